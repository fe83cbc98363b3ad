using Engine.Audio;
using Engine.Core;

namespace Game.Menu;

/// <summary>Builds the sound service object with every effect and track of <see cref="SoundBank"/>.</summary>
public static class AudioManagerPrefab
{
    public const string ObjectName = "AudioManager";

    private static AudioManager? built;

    /// <summary>
    /// Builds an <see cref="AudioManager"/> feeding the world's mixer, or returns the one that lives already, so scene
    /// builders may call this every time they build; <see cref="AudioManager.instance"/> is the one that plays.
    /// </summary>
    public static AudioManager Create(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (AudioManager.instance is { } existing && existing.IsAlive && existing.World == world)
        {
            return existing;
        }

        // Made earlier in the same scene build: it publishes itself only when it wakes, once the build is done.
        if (built is { IsAlive: true } waking && waking.World == world && !waking.GameObject.IsDestroyed)
        {
            return waking;
        }
        var entries = SoundBank.Entries;
        int effects = 0;
        foreach (var entry in entries)
        {
            effects += entry.IsMusic ? 0 : 1;
        }

        var sounds = new Sound[effects];
        var tracks = new BG[entries.Count - effects];
        int s = 0;
        int t = 0;
        foreach (var entry in entries)
        {
            if (entry.IsMusic)
            {
                tracks[t++] = new BG { name = entry.Name, clip = entry.Clip, loop = entry.Loop };
            }
            else
            {
                sounds[s++] = new Sound { name = entry.Name, clip = entry.Clip, loop = entry.Loop };
            }
        }

        using (world.BeginBuild())
        {
            var manager = world.CreateObject(ObjectName).AddComponent<AudioManager>();
            manager.soundMusicGroup = AudioSystem.For(world).Mixer.Master;
            manager.sounds = sounds;
            manager.bg = tracks;
            built = manager;
            return manager;
        }
    }
}
