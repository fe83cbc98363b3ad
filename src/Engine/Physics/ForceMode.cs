namespace Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their argument.</summary>
public enum ForceMode
{
    /// <summary>Continuous force over the next fixed step; heavier bodies accelerate less.</summary>
    Force,

    /// <summary>Continuous acceleration over the next fixed step, whatever the mass.</summary>
    Acceleration,

    /// <summary>Instant change of momentum; heavier bodies change speed less.</summary>
    Impulse,

    /// <summary>Instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}
