/*
 * Builds the lobby in one pass and wires its components together through their public fields.
 * Build lays out light and streets first, because the lamp positions that come back go to the
 * player, and the camera needs the player as its target. The money pool, canvas and joystick
 * follow, since the ShopManager is given the pool, the player's money stack and the canvas.
 * BuildHud runs after the manager exists and writes its cash label and RUN button into it; the
 * reward panel is attached last. The class keeps only fixed values, so all the state of a running
 * lobby lives in the objects of the world.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Content;
using Engine.Scenes;
using Engine.UI;
using Game.Ads;
using Game.Lobby;
using Game.Menu;
using Game.Progress;
using Game.Racers;
using Game.UI;
using Game.Wheels;

namespace Game.Scenes;

/// <summary>
/// The "Lobby" scene between races: a small town the player walks with the race's controls, carrying the race's
/// reward as bundles of money to shops that open and send out customers who earn more; a briefcase pays extra cash
/// for a video, and RUN leads back to the race.
/// </summary>
public static class LobbyScene
{
    /// <summary>
    /// The key GameScenes adds this scene to the build under. It is the third scene added there, so
    /// its build index is 2, the last one before the level scenes.
    /// </summary>
    public const string Name = "Lobby";

    /// <summary>Where the player starts, at the foot of the main street.</summary>
    public static readonly Vector3 PlayerStart = new(0f, 0f, -7f);

    /// <summary>Where the briefcase waits, beside the start.</summary>
    public static readonly Vector3 BriefcasePosition = new(-6f, 0f, -9f);

    /// <summary>Rows and columns of the reward bundles' spawn positions in front of the start.</summary>
    public const int SpawnColumns = 5;

    /// <summary>
    /// Four rows of SpawnColumns make 20 spawn positions. Rows can be added freely along the
    /// street, but Build centres the columns with a fixed "column - 2", so another column count
    /// needs that offset changed too.
    /// </summary>
    public const int SpawnRows = 4;

    /// <summary>
    /// Ground limits given to the player, packed as minimum x, minimum z, maximum x, maximum z: x
    /// runs from -16 to 16 and z from -12 to 44. PlayerStart and BriefcasePosition must stay
    /// inside, and the hedge in BuildStreets stands just outside.
    /// </summary>
    private static readonly Vector4 Walkable = new(-16f, -12f, 16f, 44f);

    // The effects made with the town: a payment's note lives 0.6 s and one leaves every quarter second; a pick-up's
    // burst lives 2 s and a player running along a row of bundles picks up a few a second.
    private const int PaymentNotesShown = 4;
    /// <summary>
    /// With a life of 2 s, ten bursts cover five pick-ups a second. By the same sum a payment shows
    /// at most three notes at once (0.6 / 0.25 = 2.4), so four leave one spare.
    /// </summary>
    private const int CashInBurstsShown = 10;

    /// <summary>
    /// Fills the world with the whole lobby. The order of the steps matters, as each hands the
    /// objects it made to the next; GameScenes calls it through a wrapper that creates the managers
    /// first.
    /// </summary>
    public static void Build(World world, Scene scene)
    {
        // The same three managers GameScenes.CreateManagers makes. Each keeps its first instance,
        // so repeating the calls adds no second one, and Build also works when called without that
        // wrapper.
        MaxAdManager.Create(world);
        GameManagerPrefab.Create(world);
        AudioManagerPrefab.Create(world);

        var sky = world.CreateObject("Render Settings").AddComponent<RenderSettings>();
        sky.SkyTop = Color.FromHex("#6EC6FF");
        sky.SkyHorizon = Color.FromHex("#D8F1FF");
        var light = world.CreateObject("Directional Light");
        // The angles are radians: a yaw of about 34 degrees and a pitch of about 52, so the light
        // falls at a slant and not straight down.
        light.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);
        light.AddComponent<DirectionalLight>();

        var town = world.CreateObject("Town").Transform;
        // Kept for the player, who does not exist yet; the positions are added to player.posts
        // below.
        var lamps = BuildStreets(town);
        var cameraObject = world.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        var follow = cameraObject.AddComponent<CameraFollowScript>();

        var player = BuildPlayer(world, town, out var stack);
        player.posts.AddRange(lamps);
        follow.target = player.Transform;
        // Comes after the target is set and after BuildPlayer has put the player at PlayerStart,
        // so the camera is lined up with the final starting place.
        follow.Snap();

        var pool = world.CreateObject("MoneyPool", town).AddComponent<MoneyToSpawn>();
        // The pool gets a factory, not a finished object, and calls it with the parent for the new
        // bundle. MoneyTag marks these bundles as different from the shops' own, which carry
        // MoneyConsumableTag.
        pool.prefabToPool = parent => LobbyPrefabs.Bundle(parent, MoneyStackHandler.MoneyTag);
        var spawns = world.CreateObject("Spawns", town).Transform;
        for (var row = 0; row < SpawnRows; row++)
        {
            for (var column = 0; column < SpawnColumns; column++)
            {
                // The count is read before the new position is added, so names run from "Spawn 0"
                // to "Spawn 19", row by row.
                var at = world.CreateObject("Spawn " + pool.spawnPositions.Count, spawns);
                // x runs from -3 to 3 and z from -3 to 1.5 in steps of 1.5. Row 2, column 4 gives
                // (3, 0, 0); the nearest row lies 4 units ahead of PlayerStart.
                at.Transform.Position = new Vector3((column - 2) * 1.5f, 0f, -3f + (row * 1.5f));
                pool.spawnPositions.Add(at.Transform);
            }
        }

        var canvas = UiKit.Canvas(world, "Lobby UI").Transform;
        var labels = UiKit.Fill(canvas, "Shop labels").Transform;
        var playerCanvas = UiKit.Fill(canvas, "PlayerCanvas").Transform;
        var joystick = UiKit.Joystick(playerCanvas);
        player.joystick = joystick;

        var manager = world.CreateObject("ShopManager").AddComponent<ShopManager>();
        manager.moneyStackHandler = stack;
        manager.moneySpawner = pool;
        // The joystick is a child of this object, so switching the object off takes the joystick
        // with it.
        manager.PlayerCanvas = playerCanvas.GameObject;
        manager.cashOutObj = new LobbyPool(LobbyPrefabs.PaymentNote);
        manager.cashOutObj.Reserve(town, PaymentNotesShown);
        // The camera is passed along with the label layer because the shops stand in the world
        // while their labels sit on the canvas. The factory makes each slot's bundle with the
        // consumable tag.
        manager.totalShops = LobbyTown.BuildGroups(town, labels, camera, slot => LobbyPrefabs.Bundle(slot, MoneyStackHandler.MoneyConsumableTag));

        BuildBriefcase(town);
        BuildHud(canvas, manager);
        // Comes back inactive on a canvas of its own; the manager holds the reference through
        // which it can be opened.
        manager.RewardPanel = BuildRewardPanel(world);
    }

    /// <summary>
    /// Makes the player figure with its cap, money stack and arrow. The stack is handed out
    /// separately because the ShopManager needs it as well.
    /// </summary>
    private static LobbyPlayer BuildPlayer(World world, Transform town, out MoneyStackHandler stack)
    {
        var player = RacerPrefab.CreateFigure<LobbyPlayer>(world, town, Battery.Green, "Player", RacerPrefab.PlayerTag);
        player.Transform.Position = PlayerStart;
        player.bounds = Walkable;
        // The figure may have no animator; then this step is skipped and stack.animator is set to
        // null below. Otherwise player and stack share one animator, with the parameter already in
        // place.
        player.animator?.AddParameter(RacerFigure.HoldingMoneyParameter, AnimatorParameterKind.Bool);

        // The town shows the player as it races: the cap won on the spin wheel and chosen there goes on here too.
        player.GameObject.AddComponent<CapHat>().racer = player;

        stack = player.GameObject.AddComponent<MoneyStackHandler>();
        var holder = world.CreateObject("MoneyHolder", player.Transform);
        // Behind the back at about waist height: forward is +z, so a negative z lies behind. As a
        // child of the player the holder moves and turns with the figure.
        holder.Transform.LocalPosition = new Vector3(0f, 1.02f, -0.55f);
        stack.MoneyHolder = holder.Transform;
        stack.stackOffset = LobbyPrefabs.StackOffset;
        stack.parentObject = town;
        stack.cashInParticles = new LobbyPool(LobbyPrefabs.CashIn);
        stack.cashInParticles.Reserve(town, CashInBurstsShown);
        stack.animator = player.animator;

        // The arrow floats over the head, pointing at the next shop to pay.
        var arrow = world.CreateObject("DirectionalArrow", player.Transform);
        arrow.Transform.LocalPosition = new Vector3(0f, 3.1f, 0f);
        // The shapes sit on a child and the DirectionalArrow component on its parent, so hiding
        // the visual leaves the component's own object active.
        var arrowVisual = world.CreateObject("Arrow", arrow.Transform);
        var orange = new Material(UiPalette.Primary, "arrow") { Emission = 0.3f };
        LevelBuilder.Shape(arrowVisual, ShapeKind.Box, orange, new Vector3(0f, 0f, 0.1f), new Vector3(0.22f, 0.1f, 0.7f), shadow: false);
        // The quarter turn about x swings the cone's tip from +y to +z, in line with the shaft.
        // Its y size of 0.45 thus becomes the length and its z size of 0.12 the thickness, which
        // keeps the arrow flat.
        LevelBuilder.Shape(arrowVisual, ShapeKind.Cone, orange, new Vector3(0f, 0f, 0.65f), new Vector3(0.6f, 0.45f, 0.12f), shadow: false, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        var pointer = arrow.AddComponent<DirectionalArrow>();
        pointer.visual = arrowVisual;
        stack.directionalArrow = pointer;
        return player;
    }

    /// <summary>Lays out the streets, trees, lamps and hedge; returns where the lamp posts stand.</summary>
    private static List<Vector3> BuildStreets(Transform town)
    {
        // Ends up with 14 entries, two for each of the seven steps of the tree and lamp loop.
        var posts = new List<Vector3>();
        var world = town.World;
        var grass = new Material(Color.FromHex("#A8E08A"), "lawn");
        var street = new Material(Color.FromHex("#D5C4A1"), "street");
        var pavement = new Material(Color.FromHex("#F2E6D0"), "pavement");
        var line = new Material(Color.FromHex("#FFFFFF99"), "street line");
        var ground = world.CreateObject("Ground", town);
        // The surfaces are stacked in thin steps so that none share a height and flicker: lawn at
        // -0.02, top of the pavement at 0, of the street at 0.015 and of the dashes at 0.025.
        LevelBuilder.Shape(ground, ShapeKind.Plane, grass, new Vector3(0f, -0.02f, 16f), new Vector3(120f, 1f, 140f), shadow: false);
        LevelBuilder.Shape(ground, ShapeKind.Box, pavement, new Vector3(0f, -0.01f, 16f), new Vector3(34f, 0.02f, 60f), shadow: false);
        LevelBuilder.Shape(ground, ShapeKind.Box, street, new Vector3(0f, 0.005f, 16f), new Vector3(LobbyTown.StreetHalfWidth * 2f, 0.02f, 60f), shadow: false);
        // Dashes from z = -12 to 44, each 1.6 long with a gap of 2.4 before the next.
        for (var z = -12; z < 46; z += 4)
        {
            LevelBuilder.Shape(ground, ShapeKind.Box, line, new Vector3(0f, 0.02f, z), new Vector3(0.18f, 0.01f, 1.6f), shadow: false);
        }

        // Trees and lamps line the town; a hedge closes it all round.
        var trunk = new Material(Color.FromHex("#8E5A2B"), "trunk");
        var leaves = new Material(Color.FromHex("#58D68D"), "leaves");
        var lamp = new Material(Color.FromHex("#566573"), "lamp post");
        var bulb = new Material(Color.FromHex("#FDEBD0"), "lamp") { Emission = 0.8f };
        for (var z = -8; z <= 40; z += 8)
        {
            // Takes only the values -1 and 1, mirroring each pair across the street.
            for (var side = -1; side <= 1; side += 2)
            {
                var tree = world.CreateObject("Tree", town);
                // At 16.5 the trunk's centre is beyond the walkable edge of 16, so trees need no
                // entry in the posts list. Lamps at 3.6 stand within the walkable ground, and
                // theirs are returned.
                tree.Transform.Position = new Vector3(side * 16.5f, 0f, z + 2f);
                LevelBuilder.Shape(tree, ShapeKind.Cylinder, trunk, new Vector3(0f, 0.7f, 0f), new Vector3(0.35f, 0.7f, 0.35f));
                LevelBuilder.Shape(tree, ShapeKind.Sphere, leaves, new Vector3(0f, 2.1f, 0f), new Vector3(2f, 1.8f, 2f));
                var post = world.CreateObject("Lamp", town);
                post.Transform.Position = new Vector3(side * 3.6f, 0f, z - 2f);
                posts.Add(post.Transform.Position);
                LevelBuilder.Shape(post, ShapeKind.Cylinder, lamp, new Vector3(0f, 1.4f, 0f), new Vector3(0.12f, 1.4f, 0.12f));
                LevelBuilder.Shape(post, ShapeKind.Sphere, bulb, new Vector3(0f, 2.9f, 0f), new Vector3(0.35f), shadow: false);
            }
        }

        var hedge = new Material(Color.FromHex("#239B56"), "hedge");
        var walls = world.CreateObject("Hedge", town);
        // The walls are 0.8 thick, so their inner faces lie at z = -12.6 and 45.1 and x = -16.8
        // and 16.8, a little outside Walkable. Move both together, or the player stops short of
        // the hedge or walks into it.
        LevelBuilder.Shape(walls, ShapeKind.Box, hedge, new Vector3(0f, 0.5f, -13f), new Vector3(34f, 1f, 0.8f));
        LevelBuilder.Shape(walls, ShapeKind.Box, hedge, new Vector3(0f, 0.5f, 45.5f), new Vector3(34f, 1f, 0.8f));
        LevelBuilder.Shape(walls, ShapeKind.Box, hedge, new Vector3(-17.2f, 0.5f, 16f), new Vector3(0.8f, 1f, 59f));
        LevelBuilder.Shape(walls, ShapeKind.Box, hedge, new Vector3(17.2f, 0.5f, 16f), new Vector3(0.8f, 1f, 59f));
        return posts;
    }

    /// <summary>
    /// Puts trigger, handler and podium on the root and the case on a child, so that the case can
    /// move by itself.
    /// </summary>
    private static void BuildBriefcase(Transform town)
    {
        var world = town.World;
        var briefcase = world.CreateObject("BriefCase", town);
        briefcase.Transform.Position = BriefcasePosition;
        var trigger = briefcase.AddComponent<BoxCollider>();
        // A trigger reports the player's arrival without blocking the way. Raised by 1 with a
        // height of 2, the box spans from the ground to y = 2 and reaches 0.7 to each side.
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1.4f, 2f, 1.4f);
        trigger.Center = new Vector3(0f, 1f, 0f);
        briefcase.AddComponent<BriefCaseHandler>();
        var podium = new Material(Color.FromHex("#FDFEFE"), "podium");
        LevelBuilder.Shape(briefcase, ShapeKind.Cylinder, podium, new Vector3(0f, 0.15f, 0f), new Vector3(1.4f, 0.15f, 1.4f));
        var caseObject = world.CreateObject("Case", briefcase.Transform);
        caseObject.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var leather = new Material(Color.FromHex("#935116"), "case");
        var gold = new Material(UiPalette.Coin, "case clasp") { Emission = 0.3f };
        LevelBuilder.Shape(caseObject, ShapeKind.Box, leather, Vector3.Zero, new Vector3(0.9f, 0.65f, 0.28f));
        LevelBuilder.Shape(caseObject, ShapeKind.Box, gold, new Vector3(0f, 0.42f, 0f), new Vector3(0.36f, 0.12f, 0.08f), shadow: false);
        LevelBuilder.Shape(caseObject, ShapeKind.Box, gold, new Vector3(0f, 0.15f, 0.15f), new Vector3(0.12f, 0.1f, 0.04f), shadow: false);
        var spin = briefcase.AddComponent<ShopAlive>();
        // Points at the case and not at the root, so the podium and the trigger stay out of the
        // animation.
        spin.sign = caseObject.Transform;
    }

    /// <summary>
    /// Needs the manager already created, as it stores the cash label and RUN button there and
    /// binds the button to the manager's RestartLobby.
    /// </summary>
    private static void BuildHud(Transform canvas, ShopManager manager)
    {
        var cash = UiKit.Panel(canvas, "CashPanel", UiAnchor.TopLeft, new Vector2(230f, 64f), new Vector2(20f, -20f));
        // Lets presses pass through the panel, which only displays a number, to whatever lies
        // behind it.
        cash.RaycastTarget = false;
        var note = UiKit.Icon(cash.Transform, "Note", SpriteKind.RoundedRect, UiAnchor.Left, new Vector2(54f, 34f), new Vector2(14f, 0f), LobbyPrefabs.Note);
        UiKit.Label(note.Transform, "Sign", "$", UiAnchor.Center, new Vector2(54f, 34f), Vector2.Zero, UiKit.SmallTextSize, bold: true, color: Color.White);
        manager.cashText = UiKit.Label(cash.Transform, "CashText", "0", UiAnchor.Right, new Vector2(150f, 50f), new Vector2(-14f, 0f), UiKit.HudTextSize, bold: true, alignment: TextAlignment.MiddleRight);
        GamePlayScene.CoinDisplay(canvas, "LobbyCoins");

        var run = UiKit.Button(canvas, "RunButton", "RUN", UiAnchor.Bottom, new Vector2(320f, 100f), new Vector2(0f, 110f));
        run.Label!.FontSize = UiKit.TitleSize;
        run.OnClick.AddListener(manager.RestartLobby);
        // RUN starts hidden. Nothing in this class shows it again; that is left to the holder of
        // manager.runBtn.
        run.GameObject.SetActive(false);
        manager.runBtn = run.GameObject;

        // A hint that fills and goes when the lobby opens.
        var hint = UiKit.Panel(canvas, "Hint", UiAnchor.Top, new Vector2(560f, 80f), new Vector2(0f, -20f));
        hint.RaycastTarget = false;
        UiKit.Label(hint.Transform, "Text", "Carry the cash to the shops!", UiAnchor.Top, new Vector2(540f, 40f), new Vector2(0f, -8f), UiKit.SmallTextSize + 4f, bold: true);
        var bar = UiKit.ProgressBar(hint.Transform, "Bar", UiAnchor.Bottom, new Vector2(480f, 10f), new Vector2(0f, 14f), UiPalette.Primary);
        var loading = hint.GameObject.AddComponent<LoadingScript>();
        loading.slider = bar;
        loading.fillTime = 3f;
    }

    /// <summary>
    /// Builds the briefcase offer and returns its backdrop. The script sits on that same object, so
    /// switching it on or off covers the card and the script together.
    /// </summary>
    private static GameObject BuildRewardPanel(World world)
    {
        var canvas = UiKit.Canvas(world, "Reward UI", sortOrder: 10).Transform;
        var backdrop = UiKit.Overlay(canvas, "RewardPanel", UiPalette.Backdrop);
        var panel = backdrop.GameObject.AddComponent<RewardPanelScript>();
        var card = UiKit.Panel(backdrop.Transform, "Card", UiAnchor.Center, new Vector2(600f, 420f), Vector2.Zero).Transform;
        UiKit.Title(card, "Title", "BRIEFCASE", UiAnchor.Top, new Vector2(520f, 70f), new Vector2(0f, -20f));
        var note = UiKit.Icon(card, "Note", SpriteKind.RoundedRect, UiAnchor.Center, new Vector2(120f, 70f), new Vector2(-90f, 40f), LobbyPrefabs.Note);
        UiKit.Label(note.Transform, "Sign", "$", UiAnchor.Center, new Vector2(120f, 70f), Vector2.Zero, UiKit.TitleSize, bold: true, color: Color.White);
        panel.rewardText = UiKit.Label(card, "Reward", "+500", UiAnchor.Center, new Vector2(220f, 70f), new Vector2(80f, 40f), UiKit.TitleSize, bold: true);

        var watch = UiKit.Button(card, "WatchVideoButton", "GET CASH", UiAnchor.Bottom, new Vector2(360f, 84f), new Vector2(0f, 120f));
        UiKit.Icon(watch.Transform, "Video", SpriteKind.Play, UiAnchor.Left, new Vector2(40f, 40f), new Vector2(24f, 0f), Color.White);
        watch.OnClick.AddListener(panel.OnPressGetRewardBtn);
        panel.watchVideoAdBtn = watch.GameObject;
        // Has the same anchor, size and offset as the video button, so only one of the two should
        // be visible at a time; this one starts hidden.
        var claim = UiKit.Button(card, "ClaimButton", "CLAIM", UiAnchor.Bottom, new Vector2(360f, 84f), new Vector2(0f, 120f));
        claim.OnClick.AddListener(panel.OnPressBackBtn);
        claim.GameObject.SetActive(false);
        panel.ClaimBtn = claim.GameObject;
        var back = UiKit.Button(card, "CloseRewardPanel", "BACK", UiAnchor.Bottom, new Vector2(240f, 64f), new Vector2(0f, 30f), ButtonStyle.Secondary);
        // BACK and CLAIM run the same handler, so a change to OnPressBackBtn affects both ways of
        // leaving the panel.
        back.OnClick.AddListener(panel.OnPressBackBtn);
        // Hidden only after the labels, buttons and listeners are in place, so the panel is
        // complete when it is first shown.
        backdrop.GameObject.SetActive(false);
        return backdrop.GameObject;
    }
}
