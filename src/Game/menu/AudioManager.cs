using Engine.Audio;
using Engine.Core;
using Engine.Tweening;
using Game.Progress;

namespace Game.Menu;

/// <summary>
/// The game's one sound service: effects by name, the music tracks, the sound switch (the mixer's "vol") and the
/// vibration switch. The first instance survives scene loads; later copies remove themselves.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public const float SoundOnDb = 0f;
    public const float SoundOffDb = -80f;
    public const string MainTrackName = "main";
    public const float FadeSeconds = 0.5f;

    /// <summary>Stored music and effects volumes (0 to 1, default 1), beside the sound switch; keys of our own.</summary>
    public const string MusicVolumeKey = "musicVolume";
    public const string EffectsVolumeKey = "effectsVolume";

    /// <summary>The mixer groups under "Master" that the music tracks and the effects play through.</summary>
    public const string MusicGroupName = "Music";
    public const string EffectsGroupName = "Effects";

    public static AudioManager? instance;

    /// <summary>A group of the mixer every source feeds; the sources go to that mixer's first "Master" group.</summary>
    public AudioMixerGroup? soundMusicGroup;

    public Sound[] sounds = Array.Empty<Sound>();

    public BG[] bg = Array.Empty<BG>();

    public BG? currentBG;

    private AudioMixer? mixer;
    private AudioMixerGroup? musicGroup;
    private AudioMixerGroup? effectsGroup;
    private AudioSource? mainFadeSource;
    private AudioSource? gameplayFadeSource;
    private Tween mainFade;
    private Tween gameplayFade;
    private Func<float>? mainVolume;
    private Action<float>? setMainVolume;
    private Func<float>? gameplayVolume;
    private Action<float>? setGameplayVolume;

    private AudioMixer Mixer => mixer ??= soundMusicGroup?.Mixer ?? AudioSystem.For(World).Mixer;

    /// <summary>Plays the first effect with exactly this name; a looping effect that already sounds keeps going.</summary>
    public void play(string name)
    {
        var sound = FindSound(name);
        if (sound == null)
        {
            World.Log.Error("Audio not found :  " + name);
            return;
        }

        var source = sound.audioSource;
        if (source == null)
        {
            return;
        }

        // Callers re-request loops every frame (the full-load hum); restarting them would turn a hum into a buzz.
        if (source.Loop && source.IsPlaying)
        {
            return;
        }

        source.Play();
    }

    /// <summary>
    /// Plays an effect on behalf of a scene object: a looping one stops by itself once <paramref name="owner"/> is
    /// disabled or destroyed, or its scene unloads, so no machine or hum outlives what started it.
    /// </summary>
    public void play(string name, Behaviour owner)
    {
        play(name);
        var sound = FindSound(name);
        if (sound?.audioSource is { Loop: true, IsPlaying: true })
        {
            sound.loopOwner = owner;
        }
    }

    /// <summary>Stops the first effect with this name; an unknown name does nothing.</summary>
    public void stop(string name)
    {
        var sound = FindSound(name);
        if (sound == null)
        {
            return;
        }

        sound.loopOwner = null;
        sound.audioSource?.Stop();
    }

    /// <summary>Stops the track playing now and (re)starts the first track holding <paramref name="clip"/>.</summary>
    public void playBG(AudioClip? clip)
    {
        currentBG?.audioSource?.Stop();
        var track = FindTrack(clip);
        if (track == null)
        {
            World.Log.Warning("no music track holds the clip " + (clip?.Name ?? "(none)"));
            return;
        }

        track.audioSource?.Play();
        currentBG = track;
    }

    public void stopBG(AudioClip? clip)
    {
        var track = FindTrack(clip);
        if (track == null)
        {
            World.Log.Error("Missing sound name : " + (clip?.Name ?? ""));
            return;
        }

        track.audioSource?.Stop();
    }

    /// <summary>Starts one of the tracks, drawn uniformly with the shared generator.</summary>
    public void playRandomGameplayAudioClip()
    {
        if (bg.Length == 0)
        {
            return;
        }

        playBG(bg[World.Random.Range(0, bg.Length)].clip);
    }

    /// <summary>Fades the "main" track up to full (true) or down to 0.3 (false) over half a second.</summary>
    public void setMainBg(bool val)
    {
        var source = FindTrackByName(MainTrackName)?.audioSource;
        if (source == null)
        {
            return;
        }

        mainFade.Kill();
        mainFadeSource = source;
        mainFade = StartFade(mainVolume!, setMainVolume!, val ? 1f : 0.3f, source);
    }

    /// <summary>Fades the current track up to full (true) or down to 0.1 (false) over half a second.</summary>
    public void setGPBg(bool val)
    {
        var source = currentBG?.audioSource;
        if (source == null)
        {
            return;
        }

        gameplayFade.Kill();
        gameplayFadeSource = source;
        gameplayFade = StartFade(gameplayVolume!, setGameplayVolume!, val ? 1f : 0.1f, source);
    }

    /// <summary>The sound switch: the mixer's "vol" at 0 dB (on) or −80 dB (off); sources keep playing.</summary>
    public void setSoundVolVal(bool val)
    {
        Mixer.SetFloat(AudioMixer.VolumeParameter, val ? SoundOnDb : SoundOffDb);
    }

    /// <summary>The stored music volume, 0 to 1.</summary>
    public float musicVolume => Volume(MusicVolumeKey);

    /// <summary>The stored effects volume, 0 to 1.</summary>
    public float effectsVolume => Volume(EffectsVolumeKey);

    /// <summary>Stores and applies the music volume (0 to 1; the sound switch still silences everything).</summary>
    public void setMusicVolume(float value) => setVolume(MusicVolumeKey, musicGroup, value);

    /// <summary>Stores and applies the effects volume (0 to 1).</summary>
    public void setEffectsVolume(float value) => setVolume(EffectsVolumeKey, effectsGroup, value);

    /// <summary>Vibrates once with the device's default pattern when the vibration switch is on.</summary>
    public void playVib()
    {
        if (MyPlayerPrefs.getVib() == 1)
        {
            World.Vibration.Vibrate();
        }
    }

    internal Sound? FindSound(string name)
    {
        for (var i = 0; i < sounds.Length; i++)
        {
            if (string.Equals(sounds[i].name, name, StringComparison.Ordinal))
            {
                return sounds[i];
            }
        }

        return null;
    }

    internal BG? FindTrackByName(string name)
    {
        for (var i = 0; i < bg.Length; i++)
        {
            if (string.Equals(bg[i].name, name, StringComparison.Ordinal))
            {
                return bg[i];
            }
        }

        return null;
    }

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            World.Destroy(GameObject);
            return;
        }

        instance = this;
        World.DontDestroyOnLoad(GameObject);
        mainVolume = () => mainFadeSource != null ? mainFadeSource.Volume : 0f;
        setMainVolume = v =>
        {
            if (mainFadeSource != null)
            {
                mainFadeSource.Volume = v;
            }
        };
        gameplayVolume = () => gameplayFadeSource != null ? gameplayFadeSource.Volume : 0f;
        setGameplayVolume = v =>
        {
            if (gameplayFadeSource != null)
            {
                gameplayFadeSource.Volume = v;
            }
        };

        if (soundMusicGroup == null)
        {
            World.Log.Warning("AudioManager: soundMusicGroup is not set; the sources play through the world's mixer");
        }

        var master = Mixer.FindGroup(AudioMixer.MasterGroupName) ?? Mixer.Master;
        musicGroup = Mixer.FindGroup(MusicGroupName) ?? Mixer.AddGroup(MusicGroupName, master);
        effectsGroup = Mixer.FindGroup(EffectsGroupName) ?? Mixer.AddGroup(EffectsGroupName, master);
        applyVolume(musicGroup, musicVolume);
        applyVolume(effectsGroup, effectsVolume);
        for (var i = 0; i < sounds.Length; i++)
        {
            var sound = sounds[i];
            sound.audioSource = MakeSource(sound, effectsGroup);
        }

        for (var i = 0; i < bg.Length; i++)
        {
            var track = bg[i];
            track.audioSource = MakeSource(track, musicGroup);
        }

        setSoundVolVal(MyPlayerPrefs.getSound() == 1);
        World.Scenes.SceneUnloaded += stopLoopsOfScene;
    }

    protected override void Start()
    {
        if (instance == this)
        {
            setSoundVolVal(MyPlayerPrefs.getSound() == 1);
        }
    }

    protected override void Update()
    {
        for (var i = 0; i < sounds.Length; i++)
        {
            var owner = sounds[i].loopOwner;
            if (owner != null && (owner.IsDestroyed || !owner.IsActiveAndEnabled))
            {
                stopLoop(sounds[i]);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
            World.Scenes.SceneUnloaded -= stopLoopsOfScene;
        }
    }

    // A scene that leaves takes its loops with it; a loop nobody owns belongs to the scene that asked for it, so it
    // goes with any scene that leaves (the next scene hears only what it plays itself).
    private void stopLoopsOfScene(Engine.Scenes.Scene scene)
    {
        for (var i = 0; i < sounds.Length; i++)
        {
            var sound = sounds[i];
            if (sound.audioSource is not { Loop: true, IsPlaying: true })
            {
                continue;
            }

            var owner = sound.loopOwner;
            if (owner == null || owner.IsDestroyed || owner.GameObject.Scene == scene)
            {
                stopLoop(sound);
            }
        }
    }

    private static void stopLoop(Sound sound)
    {
        sound.loopOwner = null;
        sound.audioSource?.Stop();
    }

    private float Volume(string key)
    {
        var value = World.Store.GetFloat(key, 1f);
        return float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    private void setVolume(string key, AudioMixerGroup? group, float value)
    {
        value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
        World.Store.SetFloat(key, value);
        applyVolume(group, value);
    }

    // Linear volume to decibels; nothing is -80 dB, the mixer's silence.
    private static void applyVolume(AudioMixerGroup? group, float value)
    {
        if (group != null)
        {
            group.VolumeDb = value <= 0.0001f ? AudioMixerGroup.SilenceDb : 20f * MathF.Log10(value);
        }
    }

    private AudioSource MakeSource(SoundEntry entry, AudioMixerGroup output)
    {
        // Built inactive so a play-on-awake source starts only once every field is copied.
        var child = World.CreateObject(entry.name, Transform);
        child.SetActive(false);
        var source = child.AddComponent<AudioSource>();
        source.Clip = entry.clip;
        source.Volume = entry.volume;
        source.Pitch = entry.pitch;
        source.Loop = entry.loop;
        source.PlayOnAwake = entry.playOnAwake;
        source.OutputAudioMixerGroup = output;
        child.SetActive(true);
        return source;
    }

    private Tween StartFade(Func<float> getter, Action<float> setter, float to, AudioSource source) =>
        // Real time, so a fade asked for while the game is frozen (ad offer, prize wheel) still completes.
        World.Tweens.To(getter, setter, to, FadeSeconds).SetTarget(source).SetUpdate(true);

    private BG? FindTrack(AudioClip? clip)
    {
        if (clip == null)
        {
            return null;
        }

        for (var i = 0; i < bg.Length; i++)
        {
            if (bg[i].clip == clip)
            {
                return bg[i];
            }
        }

        return null;
    }
}
