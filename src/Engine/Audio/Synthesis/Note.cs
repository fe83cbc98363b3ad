/*
 * Turns note text into MIDI numbers and equal-tempered frequencies. Text is read in TryParse,
 * which reports bad input as false; Parse turns that into an exception, which Frequency(string)
 * lets through.
 */
using System.Globalization;

namespace Engine.Audio.Synthesis;

/// <summary>Note names and MIDI numbers: "C4" = 60 (middle C), "A4" = 69 = 440 Hz; sharps "#", flats "b".</summary>
public static class Note
{
    /// <summary>
    /// Twelve semitones double the result, so 81 gives 880 Hz; the number is not range-checked
    /// here.
    /// </summary>
    public static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static float Frequency(string note) => Frequency(Parse(note));

    /// <summary>MIDI number of a name such as "C4", "F#3", "Bb2", or of a plain number such as "60".</summary>
    public static int Parse(string note)
    {
        if (TryParse(note, out int midi))
        {
            return midi;
        }

        throw new FormatException("Not a note: '" + note + "' (expected a name such as C4, F#3, Bb2, or a MIDI number 0-127).");
    }

    public static bool TryParse(ReadOnlySpan<char> text, out int midi)
    {
        midi = 0;
        text = text.Trim();
        if (text.Length == 0)
        {
            return false;
        }

        if (char.IsDigit(text[0]))
        {
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out midi) && midi is >= 0 and <= 127;
        }

        int semitone = char.ToUpperInvariant(text[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        };
        if (semitone < 0)
        {
            return false;
        }

        int index = 1;
        // Case is ignored for the first letter only: a later lowercase b is a flat, so "bb2" reads
        // as B flat. Accidentals add up.
        while (index < text.Length && (text[index] == '#' || text[index] == 'b'))
        {
            semitone += text[index] == '#' ? 1 : -1;
            index++;
        }

        if (!int.TryParse(text[index..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave))
        {
            return false;
        }

        // Octave -1 starts at 0, hence the + 1: Bb2 gives 3 * 12 + 10 = 46, and B#3 carries over
        // to 60, the same as C4.
        midi = ((octave + 1) * 12) + semitone;
        return midi is >= 0 and <= 127;
    }
}
