using Engine.Audio.Synthesis;

namespace Game.Menu;

/// <summary>
/// Every sound and music track of the game, designed in code and made once per process, then shared by every world.
/// The clips exist at once; their samples are made when first played or by background makers, whichever comes first.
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

    // Two makers have the bank ready within a fraction of a second, without a core per design.
    private const int Makers = 2;

    private static readonly SoundBankEntry[] Bank = Plan();
    private static int makersStarted;
    private static int nextToMake = -1;

    /// <summary>
    /// Effects, then music, in a fixed order. A clip's samples are made the first time anyone looks at them (a source
    /// playing it), unless <see cref="Prepare"/>'s makers got to them first.
    /// </summary>
    public static IReadOnlyList<SoundBankEntry> Entries => Bank;

    /// <summary>
    /// Starts making every clip's samples in turn on background threads (once per process); a look at a clip
    /// whose samples are being made waits for them, and meets any failure of its design.
    /// </summary>
    public static void Prepare()
    {
        if (Interlocked.Exchange(ref makersStarted, 1) != 0)
        {
            return;
        }

        for (var i = 0; i < Makers; i++)
        {
            new Thread(MakeInTurn) { IsBackground = true, Name = "sound bank " + i }.Start();
        }
    }

    /// <summary>The entry with the name, or null.</summary>
    public static SoundBankEntry? Find(string name)
    {
        foreach (var entry in Bank)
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

    /// <summary>Every design made afresh, all at once on the thread pool.</summary>
    internal static SoundBankEntry[] MakeAll()
    {
        var entries = Plan();
        Parallel.For(0, entries.Length, i => _ = entries[i].Synth);
        return entries;
    }

    private static SoundBankEntry[] Plan()
    {
        var entries = new SoundBankEntry[Designs.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            entries[i] = Make(Designs[i]);
        }

        return entries;
    }

    private static void MakeInTurn()
    {
        int i;
        while ((i = Interlocked.Increment(ref nextToMake)) < Bank.Length)
        {
            try
            {
                _ = Bank[i].Synth;
            }
            catch (Exception)
            {
                // Kept by the entry: whoever plays the clip meets it.
            }
        }
    }

    private static SoundBankEntry Make((string Name, float LoudnessDb, bool IsMusic, bool Loop, Func<float[]> Build) design)
    {
        int loopStart = design.Name == "rocketUp" ? SoundBankDsp.Samples(SoundBankRace.RocketIntroSeconds) : 0;
        return new SoundBankEntry(design.Name, design.IsMusic, design.Loop, loopStart, SoundBankDsp.Rate, () => new SynthClip(design.Name, SoundBankDsp.Level(design.Build(), design.LoudnessDb), SoundBankDsp.Rate, design.Loop));
    }
}
