/*
 * Checks the normal behaviour of the key-value store: typed reads and writes, persistence, deletes
 * and the memory cost of commits. Setters change what the getters return at once, while the file
 * changes only on Commit, Save or Dispose. The tests therefore look from two sides, through the
 * store and through separate SQL queries on the file. Several dispose a store and open a second
 * one on the same folder, which shows what was really saved rather than remembered.
 */
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly EngineLog log = new(writeToConsole: false, capture: true);

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReadsBackWritesAtOnceAndGivesDefaultsForMissingKeysAndOtherKinds(bool persistent)
    {
        // The same expectations run against a file and against memory, so the two modes can't
        // drift apart.
        using var store = persistent ? KeyValueStore.Open(folder.Path, log) : KeyValueStore.InMemory(log);
        Assert.Equal(persistent, store.IsPersistent);

        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(7, store.GetInt("missing", 7));
        Assert.Equal(0f, store.GetFloat("missing"));
        Assert.Equal("", store.GetString("missing"));
        Assert.False(store.HasKey("missing"));

        store.SetInt("coins", 5);
        store.SetFloat("fill", 0.25f);
        store.SetString("name", "Ada");
        Assert.Equal(5, store.GetInt("coins"));
        Assert.Equal(0.25f, store.GetFloat("fill"));
        Assert.Equal("Ada", store.GetString("name"));

        // A key read as another kind than it was stored with gives the caller's default.
        Assert.Equal(1.5f, store.GetFloat("coins", 1.5f));
        Assert.Equal("none", store.GetString("coins", "none"));
        Assert.Equal(-1, store.GetInt("fill", -1));
        Assert.Equal(-1, store.GetInt("name", -1));
        Assert.True(store.HasKey("coins"));

        // Writing another kind replaces the value and its kind.
        store.SetString("coins", "many");
        Assert.Equal(3, store.GetInt("coins", 3));
        Assert.Equal("many", store.GetString("coins"));

        // NaN would reach SQLite as NULL and break every later commit, so it is refused.
        store.SetFloat("fill", float.NaN);
        // The refused write leaves the earlier 0.25 in place instead of removing the key.
        Assert.Equal(0.25f, store.GetFloat("fill"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("'fill'", StringComparison.Ordinal));
    }

    [Fact]
    public void ValuesSurviveReopenExactly()
    {
        // Key and value contain quotes and SQL commands, so they survive only if they reach SQLite
        // as data and not as part of the statement text.
        const string sqlKey = "x'); DROP TABLE prefs; --";
        const string sqlValue = "it's \"quoted\" ; DELETE FROM prefs;";
        using (var store = KeyValueStore.Open(folder.Path, log))
        {
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            // The smallest positive float becomes zero under any rounding, and a third shows lost
            // digits, so both test for exact storage.
            store.SetFloat("tiny", float.Epsilon);
            store.SetFloat("third", 1f / 3f);
            store.SetFloat("negative", -123.456f);
            store.SetString("empty", "");
            store.SetString("unicode", "Grüße, 電池 🔋");
            store.SetString(sqlKey, sqlValue);
            // The empty string is accepted as an ordinary key.
            store.SetInt("", 42);
            store.Commit();
        }

        using (var reopened = KeyValueStore.Open(folder.Path, log))
        {
            Assert.Equal(int.MinValue, reopened.GetInt("min"));
            Assert.Equal(int.MaxValue, reopened.GetInt("max"));
            Assert.Equal(float.Epsilon, reopened.GetFloat("tiny"));
            Assert.Equal(1f / 3f, reopened.GetFloat("third"));
            Assert.Equal(-123.456f, reopened.GetFloat("negative"));
            Assert.True(reopened.HasKey("empty"));
            // A stored empty string counts as a value, so the caller's default must not replace
            // it.
            Assert.Equal("", reopened.GetString("empty", "default"));
            Assert.Equal("Grüße, 電池 🔋", reopened.GetString("unicode"));
            Assert.Equal(sqlValue, reopened.GetString(sqlKey));
            Assert.Equal(42, reopened.GetInt(""));
            Assert.Equal(9, reopened.Count);
        }

        // The quoted key sits in the table literally, next to the rest.
        var path = folder.File(KeyValueStore.FileName);
        Assert.Equal("string", SqliteProbe.Scalar(path, "SELECT kind FROM prefs WHERE key = $k", ("$k", sqlKey)));
        Assert.Equal(9L, SqliteProbe.Scalar(path, "SELECT count(*) FROM prefs"));
        // The column keeps SQLite's own storage classes: ints are stored as integer and floats as
        // real, not as text.
        Assert.Equal("integer", SqliteProbe.Scalar(path, "SELECT typeof(value) FROM prefs WHERE key = 'max'"));
        Assert.Equal("real", SqliteProbe.Scalar(path, "SELECT typeof(value) FROM prefs WHERE key = 'third'"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void ChangesReachTheFileOnlyAtCommitAndDisposeSavesTheRest()
    {
        var path = folder.File(KeyValueStore.FileName);
        var store = KeyValueStore.Open(folder.Path, log);
        store.SetInt("a", 1);
        store.SetInt("a", 2);
        Assert.True(store.HasPendingChanges);
        // The count query succeeds with 0, so opening has already created the table, but neither
        // write has reached it.
        Assert.Equal(0L, SqliteProbe.Scalar(path, "SELECT count(*) FROM prefs"));

        store.Commit();
        Assert.False(store.HasPendingChanges);
        // Two writes to one key before a commit leave the later value, 2.
        Assert.Equal(2L, SqliteProbe.Scalar(path, "SELECT value FROM prefs WHERE key = 'a'"));

        store.SetInt("b", 3);
        store.Save();
        Assert.Equal(3L, SqliteProbe.Scalar(path, "SELECT value FROM prefs WHERE key = 'b'"));

        // Left uncommitted on purpose, so that only Dispose can bring it to the file.
        store.SetInt("c", 4);
        store.Dispose();
        Assert.Equal(4L, SqliteProbe.Scalar(path, "SELECT value FROM prefs WHERE key = 'c'"));
        // The journal mode is recorded in the database file, so a separate connection sees it
        // after the store is closed.
        Assert.Equal("wal", SqliteProbe.Scalar(path, "PRAGMA journal_mode"));
    }

    [Fact]
    public void DeletesReachTheFile()
    {
        using (var store = KeyValueStore.Open(folder.Path, log))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetInt("c", 3);
            store.Commit();

            store.DeleteKey("a");
            Assert.False(store.HasKey("a"));
            Assert.Equal(9, store.GetInt("a", 9));
            store.Commit();

            // Set and deleted within one frame: never reaches the file.
            store.SetInt("brief", 5);
            store.DeleteKey("brief");
            // Deleting a key that was never stored is allowed and has no effect.
            store.DeleteKey("never-there");
            store.Commit();
        }

        using (var reopened = KeyValueStore.Open(folder.Path, log))
        {
            Assert.False(reopened.HasKey("a"));
            Assert.False(reopened.HasKey("brief"));
            Assert.Equal(2, reopened.GetInt("b"));
            // Of a, b and c only a was deleted, and "brief" left no row, so two keys remain.
            Assert.Equal(2, reopened.Count);

            // Everything goes, then a write in the same frame comes after the wipe.
            reopened.DeleteAll();
            Assert.Equal(0, reopened.Count);
            // If the wipe were applied after this write, "after" would be lost; the last open
            // checks that exactly this one key is left.
            reopened.SetInt("after", 1);
            reopened.Commit();
        }

        using var last = KeyValueStore.Open(folder.Path, log);
        Assert.Equal(1, last.Count);
        Assert.Equal(1, last.GetInt("after"));
    }

    [Fact]
    public void CommitWithNothingPendingAllocatesNothing()
    {
        using var store = KeyValueStore.Open(folder.Path, log);
        store.SetInt("warm", 1);
        store.Commit();
        // Runs the path with nothing pending once before measuring, so that one-time costs of the
        // first call aren't counted.
        store.Commit();

        // The counter covers the current thread only, so work on other threads can't disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            store.Commit();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_commit_of_a_changed_value_costs_only_its_commands_and_ends_its_transaction()
    {
        var path = folder.File(KeyValueStore.FileName);
        using var store = KeyValueStore.Open(folder.Path, log);
        // Twenty warm-up commits let caches and prepared state settle before anything is measured.
        for (var i = 0; i < 20; i++)
        {
            store.SetInt("coins", i);
            store.Commit();
        }

        // Left is the SQLite client's cost of running the BEGIN, the row and the COMMIT (about 770 B); its own
        // transaction object made two more commands on every write (about 1 660 B in all).
        long most = 0;
        for (var i = 0; i < 100; i++)
        {
            store.SetInt("coins", 100 + i);
            // Read after SetInt, so only the commit itself is measured.
            var before = GC.GetAllocatedBytesForCurrentThread();
            store.Commit();
            // Keeps the largest single commit rather than an average, so one expensive write can't
            // hide among cheap ones.
            most = Math.Max(most, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.InRange(most, 0, 1024);
        // The last value written is 100 + 99 = 199.
        Assert.Equal(199L, SqliteProbe.Scalar(path, "SELECT value FROM prefs WHERE key = 'coins'"));

        // Each write's transaction ended: another connection can write at once.
        SqliteProbe.Execute(path, "INSERT INTO prefs(key, kind, value) VALUES ('other', 'int', 1)");
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_number_kept_as_text_is_the_same_string_row_reads_back_either_way_and_is_stored_without_allocating()
    {
        var path = folder.File(KeyValueStore.FileName);
        using (var store = KeyValueStore.Open(folder.Path, log))
        {
            // Well beyond the int range, which is why the number is kept as text and can't be read
            // by GetInt.
            store.SetNumberText("ticks", 638_000_000_000_000_000L);
            store.SetNumberText("negative", -5);
            store.SetString("old", "638000000000000001");
            Assert.Equal("638000000000000000", store.GetString("ticks"));
            // The key has the string kind, so reading it as an int gives the caller's -7.
            Assert.Equal(-7, store.GetInt("ticks", -7));
            store.Commit();

            // Storing it again, once the key is known, builds no text.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                // The last round stores 638000000000000002 + 99, which is the ...101 expected from
                // the file below.
                store.SetNumberText("ticks", 638_000_000_000_000_002L + i);
            }

            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal("string", SqliteProbe.Scalar(path, "SELECT kind FROM prefs WHERE key = 'ticks'"));
        Assert.Equal("text", SqliteProbe.Scalar(path, "SELECT typeof(value) FROM prefs WHERE key = 'ticks'"));
        // The text in the file is the plain decimal form, without separators, just as SetString
        // would have stored it.
        Assert.Equal("638000000000000101", SqliteProbe.Scalar(path, "SELECT value FROM prefs WHERE key = 'ticks'"));
        using var reopened = KeyValueStore.Open(folder.Path, log);
        Assert.Equal("638000000000000101", reopened.GetString("ticks"));
        reopened.SetInt("int", 3);
        reopened.SetString("words", "yesterday");
        // All digits, but larger than long.MaxValue, so it can't be returned as a number.
        reopened.SetString("huge", "99999999999999999999999");
        // Null marks the keys that must be refused: one of the int kind, one that is not a number,
        // one that overflows and one that is missing. The key "old" was written with SetString and
        // must read like the others.
        foreach (var (key, expected) in new (string, long?)[] { ("ticks", 638_000_000_000_000_101L), ("old", 638_000_000_000_000_001L), ("negative", -5), ("int", null), ("words", null), ("huge", null), ("missing", null) })
        {
            Assert.True(reopened.TryGetNumberText(key, out var number) == expected.HasValue, key);
            // On a refusal the out value must be 0.
            Assert.Equal(expected ?? 0, number);
        }

        Assert.Empty(log.Entries);
    }
}
