/*
 * Draws the ads reported by the world's ad networks and turns pointer and cancel presses on a
 * full-screen ad into calls on its network. Draw runs once per frame with the window size: it
 * paints the on-screen views of the networks first, then their current overlays. DrawOverlay both
 * paints and reads input, testing the press against the rectangles it has just laid out, so
 * picture and hit areas can't drift apart. No ad state is kept here; countdown, reward and closing
 * belong to the network and its overlay.
 */
using System.Globalization;
using System.Numerics;
using Desktop.Input;
using Desktop.Rendering;
using Engine.Ads;
using Engine.Core;
using Raylib_cs;

namespace Desktop.UI;

/// <summary>
/// Draws the simulated ad network's banners and its full-screen overlay (with countdown, close and click-through),
/// on top of everything. While the overlay is up, it owns the pointer: <see cref="BlocksPointer"/> tells the input.
/// </summary>
public sealed class AdLayer : IOverlayLayer
{
    // The ads are simulated: say so rather than show an ad unit's identifier.
    private const string SampleBannerText = "Sample banner ad";
    private const string SampleMRecText = "Sample ad";
    private const string SampleOverlayText = "A sample ad: no real ads run in this game";

    // Pixels per dp on the 720-row reference screen: a 50 dp banner (60 px) clears the race menu's PLAY button.
    private const float PixelsPerDp = 1.2f;

    /// <summary>
    /// Countdown texts made once, indexed by whole seconds from 0 to 120, so a running countdown
    /// allocates no string per frame. Clamp an index before using it.
    /// </summary>
    private static readonly string[] Seconds = MakeSeconds();
    private readonly FontSet fonts;
    /// <summary>
    /// Read by BlocksPointer alone; inside Draw the parameter of the same name hides it.
    /// </summary>
    private readonly World world;
    private readonly DesktopInput input;

    public AdLayer(World world, FontSet fonts, DesktopInput input)
    {
        this.world = world;
        this.fonts = fonts;
        this.input = input;
    }

    /// <summary>True while a full-screen ad is showing, so game and UI get no pointer or submit presses.</summary>
    public bool BlocksPointer => world.AdOverlay != null;

    public void Draw(World world, int width, int height)
    {
        // Layout is in units of a 720-row screen: at 1080 rows the scale is 1.5, and sizes and
        // text grow with the height only.
        var scale = height / 720f;
        for (var n = 0; n < world.AdNetworks.Count; n++)
        {
            DrawViews(world.AdNetworks[n].Views, width, height, scale);
        }

        // A second pass, so that an overlay of the first network also covers the banners of the
        // networks after it.
        for (var n = 0; n < world.AdNetworks.Count; n++)
        {
            var network = world.AdNetworks[n];
            if (network.CurrentOverlay is { } overlay)
            {
                DrawOverlay(network, overlay, width, height, scale);
            }
        }
    }

    private void DrawViews(IReadOnlyList<AdView> views, int width, int height, float scale)
    {
        for (var i = 0; i < views.Count; i++)
        {
            var view = views[i];
            if (!view.IsOnScreen)
            {
                continue;
            }

            // Example: a 320 by 50 dp view is 384 by 60 pixels at 720 rows and 576 by 90 at 1080.
            var w = view.WidthDp * scale * PixelsPerDp;
            var h = view.HeightDp * scale * PixelsPerDp;
            // Top and bottom views touch the screen edge; other positions are centred vertically.
            // Horizontally the view is centred in each case.
            var y = view.Position switch
            {
                AdPosition.Top => 0f,
                AdPosition.Bottom => height - h,
                _ => (height - h) / 2f,
            };
            var rect = new Rectangle((width - w) / 2f, y, w, h);
            Raylib.DrawRectangleRec(rect, RaylibSpace.ToRaylib(view.Background));
            Raylib.DrawRectangleLinesEx(rect, 2f, new Color(0, 0, 0, 60));
            fonts.DrawCentered(view.Format == AdFormat.MRec ? SampleMRecText : SampleBannerText, new Vector2(rect.X + (w / 2f), rect.Y + (h / 2f)), 18f * scale, new Color(255, 255, 255, 230), bold: true);
            fonts.Draw("Ad", new Vector2(rect.X + (6f * scale), rect.Y + (4f * scale)), 14f * scale, new Color(255, 255, 255, 200));
        }
    }

    private static string[] MakeSeconds()
    {
        // 121 entries, because both 0 and 120 are included.
        var texts = new string[121];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }

    /// <summary>
    /// Sizes below are in reference units times the scale, placed from the card or its centre, so
    /// the whole card scales as one. The overlay is painted before the press is handled, hence a
    /// closing ad still shows for this frame.
    /// </summary>
    private void DrawOverlay(SimulatedAdNetwork network, AdOverlay overlay, int width, int height, float scale)
    {
        Raylib.DrawRectangle(0, 0, width, height, new Color(16, 24, 32, 240));
        var card = new Rectangle((width / 2f) - (320f * scale), (height / 2f) - (190f * scale), 640f * scale, 380f * scale);
        Shapes2D.Panel(card, 24f * scale, new Color(52, 152, 219, 255), Palette.PanelShadow);
        var center = new Vector2(card.X + (card.Width / 2f), card.Y + (card.Height / 2f));
        fonts.DrawCentered(overlay.IsRewarded ? "Rewarded video" : "Advertisement", new Vector2(center.X, card.Y + (60f * scale)), 44f * scale, Palette.TextLight, bold: true);
        fonts.DrawCentered(SampleOverlayText, new Vector2(center.X, card.Y + (112f * scale)), 22f * scale, new Color(255, 255, 255, 210));
        // Rounded up, so 4.2 seconds left reads 5 and 0.3 reads 1; the closing text appears only
        // once no time is left at all.
        var left = (int)Math.Ceiling(overlay.SecondsLeft);
        if (left > 0)
        {
            // The faint track under the progress arc. In a box of 100 units the Ring sprite spans
            // radii 36 to 50 around a point 30 below the centre, the same band as the arc below;
            // change the two together.
            SpritePainter.Paint(Engine.UI.SpriteKind.Ring, new Rectangle(center.X - (50f * scale), center.Y - (20f * scale), 100f * scale, 100f * scale), new Color(255, 255, 255, 90), 0f, 0f, Engine.UI.ShapeMark.None);
            // A countdown of zero counts as complete, which avoids dividing by it.
            var done = overlay.CountdownSeconds > 0 ? (float)(overlay.ElapsedSeconds / overlay.CountdownSeconds) : 1f;
            // Starts at twelve o'clock (-90 degrees) and fills clockwise: a quarter done ends at 0
            // degrees, three o'clock. The clamp stops it at one full turn.
            Raylib.DrawRing(new Vector2(center.X, center.Y + (30f * scale)), 36f * scale, 50f * scale, -90f, -90f + (360f * Math.Clamp(done, 0f, 1f)), 48, Palette.TextLight);
            // More than 120 seconds left shows as 120 until the countdown falls below that, which
            // keeps the index inside the table.
            fonts.DrawCentered(Seconds[Math.Min(left, Seconds.Length - 1)], new Vector2(center.X, center.Y + (30f * scale)), 40f * scale, Palette.TextLight, bold: true);
        }
        else
        {
            fonts.DrawCentered(overlay.RewardEarned ? "Reward earned!" : "Thanks for watching", new Vector2(center.X, center.Y + (30f * scale)), 32f * scale, Palette.TextLight, bold: true);
        }

        var click = new Rectangle(center.X - (130f * scale), card.Y + card.Height - (86f * scale), 260f * scale, 60f * scale);
        // Laid out even while closing isn't allowed; CanClose guards both the drawing of the
        // button and its press.
        var close = new Rectangle(card.X + card.Width - (64f * scale), card.Y + (14f * scale), 50f * scale, 50f * scale);
        var mouse = Raylib.GetMousePosition();
        Shapes2D.RoundedRect(click, 18f * scale, Raylib.CheckCollisionPointRec(mouse, click) ? Palette.PrimaryHover : Palette.Primary);
        fonts.DrawCentered("Learn more", new Vector2(click.X + (click.Width / 2f), click.Y + (click.Height / 2f)), 28f * scale, Palette.TextLight, bold: true);
        if (overlay.CanClose)
        {
            Raylib.DrawCircleV(new Vector2(close.X + (close.Width / 2f), close.Y + (close.Height / 2f)), close.Width / 2f, new Color(255, 255, 255, Raylib.CheckCollisionPointRec(mouse, close) ? 255 : 200));
            SpritePainter.Paint(Engine.UI.SpriteKind.Cross, new Rectangle(close.X + (12f * scale), close.Y + (12f * scale), close.Width - (24f * scale), close.Height - (24f * scale)), Palette.TextDark, 0f, 0f, Engine.UI.ShapeMark.None);
        }

        // The input's press, not the library's: a click pressed and released between two frames closes the ad too.
        if (input.ShellPointerPressed)
        {
            // The close button goes first, but only when closing is allowed; before that, a press
            // on its corner does nothing. Presses outside both rectangles are ignored.
            if (overlay.CanClose && Raylib.CheckCollisionPointRec(mouse, close))
            {
                network.CloseOverlay();
            }
            else if (Raylib.CheckCollisionPointRec(mouse, click))
            {
                network.ClickOverlay();
            }
        }
        else if (overlay.CanClose && input.ShellCancelPressed)
        {
            // Reached only without a pointer press this frame, so a click on the link and a cancel
            // arriving together count as the click alone.
            network.CloseOverlay();
        }
    }
}
