using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// Fills the engine's input from the keyboard, mouse and first gamepad: WASD/arrows and the left stick steer,
/// Tab/Shift+Tab/arrows/d-pad move focus, Enter/Space/A submit, B/Backspace cancel. Esc belongs to the host's
/// pause menu. An <see cref="Overlay"/> (the autopilot) is polled last and may override any of it. A key or button
/// pressed and released between two frames (a quick tap) still counts as pressed in the next frame.
/// </summary>
public sealed class DesktopInput : IInputSource, IDisposable
{
    private const float StickDeadZone = 0.2f;
    private const int Pad = 0;

    private readonly PointerTapLatch tapLatch = new();
    private X11ButtonPresses? buttonPresses;
    private bool buttonPressesTried;

    /// <summary>This frame's key taps, shared with the host's own keys (pause menu, fullscreen).</summary>
    public KeyTaps Keys { get; } = new();

    /// <summary>Input added on top of the devices each frame; it sees what the devices set and can change it.</summary>
    public IInputSource? Overlay { get; set; }

    /// <summary>When it answers true (a full-screen ad is up), the pointer and submit presses go to the shell, not the game.</summary>
    public Func<bool>? PointerBlocked { get; set; }

    /// <summary>
    /// This frame's left-button press and cancel key as the devices gave them, quick taps included, before
    /// <see cref="PointerBlocked"/> took them from the game: the full-screen ad's close and click read these.
    /// </summary>
    public bool ShellPointerPressed { get; private set; }

    public bool ShellCancelPressed { get; private set; }

    /// <summary>
    /// Set while the window is still opening: no device is read (raylib's input belongs to the window's thread) and
    /// the screen has this size; the overlay waits for the window too.
    /// </summary>
    public Vector2? WindowlessSize { get; set; }

    public void Poll(InputState state)
    {
        state.ClearPresses();
        if (WindowlessSize is { } size)
        {
            state.ScreenSize = size;
            return;
        }

        state.ScreenSize = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        state.PointerPosition = Raylib.GetMousePosition();
        PollPointerButton(state);
        state.ScrollDelta = Raylib.GetMouseWheelMove();
        Keys.TakeUnlessTaken();

        var move = new Vector2(Axis(KeyboardKey.D, KeyboardKey.Right, KeyboardKey.A, KeyboardKey.Left), Axis(KeyboardKey.W, KeyboardKey.Up, KeyboardKey.S, KeyboardKey.Down));
        var pad = Raylib.IsGamepadAvailable(Pad);
        if (pad)
        {
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
            if (stick.Length() > StickDeadZone)
            {
                move += stick;
            }
        }

        state.Move = move.LengthSquared() > 1f ? Vector2.Normalize(move) : move;

        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var tab = Keys.PressedOrRepeated(KeyboardKey.Tab);
        state.FocusNextPressed = tab && !shift;
        state.FocusPreviousPressed = tab && shift;
        var navigate = new Vector2(
            Pressed(KeyboardKey.Right) - Pressed(KeyboardKey.Left),
            Pressed(KeyboardKey.Up) - Pressed(KeyboardKey.Down));
        state.SubmitPressed = Keys.Pressed(KeyboardKey.Enter) || Keys.Pressed(KeyboardKey.KpEnter) || Keys.Pressed(KeyboardKey.Space);
        state.CancelPressed = Keys.Pressed(KeyboardKey.Backspace);
        if (pad)
        {
            navigate += new Vector2(
                PadPressed(GamepadButton.LeftFaceRight) - PadPressed(GamepadButton.LeftFaceLeft),
                PadPressed(GamepadButton.LeftFaceUp) - PadPressed(GamepadButton.LeftFaceDown));
            state.SubmitPressed |= Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceDown);
            state.CancelPressed |= Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceRight);
        }

        state.Navigate = Vector2.Clamp(navigate, -Vector2.One, Vector2.One);
        state.AnyPressed = AnyKeyOrButtonPressed(pad);
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))
        {
            state.SubmitPressed = false; // Alt+Enter is the fullscreen toggle
        }

        ShellPointerPressed = state.PointerPressed;
        ShellCancelPressed = state.CancelPressed;
        if (PointerBlocked?.Invoke() == true)
        {
            state.PointerDown = false;
            state.PointerPressed = false;
            state.PointerReleased = false;
            state.SubmitPressed = false;
            state.CancelPressed = false;
            state.AnyPressed = false;
        }

        Overlay?.Poll(state);
    }

    public void Dispose() => buttonPresses?.Dispose();

    private void PollPointerButton(InputState state)
    {
        if (!buttonPressesTried)
        {
            buttonPressesTried = true;
            buttonPresses = X11ButtonPresses.TryOpen();
        }

        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (buttonPresses != null)
        {
            var at = state.PointerPosition;
            var size = state.ScreenSize;
            var inside = Raylib.IsWindowFocused() && at.X >= 0f && at.Y >= 0f && at.X < size.X && at.Y < size.Y;
            tapLatch.Apply(buttonPresses.TakeLeftPresses(), inside, ref pressed, ref down, ref released);
        }

        state.PointerDown = down;
        state.PointerPressed = pressed;
        state.PointerReleased = released;
    }

    // Any key (from the taps), mouse button or gamepad button: what skips the intro.
    private bool AnyKeyOrButtonPressed(bool pad)
    {
        var any = Keys.Any || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right) || Raylib.IsMouseButtonPressed(MouseButton.Middle);
        if (pad)
        {
            for (var button = GamepadButton.LeftFaceUp; button <= GamepadButton.RightThumb; button++)
            {
                any |= Raylib.IsGamepadButtonPressed(Pad, button);
            }
        }

        return any;
    }

    private static float Axis(KeyboardKey positive, KeyboardKey positiveAlt, KeyboardKey negative, KeyboardKey negativeAlt) =>
        (Raylib.IsKeyDown(positive) || Raylib.IsKeyDown(positiveAlt) ? 1f : 0f) - (Raylib.IsKeyDown(negative) || Raylib.IsKeyDown(negativeAlt) ? 1f : 0f);

    private float Pressed(KeyboardKey key) => Keys.PressedOrRepeated(key) ? 1f : 0f;

    private static float PadPressed(GamepadButton button) => Raylib.IsGamepadButtonPressed(Pad, button) ? 1f : 0f;
}
