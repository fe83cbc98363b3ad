namespace Engine.Audio.Synthesis;

/// <summary>Helpers that make a buffer play round without a click where its end meets its start.</summary>
public static class SeamlessLoop
{
    /// <summary>
    /// Sample count nearest to <paramref name="approxSeconds"/> that holds a whole number of cycles of
    /// <paramref name="frequency"/> (to within half a sample; <see cref="SnapFrequency"/> removes the rest).
    /// </summary>
    public static int WholeCycleLength(float frequency, float approxSeconds, int sampleRate = SynthClip.DefaultSampleRate)
    {
        if (frequency <= 0f)
        {
            return SynthClip.SecondsToSamples(approxSeconds, sampleRate);
        }

        double cycles = Math.Max(1.0, Math.Round(approxSeconds * (double)frequency));
        return Math.Max(1, (int)Math.Round(cycles * sampleRate / frequency));
    }

    /// <summary>The frequency nearest to <paramref name="frequency"/> whose cycles fit exactly into <paramref name="lengthSamples"/>.</summary>
    public static float SnapFrequency(float frequency, int lengthSamples, int sampleRate = SynthClip.DefaultSampleRate)
    {
        if (lengthSamples <= 0 || frequency <= 0f)
        {
            return frequency;
        }

        double seconds = (double)lengthSamples / sampleRate;
        double cycles = Math.Max(1.0, Math.Round(frequency * seconds));
        return (float)(cycles / seconds);
    }

    /// <summary>
    /// Returns a buffer shorter by <paramref name="fadeSamples"/> whose head is blended with the old tail, so the
    /// last sample leads straight back into the first. Equal-power blending keeps noise and engine beds from dipping.
    /// </summary>
    public static float[] CrossfadeTailIntoHead(float[] samples, int fadeSamples, bool equalPower = true)
    {
        ArgumentNullException.ThrowIfNull(samples);
        fadeSamples = Math.Clamp(fadeSamples, 0, samples.Length / 2);
        int length = samples.Length - fadeSamples;
        var result = new float[length];
        Array.Copy(samples, result, length);
        for (int i = 0; i < fadeSamples; i++)
        {
            float t = (i + 0.5f) / fadeSamples;
            float headGain = equalPower ? MathF.Sin(t * MathF.PI * 0.5f) : t;
            float tailGain = equalPower ? MathF.Cos(t * MathF.PI * 0.5f) : 1f - t;
            result[i] = (samples[i] * headGain) + (samples[length + i] * tailGain);
        }

        return result;
    }

    public static float[] CrossfadeTailIntoHead(float[] samples, float fadeSeconds, int sampleRate = SynthClip.DefaultSampleRate, bool equalPower = true) =>
        CrossfadeTailIntoHead(samples, SynthClip.SecondsToSamples(fadeSeconds, sampleRate), equalPower);

    /// <summary>Size of the step from the last sample back to the first when the buffer loops.</summary>
    public static float SeamJump(ReadOnlySpan<float> samples) => samples.Length < 2 ? 0f : Math.Abs(samples[0] - samples[^1]);
}
