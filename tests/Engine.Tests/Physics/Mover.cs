using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Physics;

/// <summary>Moves its object by setting the transform every fixed step, the way a steered racer does.</summary>
public sealed class Mover : Behaviour
{
    public Vector3 Velocity { get; set; }

    protected internal override void FixedUpdate() => Transform.Position += Velocity * World.Time.DeltaTime;
}
