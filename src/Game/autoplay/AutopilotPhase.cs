namespace Game.Autoplay;

/// <summary>What the autopilot is busy with, for the log and for tests.</summary>
public enum AutopilotPhase
{
    /// <summary>Nothing to press or steer yet (a scene loading, an intro, a fade).</summary>
    Waiting,

    /// <summary>Walking to its colour's tiles in the present field.</summary>
    Collecting,

    /// <summary>Carrying enough: walking into its lane's gimmick entry.</summary>
    Entering,

    /// <summary>Head klinned, carried by an after-gimmick or knocked down: hands off the stick.</summary>
    Riding,

    /// <summary>Past the last stage: collecting what is left for the rocket.</summary>
    Finishing,

    /// <summary>In the lobby: collecting bundles, paying into shops, on its way to RUN.</summary>
    Lobby,

    /// <summary>Stopped on an end panel (once mode).</summary>
    Ended,
}
