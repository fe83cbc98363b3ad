namespace Engine.Animation;

/// <summary>Where live particles are kept.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles stay where they were emitted when the emitter moves.</summary>
    World,

    /// <summary>Particles move with the emitter; positions are in its local space.</summary>
    Local,
}
