using System.Numerics;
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

    /// <summary>How near in front of a customer the player must stand for it to stop and wait.</summary>
    public const float YieldReach = 1.1f;

    // Cosine of the widest angle off its heading at which a customer sees the player as in its way.
    private const float YieldCone = 0.3f;

    /// <summary>The customers out in the town now; the player walks round them.</summary>
    public static readonly List<LobbyCustomer> walking = new(LobbyTown.CustomersPerShop * LobbyTown.ShopCount);

    public WaypointMover? mover;

    /// <summary>The character it comes as (taken modulo the catalogue).</summary>
    public int character;
    public NPCUiHandler? ui;

    private readonly Action<int> waypointChanged;
    private string happyLine = string.Empty;
    private Deadline served;
    private bool yielding;
    private bool dressed;

    public LobbyCustomer() => waypointChanged = onWaypointChanged;

    /// <summary>
    /// Dresses it as its character and makes its log line. The town calls it as it builds the customer, so a shop
    /// that opens mid-visit sends its customers out without making anything.
    /// </summary>
    public void Dress()
    {
        happyLine = "Happy " + GameObject.Name;

        // Customers come as characters of the catalogue, like the race's other racers.
        setHeads();
        currentHead = 0;
        dressAs(character % Math.Max(1, headSets.Length));
        dressed = true;
    }

    protected override void OnEnable()
    {
        walking.Add(this);
        if (mover != null)
        {
            mover.WaypointChanged += waypointChanged;
        }
    }

    protected override void OnDisable()
    {
        walking.Remove(this);
        yielding = false;
        if (mover != null)
        {
            mover.WaypointChanged -= waypointChanged;
            mover.Moving = true;
        }

        served.Cancel();
    }

    protected override void Update()
    {
        if (mover == null)
        {
            return;
        }

        if (served.Expire(World.Time))
        {
            mover.Moving = true;
            setAnimTrig(MyPlayerPrefs.run);
        }

        // Held at the counter, a customer has already stopped; on its way it waits for a player in front of it.
        if (served.IsArmed)
        {
            return;
        }

        var blocked = PlayerInTheWay();
        if (blocked != yielding)
        {
            yielding = blocked;
            mover.Moving = !blocked;
            setAnimTrig(blocked ? MyPlayerPrefs.idle : MyPlayerPrefs.run);
        }
    }

    private bool PlayerInTheWay()
    {
        var player = LobbyPlayer.instance;
        if (player == null || !player.GameObject.ActiveInHierarchy)
        {
            return false;
        }

        var to = player.Transform.Position - Transform.Position;
        to.Y = 0f;
        var distance = to.Length();
        if (distance >= YieldReach)
        {
            return false;
        }

        var heading = Transform.Forward;
        heading.Y = 0f;
        return distance < 1e-4f || Vector3.Dot(to / distance, Vector3.Normalize(heading)) > YieldCone;
    }

    protected override void Start()
    {
        if (!dressed)
        {
            Dress();
        }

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
                yielding = false;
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
