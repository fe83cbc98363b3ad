using Engine.Audio;

namespace Game.Menu;

/// <summary>What an effect and a music track share: a named clip with its source settings; the source is made by <see cref="AudioManager"/> when it wakes.</summary>
public abstract class SoundEntry
{
    public string name = "";

    public AudioClip? clip;

    public float volume = 1f;

    public float pitch = 1f;

    public bool loop;

    public bool playOnAwake;

    public AudioSource? audioSource;
}
