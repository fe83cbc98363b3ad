using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Base of the shape colliders. A solid collider blocks bodies; a trigger only reports overlaps. Either needs a
/// <see cref="Rigidbody"/> on one of the two objects of a pair to report anything.
/// </summary>
public abstract class Collider : Behaviour
{
    private const int Dirty = int.MinValue;

    private Vector3 center;
    private int shapeVersion = Dirty;

    internal WorldShape Shape;

    /// <summary>Stable id for pair keys; assigned on first registration and kept across enable/disable.</summary>
    internal int Id;

    internal int RegisteredSlot = -1;

    /// <summary>The body resolved at the start of the current step.</summary>
    internal Rigidbody? StepBody;

    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The body on this object or the nearest parent that has one.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>World-space box around the shape as the transform stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            RefreshShape();
            return Bounds.FromMinMax(Shape.Min, Shape.Max);
        }
    }

    protected internal sealed override void OnEnable() => World.Physics.Register(this);

    protected internal sealed override void OnDisable() => World.Physics.Unregister(this);

    /// <summary>Rebuilds the world shape if the transform or a parameter changed since the last build.</summary>
    internal void RefreshShape()
    {
        var version = Transform.Version;
        if (version == shapeVersion)
        {
            return;
        }

        BuildShape(ref Shape);
        shapeVersion = version;
    }

    private protected abstract void BuildShape(ref WorldShape shape);

    private protected void MarkShapeDirty() => shapeVersion = Dirty;

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    private protected static void SetBoxBounds(ref WorldShape shape)
    {
        var h = shape.HalfExtents;
        var extent = (Vector3.Abs(shape.AxisX) * h.X) + (Vector3.Abs(shape.AxisY) * h.Y) + (Vector3.Abs(shape.AxisZ) * h.Z);
        shape.Min = shape.Center - extent;
        shape.Max = shape.Center + extent;
    }
}
