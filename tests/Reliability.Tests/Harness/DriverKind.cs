namespace Reliability.Tests.Harness;

/// <summary>Who plays a race of a reliability run.</summary>
public enum DriverKind
{
    /// <summary>PLAY, then a fixed weaving joystick pattern; the race is ended through the race controller.</summary>
    Scripted,

    /// <summary>The player's autopilot in loop mode plays the race and presses through the end panel and the lobby.</summary>
    Autopilot,

    /// <summary>Random joystick and random presses on whatever can be pressed.</summary>
    Monkey,
}
