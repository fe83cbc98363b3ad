using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>The pooled state behind a <see cref="Tween"/> handle.</summary>
// Generation changes each time the object goes back to the pool, which is how stale handles are told
// apart from the tween now living here.
internal sealed class TweenCore
{
    // Elapsed time is summed in double and compared with a little slack, so 60 frames of 1/60 s end a 1 s tween
    // on the 60th frame whatever the float rounding of the frame time.
    private const double EndSlack = 1e-6;

    internal TweenCore(TweenRunner runner) => Runner = runner;

    internal TweenRunner Runner { get; }

    internal int Generation;

    // Bit (g % 64) tells whether generation g completed, so stale handles can still answer IsComplete.
    private ulong completedHistory;

    internal TweenProperty Property;
    internal int AxisMask;
    internal float Duration;
    internal float Delay;
    internal Ease Ease;
    internal int Loops;
    internal LoopType LoopType;
    internal bool RealTime;
    internal bool Relative;
    internal object? Target;
    internal Transform? Transform;
    internal Delegate? Getter;
    internal Delegate? Setter;
    internal Action? UpdateCallback;
    internal Action? CompleteCallback;

    internal bool HasFrom;
    internal Vector4 From;
    internal Vector4 To;
    internal Vector4 End;
    internal long IntFrom;
    internal long IntTo;
    internal long IntEnd;
    internal Quaternion FromRotation;
    internal Quaternion ToRotation;
    internal Vector3 Axis;

    internal bool Started;
    internal bool Dead;
    internal bool Completed;
    internal double DelayLeft;
    internal double LoopTime;
    internal double Elapsed;
    internal int CompletedLoops;
    internal bool InUpdateCallback;

    internal void Reset(TweenProperty property, float duration)
    {
        Property = property;
        AxisMask = 0b1111;
        Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        Delay = 0f;
        Ease = Ease.Linear;
        Loops = 1;
        LoopType = LoopType.Restart;
        RealTime = false;
        Relative = false;
        DropReferences();
        HasFrom = false;
        From = To = End = Vector4.Zero;
        IntFrom = IntTo = IntEnd = 0;
        FromRotation = ToRotation = Quaternion.Identity;
        Axis = Vector3.UnitY;
        Started = false;
        Dead = false;
        Completed = false;
        DelayLeft = 0;
        LoopTime = 0;
        Elapsed = 0;
        CompletedLoops = 0;
        InUpdateCallback = false;
    }

    /// <summary>Drops every reference so a pooled tween keeps nothing alive.</summary>
    internal void Release()
    {
        var bit = 1UL << (Generation & 63);
        completedHistory = Completed ? completedHistory | bit : completedHistory & ~bit;
        Generation++;
        DropReferences();
    }

    private void DropReferences()
    {
        Target = null;
        Transform = null;
        Getter = null;
        Setter = null;
        UpdateCallback = null;
        CompleteCallback = null;
    }

    /// <summary>Whether an earlier generation completed; known for the last 64 reuses of this object.</summary>
    internal bool CompletedIn(int generation) =>
        generation == Generation ? Completed : Generation - generation <= 64 && ((completedHistory >> (generation & 63)) & 1UL) != 0;

    internal bool TargetGone =>
        (Transform != null && Transform.IsDestroyed) ||
        (Target is Component component && component.IsDestroyed) ||
        (Target is GameObject gameObject && gameObject.IsDestroyed);

    internal void Step(double delta)
    {
        if (Dead)
        {
            return;
        }

        if (TargetGone)
        {
            Dead = true;
            return;
        }

        if (DelayLeft > 0)
        {
            DelayLeft -= delta;
            if (DelayLeft > EndSlack)
            {
                return;
            }

            delta = Math.Max(0, -DelayLeft);
            DelayLeft = 0;
        }

        if (!Started)
        {
            Begin();
        }

        Elapsed += delta;
        LoopTime += delta;
        var finishing = false;
        while (LoopTime >= Duration - EndSlack)
        {
            if (Loops >= 0 && CompletedLoops + 1 >= Loops)
            {
                finishing = true;
                LoopTime = Duration;
                break;
            }

            CompletedLoops++;
            if (Duration <= 0f)
            {
                // A zero-length loop ends once per update; there is no time inside it to carry over.
                LoopTime = Duration;
                break;
            }

            LoopTime = Math.Max(0, LoopTime - Duration);
        }

        Apply(Easing.Evaluate(Ease, LoopProgress()));
        InvokeUpdate();

        // Completion follows the final update even when that update's own callback killed the tween.
        if (finishing && !Completed)
        {
            Finish();
        }
    }

    internal void Kill(bool complete)
    {
        // A killed tween stays killed; only a live one can be run to its end.
        if (Dead)
        {
            return;
        }

        if (!complete || TargetGone)
        {
            Dead = true;
            return;
        }

        if (!Started)
        {
            Begin();
        }

        DelayLeft = 0;
        if (Loops > 0)
        {
            CompletedLoops = Loops - 1;
        }

        LoopTime = Duration;
        Apply(Easing.Evaluate(Ease, LoopProgress()));
        if (!InUpdateCallback)
        {
            InvokeUpdate();
        }

        Finish();
    }

    private void Begin()
    {
        Started = true;
        switch (Property)
        {
            case TweenProperty.Rotation:
                FromRotation = Transform!.Rotation;
                return;
            case TweenProperty.LocalRotation:
            case TweenProperty.LocalAxisRotation:
                FromRotation = Transform!.LocalRotation;
                return;
            case TweenProperty.Int:
                if (!HasFrom)
                {
                    IntFrom = ((Func<int>)Getter!)();
                }

                IntEnd = Relative ? IntFrom + IntTo : IntTo;
                return;
        }

        if (!HasFrom)
        {
            From = ReadCurrent();
        }

        var end = Relative ? From + To : To;
        End = new Vector4(
            (AxisMask & 1) != 0 ? end.X : From.X,
            (AxisMask & 2) != 0 ? end.Y : From.Y,
            (AxisMask & 4) != 0 ? end.Z : From.Z,
            (AxisMask & 8) != 0 ? end.W : From.W);
    }

    private Vector4 ReadCurrent()
    {
        switch (Property)
        {
            case TweenProperty.Float:
                return new Vector4(((Func<float>)Getter!)(), 0f, 0f, 0f);
            case TweenProperty.Vector2:
                var v2 = ((Func<Vector2>)Getter!)();
                return new Vector4(v2.X, v2.Y, 0f, 0f);
            case TweenProperty.Vector3:
                return new Vector4(((Func<Vector3>)Getter!)(), 0f);
            case TweenProperty.Color:
            case TweenProperty.Alpha:
                var c = ((Func<Color>)Getter!)();
                return new Vector4(c.R, c.G, c.B, c.A);
            case TweenProperty.Position:
                return new Vector4(Transform!.Position, 0f);
            case TweenProperty.LocalPosition:
                return new Vector4(Transform!.LocalPosition, 0f);
            case TweenProperty.LocalScale:
                return new Vector4(Transform!.LocalScale, 0f);
            default:
                return Vector4.Zero;
        }
    }

    /// <summary>Progress through the current loop, reversed on the backward loops of a yoyo.</summary>
    private float LoopProgress()
    {
        var t = Duration <= 0f ? 1f : (float)Math.Clamp(LoopTime / Duration, 0, 1);
        return LoopType == LoopType.Yoyo && (CompletedLoops & 1) == 1 ? 1f - t : t;
    }

    private void Apply(float e)
    {
        switch (Property)
        {
            case TweenProperty.Int:
                ((Action<int>)Setter!)((int)Math.Round(IntFrom + ((IntEnd - IntFrom) * (double)e), MidpointRounding.AwayFromZero));
                return;
            case TweenProperty.Rotation:
                Transform!.Rotation = Quaternion.Slerp(FromRotation, ToRotation, e);
                return;
            case TweenProperty.LocalRotation:
                Transform!.LocalRotation = Quaternion.Slerp(FromRotation, ToRotation, e);
                return;
            case TweenProperty.LocalAxisRotation:
                // Concatenate applies the turn first, so it happens about the object's own axis.
                var turn = Quaternion.CreateFromAxisAngle(Axis, To.X * e * MathUtil.Deg2Rad);
                Transform!.LocalRotation = Quaternion.Concatenate(turn, FromRotation);
                return;
        }

        // The end value is written as given, not recomputed, so a finished tween lands exactly.
        var v = e == 1f ? End : From + ((End - From) * e);
        switch (Property)
        {
            case TweenProperty.Float:
                ((Action<float>)Setter!)(v.X);
                return;
            case TweenProperty.Vector2:
                ((Action<Vector2>)Setter!)(new Vector2(v.X, v.Y));
                return;
            case TweenProperty.Vector3:
                ((Action<Vector3>)Setter!)(new Vector3(v.X, v.Y, v.Z));
                return;
            case TweenProperty.Color:
                ((Action<Color>)Setter!)(new Color(v.X, v.Y, v.Z, v.W));
                return;
            case TweenProperty.Alpha:
                // Only the alpha belongs to this tween; the colour may be changed by someone else meanwhile.
                ((Action<Color>)Setter!)(((Func<Color>)Getter!)().WithAlpha(v.W));
                return;
            case TweenProperty.Position:
                Transform!.Position = Masked(Transform.Position, v);
                return;
            case TweenProperty.LocalPosition:
                Transform!.LocalPosition = Masked(Transform.LocalPosition, v);
                return;
            case TweenProperty.LocalScale:
                Transform!.LocalScale = Masked(Transform.LocalScale, v);
                return;
        }
    }

    /// <summary>Writes only this tween's axes, so per-axis tweens of one transform can run side by side.</summary>
    private Vector3 Masked(Vector3 current, Vector4 value) =>
        AxisMask == 0b1111
            ? new Vector3(value.X, value.Y, value.Z)
            : new Vector3(
                (AxisMask & 1) != 0 ? value.X : current.X,
                (AxisMask & 2) != 0 ? value.Y : current.Y,
                (AxisMask & 4) != 0 ? value.Z : current.Z);

    private void InvokeUpdate()
    {
        var callback = UpdateCallback;
        if (callback == null)
        {
            return;
        }

        InUpdateCallback = true;
        try
        {
            callback();
        }
        finally
        {
            InUpdateCallback = false;
        }
    }

    private void Finish()
    {
        Completed = true;
        Dead = true;
        CompleteCallback?.Invoke();
    }
}
