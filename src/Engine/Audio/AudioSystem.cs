using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Holds the mixer and the backend and keeps every voice's effective gain (master × source volume × one-shot
/// scale × mixer groups) and pitch up to date each frame, telling the backend only what changed. A world's system
/// comes from <see cref="For"/> (a null backend until the host installs its device with <see cref="Install"/>) and is
/// updated by an end-of-frame hook with the real frame time; a standalone system is updated by calling
/// <see cref="Update"/>.
/// </summary>
public sealed class AudioSystem
{
    private static readonly ConditionalWeakTable<World, AudioSystem> Systems = new();

    private readonly List<Voice> voices = new();
    private float masterVolume = 1f;

    public AudioSystem(IAudioBackend? backend = null, AudioMixer? mixer = null)
    {
        Backend = backend ?? new NullAudioBackend();
        Mixer = mixer ?? new AudioMixer();
    }

    public IAudioBackend Backend { get; }

    /// <summary>The mixer sources without an output group play through (its Master group).</summary>
    public AudioMixer Mixer { get; }

    /// <summary>Overall gain 0..1 on top of the mixer (0 for a muted run).</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Voices this system is tracking (main plays and one-shots).</summary>
    public int VoiceCount => voices.Count;

    /// <summary>The world's audio system, made with a null backend on first use.</summary>
    public static AudioSystem For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Systems.TryGetValue(world, out var system))
        {
            return system;
        }

        return Install(world, new AudioSystem());
    }

    /// <summary>Makes <paramref name="system"/> the world's audio; voices of an earlier system stop. Call before scenes build.</summary>
    public static AudioSystem Install(World world, AudioSystem system)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(system);
        if (Systems.TryGetValue(world, out var previous))
        {
            if (previous == system)
            {
                return system;
            }

            previous.StopAll();
            previous.Retired = true;
            Systems.Remove(world);
        }

        Systems.Add(world, system);
        world.AddEndOfFrameHook(system.OnEndOfFrame(world));
        return system;
    }

    /// <summary>Advances the backend and pushes changed gains and pitches; drops voices that ended.</summary>
    public void Update(float realDeltaSeconds)
    {
        Backend.Update(realDeltaSeconds);
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var voice = voices[i];
            if (!Backend.IsAlive(voice.Id))
            {
                RemoveAt(i);
                continue;
            }

            var gain = GainOf(voice.Source, voice.Scale);
            var pitch = voice.Source.Pitch;
            if (gain != voice.Gain || pitch != voice.Pitch)
            {
                voice.Gain = gain;
                voice.Pitch = pitch;
                voices[i] = voice;
                Backend.SetGainAndPitch(voice.Id, gain, pitch);
            }
        }
    }

    /// <summary>Stops every voice.</summary>
    public void StopAll()
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            Backend.Stop(voices[i].Id);
            RemoveAt(i);
        }
    }

    internal bool Retired { get; private set; }

    internal float GainOf(AudioSource source, float scale)
    {
        if (source.Mute)
        {
            return 0f;
        }

        var group = source.OutputAudioMixerGroup ?? Mixer.Master;
        return masterVolume * source.Volume * scale * group.EffectiveGain;
    }

    internal int StartVoice(AudioSource source, AudioClip clip, float scale, bool loop, bool oneShot)
    {
        if (clip.RegisteredWith != Backend)
        {
            clip.BackendHandle = Backend.RegisterClip(clip);
            clip.RegisteredWith = Backend;
        }

        var gain = GainOf(source, scale);
        var pitch = source.Pitch;
        var id = Backend.Play(clip, gain, pitch, loop);
        if (id > 0)
        {
            voices.Add(new Voice { Id = id, Source = source, Scale = scale, Gain = gain, Pitch = pitch, OneShot = oneShot });
        }

        return id;
    }

    internal void StopVoice(int id)
    {
        if (id <= 0)
        {
            return;
        }

        Backend.Stop(id);
        var index = Find(id);
        if (index >= 0)
        {
            RemoveAt(index);
        }
    }

    internal void StopVoicesOf(AudioSource source)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].Source == source)
            {
                Backend.Stop(voices[i].Id);
                RemoveAt(i);
            }
        }
    }

    internal void PauseVoicesOf(AudioSource source, bool pause)
    {
        for (var i = 0; i < voices.Count; i++)
        {
            if (voices[i].Source != source)
            {
                continue;
            }

            if (pause)
            {
                Backend.Pause(voices[i].Id);
            }
            else
            {
                Backend.Resume(voices[i].Id);
            }
        }
    }

    internal bool IsAlive(int id) => id > 0 && Find(id) >= 0 && Backend.IsAlive(id);

    private Action OnEndOfFrame(World world) => () =>
    {
        if (!Retired)
        {
            Update(world.Time.UnscaledDeltaTime);
        }
    };

    private int Find(int id)
    {
        for (var i = 0; i < voices.Count; i++)
        {
            if (voices[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private void RemoveAt(int index)
    {
        var voice = voices[index];
        var last = voices.Count - 1;
        voices[index] = voices[last];
        voices.RemoveAt(last);
        voice.Source.VoiceEnded(voice.Id);
    }

    private struct Voice
    {
        public int Id;
        public AudioSource Source;
        public float Scale;
        public float Gain;
        public float Pitch;
        public bool OneShot;
    }
}
