using System.Globalization;

namespace Reliability.Harness;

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

                hash = (hash ^ 0xFFFF) * 1099511628211UL;
            }
        }

        return rows.Count.ToString(CultureInfo.InvariantCulture) + ":" + hash.ToString("x16", CultureInfo.InvariantCulture);
    }
}
