/*
 * Scans sample buffers for sign changes and jumps between neighbours, from which tests judge pitch
 * and clicks. Nothing is stored between calls.
 */
namespace Engine.Tests.Synthesis;

/// <summary>Measurements the synthesis tests make on rendered buffers.</summary>
internal static class AudioProbe
{
    public static int ZeroCrossings(ReadOnlySpan<float> samples)
    {
        int crossings = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            // Zero counts as positive, so -1, 0, 1 is one crossing and a silent buffer has none.
            if ((samples[i - 1] < 0f && samples[i] >= 0f) || (samples[i - 1] >= 0f && samples[i] < 0f))
            {
                crossings++;
            }
        }

        return crossings;
    }

    /// <summary>Frequency estimated from zero crossings (two per cycle).</summary>
    public static float EstimateFrequency(ReadOnlySpan<float> samples, int sampleRate) =>
        ZeroCrossings(samples) / 2f / ((float)samples.Length / sampleRate);

    public static float MaxStep(ReadOnlySpan<float> samples)
    {
        // Stays 0 for a buffer with fewer than two samples.
        float max = 0f;
        for (int i = 1; i < samples.Length; i++)
        {
            max = Math.Max(max, Math.Abs(samples[i] - samples[i - 1]));
        }

        return max;
    }
}
