namespace Engine.Tweening;

/// <summary>Handle to a running tween.</summary>
/// <remarks>
/// Settings are fluent and meant to be made right after creation. A finished or killed tween goes back to the pool at
/// the end of the tween update; from then on its old handles are stale: settings and Kill do nothing (so keeping a
/// handle and killing it later is always safe), IsActive is false, Elapsed 0, and IsComplete still tells how it ended
/// as long as its pooled object was not reused 64 times since. The default handle is stale.
/// </remarks>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? core;
    private readonly int generation;

    internal Tween(TweenCore core)
    {
        this.core = core;
        generation = core.Generation;
    }

    /// <summary>True while the handle still refers to its own tween (until it is recycled after finishing).</summary>
    public bool IsValid => Live != null;

    /// <summary>True from creation until it completes or is killed (waiting out its delay counts as active).</summary>
    public bool IsActive => Live is { Dead: false };

    /// <summary>True once it ran to its end or was killed with complete; still answered after the handle went stale.</summary>
    public bool IsComplete => core != null && core.CompletedIn(generation);

    /// <summary>Seconds played since the delay ran out, over all loops.</summary>
    public float Elapsed => Live is { } c ? (float)c.Elapsed : 0f;

    public float Duration => Live?.Duration ?? 0f;

    public int CompletedLoops => Live?.CompletedLoops ?? 0;

    /// <summary>The object the tween belongs to, used by <see cref="TweenRunner.Kill(object, bool)"/>.</summary>
    public object? Target => Live?.Target;

    private TweenCore? Live => core != null && core.Generation == generation ? core : null;

    private TweenCore? Configurable => Live is { Dead: false } c ? c : null;

    public Tween SetEase(Ease ease)
    {
        if (Configurable is { } c)
        {
            c.Ease = ease;
        }

        return this;
    }

    /// <summary>Waits this many seconds before the first loop; the start value is read when the delay is over.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Configurable is { Started: false } c && float.IsFinite(seconds))
        {
            c.Delay = Math.Max(0f, seconds);
            c.DelayLeft = c.Delay;
        }

        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (−1: without end); OnComplete runs after the last.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Configurable is { } c)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.LoopType = loopType;
        }

        return this;
    }

    /// <summary>With <paramref name="realTime"/> the tween runs on real time and goes on at time scale 0.</summary>
    public Tween SetUpdate(bool realTime)
    {
        if (Configurable is { } c)
        {
            c.RealTime = realTime;
        }

        return this;
    }

    /// <summary>Treats the end value as an offset from the start value (values, positions and scales; not rotations).</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Configurable is { Started: false } c)
        {
            c.Relative = relative;
        }

        return this;
    }

    public Tween SetTarget(object? target)
    {
        if (Configurable is { } c)
        {
            c.Target = target;
        }

        return this;
    }

    /// <summary>Called after every update of the value, the last one included.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Configurable is { } c)
        {
            c.UpdateCallback = callback;
        }

        return this;
    }

    public Tween OnComplete(Action? callback)
    {
        if (Configurable is { } c)
        {
            c.CompleteCallback = callback;
        }

        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end value and runs OnComplete.</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    public bool Equals(Tween other) => core == other.core && generation == other.generation;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(core, generation);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}
