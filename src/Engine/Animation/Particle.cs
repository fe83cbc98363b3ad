using System.Numerics;
using Engine.Mathematics;

namespace Engine.Animation;

/// <summary>One live particle; position and velocity are in the system's <see cref="ParticleSystem.SimulationSpace"/>.</summary>
public struct Particle
{
    public Vector3 Position { get; internal set; }

    public Vector3 Velocity { get; internal set; }

    /// <summary>Current colour (the start colour, faded out over the lifetime when the system fades).</summary>
    public Color Color { get; internal set; }

    public float Size { get; internal set; }

    public float Age { get; internal set; }

    public float Lifetime { get; internal set; }

    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
