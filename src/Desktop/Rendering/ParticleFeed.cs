/*
 * Queues the visible particles of active systems through SceneRenderer.AddParticle, which batches
 * them until the next Render draws and empties that queue.
 */
using Engine.Animation;
using Engine.Core;

namespace Desktop.Rendering;

/// <summary>Hands every live particle of the world's particle systems to the scene renderer before the 3D pass.</summary>
public sealed class ParticleFeed : IOverlayLayer
{
    private readonly ComponentScanner<ParticleSystem> systems = new();

    /// <summary>
    /// Must run before the frame's Render: particles queued later would wait for the next one.
    /// </summary>
    public void BeforeScene(World world, SceneRenderer scene)
    {
        var list = systems.Get(world);
        for (var i = 0; i < list.Count; i++)
        {
            var system = list[i];
            if (system.IsDestroyed || !system.IsActiveAndEnabled)
            {
                continue;
            }

            var particles = system.Particles;
            for (var p = 0; p < particles.Length; p++)
            {
                ref readonly var particle = ref particles[p];
                // Faded or zero-size particles are skipped here, so they take no instance in the
                // batch.
                if (particle.Color.A > 0.004f && particle.Size > 0f)
                {
                    // Only the position is converted to world space; size passes through unscaled.
                    scene.AddParticle(system.ToWorld(particle.Position), particle.Size, particle.Color);
                }
            }
        }
    }

    public void Draw(World world, int width, int height)
    {
    }
}
