namespace Reliability.Tests.Harness;

public enum InputEventKind
{
    /// <summary>The joystick axes from this frame on.</summary>
    Move,

    /// <summary>A pointer press at a window point this frame (released the next).</summary>
    Click,
}
