using System.Collections;
using Engine.Core;
using Engine.Coroutines;
using Game.Gimmicks;
using Game.Progress;
using Game.Race;

namespace Game.Racers;

/// <summary>
/// A computer racer: its lane, stage, colour, load and the tiles of its stage, started and stopped by the race and
/// reporting the player's loss when it finishes first. Its walking and collecting arrive with the full racer.
/// </summary>
public sealed class AIcontroller : Actors
{
    public bool collection;
    public bool placeing;
    public bool movetoplace;
    public bool backdown;
    public int carethismany;
    public int havethismany;
    public GameObject? mytiles;
    public List<GameObject> mytargetparents = new();
    public List<GameObject> MyTargets = new();
    public List<GameObject> currentBatts = new();
    public GameObject? TargetTile;
    public GameObject? Bag;
    public int stage;
    public float speed;
    public int exits;
    public bool isDead;
    public BaseGimmick? assignGimmick;
    public BaseGimmick? attachGimmick;
    public Battery batteryType;
    public bool isGoingPlace;

    private static readonly WaitForSeconds RunPoseDelay = new(0.1f);

    /// <summary>The tile fields of the loaded level, in track order.</summary>
    public void setMyTargetTiles()
    {
        mytargetparents.Clear();
        var level = GamePlayManager.instance?.currentLevel;
        if (level == null)
        {
            return;
        }

        foreach (var field in level.tilesManager)
        {
            if (field != null)
            {
                mytargetparents.Add(field.GameObject);
            }
        }
    }

    public void startAi()
    {
        move = true;
        collection = true;
        setAnimTrig(MyPlayerPrefs.run);
        if (GameObject.ActiveInHierarchy)
        {
            StartCoroutine(runPoseAgain());
        }
    }

    public void stopAi()
    {
        move = false;
        setAnimTrig(MyPlayerPrefs.idle);
    }

    /// <summary>Stops collecting and walks back to the entry of its gimmick.</summary>
    public void stepsover()
    {
        collection = false;
        placeing = false;
        movetoplace = false;
        backdown = true;
    }

    /// <summary>Its gimmick is finished: next stage, or the player's loss after the last one.</summary>
    public void Complete()
    {
        clearTiles();
        isGoingPlace = false;
        stage++;
        var manager = GamePlayManager.instance;
        var level = manager?.currentLevel;
        if (level == null || stage >= level.eliminaters.Length)
        {
            manager?.levelFailed(this);
            return;
        }

        var gimmicks = level.eliminaters[stage].gimmicks;
        assignGimmick = assignedStairIndex < gimmicks.Length ? gimmicks[assignedStairIndex] : null;
        havethismany = 0;
        carethismany = World.Random.Range(8, 12);
        addstairscases();
        collection = true;
        placeing = false;
        movetoplace = false;
        backdown = false;
        exits = 0;
        move = true;
        setAnimTrig(MyPlayerPrefs.run);
        if (agent != null)
        {
            agent.Enabled = true;
        }

        headFollow = neckTranform;
        Transform.SetParent(null, true);
        Transform.Rotation = System.Numerics.Quaternion.Identity;
    }

    /// <summary>Takes the tiles of its colour from the field of its present stage.</summary>
    public void addstairscases()
    {
        if (stage < 0 || stage >= mytargetparents.Count)
        {
            return;
        }

        MyTargets.Clear();
        mytiles = mytargetparents[stage];
        mytiles.GetComponent<ColorPlacer>()?.assign(GameObject, "bot", batteryType, MyTargets, currentBatts);
        collection = true;
    }

    public void sendallbrikesback()
    {
        foreach (var battery in collectedBatteries)
        {
            battery.resetBattery();
        }

        collectedBatteries.Clear();
    }

    protected override void Start()
    {
        stage = 0;
        havethismany = 0;
        animator ??= GetComponent<Engine.Animation.Animator>();
        agent ??= GetComponent<Engine.Navigation.NavMeshAgent>();
        carethismany = World.Random.Range(8, 12);
        addstairscases();
        exits = 0;
        isDead = false;
        headFollow = neckTranform;
        setHeads();
        updatePlayerHead(World.Random.Range(0, Math.Max(1, headSets.Length)));
    }

    protected override void Update()
    {
        followHead();
        var manager = GamePlayManager.instance;
        if (manager == null)
        {
            return;
        }

        var index = (int)batteryType;
        if (index >= 0 && index < manager.aiSliders.Length && manager.aiSliders[index] is { } slider)
        {
            slider.Value = manager.getCurrentPoint(Transform.Position);
        }
    }

    private void clearTiles()
    {
        foreach (var tile in currentBatts)
        {
            tile.SetActive(false);
        }

        currentBatts.Clear();
    }

    private IEnumerator runPoseAgain()
    {
        yield return RunPoseDelay;
        setAnimTrig(MyPlayerPrefs.run);
    }
}
