/*
 * Assembles the race scene in code and hands its pieces to one GamePlayManager, which the build
 * steps both write to and read from. BuildWorld runs before the panels because it creates the
 * camera, player and AI racers that BuildRaceCamera and the end of Build take from the manager.
 * The panel builders then share one canvas, where later children lie over earlier ones, and the
 * fade gets a canvas of its own. Coin counters are collected in a list along the way and given to
 * the manager at the end. Button presses go to manager methods.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using Game.Ads;
using Game.Menu;
using Game.Progress;
using Game.Race;
using Game.Racers;
using Game.UI;
using Game.Wheels;

namespace Game.Scenes;

/// <summary>
/// The race scene "GamePlay": the race controller with its menu, HUD, offer, countdown and end panels, the follow
/// camera and light, the player and three AI racers (inactive until placed) and the long-lived managers.
/// </summary>
public static class GamePlayScene
{
    public const string Name = "GamePlay";

    /// <summary>Sort order of the fade canvas: over the race screens, under the reward manager's pop-ups.</summary>
    public const int FadeSortOrder = 50;

    /// <summary>Where the first AI progress row of the HUD's board stands, and how far apart the rows are.</summary>
    public const float ProgressRowTop = -56f;
    /// <summary>
    /// Rows go downwards from the top: rows 0 to 3 start at -56, -90, -124 and -158. Three rows end
    /// at 158, inside the board's height of 168, while a fourth would reach 192.
    /// </summary>
    public const float ProgressRowStep = 34f;
    /// <summary>
    /// Shared by the player's bar and the AI bars so that they line up. Left edge plus width is
    /// 344, which leaves 16 free inside the board's width of 360.
    /// </summary>
    private const float ProgressBarLeft = 100f;
    private const float ProgressBarWidth = 244f;

    /// <summary>
    /// Indexed by lane, not by the value of the Battery enum. The player takes lane 2 (green) and
    /// the AI racers take lanes 0, 1 and 3.
    /// </summary>
    private static readonly Battery[] DefaultLaneColours = { Battery.Red, Battery.Blue, Battery.Green, Battery.Purple };

    /// <summary>
    /// Builds the whole scene. The order of the steps matters twice: the manager's fields must be
    /// filled before a later step reads them, and the order on the canvas decides which panel
    /// covers which.
    /// </summary>
    public static void Build(World world, Scene scene)
    {
        // Kept in a local because the daily-reward step needs this very object before the build
        // has ended.
        var rewards = GameManagerPrefab.Create(world);
        Game.Lobby.LevelRewardHandlerScript.Create(world);

        var managerObject = world.CreateObject("GamePlayManager");
        var manager = managerObject.AddComponent<GamePlayManager>();
        var options = GameBootstrap.Options;
        // The pattern matches every level that is set, zero included. Without the option the
        // manager's own test settings stay untouched.
        if (options.Level is { } level)
        {
            manager.istestLevel = true;
            manager.testLevelNum = level;
        }

        // Must come before BuildRaceCamera, which dereferences the camera and walks the AI array
        // that this step fills.
        BuildWorld(world, manager);
        // Collects the counters in the order in which they are built: menu, HUD, then shop.
        var coins = new List<ShopCoinButtonBehaviour>();
        var canvas = UiKit.Canvas(world, "GamePlay UI").Transform;
        // The joystick lies under every panel: while it shows with a menu open (after the shop closes), the menu's
        // buttons still take their presses.
        manager.joystick = UiKit.Joystick(canvas);
        // Starts hidden; the manager holds the reference through which it can be shown.
        manager.joystick.GameObject.SetActive(false);
        BuildMenu(canvas, manager, coins);
        BuildHud(canvas, manager, coins);
        BuildCountdown(canvas, manager);
        BuildInGameOffer(canvas, manager);
        var shop = ShopPanel.Build(world, canvas);
        manager.shopPanel = shop.Panel;
        coins.Add(shop.Coins);
        manager.spinnerPanel = FortuneWheelPanel.Build(canvas, manager);
        WheelMenu.Build(canvas, manager);
        manager.settingPanel = SettingsPanel.Build(canvas).Panel;
        // Runs after the other panels on this canvas have been built, because it also adds the
        // lost and won overlays and these have to lie above the menu and the HUD.
        BuildRaceCamera(world, canvas, manager);
        BuildDailyRewards(world, canvas, rewards);

        // The fade has its own canvas because its sort order must beat all the race panels at
        // once, whatever their order as children.
        var fadeCanvas = UiKit.Canvas(world, "Fade", FadeSortOrder).Transform;
        manager.fadeImage = UiKit.Overlay(fadeCanvas, "FadeImage", Color.Black);
        // The list is copied into an array here, so a counter added to the list after this line
        // would not reach the manager.
        manager.coinButtonBehaviour = coins.ToArray();
        // The player was made before the joystick existed, so the two can only be joined here.
        if (manager.playerController != null)
        {
            manager.playerController.joystick = manager.joystick;
        }
    }

    /// <summary>
    /// Creates everything that is not user interface: sky, light, ground, camera and racers. It
    /// leaves the camera, its follow rig, the player and the AI objects on the manager for the
    /// later steps.
    /// </summary>
    private static void BuildWorld(World world, GamePlayManager manager)
    {
        var sky = world.CreateObject("Render Settings").AddComponent<RenderSettings>();
        sky.SkyTop = Color.FromHex("#6EC6FF");
        sky.SkyHorizon = Color.FromHex("#D8F1FF");
        var light = world.CreateObject("Directional Light");
        // The angles are in radians: a yaw of 0.6 is about 34 degrees and a pitch of 0.9 about 52
        // degrees, so the light falls at a slant.
        light.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);
        light.AddComponent<DirectionalLight>();

        // Meadow under and around every level, so the track never floats in the void.
        var meadow = world.CreateObject("Meadow");
        // Sits a quarter unit below height zero, so the grass does not share a plane with surfaces
        // at that height. The centre lies 150 ahead because the track runs forward from the start.
        meadow.Transform.Position = new Vector3(0f, -0.25f, 150f);
        var grass = meadow.AddComponent<ShapeRenderer>();
        grass.Shape = ShapeKind.Plane;
        grass.Material = new Material(Color.FromHex("#A8E08A"), "Meadow");
        grass.Size = new Vector3(400f, 1f, 700f);
        grass.CastShadow = false;

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 7f, -10f);
        manager.mainCam = cameraObject.AddComponent<Camera>();
        manager.mainCam.FieldOfView = 50f;
        // The rig sits on the camera's own object, so moving the rig moves the view. The offset
        // below shifts the point looked at 1 up and 4 along z from the player.
        manager.playerVCam = cameraObject.AddComponent<FollowCameraRig>();
        manager.playerVCam.LookAtOffset = new Vector3(0f, 1f, 4f);

        var racers = world.CreateObject("Racers").Transform;
        var player = RacerPrefab.CreatePlayer(world, racers, DefaultLaneColours[2]);
        // Switched off until the racer is placed. The follow rig can still be given its transform,
        // since an inactive object keeps it.
        player.GameObject.SetActive(false);
        manager.playerController = player;
        manager.playerVCam.Follow = player.Transform;
        manager.playerVCam.LookAt = player.Transform;

        // Each of the three slots is filled in the loop. BuildRaceCamera uses the entries without
        // a null check, so the array size and the loop bound have to change together.
        manager.ai = new GameObject[3];
        for (var k = 0; k < 3; k++)
        {
            // Skips lane 2, which belongs to the player: k = 0, 1, 2 gives lanes 0, 1, 3 and so
            // red, blue and purple. Using k directly would give the last AI the player's green.
            var lane = k == 2 ? 3 : k;
            var ai = RacerPrefab.CreateAi(world, racers, DefaultLaneColours[lane], "AI " + k);
            ai.GameObject.SetActive(false);
            manager.ai[k] = ai.GameObject;
        }
    }

    /// <summary>
    /// Builds the start menu: level header with five track markers, coin counter, side buttons,
    /// PLAY and the battery boost. Unlike the HUD it is left active, so it shows when the scene
    /// opens.
    /// </summary>
    private static void BuildMenu(Transform canvas, GamePlayManager manager, List<ShopCoinButtonBehaviour> coins)
    {
        var menu = UiKit.Fill(canvas, "MenuPanel").Transform;
        manager.menuPanel = menu.GameObject;

        var header = UiKit.Panel(menu, "LevelHeader", UiAnchor.Top, new Vector2(520f, 150f), new Vector2(0f, -20f));
        manager.tracksNumText = UiKit.Label(header.Transform, "LevelLabel", "LEVEL NO 1", UiAnchor.Top, new Vector2(480f, 56f), new Vector2(0f, -12f), UiKit.TitleSize * 0.8f, bold: true);
        manager.trackSlider = UiKit.ProgressBar(header.Transform, "TrackSlider", UiAnchor.Bottom, new Vector2(400f, 10f), new Vector2(0f, 46f), UiPalette.Primary);
        var markers = UiKit.Rect(header.Transform, "Tracks", UiAnchor.Bottom, new Vector2(440f, 70f), new Vector2(0f, 16f)).Transform;
        // The manager receives only the parent, so the markers are reached through child order:
        // child 0 is track 1 and child 4 is track 5.
        manager.tracksParent = markers;
        for (var i = 0; i < 5; i++)
        {
            // Spreads the markers evenly around the middle one: i = 0 to 4 gives x = -180, -90, 0,
            // 90 and 180. The outer centres lie 20 inside the ends of the 400 wide slider behind
            // them.
            var position = new Vector2((i - 2) * 90f, 0f);
            var marker = UiKit.Icon(markers, "Track " + (i + 1), SpriteKind.Circle, UiAnchor.Center, new Vector2(52f, 52f), position, UiPalette.SliderTrack);

            // Children 0 and 1 are what lights up: the filled disc and its check.
            UiKit.Icon(marker.Transform, "Lit", SpriteKind.Circle, UiAnchor.Center, new Vector2(52f, 52f), Vector2.Zero, UiPalette.Primary);
            UiKit.Icon(marker.Transform, "Check", SpriteKind.Check, UiAnchor.Center, new Vector2(28f, 28f), Vector2.Zero, Color.White);
        }

        coins.Add(CoinDisplay(menu, "MenuCoins"));

        var shop = IconButton(menu, "ShopButton", SpriteKind.Star, UiAnchor.Left, new Vector2(80f, 120f), "SHOP");
        shop.OnClick.AddListener(manager.openShop);
        var wheel = IconButton(menu, "WheelButton", SpriteKind.Gear, UiAnchor.Left, new Vector2(80f, 0f), "WHEEL");
        // The sound is registered ahead of the action, as on the other buttons with two listeners,
        // so that it is requested before the action changes the screen.
        wheel.OnClick.AddListener(manager.buttonSoundPlay);
        wheel.OnClick.AddListener(manager.openSpinWheel);
        // The manager keeps the badge's transform, which comes back hidden, and can switch it on
        // when there is something to claim.
        manager.wheelIndicator = Indicator(wheel.Transform, "WheelIndicator");
        var daily = IconButton(menu, "DailyRewardButton", SpriteKind.Heart, UiAnchor.Left, new Vector2(80f, -120f), "DAILY");
        daily.OnClick.AddListener(manager.buttonSoundPlay);
        daily.OnClick.AddListener(manager.openDailyRewardShop);
        manager.dailyRewardIndicator = Indicator(daily.Transform, "DailyRewardIndicator");
        var settings = IconButton(menu, "SettingsButton", SpriteKind.Gear, UiAnchor.Right, new Vector2(-80f, 120f), "SETTINGS");
        settings.OnClick.AddListener(manager.buttonSoundPlay);
        settings.OnClick.AddListener(manager.openSettingShop);

        var play = UiKit.Button(menu, "PlayButton", "PLAY", UiAnchor.Bottom, new Vector2(360f, 110f), new Vector2(0f, 60f));
        play.Label!.FontSize = UiKit.TitleSize;
        play.OnClick.AddListener(manager.buttonSoundPlay);
        play.OnClick.AddListener(manager.startGameplay);
        // Beside PLAY, not above it: the player's racer stands in the middle lane just over the button row.
        var boost = UiKit.Button(menu, "BoostButton", "15 BATTERIES", UiAnchor.BottomRight, new Vector2(320f, 80f), new Vector2(-40f, 75f), ButtonStyle.Secondary);
        UiKit.Icon(boost.Transform, "Video", SpriteKind.Play, UiAnchor.Left, new Vector2(40f, 40f), new Vector2(26f, 0f), Color.White);
        // The label is first stretched over the button and then moved 22 to the right, which keeps
        // the caption clear of the video icon at the left edge.
        boost.Label!.RectTransform.Stretch(8f);
        boost.Label.RectTransform.AnchoredPosition = new Vector2(22f, 0f);
        boost.OnClick.AddListener(manager.buttonSoundPlay);
        boost.OnClick.AddListener(manager.xScaleReward);
    }

    /// <summary>
    /// Builds the race HUD: a board with the player's row and one row per battery colour, the coin
    /// counter and the restart button. It is hidden at the end because the menu comes first.
    /// </summary>
    private static void BuildHud(Transform canvas, GamePlayManager manager, List<ShopCoinButtonBehaviour> coins)
    {
        var hud = UiKit.Fill(canvas, "GamePanel").Transform;
        manager.gamePanel = hud.GameObject;
        var board = UiKit.Panel(hud, "PlayerPosScroll", UiAnchor.TopLeft, new Vector2(360f, 168f), new Vector2(20f, -20f));
        // The board is for display only. Without this it would take presses meant for the joystick
        // that lies beneath it.
        board.RaycastTarget = false;
        manager.playerPosScroll = board.GameObject;
        // The player's row is painted in its lane's colour when the level is set.
        manager.playerMark = UiKit.Icon(board.Transform, "PlayerMark", SpriteKind.Battery, UiAnchor.TopLeft, new Vector2(30f, 30f), new Vector2(12f, -14f), UiPalette.Batteries[0], UiPalette.BatteryMarks[0]);
        UiKit.Label(board.Transform, "You", "YOU", UiAnchor.TopLeft, new Vector2(52f, 30f), new Vector2(46f, -14f), UiKit.SmallTextSize, bold: true, alignment: Engine.UI.TextAlignment.MiddleLeft);
        manager.playerSlider = UiKit.ProgressBar(board.Transform, "PlayerSlider", UiAnchor.TopLeft, new Vector2(ProgressBarWidth, 18f), new Vector2(ProgressBarLeft, -20f), UiPalette.Batteries[0]);
        // Indexed by the Battery value and not by AI number. There are four entries for three AI
        // racers because each colour needs a row, whichever of them the player takes.
        manager.aiSliders = new Slider?[4];
        for (var c = 0; c < 4; c++)
        {
            // One row per colour (mark and bar); the race shows the rows of the colours its AIs race in.
            var row = UiKit.Rect(board.Transform, "Row " + (Battery)c, UiAnchor.TopLeft, new Vector2(360f, ProgressRowStep), new Vector2(0f, ProgressRowTop - (c * ProgressRowStep))).Transform;
            // The mark is 30 high and the bar 18, so the mark is raised by 6 to put both centres
            // at -9 within the row. The player's row does the same with -14 and -20, where both
            // centres fall at -29.
            UiKit.Icon(row, "Mark " + (Battery)c, SpriteKind.Battery, UiAnchor.TopLeft, new Vector2(30f, 30f), new Vector2(12f, 6f), UiPalette.Batteries[c], UiPalette.BatteryMarks[c]);
            manager.aiSliders[c] = UiKit.ProgressBar(row, "AiSlider " + (Battery)c, UiAnchor.TopLeft, new Vector2(ProgressBarWidth, 18f), new Vector2(ProgressBarLeft, 0f), UiPalette.Batteries[c]);
        }

        coins.Add(CoinDisplay(hud, "HudCoins"));
        // Stands below the coin counter in the same corner: the counter ends at 20 + 64 = 84 and
        // the button starts at 110.
        var restart = UiKit.Button(hud, "RestartButton", string.Empty, UiAnchor.TopRight, new Vector2(72f, 72f), new Vector2(-20f, -110f), ButtonStyle.Icon);
        UiKit.Icon(restart.Transform, "Icon", SpriteKind.Arrow, UiAnchor.Center, new Vector2(36f, 36f), Vector2.Zero, UiPalette.TextOnPanel);
        restart.OnClick.AddListener(manager.buttonSoundPlay);
        restart.OnClick.AddListener(manager.restartLevel);
        hud.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds two separate panels, the "Ready!" banner and the clock at the top. Both start hidden
    /// and are stored separately on the manager, so each can be shown without the other.
    /// </summary>
    private static void BuildCountdown(Transform canvas, GamePlayManager manager)
    {
        var banner = UiKit.Panel(canvas, "TimerBGPanel", UiAnchor.Center, new Vector2(560f, 140f), new Vector2(0f, 120f));
        // The banner lies across the middle of the screen, so it lets presses through to what is
        // beneath it; the clock panel does the same.
        banner.RaycastTarget = false;
        UiKit.Title(banner.Transform, "Ready", "Ready!", UiAnchor.Center, new Vector2(520f, 70f), new Vector2(0f, 18f));
        UiKit.Label(banner.Transform, "Hint", "Grab the last batteries for the rocket", UiAnchor.Bottom, new Vector2(520f, 34f), new Vector2(0f, 16f), UiKit.SmallTextSize);
        manager.timerBGPanel = banner.GameObject;
        banner.GameObject.SetActive(false);

        var panel = UiKit.Panel(canvas, "TimerPanel", UiAnchor.Top, new Vector2(260f, 96f), new Vector2(0f, -24f));
        panel.RaycastTarget = false;
        manager.timer = UiKit.Title(panel.Transform, "Timer", "00:10", UiAnchor.Center, new Vector2(240f, 80f), Vector2.Zero);
        manager.timerPanel = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the bonus offer that can interrupt a race: one button leads to the reward, the other
    /// declines it.
    /// </summary>
    private static void BuildInGameOffer(Transform canvas, GamePlayManager manager)
    {
        var backdrop = UiKit.Overlay(canvas, "InGameInterAd", UiPalette.Backdrop);
        var card = UiKit.Panel(backdrop.Transform, "Offer", UiAnchor.Center, new Vector2(620f, 420f), Vector2.Zero).Transform;
        UiKit.Title(card, "Title", "BONUS!", UiAnchor.Top, new Vector2(520f, 70f), new Vector2(0f, -20f));
        UiKit.Icon(card, "Coin", SpriteKind.Coin, UiAnchor.Center, new Vector2(90f, 90f), new Vector2(0f, 50f), UiPalette.Coin);
        var watch = UiKit.Button(card, "InGameRewardButton", "GET +500 COINS", UiAnchor.Bottom, new Vector2(420f, 84f), new Vector2(0f, 120f));
        UiKit.Icon(watch.Transform, "Video", SpriteKind.Play, UiAnchor.Left, new Vector2(40f, 40f), new Vector2(24f, 0f), Color.White);
        watch.OnClick.AddListener(manager.buttonSoundPlay);
        watch.OnClick.AddListener(manager.xScaleRewardInGame);
        var no = UiKit.Button(card, "NoThanksInterAd", "NO THANKS", UiAnchor.Bottom, new Vector2(300f, 64f), new Vector2(0f, 30f), ButtonStyle.Secondary);
        no.OnClick.AddListener(manager.buttonSoundPlay);
        no.OnClick.AddListener(manager.noThanksInterAd);
        // The manager gets the backdrop and not the card, so one switch shows or hides both. While
        // shown, the overlay covers the HUD, which was built earlier on the same canvas.
        manager.inGameInterAd = backdrop.GameObject;
        backdrop.GameObject.SetActive(false);
    }

    /// <summary>
    /// Joins the camera to the racers and builds the two end panels. The camera component receives
    /// the panels to show, while their buttons call the manager. The scene camera must already be
    /// on the manager, or the first line fails.
    /// </summary>
    private static void BuildRaceCamera(World world, Transform canvas, GamePlayManager manager)
    {
        // The race camera is the view itself: it sits on the scene camera and steers its follow rig.
        var raceCamera = manager.mainCam!.GameObject.AddComponent<cameramovement>();
        raceCamera.player = manager.playerController?.GameObject;

        // Every racer can be taken out at a stage and lays bricks on staircases; the scene camera carries the rocket's wind.
        var racers = new List<GameObject>(manager.ai.Length + 1);
        // The player is added first, so in the camera's list it stands at index 0 and the AI
        // racers follow at 1 to 3.
        if (manager.playerController != null)
        {
            racers.Add(manager.playerController.GameObject);
        }

        racers.AddRange(manager.ai);
        foreach (var racer in racers)
        {
            raceCamera.allplayers.Add(racer);
            // The player is passed along for the AI racers too, so each step builder knows the
            // player and not just its own racer. Both controller types derive from Actors, which
            // is why the lookup is taken to succeed.
            stepmaker.AttachTo(racer.GetComponent<Actors>()!, manager.playerController);
        }

        if (manager.mainCam != null)
        {
            Game.Gimmicks.Ending.RocketDressing.AddWind(manager.mainCam.Transform);
        }

        var lost = UiKit.Overlay(canvas, "GameLost", UiPalette.Backdrop);
        var lostCard = UiKit.Panel(lost.Transform, "LostCard", UiAnchor.Center, new Vector2(640f, 440f), Vector2.Zero).Transform;
        UiKit.Title(lostCard, "Title", "LEVEL FAILED", UiAnchor.Top, new Vector2(560f, 70f), new Vector2(0f, -24f));
        // The label and the progress bar below are handed to the camera, so the text here is only
        // what they show until it writes to them.
        raceCamera.lostRewardText = UiKit.Label(lostCard, "Reward", "+500 COINS", UiAnchor.Center, new Vector2(400f, 44f), new Vector2(0f, 60f), UiKit.ButtonTextSize, bold: true);
        UiKit.Label(lostCard, "ProgressLabel", "Your progress", UiAnchor.Center, new Vector2(400f, 30f), new Vector2(0f, 10f), UiKit.SmallTextSize);
        raceCamera.failPlayerSlider = UiKit.ProgressBar(lostCard, "FailPlayerSlider", UiAnchor.Center, new Vector2(440f, 24f), new Vector2(0f, -24f), UiPalette.Primary);
        var lobby = UiKit.Button(lostCard, "FailedLobbyButton", "LOBBY", UiAnchor.Bottom, new Vector2(240f, 80f), new Vector2(-140f, 36f), ButtonStyle.Secondary);
        lobby.OnClick.AddListener(manager.buttonSoundPlay);
        // The two ways out of a lost race differ only in the manager method called: LOBBY goes
        // through failedNextLevel and RETRY through reloadLevel. Their centres at -140 and 140
        // leave a gap of 40 between them.
        lobby.OnClick.AddListener(manager.failedNextLevel);
        var retry = UiKit.Button(lostCard, "RetryButton", "RETRY", UiAnchor.Bottom, new Vector2(240f, 80f), new Vector2(140f, 36f));
        retry.OnClick.AddListener(manager.buttonSoundPlay);
        retry.OnClick.AddListener(manager.reloadLevel);
        raceCamera.gamelost = lost.GameObject;
        lost.GameObject.SetActive(false);

        var won = UiKit.Overlay(canvas, "GameWon", UiPalette.Backdrop);
        var wonCard = UiKit.Panel(won.Transform, "WonCard", UiAnchor.Center, new Vector2(640f, 440f), Vector2.Zero).Transform;
        UiKit.Title(wonCard, "Title", "LEVEL COMPLETE!", UiAnchor.Top, new Vector2(560f, 70f), new Vector2(0f, -24f));
        UiKit.Icon(wonCard, "Coin", SpriteKind.Coin, UiAnchor.Center, new Vector2(80f, 80f), new Vector2(-120f, 50f), UiPalette.Coin);
        // No reference to this label is kept, so the amount shown is fixed text and has to be
        // changed here if the win reward changes.
        UiKit.Label(wonCard, "Reward", "+2000", UiAnchor.Center, new Vector2(240f, 60f), new Vector2(40f, 50f), UiKit.TitleSize, bold: true);
        var doubleCoins = UiKit.Button(wonCard, "DoubleCoinsButton", "x2 COINS", UiAnchor.Bottom, new Vector2(360f, 84f), new Vector2(0f, 120f));
        UiKit.Icon(doubleCoins.Transform, "Video", SpriteKind.Play, UiAnchor.Left, new Vector2(40f, 40f), new Vector2(24f, 0f), Color.White);
        doubleCoins.OnClick.AddListener(manager.buttonSoundPlay);
        doubleCoins.OnClick.AddListener(manager.doubleRewardWin);
        var noThanks = UiKit.Button(wonCard, "NoThanksButton", "NO THANKS", UiAnchor.Bottom, new Vector2(300f, 64f), new Vector2(0f, 30f), ButtonStyle.Secondary);
        noThanks.OnClick.AddListener(manager.buttonSoundPlay);
        noThanks.OnClick.AddListener(manager.nextLevel);
        // Both buttons are kept on the manager as well as wired, so it can reach them while the
        // won panel is open.
        manager.doubleCoinsButton = doubleCoins;
        manager.nothanksButton = noThanks;
        raceCamera.won = won.GameObject;
        won.GameObject.SetActive(false);
    }

    // The calendar draws into the reward manager's daily-reward slot; without one it keeps a hidden panel here.
    private static void BuildDailyRewards(World world, Transform canvas, GameManager rewards)
    {
        // The manager made in this build wakes (and publishes itself) only when the build ends, so use it directly.
        var slot = rewards.dailyReward;
        // The fallback panel is hidden at once, since it fills the canvas and would otherwise
        // cover the menu.
        if (slot == null)
        {
            slot = UiKit.Fill(canvas, "DailyReward").GameObject;
            slot.SetActive(false);
        }

        // The calendar's component gets an object of its own and only draws into the slot, so
        // hiding the slot does not switch that object off.
        DailyRewards.Build(world.CreateObject("DailyRewards"), slot);
    }

    private static GameObject ComingSoon(Transform canvas, string name, string title, Action close)
    {
        var backdrop = UiKit.Overlay(canvas, name, UiPalette.Backdrop);
        var card = UiKit.Panel(backdrop.Transform, "Card", UiAnchor.Center, new Vector2(600f, 360f), Vector2.Zero).Transform;
        UiKit.Title(card, "Title", title, UiAnchor.Top, new Vector2(520f, 70f), new Vector2(0f, -24f));
        UiKit.Label(card, "Soon", "COMING SOON", UiAnchor.Center, new Vector2(520f, 50f), Vector2.Zero, UiKit.ButtonTextSize, bold: true);
        var button = UiKit.Button(card, "Close" + name, "CLOSE", UiAnchor.Bottom, new Vector2(240f, 72f), new Vector2(0f, 30f), ButtonStyle.Secondary);
        button.OnClick.AddListener(close);
        backdrop.GameObject.SetActive(false);
        return backdrop.GameObject;
    }

    /// <summary>A coin counter in the top-right corner: coin icon and abbreviated balance.</summary>
    internal static ShopCoinButtonBehaviour CoinDisplay(Transform parent, string name)
    {
        var panel = UiKit.Panel(parent, name, UiAnchor.TopRight, new Vector2(220f, 64f), new Vector2(-20f, -20f));
        panel.RaycastTarget = false;
        UiKit.Icon(panel.Transform, "Coin", SpriteKind.Coin, UiAnchor.Left, new Vector2(44f, 44f), new Vector2(14f, 0f), UiPalette.Coin);
        // The counter sits on the panel itself and is given the text it writes to. Callers must
        // add the returned counter to the coin list, or the manager will not know of it.
        var counter = panel.GameObject.AddComponent<ShopCoinButtonBehaviour>();
        counter.coinText = UiKit.Label(panel.Transform, "CoinText", "0", UiAnchor.Right, new Vector2(150f, 50f), new Vector2(-14f, 0f), UiKit.HudTextSize, bold: true, alignment: Engine.UI.TextAlignment.MiddleRight);
        return counter;
    }

    internal static Button IconButton(Transform parent, string name, SpriteKind icon, Vector2 anchor, Vector2 position, string caption)
    {
        // The button's own caption is left empty, because the icon takes the centre and a separate
        // small label sits at the bottom edge. Listeners are left to the caller.
        var button = UiKit.Button(parent, name, string.Empty, anchor, new Vector2(96f, 96f), position, ButtonStyle.Icon);
        UiKit.Icon(button.Transform, "Icon", icon, UiAnchor.Center, new Vector2(48f, 48f), new Vector2(0f, 8f), UiPalette.Primary);
        UiKit.Label(button.Transform, "Caption", caption, UiAnchor.Bottom, new Vector2(120f, 24f), new Vector2(0f, 4f), 16f, bold: true);
        return button;
    }

    /// <summary>
    /// Adds a red "!" badge that overlaps the button's top-right corner by 4 each way, and returns
    /// it hidden.
    /// </summary>
    private static Transform Indicator(Transform button, string name)
    {
        var marker = UiKit.Icon(button, name, SpriteKind.Circle, UiAnchor.TopRight, new Vector2(28f, 28f), new Vector2(4f, 4f), UiPalette.Danger);
        UiKit.Label(marker.Transform, "Bang", "!", UiAnchor.Center, new Vector2(28f, 28f), Vector2.Zero, UiKit.SmallTextSize, bold: true, color: Color.White);
        // Pulses without end: 0.6 seconds up to 1.25 times the size and 0.6 seconds back, as -1
        // means unlimited loops and Yoyo reverses every second one.
        marker.Transform.ScaleTo(1.25f, 0.6f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        marker.GameObject.SetActive(false);
        return marker.Transform;
    }
}
