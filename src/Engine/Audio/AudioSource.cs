using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays clips through its world's <see cref="AudioSystem"/> into <see cref="OutputAudioMixerGroup"/> (the mixer's
/// Master when unset). <see cref="Play"/> restarts the main clip; <see cref="PlayOneShot"/> layers extra voices that
/// <see cref="Stop"/> also ends. Disabling or destroying the source stops it; with <see cref="PlayOnAwake"/> it
/// starts its clip whenever it becomes enabled.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;
    private float pitch = 1f;
    private int mainVoice;
    private bool paused;
    private AudioSystem? system;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1 (clamped); changes reach playing voices in the same frame's audio update.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volume;
    }

    /// <summary>Playback rate, clamped to −3..3 (the null backend plays negative pitch forwards).</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, -3f, 3f) : pitch;
    }

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>Silences the source; it keeps playing.</summary>
    public bool Mute { get; set; }

    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>The main clip is playing (not paused, not ended).</summary>
    public bool IsPlaying => !paused && mainVoice > 0 && Audio.IsAlive(mainVoice);

    public bool IsPaused => paused && mainVoice > 0 && Audio.IsAlive(mainVoice);

    /// <summary>Seconds into the main clip; 0 when it is not playing.</summary>
    public float Time => mainVoice > 0 && Audio.IsAlive(mainVoice) ? Audio.Backend.GetTime(mainVoice) : 0f;

    /// <summary>The gain the main clip gets now: master, volume, mute and mixer groups together.</summary>
    public float EffectiveVolume => Audio.GainOf(this, 1f);

    private AudioSystem Audio
    {
        get
        {
            if (system == null || system.Retired)
            {
                system = AudioSystem.For(World);
            }

            return system;
        }
    }

    /// <summary>(Re)starts <see cref="Clip"/> from the beginning; does nothing without a clip or while inactive.</summary>
    public void Play()
    {
        var clip = Clip;
        if (clip == null || !CanPlay())
        {
            return;
        }

        if (mainVoice > 0)
        {
            Audio.StopVoice(mainVoice);
        }

        paused = false;
        mainVoice = Audio.StartVoice(this, clip, 1f, Loop, oneShot: false);
    }

    /// <summary>Plays a clip once over whatever else the source plays, at <paramref name="volumeScale"/> × the source volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !CanPlay())
        {
            return;
        }

        var scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        Audio.StartVoice(this, clip, scale, loop: false, oneShot: true);
    }

    /// <summary>Stops the main clip and the one-shots.</summary>
    public void Stop()
    {
        paused = false;
        if (!IsAttached || (IsDestroyed && system == null))
        {
            return;
        }

        Audio.StopVoicesOf(this);
        mainVoice = 0;
    }

    public void Pause()
    {
        if (paused || mainVoice <= 0)
        {
            return;
        }

        paused = true;
        Audio.PauseVoicesOf(this, true);
    }

    public void UnPause()
    {
        if (!paused)
        {
            return;
        }

        paused = false;
        Audio.PauseVoicesOf(this, false);
    }

    internal void VoiceEnded(int voice)
    {
        if (voice == mainVoice)
        {
            mainVoice = 0;
            paused = false;
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    private bool CanPlay()
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }

        World.Log.Warning("cannot play audio on " + GameObject.Name + ": the source is disabled or its object inactive");
        return false;
    }
}
