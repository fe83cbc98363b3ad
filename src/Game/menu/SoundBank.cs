using Engine.Audio.Synthesis;

namespace Game.Menu;

/// <summary>
/// Every sound and music track of the game, designed in code and made once per process on first use (in parallel,
/// since each design is independent), then shared by every world.
/// </summary>
public static class SoundBank
{
    /// <summary>Loudness targets (see <see cref="SoundBankDsp.LoudnessDb"/>): menu sounds sit under race feedback; beds and music under both.</summary>
    public const float MenuDb = -20f;

    public const float FeedbackDb = -17f;

    public const float LoopDb = -21f;

    public const float MusicDb = -21f;

    private static readonly (string Name, float LoudnessDb, bool IsMusic, bool Loop, Func<float[]> Build)[] Designs =
    {
        ("b", MenuDb, false, false, SoundBankUi.Button),
        ("swipe", MenuDb, false, false, SoundBankUi.Swipe),
        ("pop", MenuDb, false, false, SoundBankUi.Pop),
        ("light", MenuDb, false, false, SoundBankUi.Light),
        ("winCoin", FeedbackDb, false, false, SoundBankUi.WinCoin),
        ("tick", MenuDb, false, false, SoundBankUi.Tick),
        ("settle", FeedbackDb, false, false, SoundBankUi.Settle),
        ("klin", FeedbackDb, false, false, SoundBankRace.Klin),
        ("hit", FeedbackDb, false, false, SoundBankRace.Hit),
        ("batHit", FeedbackDb, false, false, SoundBankRace.BatHit),
        ("batwoosh", FeedbackDb, false, false, SoundBankRace.BatWoosh),
        ("elec", LoopDb, false, true, SoundBankRace.Elec),
        ("drill", FeedbackDb, false, false, SoundBankRace.Drill),
        ("fireCrack", FeedbackDb, false, false, SoundBankRace.FireCrack),
        ("gear", LoopDb, false, true, SoundBankMachines.Gear),
        ("grass", LoopDb, false, true, SoundBankMachines.Grass),
        ("rocketUp", LoopDb, false, true, SoundBankRace.RocketUp),
        ("car", LoopDb, false, true, SoundBankMachines.Car),
        ("ship", LoopDb, false, true, SoundBankMachines.Ship),
        ("bike", LoopDb, false, true, SoundBankMachines.Bike),
        ("plane", LoopDb, false, true, SoundBankMachines.Plane),
        ("cont", LoopDb, false, true, SoundBankMachines.Cont),
        ("stove", LoopDb, false, true, SoundBankMachines.Stove),
        (AudioManager.MainTrackName, MusicDb, true, true, SoundBankMusic.Main),
        ("race1", MusicDb, true, true, SoundBankMusic.Race1),
        ("race2", MusicDb, true, true, SoundBankMusic.Race2),
    };

    private static readonly Lazy<SoundBankEntry[]> Made = new(MakeAll, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Effects, then music, in a fixed order; made on first use.</summary>
    public static IReadOnlyList<SoundBankEntry> Entries => Made.Value;

    public static bool IsMade => Made.IsValueCreated;

    /// <summary>
    /// Starts making the bank on a worker thread, so a host can open its window meanwhile; the first use then waits
    /// for it (and meets any failure of it).
    /// </summary>
    public static void Prepare()
    {
        if (!Made.IsValueCreated)
        {
            _ = Task.Run(() => Made.Value);
        }
    }

    /// <summary>The made entry with the name, or null.</summary>
    public static SoundBankEntry? Find(string name)
    {
        foreach (var entry in Made.Value)
        {
            if (entry.Name == name)
            {
                return entry;
            }
        }

        return null;
    }

    /// <summary>Designs one entry afresh, outside the cache (for tools that render the bank).</summary>
    public static SoundBankEntry Make(string name)
    {
        foreach (var design in Designs)
        {
            if (design.Name == name)
            {
                return Make(design);
            }
        }

        throw new ArgumentException("no sound is designed under the name '" + name + "'", nameof(name));
    }

    internal static SoundBankEntry[] MakeAll()
    {
        var entries = new SoundBankEntry[Designs.Length];
        Parallel.For(0, Designs.Length, i => entries[i] = Make(Designs[i]));
        return entries;
    }

    private static SoundBankEntry Make((string Name, float LoudnessDb, bool IsMusic, bool Loop, Func<float[]> Build) design)
    {
        var samples = SoundBankDsp.Level(design.Build(), design.LoudnessDb);
        int loopStart = design.Name == "rocketUp" ? SoundBankDsp.Samples(SoundBankRace.RocketIntroSeconds) : 0;
        return new SoundBankEntry(design.Name, design.IsMusic, new SynthClip(design.Name, samples, SoundBankDsp.Rate, design.Loop), loopStart);
    }
}
