using Engine.Audio.Synthesis;

namespace Game.Menu;

/// <summary>
/// The few shaping steps the sound designs need beyond the synthesis toolkit: swept filters, loop seams, and the
/// bank's one loudness measure.
/// </summary>
public static class SoundBankDsp
{
    public const int Rate = SynthClip.DefaultSampleRate;

    /// <summary>Window of the loudness measure: short enough for a click, long enough to mean "how loud it sounds".</summary>
    public const float LoudnessWindowSeconds = 0.05f;

    /// <summary>Highest peak any clip of the bank may reach.</summary>
    public const float CeilingDb = -1f;

    public static int Samples(float seconds) => SynthClip.SecondsToSamples(seconds, Rate);

    /// <summary>The frequency nearest <paramref name="hz"/> that repeats a whole number of times in a loop of <paramref name="loopSamples"/>.</summary>
    public static float Snap(float hz, int loopSamples) => SeamlessLoop.SnapFrequency(hz, loopSamples, Rate);

    /// <summary>Renders a voice into exactly <paramref name="count"/> samples.</summary>
    public static float[] Render(Voice voice, int count, float gain = 1f)
    {
        var buffer = new float[count];
        voice.RenderInto(buffer, voice.Frequency, Rate, gain);
        return buffer;
    }

    /// <summary>
    /// Runs <paramref name="samples"/> through a resonant state-variable filter whose cutoff follows
    /// <paramref name="hzAt"/> (0..1 through the buffer), in place. Coefficients are refreshed every 16 samples.
    /// </summary>
    public static float[] Sweep(float[] samples, Func<float, float> hzAt, float q, SoundBankFilter kind)
    {
        float k = 1f / Math.Max(q, 0.1f);
        float ic1 = 0f;
        float ic2 = 0f;
        float a1 = 0f;
        float a2 = 0f;
        float a3 = 0f;
        float last = Math.Max(samples.Length - 1, 1);
        for (int i = 0; i < samples.Length; i++)
        {
            if ((i & 15) == 0)
            {
                float hz = Math.Clamp(hzAt(i / last), 20f, Rate * 0.45f);
                float g = MathF.Tan(MathF.PI * hz / Rate);
                a1 = 1f / (1f + (g * (g + k)));
                a2 = g * a1;
                a3 = g * a2;
            }

            float v0 = samples[i];
            float v3 = v0 - ic2;
            float v1 = (a1 * ic1) + (a2 * v3);
            float v2 = ic2 + (a2 * ic1) + (a3 * v3);
            ic1 = (2f * v1) - ic1;
            ic2 = (2f * v2) - ic2;
            samples[i] = kind switch
            {
                SoundBankFilter.LowPass => v2,
                SoundBankFilter.HighPass => v0 - (k * v1) - v2,
                _ => v1 * k,
            };
        }

        return samples;
    }

    public static float[] Shape(float[] samples, IEnvelope envelope)
    {
        float length = (float)samples.Length / Rate;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= envelope.ValueAt((float)i / Rate, length);
        }

        return samples;
    }

    /// <summary>
    /// Cuts <paramref name="rendered"/> to [<paramref name="keepFrom"/>, loop end) and blends the last
    /// <paramref name="fade"/> samples of the looped part into the samples that lead into its start, so the jump
    /// from the end back to <paramref name="loopStart"/> continues the sound. Equal power suits noise, linear suits
    /// tones whose cycles already fit the loop.
    /// </summary>
    public static float[] Loop(float[] rendered, int keepFrom, int loopStart, int loopLength, int fade, bool equalPower)
    {
        if (loopStart < keepFrom || loopStart - fade < 0 || loopStart + loopLength > rendered.Length || fade > loopLength)
        {
            throw new ArgumentException("loop of " + loopLength + " samples from " + loopStart + " with a " + fade + "-sample fade does not fit a " + rendered.Length + "-sample render");
        }

        var result = new float[loopStart + loopLength - keepFrom];
        Array.Copy(rendered, keepFrom, result, 0, result.Length);
        int end = result.Length;
        for (int i = 0; i < fade; i++)
        {
            float t = (i + 0.5f) / fade;
            float into = equalPower ? MathF.Sin(t * MathF.PI * 0.5f) : t;
            float away = equalPower ? MathF.Cos(t * MathF.PI * 0.5f) : 1f - t;
            int at = end - fade + i;
            result[at] = (result[at] * away) + (rendered[loopStart - fade + i] * into);
        }

        return result;
    }

    /// <summary>A seamless loop of tones (whose frequencies fit <paramref name="loopSamples"/>) over a noise bed.</summary>
    public static float[] LoopBed(int loopSamples, IReadOnlyList<(Voice Voice, float Gain)> tones, IReadOnlyList<(Voice Voice, float Gain)> noises)
    {
        // The lead lets filters settle, so the loop holds only the steady sound.
        int lead = Samples(0.12f);
        int fade = Samples(0.06f);
        int total = lead + loopSamples;
        var tonal = new float[total];
        var noisy = new float[total];
        foreach (var (voice, gain) in tones)
        {
            voice.RenderInto(tonal, voice.Frequency, Rate, gain);
        }

        foreach (var (voice, gain) in noises)
        {
            voice.RenderInto(noisy, voice.Frequency, Rate, gain);
        }

        var result = Loop(tonal, lead, lead, loopSamples, fade, equalPower: false);
        var bed = Loop(noisy, lead, lead, loopSamples, fade, equalPower: true);
        for (int i = 0; i < result.Length; i++)
        {
            result[i] += bed[i];
        }

        return result;
    }

    /// <summary>Adds <paramref name="layer"/> into <paramref name="into"/> (same length or shorter).</summary>
    public static float[] AddInto(float[] into, float[] layer, float gain = 1f)
    {
        int count = Math.Min(into.Length, layer.Length);
        for (int i = 0; i < count; i++)
        {
            into[i] += layer[i] * gain;
        }

        return into;
    }

    /// <summary>Loudness in dB: the RMS of the loudest window (the whole clip when shorter).</summary>
    public static float LoudnessDb(ReadOnlySpan<float> samples)
    {
        int window = Math.Min(Samples(LoudnessWindowSeconds), samples.Length);
        if (window == 0)
        {
            return float.NegativeInfinity;
        }

        int hop = Math.Max(1, window / 5);
        float loudest = 0f;
        for (int start = 0; start + window <= samples.Length; start += hop)
        {
            loudest = Math.Max(loudest, samples.Slice(start, window).Rms());
        }

        return Signal.GainToDb(loudest);
    }

    /// <summary>Scales to a loudness of <paramref name="targetDb"/>, then bends any peak past the ceiling under it.</summary>
    public static float[] Level(float[] samples, float targetDb)
    {
        float loudness = LoudnessDb(samples);
        if (float.IsNegativeInfinity(loudness))
        {
            return samples;
        }

        samples.Scale(Signal.DbToGain(targetDb - loudness));
        return samples.SoftClip(Signal.DbToGain(CeilingDb));
    }

    /// <summary>A deterministic uniform value in 0..1 for placing hits (the game's generator is not touched by synthesis).</summary>
    public static float Uniform(NoiseGenerator noise) => (noise.NextWhite() + 1f) * 0.5f;
}
