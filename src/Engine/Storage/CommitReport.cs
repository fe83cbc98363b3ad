using System.Globalization;
using System.Text;

namespace Engine.Storage;

/// <summary>
/// Writes a store's commits as text lines, two per write: <c>commit F begin replace|update N ROWS</c> before the
/// transaction commits and <c>commit F end</c> after it, F being the frame number and N the number of rows. Each of
/// the N rows is <c>key TAB kind TAB value</c> followed by '|', kind one of int, float, string or deleted; '%', '|'
/// and control characters in keys and values are written as %XX.
/// </summary>
/// <remarks>
/// A reader that loses the writer at any moment knows the file holds every write up to the last ended one, plus
/// possibly the one begun after it, never part of a write. A begin with no end followed by another begin failed and
/// was rolled back (its rows are in the next write). The count and the closing '|' make a line cut off by a killed
/// writer unreadable instead of short.
/// </remarks>
public sealed class CommitReport : IStoreCommitObserver
{
    public const string Prefix = "commit ";

    private readonly TextWriter writer;
    private readonly Func<long> frame;
    private readonly StringBuilder line = new();
    private long pendingFrame;

    public CommitReport(TextWriter writer, Func<long> frame)
    {
        this.writer = writer;
        this.frame = frame;
    }

    public void Committing(bool replacesAll, IReadOnlyList<StoreRow> rows)
    {
        pendingFrame = frame();
        line.Clear();
        line.Append(Prefix).Append(pendingFrame.ToString(CultureInfo.InvariantCulture)).Append(replacesAll ? " begin replace " : " begin update ")
            .Append(rows.Count.ToString(CultureInfo.InvariantCulture)).Append(' ');
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            Escape(line, row.Key);
            line.Append('\t').Append(KindName(row.Kind)).Append('\t');
            Escape(line, row.Value);
            line.Append('|');
        }

        WriteLine();
    }

    public void Committed()
    {
        line.Clear();
        line.Append(Prefix).Append(pendingFrame.ToString(CultureInfo.InvariantCulture)).Append(" end");
        WriteLine();
    }

    /// <summary>Reads one line of the report; false for any other line, including a malformed commit line.</summary>
    public static bool TryParse(string text, out CommitLine parsed)
    {
        parsed = default;
        if (!text.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return false;
        }

        var parts = text.Split(' ', 6);
        if (parts.Length < 3 || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frameNumber))
        {
            return false;
        }

        if (parts[2] == "end" && parts.Length == 3)
        {
            parsed = new CommitLine(frameNumber, true, false, Array.Empty<StoreRow>());
            return true;
        }

        if (parts[2] != "begin" || parts.Length != 6 || parts[3] is not ("replace" or "update") ||
            !int.TryParse(parts[4], NumberStyles.None, CultureInfo.InvariantCulture, out var count))
        {
            return false;
        }

        // Every row ends in '|', so the pieces are the rows and an empty tail.
        var fields = parts[5].Split('|');
        if (fields.Length != count + 1 || fields[^1].Length != 0)
        {
            return false;
        }

        var rows = new List<StoreRow>(count);
        for (var i = 0; i < count; i++)
        {
            var cells = fields[i].Split('\t');
            if (cells.Length != 3 || !TryKind(cells[1], out var kind) || !TryUnescape(cells[0], out var key) || !TryUnescape(cells[2], out var value))
            {
                return false;
            }

            rows.Add(new StoreRow(key, kind, value));
        }

        parsed = new CommitLine(frameNumber, false, parts[3] == "replace", rows);
        return true;
    }

    private void WriteLine()
    {
        // Flushed at once: the line must be out of the process before the next write can begin.
        writer.WriteLine(line);
        writer.Flush();
    }

    private static string KindName(StoredKind? kind) => kind switch
    {
        StoredKind.Int => "int",
        StoredKind.Float => "float",
        StoredKind.String => "string",
        _ => "deleted",
    };

    private static bool TryKind(string name, out StoredKind? kind)
    {
        kind = name switch
        {
            "int" => StoredKind.Int,
            "float" => StoredKind.Float,
            "string" => StoredKind.String,
            _ => null,
        };
        return kind != null || name == "deleted";
    }

    private static void Escape(StringBuilder into, string text)
    {
        foreach (var c in text)
        {
            // Control characters all lie below U+00A0, so two hex digits hold every escaped one.
            if (c == '%' || c == '|' || char.IsControl(c))
            {
                into.Append('%').Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
            }
            else
            {
                into.Append(c);
            }
        }
    }

    private static bool TryUnescape(string text, out string value)
    {
        value = text;
        if (text.IndexOf('%', StringComparison.Ordinal) < 0)
        {
            return true;
        }

        var result = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] != '%')
            {
                result.Append(text[i]);
                continue;
            }

            if (i + 2 >= text.Length || !int.TryParse(text.AsSpan(i + 1, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
            {
                return false;
            }

            result.Append((char)code);
            i += 2;
        }

        value = result.ToString();
        return true;
    }
}
