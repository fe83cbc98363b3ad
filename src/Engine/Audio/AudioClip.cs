using Engine.Audio.Synthesis;

namespace Engine.Audio;

/// <summary>
/// A sound to play: interleaved float samples (−1..1) at a sample rate, or just a length for a stand-in clip with no
/// samples (tests, placeholders). Loop points are in frames (one frame = one sample per channel). A deferred clip
/// (<see cref="Deferred"/>) gets its samples on the first look at them, so it can be handed out before they are made.
/// </summary>
public sealed class AudioClip
{
    private readonly object gate = new();
    private float lengthSeconds;
    private float[] samples;
    private int frameCount;
    private int loopStart;
    private int loopEnd;
    private Func<float[]>? pending;
    private int pendingLoopStart;

    public AudioClip(string name, float[] samples, int sampleRate = SynthClip.DefaultSampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "clip '" + name + "': sample rate must be positive");
        }

        if (channels <= 0 || samples.Length % channels != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "clip '" + name + "': channel count must be positive and divide the sample count");
        }

        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        this.samples = samples;
        frameCount = samples.Length / channels;
        lengthSeconds = (float)frameCount / sampleRate;
        loopEnd = frameCount;
    }

    private AudioClip(string name, float lengthSeconds, int sampleRate)
    {
        Name = name;
        samples = Array.Empty<float>();
        SampleRate = sampleRate;
        Channels = 1;
        frameCount = SynthClip.SecondsToSamples(lengthSeconds, sampleRate);
        this.lengthSeconds = Math.Max(0f, lengthSeconds);
        loopEnd = frameCount;
    }

    private AudioClip(string name, int sampleRate, int loopStartFrame, Func<float[]> make)
    {
        Name = name;
        samples = Array.Empty<float>();
        SampleRate = sampleRate;
        Channels = 1;
        pendingLoopStart = loopStartFrame;
        pending = make;
    }

    public string Name { get; }

    /// <summary>Interleaved samples; empty for a clip made by <see cref="CreateSilent"/>.</summary>
    public float[] Samples => Made().samples;

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => Made().frameCount;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => Made().lengthSeconds;

    public bool HasSamples => Samples.Length > 0;

    /// <summary>First frame of the looped part; a looping voice plays the start once, then repeats LoopStart..LoopEnd.</summary>
    public int LoopStart => Made().loopStart;

    /// <summary>Frame after the last looped one.</summary>
    public int LoopEnd => Made().loopEnd;

    /// <summary>False while a deferred clip's samples are still to be made.</summary>
    public bool IsMade => Volatile.Read(ref pending) == null;

    public float LoopStartSeconds => (float)LoopStart / SampleRate;

    public float LoopEndSeconds => (float)LoopEnd / SampleRate;

    /// <summary>The backend's handle for this clip, set when the clip is first registered; −1 before.</summary>
    public int BackendHandle { get; internal set; } = -1;

    internal IAudioBackend? RegisteredWith { get; set; }

    /// <summary>A clip of the synthesiser's samples (shared, not copied).</summary>
    public static AudioClip FromSynth(SynthClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return new AudioClip(clip.Name, clip.Samples, clip.SampleRate, 1);
    }

    /// <summary>
    /// A mono clip whose samples <paramref name="make"/> returns on the first look at them (its samples, length or
    /// loop points), on whichever thread looks first; later looks wait for that. A failure of
    /// <paramref name="make"/> is thrown to every look. The looped part runs from <paramref name="loopStartFrame"/>
    /// to the end.
    /// </summary>
    public static AudioClip Deferred(string name, int sampleRate, int loopStartFrame, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(make);
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "clip '" + name + "': sample rate must be positive");
        }

        return new AudioClip(name, sampleRate, loopStartFrame, make);
    }

    /// <summary>A clip that has a length but no samples: it "plays" for that long on any backend.</summary>
    public static AudioClip CreateSilent(string name, float lengthSeconds, int sampleRate = SynthClip.DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!float.IsFinite(lengthSeconds) || lengthSeconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, "clip '" + name + "': length must be a non-negative number of seconds");
        }

        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "clip '" + name + "': sample rate must be positive");
        }

        return new AudioClip(name, lengthSeconds, sampleRate);
    }

    /// <summary>Sets the looped part; frames are clamped into the clip and an empty range loops the whole clip.</summary>
    public void SetLoopPoints(int startFrame, int endFrame)
    {
        Made();
        var start = Math.Clamp(startFrame, 0, frameCount);
        var end = Math.Clamp(endFrame, 0, frameCount);
        if (end <= start)
        {
            start = 0;
            end = frameCount;
        }

        loopStart = start;
        loopEnd = end;
    }

    private AudioClip Made()
    {
        if (Volatile.Read(ref pending) == null)
        {
            return this;
        }

        lock (gate)
        {
            if (pending is { } make)
            {
                var made = make();
                ArgumentNullException.ThrowIfNull(made, "the samples of clip '" + Name + "'");
                samples = made;
                frameCount = made.Length;
                lengthSeconds = (float)frameCount / SampleRate;
                loopStart = pendingLoopStart > 0 && pendingLoopStart < frameCount ? pendingLoopStart : 0;
                loopEnd = frameCount;

                // Published last: a look that finds nothing pending sees every field above.
                Volatile.Write(ref pending, null);
            }
        }

        return this;
    }

    public override string ToString() => Name;
}
