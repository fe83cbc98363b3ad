namespace Engine.Audio;

public enum AudioEventKind
{
    Play,
    Stop,
    Pause,
    Resume,

    /// <summary>A non-looping voice reached the end of its clip.</summary>
    End,
}
