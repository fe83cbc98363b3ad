/*
 * Checks the text log of store writes: a begin line carrying the rows, then an end line once the
 * write is done. The store calls its commit observer around each write, the report turns those
 * calls into lines, and TryParse turns the lines back into rows. One test makes the full round
 * trip, one pins the order of the two calls against the file's content, and one feeds in malformed
 * or truncated lines that must be rejected.
 */
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class CommitReportTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly EngineLog log = new(writeToConsole: false, capture: true);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void EveryWriteIsReportedAsItsRowsThenItsEndAndTheLinesReadBack()
    {
        var output = new StringWriter();
        long frame = 7;
        using (var store = KeyValueStore.Open(folder.Path, log))
        {
            // The frame number is read through the lambda at the time of each write, so assigning
            // the local later changes what the next lines carry.
            store.CommitObserver = new CommitReport(output, () => frame);
            store.SetInt("coins", 5);
            store.SetFloat("fill", 0.1f);
            // The value holds the characters the line format itself uses, such as the bar, percent
            // sign, tab and newline, so it reads back only if they are escaped.
            store.SetString("name", "a|b%c\nd\te 25%");
            store.Commit();

            frame = 8;
            store.Commit();
            store.DeleteKey("coins");
            store.Commit();

            frame = 9;
            store.DeleteAll();
            store.SetInt("after", 1);
            store.Commit();
        }

        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // Three commits have something to write, and each gives a begin and an end line: 3 x 2 =
        // 6.
        Assert.Equal(6, lines.Length);
        var parsed = new CommitLine[lines.Length];
        for (var i = 0; i < lines.Length; i++)
        {
            Assert.True(CommitReport.TryParse(lines[i], out parsed[i]), "line " + i + " does not read back: " + lines[i]);
        }

        // A frame with nothing pending writes nothing, so reports nothing.
        Assert.Equal(new long[] { 7, 7, 8, 8, 9, 9 }, Array.ConvertAll(parsed, p => p.Frame));
        Assert.Equal(new[] { false, true, false, true, false, true }, Array.ConvertAll(parsed, p => p.IsEnd));
        // Rows are sorted by key before comparing, so the test does not depend on their order
        // within a commit.
        Assert.Equal(
            new[] { new StoreRow("coins", StoredKind.Int, "5"), new StoreRow("fill", StoredKind.Float, "0.1"), new StoreRow("name", StoredKind.String, "a|b%c\nd\te 25%") },
            parsed[0].Rows.OrderBy(r => r.Key, StringComparer.Ordinal));
        Assert.False(parsed[0].ReplacesAll);
        // A deleted key is reported as a row with a null kind and empty text.
        Assert.Equal(new[] { new StoreRow("coins", null, string.Empty) }, parsed[2].Rows);

        // After a wipe the write is the whole file.
        Assert.True(parsed[4].ReplacesAll);
        Assert.Equal(new[] { new StoreRow("after", StoredKind.Int, "1") }, parsed[4].Rows);
    }

    [Fact]
    public void TheBeginLineGoesOutBeforeTheFileChangesAndTheEndLineAfter()
    {
        var path = folder.File(KeyValueStore.FileName);
        using var store = KeyValueStore.Open(folder.Path, log);
        // This value is committed before the observer is attached, so the file already holds 1
        // when the watched write begins.
        store.SetInt("coins", 1);
        store.Commit();

        var seen = new List<object?>();
        // The probe queries the database file, not the store's memory, so it shows what is
        // committed at each call: 1 at the begin call, 2 at the end call.
        store.CommitObserver = new FileWatcher(() => seen.Add(SqliteProbe.Scalar(path, "SELECT value FROM prefs WHERE key = 'coins'")));
        store.SetInt("coins", 2);
        store.Commit();
        Assert.Equal(new object?[] { 1L, 2L }, seen);
    }

    /// <summary>
    /// Each case breaks one thing, such as the leading word, the number, the text after "end", the
    /// update marker, the field count, the kind or a percent escape.
    /// </summary>
    [Theory]
    [InlineData("the log says commit 3 end")]
    [InlineData("commit x end")]
    [InlineData("commit 3 end now")]
    [InlineData("commit 3 begin")]
    [InlineData("commit 3 begin maybe 1 a\tint\t1|")]
    [InlineData("commit 3 begin update 1 a\tint|")]
    [InlineData("commit 3 begin update 1 a\tbogus\t1|")]
    [InlineData("commit 3 begin update 1 %Z1\tint\t1|")]
    [InlineData("commit 3 begin update 1 a\tstring\tcut%4|")]

    // Cut off by a kill: a short row or a missing row must not read as a smaller write.
    [InlineData("commit 3 begin update 1 a\tint\t12")]
    [InlineData("commit 3 begin update 2 a\tint\t12|")]
    [InlineData("commit 3 begin update 2 a\tint\t12|b\tint")]
    public void MalformedLinesAreNotRead(string line) => Assert.False(CommitReport.TryParse(line, out _));

    /// <summary>
    /// Runs the same callback before and after the write, which lets one list record both states in
    /// order.
    /// </summary>
    private sealed class FileWatcher : IStoreCommitObserver
    {
        private readonly Action look;

        public FileWatcher(Action look) => this.look = look;

        public void Committing(bool replacesAll, IReadOnlyList<StoreRow> rows) => look();

        public void Committed() => look();
    }
}
