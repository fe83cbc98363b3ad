namespace Engine.Audio;

/// <summary>
/// Groups under a "Master" group, and float parameters exposed by name. A new mixer exposes "vol", the Master
/// group's volume in dB, so <c>SetFloat("vol", -80)</c> silences every source routed into the mixer.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterGroupName = "Master";
    public const string VolumeParameter = "vol";

    private readonly List<AudioMixerGroup> groups = new();
    private readonly Dictionary<string, AudioMixerGroup> exposedVolumes = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Master = new AudioMixerGroup(this, MasterGroupName, null);
        groups.Add(Master);
        ExposeVolume(VolumeParameter, Master);
    }

    public string Name { get; }

    public AudioMixerGroup Master { get; }

    /// <summary>Every group, Master first, then in the order added.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>Adds a group under <paramref name="parent"/> (Master when null).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        parent ??= Master;
        if (parent.Mixer != this)
        {
            throw new ArgumentException("group " + parent + " belongs to another mixer", nameof(parent));
        }

        var group = new AudioMixerGroup(this, name, parent);
        groups.Add(group);
        return group;
    }

    /// <summary>The first group with the name, or null.</summary>
    public AudioMixerGroup? FindGroup(string name)
    {
        for (var i = 0; i < groups.Count; i++)
        {
            if (groups[i].Name == name)
            {
                return groups[i];
            }
        }

        return null;
    }

    /// <summary>Adds every group with the name to <paramref name="results"/>, in order.</summary>
    public void FindMatchingGroups(string name, List<AudioMixerGroup> results)
    {
        for (var i = 0; i < groups.Count; i++)
        {
            if (groups[i].Name == name)
            {
                results.Add(groups[i]);
            }
        }
    }

    /// <summary>Exposes a group's volume (dB) under a parameter name; re-exposing a name moves it.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        ArgumentNullException.ThrowIfNull(group);
        if (group.Mixer != this)
        {
            throw new ArgumentException("group " + group + " belongs to another mixer", nameof(group));
        }

        exposedVolumes[parameter] = group;
    }

    /// <summary>Sets an exposed parameter; false (nothing changes) when no parameter has the name or the value is not a number.</summary>
    public bool SetFloat(string parameter, float value)
    {
        if (!float.IsFinite(value) || !exposedVolumes.TryGetValue(parameter, out var group))
        {
            return false;
        }

        group.VolumeDb = value;
        return true;
    }

    public bool GetFloat(string parameter, out float value)
    {
        if (exposedVolumes.TryGetValue(parameter, out var group))
        {
            value = group.VolumeDb;
            return true;
        }

        value = 0f;
        return false;
    }
}
