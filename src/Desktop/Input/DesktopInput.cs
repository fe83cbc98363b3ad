using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// Fills the engine's input from the keyboard, mouse and first gamepad: WASD/arrows and the left stick steer,
/// Tab/Shift+Tab/arrows/d-pad move focus, Enter/Space/A submit, B/Backspace cancel. Esc belongs to the host's
/// pause menu. An <see cref="Overlay"/> (the autopilot) is polled last and may override any of it.
/// </summary>
public sealed class DesktopInput : IInputSource
{
    private const float StickDeadZone = 0.2f;
    private const int Pad = 0;

    /// <summary>Input added on top of the devices each frame; it sees what the devices set and can change it.</summary>
    public IInputSource? Overlay { get; set; }

    /// <summary>When it answers true (a full-screen ad is up), the pointer and submit presses go to the shell, not the game.</summary>
    public Func<bool>? PointerBlocked { get; set; }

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
        state.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        state.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        state.ScrollDelta = Raylib.GetMouseWheelMove();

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
        var tab = Raylib.IsKeyPressed(KeyboardKey.Tab) || Raylib.IsKeyPressedRepeat(KeyboardKey.Tab);
        state.FocusNextPressed = tab && !shift;
        state.FocusPreviousPressed = tab && shift;
        var navigate = new Vector2(
            Pressed(KeyboardKey.Right) - Pressed(KeyboardKey.Left),
            Pressed(KeyboardKey.Up) - Pressed(KeyboardKey.Down));
        state.SubmitPressed = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Space);
        state.CancelPressed = Raylib.IsKeyPressed(KeyboardKey.Backspace);
        if (pad)
        {
            navigate += new Vector2(
                PadPressed(GamepadButton.LeftFaceRight) - PadPressed(GamepadButton.LeftFaceLeft),
                PadPressed(GamepadButton.LeftFaceUp) - PadPressed(GamepadButton.LeftFaceDown));
            state.SubmitPressed |= Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceDown);
            state.CancelPressed |= Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceRight);
        }

        state.Navigate = Vector2.Clamp(navigate, -Vector2.One, Vector2.One);
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))
        {
            state.SubmitPressed = false; // Alt+Enter is the fullscreen toggle
        }

        if (PointerBlocked?.Invoke() == true)
        {
            state.PointerDown = false;
            state.PointerPressed = false;
            state.PointerReleased = false;
            state.SubmitPressed = false;
            state.CancelPressed = false;
        }

        Overlay?.Poll(state);
    }

    private static float Axis(KeyboardKey positive, KeyboardKey positiveAlt, KeyboardKey negative, KeyboardKey negativeAlt) =>
        (Raylib.IsKeyDown(positive) || Raylib.IsKeyDown(positiveAlt) ? 1f : 0f) - (Raylib.IsKeyDown(negative) || Raylib.IsKeyDown(negativeAlt) ? 1f : 0f);

    private static float Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key) ? 1f : 0f;

    private static float PadPressed(GamepadButton button) => Raylib.IsGamepadButtonPressed(Pad, button) ? 1f : 0f;
}
