using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;

namespace Game.Gimmicks.Ending;

/// <summary>The rocket's exhaust: shows and flickers while the smoke plays, with sparks of its own.</summary>
public sealed class RocketFlame : Behaviour
{
    /// <summary>The effect that says the engine burns.</summary>
    public ParticleSystem? smoke;

    public ParticleSystem? sparks;

    public ShapeRenderer[] flames = Array.Empty<ShapeRenderer>();

    private bool burning;

    protected override void Start() => show(false);

    protected override void Update()
    {
        var on = smoke != null && smoke.IsPlaying;
        if (on != burning)
        {
            show(on);
        }

        if (!on)
        {
            return;
        }

        // Two out-of-step waves keep the flicker from looking like a pulse.
        var t = World.Time.Time;
        var flicker = 1f + (0.18f * MathF.Sin(t * 47f)) + (0.1f * MathF.Sin((t * 31f) + 1.3f));
        Transform.LocalScale = new Vector3(1f + ((flicker - 1f) * 0.4f), flicker, 1f + ((flicker - 1f) * 0.4f));
    }

    private void show(bool on)
    {
        burning = on;
        foreach (var flame in flames)
        {
            flame.Enabled = on;
        }

        if (sparks == null)
        {
            return;
        }

        if (on)
        {
            sparks.Play();
        }
        else
        {
            sparks.Stop();
        }
    }
}
