using System.Numerics;

namespace Engine.Physics;

/// <summary>A collider's shape in world space, rebuilt when its transform or parameters change.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    /// <summary>Box or sphere centre; capsule mid-point.</summary>
    public Vector3 Center;

    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;

    public float Radius;

    /// <summary>Capsule segment ends (equal for a capsule no taller than its width).</summary>
    public Vector3 PointA;
    public Vector3 PointB;

    public Vector3 Min;
    public Vector3 Max;

    public readonly Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 DirectionToLocal(Vector3 world) =>
        new(Vector3.Dot(world, AxisX), Vector3.Dot(world, AxisY), Vector3.Dot(world, AxisZ));

    public readonly Vector3 DirectionToWorld(Vector3 local) => (AxisX * local.X) + (AxisY * local.Y) + (AxisZ * local.Z);

    public readonly bool IsFinite =>
        float.IsFinite(Min.X) && float.IsFinite(Min.Y) && float.IsFinite(Min.Z) &&
        float.IsFinite(Max.X) && float.IsFinite(Max.Y) && float.IsFinite(Max.Z);
}
