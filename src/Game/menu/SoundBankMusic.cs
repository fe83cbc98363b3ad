using System.Text;
using Engine.Audio.Synthesis;

namespace Game.Menu;

/// <summary>
/// The music: short four-bar tunes with drums, rendered so their last notes ring on into the start and the
/// tracks repeat seamlessly.
/// </summary>
public static class SoundBankMusic
{
    /// <summary>"main": 100 bpm in C, I–vi–IV–V; soft triangle pad, pulse-wave pluck melody, bouncing saw bass, laid-back kit.</summary>
    public static float[] Main() => new Sequencer(100f)
        .Melody(Held(16, "C4+E4+G4", "A3+C4+E4", "F3+A3+C4", "G3+B3+D4"), Voice.Triangle(1f).LowPass(2000f).Adsr(0.05f, 0.2f, 0.6f, 0.2f), 0.22f)
        .Melody(
            "E5 . G5 . C6 - . . B5 . G5 . E5 - . . | C5 . E5 . A5 - . . G5 . E5 . C5 - . . | " +
            "F5 . A5 . C6 - . . A5 . F5 . C5 - . . | D5 . G5 . B5 - . . D6 - B5 - G5 - . .",
            Voice.Square(1f).PulseWidth(0.25f).LowPass(4000f).Adsr(0.003f, 0.15f, 0.3f, 0.05f),
            0.3f)
        .Melody(
            "C2 . . . C3 . . . C2 . . . G2 . . . | A1 . . . A2 . . . A1 . . . E2 . . . | " +
            "F1 . . . F2 . . . F1 . . . C2 . . . | G1 . . . G2 . . . G1 . . . D2 . . .",
            Voice.Saw(1f).LowPass(600f).Adsr(0.005f, 0.1f, 0.6f, 0.05f),
            0.4f)
        .Drums(DrumVoice.Kick, "X......x..X.....", 0.8f)
        .Drums(DrumVoice.Snare, "....X.......X...", 0.45f)
        .Drums(DrumVoice.Hat, "x.x.x.x.x.x.x.x.", 0.2f)
        .Render(bars: 4);

    /// <summary>"race1": 128 bpm in G, I–V–vi–IV; bright pulse lead, octave-bouncing bass, four-on-the-floor kit.</summary>
    public static float[] Race1() => new Sequencer(128f)
        .Melody(
            "G5 . D5 . G5 . B5 . A5 - G5 . D5 . B4 . | A5 . F#5 . A5 . D6 . C6 - A5 . F#5 . D5 . | " +
            "B5 . G5 . E5 . G5 . B5 - C6 - B5 . G5 . | C6 . B5 . A5 . G5 . E5 - D5 - G5 - - .",
            Voice.Square(1f).PulseWidth(0.25f).LowPass(5000f).Adsr(0.003f, 0.08f, 0.45f, 0.03f),
            0.28f)
        .Melody(Bounce("G2", "G3") + Bounce("D2", "D3") + Bounce("E2", "E3") + Bounce("C2", "C3"), Voice.Saw(1f).LowPass(700f).Adsr(0.004f, 0.08f, 0.5f, 0.03f), 0.4f)
        .Melody(Held(16, "G4+B4+D5", "F#4+A4+D5", "E4+G4+B4", "E4+G4+C5"), Voice.Saw(1f).LowPass(1500f).Adsr(0.1f, 0.3f, 0.5f, 0.2f), 0.08f)
        .Drums(DrumVoice.Kick, "X...X...X...X...", 0.8f)
        .Drums(DrumVoice.Snare, "....X.......X...", 0.5f)
        .Drums(DrumVoice.Hat, "..x...x...x...X.", 0.3f)
        .Render(bars: 4);

    /// <summary>"race2": 140 bpm in A minor, i–VI–III–VII; triangle lead, FM bass in off-beat pairs, syncopated kick, running hats.</summary>
    public static float[] Race2() => new Sequencer(140f)
        .Melody(
            "A5 . . C6 . . E6 . D6 . C6 . A5 . E5 . | F5 . . A5 . . C6 . A5 . G5 . F5 . C5 . | " +
            "E5 . . G5 . . C6 . B5 . G5 . E5 . G5 . | D5 . . G5 . . B5 . D6 - - - B5 - G5 .",
            Voice.Triangle(1f).Vibrato(5f, 0.1f).Adsr(0.005f, 0.08f, 0.5f, 0.04f),
            0.4f)
        .Melody(Pairs("A1", "A2") + Pairs("F1", "F2") + Pairs("C2", "C3") + Pairs("G1", "G2"), Voice.Sine(1f).Fm(1f, 3f, 0.5f).Adsr(0.003f, 0.12f, 0.4f, 0.03f), 0.45f)
        .Drums(DrumVoice.Kick, "X..x..x.X..x..x.", 0.8f)
        .Drums(DrumVoice.Snare, "....X.......X..x", 0.5f)
        .Drums(DrumVoice.Hat, "Xxxx Xxxx Xxxx Xxxx", 0.18f)
        .Render(bars: 4);

    // One chord per bar, held for the whole bar.
    private static string Held(int stepsPerBar, params string[] chords)
    {
        var pattern = new StringBuilder();
        foreach (var chord in chords)
        {
            pattern.Append(chord);
            for (int i = 1; i < stepsPerBar; i++)
            {
                pattern.Append(" -");
            }

            pattern.Append(" | ");
        }

        return pattern.ToString();
    }

    // Eighth notes jumping between a root and its octave for one bar.
    private static string Bounce(string low, string high) =>
        string.Join(" ", low, ".", high, ".", low, ".", high, ".", low, ".", high, ".", low, ".", high, ".") + " | ";

    // A bar of root-and-octave pairs pushed off the beat.
    private static string Pairs(string low, string high) =>
        string.Join(" ", low, ".", high, ".", ".", low, high, ".", low, ".", high, ".", ".", low, high, ".") + " | ";
}
