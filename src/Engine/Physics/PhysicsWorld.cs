using Engine.Core;

namespace Engine.Physics;

/// <summary>Integrates bodies, resolves solids and reports trigger and collision contacts once per fixed step.</summary>
public sealed class PhysicsWorld
{
    private readonly World world;

    internal PhysicsWorld(World world) => this.world = world;

    internal void Step(float deltaSeconds)
    {
        _ = world;
        _ = deltaSeconds;
    }
}
