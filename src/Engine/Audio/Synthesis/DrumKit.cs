/*
 * Builds each drum from decaying tone or noise voices and normalises last, because summed layers
 * have no fixed peak. Kick and snare layer a gliding tone with filtered noise through a Mixer; the
 * hat is noise alone.
 */
namespace Engine.Audio.Synthesis;

/// <summary>The sequencer's built-in drum sounds, each peaking at -3 dBFS.</summary>
public static class DrumKit
{
    /// <summary>
    /// The longest layer sets the buffer length: 0.4 s for the kick, 0.22 s for the snare. An
    /// undefined enum value throws.
    /// </summary>
    public static float[] Render(DrumVoice voice, int sampleRate = SynthClip.DefaultSampleRate, int seed = 7) => voice switch
    {
        DrumVoice.Kick => new Mixer(sampleRate)
            .Add(Voice.Sine(150f).Glide(45f, 0.12f).Decay(0.35f).Render(0.4f, sampleRate))
            .Add(Voice.Noise(NoiseColor.White, seed).HighPass(2000f).Decay(0.012f).Render(0.02f, sampleRate), gain: 0.25f)
            .Mix().NormalizePeak(-3f),
        DrumVoice.Snare => new Mixer(sampleRate)
            .Add(Voice.Triangle(190f).Glide(160f, 0.05f).Decay(0.1f).Render(0.12f, sampleRate), gain: 0.5f)
            .Add(Voice.Noise(NoiseColor.White, seed).BandPass(3000f, 0.7f).Decay(0.18f).Render(0.22f, sampleRate), gain: 0.9f)
            .Mix().NormalizePeak(-3f),
        DrumVoice.Hat => Voice.Noise(NoiseColor.White, seed).HighPass(7000f).HighPass(7000f).Decay(0.05f).Render(0.07f, sampleRate).NormalizePeak(-3f),
        _ => throw new ArgumentOutOfRangeException(nameof(voice), voice, "Unknown drum voice."),
    };
}
