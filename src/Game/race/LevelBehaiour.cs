using Engine.Core;
using Engine.Navigation;
using Game.Gimmicks;
using Game.Racers;

namespace Game.Race;

/// <summary>One level's track: tile fields, stages, start positions, ending point and completion path.</summary>
public sealed class LevelBehaiour : Behaviour
{
    /// <summary>Set by the first level created; nothing reads it.</summary>
    public static bool oneTimePlayerLive;

    public Transform? allTiles;
    public ColorPlacer[] tilesManager = Array.Empty<ColorPlacer>();
    public Transform? allEnv;

    /// <summary>One per stage, in track order.</summary>
    public Eliminater[] eliminaters = Array.Empty<Eliminater>();

    public StartPoint? startPoint;
    public LevelCompleteAnim? levelCompleteAnim;
    public EndingPointManager? endingPointManager;
    public Transform? startCamera;
    public Transform? skipLevelPoint;
    public bool ok;

    /// <summary>Where the AI racers may walk; built while the level loads.</summary>
    public NavArea? navArea;

    /// <summary>The colour of the racer of each lane, as the level's sockets and tile bands show it.</summary>
    public Battery[] laneColours = Array.Empty<Battery>();

    protected override void Awake()
    {
        tilesManager = new ColorPlacer[allTiles?.ChildCount ?? 0];
        eliminaters = new Eliminater[allEnv?.ChildCount ?? 0];

        var root = Transform.Root.GameObject;
        startPoint = root.GetComponentInChildren<StartPoint>();
        endingPointManager = root.GetComponentInChildren<EndingPointManager>();
        levelCompleteAnim = root.GetComponentInChildren<LevelCompleteAnim>();

        for (var i = 0; i < tilesManager.Length; i++)
        {
            var field = allTiles!.GetChild(i).GetComponent<ColorPlacer>();
            if (field == null)
            {
                continue;
            }

            tilesManager[i] = field;
            field.setTiles();
        }

        for (var i = 0; i < eliminaters.Length; i++)
        {
            eliminaters[i] = allEnv!.GetChild(i).GetComponent<Eliminater>()!;
        }

        if (!oneTimePlayerLive)
        {
            oneTimePlayerLive = true;
        }
    }
}
