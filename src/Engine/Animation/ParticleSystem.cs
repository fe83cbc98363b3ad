using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Animation;

/// <summary>The data side of a particle effect: emits bursts and a steady rate into a fixed-capacity array and advances it in Update (game time, or real time with <see cref="UseUnscaledTime"/>); the renderer draws <see cref="Particles"/>.</summary>
/// <remarks>
/// Randomness comes from the world's shared generator, so seeded runs repeat. Nothing is allocated after the capacity
/// is set.
/// </remarks>
public sealed class ParticleSystem : Behaviour
{
    public const float Gravity = 9.81f;

    private Particle[] particles = new Particle[128];
    private int count;
    private float cycleTime;
    private float emitDebt;
    private bool burstPending;
    private Vector3 direction = Vector3.UnitY;

    /// <summary>Restarts the emission cycle at its end instead of stopping.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds of one emission cycle; a burst fires at the start of each.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once at the start of every cycle.</summary>
    public int BurstCount { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public float StartSize { get; set; } = 0.2f;

    /// <summary>Seconds each particle lives.</summary>
    public float StartLifetime { get; set; } = 1f;

    /// <summary>Units per second along the emission direction.</summary>
    public float StartSpeed { get; set; } = 2f;

    /// <summary>Half-angle in degrees of the cone around <see cref="Direction"/> that particles leave in.</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Emission direction in the emitter's local space (up by default).</summary>
    public Vector3 Direction
    {
        get => direction;
        set => direction = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : Vector3.UnitY;
    }

    /// <summary>Particles start at random points within this radius of the emitter.</summary>
    public float EmitterRadius { get; set; }

    /// <summary>Multiple of <see cref="Gravity"/> pulling particles down (−Y of the simulation space).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fades the alpha from the start colour's to 0 over each particle's life.</summary>
    public bool FadeOut { get; set; } = true;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;

    /// <summary>Starts playing just before its first update.</summary>
    public bool PlayOnAwake { get; set; }

    public bool UseUnscaledTime { get; set; }

    /// <summary>Most particles alive at once; changing it clears the system (do it while building).</summary>
    public int Capacity
    {
        get => particles.Length;
        set
        {
            var capacity = Math.Max(1, value);
            if (capacity != particles.Length)
            {
                particles = new Particle[capacity];
                count = 0;
            }
        }
    }

    /// <summary>True while emitting: from <see cref="Play"/> until <see cref="Stop"/> or the end of a non-looping cycle.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsRunning => IsPlaying || count > 0;

    public int ParticleCount => count;

    public ReadOnlySpan<Particle> Particles => new(particles, 0, count);

    /// <summary>Starts the emission cycle from its beginning (its burst fires again), also when already playing.</summary>
    public void Play()
    {
        IsPlaying = true;
        cycleTime = 0f;
        emitDebt = 0f;
        burstPending = true;
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        burstPending = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="amount"/> particles now, playing or not (beyond the capacity they are dropped).</summary>
    public void Emit(int amount)
    {
        for (var i = 0; i < amount && count < particles.Length; i++)
        {
            Spawn();
        }
    }

    /// <summary>A particle position in world space, whatever the simulation space.</summary>
    public Vector3 ToWorld(Vector3 position) =>
        SimulationSpace == ParticleSimulationSpace.Local ? Transform.TransformPoint(position) : position;

    protected internal override void Start()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void Update()
    {
        var dt = UseUnscaledTime ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        Advance(dt);
        if (IsPlaying)
        {
            EmitOverTime(dt);
        }
    }

    private void Advance(float dt)
    {
        var fall = new Vector3(0f, -Gravity * GravityModifier * dt, 0f);
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter to the renderer; the last live one fills the gap.
                particles[i] = particles[count - 1];
                count--;
                i--;
                continue;
            }

            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            if (FadeOut)
            {
                p.Color = p.Color.WithAlpha(StartColor.A * (1f - p.NormalizedAge));
            }
        }
    }

    private void EmitOverTime(float dt)
    {
        if (burstPending)
        {
            burstPending = false;
            Emit(BurstCount);
        }

        var duration = Math.Max(Duration, 0.0001f);
        var emitting = Math.Min(dt, duration - cycleTime);
        emitDebt += Math.Max(0f, EmissionRate) * Math.Max(0f, emitting);
        var whole = (int)emitDebt;
        emitDebt -= whole;
        Emit(whole);

        cycleTime += dt;
        if (cycleTime < duration)
        {
            return;
        }

        if (Looping)
        {
            cycleTime %= duration;
            burstPending = true;
        }
        else
        {
            IsPlaying = false;
        }
    }

    private void Spawn()
    {
        var random = World.Random;
        var heading = RandomInCone(random);
        var offset = EmitterRadius > 0f ? RandomInSphere(random) * EmitterRadius : Vector3.Zero;
        Vector3 position;
        Vector3 velocity;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Transform.TransformPoint(offset);
            velocity = Transform.TransformDirection(heading) * StartSpeed;
        }
        else
        {
            position = offset;
            velocity = heading * StartSpeed;
        }

        particles[count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Color = StartColor,
            Size = StartSize,
            Age = 0f,
            Lifetime = Math.Max(StartLifetime, 0.0001f),
        };
    }

    /// <summary>A unit vector spread evenly over the cone's cap around <see cref="Direction"/>.</summary>
    private Vector3 RandomInCone(EngineRandom random)
    {
        var spread = Math.Clamp(SpreadAngle, 0f, 180f) * MathUtil.Deg2Rad;
        if (spread <= 0f)
        {
            return direction;
        }

        var cosine = random.Range(MathF.Cos(spread), 1f);
        var sine = MathF.Sqrt(MathF.Max(0f, 1f - (cosine * cosine)));
        var angle = random.Range(0f, MathF.PI * 2f);
        var helper = MathF.Abs(direction.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, direction));
        var v = Vector3.Cross(direction, u);
        return (direction * cosine) + (u * (sine * MathF.Cos(angle))) + (v * (sine * MathF.Sin(angle)));
    }

    private static Vector3 RandomInSphere(EngineRandom random)
    {
        // Rejection sampling: a handful of tries on average, no trigonometry.
        for (var i = 0; i < 16; i++)
        {
            var p = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }

        return Vector3.Zero;
    }
}
