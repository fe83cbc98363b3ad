using Engine.Coroutines;
using Engine.Core;
using Engine.Paths;
using Game.Progress;
using Game.Racers;

namespace Game.Lobby;

/// <summary>A shop's customer: walks its waypoints in the running pose and asks for service at the counter waypoint.</summary>
public sealed class LobbyCustomer : Actors
{
    /// <summary>The waypoint at the counter, where the demand bubble shows.</summary>
    public const int CounterWaypoint = 7;

    /// <summary>Seconds a customer waits at the counter: long enough for its demand to turn happy.</summary>
    public const float CounterSeconds = NPCUiHandler.DemandSeconds + 1f;

    public WaypointMover? mover;

    /// <summary>The character it comes as (taken modulo the catalogue).</summary>
    public int character;
    public NPCUiHandler? ui;

    private readonly Action<int> waypointChanged;
    private string happyLine = string.Empty;
    private Deadline served;

    public LobbyCustomer() => waypointChanged = onWaypointChanged;

    protected override void Awake() => happyLine = "Happy " + GameObject.Name;

    protected override void OnEnable()
    {
        if (mover != null)
        {
            mover.WaypointChanged += waypointChanged;
        }
    }

    protected override void OnDisable()
    {
        if (mover != null)
        {
            mover.WaypointChanged -= waypointChanged;
            mover.Moving = true;
        }

        served.Cancel();
    }

    protected override void Update()
    {
        if (served.Expire(World.Time) && mover != null)
        {
            mover.Moving = true;
            setAnimTrig(MyPlayerPrefs.run);
        }
    }

    protected override void Start()
    {
        // Customers come as characters of the catalogue, like the race's other racers.
        setHeads();
        currentHead = 0;
        dressAs(character % Math.Max(1, headSets.Length));
        setAnimTrig(MyPlayerPrefs.run);
    }

    private void onWaypointChanged(int index)
    {
        if (ui == null)
        {
            return;
        }

        if (index == CounterWaypoint)
        {
            ui.Demand_CR();
            World.Log.Info(happyLine);
            if (mover != null)
            {
                mover.Moving = false;
                setAnimTrig(MyPlayerPrefs.idle);
                served.Arm(World.Time, CounterSeconds);
            }
        }
        else
        {
            ui.StopDemand_CR();
        }
    }
}
