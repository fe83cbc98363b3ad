namespace Engine.Physics;

/// <summary>A solid contact reported to OnCollisionEnter.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
}
