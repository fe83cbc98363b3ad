/*
 * Turns a local size and the object's transform into a world-space oriented box; a changed size
 * only marks the shape dirty, and the base class calls the build at its next refresh.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>An oriented box, sized in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            MarkShapeDirty();
        }
    }

    private protected override void BuildShape(ref WorldShape shape)
    {
        var transform = Transform;
        var rotation = transform.Rotation;
        shape.Kind = ShapeKind.Box;
        shape.Center = transform.TransformPoint(Center);
        shape.AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        shape.AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        shape.AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        // Abs drops the sign of a mirrored scale: size 2 at scale -3 gives half extent 3.
        shape.HalfExtents = Vector3.Abs(size * transform.LossyScale) * 0.5f;
        SetBoxBounds(ref shape);
    }
}
