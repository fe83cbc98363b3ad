using Engine.Audio;

namespace Game.Menu;

/// <summary>One named effect of the sound service; its source is made by <see cref="AudioManager"/> when it wakes.</summary>
public sealed class Sound
{
    public string name = "";

    public AudioClip? clip;

    public float volume = 1f;

    public float pitch = 1f;

    public bool loop;

    public bool playOnAwake;

    public AudioSource? audioSource;
}
