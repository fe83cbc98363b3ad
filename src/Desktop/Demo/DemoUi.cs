/*
 * Builds the demo's whole interface in code and hands back the joystick, the one part its caller
 * has to connect. Build makes the canvas and the title panel with its buttons, then calls BuildHud
 * and BuildJoystick for the rest. Every element starts in Box, which creates and places a
 * rectangle; Label and MakeButton add text or a button on top of it. After the build only the two
 * click handlers act, and they share the status label, the click sound and one audio source.
 */
using System.Numerics;
using Engine.Ads;
using Engine.Audio;
using Engine.Audio.Synthesis;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;

namespace Desktop.Demo;

/// <summary>The demo's canvas: a title panel with buttons, a HUD with coins, batteries and a timer ring, a slider and the joystick.</summary>
public static class DemoUi
{
    /// <summary>
    /// The default colour of every label; callers that want another set it after Label returns.
    /// </summary>
    public static readonly Color PanelText = Color.FromHex("#2C3E50");
    public static readonly Color Primary = Color.FromHex("#FF8C1A");
    public static readonly Color Secondary = Color.FromHex("#3498DB");
    public static readonly Color Disabled = Color.FromHex("#BDBDBD");

    /// <summary>
    /// Load, IsReady and Show must all name the same unit, or the ad that was loaded is not the one
    /// asked for.
    /// </summary>
    private const string RewardedUnit = "demo-rewarded";

    /// <summary>Where the title label stands at the 1280×720 reference size (top-left origin), for the window test.</summary>
    public static readonly Vector4 TitleArea = new(60f, 52f, 380f, 60f);

    /// <summary>Builds the canvas and returns the on-screen stick.</summary>
    public static Joystick Build(World world, Color[] laneColours)
    {
        var canvasObject = world.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        // The canvas object's own RectTransform is the parent of all top-level boxes. It is not
        // added here, so the code relies on its being there once Canvas has been added.
        var root = canvasObject.GetComponent<RectTransform>()!;

        // Anchor (0, 1) is the top left corner with y pointing up, so a negative y moves down:
        // this panel starts 40 in from the left and 40 down.
        var panel = Box(world, root, "Title Panel", new Vector2(0f, 1f), new Vector2(420f, 360f), new Vector2(40f, -40f));
        var panelImage = panel.GameObject.AddComponent<Image>();
        panelImage.Sprite = SpriteKind.RoundedRect;
        panelImage.CornerRadius = 24f;
        panelImage.Color = Color.White.WithAlpha(0.92f);
        panelImage.Shadow = true;
        // The panel's offset of (40, -40) plus (20, -12) puts the title at 60 from the left and 52
        // from the top. TitleArea repeats that result, so moving the panel or the title means
        // changing it too.
        var title = Label(world, panel, "Title", "CHARGE DASH", 48f, true, new Vector2(0f, 1f), new Vector2(380f, 60f), new Vector2(20f, -12f));
        title.Alignment = TextAlignment.MiddleLeft;
        var body = Label(world, panel, "Body", "Demo scene: the race is not in this build yet. Steer with WASD, the arrows, a gamepad or the stick.", 20f, false, new Vector2(0f, 1f), new Vector2(380f, 80f), new Vector2(20f, -76f));
        body.Alignment = TextAlignment.UpperLeft;
        body.Color = PanelText.WithAlpha(0.85f);

        // The buttons stand 70 apart and are 58 high, which leaves a gap of 12.
        var play = MakeButton(world, panel, "Play", "Play", Primary, new Vector2(20f, -166f), true);
        var watch = MakeButton(world, panel, "Watch Ad", "Watch ad", Secondary, new Vector2(20f, -236f), true);
        MakeButton(world, panel, "Shop", "Shop", Disabled, new Vector2(20f, -306f), false);
        // Captured by the play handler, so the count lives as long as the listener and starts at 0
        // with each build.
        var clicks = 0;
        var status = Label(world, panel, "Status", "Ready!", 20f, true, new Vector2(0f, 1f), new Vector2(150f, 40f), new Vector2(250f, -181f));
        status.Color = PanelText;
        // The click is made in code at start-up, like every sound of the game.
        var blip = new AudioClip("Click", Voice.Sine(660f).Glide(1320f, 0.06f).Decay(0.12f).Render(0.18f));
        // Both buttons play through this one source.
        var speaker = canvasObject.AddComponent<AudioSource>();
        play.OnClick.AddListener(() =>
        {
            // Counts before formatting, so the first click shows 1.
            status.SetFormat("Clicks {0}", ++clicks);
            speaker.PlayOneShot(blip);
        });
        // Asked for during the build, so that an ad may be ready by the time the button is
        // pressed.
        world.Ads.Load(AdFormat.Rewarded, RewardedUnit);
        watch.OnClick.AddListener(() =>
        {
            speaker.PlayOneShot(blip, 0.6f);
            // A click shows the ad if one is ready and at once requests the next. Otherwise it
            // only reports the loading and asks again, so the player has to click once more later.
            if (world.Ads.IsReady(AdFormat.Rewarded, RewardedUnit))
            {
                world.Ads.Show(AdFormat.Rewarded, RewardedUnit, "demo");
                world.Ads.Load(AdFormat.Rewarded, RewardedUnit);
            }
            else
            {
                status.SetText("Loading ad");
                world.Ads.Load(AdFormat.Rewarded, RewardedUnit);
            }
        });

        BuildHud(world, root, laneColours);
        return BuildJoystick(world, root);
    }

    private static void BuildHud(World world, RectTransform root, Color[] laneColours)
    {
        // Anchored to the top right, so both offsets are negative to bring it inwards. The boxes
        // inside count from the HUD's own top left corner again.
        var hud = Box(world, root, "HUD", new Vector2(1f, 1f), new Vector2(330f, 190f), new Vector2(-30f, -30f));
        var back = hud.GameObject.AddComponent<Image>();
        back.Sprite = SpriteKind.RoundedRect;
        back.CornerRadius = 24f;
        back.Color = Color.White.WithAlpha(0.85f);
        back.Shadow = true;

        var coin = Box(world, hud, "Coin Icon", new Vector2(0f, 1f), new Vector2(44f, 44f), new Vector2(18f, -14f)).GameObject.AddComponent<Image>();
        coin.Sprite = SpriteKind.Coin;
        coin.Color = Color.FromHex("#FFC83D");
        // The coin count, the timer's 0.7 and the battery level are fixed samples; no reference to
        // them is kept, so this class does not change them later.
        var coins = Label(world, hud, "Coins", "250", 28f, true, new Vector2(0f, 1f), new Vector2(120f, 44f), new Vector2(72f, -14f));
        coins.Alignment = TextAlignment.MiddleLeft;
        coins.Color = PanelText;

        var star = Box(world, hud, "Star", new Vector2(0f, 1f), new Vector2(40f, 40f), new Vector2(170f, -16f)).GameObject.AddComponent<Image>();
        star.Sprite = SpriteKind.Star;
        star.Color = Color.FromHex("#FFC83D");
        var timer = Box(world, hud, "Timer", new Vector2(0f, 1f), new Vector2(50f, 50f), new Vector2(256f, -10f)).GameObject.AddComponent<Image>();
        timer.Sprite = SpriteKind.Ring;
        timer.Color = Color.FromHex("#FF8C1A");
        timer.FillMethod = FillMethod.Radial360;
        timer.FillOrigin = FillOrigin.Top;
        timer.FillAmount = 0.7f;
        var arrow = Box(world, hud, "Arrow", new Vector2(0f, 1f), new Vector2(36f, 36f), new Vector2(216f, -18f)).GameObject.AddComponent<Image>();
        arrow.Sprite = SpriteKind.Arrow;
        arrow.Rotation = -90f;
        arrow.Color = PanelText;

        // Paired by index with the lane colours, so the caller must pass at least four colours in
        // lane order.
        var marks = new[] { ShapeMark.Circle, ShapeMark.Triangle, ShapeMark.Diamond, ShapeMark.Square };
        for (var i = 0; i < 4; i++)
        {
            // A step of 58 with a width of 46 leaves 12 between batteries: they start at 20, 78,
            // 136 and 194.
            var battery = Box(world, hud, "Battery", new Vector2(0f, 1f), new Vector2(46f, 62f), new Vector2(20f + (i * 58f), -70f)).GameObject.AddComponent<Image>();
            battery.Sprite = SpriteKind.Battery;
            battery.Mark = marks[i];
            battery.Color = laneColours[i];
            // Index 1 is the player's lane in the demo scene; its battery alone is given a partial
            // fill, 60 percent from the bottom.
            if (i == 1)
            {
                battery.FillMethod = FillMethod.Vertical;
                battery.FillOrigin = FillOrigin.Bottom;
                battery.FillAmount = 0.6f;
            }
        }

        var sliderBox = Box(world, hud, "Volume", new Vector2(0f, 1f), new Vector2(290f, 26f), new Vector2(20f, -148f));
        var track = sliderBox.GameObject.AddComponent<Image>();
        track.Sprite = SpriteKind.RoundedRect;
        // Half of the 26 unit height, which rounds the ends of the bar into half circles.
        track.CornerRadius = 13f;
        track.Color = Color.FromHex("#D5DBDF");
        // The zeros are only placeholders, as the anchors, pivot and size are set right below.
        var fillBox = Box(world, sliderBox, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fillBox.AnchorMin = Vector2.Zero;
        fillBox.AnchorMax = new Vector2(0.5f, 1f);
        fillBox.Pivot = Vector2.Zero;
        // With no extra size the rectangle is exactly the span of its anchors, so moving
        // AnchorMax.X alone changes how much of the bar is covered. It starts at the left half.
        fillBox.SizeDelta = Vector2.Zero;
        var fill = fillBox.GameObject.AddComponent<Image>();
        fill.Sprite = SpriteKind.RoundedRect;
        fill.CornerRadius = 13f;
        fill.Color = Secondary;
        var handleBox = Box(world, sliderBox, "Handle", new Vector2(0.5f, 0.5f), new Vector2(38f, 38f), Vector2.Zero);
        var handle = handleBox.GameObject.AddComponent<Image>();
        handle.Sprite = SpriteKind.Circle;
        handle.Color = Color.White;
        handle.OutlineColor = Secondary;
        handle.OutlineWidth = 4f;
        var slider = sliderBox.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fillBox;
        slider.HandleRect = handleBox;
        // Set last, when the slider already knows its fill and handle.
        slider.Value = 0.65f;
    }

    private static Joystick BuildJoystick(World world, RectTransform root)
    {
        // Anchored to the middle of the bottom edge. The area is much larger than the 200 unit
        // ring inside it, and it carries the Joystick component itself.
        var area = Box(world, root, "Joystick Area", new Vector2(0.5f, 0f), new Vector2(520f, 300f), new Vector2(0f, 0f));
        var hit = area.GameObject.AddComponent<Image>();
        // The area's image is fully transparent, so only the ring and the knob are seen.
        hit.Color = Color.Clear;
        var ringBox = Box(world, area, "Joystick Ring", new Vector2(0.5f, 0.5f), new Vector2(200f, 200f), new Vector2(0f, -20f));
        // A centred pivot makes the ring's position mean its middle. It is set after Box, so Place
        // cannot override it.
        ringBox.Pivot = new Vector2(0.5f, 0.5f);
        var ring = ringBox.GameObject.AddComponent<Image>();
        ring.Sprite = SpriteKind.Circle;
        ring.Color = Color.White.WithAlpha(0.35f);
        ring.OutlineColor = Color.White.WithAlpha(0.8f);
        ring.OutlineWidth = 6f;
        // The knob is a child of the ring, so its position is an offset from the ring and it moves
        // with it.
        var knobBox = Box(world, ringBox, "Joystick Knob", new Vector2(0.5f, 0.5f), new Vector2(86f, 86f), Vector2.Zero);
        knobBox.Pivot = new Vector2(0.5f, 0.5f);
        var knob = knobBox.GameObject.AddComponent<Image>();
        knob.Sprite = SpriteKind.Circle;
        knob.Color = Color.FromHex("#FF8C1A").WithAlpha(0.9f);
        knob.Shadow = true;
        var joystick = area.GameObject.AddComponent<Joystick>();
        // Keeps the stick visible while nobody touches it.
        joystick.HideWhenIdle = false;
        joystick.Background = ringBox;
        joystick.Knob = knobBox;
        joystick.Radius = 70f;
        return joystick;
    }

    /// <summary>
    /// Positions count from the parent's top left corner. The caller adds the click listener to the
    /// returned button; one made with interactable false, like Shop, gets none here.
    /// </summary>
    private static Button MakeButton(World world, RectTransform parent, string name, string label, Color colour, Vector2 position, bool interactable)
    {
        var box = Box(world, parent, name, new Vector2(0f, 1f), new Vector2(210f, 58f), position);
        var image = box.GameObject.AddComponent<Image>();
        image.Sprite = SpriteKind.RoundedRect;
        image.CornerRadius = 18f;
        image.Color = colour;
        image.Shadow = true;
        var button = box.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.HighlightedColor = new Color(1f, 0.93f, 0.88f);
        button.PressedColor = new Color(0.88f, 0.8f, 0.75f);
        button.SelectedColor = new Color(1f, 0.95f, 0.9f);
        // White, because the grey look of a disabled button comes from the colour the caller
        // passes for the image.
        button.DisabledColor = Color.White;
        button.Interactable = interactable;
        // The zero size and position do not matter, because Stretch on the next line fits the
        // label to the button.
        var text = Label(world, box, "Label", label, 32f, true, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        text.RectTransform.Stretch();
        text.Color = Color.White;
        return button;
    }

    /// <summary>
    /// Creates the bare rectangle without any graphic. The object hangs under the parent, so anchor
    /// and position are relative to that parent's rectangle and not to the screen.
    /// </summary>
    private static RectTransform Box(World world, RectTransform parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var go = world.CreateObject(name, parent.Transform);
        var rect = go.AddComponent<RectTransform>();
        rect.Place(anchor, size, position);
        return rect;
    }

    /// <summary>
    /// Leaves the alignment at the component's default, so callers that need another set it on the
    /// returned text.
    /// </summary>
    private static Text Label(World world, RectTransform parent, string name, string content, float size, bool bold, Vector2 anchor, Vector2 boxSize, Vector2 position)
    {
        var rect = Box(world, parent, name, anchor, boxSize, position);
        var text = rect.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Bold = bold;
        text.Color = PanelText;
        return text;
    }
}
