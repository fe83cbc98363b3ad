/*
 * Computes normalised biquad coefficients once from the clamped centre and Q, then filters one
 * sample per Process call. Output depends on the two previous inputs and outputs, so feed each
 * stream in order through its own instance, or call Reset between streams.
 */
namespace Engine.Audio.Synthesis;

/// <summary>
/// Resonant band-pass (two-pole biquad, 0 dB at the centre): higher <see cref="Q"/> means a narrower, ringing band.
/// </summary>
public sealed class BandPass : IAudioFilter
{
    private readonly float b0;
    private readonly float b2;
    private readonly float a1;
    private readonly float a2;
    private float x1;
    private float x2;
    private float y1;
    private float y2;

    public BandPass(float centreHz, float q = 1f, int sampleRate = SynthClip.DefaultSampleRate)
    {
        CentreHz = FilterMath.ClampCutoff(centreHz, sampleRate);
        // The floor keeps the division by Q below finite when q is zero or negative.
        Q = Math.Max(q, 0.05f);
        double w0 = 2.0 * Math.PI * CentreHz / sampleRate;
        double alpha = Math.Sin(w0) / (2.0 * Q);
        double a0 = 1.0 + alpha;
        b0 = (float)(alpha / a0);
        b2 = (float)(-alpha / a0);
        a1 = (float)(-2.0 * Math.Cos(w0) / a0);
        a2 = (float)((1.0 - alpha) / a0);
    }

    public float CentreHz { get; }

    public float Q { get; }

    public float Process(float input)
    {
        float output = (b0 * input) + (b2 * x2) - (a1 * y1) - (a2 * y2);
        // Shift the older sample first, or x2 would receive the new input.
        x2 = x1;
        x1 = input;
        y2 = y1;
        y1 = output;
        return output;
    }

    public void Reset()
    {
        x1 = x2 = y1 = y2 = 0f;
    }
}
