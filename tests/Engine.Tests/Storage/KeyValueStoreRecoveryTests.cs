/*
 * Checks what the store does when its file or folder can't be used. Unreadable content is moved
 * aside and replaced by a fresh database, while a missing folder or a locked file leaves the store
 * working in memory only. A commit blocked by another writer keeps its changes for a later try,
 * and a single bad row is skipped without giving up the rest. The tests share one captured log,
 * since the number and text of the warnings are part of the expected behaviour.
 */
using Engine.Diagnostics;
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

public sealed class KeyValueStoreRecoveryTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly EngineLog log = new(writeToConsole: false, capture: true);

    /// <summary>
    /// The path is set here because an initializer can't refer to another instance field.
    /// </summary>
    public KeyValueStoreRecoveryTests() => DbPath = folder.File(KeyValueStore.FileName);

    private string DbPath { get; }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// These names select a branch in MakeBrokenFile, where "damaged pages" is handled by the
    /// default case.
    /// </summary>
    public static TheoryData<string> BrokenFiles => new() { "garbage", "foreign schema", "damaged pages" };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void AnUnreadableDatabaseIsMovedAsideAndAFreshStoreStarts(string damage)
    {
        MakeBrokenFile(damage);
        // Taken before the store opens the file, to prove later that the moved copy is byte for
        // byte the same.
        var original = File.ReadAllBytes(DbPath);

        using (var store = KeyValueStore.Open(folder.Path, log))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(0, store.Count);
            // Writing and reopening shows that the replacement is a working database on disk, not
            // just an empty store in memory.
            store.SetInt("coins", 10);
            store.Commit();
        }

        var moved = Directory.GetFiles(folder.Path, KeyValueStore.FileName + ".corrupt-*");
        // The pattern also matches -wal and -shm side files moved along with the database, so they
        // are filtered out to leave the one main file.
        var movedMain = Assert.Single(moved, f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllBytes(movedMain));
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(DbPath, warning.Text, StringComparison.Ordinal);
        Assert.Contains(movedMain, warning.Text, StringComparison.Ordinal);

        using var reopened = KeyValueStore.Open(folder.Path, log);
        Assert.Equal(10, reopened.GetInt("coins"));
        // Still one entry in total, so the second open found nothing to complain about.
        Assert.Single(log.Entries);
    }

    [Fact]
    public void AFolderThatCannotBeMadeLeavesTheStoreInMemory()
    {
        // A plain file where the folder should be stops even root from creating it.
        var blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        var dataDirectory = Path.Combine(blocker, "charge-dash");

        using var store = KeyValueStore.Open(dataDirectory, log);
        Assert.False(store.IsPersistent);
        Assert.Null(store.FilePath);
        store.SetInt("coins", 3);
        // Committing without a file must neither throw nor add a second warning.
        store.Commit();
        Assert.Equal(3, store.GetInt("coins"));
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(dataDirectory, warning.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void ALockedFileLeavesTheStoreInMemoryAndTheFileUntouched()
    {
        using (var first = KeyValueStore.Open(folder.Path, log))
        {
            // There is no explicit commit; disposing the store writes the value.
            first.SetInt("coins", 77);
        }

        using (var holder = SqliteProbe.Connect(DbPath))
        {
            // In WAL mode BEGIN EXCLUSIVE alone still lets other connections read, so the
            // exclusive locking mode is needed to shut the store out.
            SqliteProbe.Scalar(holder, "PRAGMA locking_mode=EXCLUSIVE");
            SqliteProbe.Scalar(holder, "BEGIN EXCLUSIVE");
            // Changes no value, but makes the holder touch the database as a writer.
            SqliteProbe.Scalar(holder, "UPDATE prefs SET value = value WHERE key = 'coins'");

            using var store = KeyValueStore.Open(folder.Path, log);
            Assert.False(store.IsPersistent);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(DbPath, StringComparison.Ordinal));
            SqliteProbe.Scalar(holder, "ROLLBACK");
        }

        // A lock is not corruption: the file must stay where it is, and a later open finds 77 in
        // it.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
        using var later = KeyValueStore.Open(folder.Path, log);
        Assert.True(later.IsPersistent);
        Assert.Equal(77, later.GetInt("coins"));
    }

    [Fact]
    public void AFailedCommitWarnsOnceAndKeepsItsChangesForTheNextTry()
    {
        using var store = KeyValueStore.Open(folder.Path, log);
        using (var writer = SqliteProbe.Connect(DbPath))
        {
            // Takes SQLite's single write lock, so the already open store can't commit until the
            // rollback.
            SqliteProbe.Scalar(writer, "BEGIN IMMEDIATE");
            store.SetInt("coins", 5);
            store.Commit();
            Assert.True(store.HasPendingChanges);
            store.SetInt("gems", 2);
            store.Commit();
            store.Save();
            // Two commits and a save have failed by now, yet only the first failure warns.
            Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
            SqliteProbe.Scalar(writer, "ROLLBACK");
        }

        // Both blocked changes, coins and gems, go out together on the first try after the lock is
        // gone.
        store.Save();
        Assert.False(store.HasPendingChanges);
        Assert.Equal(5L, SqliteProbe.Scalar(DbPath, "SELECT value FROM prefs WHERE key = 'coins'"));
        Assert.Equal(2L, SqliteProbe.Scalar(DbPath, "SELECT value FROM prefs WHERE key = 'gems'"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Info && e.Text.Contains("written again", StringComparison.Ordinal));
    }

    [Fact]
    public void ARowWhoseValueDoesNotFitItsKindIsSkippedWithAWarning()
    {
        using (var store = KeyValueStore.Open(folder.Path, log))
        {
            store.SetInt("good", 1);
        }

        // Goes around the store to plant rows it would not write itself: text under the int kind,
        // and a number above int.MaxValue (2147483647).
        SqliteProbe.Execute(DbPath, "INSERT INTO prefs(key, kind, value) VALUES ('bad', 'int', 'lots'), ('huge', 'int', 99999999999)");

        using var reopened = KeyValueStore.Open(folder.Path, log);
        Assert.True(reopened.IsPersistent);
        Assert.Equal(1, reopened.GetInt("good"));
        Assert.False(reopened.HasKey("bad"));
        Assert.False(reopened.HasKey("huge"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("'bad'", StringComparison.Ordinal) && e.Text.Contains(DbPath, StringComparison.Ordinal));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("'huge'", StringComparison.Ordinal));

        // Writing the key again repairs the row.
        reopened.SetInt("bad", 4);
        reopened.Commit();
        Assert.Equal(4L, SqliteProbe.Scalar(DbPath, "SELECT value FROM prefs WHERE key = 'bad'"));
    }

    /// <summary>
    /// Leaves a file at DbPath that the store can't use, in one of three ways. The random
    /// generators have fixed seeds, so the damage is the same on each run.
    /// </summary>
    private void MakeBrokenFile(string damage)
    {
        switch (damage)
        {
            case "garbage":
                var bytes = new byte[5000];
                new Random(3).NextBytes(bytes);
                File.WriteAllBytes(DbPath, bytes);
                break;
            case "foreign schema":
                // This is a valid SQLite database whose prefs table lacks the key, kind and value
                // columns, so only the schema is wrong.
                SqliteProbe.Execute(DbPath, "CREATE TABLE prefs(id INTEGER PRIMARY KEY, payload BLOB)");
                break;
            default:
                using (var store = KeyValueStore.Open(folder.Path, log))
                {
                    // 400 values of 100 characters come to 40,000 characters, far more than one
                    // 4096-byte page holds, so there are data pages behind the header to damage.
                    for (var i = 0; i < 400; i++)
                    {
                        store.SetString("key" + i, new string('v', 100));
                    }
                }

                // Pooled connections can keep the file open after the store is disposed, so they
                // are closed before the raw write.
                SqliteConnection.ClearAllPools();
                using (var file = new FileStream(DbPath, FileMode.Open, FileAccess.Write))
                {
                    // Keep the header page so SQLite opens the file, then scramble the pages behind it.
                    file.Position = 4096;
                    var noise = new byte[file.Length - 4096];
                    new Random(5).NextBytes(noise);
                    file.Write(noise);
                }

                break;
        }
    }
}
