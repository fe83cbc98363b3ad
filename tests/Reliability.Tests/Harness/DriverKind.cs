namespace Reliability.Harness;

/// <summary>Who plays a race of a reliability run.</summary>
public enum DriverKind
{
    /// <summary>PLAY, then a fixed weaving joystick pattern (stands in for the autopilot until it exists).</summary>
    Scripted,

    /// <summary>Random joystick and random presses on whatever can be pressed.</summary>
    Monkey,
}
