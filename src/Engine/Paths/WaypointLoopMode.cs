namespace Engine.Paths;

/// <summary>What a <see cref="WaypointMover"/> does after its last waypoint.</summary>
public enum WaypointLoopMode
{
    /// <summary>Stops at the last waypoint.</summary>
    Once,

    /// <summary>Heads back to the first waypoint and goes round again.</summary>
    Loop,

    /// <summary>Walks the list backwards, then forwards again.</summary>
    PingPong,
}
