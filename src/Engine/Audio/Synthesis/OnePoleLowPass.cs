/*
 * Moves a running state part of the way towards each input, so samples must arrive in order and
 * separate signals need separate instances or a Reset.
 */
namespace Engine.Audio.Synthesis;

/// <summary>Gentle 6 dB per octave low-pass: dulls, rounds off edges.</summary>
public sealed class OnePoleLowPass : IAudioFilter
{
    private readonly float coefficient;
    private float state;

    public OnePoleLowPass(float cutoffHz, int sampleRate = SynthClip.DefaultSampleRate)
    {
        CutoffHz = FilterMath.ClampCutoff(cutoffHz, sampleRate);
        // A clamped cutoff of 1000 Hz at 44100 gives about 0.867.
        coefficient = MathF.Exp(-2f * MathF.PI * CutoffHz / sampleRate);
    }

    public float CutoffHz { get; }

    public float Process(float input)
    {
        state = ((1f - coefficient) * input) + (coefficient * state);
        return state;
    }

    public void Reset() => state = 0f;
}
