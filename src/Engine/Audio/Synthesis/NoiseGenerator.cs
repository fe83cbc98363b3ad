namespace Engine.Audio.Synthesis;

/// <summary>Seeded white, pink or brown noise; the same seed gives the same samples on every machine.</summary>
public sealed class NoiseGenerator
{
    private ulong state;

    // Pink filter state (Paul Kellet's economy filter) and the brown integrator.
    private float b0;
    private float b1;
    private float b2;
    private float brown;

    public NoiseGenerator(int seed, NoiseColor color = NoiseColor.White)
    {
        Color = color;
        state = (ulong)(uint)seed ^ 0x9E3779B97F4A7C15UL;
    }

    public NoiseColor Color { get; }

    /// <summary>Next noise sample in -1..1; pink and brown sit near -13 dB RMS, white near -5 dB.</summary>
    public float Next()
    {
        float white = NextWhite();
        switch (Color)
        {
            case NoiseColor.Pink:
                b0 = (0.99765f * b0) + (white * 0.0990460f);
                b1 = (0.96300f * b1) + (white * 0.2965164f);
                b2 = (0.57000f * b2) + (white * 1.0526913f);
                return Math.Clamp((b0 + b1 + b2 + (white * 0.1848f)) * 0.11f, -1f, 1f);
            case NoiseColor.Brown:
                // Leaky integration keeps the walk from drifting off to a DC offset.
                brown = (brown * 0.998f) + (white * 0.05f);
                return Math.Clamp(brown * 0.4f, -1f, 1f);
            default:
                return white;
        }
    }

    public void Render(Span<float> buffer)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = Next();
        }
    }

    /// <summary>Uniform value in -1 (inclusive) to 1 (exclusive).</summary>
    public float NextWhite() => (float)((NextUInt64() >> 11) * (1.0 / (1UL << 53)) * 2.0 - 1.0);

    // SplitMix64: tiny, fast and fully specified, so sound banks never change under a runtime upgrade.
    private ulong NextUInt64()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
