using System.Collections;
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Coroutines;
using Engine.UI;

namespace Game.Race;

/// <summary>
/// The race camera: follows the player at a fixed offset, owns the lost and won panels with the player's progress on
/// the lost one, and takes out the racers a stage does not let through. On the scene camera beside a follow rig it
/// steers that rig (the rig eases the view at frame rate); on its own it moves its object every physics step.
/// </summary>
public sealed class cameramovement : Behaviour
{
    public static cameramovement? Instance;

    public GameObject? player;
    public Vector3 offset;
    public List<GameObject> allplayers = new();
    public bool aa;
    public bool ranks;
    public List<GameObject> rankpurpose = new();
    public GameObject? level1;
    public GameObject? level2;
    public GameObject? level3;
    public int low;
    public int temp;
    public GameObject[] levelStairs = Array.Empty<GameObject>();
    public GameObject? gamelost;

    /// <summary>The lost panel's reward line: an elimination pays nothing, so it says so instead.</summary>
    public Engine.UI.Text? lostRewardText;
    public Slider? failPlayerSlider;
    public GameObject? won;

    /// <summary>The same panel as <see cref="won"/>, under the name the race's end buttons know it by.</summary>
    public GameObject? gamewon
    {
        get => won;
        set => won = value;
    }

    private const string PlayerTag = "Player";
    private const string EliminatedText = "ELIMINATED";

    private static readonly WaitForSeconds StairsDelay = new(2f);

    private readonly List<GameObject> eliminated = new(4);
    private FollowCameraRig? rig;

    // Set when an elimination stopped the game: the freeze belongs to this race, so leaving it lifts it.
    private bool frozeRace;

    /// <summary>Takes the offset to the race's player and hides the end panels; the stages are read 2 seconds later.</summary>
    public void setVal()
    {
        setUp(GamePlayManager.instance?.playerController?.GameObject ?? player);
        StartCoroutine(readStairsLater());
    }

    /// <summary>
    /// A stage let the racers in <paramref name="arethere"/> through. One racer alone only re-ranks
    /// <see cref="allplayers"/> by height; otherwise every other racer is out: the player stops the game on the lost
    /// panel, an AI racer leaves the race.
    /// </summary>
    public void eliminater(List<GameObject> arethere)
    {
        if (arethere.Count == 1)
        {
            rankByHeight();
            return;
        }

        eliminated.Clear();
        foreach (var racer in allplayers)
        {
            if (arethere.Contains(racer))
            {
                continue;
            }

            if (racer.CompareTag(PlayerTag))
            {
                lostRewardText?.SetText(EliminatedText);
                gamelost?.SetActive(true);
                aa = false;
                holdView();
                World.Time.TimeScale = 0f;
                frozeRace = true;
                GamePlayManager.instance?.playerEliminated();
            }
            else
            {
                eliminated.Add(racer);
            }
        }

        foreach (var racer in eliminated)
        {
            allplayers.Remove(racer);
            racer.SetActive(false);
        }

        eliminated.Clear();
    }

    /// <summary>The objects of the level's stages, in track order.</summary>
    public void setLevelSTair()
    {
        var level = GamePlayManager.instance?.currentLevel;
        if (level == null)
        {
            levelStairs = Array.Empty<GameObject>();
            return;
        }

        levelStairs = new GameObject[level.eliminaters.Length];
        for (var i = 0; i < levelStairs.Length; i++)
        {
            levelStairs[i] = level.eliminaters[i].GameObject;
        }
    }

    protected override void Awake()
    {
        Instance ??= this;
        rig = GetComponent<FollowCameraRig>();
    }

    protected override void Start() => setUp(player);

    protected override void FixedUpdate()
    {
        if (rig != null)
        {
            if (!aa)
            {
                holdView();
            }

            return;
        }

        if (aa && player != null)
        {
            Transform.Position = player.Transform.Position + offset;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }

        if (frozeRace && World.Time.TimeScale == 0f)
        {
            World.Time.TimeScale = 1f;
        }
    }

    // Following stopped: the view holds where it is (an elimination freezes the game, so no fixed step would).
    private void holdView()
    {
        if (rig != null && player != null && rig.Follow == player.Transform)
        {
            rig.Follow = null;
            rig.LookAt = null;
        }
    }

    private void setUp(GameObject? followed)
    {
        aa = true;
        gamelost?.SetActive(false);
        won?.SetActive(false);
        if (followed != null)
        {
            player = followed;
            if (rig != null)
            {
                rig.Follow = followed.Transform;
                rig.LookAt = followed.Transform;
                offset = rig.FollowOffset;
            }
            else
            {
                offset = Transform.Position - followed.Transform.Position;
            }
        }

        ranks = false;
        low = -1;
    }

    // Each entry in turn is swapped with every entry that stands lower than it stood when its pass began.
    private void rankByHeight()
    {
        for (var i = 0; i < allplayers.Count; i++)
        {
            var y = allplayers[i].Transform.Position.Y;
            for (var j = 0; j < allplayers.Count; j++)
            {
                if (allplayers[j].Transform.Position.Y < y)
                {
                    (allplayers[i], allplayers[j]) = (allplayers[j], allplayers[i]);
                }
            }
        }
    }

    private IEnumerator readStairsLater()
    {
        yield return StairsDelay;
        setLevelSTair();
    }
}
