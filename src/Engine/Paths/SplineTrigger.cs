namespace Engine.Paths;

/// <summary>A point on a spline, at a percent of its length, that raises <see cref="Crossed"/> when a follower passes it.</summary>
public sealed class SplineTrigger
{
    internal SplineTrigger(string name, double percent, SplineTriggerMode mode)
    {
        Name = name;
        Percent = Math.Clamp(double.IsFinite(percent) ? percent : 0, 0, 1);
        Mode = mode;
    }

    /// <summary>Raised once per crossing, with the follower and the way it was going.</summary>
    public event Action<SplineFollower, SplineDirection>? Crossed;

    public string Name { get; }

    public double Percent { get; }

    public SplineTriggerMode Mode { get; }

    public bool Enabled { get; set; } = true;

    internal bool Accepts(SplineDirection direction) =>
        Enabled && (Mode == SplineTriggerMode.Both ||
                    (Mode == SplineTriggerMode.ForwardOnly && direction == SplineDirection.Forward) ||
                    (Mode == SplineTriggerMode.BackwardOnly && direction == SplineDirection.Backward));

    internal void Raise(SplineFollower follower, SplineDirection direction) => Crossed?.Invoke(follower, direction);
}
