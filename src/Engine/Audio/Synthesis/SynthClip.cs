namespace Engine.Audio.Synthesis;

/// <summary>
/// A finished mono sound: float samples (-1..1) as made, plus the 16-bit PCM an audio device plays.
/// The sample buffer is owned by the clip once handed over.
/// </summary>
public sealed class SynthClip
{
    public const int DefaultSampleRate = 44100;

    private short[]? pcm16;

    public SynthClip(string name, float[] samples, int sampleRate = DefaultSampleRate, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Clip '" + name + "': sample rate must be positive.");
        }

        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Loop = loop;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public bool Loop { get; }

    public int SampleCount => Samples.Length;

    public float DurationSeconds => (float)Samples.Length / SampleRate;

    /// <summary>The samples as signed 16-bit PCM (clamped, rounded), made once on first use.</summary>
    public short[] Pcm16 => pcm16 ??= ToPcm16(Samples);

    public static SynthClip FromPcm16(string name, short[] pcm, int sampleRate = DefaultSampleRate, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(pcm);
        var samples = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            samples[i] = pcm[i] / 32767f;
        }

        return new SynthClip(name, samples, sampleRate, loop) { pcm16 = pcm };
    }

    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            pcm[i] = (short)MathF.Round(s * 32767f);
        }

        return pcm;
    }

    /// <summary>Samples in <paramref name="seconds"/> at <paramref name="sampleRate"/>, rounded; never negative.</summary>
    public static int SecondsToSamples(float seconds, int sampleRate) =>
        float.IsNaN(seconds) || seconds <= 0f ? 0 : (int)Math.Round((double)seconds * sampleRate);

    /// <summary>The same sound under another name or loop flag, sharing the samples.</summary>
    public SynthClip With(string? name = null, bool? loop = null) => new(name ?? Name, Samples, SampleRate, loop ?? Loop) { pcm16 = pcm16 };

    public override string ToString() => Name + " (" + DurationSeconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s" + (Loop ? ", loop)" : ")");
}
