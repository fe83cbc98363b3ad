namespace Engine.Audio;

/// <summary>
/// The device side of audio: the desktop's sound device or the null backend. Voices are ids handed out by
/// <see cref="Play"/>; the audio system sets each live voice's effective gain and pitch whenever they change and asks
/// every frame which voices are still alive. Calls with an unknown or finished voice id are ignored.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Prepares a clip for playing (upload, convert); called once per clip before its first play. Returns the clip's handle.</summary>
    int RegisterClip(AudioClip clip);

    /// <summary>Starts a voice of the clip from its beginning; returns its id (&gt; 0), or 0 when nothing could start.</summary>
    int Play(AudioClip clip, float gain, float pitch, bool loop);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    void SetGainAndPitch(int voice, float gain, float pitch);

    /// <summary>True while the voice has not ended or been stopped (a paused voice is still alive).</summary>
    bool IsAlive(int voice);

    /// <summary>Seconds into the clip the voice is at.</summary>
    float GetTime(int voice);

    /// <summary>Advances the device by the real frame time (streams buffers, simulates playback).</summary>
    void Update(float realDeltaSeconds);
}
