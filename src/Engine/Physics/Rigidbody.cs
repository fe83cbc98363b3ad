using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Makes an object take part in the simulation. A non-kinematic body integrates its velocity every fixed step and
/// is pushed out of solid colliders; a kinematic one moves only when told to and pushes others without yielding.
/// Colliders on this object and its children belong to the body.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private float friction;
    private Vector3 pendingAcceleration;
    private Vector3 pendingAngularAcceleration;
    private Vector3? pendingPosition;
    private Quaternion? pendingRotation;

    internal int RegisteredSlot = -1;

    /// <summary>
    /// Colliders resolved to this body in the current step (rebuilt every step). Room for one from the start, so a
    /// body whose collider first switches on mid-play (a breaking piece, a machine's breaker) allocates nothing then.
    /// </summary>
    internal readonly List<Collider> StepColliders = new(1);

    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    /// <summary>World-space velocity in units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity { get; set; }

    public RigidbodyConstraints Constraints { get; set; }

    /// <summary>Mass in arbitrary units; a value that is not positive and finite is refused with a warning.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (float.IsFinite(value) && value > 0f)
            {
                mass = value;
            }
            else
            {
                World.Log.Warning("Rigidbody on " + GameObject.Name + ": mass " + value + " is not positive; keeping " + mass);
            }
        }
    }

    /// <summary>Linear damping per second (0 = none).</summary>
    public float Drag
    {
        get => drag;
        set => drag = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>
    /// How much a solid contact brakes sliding along it: each step the slide loses up to this times the speed the
    /// contact stopped along its normal (0 = none, the default; a body on the ground under gravity at 0.6 comes to
    /// rest). Of two bodies in contact the larger value counts.
    /// </summary>
    public float Friction
    {
        get => friction;
        set => friction = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    public Vector3 Position => Transform.Position;

    public Quaternion Rotation => Transform.Rotation;

    /// <summary>Adds a force; kinematic bodies ignore forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                pendingAcceleration += force / mass;
                break;
            case ForceMode.Acceleration:
                pendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                Velocity += force / mass;
                break;
            default:
                Velocity += force;
                break;
        }
    }

    /// <summary>Adds a torque; the body is treated as a unit-radius ball, so the inertia equals the mass.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                pendingAngularAcceleration += torque / mass;
                break;
            case ForceMode.Acceleration:
                pendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                AngularVelocity += torque / mass;
                break;
            default:
                AngularVelocity += torque;
                break;
        }
    }

    /// <summary>Moves the body to <paramref name="position"/> at the next fixed step, before contacts are resolved.</summary>
    public void MovePosition(Vector3 position) => pendingPosition = position;

    /// <summary>Turns the body to <paramref name="rotation"/> at the next fixed step.</summary>
    public void MoveRotation(Quaternion rotation) => pendingRotation = rotation;

    internal override void OnAttached() => World.Physics.AddBody(this);

    internal override void OnDetached() => World.Physics.RemoveBody(this);

    /// <summary>One fixed step of motion: queued moves, then (for dynamic bodies) forces, gravity, drag and constraints.</summary>
    internal void Integrate(float dt, Vector3 gravity)
    {
        var transform = Transform;
        if (pendingPosition is { } position)
        {
            transform.Position = position;
            pendingPosition = null;
        }

        if (pendingRotation is { } rotation)
        {
            transform.Rotation = rotation;
            pendingRotation = null;
        }

        var acceleration = pendingAcceleration;
        var angularAcceleration = pendingAngularAcceleration;
        pendingAcceleration = Vector3.Zero;
        pendingAngularAcceleration = Vector3.Zero;
        if (IsKinematic)
        {
            return;
        }

        if (UseGravity)
        {
            acceleration += gravity;
        }

        var velocity = (Velocity + (acceleration * dt)) * MathF.Max(0f, 1f - (drag * dt));
        velocity = FreezeLinear(velocity);
        Velocity = velocity;
        if (velocity != Vector3.Zero)
        {
            transform.Position += velocity * dt;
        }

        var spin = (AngularVelocity + (angularAcceleration * dt)) * MathF.Max(0f, 1f - (angularDrag * dt));
        spin = FreezeAngular(spin);
        AngularVelocity = spin;
        var angle = spin.Length() * dt;
        if (angle > 1e-9f)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(spin), angle);
            transform.Rotation = Quaternion.Concatenate(transform.Rotation, turn);
        }
    }

    /// <summary>Zeroes the components of a world-space motion along frozen position axes.</summary>
    internal Vector3 FreezeLinear(Vector3 v)
    {
        var c = Constraints;
        if ((c & RigidbodyConstraints.FreezePosition) == 0)
        {
            return v;
        }

        return new Vector3(
            (c & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : v.X,
            (c & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : v.Y,
            (c & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : v.Z);
    }

    private Vector3 FreezeAngular(Vector3 w)
    {
        var c = Constraints;
        return new Vector3(
            (c & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : w.X,
            (c & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : w.Y,
            (c & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : w.Z);
    }
}
