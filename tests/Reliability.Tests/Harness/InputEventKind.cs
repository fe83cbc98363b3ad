namespace Reliability.Tests.Harness;

public enum InputEventKind
{
    /// <summary>The joystick axes from this frame on.</summary>
    Move,

    /// <summary>A pointer press at a window point this frame (released the next).</summary>
    Click,

    /// <summary>The player's autopilot switched on (X = 1) or off (X = 0) from this frame on.</summary>
    Pilot,
}
