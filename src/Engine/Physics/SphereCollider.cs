/*
 * Keeps a sphere's local radius and turns it into a world-space centre, radius and bounds when the
 * shape is built.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>A sphere; non-uniform scale grows it by the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            // The sign is dropped, so -2 is stored as 2.
            radius = MathF.Abs(value);
            MarkShapeDirty();
        }
    }

    private protected override void BuildShape(ref WorldShape shape)
    {
        var transform = Transform;
        var scale = transform.LossyScale;
        shape.Kind = ShapeKind.Sphere;
        shape.Center = transform.TransformPoint(Center);
        // Radius 0.5 under scale (1, 3, 2) becomes 1.5.
        shape.Radius = radius * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z);
        shape.PointA = shape.Center;
        shape.PointB = shape.Center;
        var extent = new Vector3(shape.Radius);
        shape.Min = shape.Center - extent;
        shape.Max = shape.Center + extent;
    }
}
