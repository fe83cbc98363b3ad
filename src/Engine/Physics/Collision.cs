using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A solid contact reported to OnCollisionEnter. The engine reuses the instance, so read it inside the callback
/// and keep what you need rather than the object itself.
/// </summary>
public sealed class Collision
{
    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>Unit contact normal pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>This body's velocity minus the other's, at first contact, before the solver removed the approach.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
