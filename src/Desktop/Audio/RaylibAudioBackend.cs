/*
 * Keeps three linked tables: registered clips indexed by handle, voice slots, and a map from voice
 * id to slot. Play finds or registers the clip, rents one of its sound instances, starts it and
 * files the voice in a free slot under a new id. The control methods look the id up and do nothing
 * once the voice has ended. Update has to run regularly, because only there is a voice that
 * finished by itself noticed, its instance returned and its slot freed.
 */
using Engine.Audio;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Plays the engine's voices on raylib's audio device. Each clip becomes a 16-bit sound; overlapping voices of a
/// clip get sound aliases from a per-clip pool that is reused once a voice ends. Only made when the device is
/// ready (aliases of a sound without a device crash raylib). A looping voice plays the whole clip again when it ends.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// The index is the handle RegisterClip returns. Entries are only appended until Dispose, so a
    /// handle keeps pointing at the same clip.
    /// </summary>
    private readonly List<ClipSounds> clips = new();
    /// <summary>
    /// An ended voice leaves a default entry with Id 0 behind, and its slot index waits in
    /// freeSlots for reuse.
    /// </summary>
    private readonly List<VoiceState> voices = new();
    private readonly Dictionary<int, int> slotOfVoice = new();
    private readonly Stack<int> freeSlots = new();
    /// <summary>
    /// Ids start at 1 because 0 means no voice, both as Play's result and as the mark of an empty
    /// slot.
    /// </summary>
    private int nextVoiceId = 1;

    /// <summary>
    /// A clip without samples still gets an entry and a handle, but its Main stays default, so Play
    /// returns 0 for it.
    /// </summary>
    public int RegisterClip(AudioClip clip)
    {
        var sounds = new ClipSounds(clip);
        if (clip.HasSamples)
        {
            var frames = clip.FrameCount;
            var channels = Math.Max(1, clip.Channels);
            // UnloadWave releases this buffer with raylib's own allocator, so it must come from
            // MemAlloc and not from managed memory.
            var data = (short*)Raylib.MemAlloc((uint)(frames * channels * sizeof(short)));
            var samples = clip.Samples;
            for (var i = 0; i < frames * channels; i++)
            {
                // Clamping first keeps loud samples from wrapping round: 1.5 becomes 32767 and -1
                // becomes -32767.
                data[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            }

            var wave = new Wave
            {
                SampleCount = (uint)frames,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)channels,
                Data = data,
            };
            // The sound gets its own copy of the samples, so the wave can be unloaded straight
            // after.
            sounds.Main = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }

        clips.Add(sounds);
        return clips.Count - 1;
    }

    public int Play(AudioClip clip, float gain, float pitch, bool loop)
    {
        var handle = clip.BackendHandle >= 0 && clip.BackendHandle < clips.Count ? clip.BackendHandle : RegisterClip(clip);
        var sounds = clips[handle];
        if (!Raylib.IsSoundValid(sounds.Main))
        {
            return 0;
        }

        var instance = sounds.Rent();
        var sound = sounds.Instances[instance];
        // Volume and pitch are set before the start because a reused instance still carries those
        // of its previous voice.
        Raylib.SetSoundVolume(sound, gain);
        Raylib.SetSoundPitch(sound, MathF.Max(pitch, 0.01f));
        Raylib.PlaySound(sound);
        var id = nextVoiceId++;
        var state = new VoiceState(id, handle, instance, loop, clip.Length, pitch);
        var slot = freeSlots.Count > 0 ? freeSlots.Pop() : voices.Count;
        if (slot == voices.Count)
        {
            voices.Add(state);
        }
        else
        {
            voices[slot] = state;
        }

        slotOfVoice[id] = slot;
        return id;
    }

    public void Stop(int voice)
    {
        if (TryGet(voice, out var slot, out var state))
        {
            // The sound is stopped before End hands the instance back, since the next Rent may
            // give it to another voice.
            Raylib.StopSound(Sound(state));
            End(slot, state);
        }
    }

    public void Pause(int voice)
    {
        if (TryGet(voice, out var slot, out var state) && !state.Paused)
        {
            Raylib.PauseSound(Sound(state));
            // Raylib reports a paused sound as not playing; without this flag Update would take
            // the voice for finished and end or restart it.
            voices[slot] = state with { Paused = true };
        }
    }

    public void Resume(int voice)
    {
        if (TryGet(voice, out var slot, out var state) && state.Paused)
        {
            Raylib.ResumeSound(Sound(state));
            voices[slot] = state with { Paused = false };
        }
    }

    public void SetGainAndPitch(int voice, float gain, float pitch)
    {
        if (TryGet(voice, out var slot, out var state))
        {
            var sound = Sound(state);
            Raylib.SetSoundVolume(sound, gain);
            Raylib.SetSoundPitch(sound, MathF.Max(pitch, 0.01f));
            voices[slot] = state with { Pitch = pitch };
        }
    }

    public bool IsAlive(int voice) => slotOfVoice.ContainsKey(voice);

    public float GetTime(int voice) => TryGet(voice, out _, out var state) ? state.Time : 0f;

    public void Update(float realDeltaSeconds)
    {
        for (var slot = 0; slot < voices.Count; slot++)
        {
            var state = voices[slot];
            if (state.Id == 0 || state.Paused)
            {
                continue;
            }

            // The clock runs in clip time: 0.5 real seconds at pitch 2 add 1 second.
            var time = state.Time + (realDeltaSeconds * state.Pitch);
            var sound = Sound(state);
            if (!Raylib.IsSoundPlaying(sound))
            {
                if (!state.Loop)
                {
                    // End only blanks the slot and leaves the list's length alone, so the loop may
                    // go on.
                    End(slot, state);
                    continue;
                }

                Raylib.PlaySound(sound);
                time = 0f;
            }
            else if (state.Length > 0f && time > state.Length)
            {
                // The clock can pass the clip's end while the device still plays; with length 2, a
                // time of 2.1 becomes 0.1. Length 0 is kept out because the remainder would be
                // NaN.
                time %= state.Length;
            }

            voices[slot] = state with { Time = time };
        }
    }

    public void Dispose()
    {
        foreach (var sounds in clips)
        {
            // Instance 0 is the main sound, whose sample data the aliases share, so the aliases
            // from 1 up go first.
            for (var i = 1; i < sounds.Instances.Count; i++)
            {
                Raylib.UnloadSoundAlias(sounds.Instances[i]);
            }

            if (Raylib.IsSoundValid(sounds.Main))
            {
                Raylib.UnloadSound(sounds.Main);
            }
        }

        clips.Clear();
    }

    private Sound Sound(in VoiceState state) => clips[state.Clip].Instances[state.Instance];

    private bool TryGet(int voice, out int slot, out VoiceState state)
    {
        if (slotOfVoice.TryGetValue(voice, out slot))
        {
            state = voices[slot];
            return true;
        }

        state = default;
        return false;
    }

    private void End(int slot, in VoiceState state)
    {
        clips[state.Clip].Return(state.Instance);
        slotOfVoice.Remove(state.Id);
        voices[slot] = default;
        freeSlots.Push(slot);
    }

    /// <summary>
    /// Immutable, so a change is made by writing a modified copy back to the voice's slot.
    /// </summary>
    private readonly record struct VoiceState(int Id, int Clip, int Instance, bool Loop, float Length, float Pitch)
    {
        public bool Paused { get; init; }

        public float Time { get; init; }
    }

    /// <summary>A clip's sound and its aliases; an instance is busy while a voice plays it.</summary>
    private sealed class ClipSounds(AudioClip clip)
    {
        /// <summary>
        /// Runs parallel to Instances: busy[i] belongs to Instances[i], and both must grow and
        /// clear together.
        /// </summary>
        private readonly List<bool> busy = new();

        public AudioClip Clip { get; } = clip;

        public Sound Main
        {
            get => Instances.Count > 0 ? Instances[0] : default;
            set
            {
                Instances.Clear();
                busy.Clear();
                Instances.Add(value);
                busy.Add(false);
            }
        }

        public List<Sound> Instances { get; } = new();

        /// <summary>
        /// Takes the first idle instance and makes an alias only when all are busy. Three
        /// overlapping voices use 0, 1 and 2; once the second ends, the next voice gets 1. Main
        /// must be set before.
        /// </summary>
        public int Rent()
        {
            for (var i = 0; i < busy.Count; i++)
            {
                if (!busy[i])
                {
                    busy[i] = true;
                    return i;
                }
            }

            Instances.Add(Raylib.LoadSoundAlias(Instances[0]));
            busy.Add(true);
            return Instances.Count - 1;
        }

        public void Return(int instance) => busy[instance] = false;
    }
}
