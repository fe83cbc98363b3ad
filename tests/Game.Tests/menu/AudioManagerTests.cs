/*
 * Tests AudioManager in a headless world: how it builds sources from its effect and track arrays,
 * how playing and stopping behave, and how the stored sound switch and the group volumes reach
 * what is heard. xUnit makes a new instance of the class for each test, so each gets its own
 * AudioFixture and an empty event record. Most tests use the ready-made prefab, while those that
 * need particular entries build a manager through Manual. Results are read from the backend's
 * events, the sources or the mixer.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;
using Game.Menu;
using Game.Progress;

namespace Game.Tests.Menu;

public sealed class AudioManagerTests : IDisposable
{
    private readonly AudioFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Prefab_makes_a_source_per_entry_routed_through_music_and_effects_groups_to_the_mixers_master()
    {
        var manager = AudioManagerPrefab.Create(fx.World);

        Assert.Same(manager, AudioManager.instance);
        Assert.Equal(fx.World.Scenes.DontDestroyOnLoadScene, manager.GameObject.Scene);
        // The bank is divided between effects and tracks, so the two arrays together have to
        // account for each entry.
        Assert.Equal(SoundBank.Entries.Count, manager.sounds.Length + manager.bg.Length);
        var master = fx.Audio.Mixer.FindGroup(AudioMixer.MasterGroupName);
        foreach (var sound in manager.sounds)
        {
            var source = Assert.IsType<AudioSource>(sound.audioSource);
            Assert.Equal(sound.name, source.GameObject.Name);
            Assert.Same(manager.Transform, source.Transform.Parent);
            Assert.Same(sound.clip, source.Clip);
            Assert.Equal(sound.loop, source.Loop);
            Assert.Equal(AudioManager.EffectsGroupName, source.OutputAudioMixerGroup!.Name);
            Assert.Same(master, source.OutputAudioMixerGroup.Parent);
        }

        foreach (var track in manager.bg)
        {
            Assert.Equal(AudioManager.MusicGroupName, track.audioSource!.OutputAudioMixerGroup!.Name);
            Assert.Same(master, track.audioSource.OutputAudioMixerGroup.Parent);
            Assert.True(track.audioSource.Loop);
        }

        Assert.Null(manager.currentBG);
        Assert.Empty(fx.Backend.Events);
    }

    [Fact]
    public void Fields_are_copied_into_the_sources_and_play_on_awake_starts_at_wake()
    {
        var clip = AudioClip.CreateSilent("pad", 2f);
        var manager = Manual(new[] { new Sound { name = "pad", clip = clip, volume = 0.4f, pitch = 1.5f, loop = true, playOnAwake = true } });

        var source = manager.sounds[0].audioSource!;
        Assert.Equal(0.4f, source.Volume);
        Assert.Equal(1.5f, source.Pitch);
        Assert.True(source.Loop);
        // No frame has been stepped, so the source must have started while the manager woke, at
        // the end of Manual.
        Assert.True(source.IsPlaying);
        Assert.Equal(1, fx.Backend.Count(AudioEventKind.Play, "pad"));
    }

    [Fact]
    public void Unknown_names_and_clips_log_the_exact_lines_and_play_nothing()
    {
        var manager = AudioManagerPrefab.Create(fx.World);

        manager.play("nope");
        // Names are case sensitive: "b" is in the bank, "B" is not.
        manager.play("B");
        manager.stop("nope");
        // Tracks are looked up by clip, and the message then reports the clip's own name.
        manager.stopBG(AudioClip.CreateSilent("ghost", 1f));

        Assert.True(fx.Logged(LogLevel.Error, "Audio not found :  nope"));
        Assert.True(fx.Logged(LogLevel.Error, "Audio not found :  B"));
        Assert.True(fx.Logged(LogLevel.Error, "Missing sound name : ghost"));
        // Four calls give three errors, because stopping an unknown effect is silent.
        Assert.Equal(3, fx.ErrorCount());
        Assert.Empty(fx.Backend.Events);
    }

    [Fact]
    public void Duplicate_names_resolve_to_the_first_entry_for_play_and_stop()
    {
        var first = AudioClip.CreateSilent("first", 5f);
        var second = AudioClip.CreateSilent("second", 5f);
        var manager = Manual(new[] { new Sound { name = "x", clip = first }, new Sound { name = "x", clip = second } });
        // Started directly on the source, past the lookup by name. It has to be sounding, or a
        // stop that reached the wrong entry would go unnoticed.
        manager.sounds[1].audioSource!.Play();

        manager.play("x");
        manager.play("x");
        manager.stop("x");

        Assert.Equal(2, fx.Backend.Count(AudioEventKind.Play, "first"));
        Assert.Equal(1, fx.Backend.Count(AudioEventKind.Play, "second"));
        Assert.False(manager.sounds[0].audioSource!.IsPlaying);
        Assert.True(manager.sounds[1].audioSource!.IsPlaying);
        Assert.Equal(0, fx.Backend.Count(AudioEventKind.Stop, "second"));
    }

    [Fact]
    public void Play_restarts_a_one_shot_but_keeps_a_sounding_loop_going()
    {
        var manager = AudioManagerPrefab.Create(fx.World);

        // The same two calls are repeated for ten frames. "elec" loops, so calls after the first
        // leave it alone and it counts 1 play; "b" does not, so it starts afresh each time and
        // counts 10.
        for (var frame = 0; frame < 10; frame++)
        {
            manager.play("elec");
            manager.play("b");
            fx.Host.Step();
        }

        Assert.Equal(1, fx.Backend.Count(AudioEventKind.Play, "elec"));
        Assert.Equal(10, fx.Backend.Count(AudioEventKind.Play, "b"));
        manager.stop("elec");
        Assert.Equal(1, fx.Backend.Count(AudioEventKind.Stop, "elec"));
        // Once stopped, the loop is no longer protected from a restart, which brings its count to
        // 2.
        manager.play("elec");
        Assert.Equal(2, fx.Backend.Count(AudioEventKind.Play, "elec"));
    }

    [Fact]
    public void PlayBG_stops_the_current_track_and_restarts_the_same_one()
    {
        var manager = AudioManagerPrefab.Create(fx.World);
        var main = manager.FindTrackByName("main")!;
        var race = manager.bg[1];

        manager.playBG(main.clip);
        fx.Host.RunFor(1.0);
        Assert.InRange(main.audioSource!.Time, 0.9f, 1.1f);

        manager.playBG(main.clip);
        Assert.Same(main, manager.currentBG);
        // Asking for the current track again stops it before starting it: two plays, one stop, and
        // a position back at 0.
        Assert.Equal(2, fx.Backend.Count(AudioEventKind.Play, "main"));
        Assert.Equal(1, fx.Backend.Count(AudioEventKind.Stop, "main"));
        Assert.True(main.audioSource.IsPlaying);
        Assert.Equal(0f, main.audioSource.Time);

        manager.playBG(race.clip);
        Assert.Same(race, manager.currentBG);
        Assert.False(main.audioSource.IsPlaying);
        Assert.True(race.audioSource!.IsPlaying);

        manager.stopBG(race.clip);
        Assert.False(race.audioSource.IsPlaying);
        // Stopping silences the track but does not clear currentBG.
        Assert.Same(race, manager.currentBG);
    }

    [Fact]
    public void Random_gameplay_track_is_the_one_the_shared_generator_draws()
    {
        var manager = AudioManagerPrefab.Create(fx.World);
        // A second generator with the same seed repeats the world's sequence, as long as nothing
        // else has drawn from the world's one. Each pass below must therefore draw exactly once
        // from both, over the same range, or the two fall out of step.
        var mirror = new EngineRandom(fx.World.Random.Seed);
        var seen = new HashSet<string>();

        for (var i = 0; i < 40; i++)
        {
            manager.playRandomGameplayAudioClip();
            var expected = manager.bg[mirror.Range(0, manager.bg.Length)];
            Assert.Same(expected, manager.currentBG);
            Assert.True(expected.audioSource!.IsPlaying);
            seen.Add(expected.name);
        }

        // The fixture's fixed seed makes the 40 draws repeatable, so this check cannot pass on one
        // run and fail on the next.
        Assert.Equal(manager.bg.Length, seen.Count);
    }

    [Fact]
    public void Music_fades_reach_their_levels_in_half_a_second_even_while_the_game_is_frozen()
    {
        var manager = AudioManagerPrefab.Create(fx.World);
        var main = manager.FindTrackByName("main")!.audioSource!;
        manager.playBG(manager.bg[1].clip);
        var current = manager.bg[1].audioSource!;
        // At scale 0 game time stands still, so the fades can finish only if they run on unscaled
        // time.
        fx.World.Time.TimeScale = 0f;

        manager.setMainBg(false);
        manager.setGPBg(false);
        // This is halfway through the fade. Going from 1 to 0.3 passes 0.65 and going from 1 to
        // 0.1 passes 0.55, and each is allowed 0.1 either way.
        fx.Host.RunFor(0.25);
        Assert.InRange(main.Volume, 0.55f, 0.75f);
        Assert.InRange(current.Volume, 0.45f, 0.65f);
        // Brings the total to 0.55 seconds, just past the end of the half-second fade.
        fx.Host.RunFor(0.3);
        Assert.Equal(0.3f, main.Volume, 3);
        Assert.Equal(0.1f, current.Volume, 3);

        manager.setMainBg(true);
        manager.setGPBg(true);
        fx.Host.RunFor(0.55);
        Assert.Equal(1f, main.Volume, 3);
        Assert.Equal(1f, current.Volume, 3);
    }

    [Fact]
    public void Sound_off_is_minus_80_dB_before_the_first_frame_and_across_scene_loads()
    {
        // Stored before the manager exists, so the -80 dB read below has to be applied while it
        // wakes, with no frame run.
        MyPlayerPrefs.setSound(0);
        var copies = 0;
        // The next scene creates a manager of its own, which must give way to the one that
        // survived the load. The counter proves that the second one really was attempted.
        fx.World.Scenes.AddToBuild("Next", (world, scene) =>
        {
            copies++;
            AudioManagerPrefab.Create(world);
        });

        var manager = AudioManagerPrefab.Create(fx.World);
        Assert.Equal(-80f, fx.Vol);
        manager.play("b");
        Assert.Equal(0f, manager.sounds[0].audioSource!.EffectiveVolume);

        fx.World.Scenes.LoadScene("Next", LoadSceneMode.Single);
        fx.Host.Step(3);

        Assert.Equal(1, copies);
        Assert.Same(manager, AudioManager.instance);
        Assert.True(manager.GameObject.IsAlive);
        var all = new List<AudioManager>();
        // Inactive objects are included so that a duplicate merely switched off would still be
        // found.
        fx.World.FindObjectsOfType(all, includeInactive: true);
        Assert.Single(all);
        Assert.Equal(-80f, fx.Vol);
        manager.play("pop");
        Assert.True(manager.FindSound("pop")!.audioSource!.IsPlaying);
        Assert.Equal(0f, manager.FindSound("pop")!.audioSource!.EffectiveVolume);
    }

    [Fact]
    public void Start_applies_the_stored_switch_again()
    {
        var manager = AudioManagerPrefab.Create(fx.World);
        Assert.Equal(0f, fx.Vol);
        // Changed after the manager woke but before its first frame, so the step below is where
        // Start has to pick it up.
        MyPlayerPrefs.setSound(0);
        fx.Host.Step();
        Assert.Equal(-80f, fx.Vol);
        // The argument alone decides here: the mixer goes to 0 dB although the stored switch is
        // still 0.
        manager.setSoundVolVal(true);
        Assert.Equal(0f, fx.Vol);
    }

    [Fact]
    public void PlayVib_follows_the_vibration_switch()
    {
        var manager = AudioManagerPrefab.Create(fx.World);

        manager.playVib();
        MyPlayerPrefs.setVib(0);
        manager.playVib();

        // Only the call made before the switch went to 0 counts.
        Assert.Equal(1, fx.World.Vibration.Count);
    }

    [Fact]
    public void Music_and_effects_volumes_are_apart_kept_in_the_save_and_applied_by_the_next_manager()
    {
        var manager = AudioManagerPrefab.Create(fx.World);
        manager.playBG(manager.bg[0].clip);
        manager.play("b");
        var track = manager.bg[0].audioSource!;
        var effect = manager.FindSound("b")!.audioSource!;
        // Taken as the baseline, so the comparisons hold whatever volume the track's own entry
        // has.
        var trackFull = track.EffectiveVolume;

        manager.setMusicVolume(0.5f);
        manager.setEffectsVolume(0f);
        Assert.Equal(trackFull * 0.5f, track.EffectiveVolume, 3);
        Assert.Equal(0f, effect.EffectiveVolume);
        Assert.Equal(0.5f, fx.World.Store.GetFloat(AudioManager.MusicVolumeKey, 1f));
        Assert.Equal(0f, fx.World.Store.GetFloat(AudioManager.EffectsVolumeKey, 1f));

        // Out of range asks for the nearest end; the switch stays what it was.
        manager.setMusicVolume(3f);
        Assert.Equal(trackFull, track.EffectiveVolume, 3);
        Assert.Equal(0f, fx.Vol);

        // The old manager has to be gone before the next is created, since a living one would win
        // over it. The step lets the destruction go through.
        fx.World.Destroy(manager.GameObject);
        fx.Host.Step();
        var next = AudioManagerPrefab.Create(fx.World);
        fx.Host.Step();
        // The value saved is the limited 1, not the 3 that was asked for.
        Assert.Equal(1f, next.musicVolume);
        Assert.Equal(0f, next.effectsVolume);
        next.play("b");
        Assert.Equal(0f, next.FindSound("b")!.audioSource!.EffectiveVolume);
    }

    [Fact]
    public void Play_and_stop_allocate_nothing_in_steady_state()
    {
        var manager = AudioManagerPrefab.Create(fx.World);
        // Warms up first, so that one-off allocations and the growth of the event record, capped
        // at 256, are over before memory is measured.
        for (var i = 0; i < 600; i++)
        {
            Cycle(manager);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            Cycle(manager);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // A static local function can capture nothing, so calling it adds no closure to the
        // measurement.
        static void Cycle(AudioManager manager)
        {
            manager.play("b");
            manager.play("batHit");
            manager.play("elec");
            manager.stop("elec");
            manager.stop("car");
        }
    }

    /// <summary>
    /// Makes a manager with just the given effects. The fields are set inside the build scope
    /// because the manager wakes when the scope closes, on return, and makes its sources from what
    /// it finds then. Sounds assigned later would get no source.
    /// </summary>
    private AudioManager Manual(Sound[] sounds)
    {
        using (fx.World.BeginBuild())
        {
            var manager = fx.World.CreateObject("Audio").AddComponent<AudioManager>();
            manager.soundMusicGroup = fx.Audio.Mixer.Master;
            manager.sounds = sounds;
            return manager;
        }
    }
}
