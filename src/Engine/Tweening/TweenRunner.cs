using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>Creates and advances tweens: once per frame after the Update routines, scaled tweens by game time, then real-time ones by real time.</summary>
/// <remarks>
/// A tween made before that point of the frame moves in the same frame; one made by a tween callback first moves in
/// the next, so chained tweens add up to their exact durations. A zero-length tween writes its end value at its first
/// update. Tweens are pooled, so steady play allocates nothing here. Tweens whose target transform, component or
/// object is destroyed die silently; value tweens without a target outlive scenes.
/// </remarks>
public sealed class TweenRunner
{
    private readonly World world;
    private readonly List<TweenCore> active = new();
    // First in, first out: a recycled object waits as long as possible before reuse, which keeps the completion
    // history of stale handles meaningful.
    private readonly Queue<TweenCore> pool = new();

    internal TweenRunner(World world) => this.world = world;

    /// <summary>Tweens neither finished nor killed.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < active.Count; i++)
            {
                if (!active[i].Dead)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Finished tween objects waiting for reuse.</summary>
    public int PooledCount => pool.Count;

    /// <summary>Fills the pool so that <paramref name="count"/> tweens can live at once without allocating (call while loading).</summary>
    public void Reserve(int count)
    {
        active.Capacity = Math.Max(active.Capacity, count);
        pool.EnsureCapacity(count);
        for (var total = active.Count + pool.Count; total < count; total++)
        {
            var core = new TweenCore(this);
            core.Dead = true;
            pool.Enqueue(core);
        }
    }

    public Tween To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        var core = Create(TweenProperty.Float, duration);
        core.Getter = getter;
        core.Setter = setter;
        core.To = new Vector4(to, 0f, 0f, 0f);
        return new Tween(core);
    }

    /// <summary>Tweens an integer; the written value is the eased one rounded to the nearest whole number.</summary>
    public Tween To(Func<int> getter, Action<int> setter, int to, float duration)
    {
        var core = Create(TweenProperty.Int, duration);
        core.Getter = getter;
        core.Setter = setter;
        core.IntTo = to;
        return new Tween(core);
    }

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration)
    {
        var core = Create(TweenProperty.Vector2, duration);
        core.Getter = getter;
        core.Setter = setter;
        core.To = new Vector4(to, 0f, 0f);
        return new Tween(core);
    }

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    {
        var core = Create(TweenProperty.Vector3, duration);
        core.Getter = getter;
        core.Setter = setter;
        core.To = new Vector4(to, 0f);
        return new Tween(core);
    }

    /// <summary>A float tween from a fixed start value (no getter needed).</summary>
    public Tween FromTo(float from, float to, float duration, Action<float> setter)
    {
        var core = Create(TweenProperty.Float, duration);
        core.Setter = setter;
        core.HasFrom = true;
        core.From = new Vector4(from, 0f, 0f, 0f);
        core.To = new Vector4(to, 0f, 0f, 0f);
        return new Tween(core);
    }

    public Tween FromTo(int from, int to, float duration, Action<int> setter)
    {
        var core = Create(TweenProperty.Int, duration);
        core.Setter = setter;
        core.HasFrom = true;
        core.IntFrom = from;
        core.IntTo = to;
        return new Tween(core);
    }

    public Tween FromTo(Vector3 from, Vector3 to, float duration, Action<Vector3> setter)
    {
        var core = Create(TweenProperty.Vector3, duration);
        core.Setter = setter;
        core.HasFrom = true;
        core.From = new Vector4(from, 0f);
        core.To = new Vector4(to, 0f);
        return new Tween(core);
    }

    /// <summary>Tweens all four channels of a colour; helpers for materials and UI build on this.</summary>
    public Tween Colour(Func<Color> getter, Action<Color> setter, Color to, float duration)
    {
        var core = Create(TweenProperty.Color, duration);
        core.Getter = getter;
        core.Setter = setter;
        core.To = new Vector4(to.R, to.G, to.B, to.A);
        return new Tween(core);
    }

    /// <summary>Tweens only the alpha of a colour, re-reading the other channels on every update.</summary>
    public Tween Fade(Func<Color> getter, Action<Color> setter, float alpha, float duration)
    {
        var core = Create(TweenProperty.Alpha, duration);
        core.Getter = getter;
        core.Setter = setter;
        core.AxisMask = 0b1000;
        core.To = new Vector4(0f, 0f, 0f, alpha);
        return new Tween(core);
    }

    /// <summary>Kills every live tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var killed = 0;
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var core = active[i];
            if (!core.Dead && ReferenceEquals(core.Target, target))
            {
                core.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    /// <summary>Kills every live tween.</summary>
    public void KillAll(bool complete = false)
    {
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            active[i].Kill(complete);
        }
    }

    public bool IsTweening(object target)
    {
        for (var i = 0; i < active.Count; i++)
        {
            var core = active[i];
            if (!core.Dead && ReferenceEquals(core.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    internal TweenCore CreateForTransform(TweenProperty property, Transform transform, float duration)
    {
        var core = Create(property, duration);
        core.Transform = transform;
        core.Target = transform;
        return core;
    }

    internal TweenCore Create(TweenProperty property, float duration)
    {
        var core = pool.Count > 0 ? pool.Dequeue() : new TweenCore(this);
        core.Reset(property, duration);
        active.Add(core);
        return core;
    }

    internal void Update(float scaledDelta, float unscaledDelta)
    {
        // Tweens added by callbacks during this update sit past 'count' and wait for the next frame.
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var core = active[i];
            if (!core.RealTime)
            {
                Step(core, scaledDelta);
            }
        }

        for (var i = 0; i < count; i++)
        {
            var core = active[i];
            if (core.RealTime)
            {
                Step(core, unscaledDelta);
            }
        }

        var kept = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var core = active[i];
            if (core.Dead)
            {
                core.Release();
                pool.Enqueue(core);
            }
            else
            {
                active[kept++] = core;
            }
        }

        active.RemoveRange(kept, active.Count - kept);
    }

    /// <summary>Game code in a setter or callback that throws is logged and its tween killed; the others go on.</summary>
    private void Step(TweenCore core, float delta)
    {
        try
        {
            core.Step(delta);
        }
        catch (Exception e)
        {
            core.Dead = true;
            world.ReportException(e, "tween of " + (core.Target?.ToString() ?? "a value"));
        }
    }
}
