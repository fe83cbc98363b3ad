/*
 * Builds a world-space capsule, held as two segment ends and a radius, from local dimensions and
 * the object's transform. Setters only mark the shape dirty, and the base class calls the build at
 * its next refresh. The chosen direction decides which scale component stretches the height and
 * which two affect the radius.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>A capsule: a segment along <see cref="Direction"/> swept by <see cref="Radius"/>; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleDirection direction = CapsuleDirection.Y;

    public float Radius
    {
        get => radius;
        set
        {
            radius = MathF.Abs(value);
            MarkShapeDirty();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = MathF.Abs(value);
            MarkShapeDirty();
        }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            MarkShapeDirty();
        }
    }

    private protected override void BuildShape(ref WorldShape shape)
    {
        var transform = Transform;
        var scale = transform.LossyScale;
        float along;
        float across;
        Vector3 localAxis;
        switch (direction)
        {
            case CapsuleDirection.X:
                along = MathF.Abs(scale.X);
                // The larger cross scale wins, which keeps the section round under uneven scale: Y
                // 2 and Z 3 give 3.
                across = MaxAbs(scale.Y, scale.Z);
                localAxis = Vector3.UnitX;
                break;
            case CapsuleDirection.Z:
                along = MathF.Abs(scale.Z);
                across = MaxAbs(scale.X, scale.Y);
                localAxis = Vector3.UnitZ;
                break;
            default:
                along = MathF.Abs(scale.Y);
                across = MaxAbs(scale.X, scale.Z);
                localAxis = Vector3.UnitY;
                break;
        }

        shape.Kind = ShapeKind.Capsule;
        shape.Center = transform.TransformPoint(Center);
        shape.Radius = radius * across;
        // Height includes the caps, so the radius comes off each half: height 2 and radius 0.5
        // leave 0.5. A radius beyond the half height clamps to 0, leaving a sphere wider than the
        // height asked for.
        var halfSegment = MathF.Max((height * along * 0.5f) - shape.Radius, 0f);
        var axis = Vector3.Transform(localAxis, transform.Rotation);
        shape.PointA = shape.Center - (axis * halfSegment);
        shape.PointB = shape.Center + (axis * halfSegment);
        var extent = new Vector3(shape.Radius);
        // Ends are compared per component because a rotated axis can put either one lower.
        shape.Min = Vector3.Min(shape.PointA, shape.PointB) - extent;
        shape.Max = Vector3.Max(shape.PointA, shape.PointB) + extent;
    }
}
