using Engine.Core;

namespace Engine.Physics;

/// <summary>Base of the shape colliders; a trigger reports overlaps instead of blocking.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
