/*
 * Builds a rocket's flight visuals in code from shape renderers and particle systems, and leaves
 * running them to other components. Dress hangs trim, smoke and flame on the rocket, stores the
 * smoke on the ending point and hands the same system to RocketFlame, which burns while that smoke
 * plays. Smoke must therefore be built before the flame. Streaks go under the ending point's wind
 * parent instead, where WindStreaks moves them. AddWind is a separate entry that needs only a
 * camera and returns its particle system to the caller.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Gimmicks.Ending;

/// <summary>
/// Dresses a level's rocket for its flight: porthole and band on the body, an exhaust flame with sparks, the launch
/// smoke, the wind streaks that rush past in the air, and the wind that blows past the scene camera.
/// </summary>
public static class RocketDressing
{
    /// <summary>
    /// A quarter turn about x that takes a cylinder's y axis to -z, so its flat end faces out of
    /// the rocket's -z side.
    /// </summary>
    private static readonly Quaternion FacingBack = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
    /// <summary>
    /// A half turn about x that takes +y to -y, so a cone's tip points down.
    /// </summary>
    private static readonly Quaternion PointingDown = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);

    /// <summary>Adds the flight effects to an ending point whose rocket is built; a missing rocket is left alone.</summary>
    public static void Dress(EndingPointManager ending)
    {
        // Each call adds a new set of objects and components, so a rocket is to be dressed once.
        var rocket = ending.rocket;
        if (rocket == null)
        {
            return;
        }

        var world = ending.World;
        using (world.BeginBuild())
        {
            var glass = new Material(Color.FromHex("#AED6F1"), "Rocket glass") { Emission = 0.2f };
            var band = new Material(Color.FromHex("#E74C3C"), "Rocket band");
            var metal = new Material(Color.FromHex("#566573"), "Rocket metal");

            // One child carries all five trim shapes; each is placed by its renderer's offset, not
            // by an object of its own.
            var details = world.CreateObject("Details", rocket);
            Shape(details, ShapeKind.Cylinder, band, new Vector3(0f, 2.55f, 0f), new Vector3(1.14f, 0.08f, 1.14f));
            Shape(details, ShapeKind.Cylinder, band, new Vector3(0f, 0.55f, 0f), new Vector3(1.14f, 0.06f, 1.14f));
            Shape(details, ShapeKind.Cylinder, metal, new Vector3(0f, 2.05f, -0.5f), new Vector3(0.5f, 0.05f, 0.5f), FacingBack);
            // The glass is narrower than the metal disc (0.38 against 0.5) and its centre lies
            // 0.04 further out, so the metal shows around it as a rim.
            Shape(details, ShapeKind.Cylinder, glass, new Vector3(0f, 2.05f, -0.54f), new Vector3(0.38f, 0.04f, 0.38f), FacingBack);
            Shape(details, ShapeKind.Cylinder, metal, new Vector3(0f, 0.02f, 0f), new Vector3(0.8f, 0.06f, 0.8f));

            ending.smokeParticle = Smoke(world, rocket);
            Flame(world, rocket, ending.smokeParticle);
            // Without a wind parent only the streaks are left out; trim, smoke and flame are
            // already in place.
            if (ending.windParent != null)
            {
                Streaks(world, ending.windParent, rocket);
            }
        }
    }

    /// <summary>The wind that blows past the scene camera during the flight (the ending point plays it).</summary>
    public static ParticleSystem AddWind(Transform camera)
    {
        var world = camera.World;
        using (world.BeginBuild())
        {
            var wind = world.CreateObject("Wind", camera);
            wind.Transform.LocalPosition = new Vector3(0f, 0f, 9f);
            var particles = wind.AddComponent<ParticleSystem>();
            particles.Capacity = 160;
            particles.Looping = true;
            particles.Duration = 1f;
            // At 90 a second and 0.45 s of life about 41 particles are alive at once, well within
            // the capacity of 160.
            particles.EmissionRate = 90f;
            particles.StartColor = Color.White.WithAlpha(0.55f);
            particles.StartSize = 0.07f;
            particles.StartLifetime = 0.45f;
            particles.StartSpeed = 34f;
            particles.SpreadAngle = 6f;
            particles.Direction = -Vector3.UnitY;
            particles.EmitterRadius = 6f;
            particles.SimulationSpace = ParticleSimulationSpace.World;
            return particles;
        }
    }

    private static ParticleSystem Smoke(World world, Transform rocket)
    {
        var smoke = world.CreateObject("Smoke", rocket);
        smoke.Transform.LocalPosition = new Vector3(0f, -1.8f, 0f);
        var particles = smoke.AddComponent<ParticleSystem>();
        particles.Capacity = 320;
        // Looping keeps the smoke playing until it is stopped; RocketFlame reads IsPlaying, so
        // smoke that ran out by itself would put the flame out too.
        particles.Looping = true;
        particles.Duration = 1f;
        particles.BurstCount = 60;
        particles.EmissionRate = 120f;
        particles.StartColor = Color.FromHex("#ECF0F1").WithAlpha(0.85f);
        particles.StartSize = 0.9f;
        particles.StartLifetime = 1.8f;
        particles.StartSpeed = 3.5f;
        particles.SpreadAngle = 55f;
        particles.Direction = -Vector3.UnitY;
        particles.EmitterRadius = 0.5f;
        particles.GravityModifier = -0.04f;
        // Simulated in world space, puffs stay where they were emitted and trail behind the
        // climbing rocket instead of moving with it.
        particles.SimulationSpace = ParticleSimulationSpace.World;
        return particles;
    }

    private static void Flame(World world, Transform rocket, ParticleSystem smoke)
    {
        var outer = new Material(Color.FromHex("#FF8C1A"), "Rocket flame") { Emission = 1f };
        var inner = new Material(Color.FromHex("#FFE066"), "Rocket flame core") { Emission = 1f };
        var flameObject = world.CreateObject("Flame", rocket);
        flameObject.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        var flame = flameObject.AddComponent<RocketFlame>();
        flame.smoke = smoke;
        // Each cone's offset is half its height (1.1 of 2.2, 0.7 of 1.4), so both hang from the
        // flame object's origin. RocketFlame flickers by scaling that object, which stretches the
        // flame downwards while its top stays at the nozzle.
        flame.flames = new[]
        {
            Shape(flameObject, ShapeKind.Cone, outer, new Vector3(0f, -1.1f, 0f), new Vector3(0.85f, 2.2f, 0.85f), PointingDown, shadow: false),
            Shape(flameObject, ShapeKind.Cone, inner, new Vector3(0f, -0.7f, 0f), new Vector3(0.45f, 1.4f, 0.45f), PointingDown, shadow: false),
        };

        var sparks = flameObject.AddComponent<ParticleSystem>();
        sparks.Capacity = 120;
        sparks.Looping = true;
        sparks.EmissionRate = 70f;
        sparks.StartColor = Color.FromHex("#FFB347");
        sparks.StartSize = 0.18f;
        sparks.StartLifetime = 0.35f;
        sparks.StartSpeed = 9f;
        sparks.SpreadAngle = 18f;
        sparks.Direction = -Vector3.UnitY;
        sparks.EmitterRadius = 0.2f;
        sparks.SimulationSpace = ParticleSimulationSpace.World;
        // RocketFlame.Start hides the flames and stops the sparks it has been given, so both must
        // be assigned before it runs.
        flame.sparks = sparks;
    }

    private static void Streaks(World world, GameObject windParent, Transform rocket)
    {
        var air = new Material(Color.White.WithAlpha(0.6f), "Wind streak") { Emission = 0.8f };
        var wind = windParent.AddComponent<WindStreaks>();
        // WindStreaks copies this rocket's position to the wind parent every frame, so the
        // streaks' local positions are offsets from the rocket.
        wind.rocket = rocket;
        wind.streaks = new Transform[16];
        for (var i = 0; i < wind.streaks.Length; i++)
        {
            // Spread around the rocket on a golden-angle spiral so no two streaks line up.
            var angle = i * 2.39996f;
            // Distances cycle through 1.6, 2.5, 3.4 and 4.3 units from the rocket's axis.
            var radius = 1.6f + (i % 4 * 0.9f);
            var streak = world.CreateObject("Streak " + i, windParent.Transform);
            // Heights start 1.125 apart, from -9 for the first streak through 0 for i = 8 to 7.875
            // for the last. This fills the band of 9 either side in which WindStreaks wraps by
            // default, so the two ranges should change together.
            streak.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * radius, -9f + (i * 18f / wind.streaks.Length), MathF.Sin(angle) * radius);
            Shape(streak, ShapeKind.Box, air, Vector3.Zero, new Vector3(0.04f, 2.2f + (i % 3 * 0.6f), 0.04f), shadow: false);
            wind.streaks[i] = streak.Transform;
        }
    }

    /// <summary>
    /// Adds another renderer to the owner itself, so several shapes can share one object and follow
    /// its transform.
    /// </summary>
    private static ShapeRenderer Shape(GameObject owner, ShapeKind kind, Material material, Vector3 offset, Vector3 size, Quaternion? rotation = null, bool shadow = true)
    {
        var renderer = owner.AddComponent<ShapeRenderer>();
        renderer.Shape = kind;
        renderer.Material = material;
        renderer.Offset = offset;
        renderer.Size = size;
        // An omitted rotation becomes identity here because a default Quaternion is all zeros,
        // which is no valid rotation.
        renderer.Rotation = rotation ?? Quaternion.Identity;
        renderer.CastShadow = shadow;
        return renderer;
    }
}
