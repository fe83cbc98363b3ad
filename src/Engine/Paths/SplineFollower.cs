using Engine.Core;
using Engine.Mathematics;

namespace Engine.Paths;

/// <summary>Moves and turns its transform along a <see cref="Spline"/> at <see cref="Speed"/> units per second of game time, in Update.</summary>
/// <remarks>
/// Trigger crossings and end events are raised during that Update, after the transform has been placed.
/// </remarks>
public sealed class SplineFollower : Behaviour
{
    private const int MaxLegsPerFrame = 16;

    private Spline? spline;
    private double percent;

    /// <summary>Raised on arriving at percent 1 going forward (every lap when looping), with the percent reached.</summary>
    public event Action<double>? EndReached;

    /// <summary>Raised on arriving at percent 0 going backward.</summary>
    public event Action<double>? BeginningReached;

    public Spline? Spline
    {
        get => spline;
        set
        {
            spline = value;
            percent = Math.Clamp(percent, 0, 1);
        }
    }

    /// <summary>Moves along the spline while on (it is on for a new follower).</summary>
    public bool Follow { get; set; } = true;

    /// <summary>Units per second along the curve; negative values count as zero (use <see cref="Direction"/>).</summary>
    public float Speed { get; set; } = 1f;

    public SplineDirection Direction { get; set; } = SplineDirection.Forward;

    public SplineWrapMode WrapMode { get; set; } = SplineWrapMode.Clamp;

    /// <summary>Raise the crossing events of the spline's triggers (off for a new follower).</summary>
    public bool UseTriggers { get; set; }

    /// <summary>Index of the trigger group listened to; −1 listens to every group.</summary>
    public int TriggerGroup { get; set; } = -1;

    /// <summary>Turns the transform to face the direction of travel.</summary>
    public bool ApplyRotation { get; set; } = true;

    public double Percent => percent;

    /// <summary>Puts the follower at a percent at once: the transform moves there, no trigger or end event is raised.</summary>
    public void SetPercent(double value)
    {
        percent = Math.Clamp(double.IsFinite(value) ? value : 0, 0, 1);
        ApplyPose();
    }

    protected internal override void Update()
    {
        var path = spline;
        if (!Follow || path == null)
        {
            return;
        }

        var length = path.Length;
        var step = Math.Max(0f, Speed) * World.Time.DeltaTime;
        if (length <= 0f || step <= 0f)
        {
            return;
        }

        var remaining = step / (double)length;
        for (var leg = 0; leg < MaxLegsPerFrame && remaining > 0; leg++)
        {
            var from = percent;
            var direction = Direction;
            var forward = direction == SplineDirection.Forward;
            var to = forward ? from + remaining : from - remaining;
            var hitsEnd = forward ? to >= 1 : to <= 0;
            if (hitsEnd)
            {
                remaining = forward ? to - 1 : -to;
                to = forward ? 1 : 0;
            }
            else
            {
                remaining = 0;
            }

            // Sitting at a clamped end: nothing to travel, nothing to report.
            if (to == from && WrapMode == SplineWrapMode.Clamp)
            {
                break;
            }

            percent = to;
            ApplyPose();
            if (UseTriggers)
            {
                RaiseCrossings(path, from, to, direction);
                if (!StillFollowing(path))
                {
                    return;
                }
            }

            if (!hitsEnd)
            {
                break;
            }

            switch (WrapMode)
            {
                case SplineWrapMode.Clamp:
                    remaining = 0;
                    break;
                case SplineWrapMode.Loop:
                    // The jump back is not a crossing: triggers at 0 and 1 fire on arrival at the end.
                    percent = forward ? 0 : 1;
                    break;
                case SplineWrapMode.PingPong:
                    Direction = forward ? SplineDirection.Backward : SplineDirection.Forward;
                    break;
            }

            if (forward)
            {
                EndReached?.Invoke(to);
            }
            else
            {
                BeginningReached?.Invoke(to);
            }

            if (!StillFollowing(path))
            {
                return;
            }
        }

        if (WrapMode == SplineWrapMode.Loop)
        {
            ApplyPose();
        }
    }

    private bool StillFollowing(Spline path) => Follow && spline == path && !IsDestroyed;

    private void RaiseCrossings(Spline path, double from, double to, SplineDirection direction)
    {
        var groups = path.TriggerGroups;
        for (var g = 0; g < groups.Count; g++)
        {
            if (TriggerGroup >= 0 && g != TriggerGroup)
            {
                continue;
            }

            var triggers = groups[g].Triggers;
            if (direction == SplineDirection.Forward)
            {
                for (var i = 0; i < triggers.Count; i++)
                {
                    var trigger = triggers[i];
                    if (trigger.Percent > from && trigger.Percent <= to && trigger.Accepts(direction))
                    {
                        trigger.Raise(this, direction);
                    }
                }
            }
            else
            {
                for (var i = triggers.Count - 1; i >= 0; i--)
                {
                    var trigger = triggers[i];
                    if (trigger.Percent < from && trigger.Percent >= to && trigger.Accepts(direction))
                    {
                        trigger.Raise(this, direction);
                    }
                }
            }
        }
    }

    private void ApplyPose()
    {
        var path = spline;
        if (path == null || path.PointCount == 0)
        {
            return;
        }

        Transform.Position = path.EvaluatePosition(percent);
        if (ApplyRotation && path.PointCount > 1)
        {
            var tangent = path.EvaluateTangent(percent);
            Transform.Rotation = MathUtil.LookRotation(Direction == SplineDirection.Forward ? tangent : -tangent);
        }
    }
}
