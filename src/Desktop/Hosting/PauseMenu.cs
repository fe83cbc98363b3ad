/*
 * Draws and runs a three-button menu whose two pages, main and settings, share the same rectangles
 * and differ only in labels, colours and what Activate does. Open resets to the main page, then
 * the caller runs Update and Draw with the window size. Both call Layout first, so hit-testing and
 * drawing use the same geometry. Update turns input into a selected or pressed index, and Activate
 * acts on it through the injected delegates or by changing the page, IsOpen or QuitRequested.
 */
using System.Numerics;
using Desktop.Input;
using Desktop.UI;
using Raylib_cs;

namespace Desktop.Hosting;

/// <summary>
/// The host's Esc menu: resume, settings (fullscreen, sound), quit. While it is open the host stops running
/// frames, so the game's clock and time scale are untouched. Keyboard, mouse and gamepad all work it.
/// </summary>
public sealed class PauseMenu
{
    private const string FullscreenOn = "Fullscreen: On";
    private const string FullscreenOff = "Fullscreen: Off";
    private const string SoundOn = "Sound: On";
    private const string SoundOff = "Sound: Off";
    private readonly FontSet fonts;
    /// <summary>
    /// Both states are queried on every Layout rather than cached, so the labels follow changes
    /// made outside the menu too.
    /// </summary>
    private readonly Func<bool> isFullscreen;
    private readonly Action toggleFullscreen;
    private readonly Func<bool> isMuted;
    private readonly Action toggleMute;
    private readonly string[] labels = new string[3];
    private readonly Rectangle[] buttons = new Rectangle[3];
    /// <summary>
    /// Index of the highlighted button, 0 to 2, shared by keyboard, gamepad and mouse.
    /// </summary>
    private int selected;
    /// <summary>
    /// Index of the button on which the left mouse press began, or -1 when there is none.
    /// </summary>
    private int pressed = -1;

    public PauseMenu(FontSet fonts, Func<bool> isFullscreen, Action toggleFullscreen, Func<bool> isMuted, Action toggleMute)
    {
        this.fonts = fonts;
        this.isFullscreen = isFullscreen;
        this.toggleFullscreen = toggleFullscreen;
        this.isMuted = isMuted;
        this.toggleMute = toggleMute;
    }

    public bool IsOpen { get; private set; }

    public bool InSettings { get; private set; }

    /// <summary>
    /// Choosing Quit only raises this flag and leaves the menu open; nothing here clears it, so
    /// acting on it is up to the reader.
    /// </summary>
    public bool QuitRequested { get; private set; }

    public void Open()
    {
        IsOpen = true;
        InSettings = false;
        selected = 0;
    }

    public void Close() => IsOpen = false;

    /// <summary>Reads the devices for one frame of the open menu.</summary>
    public void Update(int width, int height, KeyTaps keys)
    {
        // Must precede the hit test below, which reads the rectangles for the current window size.
        Layout(width, height);
        var pad = Raylib.IsGamepadAvailable(0);
        // Back out one level: settings returns to the main page with its Settings button selected,
        // the main page closes. Returning early keeps other input of this frame from acting on the
        // page just left.
        if (keys.Pressed(KeyboardKey.Escape) || (pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight)))
        {
            if (InSettings)
            {
                InSettings = false;
                selected = 1;
            }
            else
            {
                Close();
            }

            return;
        }

        var step = 0;
        if (keys.Pressed(KeyboardKey.Down) || keys.Pressed(KeyboardKey.S) || (keys.Pressed(KeyboardKey.Tab) && !Raylib.IsKeyDown(KeyboardKey.LeftShift)) ||
            (pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown)))
        {
            step = 1;
        }
        else if (keys.Pressed(KeyboardKey.Up) || keys.Pressed(KeyboardKey.W) || (keys.Pressed(KeyboardKey.Tab) && Raylib.IsKeyDown(KeyboardKey.LeftShift)) ||
                 (pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp)))
        {
            step = -1;
        }

        // Adding the length keeps the remainder non-negative, so the selection wraps both ways: 0
        // - 1 + 3 gives 2, and 2 + 1 + 3 gives 0.
        selected = (selected + step + buttons.Length) % buttons.Length;
        var mouse = Raylib.GetMousePosition();
        var hovered = -1;
        for (var i = 0; i < buttons.Length; i++)
        {
            if (Raylib.CheckCollisionPointRec(mouse, buttons[i]))
            {
                hovered = i;
            }
        }

        // Hover takes the selection only while the mouse moves; otherwise a resting pointer would
        // undo every keyboard or gamepad step.
        if (hovered >= 0 && Raylib.GetMouseDelta() != Vector2.Zero)
        {
            selected = hovered;
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            pressed = hovered;
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            // A click counts only when press and release land on the same button, so dragging off
            // before release cancels it.
            if (pressed >= 0 && pressed == hovered)
            {
                Activate(pressed);
            }

            pressed = -1;
        }

        if (keys.Pressed(KeyboardKey.Enter) || keys.Pressed(KeyboardKey.Space) || keys.Pressed(KeyboardKey.KpEnter) ||
            (pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown)))
        {
            Activate(selected);
        }
    }

    public void Draw(int width, int height)
    {
        Layout(width, height);
        var scale = height / 720f;
        Raylib.DrawRectangle(0, 0, width, height, Palette.Dim);
        var panel = new Rectangle((width / 2f) - (230f * scale), (height / 2f) - (200f * scale), 460f * scale, 400f * scale);
        Shapes2D.Panel(panel, 24f * scale, Palette.Panel, Palette.PanelShadow);
        fonts.DrawCentered(InSettings ? "Settings" : "Paused", new Vector2(width / 2f, panel.Y + (52f * scale)), 48f * scale, Palette.TextDark, bold: true);
        var mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        for (var i = 0; i < buttons.Length; i++)
        {
            var rect = buttons[i];
            // A held press outranks the selection highlight. On the settings page the two toggles
            // swap to the blue set below, while Back keeps these colours.
            var color = pressed == i && mouseDown ? Palette.PrimaryPressed : i == selected ? Palette.PrimaryHover : Palette.Primary;
            if (InSettings && i < 2)
            {
                color = pressed == i && mouseDown ? new Color(30, 120, 180, 255) : i == selected ? new Color(80, 170, 230, 255) : Palette.Secondary;
            }

            Shapes2D.RoundedRect(new Rectangle(rect.X, rect.Y + (4f * scale), rect.Width, rect.Height), 18f * scale, new Color(0, 0, 0, 40));
            Shapes2D.RoundedRect(rect, 18f * scale, color);
            if (i == selected)
            {
                Shapes2D.RoundedOutline(new Rectangle(rect.X - (4f * scale), rect.Y - (4f * scale), rect.Width + (8f * scale), rect.Height + (8f * scale)), 22f * scale, 3f * scale, Palette.Focus);
            }

            fonts.DrawCentered(labels[i], new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f)), 32f * scale, Palette.TextLight, bold: true);
        }
    }

    /// <summary>
    /// Sizes are in units of a 720-high window, centred on the real one. At 1280x720 the buttons
    /// start at x 470 and y 260, 352 and 444, each 72 high with gaps of 20.
    /// </summary>
    private void Layout(int width, int height)
    {
        var scale = height / 720f;
        for (var i = 0; i < buttons.Length; i++)
        {
            buttons[i] = new Rectangle((width / 2f) - (170f * scale), (height / 2f) - (100f * scale) + (i * 92f * scale), 340f * scale, 72f * scale);
        }

        if (InSettings)
        {
            labels[0] = isFullscreen() ? FullscreenOn : FullscreenOff;
            // The delegate reports muted, the label reports sound, hence the swapped order.
            labels[1] = isMuted() ? SoundOff : SoundOn;
            labels[2] = "Back";
        }
        else
        {
            labels[0] = "Resume";
            labels[1] = "Settings";
            labels[2] = "Quit";
        }
    }

    private void Activate(int index)
    {
        if (InSettings)
        {
            switch (index)
            {
                case 0:
                    toggleFullscreen();
                    break;
                case 1:
                    toggleMute();
                    break;
                default:
                    // Selects Settings, the button that led here, as the Escape path in Update
                    // does.
                    InSettings = false;
                    selected = 1;
                    break;
            }

            return;
        }

        switch (index)
        {
            case 0:
                Close();
                break;
            case 1:
                InSettings = true;
                selected = 0;
                break;
            default:
                QuitRequested = true;
                break;
        }
    }
}
