/*
 * Checks how the sequencer turns pattern text into samples: tune length, note timing and pitch,
 * looping, repetition, chords and error messages, and then the note parser it relies on. Patterns
 * are read when Melody or Drums is called and turned into sound in Render. At 120 bpm a step is
 * 0.125 s and a 4/4 bar is 16 steps or 2 s, which gives the sample offsets used below.
 */
using Engine.Audio.Synthesis;

namespace Engine.Tests.Synthesis;

public class SequencerTests
{
    [Theory]
    [InlineData(120f, 4, 4, 8.0)]
    [InlineData(90f, 3, 2, 4.0)]
    [InlineData(137f, 4, 8, 32 * 60.0 / 137)]
    public void TuneLastsBarsTimesBeatsAtTheTempo(float bpm, int beatsPerBar, int bars, double expectedSeconds)
    {
        // The voice's own 1 Hz doesn't matter, as each note is played at the pitch in the pattern.
        var tune = new Sequencer(bpm, beatsPerBar)
            .Melody("C4 - E4 . G4 . C5 -", Voice.Square(1f).Adsr(0.005f, 0.05f, 0.5f, 0.4f), 0.3f)
            .Drums(DrumVoice.Kick, "x...x...")
            .Render(bars);

        // The length comes from the tempo alone, and a release doesn't extend it: 4 bars of 4
        // beats at 120 bpm are 8 s, or 352800 samples.
        Assert.Equal(Math.Round(expectedSeconds * 44100), tune.Length);
    }

    [Fact]
    public void NotesStartOnTheirStepAtTheirPitchAndHoldsLengthenThem()
    {
        // 120 bpm, 4 steps per beat: a step is 0.125 s = 5512.5 samples.
        var tune = new Sequencer(120f)
            .Melody(". . A4 - - . . . . . . . . . . .", Voice.Sine(1f), 1f)
            .Render(1, loop: false);

        // Two rests come first, so the note starts at sample 2 * 5512.5 = 11025.
        Assert.Equal(0f, tune.AsSpan(0, 11025).ToArray().Peak());
        var note = tune.AsSpan(11026, 3 * 5512).ToArray();
        Assert.InRange(AudioProbe.EstimateFrequency(note, 44100), 437f, 443f);
        // A4 and its two holds last three steps, 16537.5 samples, rounded up here. All after that
        // must be silent.
        Assert.Equal(0f, tune.AsSpan(11025 + 16538).ToArray().Peak());
    }

    [Fact]
    public void LoopedTuneRingsItsLastNoteIntoTheStart()
    {
        // Decays over 1 s, far longer than the one step its note gets.
        var ring = Voice.Sine(1f).Decay(1f);

        var looped = new Sequencer(120f).Drums(DrumVoice.Kick, "...............x").Render(1, loop: true);
        var cut = new Sequencer(120f).Drums(DrumVoice.Kick, "...............x").Render(1, loop: false);
        var tail = new Sequencer(120f).Melody(". . . . . . . . . . . . . . . C4", ring).Render(1, loop: true);

        // The kick on the last step starts at 1.875 s and rings past the 2 s end; looping adds
        // that rest to the start, and without looping it is cut off.
        Assert.True(looped.AsSpan(0, 2000).ToArray().Peak() > 0.01f);
        Assert.Equal(0f, cut.AsSpan(0, 2000).ToArray().Peak());
        Assert.True(tail.AsSpan(0, 2000).ToArray().Peak() == 0f, "a note is only as long as its held steps");
    }

    [Fact]
    public void ShortPatternsRepeatAcrossTheTune()
    {
        var tune = new Sequencer(120f).Drums(DrumVoice.Hat, "x.......").Render(2, loop: false);

        // One hat every 8 steps (1 s): four over two bars of 4/4 at 120 bpm.
        int hits = 0;
        for (int second = 0; second < 4; second++)
        {
            if (tune.AsSpan(second * 44100, 500).ToArray().Peak() > 0.1f)
            {
                hits++;
            }
        }

        Assert.Equal(4, hits);
        // Half a second in, midway between two hits, the hat must have died away completely.
        Assert.Equal(0f, tune.AsSpan(22050, 1000).ToArray().Peak());
    }

    [Fact]
    public void ChordsSoundTogether()
    {
        var single = new Sequencer(120f).Melody("C4 - - -", Voice.Sine(1f)).Render(1, loop: false);
        var chord = new Sequencer(120f).Melody("C4+E4+G4 - - -", Voice.Sine(1f)).Render(1, loop: false);

        // Three equal sines at different pitches add up to about √3, or 1.73, times the RMS of
        // one.
        Assert.True(chord.Rms() > single.Rms() * 1.5f);
    }

    [Theory]
    [InlineData("C4 . H4", "'H4'")]
    [InlineData("- C4", "'-'")]
    [InlineData("C4 . 200", "'200'")]
    public void BadMelodyNamesTheStepAndToken(string pattern, string token)
    {
        // H is no note name, a hold needs a note before it, and 200 is above the highest MIDI
        // note, 127. The error comes from Melody itself, before any rendering.
        var error = Assert.Throws<FormatException>(() => new Sequencer(100f).Melody(pattern, Voice.Sine(1f)));

        Assert.Contains(token, error.Message);
        Assert.Contains(pattern, error.Message);
    }

    [Fact]
    public void BadDrumPatternNamesTheCharacter()
    {
        var error = Assert.Throws<FormatException>(() => new Sequencer(100f).Drums(DrumVoice.Snare, "x..o"));

        // Steps are counted from 0, so the fourth character is step 3.
        Assert.Contains("step 3", error.Message);
        Assert.Contains("'o'", error.Message);
    }

    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("c#4", 61)]
    [InlineData("Db4", 61)]
    [InlineData("B#3", 60)]
    [InlineData("C-1", 0)]
    [InlineData("G9", 127)]
    [InlineData("64", 64)]
    public void NotesParseByNameOrNumber(string name, int midi)
    {
        // Accidentals may cross an octave: B3 is 59, so B#3 is 60, the same as C4.
        Assert.Equal(midi, Note.Parse(name));
    }

    [Theory]
    [InlineData("")]
    [InlineData("X4")]
    [InlineData("C")]
    [InlineData("G#9")]
    [InlineData("128")]
    public void NonNotesAreRefused(string name)
    {
        // G9 is 127, so G#9 falls just outside the range.
        Assert.False(Note.TryParse(name, out _));
    }

    [Fact]
    public void NoteFrequenciesAreEqualTempered()
    {
        Assert.Equal(440f, Note.Frequency("A4"), 3);
        // Nine semitones below A4: 440 * 2^(-9/12) = 261.626.
        Assert.Equal(261.626f, Note.Frequency(60), 2);
        Assert.Equal(880f, Note.Frequency("A5"), 3);
    }
}
