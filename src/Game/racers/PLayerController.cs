using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Coroutines;
using Engine.Rendering;
using Engine.UI;
using Game.Gimmicks;
using Game.Progress;
using Game.Race;

namespace Game.Racers;

/// <summary>
/// The racer the player steers: its lane, stage, colour and load, the tile field of its stage and the hand-over to
/// the race when its last stage is done. Steering and pick-ups arrive with the full racer.
/// </summary>
public sealed class PLayerController : Actors
{
    public static PLayerController? instance;

    public bool alive;
    public Material? MyMaterial;
    public GameObject? Bag;
    public GameObject? blockinbag;
    public GameObject? mytiles;
    public List<GameObject> mytargetparents = new();
    public List<GameObject> MyTargets = new();
    public int stage;
    public int exits;
    public BaseGimmick? assignGimmick;
    public BaseGimmick? attachGimmick;
    public Joystick? joystick;
    public Engine.Animation.ParticleSystem? electricPar;
    public Battery batteryType;
    public bool isDead;
    public AudioSource? footStep;
    public bool oneTimePlay;

    private static readonly WaitForSeconds TilesDelay = new(0.1f);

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

    /// <summary>Has the field of the present stage show this racer's tiles.</summary>
    public void keepbricks()
    {
        if (stage < 0 || stage >= mytargetparents.Count)
        {
            return;
        }

        mytiles = mytargetparents[stage];
        mytiles.GetComponent<ColorPlacer>()?.assigncolor(GameObject, "player", batteryType, MyTargets);
    }

    /// <summary>Hides the tiles handed over so far (the list keeps them).</summary>
    public void clearTiles()
    {
        foreach (var tile in MyTargets)
        {
            tile.SetActive(false);
        }
    }

    /// <summary>The racer's gimmick is finished: next stage, or the end of the level.</summary>
    public void Complete(BaseGimmick gimmick)
    {
        stage++;
        var level = GamePlayManager.instance?.currentLevel;
        var stages = level?.eliminaters.Length ?? 0;
        if (stage < stages)
        {
            var gimmicks = level!.eliminaters[stage].gimmicks;
            assignGimmick = assignedStairIndex < gimmicks.Length ? gimmicks[assignedStairIndex] : null;
        }
        else if (gimmick.AfterGimmick != null)
        {
            StartCoroutine(waitForAfterGimmick());
        }
        else
        {
            GamePlayManager.instance?.levelComplete();
        }

        clearTiles();
        keepbricks();
        move = true;
        setAnimTrig(MyPlayerPrefs.idle);
    }

    protected override void Awake() => instance = this;

    protected override void Start() => StartCoroutine(startRoutine());

    protected override void Update()
    {
        followHead();
        var manager = GamePlayManager.instance;
        if (manager?.playerSlider != null)
        {
            manager.playerSlider.Value = manager.getCurrentPoint(Transform.Position);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private IEnumerator startRoutine()
    {
        isPlayer = true;
        animator ??= GetComponent<Engine.Animation.Animator>();
        agent ??= GetComponent<Engine.Navigation.NavMeshAgent>();
        footStep ??= GetComponent<AudioSource>();
        if (footStep != null)
        {
            footStep.Volume = 0f;
            footStep.Play();
        }

        stage = 0;
        exits = 0;
        alive = true;
        isDead = false;
        setHeads();
        var val = MyPlayerPrefs.getSelectedPlayer();
        currentHead = Math.Clamp(val, 0, Math.Max(0, headSets.Length - 1));
        updatePlayerHead(val);
        headFollow = neckTranform;
        setMyTargetTiles();
        yield return TilesDelay;
        keepbricks();
    }

    private IEnumerator waitForAfterGimmick()
    {
        yield return null;
        while (isDoingAfterGimmick)
        {
            yield return null;
        }

        GamePlayManager.instance?.levelComplete();
    }
}
