/*
 * Checks how particles are emitted, aged, moved and removed, using effects that Make adds to a
 * headless world. A test sets the effect up, starts it with Play or creates particles directly
 * with Emit, then steps the host and inspects the live particles. Expected counts follow from 60
 * steps per second. Random spread comes from the host's seed, so runs with the same seed can be
 * compared exactly.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using Engine.Mathematics;

namespace Engine.Tests.Animation;

public class ParticleSystemTests
{
    [Fact]
    public void Burst_emits_its_count_once_and_particles_die_at_their_lifetime()
    {
        using var host = new HeadlessHost();
        var effect = Make(host);
        effect.Looping = false;
        effect.Duration = 0.2f;
        effect.EmissionRate = 0f;
        effect.BurstCount = 12;
        effect.StartLifetime = 0.5f;
        effect.StartColor = new Color(1f, 0.5f, 0f, 0.8f);
        effect.StartSize = 0.3f;
        effect.Play();

        host.Step();
        Assert.Equal(12, effect.ParticleCount);
        Assert.All(effect.Particles.ToArray(), p => Assert.Equal(0.3f, p.Size));
        // The particles are born in the first step, so 15 more make them 0.25 s old, half of their
        // 0.5 s life. Alpha fades in proportion, 0.8 × 0.5 = 0.4, while red keeps its starting
        // value.
        host.Step(15);
        var p0 = effect.Particles[0];
        Assert.Equal(0.5f, p0.NormalizedAge, 3);
        Assert.Equal(0.4f, p0.Color.A, 3);
        Assert.Equal(1f, p0.Color.R);

        // At 27 steps after birth the particles are 0.45 s old and still alive, though the 0.2 s
        // emission has ended. IsPlaying describes emission and IsRunning also counts living
        // particles. Eight more steps take them past 0.5 s.
        host.Step(12);
        Assert.Equal(12, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
        Assert.True(effect.IsRunning);
        host.Step(8);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsRunning);
    }

    [Fact]
    public void Rate_emits_per_second_up_to_capacity_and_stop_lets_particles_play_out()
    {
        using var host = new HeadlessHost();
        var effect = Make(host);
        effect.EmissionRate = 30f;
        effect.StartLifetime = 10f;
        effect.Play();
        host.Step(60);
        Assert.InRange(effect.ParticleCount, 29, 31);

        // The new capacity is below the roughly 30 particles alive, so the surplus must go, and
        // the high rate cannot push the count above 20.
        effect.Capacity = 20;
        effect.EmissionRate = 1000f;
        host.Step(10);
        Assert.Equal(20, effect.ParticleCount);

        // A plain Stop ends emission but leaves particles to live out their 10 s. Passing clear
        // removes them at once.
        effect.Stop();
        Assert.False(effect.IsPlaying);
        host.Step(10);
        Assert.Equal(20, effect.ParticleCount);
        effect.Stop(clear: true);
        Assert.Equal(0, effect.ParticleCount);
    }

    [Fact]
    public void Looping_cycles_repeat_their_burst()
    {
        using var host = new HeadlessHost();
        var effect = Make(host);
        effect.Duration = 0.5f;
        effect.EmissionRate = 0f;
        effect.BurstCount = 5;
        effect.StartLifetime = 10f;
        effect.Play();
        // A 0.5 s cycle is 30 steps, so bursts fall on steps 1, 31 and 61: three bursts of 5 make
        // 15. The long lifetime keeps them all countable.
        host.Step(61);
        Assert.Equal(15, effect.ParticleCount);
        Assert.True(effect.IsPlaying);
    }

    [Fact]
    public void Velocities_stay_in_the_cone_and_gravity_pulls_them_down()
    {
        using var host = new HeadlessHost();
        var effect = Make(host);
        effect.Transform.Rotation = MathUtil.Euler(90f, 0f, 0f);
        effect.Direction = Vector3.UnitZ;
        effect.SpreadAngle = 30f;
        effect.StartSpeed = 4f;
        effect.Emit(200);

        // Local +Z turned by 90° about X points down the world −Y.
        foreach (var p in effect.Particles)
        {
            Assert.Equal(4f, p.Velocity.Length(), 3);
            // Rounding can push the dot product of two unit vectors slightly past 1, where Acos
            // returns NaN, so it is clamped first. The small excess over 30° in the check allows
            // for the same kind of error.
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p.Velocity), -Vector3.UnitY), -1f, 1f)) * MathUtil.Rad2Deg;
            Assert.InRange(angle, 0f, 30.01f);
        }

        var still = Make(host);
        still.SpreadAngle = 0f;
        still.StartSpeed = 0f;
        still.GravityModifier = 1f;
        still.StartLifetime = 5f;
        // Emit works without Play, and the particle is still simulated. Starting at rest, after 60
        // steps (1 s) its downward speed equals the gravity constant.
        still.Emit(1);
        host.Step(60);
        Assert.Equal(-ParticleSystem.Gravity, still.Particles[0].Velocity.Y, 2);
    }

    [Fact]
    public void Local_particles_move_with_the_emitter_and_world_ones_stay()
    {
        using var host = new HeadlessHost();
        var world = Make(host);
        var local = Make(host);
        local.SimulationSpace = ParticleSimulationSpace.Local;
        foreach (var effect in new[] { world, local })
        {
            effect.StartSpeed = 0f;
            // The particle is emitted before its emitter moves. World space fixes it where it was
            // born, while local space stores it relative to the emitter, so ToWorld carries it
            // along to z = 10.
            effect.Emit(1);
            effect.Transform.Position = new Vector3(0f, 0f, 10f);
        }

        Assert.Equal(Vector3.Zero, world.ToWorld(world.Particles[0].Position));
        Assert.Equal(new Vector3(0f, 0f, 10f), local.ToWorld(local.Particles[0].Position));
    }

    [Fact]
    public void Same_seed_repeats_the_particles_and_another_seed_does_not()
    {
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));

        // Condenses a run into one vector by summing the particle positions. The emitter radius
        // scatters the starting points, so a different seed shifts the sum.
        static Vector3 Run(int seed)
        {
            using var host = new HeadlessHost(seed);
            var effect = Make(host);
            effect.EmitterRadius = 0.5f;
            effect.EmissionRate = 50f;
            effect.Play();
            host.Step(30);
            var sum = Vector3.Zero;
            foreach (var p in effect.Particles)
            {
                sum += p.Position;
            }

            return sum;
        }
    }

    [Fact]
    public void Steady_emission_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var effect = Make(host);
        effect.Capacity = 400;
        effect.EmissionRate = 200f;
        effect.BurstCount = 20;
        effect.EmitterRadius = 0.2f;
        effect.GravityModifier = 0.5f;
        effect.Play();
        // Two seconds of running first let the buffers reach their working size, so the measured
        // 600 steps show the steady state. The final count stays well below the capacity of 400,
        // so emission was not being held back by the limit.
        host.Step(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(effect.ParticleCount, 180, 240);
    }

    [Fact]
    public void Play_on_awake_starts_before_the_first_update()
    {
        using var host = new HeadlessHost();
        var effect = Make(host);
        // The flag is set after the component was added but before the first step, and it must
        // still take effect in that step, burst included.
        effect.PlayOnAwake = true;
        effect.BurstCount = 3;
        effect.EmissionRate = 0f;
        host.Step();
        Assert.True(effect.IsPlaying);
        Assert.Equal(3, effect.ParticleCount);
    }

    private static ParticleSystem Make(HeadlessHost host) => host.World.CreateObject("effect").AddComponent<ParticleSystem>();
}
