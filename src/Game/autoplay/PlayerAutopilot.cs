using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Game.Content;
using Game.Gimmicks;
using Game.Race;
using Game.Racers;
using Game.Wheels;

namespace Game.Autoplay;

/// <summary>
/// Plays the player's racer through the same input a person uses: it presses buttons by clicking where they are
/// on screen and steers with the move axes the joystick mirrors. It looks at the scene the way a player does
/// (which panel shows, where its colour's tiles and its lane's machine are, how big its own figure has grown)
/// and never moves the racer or changes game state itself.
/// </summary>
/// <remarks>
/// As an <see cref="IInputSource"/> it is polled after the devices each frame and overrides the move axes while it
/// races and the pointer while it clicks. Headless, <see cref="Attach"/> drives a <see cref="ScriptedInput"/> instead.
/// </remarks>
public sealed class PlayerAutopilot : IInputSource
{
    // One line per phase, made once: the pilot changes phase at every stage and must not allocate while racing.
    private static readonly string[] PhaseLines = Array.ConvertAll(Enum.GetValues<AutopilotPhase>(), phase => "autopilot: " + phase);

    /// <summary>Load it collects before a machine whose cost it cannot read, and at most before a ride.</summary>
    public const int DefaultNeed = 8;

    /// <summary>Seconds of collecting in one field after which it goes with whatever it carries.</summary>
    public const float PatienceSeconds = 30f;

    private const float ClickGapSeconds = 0.5f;
    private const float ApproachDepth = 1.4f;
    private const float BotClearance = 2.2f;

    // The race menu's panels and their notices, innermost first.
    private static readonly string[] RaceCoverClosers =
    {
        "Ok", "CloseNotice", "CloseDoubleReward", "CloseSpinnerPanel", "CloseSpinWheelPanel", "CloseLuckyWheel", "ShopDoneButton", Menu.SettingsPanel.CloseButtonName,
    };

    private readonly World world;
    private readonly WheelTour tour = new();
    private readonly HashSet<int> zoneLevels = new();
    private LevelBehaiour? zoneLevel;
    private FullBatteryAdManager? zone;
    private bool zoneDone;
    private bool zoneSeen;
    private float zoneTime;
    private readonly Func<string, bool> pressForTour;
    private ScriptedInput? scripted;
    private Vector2 pendingClick;
    private bool clickPending;
    private int clickStage;
    private Vector2 clickPoint;
    private float nextClickTime;
    private int fieldIndex = -1;
    private float fieldTime;
    private Vector3 stuckFrom;
    private float stuckTime;
    private float detourTime;
    private float detourSide = 1f;
    private float lastThink = -1f;
    private readonly LobbyPilot lobby;

    // Each button's log line is made once (the race's own buttons up front), so pressing the in-game offer's NO
    // THANKS mid-race builds no string.
    private readonly Dictionary<string, string> pressLines = new(StringComparer.Ordinal);

    private PlayerAutopilot(World world, AutoplayMode mode)
    {
        this.world = world;
        Mode = mode;
        lobby = new LobbyPilot(world, this);
        pressForTour = name => TryPress(UISystem.For(world), name, world.Time.UnscaledTime);
        foreach (var button in new[] { "NoThanksInterAd", "NoThanksButton", "FailedLobbyButton", "PlayButton" })
        {
            pressLines[button] = "autopilot presses " + button;
        }
    }

    public AutoplayMode Mode { get; }

    public AutopilotPhase Phase { get; private set; } = AutopilotPhase.Waiting;

    /// <summary>The move axes it wants this frame (+Y down the track).</summary>
    public Vector2 Move { get; private set; }

    /// <summary>True while it races (its move axes replace the devices').</summary>
    public bool Steering { get; private set; }

    /// <summary>Presses <see cref="Pressed"/> keeps; a loop of a thousand races keeps no growing list.</summary>
    public const int PressesKept = 64;

    /// <summary>Buttons pressed lately, by name, newest last (the latest <see cref="PressesKept"/>).</summary>
    public List<string> Pressed { get; } = new(PressesKept);

    /// <summary>How many of its colour's batteries it believes it carries, read from the figure's size.</summary>
    public int SeenLoad { get; private set; }

    /// <summary>The load it wants before walking into the machine ahead.</summary>
    public int Need { get; private set; }

    /// <summary>The patience it races with (<see cref="PatienceSeconds"/>; tests shorten it).</summary>
    internal float Patience { get; set; } = PatienceSeconds;

    /// <summary>Makes an autopilot for the window: chain it after the device input (it overrides what it drives).</summary>
    public static PlayerAutopilot Create(World world, AutoplayMode mode)
    {
        ArgumentNullException.ThrowIfNull(world);

        // Nobody reads a full-screen ad to the end for the autopilot.
        world.AutoCloseAds = true;
        return new PlayerAutopilot(world, mode);
    }

    /// <summary>Makes an autopilot that sets a scripted input at the end of every frame, for headless runs and tests.</summary>
    public static PlayerAutopilot Attach(World world, ScriptedInput input, AutoplayMode mode)
    {
        ArgumentNullException.ThrowIfNull(input);
        var pilot = Create(world, mode);
        pilot.scripted = input;
        world.AddEndOfFrameHook(pilot.DriveScripted);
        return pilot;
    }

    public void Poll(InputState state)
    {
        if (scripted != null)
        {
            return;
        }

        Think();
        if (Steering)
        {
            state.Move = Move;
        }

        // A click is a press in one frame and a release in the next, at the same point.
        if (clickStage == 0 && clickPending)
        {
            clickPending = false;
            clickPoint = pendingClick;
            clickStage = 1;
        }

        if (clickStage == 1)
        {
            state.PointerPosition = clickPoint;
            state.PointerPressed = true;
            state.PointerDown = true;
            clickStage = 2;
        }
        else if (clickStage == 2)
        {
            state.PointerPosition = clickPoint;
            state.PointerDown = false;
            state.PointerReleased = true;
            clickStage = 0;
        }
    }

    private void DriveScripted()
    {
        if (scripted == null)
        {
            return;
        }

        Think();
        if (Steering)
        {
            scripted.Move = Move;
        }
        else if (Phase == AutopilotPhase.Ended)
        {
            scripted.Move = Vector2.Zero;
        }

        if (clickPending)
        {
            clickPending = false;
            scripted.Click(pendingClick);
        }
    }

    private void Think()
    {
        var now = world.Time.UnscaledTime;
        var dt = lastThink < 0f ? 0f : Math.Max(0f, now - lastThink);
        lastThink = now;
        Steering = false;
        Move = Vector2.Zero;
        if (Phase == AutopilotPhase.Ended || Mode == AutoplayMode.Off || world.AdOverlay != null)
        {
            return;
        }

        if (lobby.Think(now, clickStage == 0 && !clickPending && now >= nextClickTime, out var walk))
        {
            SetPhase(AutopilotPhase.Lobby);
            Steering = true;
            Move = walk;
            return;
        }

        if (PressPanels(now))
        {
            return;
        }

        var race = GamePlayManager.instance;
        var player = PLayerController.instance;
        if (race == null || player == null || race.currentLevel == null || !race.isGameStart || !player.GameObject.ActiveInHierarchy)
        {
            SetPhase(AutopilotPhase.Waiting);
            return;
        }

        if (!player.move || player.isHeadKlinged || player.isDoingAfterGimmick || player.isDead)
        {
            SetPhase(AutopilotPhase.Riding);
            Steering = true;
            return;
        }

        Steering = true;
        Race(race, player, dt);
    }

    /// <summary>Presses what an end, offer, menu or lobby screen asks for; true when it is busy with a screen.</summary>
    private bool PressPanels(float now)
    {
        var ui = UISystem.For(world);
        var offer = ui.TryGetClickPoint("NoThanksInterAd", out _);
        var won = ui.TryGetClickPoint("NoThanksButton", out _);
        var lost = ui.TryGetClickPoint("FailedLobbyButton", out _);
        if ((won || lost) && Mode != AutoplayMode.Loop)
        {
            SetPhase(AutopilotPhase.Ended);
            return true;
        }

        if (clickStage != 0 || clickPending || now < nextClickTime)
        {
            return offer || won || lost;
        }

        if (offer)
        {
            return TryPress(ui, "NoThanksInterAd", now);
        }

        if (won || lost)
        {
            return TryPress(ui, won ? "NoThanksButton" : "FailedLobbyButton", now);
        }

        // A menu panel someone left open as the race started (a wheel still turning) hides the in-game offer that
        // froze the race; looked for only while the race stands frozen, so racing frames search for no buttons.
        if (world.Time.TimeScale == 0f && GamePlayManager.instance is { isGameStart: true })
        {
            foreach (var closer in RaceCoverClosers)
            {
                if (TryPress(ui, closer, now))
                {
                    return true;
                }
            }
        }

        if (Mode == AutoplayMode.Loop && GamePlayManager.instance is { currentLevel: not null, isGameStart: false } current && tour.Drive(ui, current, now, pressForTour))
        {
            return true;
        }

        return TryPress(ui, "PlayButton", now);
    }

    internal bool TryPress(UISystem ui, string button, float now)
    {
        if (!ui.TryGetClickPoint(button, out var point))
        {
            return false;
        }

        pendingClick = point;
        clickPending = true;
        nextClickTime = now + ClickGapSeconds;
        if (Pressed.Count == PressesKept)
        {
            Pressed.RemoveAt(0);
        }

        Pressed.Add(button);
        if (!pressLines.TryGetValue(button, out var line))
        {
            line = "autopilot presses " + button;
            pressLines[button] = line;
        }

        world.Log.Info(line);
        return true;
    }

    private void Race(GamePlayManager race, PLayerController player, float dt)
    {
        var level = race.currentLevel!;
        var position = player.Transform.Position;
        SeenLoad = LoadOf(player);
        var stageIndex = NextStage(level, position);
        var field = stageIndex < 0 ? level.tilesManager.Length - 1 : stageIndex;
        if (field != fieldIndex)
        {
            fieldIndex = field;
            fieldTime = 0f;
        }

        fieldTime += dt;
        var gimmick = stageIndex < 0 ? null : LaneGimmick(level.eliminaters[stageIndex]);
        Vector3? target;
        if (gimmick == null)
        {
            SetPhase(AutopilotPhase.Finishing);
            Need = player.maxBatteryCollect;
            target = NearestTile(level, field, player, position);
        }
        else
        {
            Need = NeedFor(gimmick, player.maxBatteryCollect);
            // Out of patience it goes with what it carries; empty-handed it has nothing to go with and collects on.
            var collect = SeenLoad < Need && (fieldTime < Patience || SeenLoad == 0);
            var tile = collect ? NearestTile(level, field, player, position) : null;
            if (tile == null && SeenLoad > 0)
            {
                // A staircase is climbed on foot: once in its lane, straight on up and out through the gate.
                SetPhase(AutopilotPhase.Entering);
                target = gimmick is StairGimmick stair && OnStairs(stair, position) ? stair.topPoint + new Vector3(0f, 0f, 1.2f) : EntryTarget(gimmick, position);
            }
            else
            {
                // Let go dry inside a clearing lane: out of the lane first, straight back past its entry.
                SetPhase(AutopilotPhase.Collecting);
                target = InsideLane(gimmick, position) ? LaneExit(gimmick) : tile;
            }
        }

        if (StandInZone(race, level, player, position, stageIndex, dt, out var pad))
        {
            target = pad;
            var gap = pad - position;
            if ((gap.X * gap.X) + (gap.Z * gap.Z) < 0.09f)
            {
                return;
            }
        }

        if (target is not { } goal)
        {
            return;
        }

        var to = goal - position;
        var flat = new Vector2(to.X, to.Z);
        if (flat.LengthSquared() < 0.01f)
        {
            return;
        }

        var direction = Vector2.Normalize(flat) + AvoidBots(race, player, position);
        direction = Unstick(direction, position, dt);
        Move = direction.LengthSquared() > 1e-6f ? Vector2.Normalize(direction) : Vector2.Zero;
    }

    /// <summary>
    /// Whether to head for (and stand on) the full-battery pad of this stretch of track: on its first race of a
    /// level (a demo need not sit through the same video every lap), while the load is not full, until the
    /// countdown ring has shown and gone (or it is taking far too long).
    /// </summary>
    private bool StandInZone(GamePlayManager race, LevelBehaiour level, PLayerController player, Vector3 position, int stageIndex, float dt, out Vector3 pad)
    {
        pad = default;
        if (zoneLevel != level)
        {
            zoneLevel = level;
            zone = level.GetComponentInChildren<FullBatteryAdManager>();
            zoneDone = zone == null || !zoneLevels.Add(race.currentLevelNum);
            zoneSeen = false;
            zoneTime = 0f;
        }

        if (zone == null || zoneDone || SeenLoad >= player.maxBatteryCollect)
        {
            return false;
        }

        var at = zone.Transform.Position;
        var nextStage = stageIndex < 0 ? float.MaxValue : level.eliminaters[stageIndex].Transform.Position.Z;
        if (at.Z > nextStage || at.Z < position.Z - 3f)
        {
            return false;
        }

        var shown = zone.mainCanvas?.ActiveSelf == true;
        zoneSeen |= shown;
        zoneTime += dt;
        if ((zoneSeen && !shown) || zoneTime > zone.timer + 12f)
        {
            zoneDone = true;
            return false;
        }

        pad = at;
        return true;
    }

    /// <summary>The load the figure shows: its body grows by a twentieth per battery.</summary>
    private static int LoadOf(PLayerController player)
    {
        var scale = player.playerScaler?.LocalScale.X ?? 1f;
        return Math.Clamp((int)MathF.Round((scale - 1f) * player.maxBatteryCollect), 0, player.maxBatteryCollect);
    }

    // The stage ahead is the first one the racer has not left yet: a racer let go inside a lane is still in front of
    // that lane's end wall.
    private static int NextStage(LevelBehaiour level, Vector3 position)
    {
        for (var i = 0; i < level.eliminaters.Length; i++)
        {
            var stage = level.eliminaters[i];
            if (stage == null)
            {
                continue;
            }

            var end = LaneGimmick(stage)?.EndWall?.Transform.Position.Z ?? stage.Transform.Position.Z;
            if (end > position.Z)
            {
                return i;
            }
        }

        return -1;
    }

    // Lined up at the foot of its staircase or already on it.
    private static bool OnStairs(StairGimmick stair, Vector3 position)
    {
        var entry = stair.StartTransform?.Position ?? stair.Transform.Position;
        return position.Z > entry.Z + 0.2f && MathF.Abs(position.X - entry.X) < 0.6f;
    }

    private static bool InsideLane(BaseGimmick gimmick, Vector3 position)
    {
        var lane = gimmick.Transform.Position;
        return position.Z > lane.Z - 0.2f && MathF.Abs(position.X - lane.X) < 1.5f;
    }

    private static Vector3 LaneExit(BaseGimmick gimmick)
    {
        var lane = gimmick.Transform.Position;
        return new Vector3(lane.X, 0f, lane.Z - LevelGeometry.EntryOffset - ApproachDepth);
    }

    private static BaseGimmick? LaneGimmick(Eliminater stage) =>
        LevelDefinition.PlayerLane < stage.gimmicks.Length ? stage.gimmicks[LevelDefinition.PlayerLane] : null;

    /// <summary>Whether the machine lets a racer go when it runs dry (so it must carry the whole way's cost).</summary>
    public static bool Releases(GimmickType type) =>
        type is GimmickType.Drill or GimmickType.Mowing or GimmickType.FireCrack or GimmickType.DOOR;

    // A machine costs a battery per unit of its way, and what it has already travelled is paid. Rides carry a racer
    // to the end even when it runs dry, so for those it takes what a bot would, not the whole cost.
    private static int NeedFor(BaseGimmick gimmick, int max)
    {
        // A staircase needs a battery for every step not yet standing in the racer's colour.
        if (gimmick is StairGimmick stair && stair.steps != null)
        {
            var colour = PLayerController.instance is { } player ? RacerPrefab.ColourOf(player.batteryType) : default;
            var left = 0;
            for (var i = 0; i < stair.steps.ChildCount; i++)
            {
                var step = stair.steps.GetChild(i).GetComponent<Engine.Rendering.ShapeRenderer>();
                left += step is { Enabled: true } && stepmaker.sameColour(step.Material.Color, colour) ? 0 : 1;
            }

            return Math.Clamp(left, 1, max);
        }

        if (gimmick.Depth <= 0f)
        {
            return Math.Min(DefaultNeed, max);
        }

        if (!Releases(gimmick.GimmickType))
        {
            return Math.Clamp((int)MathF.Ceiling(gimmick.Depth), 1, Math.Min(DefaultNeed, max));
        }

        // The machine stood at the stage's entry line (plus its own start) before anyone pushed it.
        var moved = 0f;
        if (gimmick.KlinSetTransform is { } part)
        {
            moved = MathF.Max(0f, part.Position.Z - gimmick.Transform.Position.Z - LevelGeometry.MachineStart);
        }

        return Math.Clamp((int)MathF.Ceiling(gimmick.Depth - moved), 1, max);
    }

    private static Vector3? NearestTile(LevelBehaiour level, int field, PLayerController player, Vector3 position)
    {
        if (field < 0 || field >= level.tilesManager.Length || level.tilesManager[field] == null)
        {
            return null;
        }

        var best = float.MaxValue;
        Vector3? found = null;
        var tiles = level.tilesManager[field].tiles;
        for (var i = 0; i < tiles.Length; i++)
        {
            var tile = tiles[i];
            if (tile == null || tile.batteryType != player.batteryType || !tile.IsCollectable)
            {
                continue;
            }

            var at = tile.Transform.Position;
            var d = new Vector2(at.X - position.X, at.Z - position.Z).LengthSquared();
            if (d < best)
            {
                best = d;
                found = at;
            }
        }

        return found;
    }

    // Line up in front of the entry first, so the walk in is straight down the lane.
    private static Vector3 EntryTarget(BaseGimmick gimmick, Vector3 position)
    {
        var entry = gimmick.StartTransform?.Position ?? gimmick.Transform.Position;
        var lateral = MathF.Abs(position.X - entry.X);
        if (lateral > 0.5f && position.Z > entry.Z - ApproachDepth - 0.5f)
        {
            return new Vector3(entry.X, 0f, entry.Z - ApproachDepth);
        }

        return new Vector3(entry.X, 0f, entry.Z + 0.4f);
    }

    // Keeps clear of bigger racers: bumping one loses the whole load.
    private static Vector2 AvoidBots(GamePlayManager race, PLayerController player, Vector3 position)
    {
        var push = Vector2.Zero;
        var ownSize = player.playerScaler?.LocalScale.X ?? 1f;
        for (var i = 0; i < race.aiController.Length; i++)
        {
            var bot = race.aiController[i];
            if (bot == null || !bot.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var botSize = bot.playerScaler?.LocalScale.X ?? 1f;
            if (botSize <= ownSize + 0.01f)
            {
                continue;
            }

            var away = new Vector2(position.X - bot.Transform.Position.X, position.Z - bot.Transform.Position.Z);
            var distance = away.Length();
            if (distance < BotClearance && distance > 1e-3f)
            {
                push += away / distance * ((BotClearance - distance) / BotClearance) * 1.5f;
            }
        }

        return push;
    }

    // When the racer makes no headway (a wall, a machine, a crowd), it sidesteps for a moment.
    private Vector2 Unstick(Vector2 direction, Vector3 position, float dt)
    {
        if (detourTime > 0f)
        {
            detourTime -= dt;
            return new Vector2(-direction.Y, direction.X) * detourSide + (direction * 0.3f);
        }

        stuckTime += dt;
        if (stuckTime >= 0.8f)
        {
            var moved = new Vector2(position.X - stuckFrom.X, position.Z - stuckFrom.Z).Length();
            if (moved < 0.5f)
            {
                detourTime = 0.5f;
                detourSide = -detourSide;
            }

            stuckTime = 0f;
            stuckFrom = position;
        }

        return direction;
    }

    private void SetPhase(AutopilotPhase phase)
    {
        if (Phase != phase)
        {
            Phase = phase;
            world.Log.Info(PhaseLines[(int)phase]);
        }
    }
}
