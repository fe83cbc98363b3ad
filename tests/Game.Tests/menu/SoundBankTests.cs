/*
 * Checks the synthesized sound bank by measuring its samples, so a changed design fails on level,
 * loop seam, colour or rhythm without anyone listening. The name tables state which effects must
 * exist and which of them loop, and the tests look entries up by those names. SoundBankWav does
 * the measuring, and one test feeds it deliberately bad loops to prove that its seam limits can
 * fail. Figures also go to the test output, which helps when a limit has to be retuned.
 */
using System.Diagnostics;
using Engine.Audio.Synthesis;
using Game.Menu;
using Xunit.Abstractions;

namespace Game.Tests.Menu;

public sealed class SoundBankTests
{
    private static readonly string[] EffectTable =
    {
        "b", "swipe", "pop", "winCoin", "klin", "hit", "batHit", "batwoosh", "light", "elec", "drill", "fireCrack",
        "gear", "grass", "rocketUp", "car", "ship", "bike", "plane", "cont", "stove", "tick", "settle",
    };

    private static readonly string[] Loops = { "elec", "gear", "grass", "rocketUp", "car", "ship", "bike", "plane", "cont", "stove" };

    /// <summary>
    /// The looping effects except rocketUp, which has an intro before its loop and a test of its
    /// own.
    /// </summary>
    private static readonly string[] Machines = { "car", "ship", "bike", "plane", "cont", "stove", "gear", "grass", "elec" };

    private readonly ITestOutputHelper output;

    public SoundBankTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Passes names rather than entries because xUnit can serialize strings, which lets each clip
    /// show up as its own test case.
    /// </summary>
    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (var entry in SoundBank.Entries)
        {
            data.Add(entry.Name);
        }

        return data;
    }

    [Fact]
    public void Every_requested_effect_exists_once_and_the_music_has_main_and_two_race_tracks()
    {
        foreach (var name in EffectTable)
        {
            var matches = 0;
            foreach (var entry in SoundBank.Entries)
            {
                matches += entry.Name == name && !entry.IsMusic ? 1 : 0;
            }

            Assert.True(matches == 1, name + " is designed " + matches + " times");
            // Works both ways: a listed loop must loop, and an effect missing from Loops must be a
            // one-shot.
            Assert.Equal(Array.IndexOf(Loops, name) >= 0, SoundBank.Find(name)!.Loop);
        }

        var music = new List<SoundBankEntry>();
        foreach (var entry in SoundBank.Entries)
        {
            if (entry.IsMusic)
            {
                music.Add(entry);
                Assert.True(entry.Loop);
            }
        }

        Assert.Contains(music, m => m.Name == "main");
        Assert.True(music.Count >= 3);
        // Each table name matched exactly once above, so equal totals mean the bank holds no
        // effect that the table lacks.
        Assert.Equal(EffectTable.Length + music.Count, SoundBank.Entries.Count);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Each_clip_written_as_wav_is_audible_unclipped_levelled_and_loops_seamlessly(string name)
    {
        var entry = SoundBank.Find(name)!;
        // Export reads the file back and measures that, so the figures include the rounding to 16
        // bits. It also asserts that the sample count and loop flag survive the round trip.
        var m = SoundBankWav.Export(entry, SoundBankWav.Folder());
        output.WriteLine(m.ToString());

        Assert.True(m.PeakDb < -0.9f, name + " peaks at " + m.PeakDb + " dBFS");
        Assert.True(m.RmsDb > -40f, name + " is nearly silent");
        // Music is tested first because it loops too and would otherwise get the loop level. Thus
        // "main" takes MusicDb, "car" LoopDb, "tick" MenuDb and "hit" FeedbackDb.
        var target = entry.IsMusic ? SoundBank.MusicDb : entry.Loop ? SoundBank.LoopDb : Array.IndexOf(new[] { "b", "swipe", "pop", "light", "tick" }, name) >= 0 ? SoundBank.MenuDb : SoundBank.FeedbackDb;
        Assert.InRange(m.LoudnessDb, target - 1f, target + 0.2f);
        if (entry.Loop)
        {
            Assert.True(m.SeamRatio < 4f, name + ": the jump back to the loop start is " + m.SeamRatio + " typical steps");

            // A tune's seam is its downbeat, which lands on a frame edge there and nowhere else; its click check is the step ratio.
            Assert.True(entry.IsMusic || m.SeamExcessDb < 1f, name + ": loudness jumps " + m.SeamExcessDb + " dB more across the seam than anywhere inside");
        }
    }

    [Fact]
    public void The_seam_probe_catches_a_cut_mid_cycle_and_a_fade_at_the_loop_end()
    {
        // 440 Hz for 0.1006 s is 44.264 cycles, so the end falls about a quarter cycle away from
        // the start; the 0.1 s tone below holds exactly 44 and joins up.
        var cut = Voice.Sine(440f).Render(0.1006f);
        Assert.True(SoundBankWav.Measure("cut", cut, 0).SeamRatio > 4f);

        var whole = Voice.Sine(440f).Render(0.1f);
        Assert.True(SoundBankWav.Measure("whole", whole, 0).SeamRatio < 4f);

        // The fade falls over ten 20 ms frames, but the jump back to full level happens in one, so
        // the seam step exceeds the largest step inside.
        var faded = Voice.Noise(NoiseColor.Pink, 3).Render(1f).Fade(0f, 0.2f);
        Assert.True(SoundBankWav.Measure("faded", faded, 0).SeamExcessDb > 3f);
    }

    [Fact]
    public void Machine_loops_differ_from_each_other_in_colour()
    {
        var profiles = new double[Machines.Length][];
        for (int i = 0; i < Machines.Length; i++)
        {
            profiles[i] = SoundBankWav.ThirdOctaveProfile(SoundBank.Find(Machines[i])!.Synth.Samples);
            output.WriteLine(Machines[i] + ": " + string.Join(" ", Array.ConvertAll(profiles[i], p => (10 * Math.Log10(p)).ToString("0"))));
        }

        for (int a = 0; a < Machines.Length; a++)
        {
            // Starting at a + 1 compares each pair once, 36 pairs for nine machines.
            for (int b = a + 1; b < Machines.Length; b++)
            {
                var distance = 0.0;
                for (int k = 0; k < profiles[a].Length; k++)
                {
                    // Profiles hold shares of energy, so overall loudness drops out and only
                    // colour counts. A band with twice the other's share adds about 3 dB,
                    // whichever is larger, and the sum is then averaged over the bands.
                    distance += Math.Abs(10 * Math.Log10(profiles[a][k] / profiles[b][k]));
                }

                distance /= profiles[a].Length;
                output.WriteLine(Machines[a] + "-" + Machines[b] + ": " + distance.ToString("0.0") + " dB");
                Assert.True(distance > 2.0, Machines[a] + " and " + Machines[b] + " have nearly the same colour (" + distance + " dB apart)");
            }
        }
    }

    [Fact]
    public void Rocket_roar_rises_through_its_intro_then_loops_its_steady_part()
    {
        var rocket = SoundBank.Find("rocketUp")!;
        var samples = rocket.Synth.Samples;
        int start = rocket.LoopStartFrame;
        Assert.Equal(SoundBankDsp.Samples(SoundBankRace.RocketIntroSeconds), start);
        Assert.Equal(start, rocket.Clip.LoopStart);
        Assert.Equal(samples.Length, rocket.Clip.LoopEnd);

        var opening = samples.AsSpan(0, SoundBankDsp.Samples(0.2f)).Rms();
        var steady = samples.AsSpan(start).Rms();
        // A difference in dB is a ratio of levels: 10 dB means the steady part has about 3.2 times
        // the RMS of the first 0.2 s.
        Assert.True(Signal.GainToDb(steady) - Signal.GainToDb(opening) > 10f);
        var early = SoundBankWav.BandProfile(samples[..SoundBankDsp.Samples(0.4f)]);
        var late = SoundBankWav.BandProfile(samples[start..]);
        output.WriteLine("early " + string.Join(" ", early) + "\nlate " + string.Join(" ", late));
        // Bands start at 63 Hz and double, so 4 and 5 centre near 1 and 2 kHz.
        Assert.True(late[4] + late[5] > 3 * (early[4] + early[5]), "the roar does not open up as it rises");
    }

    [Theory]
    [InlineData("main", 100f)]
    [InlineData("race1", 128f)]
    [InlineData("race2", 140f)]
    public void Music_tracks_are_four_bar_tunes_with_a_beat(string name, float bpm)
    {
        var samples = SoundBank.Find(name)!.Synth.Samples;
        Assert.Equal(new Sequencer(bpm).LengthSamples(4), samples.Length);

        // A beat shows as frequent jumps of the 20 ms envelope; a held tone or a drone has none.
        var envelope = SoundBankWav.Envelope(samples);
        var onsets = 0;
        for (int i = 1; i < envelope.Length; i++)
        {
            onsets += envelope[i] - envelope[i - 1] > 4f ? 1 : 0;
        }

        // Sixteen onsets over four bars is an average of four per bar.
        Assert.True(onsets >= 16, name + " has only " + onsets + " onsets in four bars");
        var profile = SoundBankWav.BandProfile(samples);
        Assert.True(profile[0] + profile[1] > 0.05, name + " has no bass or kick");
        Assert.True(profile[4] + profile[5] > 0.02, name + " has no melody range");
    }

    [Fact]
    public void The_whole_bank_synthesizes_well_under_a_second_and_is_cached_per_process()
    {
        // Reading the entries before the clock starts keeps the cached bank's own creation out of
        // the timing.
        var cached = SoundBank.Entries;
        Assert.Same(cached, SoundBank.Entries);

        // Every design at once on the thread pool: the bank costs well under a second of the machine.
        var clock = Stopwatch.StartNew();
        var fresh = SoundBank.MakeAll();
        clock.Stop();
        var samples = 0L;
        for (int i = 0; i < fresh.Length; i++)
        {
            samples += fresh[i].Synth.SampleCount;
            // Pairs clips by index, so MakeAll must keep the order of Entries. The match is exact,
            // sample for sample, so a design that drew on unseeded randomness would fail here.
            Assert.True(cached[i].Synth.Samples.AsSpan().SequenceEqual(fresh[i].Synth.Samples), cached[i].Name + " is not the same on a second make");
        }

        output.WriteLine("made " + cached.Count + " clips (" + (samples / (float)SoundBankDsp.Rate).ToString("0.0") + " s of audio) in " + clock.ElapsedMilliseconds + " ms on " + Environment.ProcessorCount + " cores");
        Assert.True(clock.ElapsedMilliseconds < 1000, "the bank took " + clock.ElapsedMilliseconds + " ms");
    }
}
