using Engine.Audio;
using Engine.Audio.Synthesis;

namespace Game.Racers;

/// <summary>The racer's footstep loop: two soft sole thumps per run cycle of the figure, made once and shared.</summary>
public static class FootstepSound
{
    public const string ClipName = "footStep";

    /// <summary>One run cycle of the figure (two steps), so the thumps land with the feet.</summary>
    public const float LoopSeconds = 2f * MathF.PI / 11f;

    private static AudioClip? clip;

    public static AudioClip Clip => clip ??= Build();

    private static AudioClip Build()
    {
        var rate = SynthClip.DefaultSampleRate;
        var samples = new float[(int)(LoopSeconds * rate)];
        Thump(samples, 0, rate, 1f);
        Thump(samples, samples.Length / 2, rate, 0.85f);
        return new AudioClip(ClipName, samples, rate);
    }

    // A low sine knock under a short burst of low-passed noise; a fixed-seed generator keeps the clip the same every run.
    private static void Thump(float[] samples, int start, int rate, float gain)
    {
        var length = (int)(0.07f * rate);
        uint seed = 0x9E3779B9u + (uint)start;
        var low = 0f;
        for (var i = 0; i < length && start + i < samples.Length; i++)
        {
            var t = i / (float)rate;
            var envelope = MathF.Exp(-t * 60f);
            seed = (seed * 1664525u) + 1013904223u;
            var noise = ((seed >> 8) / (float)(1 << 24) * 2f) - 1f;
            low += (noise - low) * 0.18f;
            var knock = MathF.Sin(2f * MathF.PI * (70f + (40f * MathF.Exp(-t * 80f))) * t);
            samples[start + i] += gain * envelope * ((0.55f * knock) + (0.45f * low));
        }
    }
}
