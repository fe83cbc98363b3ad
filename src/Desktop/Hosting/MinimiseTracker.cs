namespace Desktop.Hosting;

/// <summary>
/// Turns the window's minimised state, as the host hears it (one change at a time, several maybe in one frame),
/// into going away and coming back, each noticed exactly once. The first frame after a restore runs with no
/// game time, so the time spent away is not played as one huge step.
/// </summary>
public sealed class MinimiseTracker
{
    private bool skipNextDelta;

    public bool IsMinimised { get; private set; }

    /// <summary>True when this observation changed <see cref="IsMinimised"/>.</summary>
    public bool Observe(bool minimised)
    {
        if (minimised == IsMinimised)
        {
            return false;
        }

        IsMinimised = minimised;
        skipNextDelta |= !minimised;
        return true;
    }

    /// <summary>The game time for a frame whose raw frame time is <paramref name="frameTime"/>.</summary>
    public float GameDelta(float frameTime)
    {
        if (!skipNextDelta)
        {
            return frameTime;
        }

        skipNextDelta = false;
        return 0f;
    }
}
