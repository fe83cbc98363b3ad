namespace Engine.Audio.Synthesis;

/// <summary>
/// Level and shaping operations on sample buffers. Each works in place and returns the same array, so they chain:
/// <c>voice.Render(0.3f).NormalizePeak(-1f).ToClip("pop")</c>.
/// </summary>
public static class Signal
{
    public static float DbToGain(float decibels) => MathF.Pow(10f, decibels / 20f);

    /// <summary>Decibels of a linear gain; silence gives negative infinity.</summary>
    public static float GainToDb(float gain) => gain <= 0f ? float.NegativeInfinity : 20f * MathF.Log10(gain);

    public static float Peak(this ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }

    public static float Peak(this float[] samples) => Peak((ReadOnlySpan<float>)samples);

    /// <summary>Root mean square: the average loudness, 1/√2 for a full-scale sine.</summary>
    public static float Rms(this ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0)
        {
            return 0f;
        }

        double sum = 0.0;
        foreach (float s in samples)
        {
            sum += (double)s * s;
        }

        return (float)Math.Sqrt(sum / samples.Length);
    }

    public static float Rms(this float[] samples) => Rms((ReadOnlySpan<float>)samples);

    public static float[] Scale(this float[] samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }

        return samples;
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="targetDb"/> dBFS (negative, e.g. -1). Silence stays silent.</summary>
    public static float[] NormalizePeak(this float[] samples, float targetDb = -1f)
    {
        float peak = samples.Peak();
        return peak <= 0f ? samples : samples.Scale(DbToGain(Math.Min(targetDb, 0f)) / peak);
    }

    /// <summary>
    /// Scales so the average loudness is <paramref name="targetDb"/> dB RMS (e.g. -18), then soft-clips anything that
    /// would pass <paramref name="ceilingDb"/>, so sounds of a bank match in loudness without overloading.
    /// </summary>
    public static float[] NormalizeRms(this float[] samples, float targetDb = -18f, float ceilingDb = -1f)
    {
        float rms = samples.Rms();
        if (rms <= 0f)
        {
            return samples;
        }

        samples.Scale(DbToGain(targetDb) / rms);
        return samples.SoftClip(DbToGain(Math.Min(ceilingDb, 0f)));
    }

    /// <summary>
    /// Leaves samples below 70 % of <paramref name="ceiling"/> untouched and bends louder ones along a smooth curve that
    /// approaches the ceiling without reaching it: the guard against harsh digital clipping after a mix.
    /// </summary>
    public static float[] SoftClip(this float[] samples, float ceiling = 0.98f)
    {
        ceiling = Math.Clamp(ceiling, 0.01f, 1f);
        float knee = ceiling * 0.7f;
        float room = ceiling - knee;
        for (int i = 0; i < samples.Length; i++)
        {
            float magnitude = Math.Abs(samples[i]);
            if (magnitude > knee)
            {
                // x / (1 + x) leaves the knee at slope 1 and, unlike tanh, does not round to the ceiling in floats.
                float over = (magnitude - knee) / room;
                samples[i] = MathF.CopySign(knee + (room * (over / (1f + over))), samples[i]);
            }
        }

        return samples;
    }

    /// <summary>Linear fade in over the first and fade out over the last seconds, to avoid clicks at the edges of a cut.</summary>
    public static float[] Fade(this float[] samples, float fadeInSeconds, float fadeOutSeconds, int sampleRate = SynthClip.DefaultSampleRate)
    {
        int fadeIn = Math.Min(SynthClip.SecondsToSamples(fadeInSeconds, sampleRate), samples.Length);
        int fadeOut = Math.Min(SynthClip.SecondsToSamples(fadeOutSeconds, sampleRate), samples.Length);
        for (int i = 0; i < fadeIn; i++)
        {
            samples[i] *= (float)i / fadeIn;
        }

        for (int i = 0; i < fadeOut; i++)
        {
            samples[samples.Length - 1 - i] *= (float)i / fadeOut;
        }

        return samples;
    }

    /// <summary>Joins buffers end to end into a new one.</summary>
    public static float[] Concat(params float[][] parts)
    {
        int length = 0;
        foreach (var part in parts)
        {
            length += part.Length;
        }

        var result = new float[length];
        int offset = 0;
        foreach (var part in parts)
        {
            part.CopyTo(result, offset);
            offset += part.Length;
        }

        return result;
    }

    public static float[] Silence(float seconds, int sampleRate = SynthClip.DefaultSampleRate) => new float[SynthClip.SecondsToSamples(seconds, sampleRate)];

    public static SynthClip ToClip(this float[] samples, string name, bool loop = false, int sampleRate = SynthClip.DefaultSampleRate) =>
        new(name, samples, sampleRate, loop);
}
