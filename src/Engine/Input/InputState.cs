using System.Numerics;

namespace Engine.Input;

/// <summary>
/// What the player does this frame, filled by the host's input source at the start of the frame. Keyboard,
/// gamepad, mouse and scripted input all land here, so game code and the autopilot see one input.
/// </summary>
public sealed class InputState
{
    /// <summary>Steering from keys, gamepad stick or a script; each axis in −1..1, +Y forward.</summary>
    public Vector2 Move { get; set; }

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool PointerDown { get; set; }

    public bool PointerPressed { get; set; }

    public bool PointerReleased { get; set; }

    /// <summary>Window size in pixels, for the canvas scale.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Enter / Space / gamepad A pressed this frame.</summary>
    public bool SubmitPressed { get; set; }

    /// <summary>Esc / gamepad B pressed this frame.</summary>
    public bool CancelPressed { get; set; }

    /// <summary>Focus movement this frame: Tab/arrows/d-pad (−1, 0, 1 per axis; +Y up).</summary>
    public Vector2 Navigate { get; set; }

    public bool FocusNextPressed { get; set; }

    public bool FocusPreviousPressed { get; set; }

    public float ScrollDelta { get; set; }

    /// <summary>Any key, mouse button or gamepad button went down this frame (to skip an intro).</summary>
    public bool AnyPressed { get; set; }

    /// <summary>Clears the one-frame presses; held states stay.</summary>
    public void ClearPresses()
    {
        PointerPressed = false;
        PointerReleased = false;
        SubmitPressed = false;
        CancelPressed = false;
        Navigate = Vector2.Zero;
        FocusNextPressed = false;
        FocusPreviousPressed = false;
        ScrollDelta = 0f;
        AnyPressed = false;
    }
}
