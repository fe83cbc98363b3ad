using Engine.Audio;
using Engine.Audio.Synthesis;

namespace Game.Menu;

/// <summary>One designed clip of the bank: an effect or a music track, its samples and the clip the sources play.</summary>
public sealed class SoundBankEntry
{
    public SoundBankEntry(string name, bool isMusic, SynthClip synth, int loopStartFrame)
    {
        Name = name;
        IsMusic = isMusic;
        Synth = synth;
        LoopStartFrame = loopStartFrame;
        Clip = AudioClip.FromSynth(synth);
        if (synth.Loop)
        {
            Clip.SetLoopPoints(loopStartFrame, synth.SampleCount);
        }
    }

    public string Name { get; }

    public bool IsMusic { get; }

    public bool Loop => Synth.Loop;

    /// <summary>Where the repeated part starts: 0 for whole-clip loops, after the intro for the rocket's roar.</summary>
    public int LoopStartFrame { get; }

    public SynthClip Synth { get; }

    public AudioClip Clip { get; }
}
