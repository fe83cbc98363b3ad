using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.UI;
using Game.Lobby;
using Game.Scenes;

namespace Game.Autoplay;

/// <summary>
/// The autopilot's turn in the lobby: it opens the briefcase once and takes the video's cash, picks up the reward
/// bundles lying about (and customers' bundles close by), walks into the drop zone the arrow points at and stands
/// there while it pays, and presses RUN once nothing is left to carry or pay. Like the race pilot it only steers
/// and presses what shows.
/// </summary>
internal sealed class LobbyPilot
{
    /// <summary>How far off a customer's bundle may lie for the pilot to fetch it.</summary>
    public const float ConsumableReach = 7f;

    /// <summary>Real seconds it waits for a video's cash before it closes the briefcase panel.</summary>
    public const float VideoPatienceSeconds = 10f;

    /// <summary>Clock seconds in one lobby after which it goes racing as soon as RUN shows, whatever is left.</summary>
    public const float VisitSeconds = 90f;

    private const float ArriveDistance = 0.5f;

    private readonly World world;
    private readonly PlayerAutopilot pilot;
    // Room for a bundle in every counter slot of the town, so the search grows no list.
    private readonly List<GameObject> consumables = new(LobbyTown.EarningSlots * LobbyTown.ShopCount);
    private LobbyPlayer? walker;
    private bool briefcaseDone;
    private bool videoAsked;
    private float videoAskedAt;
    private float arrivedAt;

    public LobbyPilot(World world, PlayerAutopilot pilot)
    {
        this.world = world;
        this.pilot = pilot;
    }

    /// <summary>Plays one frame of the lobby; false when no lobby is open.</summary>
    public bool Think(float now, bool canPress, out Vector2 move)
    {
        move = Vector2.Zero;
        var player = LobbyPlayer.instance;
        var manager = ShopManager.instance;
        if (player == null || manager == null || !player.GameObject.ActiveInHierarchy || SceneLoader.IsLoading)
        {
            return false;
        }

        if (player != walker)
        {
            walker = player;
            briefcaseDone = false;
            videoAsked = false;
            arrivedAt = now;
        }

        var ui = UISystem.For(world);
        if (manager.RewardPanel != null && manager.RewardPanel.ActiveInHierarchy)
        {
            briefcaseDone = true;
            if (canPress)
            {
                PressPanel(ui, now);
            }

            return true;
        }

        var stack = manager.moneyStackHandler;
        var carried = stack?.moneyStack.Count ?? 0;
        var drop = stack?.directionalArrow?.target;
        var dropOpen = drop != null && drop.GameObject.ActiveInHierarchy && (drop.GetComponent<BoxCollider>()?.IsActiveAndEnabled ?? false);
        var runShown = manager.runBtn != null && manager.runBtn.ActiveInHierarchy;
        if (canPress && runShown && (carried == 0 || !dropOpen || now - arrivedAt > VisitSeconds) && pilot.TryPress(ui, "RunButton", now))
        {
            return true;
        }

        var position = player.Transform.Position;
        Vector3? goal = null;
        if (!briefcaseDone)
        {
            goal = LobbyScene.BriefcasePosition;
            if (Flat(goal.Value - position).Length() < ArriveDistance)
            {
                briefcaseDone = true;
            }
        }

        goal ??= NearestBundle(manager, position) ?? NearestConsumable(position);
        if (goal == null && dropOpen && (carried > 0 || Lobby.LobbyPrefs.getCash() > 0))
        {
            goal = drop!.Position;
        }

        if (goal is { } at)
        {
            var to = Flat(at - position);
            if (to.Length() > ArriveDistance)
            {
                move = Vector2.Normalize(to);
            }
        }

        return true;
    }

    private void PressPanel(UISystem ui, float now)
    {
        if (pilot.TryPress(ui, "ClaimButton", now))
        {
            return;
        }

        if (!videoAsked && pilot.TryPress(ui, "WatchVideoButton", now))
        {
            videoAsked = true;
            videoAskedAt = world.Time.UnscaledTime;
            return;
        }

        if (videoAsked && world.Time.UnscaledTime - videoAskedAt > VideoPatienceSeconds)
        {
            pilot.TryPress(ui, "CloseRewardPanel", now);
        }
    }

    // The reward bundles still lying where they were laid out.
    private static Vector3? NearestBundle(ShopManager manager, Vector3 position)
    {
        var pool = manager.moneySpawner;
        if (pool == null)
        {
            return null;
        }

        var best = float.MaxValue;
        Vector3? found = null;
        foreach (var bundle in pool.pooledObjects)
        {
            if (!bundle.ActiveInHierarchy || bundle.Transform.Parent != pool.Transform)
            {
                continue;
            }

            var d = Flat(bundle.Transform.Position - position).LengthSquared();
            if (d < best)
            {
                best = d;
                found = bundle.Transform.Position;
            }
        }

        return found;
    }

    private Vector3? NearestConsumable(Vector3 position)
    {
        consumables.Clear();
        world.FindGameObjectsWithTag(MoneyStackHandler.MoneyConsumableTag, consumables);
        var best = ConsumableReach * ConsumableReach;
        Vector3? found = null;
        foreach (var bundle in consumables)
        {
            if (!bundle.ActiveInHierarchy || bundle.IsDestroyed)
            {
                continue;
            }

            var d = Flat(bundle.Transform.Position - position).LengthSquared();
            if (d < best)
            {
                best = d;
                found = bundle.Transform.Position;
            }
        }

        return found;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
