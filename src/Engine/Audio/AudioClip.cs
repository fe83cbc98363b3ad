using Engine.Audio.Synthesis;

namespace Engine.Audio;

/// <summary>
/// A sound to play: interleaved float samples (−1..1) at a sample rate, or just a length for a stand-in clip with no
/// samples (tests, placeholders). Loop points are in frames (one frame = one sample per channel).
/// </summary>
public sealed class AudioClip
{
    private readonly float lengthSeconds;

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
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = samples.Length / channels;
        lengthSeconds = (float)FrameCount / sampleRate;
        LoopEnd = FrameCount;
    }

    private AudioClip(string name, float lengthSeconds, int sampleRate)
    {
        Name = name;
        Samples = Array.Empty<float>();
        SampleRate = sampleRate;
        Channels = 1;
        FrameCount = SynthClip.SecondsToSamples(lengthSeconds, sampleRate);
        this.lengthSeconds = Math.Max(0f, lengthSeconds);
        LoopEnd = FrameCount;
    }

    public string Name { get; }

    /// <summary>Interleaved samples; empty for a clip made by <see cref="CreateSilent"/>.</summary>
    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => lengthSeconds;

    public bool HasSamples => Samples.Length > 0;

    /// <summary>First frame of the looped part; a looping voice plays the start once, then repeats LoopStart..LoopEnd.</summary>
    public int LoopStart { get; private set; }

    /// <summary>Frame after the last looped one.</summary>
    public int LoopEnd { get; private set; }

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
        var start = Math.Clamp(startFrame, 0, FrameCount);
        var end = Math.Clamp(endFrame, 0, FrameCount);
        if (end <= start)
        {
            start = 0;
            end = FrameCount;
        }

        LoopStart = start;
        LoopEnd = end;
    }

    public override string ToString() => Name;
}
