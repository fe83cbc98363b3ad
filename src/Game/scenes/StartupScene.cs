/*
 * Assembles the start-up screen in one pass and hands its pieces to the components that run it,
 * keeping no state of its own between calls. Build either asks for the next scene and stops, or
 * lays out a canvas with a StartupIntro on it, which BuildMachine and BuildRacer then fill with
 * references to the objects they make. MaxStarter receives the next scene's name and, when
 * RateUsDialog.ShouldAsk agrees, the dialog from BuildRateUs. Pieces made at scale zero or
 * inactive stay unseen until something outside this class changes them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI;
using Game.Menu;
using Game.UI;

namespace Game.Scenes;

/// <summary>
/// The start-up scene "Startup": the animated intro with its stepping loading caption, the rate-us dialog for a
/// returning player, and the hand-over to the race after 12 s (or at the first key, click or button). With the
/// intro skipped nothing of the intro is built and the race loads at once.
/// </summary>
public static class StartupScene
{
    public const string Name = "Startup";
    /// <summary>
    /// Both ways out of this scene use this name, the skipped intro and MaxStarter, so a change
    /// here redirects both.
    /// </summary>
    public const string NextScene = GamePlayScene.Name;

    /// <summary>The captions the intro steps through, one every 3 s.</summary>
    public static readonly string[] Captions =
    {
        "Charging batteries...", "Oiling the machines...", "Painting the lanes...", "Waking the racers...", "Ready to race!",
    };

    /// <summary>
    /// SceneLoader and StubScene spell out the same hex value themselves, so changing it here alone
    /// makes the backdrops differ.
    /// </summary>
    private static readonly Color Sky = Color.FromHex("#6EC6FF");

    public static void Build(World world, Scene scene)
    {
        if (GameBootstrap.Options.SkipIntro)
        {
            // Straight on, without the loading screen: the first frame the player can press PLAY on comes soonest.
            world.Scenes.LoadScene(NextScene);
            return;
        }

        var canvas = UiKit.Canvas(world, "Startup UI").Transform;
        UiKit.Overlay(canvas, "Backdrop", Sky);
        // Placed 1280 wide first, then re-anchored from the left to the right edge. SizeDelta.X
        // must then be 0, because with stretched anchors it adds to the parent's width; Y stays
        // the plain height of 230 since both anchors have Y 0.
        var ground = UiKit.Rect(canvas, "Ground", UiAnchor.Bottom, new Vector2(1280f, 230f), Vector2.Zero);
        ground.AnchorMin = Vector2.Zero;
        ground.AnchorMax = new Vector2(1f, 0f);
        ground.SizeDelta = new Vector2(0f, 230f);
        var groundImage = ground.GameObject.AddComponent<Image>();
        groundImage.Color = Color.FromHex("#F2E6D0");
        groundImage.RaycastTarget = false;

        // Must exist before BuildMachine and BuildRacer run: both write into its fields, and
        // BuildMachine also reads its cableDark colour.
        var intro = canvas.GameObject.AddComponent<StartupIntro>();
        intro.cues = canvas.GameObject.AddComponent<StarterSceneManager>();
        BuildMachine(canvas, intro);
        BuildRacer(canvas, intro);

        var title = UiKit.Label(canvas, "Title", "Charge Dash", UiAnchor.Top, new Vector2(900f, 100f), new Vector2(0f, -60f), 80f, bold: true, color: Color.White);
        title.Transform.LocalScale = Vector3.Zero;
        intro.title = title.RectTransform;

        var caption = UiKit.Label(canvas, "Caption", Captions[0], UiAnchor.Bottom, new Vector2(700f, 44f), new Vector2(0f, 70f), UiKit.HudTextSize, bold: true);
        var loading = caption.GameObject.AddComponent<LoadingText>();
        loading.text = caption;
        // A copy, because Captions is public and its elements can be written: a change to the
        // component's array then leaves the shared one as it was.
        loading.loadingStrings = (string[])Captions.Clone();
        UiKit.Label(canvas, "Skip hint", "Press any key to skip", UiAnchor.Bottom, new Vector2(600f, 30f), new Vector2(0f, 28f), UiKit.SmallTextSize, color: Color.FromHex("#7F8C8D"));

        var starter = canvas.GameObject.AddComponent<MaxStarter>();
        starter.nextSceneName = NextScene;
        // Without a dialog rateUsDialog keeps its default, so its presence is what tells the
        // starter there is something to ask.
        if (RateUsDialog.ShouldAsk(world))
        {
            starter.rateUsDialog = BuildRateUs(canvas);
        }
    }

    private static void BuildMachine(Transform canvas, StartupIntro intro)
    {
        var body = UiKit.Panel(canvas, "Machine", UiAnchor.Center, new Vector2(230f, 250f), new Vector2(320f, -60f), Color.FromHex("#F5B041"));
        body.RaycastTarget = false;
        // A child of the body, so its offset counts from the body's bottom edge. At 250 wide
        // against 230 it sticks out 10 on each side.
        var metal = UiKit.Panel(body.Transform, "Machine base", UiAnchor.Bottom, new Vector2(250f, 40f), new Vector2(0f, -14f), Color.FromHex("#566573"));
        metal.RaycastTarget = false;
        // Socket, flash and cable hang on the canvas and not on the body, so scaling one leaves
        // the others alone, but moving the machine means changing each position.
        var socket = UiKit.Icon(canvas, "Socket", SpriteKind.Circle, UiAnchor.Center, new Vector2(100f, 100f), new Vector2(320f, 10f), Color.FromHex("#FDFEFE"));
        socket.OutlineColor = UiPalette.Batteries[0];
        socket.OutlineWidth = 8f;
        intro.socket = socket.RectTransform;

        var flash = UiKit.Icon(canvas, "Flash", SpriteKind.Star, UiAnchor.Center, new Vector2(150f, 150f), new Vector2(320f, 150f), UiPalette.Coin);
        flash.Transform.LocalScale = Vector3.Zero;
        intro.flash = flash.RectTransform;

        var cable = new Image[6];
        // Segment centres run from -215 in steps of 76 to 165, and at 62 wide they leave gaps of
        // 14. The array therefore goes left to right, from the racer towards the machine.
        for (var i = 0; i < cable.Length; i++)
        {
            var segment = UiKit.Panel(canvas, "Cable " + (i + 1), UiAnchor.Center, new Vector2(62f, 18f), new Vector2(-215f + (i * 76f), -150f), intro.cableDark);
            // Half the height of 18, which rounds the ends fully in place of the panel's default
            // corner.
            segment.CornerRadius = 9f;
            segment.Shadow = false;
            segment.RaycastTarget = false;
            cable[i] = segment;
        }

        intro.cable = cable;
    }

    private static void BuildRacer(Transform canvas, StartupIntro intro)
    {
        // Body and head are separate canvas children sharing X -330, so a move has to be applied
        // to both. The body's top is at 15 and the head's bottom at 22, leaving a gap of 7.
        var racer = UiKit.Icon(canvas, "Racer", SpriteKind.Battery, UiAnchor.Center, new Vector2(130f, 190f), new Vector2(-330f, -80f), UiPalette.Batteries[0], ShapeMark.Circle);
        racer.Transform.LocalScale = Vector3.Zero;
        intro.racer = racer.RectTransform;
        var head = UiKit.Icon(canvas, "Head", SpriteKind.Circle, UiAnchor.Center, new Vector2(96f, 96f), new Vector2(-330f, 70f), UiPalette.Batteries[0]);
        head.OutlineColor = Color.White;
        head.OutlineWidth = 5f;
        head.Transform.LocalScale = Vector3.Zero;
        intro.head = head.RectTransform;
    }

    private static GameObject BuildRateUs(Transform canvas)
    {
        var backdrop = UiKit.Overlay(canvas, "RateUsDialog", UiPalette.Backdrop);
        // Added before the buttons, whose listeners are bound to this instance.
        var dialog = backdrop.GameObject.AddComponent<RateUsDialog>();
        var card = UiKit.Panel(backdrop.Transform, "RateUs card", UiAnchor.Center, new Vector2(600f, 360f), Vector2.Zero).Transform;
        UiKit.Title(card, "RateUs title", "ENJOYING THE RACE?", UiAnchor.Top, new Vector2(560f, 64f), new Vector2(0f, -28f));
        UiKit.Label(card, "RateUs text", "Rate Charge Dash on the store", UiAnchor.Center, new Vector2(520f, 40f), new Vector2(0f, 20f), UiKit.HudTextSize);
        // With centres at 120 and -120 and a width of 220, the two buttons stand 20 apart.
        var rate = UiKit.Button(card, "RateButton", "RATE", UiAnchor.Bottom, new Vector2(220f, 76f), new Vector2(120f, 36f));
        rate.OnClick.AddListener(dialog.RateUs);
        var later = UiKit.Button(card, "LaterButton", "LATER", UiAnchor.Bottom, new Vector2(220f, 76f), new Vector2(-120f, 36f), ButtonStyle.Secondary);
        later.OnClick.AddListener(dialog.Later);
        // Backdrop, card and dialog component all sit on or under this object, so activating the
        // returned object shows the whole dialog at once.
        backdrop.GameObject.SetActive(false);
        return backdrop.GameObject;
    }
}
