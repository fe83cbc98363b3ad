namespace Engine.Audio.Synthesis;

/// <summary>Sums layers placed at offsets into one buffer: <c>new Mixer().Add(thump).Add(crack, at: 0.01f, gain: 0.6f).Mix()</c>.</summary>
public sealed class Mixer
{
    private readonly List<(float[] Samples, int Offset, float Gain)> layers = new();

    public Mixer(int sampleRate = SynthClip.DefaultSampleRate)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be positive.");
        }

        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>Samples the mix spans: the end of its last-ending layer.</summary>
    public int Length
    {
        get
        {
            int length = 0;
            foreach (var layer in layers)
            {
                length = Math.Max(length, layer.Offset + layer.Samples.Length);
            }

            return length;
        }
    }

    /// <summary>Places <paramref name="samples"/> starting <paramref name="at"/> seconds in.</summary>
    public Mixer Add(float[] samples, float at = 0f, float gain = 1f) => AddAtSample(samples, SynthClip.SecondsToSamples(at, SampleRate), gain);

    public Mixer AddAtSample(float[] samples, int offset, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (offset < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(offset), offset, "A layer cannot start before the mix.");
        }

        layers.Add((samples, offset, gain));
        return this;
    }

    public Mixer Add(Voice voice, float seconds, float at = 0f, float gain = 1f) => Add(voice.Render(seconds, SampleRate), at, gain);

    public float[] Mix() => Mix(Length, wrap: false);

    /// <summary>
    /// Mixes into exactly <paramref name="length"/> samples; with <paramref name="wrap"/> whatever runs past the end
    /// continues from the start, which is what a seamless loop needs, otherwise it is cut.
    /// </summary>
    public float[] Mix(int length, bool wrap)
    {
        var result = new float[Math.Max(length, 0)];
        if (result.Length == 0)
        {
            return result;
        }

        foreach (var (samples, offset, gain) in layers)
        {
            for (int i = 0; i < samples.Length; i++)
            {
                int at = offset + i;
                if (at >= result.Length)
                {
                    if (!wrap)
                    {
                        break;
                    }

                    at %= result.Length;
                }

                result[at] += samples[i] * gain;
            }
        }

        return result;
    }
}
