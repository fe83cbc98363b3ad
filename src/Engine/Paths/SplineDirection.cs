namespace Engine.Paths;

/// <summary>Travel along a spline: forward is towards percent 1.</summary>
public enum SplineDirection
{
    Forward,
    Backward,
}
