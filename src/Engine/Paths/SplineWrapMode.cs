namespace Engine.Paths;

/// <summary>What a follower does at the ends of its spline.</summary>
public enum SplineWrapMode
{
    /// <summary>Stops at the end (following stays on, so reversing the direction moves it again).</summary>
    Clamp,

    /// <summary>Jumps back to the start and goes on.</summary>
    Loop,

    /// <summary>Turns round at each end.</summary>
    PingPong,
}
