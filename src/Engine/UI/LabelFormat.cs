using System.Globalization;
using System.Text;

namespace Engine.UI;

/// <summary>
/// A label's composite format ("00:{0:00}", "{0}/{1}") cut once into its literal runs and numbered holes, so its
/// numbers are written with <see cref="int.TryFormat(Span{char}, out int, ReadOnlySpan{char}, IFormatProvider?)"/>:
/// the generic formatting paths box the numbers wherever they run unoptimised, and a frame would allocate.
/// </summary>
internal sealed class LabelFormat
{
    private static readonly LabelFormat Unsupported = new(Array.Empty<string>(), Array.Empty<int>(), Array.Empty<string>());

    // Literals[k] comes before hole k and the last literal after every hole.
    private readonly string[] literals;
    private readonly int[] holes;
    private readonly string[] specs;

    private LabelFormat(string[] literals, int[] holes, string[] specs)
    {
        this.literals = literals;
        this.holes = holes;
        this.specs = specs;
    }

    /// <summary>The format's parts; a format with more than holes 0 to 2 and their number formats (an alignment) is left to string.Format.</summary>
    public static LabelFormat Parse(string format)
    {
        var literals = new List<string>();
        var holes = new List<int>();
        var specs = new List<string>();
        var run = new StringBuilder();
        for (var i = 0; i < format.Length; i++)
        {
            var c = format[i];
            if ((c == '{' || c == '}') && i + 1 < format.Length && format[i + 1] == c)
            {
                run.Append(c);
                i++;
                continue;
            }

            if (c == '}')
            {
                return Unsupported;
            }

            if (c != '{')
            {
                run.Append(c);
                continue;
            }

            var close = format.IndexOf('}', i);
            if (close < 0)
            {
                return Unsupported;
            }

            var hole = format.AsSpan(i + 1, close - i - 1);
            var colon = hole.IndexOf(':');
            if (!int.TryParse(colon < 0 ? hole : hole[..colon], NumberStyles.None, CultureInfo.InvariantCulture, out var index) || index > 2)
            {
                return Unsupported;
            }

            literals.Add(run.ToString());
            run.Clear();
            holes.Add(index);
            specs.Add(colon < 0 ? string.Empty : hole[(colon + 1)..].ToString());
            i = close;
        }

        literals.Add(run.ToString());
        return new LabelFormat(literals.ToArray(), holes.ToArray(), specs.ToArray());
    }

    /// <summary>Writes the format with the numbers; false when it does not fit or is left to string.Format.</summary>
    public bool TryWrite(Span<char> destination, int a, int b, int c, out int written)
    {
        written = 0;
        if (literals.Length == 0)
        {
            return false;
        }

        for (var k = 0; k <= holes.Length; k++)
        {
            var literal = literals[k];
            if (!literal.AsSpan().TryCopyTo(destination[written..]))
            {
                return false;
            }

            written += literal.Length;
            if (k == holes.Length)
            {
                break;
            }

            var value = holes[k] switch
            {
                0 => a,
                1 => b,
                _ => c,
            };
            if (!value.TryFormat(destination[written..], out var length, specs[k], CultureInfo.InvariantCulture))
            {
                return false;
            }

            written += length;
        }

        return true;
    }
}
