/*
 * Checks audio sources, mixer, clips and voices without a sound device. Install gives a headless
 * world an audio system whose null backend keeps an event log and the gain of each voice;
 * NewSource adds a source with a silent clip. A source's Play reaches the backend at once, while
 * later volume changes are passed on during a host step, so tests step before reading a gain. Clip
 * tests cover lengths, loop points and samples that are made on first use.
 */
using Engine.Audio;
using Engine.Hosting;

namespace Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// Decibels become a gain by 10^(dB / 20), so -6.0206 gives 0.5 and a source at 0.8 ends at
    /// 0.4. The floor of -80 counts as full silence instead of the formula's 0.0001, and lower
    /// values are stored as -80.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)] // below the floor: still silence
    public void Mixer_vol_in_decibels_scales_every_routed_source(float decibels, float gain)
    {
        using var host = new HeadlessHost();
        var (audio, backend) = Install(host);
        var source = NewSource(host, "music", AudioClip.CreateSilent("bg", 10f));
        source.Volume = 0.8f;
        source.Loop = true;
        source.Play();
        host.Step();

        Assert.True(audio.Mixer.SetFloat("vol", decibels));
        host.Step();

        Assert.True(audio.Mixer.GetFloat("vol", out var stored));
        Assert.Equal(Math.Max(decibels, -80f), stored, 3);
        Assert.Equal(0.8f * gain, source.EffectiveVolume, 3);
        Assert.Equal(0.8f * gain, backend.GetGain(LastVoice(backend)), 3);
        // A silenced source keeps playing, so it carries on from the right place when the volume
        // returns.
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Groups_multiply_down_to_master_and_unknown_parameters_are_refused()
    {
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music");
        mixer.ExposeVolume("musicVol", music);
        Assert.Same(mixer.Master, mixer.FindGroup("Master"));
        Assert.Same(music.Mixer, mixer);

        // "vol" belongs to the master group and "musicVol" to its child. Each halves the sound,
        // and the child's effective gain is the product, 0.5 × 0.5 = 0.25.
        mixer.SetFloat("vol", -6.0206f);
        mixer.SetFloat("musicVol", -6.0206f);
        Assert.Equal(0.25f, music.EffectiveGain, 3);

        // An unknown name or a NaN value is refused with false, and the earlier master volume
        // stays as it was.
        Assert.False(mixer.SetFloat("volume", 0f));
        Assert.False(mixer.SetFloat("vol", float.NaN));
        Assert.False(mixer.GetFloat("volume", out _));
        Assert.Equal(-6.0206f, mixer.Master.VolumeDb, 3);
    }

    [Fact]
    public void Null_backend_records_plays_and_stops_with_time_and_gain()
    {
        using var host = new HeadlessHost();
        var (audio, backend) = Install(host);
        var button = NewSource(host, "b", AudioClip.CreateSilent("b", 0.2f));
        var gear = NewSource(host, "gear", AudioClip.CreateSilent("gear", 1f));
        gear.Loop = true;
        gear.Volume = 0.5f;
        audio.Mixer.SetFloat("vol", -80f);

        // The 0.2 s clip runs out by itself within the first 30 steps and is logged as End. The
        // looping gear starts at 0.5 s and is cut at 1 s, which is logged as Stop.
        button.Play();
        host.Step(30);
        gear.Play();
        host.Step(30);
        gear.Stop();

        var events = backend.Events;
        Assert.Equal(
            new[] { (AudioEventKind.Play, "b"), (AudioEventKind.End, "b"), (AudioEventKind.Play, "gear"), (AudioEventKind.Stop, "gear") },
            events.Select(e => (e.Kind, e.ClipName)).ToArray());
        Assert.Equal(0.0, events[0].Time, 6);
        Assert.Equal(0.5, events[2].Time, 3);
        Assert.Equal(1.0, events[3].Time, 3);
        Assert.All(events, e => Assert.Equal(0f, e.Gain)); // silenced by the mixer, still recorded
        Assert.True(events[2].Loop);
        Assert.Equal(1, backend.Count(AudioEventKind.Play, "gear"));
    }

    /// <summary>
    /// A clip lasts its length divided by its pitch: 0.5 s at pitch 1 and 0.25 s at pitch 2.
    /// Reaching the exact end counts as finished. A loop runs on, so after 3 s it still plays and
    /// its time has wrapped into the clip's length.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0.5f, false)]
    [InlineData(1f, false, 0.45f, true)]
    [InlineData(2f, false, 0.3f, false)] // twice as fast: over after 0.25 s
    [InlineData(1f, true, 3f, true)]
    public void A_clip_plays_for_its_length_unless_it_loops(float pitch, bool loop, double after, bool playing)
    {
        using var host = new HeadlessHost();
        var (_, backend) = Install(host);
        var source = NewSource(host, "pop", AudioClip.CreateSilent("pop", 0.5f));
        source.Pitch = pitch;
        source.Loop = loop;
        source.Play();
        Assert.True(source.IsPlaying);

        host.RunFor(after);

        Assert.Equal(playing, source.IsPlaying);
        // A finished clip must also release its voice in the backend; otherwise voices would pile
        // up.
        Assert.Equal(playing ? 1 : 0, backend.AliveVoiceCount);
        if (loop)
        {
            Assert.InRange(source.Time, 0f, 0.5f);
        }
    }

    [Fact]
    public void Play_restarts_and_stop_ends_one_shots_too_and_disabling_stops()
    {
        using var host = new HeadlessHost();
        var (audio, backend) = Install(host);
        var clip = AudioClip.CreateSilent("car", 5f);
        var source = NewSource(host, "car", clip);
        source.Play();
        host.Step(10);
        // Playing again replaces the running voice: one Stop is logged, one voice remains and the
        // position returns to the start.
        source.Play();
        Assert.Equal(1, audio.VoiceCount);
        Assert.Equal(1, backend.Count(AudioEventKind.Stop, "car"));
        Assert.InRange(source.Time, 0f, 0.001f);

        // A one-shot is layered on top of the source's own clip as a second voice, but it still
        // belongs to the source, so Stop ends both.
        source.PlayOneShot(AudioClip.CreateSilent("winCoin", 5f), 0.5f);
        Assert.Equal(2, audio.VoiceCount);
        source.Stop();
        Assert.Equal(0, backend.AliveVoiceCount);
        Assert.False(source.IsPlaying);

        source.Play();
        // A paused source reports IsPaused and not IsPlaying. Passing frames do not end the pause;
        // UnPause resumes it.
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        host.Step(10);
        source.UnPause();
        Assert.True(source.IsPlaying);

        // Deactivating the object ends its sound. Playing while inactive starts no voice and logs
        // a warning naming the source.
        source.GameObject.SetActive(false);
        Assert.Equal(0, backend.AliveVoiceCount);
        source.Play();
        Assert.Equal(0, backend.AliveVoiceCount);
        Assert.True(host.World.Log.Contains(Engine.Diagnostics.LogLevel.Warning, "cannot play audio on car: the source is disabled or its object inactive"));
    }

    [Fact]
    public void Volume_mute_and_one_shot_scale_reach_the_backend_on_the_next_update()
    {
        using var host = new HeadlessHost();
        var (audio, backend) = Install(host);
        var source = NewSource(host, "music", AudioClip.CreateSilent("main", 60f));
        source.Play();
        // The voice is remembered now because the one-shot started later would become the latest
        // Play event.
        var voice = LastVoice(backend);
        host.Step();

        source.Volume = 0.3f;
        host.Step();
        Assert.Equal(0.3f, backend.GetGain(voice), 4);

        source.Mute = true;
        host.Step();
        Assert.Equal(0f, backend.GetGain(voice));
        source.Mute = false;

        // The one-shot's starting gain is the source volume times its scale, 0.3 × 0.5 = 0.15. It
        // is logged right at the start, with no step needed.
        source.PlayOneShot(AudioClip.CreateSilent("b", 1f), 0.5f);
        Assert.Equal(0.15f, backend.Events[^1].Gain, 4);

        audio.MasterVolume = 0f;
        host.Step();
        Assert.Equal(0f, backend.GetGain(voice));
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_the_world_gets_a_null_backend_by_default()
    {
        using var host = new HeadlessHost();
        var go = host.World.CreateObject("ambience");
        // The object is inactive while the component is added, which leaves time to set the clip
        // and the flag. Activating it then triggers the automatic start.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = AudioClip.CreateSilent("grass", 1f);
        source.PlayOnAwake = true;
        go.SetActive(true);

        Assert.True(source.IsPlaying);
        // No system was installed here, so looking one up for the world has to supply one with the
        // null backend.
        var backend = Assert.IsType<NullAudioBackend>(AudioSystem.For(host.World).Backend);
        Assert.Equal(1, backend.Count(AudioEventKind.Play, "grass"));
    }

    [Fact]
    public void Clips_from_samples_know_their_length_and_loop_points()
    {
        // Samples of the two channels share one array, so 88200 values make 44100 frames, or one
        // second at 44100 Hz.
        var stereo = new AudioClip("two", new float[44100 * 2], 44100, channels: 2);
        Assert.Equal(1f, stereo.Length, 5);
        Assert.Equal(44100, stereo.FrameCount);

        // An end before the start is not a usable loop, so the whole clip loops. A negative start
        // is raised to 0 while the valid end is kept.
        stereo.SetLoopPoints(100, 50);
        Assert.Equal((0, 44100), (stereo.LoopStart, stereo.LoopEnd));
        stereo.SetLoopPoints(-5, 22050);
        Assert.Equal((0, 22050), (stereo.LoopStart, stereo.LoopEnd));

        var synth = new Engine.Audio.Synthesis.SynthClip("pop", new float[22050]);
        var clip = AudioClip.FromSynth(synth);
        Assert.Equal("pop", clip.Name);
        Assert.Equal(0.5f, clip.Length, 5);
        Assert.Same(synth.Samples, clip.Samples);

        // Three samples cannot be split evenly over two channels, and a negative length makes no
        // sense; both are rejected when the clip is created.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("odd", new float[3], 44100, channels: 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.CreateSilent("bad", -1f));
    }

    [Fact]
    public async Task A_deferred_clip_makes_its_samples_once_on_the_first_look_and_lookers_on_other_threads_wait_for_them()
    {
        var makes = 0;
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // The factory signals that it has begun and then blocks until released, which holds the
        // clip half made for as long as the test needs. The counter is incremented atomically
        // because any looking thread could run the factory.
        var clip = AudioClip.Deferred("rocket", 44100, loopStartFrame: 11025, () =>
        {
            Interlocked.Increment(ref makes);
            started.Set();
            release.Wait();
            return new float[44100];
        });
        Assert.False(clip.IsMade);
        Assert.Equal(0, makes);

        // One thread is making it; the other looks meanwhile and must get the finished clip, not an empty one.
        var maker = Task.Run(() => clip.Samples.Length);
        // Waiting here ensures the first thread is inside the factory before the second one looks.
        // That second look cannot complete until the release, and both must then see 44100 from a
        // single make.
        started.Wait();
        var looker = Task.Run(() => clip.FrameCount);
        await Task.Delay(50);
        Assert.False(looker.IsCompleted);
        release.Set();

        Assert.Equal(44100, await maker);
        Assert.Equal(44100, await looker);
        Assert.Equal(1, makes);
        Assert.True(clip.IsMade);
        Assert.Equal(1f, clip.Length, 5);
        Assert.Equal((11025, 44100), (clip.LoopStart, clip.LoopEnd));

        // A loop start outside the clip loops the whole clip, as the loop points do elsewhere.
        Assert.Equal((0, 10), (AudioClip.Deferred("short", 44100, 50, () => new float[10]).LoopStart, 10));
    }

    /// <summary>
    /// A failed make is not turned into an empty clip. Every look throws the factory's own error,
    /// by way of Samples or Length, and the clip stays unmade.
    /// </summary>
    [Fact]
    public void A_deferred_clip_that_fails_to_make_throws_to_every_look_and_plays_nothing_wrong()
    {
        var clip = AudioClip.Deferred("broken", 44100, 0, () => throw new InvalidOperationException("design broken"));
        Assert.Equal("design broken", Assert.Throws<InvalidOperationException>(() => clip.Samples).Message);
        Assert.Equal("design broken", Assert.Throws<InvalidOperationException>(() => clip.Length).Message);
        Assert.False(clip.IsMade);
    }

    [Fact]
    public void Playing_sources_allocate_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var (audio, _) = Install(host);
        var sources = new List<AudioSource>();
        for (var i = 0; i < 20; i++)
        {
            var source = NewSource(host, "s" + i, AudioClip.CreateSilent("loop" + i, 2f));
            source.Loop = true;
            source.Play();
            sources.Add(source);
        }

        // 200 frames take every 2-second loop past its wrap.
        var allocated = SteadyLoop.Allocations(200, frame =>
        {
            // Volume and mixer level change from frame to frame, so gain updates are part of what
            // is measured, along with state reads and loop wraps.
            sources[frame % sources.Count].Volume = (frame % 10) / 10f;
            audio.Mixer.SetFloat("vol", frame % 2 == 0 ? 0f : -80f);
            _ = sources[0].IsPlaying;
            host.Step();
        });

        Assert.Equal(0, allocated);
        Assert.True(sources[0].IsPlaying);
    }

    /// <summary>
    /// Returns the backend together with the system, so a test can read the log and gains directly.
    /// Call it before creating sources, so they play through this backend.
    /// </summary>
    private static (AudioSystem Audio, NullAudioBackend Backend) Install(HeadlessHost host)
    {
        var backend = new NullAudioBackend();
        var audio = AudioSystem.Install(host.World, new AudioSystem(backend));
        return (audio, backend);
    }

    private static AudioSource NewSource(HeadlessHost host, string name, AudioClip clip)
    {
        var source = host.World.CreateObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// Searches the log from its end for the latest Play event, skipping any Stop or End after it.
    /// Returns 0 if nothing has been played.
    /// </summary>
    private static int LastVoice(NullAudioBackend backend)
    {
        for (var i = backend.Events.Count - 1; i >= 0; i--)
        {
            if (backend.Events[i].Kind == AudioEventKind.Play)
            {
                return backend.Events[i].Voice;
            }
        }

        return 0;
    }
}
