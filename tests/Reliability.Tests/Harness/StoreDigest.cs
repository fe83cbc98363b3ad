/*
 * Turns save rows into text in two forms: a row count with a 64-bit hash, for comparing, and one
 * reversible line that carries the rows. The hash depends on row order, so both sides must list
 * rows alike. Rows and ParseRows must change together, as must Escape and Unescape.
 */
using System.Globalization;

namespace Reliability.Tests.Harness;

/// <summary>A short digest of the committed rows of a save, so a child can report its state in one line.</summary>
public static class StoreDigest
{
    public static string Of(IReadOnlyList<(string Key, string Kind, string Value)> rows)
    {
        var hash = 14695981039346656037UL;
        foreach (var (key, kind, value) in rows)
        {
            foreach (var text in new[] { key, kind, value })
            {
                foreach (var c in text)
                {
                    hash = (hash ^ c) * 1099511628211UL;
                }

                // Marks the end of each text, so "ab", "c" feeds the hash a different sequence
                // from "a", "bc".
                hash = (hash ^ 0xFFFF) * 1099511628211UL;
            }
        }

        return rows.Count.ToString(CultureInfo.InvariantCulture) + ":" + hash.ToString("x16", CultureInfo.InvariantCulture);
    }

    /// <summary>The rows on one line: key, kind and value separated by tabs, rows by '|' (both escaped in the text).</summary>
    public static string Rows(IReadOnlyList<(string Key, string Kind, string Value)> rows)
    {
        var parts = new string[rows.Count];
        for (var i = 0; i < rows.Count; i++)
        {
            // Kind goes in unescaped, so it must hold no tab or '|'.
            parts[i] = Escape(rows[i].Key) + "\t" + rows[i].Kind + "\t" + Escape(rows[i].Value);
        }

        return string.Join('|', parts);
    }

    public static List<(string Key, string Kind, string Value)> ParseRows(string text)
    {
        var rows = new List<(string, string, string)>();
        // Splitting an empty string still yields one part, which has no fields[1] to read.
        if (text.Length == 0)
        {
            return rows;
        }

        foreach (var part in text.Split('|'))
        {
            var fields = part.Split('\t');
            rows.Add((Unescape(fields[0]), fields[1], Unescape(fields[2])));
        }

        return rows;
    }

    /// <summary>
    /// % must go first here and last in Unescape: a literal "%7C" travels as "%257C" and comes back
    /// as "%7C", not "|".
    /// </summary>
    private static string Escape(string text) =>
        text.Replace("%", "%25", StringComparison.Ordinal).Replace("|", "%7C", StringComparison.Ordinal)
            .Replace("\t", "%09", StringComparison.Ordinal).Replace("\n", "%0A", StringComparison.Ordinal).Replace("\r", "%0D", StringComparison.Ordinal);

    private static string Unescape(string text) =>
        text.Replace("%0D", "\r", StringComparison.Ordinal).Replace("%0A", "\n", StringComparison.Ordinal).Replace("%09", "\t", StringComparison.Ordinal)
            .Replace("%7C", "|", StringComparison.Ordinal).Replace("%25", "%", StringComparison.Ordinal);
}
