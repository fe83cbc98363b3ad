namespace Engine.Audio;

/// <summary>
/// A backend with no device: it records every play, stop, pause, resume and end with the effective gain, and
/// simulates playback time (scaled by pitch), so a non-looping voice ends after its clip's length and loops wrap
/// at the clip's loop points. The record keeps between half and all of the latest <see cref="MaxEvents"/> events, so long runs stay bounded.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly List<AudioEvent> events = new();
    private readonly List<VoiceState> voices = new();
    private int nextVoice = 1;
    private int nextClip;

    public int MaxEvents { get; set; } = 4_096;

    /// <summary>Recorded events, oldest first.</summary>
    public IReadOnlyList<AudioEvent> Events => events;

    /// <summary>Seconds the backend has run.</summary>
    public double Time { get; private set; }

    public int RegisteredClipCount => nextClip;

    /// <summary>Voices alive now, paused ones included.</summary>
    public int AliveVoiceCount => voices.Count;

    public void ClearEvents() => events.Clear();

    /// <summary>How many recorded events of the kind concern the clip name.</summary>
    public int Count(AudioEventKind kind, string clipName)
    {
        var count = 0;
        for (var i = 0; i < events.Count; i++)
        {
            if (events[i].Kind == kind && events[i].ClipName == clipName)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>The gain last set on a live voice; 0 for an unknown one.</summary>
    public float GetGain(int voice)
    {
        var index = Find(voice);
        return index < 0 ? 0f : voices[index].Gain;
    }

    public float GetPitch(int voice)
    {
        var index = Find(voice);
        return index < 0 ? 0f : voices[index].Pitch;
    }

    public int RegisterClip(AudioClip clip) => nextClip++;

    public int Play(AudioClip clip, float gain, float pitch, bool loop)
    {
        var id = nextVoice++;
        voices.Add(new VoiceState { Id = id, Clip = clip, Gain = gain, Pitch = pitch, Loop = loop });
        Record(AudioEventKind.Play, clip, gain, pitch, id, loop);
        return id;
    }

    public void Stop(int voice)
    {
        var index = Find(voice);
        if (index < 0)
        {
            return;
        }

        var state = voices[index];
        voices.RemoveAt(index);
        Record(AudioEventKind.Stop, state.Clip, state.Gain, state.Pitch, voice, state.Loop);
    }

    public void Pause(int voice) => SetPaused(voice, true);

    public void Resume(int voice) => SetPaused(voice, false);

    public void SetGainAndPitch(int voice, float gain, float pitch)
    {
        var index = Find(voice);
        if (index < 0)
        {
            return;
        }

        var state = voices[index];
        state.Gain = gain;
        state.Pitch = pitch;
        voices[index] = state;
    }

    public bool IsAlive(int voice) => Find(voice) >= 0;

    public float GetTime(int voice)
    {
        var index = Find(voice);
        return index < 0 ? 0f : (float)voices[index].Position;
    }

    public void Update(float realDeltaSeconds)
    {
        var delta = float.IsFinite(realDeltaSeconds) ? Math.Max(0f, realDeltaSeconds) : 0f;
        Time += delta;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var state = voices[i];
            if (state.Paused)
            {
                continue;
            }

            var length = (double)state.Clip.Length;
            state.Position += delta * Math.Abs(state.Pitch);
            if (state.Loop)
            {
                var loopStart = (double)state.Clip.LoopStartSeconds;
                var loopLength = state.Clip.LoopEndSeconds - loopStart;
                if (loopLength > 0.0 && state.Position >= loopStart + loopLength)
                {
                    state.Position = loopStart + ((state.Position - loopStart) % loopLength);
                }
                else if (loopLength <= 0.0)
                {
                    state.Position = 0.0;
                }

                voices[i] = state;
                continue;
            }

            if (state.Position >= length)
            {
                voices.RemoveAt(i);
                Record(AudioEventKind.End, state.Clip, state.Gain, state.Pitch, state.Id, state.Loop);
                continue;
            }

            voices[i] = state;
        }
    }

    private void SetPaused(int voice, bool paused)
    {
        var index = Find(voice);
        if (index < 0 || voices[index].Paused == paused)
        {
            return;
        }

        var state = voices[index];
        state.Paused = paused;
        voices[index] = state;
        Record(paused ? AudioEventKind.Pause : AudioEventKind.Resume, state.Clip, state.Gain, state.Pitch, voice, state.Loop);
    }

    private int Find(int voice)
    {
        for (var i = 0; i < voices.Count; i++)
        {
            if (voices[i].Id == voice)
            {
                return i;
            }
        }

        return -1;
    }

    private void Record(AudioEventKind kind, AudioClip clip, float gain, float pitch, int voice, bool loop)
    {
        if (MaxEvents > 0 && events.Capacity < MaxEvents)
        {
            // The whole record at once, so a long run does not reallocate it step by step while it fills.
            events.Capacity = MaxEvents;
        }

        if (MaxEvents > 0 && events.Count >= MaxEvents)
        {
            // Drop the older half at once so trimming stays cheap over a long run.
            events.RemoveRange(0, Math.Max(1, events.Count / 2));
        }

        events.Add(new AudioEvent(kind, clip.Name, Time, gain, pitch, voice, loop));
    }

    private struct VoiceState
    {
        public int Id;
        public AudioClip Clip;
        public float Gain;
        public float Pitch;
        public bool Loop;
        public bool Paused;
        public double Position;
    }
}
