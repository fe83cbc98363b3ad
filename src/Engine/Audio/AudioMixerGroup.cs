namespace Engine.Audio;

/// <summary>A bus of the mixer: sources routed here are scaled by its volume and by every group above it.</summary>
public sealed class AudioMixerGroup
{
    /// <summary>Volumes at or below this are silence.</summary>
    public const float SilenceDb = -80f;

    public const float MaxDb = 20f;

    private float volumeDb;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>This group's own fader in dB, clamped to −80..20; −80 is silent, 0 unity.</summary>
    public float VolumeDb
    {
        get => volumeDb;
        set
        {
            if (!float.IsFinite(value))
            {
                return;
            }

            volumeDb = Math.Clamp(value, SilenceDb, MaxDb);
            OwnGain = volumeDb <= SilenceDb ? 0f : MathF.Pow(10f, volumeDb / 20f);
        }
    }

    /// <summary>This group's own linear gain.</summary>
    public float OwnGain { get; private set; } = 1f;

    /// <summary>Linear gain of this group times the groups above it.</summary>
    public float EffectiveGain
    {
        get
        {
            var gain = 1f;
            for (var group = this; group != null; group = group.Parent)
            {
                gain *= group.OwnGain;
            }

            return gain;
        }
    }

    public override string ToString() => Mixer.Name + "/" + Name;
}
