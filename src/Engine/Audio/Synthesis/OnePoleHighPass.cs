namespace Engine.Audio.Synthesis;

/// <summary>Gentle 6 dB per octave high-pass: thins, removes rumble and DC.</summary>
public sealed class OnePoleHighPass : IAudioFilter
{
    private readonly OnePoleLowPass low;

    public OnePoleHighPass(float cutoffHz, int sampleRate = SynthClip.DefaultSampleRate)
    {
        low = new OnePoleLowPass(cutoffHz, sampleRate);
    }

    public float CutoffHz => low.CutoffHz;

    public float Process(float input) => input - low.Process(input);

    public void Reset() => low.Reset();
}
