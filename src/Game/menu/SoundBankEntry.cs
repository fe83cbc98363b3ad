using Engine.Audio;
using Engine.Audio.Synthesis;

namespace Game.Menu;

/// <summary>
/// One designed clip of the bank: an effect or a music track, the clip the sources play and its samples, made on the
/// first look at them (by the bank's makers or by whoever needs them sooner).
/// </summary>
public sealed class SoundBankEntry
{
    private readonly Lazy<SynthClip> synth;

    public SoundBankEntry(string name, bool isMusic, bool loop, int loopStartFrame, int sampleRate, Func<SynthClip> make)
    {
        Name = name;
        IsMusic = isMusic;
        Loop = loop;
        LoopStartFrame = loopStartFrame;
        synth = new Lazy<SynthClip>(make, LazyThreadSafetyMode.ExecutionAndPublication);
        Clip = AudioClip.Deferred(name, sampleRate, loop ? loopStartFrame : 0, () => synth.Value.Samples);
    }

    public string Name { get; }

    public bool IsMusic { get; }

    public bool Loop { get; }

    /// <summary>Where the repeated part starts: 0 for whole-clip loops, after the intro for the rocket's roar.</summary>
    public int LoopStartFrame { get; }

    /// <summary>The samples as made; waits for them (or makes them) when they are not made yet.</summary>
    public SynthClip Synth => synth.Value;

    public AudioClip Clip { get; }
}
