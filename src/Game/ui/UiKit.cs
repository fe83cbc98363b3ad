/*
 * Creates UI objects with the shared look and returns the main component of each, so that callers
 * can adjust it afterwards. Rect and Fill are the base: they create the object under a parent and
 * set its geometry, and the other element builders put images, texts and controls on top of them.
 * Canvas makes the root that a screen's elements hang from. The class holds constants and no
 * changing state; default colours come from UiPalette, and actions, such as button listeners, are
 * left to the caller.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// Builds the game's screens in one style: rounded white panels, big orange buttons, DejaVu text sizes of the
/// 1280×720 reference (titles 48, buttons 32, HUD 28, small 20). Positions are reference pixels from the anchor.
/// </summary>
public static class UiKit
{
    public const float TitleSize = 48f;
    /// <summary>
    /// For Button captions this is an upper limit, not a fixed size.
    /// </summary>
    public const float ButtonTextSize = 32f;
    public const float HudTextSize = 28f;
    public const float SmallTextSize = 20f;
    public const float PanelRadius = 24f;

    /// <summary>A full-window canvas; higher sort orders draw over lower ones.</summary>
    public static Canvas Canvas(World world, string name, int sortOrder = 0, Transform? parent = null)
    {
        // The world is passed in because the parent may be null; the other builders take it from
        // their parent, which must therefore exist.
        var go = world.CreateObject(name, parent);
        var canvas = go.AddComponent<Canvas>();
        // The start-up screen uses 0, the placeholder scene 20 and the loading screen 1000, so a
        // screen the loader has to cover needs an order below 1000.
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// Gives a fixed size at one anchor point. Callers that want stretching, such as Joystick,
    /// overwrite the anchors and SizeDelta afterwards.
    /// </summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var rect = parent.World.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.Place(anchor, size, position);
        return rect;
    }

    /// <summary>An element that fills its parent, shrunk by <paramref name="inset"/>.</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0f)
    {
        var rect = parent.World.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.Stretch(inset);
        return rect;
    }

    /// <summary>A full-screen colour (backdrops, the fade overlay); it catches the pointer so nothing behind is clicked.</summary>
    public static Image Overlay(Transform parent, string name, Color color)
    {
        // RaycastTarget is left as it is, unlike in Icon, and that is what lets the overlay catch
        // the pointer. Clear it on the returned image if a cover should let presses through.
        var image = Fill(parent, name).GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Decorative panels should have RaycastTarget cleared by the caller, as the start-up machine
    /// does, since it is not cleared here.
    /// </summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Color? color = null)
    {
        var image = Rect(parent, name, anchor, size, position).GameObject.AddComponent<Image>();
        image.Sprite = SpriteKind.RoundedRect;
        image.CornerRadius = PanelRadius;
        image.Color = color ?? UiPalette.Panel;
        image.Shadow = true;
        return image;
    }

    /// <summary>
    /// The colour is nullable because a palette field is not a compile-time constant and cannot be
    /// a default value. Null gives the dark panel text, so labels straight on a coloured backdrop
    /// usually pass their own.
    /// </summary>
    public static Text Label(
        Transform parent,
        string name,
        string content,
        Vector2 anchor,
        Vector2 size,
        Vector2 position,
        float fontSize = HudTextSize,
        bool bold = false,
        Color? color = null,
        TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var text = Rect(parent, name, anchor, size, position).GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Bold = bold;
        text.Color = color ?? UiPalette.TextOnPanel;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>
    /// Size and colour are fixed here; a heading in another size or colour goes through Label, like
    /// the white 80 one of the start-up scene.
    /// </summary>
    public static Text Title(Transform parent, string name, string content, Vector2 anchor, Vector2 size, Vector2 position) =>
        Label(parent, name, content, anchor, size, position, TitleSize, bold: true);

    public static Image Icon(Transform parent, string name, SpriteKind sprite, Vector2 anchor, Vector2 size, Vector2 position, Color color, ShapeMark mark = ShapeMark.None)
    {
        var image = Rect(parent, name, anchor, size, position).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.Mark = mark;
        // Keeps a picture laid over a button from taking the press meant for the button.
        image.RaycastTarget = false;
        if (sprite == SpriteKind.Coin)
        {
            image.OutlineColor = UiPalette.CoinOutline;
            image.OutlineWidth = 3f;
        }

        return image;
    }

    /// <summary>A rounded button with a centred caption; its listener is added by the caller.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 position, ButtonStyle style = ButtonStyle.Primary)
    {
        var rect = Rect(parent, name, anchor, size, position);
        var face = rect.GameObject.AddComponent<Image>();
        face.Sprite = style == ButtonStyle.Icon ? SpriteKind.Circle : SpriteKind.RoundedRect;
        // Fully rounded ends up to a height of 56, then a constant 28: a height of 40 gives 20, a
        // height of 72 gives 28.
        face.CornerRadius = Math.Min(size.Y / 2f, 28f);
        face.Shadow = true;
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        // Primary has no case of its own and falls to the last arm, as would a style added to the
        // enum without a case here.
        var (normal, pressed) = style switch
        {
            ButtonStyle.Secondary => (UiPalette.Secondary, UiPalette.SecondaryPressed),
            ButtonStyle.Danger => (UiPalette.Danger, Color.FromHex("#B03A2E")),
            ButtonStyle.Icon => (Color.White, Color.FromHex("#DDE3E8")),
            _ => (UiPalette.Primary, UiPalette.PrimaryPressed),
        };
        // The style's colour goes into the button's state colours while the face stays white.
        // Highlighted and selected are computed once from the normal colour, so changing
        // NormalColor later means setting them again. For the Icon style normal is already white,
        // so all three are equal.
        face.Color = Color.White;
        button.NormalColor = normal;
        button.HighlightedColor = Color.Lerp(normal, Color.White, 0.15f);
        button.PressedColor = pressed;
        button.SelectedColor = Color.Lerp(normal, Color.White, 0.15f);
        button.DisabledColor = UiPalette.Disabled;
        // An empty caption makes no text object at all, which suits a button whose picture the
        // caller adds.
        if (caption.Length > 0)
        {
            var text = Fill(rect.Transform, name + " caption", 8f).GameObject.AddComponent<Text>();
            text.Content = caption;
            // Half the height, capped at 32: a button 40 high gets 20, and from 64 upwards the
            // size stays 32.
            text.FontSize = Math.Min(ButtonTextSize, size.Y * 0.5f);
            text.Bold = true;
            text.Color = style == ButtonStyle.Icon ? UiPalette.TextOnPanel : UiPalette.TextOnButton;
        }

        return button;
    }

    /// <summary>A horizontal progress bar (not draggable) with a track, a fill in <paramref name="fill"/> and an optional marker icon.</summary>
    public static Slider ProgressBar(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Color fill)
    {
        // The track image and the slider share this object; the fill is a child handed over as
        // FillRect.
        var rect = Rect(parent, name, anchor, size, position);
        var track = rect.GameObject.AddComponent<Image>();
        track.Sprite = SpriteKind.RoundedRect;
        track.CornerRadius = size.Y / 2f;
        track.Color = UiPalette.SliderTrack;
        track.RaycastTarget = false;
        var fillRect = Fill(rect.Transform, name + " fill");
        var fillImage = fillRect.GameObject.AddComponent<Image>();
        fillImage.Sprite = SpriteKind.RoundedRect;
        // Same radius as the track, so the rounded ends match when the bar is full.
        fillImage.CornerRadius = size.Y / 2f;
        fillImage.Color = fill;
        fillImage.RaycastTarget = false;
        var slider = rect.GameObject.AddComponent<Slider>();
        slider.FillRect = fillRect;
        // Values are fractions, as SceneLoader passes them; a percentage has to be divided by 100
        // first.
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        // Display only: code sets the value, while pointer and focus are kept off.
        slider.Interactable = false;
        slider.Focusable = false;
        return slider;
    }

    /// <summary>The floating joystick over the lower part of the screen; idle it hides and mirrors keys and gamepad.</summary>
    public static Joystick Joystick(Transform parent, string name = "Joystick")
    {
        // Stretched over the parent's width by the anchors below, so the 1280 given here does not
        // last; the height stays 520.
        var area = Rect(parent, name, UiAnchor.Bottom, new Vector2(1280f, 520f), Vector2.Zero);
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = new Vector2(1f, 0f);
        area.SizeDelta = new Vector2(0f, 520f);
        var joystick = area.GameObject.AddComponent<Joystick>();
        // The clear catcher of presses comes with the stick: added at its first showing, it was made in the race's
        // start frame.
        area.GameObject.AddComponent<Image>().Color = Color.Clear;
        // Anchored to the area's bottom-left corner, so positions given to the base count from
        // there.
        var background = Rect(area.Transform, name + " base", UiAnchor.BottomLeft, new Vector2(200f, 200f), Vector2.Zero);
        var baseImage = background.GameObject.AddComponent<Image>();
        baseImage.Sprite = SpriteKind.Circle;
        baseImage.Color = new Color(1f, 1f, 1f, 0.35f);
        baseImage.OutlineColor = new Color(1f, 1f, 1f, 0.8f);
        baseImage.OutlineWidth = 4f;
        baseImage.RaycastTarget = false;
        // A child of the base, so it moves along with it and its own position is the offset from
        // the base's centre.
        var knob = Rect(background.Transform, name + " knob", UiAnchor.Center, new Vector2(90f, 90f), Vector2.Zero);
        var knobImage = knob.GameObject.AddComponent<Image>();
        knobImage.Sprite = SpriteKind.Circle;
        knobImage.Color = Color.White;
        knobImage.Shadow = true;
        // Base and knob both let the pointer through, so a press on the stick still lands on the
        // clear image of the area.
        knobImage.RaycastTarget = false;
        joystick.Background = background;
        joystick.Knob = knob;
        // Half the base's size of 200; change the two together.
        joystick.Radius = 100f;
        return joystick;
    }

    /// <summary>Adds a group that fades and gates input for a panel and its children.</summary>
    public static CanvasGroup Group(GameObject panel, float alpha = 1f)
    {
        // An existing group is reused, so repeated calls do not stack components. The alpha is set
        // each time, so calling without one on a faded panel brings it back to 1.
        var group = panel.GetComponent<CanvasGroup>() ?? panel.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        return group;
    }
}
