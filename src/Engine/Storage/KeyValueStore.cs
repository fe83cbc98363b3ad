using System.Globalization;
using Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// The player-preferences store: int, float and string values by key, read from memory and written to
/// <c>progress.db</c> (SQLite, WAL) in one transaction per <see cref="Commit"/>, so a crash loses at most one frame.
/// </summary>
/// <remarks>
/// A get of a key stored with another kind returns the default. The store never throws over its file: a database
/// that cannot be read is moved aside and replaced, a folder or file that cannot be used leaves the store in memory,
/// and a failed write keeps its changes for the next try. All of it is logged as warnings.
/// </remarks>
public sealed class KeyValueStore : IDisposable
{
    public const string FileName = "progress.db";

    private const string CreateTableSql =
        "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL CHECK (kind IN ('int','float','string')), value NOT NULL)";

    private const string IntKind = "int";
    private const string FloatKind = "float";
    private const string StringKind = "string";

    // SQLite primary result codes that mean the file itself is bad (as opposed to busy, locked, read-only, I/O).
    // The open path runs only fixed, valid statements, so a generic error there comes from the file's content too
    // (a damaged header reads as "unsupported file format", a damaged schema as "malformed database schema").
    private const int SqliteError = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteFormat = 24;
    private const int SqliteNotADatabase = 26;
    private const int SqliteReadOnly = 8;

    // After a failed write, end-of-frame commits wait this many frames before trying again, so a locked file does not
    // stall every frame for the busy timeout. Save and Dispose always try at once.
    private const int FramesBetweenRetries = 120;

    private const int KeysRoom = 512;

    private readonly Dictionary<string, StoredValue> values;
    private readonly HashSet<string> dirty = new(StringComparer.Ordinal);
    private readonly EngineLog log;
    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private SqliteParameter? upsertKey;
    private SqliteParameter? upsertKind;
    private SqliteParameter? upsertValue;
    private SqliteCommand? delete;
    private SqliteParameter? deleteKey;
    private SqliteCommand? deleteAll;

    // A write's transaction runs through commands made once: the client's transaction object ran its BEGIN and its
    // COMMIT through new commands on every write (~900 B). BEGIN IMMEDIATE is what it ran, so locking is the same.
    private SqliteCommand? begin;
    private SqliteCommand? commit;
    private SqliteCommand? rollback;
    private bool clearAll;
    private bool writeFailing;
    private int framesUntilRetry;
    private bool replacing;
    private List<StoreRow>? observedRows;

    private KeyValueStore(EngineLog log, SqliteConnection? connection, Dictionary<string, StoredValue> values, string? filePath)
    {
        this.log = log;
        this.connection = connection;
        this.values = values;

        // Room for the keys a game writes for the first time as it is played, so such a write grows no table.
        values.EnsureCapacity(values.Count + KeysRoom);
        FilePath = filePath;
        if (connection != null)
        {
            PrepareCommands(connection);
        }
    }

    /// <summary>False for an in-memory store, including one that fell back to memory because its file was unusable.</summary>
    public bool IsPersistent => connection != null;

    /// <summary>The database file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>True while changes wait for the next <see cref="Commit"/> or <see cref="Save"/>.</summary>
    public bool HasPendingChanges => clearAll || dirty.Count > 0;

    public int Count => values.Count;

    /// <summary>Diagnostics: told about every write to the file, before and after its transaction commits.</summary>
    public IStoreCommitObserver? CommitObserver { get; set; }

    /// <summary>Opens or creates <c>progress.db</c> in the folder; never throws over the file (see the class remarks).</summary>
    public static KeyValueStore Open(string dataDirectory, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        string path;
        try
        {
            Directory.CreateDirectory(dataDirectory);
            path = Path.Combine(Path.GetFullPath(dataDirectory), FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning("progress store: data folder " + dataDirectory + " cannot be used (" + e.Message + "); progress is kept in memory only this session");
            return InMemory(log);
        }

        var result = TryOpen(path, log, out var store, out var reason);
        if (result == OpenResult.Unreadable)
        {
            var movedTo = MoveAside(path, log);
            if (movedTo == null)
            {
                log.Warning("progress store " + path + " cannot be read (" + reason + ") nor moved aside; progress is kept in memory only this session");
                return InMemory(log);
            }

            log.Warning("progress store " + path + " cannot be read (" + reason + "); moved it aside to " + movedTo + " and started a fresh store");
            result = TryOpen(path, log, out store, out reason);
        }

        if (result != OpenResult.Opened || store == null)
        {
            log.Warning("progress store " + path + " cannot be used (" + reason + "); progress is kept in memory only this session");
            return InMemory(log);
        }

        return store;
    }

    public static KeyValueStore InMemory(EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return new KeyValueStore(log, null, new Dictionary<string, StoredValue>(StringComparer.Ordinal), null);
    }

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var value) && value.Kind == StoredKind.Int ? value.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var value) && value.Kind == StoredKind.Float ? value.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var value) && value.Kind == StoredKind.String ? value.Text : defaultValue;

    /// <summary>
    /// Reads a string value that is a whole number (an optional sign and digits, as <see cref="SetNumberText"/> writes
    /// it) without making a string; false for another kind, other text, or a number outside the range of a long.
    /// </summary>
    public bool TryGetNumberText(string key, out long number)
    {
        number = 0;
        if (!values.TryGetValue(key, out var value) || value.Kind != StoredKind.String)
        {
            return false;
        }

        if (value.StringValue == null)
        {
            number = value.LongValue;
            return true;
        }

        return long.TryParse(value.StringValue, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number);
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, StoredValue.OfInt(value));

    /// <summary>Stores the float; NaN is refused with a warning because SQLite would store it as NULL.</summary>
    public void SetFloat(string key, float value)
    {
        if (float.IsNaN(value))
        {
            log.Warning("progress store: SetFloat('" + key + "') was given NaN; the value was not stored");
            return;
        }

        Set(key, StoredValue.OfFloat(value));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.OfString(value));
    }

    /// <summary>
    /// Stores a whole number as a string value, its invariant decimal text: the same row as SetString with that text,
    /// but the text is made only when the value is written to the file or read as a string, so a frame that stores
    /// the number (a time in ticks) builds none.
    /// </summary>
    public void SetNumberText(string key, long value) => Set(key, StoredValue.OfNumberText(value));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        values.Remove(key);
        MarkDirty(key);
    }

    public void DeleteAll()
    {
        values.Clear();
        dirty.Clear();
        clearAll = connection != null;
    }

    /// <summary>Writes every pending change now, ignoring any retry pause after a failed write.</summary>
    public void Save()
    {
        if (HasPendingChanges)
        {
            Write();
        }
    }

    /// <summary>End-of-frame write of the pending changes in one transaction; does nothing and allocates nothing when none are pending.</summary>
    public void Commit()
    {
        if (!clearAll && dirty.Count == 0)
        {
            return;
        }

        if (framesUntilRetry > 0)
        {
            framesUntilRetry--;
            return;
        }

        Write();
    }

    public void Dispose()
    {
        if (connection == null)
        {
            return;
        }

        Save();
        DisposeCommands();
        connection.Dispose();
        connection = null;
        dirty.Clear();
        clearAll = false;
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
        MarkDirty(key);
    }

    private void MarkDirty(string key)
    {
        if (connection != null)
        {
            dirty.Add(key);
        }
    }

    private void Write()
    {
        if (connection == null)
        {
            dirty.Clear();
            clearAll = false;
            return;
        }

        var begun = false;
        try
        {
            begin!.ExecuteNonQuery();
            begun = true;
            if (clearAll)
            {
                deleteAll!.ExecuteNonQuery();
            }

            foreach (var key in dirty)
            {
                if (values.TryGetValue(key, out var value))
                {
                    upsertKey!.Value = key;
                    switch (value.Kind)
                    {
                        case StoredKind.Int:
                            upsertKind!.Value = IntKind;
                            upsertValue!.Value = (long)value.IntValue;
                            break;
                        case StoredKind.Float:
                            upsertKind!.Value = FloatKind;
                            upsertValue!.Value = (double)value.FloatValue;
                            break;
                        default:
                            upsertKind!.Value = StringKind;
                            upsertValue!.Value = value.Text;
                            break;
                    }

                    upsert!.ExecuteNonQuery();
                }
                else
                {
                    deleteKey!.Value = key;
                    delete!.ExecuteNonQuery();
                }
            }

            var observer = CommitObserver;
            if (observer != null)
            {
                Report(observer);
            }

            commit!.ExecuteNonQuery();
            begun = false;
            observer?.Committed();
            dirty.Clear();
            clearAll = false;
            framesUntilRetry = 0;
            if (writeFailing)
            {
                writeFailing = false;
                log.Info("progress store " + FilePath + " is written again");
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            if (begun)
            {
                begun = false;
                RollBack();
            }

            // The open check reads only what it must, so damage can first show when a write lands on it. Retrying
            // would fail forever and lose the session's progress at exit; start a fresh file with everything instead.
            if (!replacing && e is SqliteException { SqliteErrorCode: var code } && (code & 0xFF) is SqliteCorrupt or SqliteNotADatabase)
            {
                ReplaceCorruptFile(e.Message);
                return;
            }

            framesUntilRetry = FramesBetweenRetries;
            if (!writeFailing)
            {
                writeFailing = true;
                log.Warning("progress store " + FilePath + " could not be written (" + e.Message + "); the changes are kept for the next try");
            }
        }
        finally
        {
            // Anything else thrown mid-write still leaves no transaction open on the connection.
            if (begun)
            {
                RollBack();
            }
        }
    }

    private void RollBack()
    {
        try
        {
            rollback!.ExecuteNonQuery();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            // The failed commit may already have ended the transaction; nothing is left to undo.
        }
    }

    private void Report(IStoreCommitObserver observer)
    {
        var rows = observedRows ??= new List<StoreRow>();
        rows.Clear();
        foreach (var key in dirty)
        {
            if (!values.TryGetValue(key, out var value))
            {
                rows.Add(new StoreRow(key, null, string.Empty));
                continue;
            }

            var text = value.Kind switch
            {
                StoredKind.Int => value.IntValue.ToString(CultureInfo.InvariantCulture),
                StoredKind.Float => value.FloatValue.ToString("R", CultureInfo.InvariantCulture),
                _ => value.Text,
            };
            rows.Add(new StoreRow(key, value.Kind, text));
        }

        // A replacement file starts empty, so what it is given is all it holds.
        observer.Committing(clearAll || replacing, rows);
    }

    private void ReplaceCorruptFile(string reason)
    {
        var path = FilePath!;
        CloseConnection();
        var movedTo = MoveAside(path, log);
        KeyValueStore? fresh = null;
        var result = movedTo == null ? OpenResult.Unavailable : TryOpen(path, log, out fresh, out _);
        if (result != OpenResult.Opened || fresh?.connection == null)
        {
            log.Warning("progress store " + path + " is damaged (" + reason + ") and could not be replaced; progress is kept in memory only this session");
            dirty.Clear();
            clearAll = false;
            return;
        }

        // Take over the fresh file's connection and write the whole present state into it.
        connection = fresh.connection;
        fresh.connection = null;
        fresh.DisposeCommands();
        PrepareCommands(connection);
        log.Warning("progress store " + path + " turned out damaged while saving (" + reason + "); moved it aside to " + movedTo + " and saved the progress to a fresh store");
        clearAll = false;
        foreach (var key in values.Keys)
        {
            dirty.Add(key);
        }

        framesUntilRetry = 0;
        replacing = true;
        try
        {
            Write();
        }
        finally
        {
            replacing = false;
        }
    }

    private void CloseConnection()
    {
        DisposeCommands();
        connection?.Dispose();
        connection = null;
    }

    private void PrepareCommands(SqliteConnection open)
    {
        upsert = open.CreateCommand();
        upsert.CommandText =
            "INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertKind = upsert.Parameters.Add("$kind", SqliteType.Text);
        upsertValue = upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });

        delete = open.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);

        deleteAll = open.CreateCommand();
        deleteAll.CommandText = "DELETE FROM prefs";

        begin = open.CreateCommand();
        begin.CommandText = "BEGIN IMMEDIATE";
        commit = open.CreateCommand();
        commit.CommandText = "COMMIT";
        rollback = open.CreateCommand();
        rollback.CommandText = "ROLLBACK";
    }

    private void DisposeCommands()
    {
        upsert?.Dispose();
        delete?.Dispose();
        deleteAll?.Dispose();
        begin?.Dispose();
        commit?.Dispose();
        rollback?.Dispose();
        upsert = null;
        delete = null;
        deleteAll = null;
        begin = null;
        commit = null;
        rollback = null;
    }

    private static OpenResult TryOpen(string path, EngineLog log, out KeyValueStore? store, out string reason)
    {
        store = null;
        reason = string.Empty;
        SqliteConnection? open = null;
        try
        {
            var builder = new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,

                // No pooling: closing the store must really close the file, so it can be moved aside or reopened.
                Pooling = false,

                // Seconds a statement retries a busy file; a locked save must not freeze the game for long.
                DefaultTimeout = 1,
            };
            open = new SqliteConnection(builder.ToString());
            open.Open();

            // Checks come before anything writes, so a file that is moved aside keeps the bytes it had.
            var check = Scalar(open, "PRAGMA quick_check");
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
            {
                reason = "integrity check says " + check;
                open.Dispose();
                return OpenResult.Unreadable;
            }

            var columns = CountPrefsColumns(open, out var schemaProblem);
            if (schemaProblem != null)
            {
                reason = schemaProblem;
                open.Dispose();
                return OpenResult.Unreadable;
            }

            Scalar(open, "PRAGMA journal_mode=WAL");

            // In WAL mode NORMAL survives a killed process (the OS keeps the written pages); only power loss can drop
            // the last commits, and the database stays consistent either way.
            Scalar(open, "PRAGMA synchronous=NORMAL");
            if (columns == 0)
            {
                using var create = open.CreateCommand();
                create.CommandText = CreateTableSql;
                create.ExecuteNonQuery();
            }

            var loaded = LoadValues(open, path, log);

            // A write at open shows a read-only file or folder now instead of at the first commit.
            Scalar(open, "PRAGMA user_version=1");
            store = new KeyValueStore(log, open, loaded, path);
            return OpenResult.Opened;
        }
        catch (SqliteException e)
        {
            open?.Dispose();
            reason = e.Message;
            var primary = e.SqliteErrorCode & 0xFF;
            if (primary is SqliteError or SqliteCorrupt or SqliteFormat or SqliteNotADatabase)
            {
                return OpenResult.Unreadable;
            }

            // A header that claims a newer file format makes SQLite refuse writes although the file and folder are
            // writable; only a file the system itself will not let us write is a read-only save.
            return primary == SqliteReadOnly && CanWrite(path) ? OpenResult.Unreadable : OpenResult.Unavailable;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            open?.Dispose();
            reason = e.Message;
            return OpenResult.Unavailable;
        }
    }

    /// <summary>Columns of the prefs table (0 in a new database); the problem is set for a table of another shape.</summary>
    private static int CountPrefsColumns(SqliteConnection open, out string? problem)
    {
        var columns = 0;
        problem = null;
        using (var command = open.CreateCommand())
        {
            command.CommandText = "SELECT name, type, \"notnull\", pk FROM pragma_table_info('prefs')";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var name = reader.GetString(0);
                var type = reader.GetString(1);
                var notNull = reader.GetInt64(2) != 0;
                var primaryKey = reader.GetInt64(3) != 0;
                var expected = columns switch
                {
                    0 => name == "key" && type.Equals("TEXT", StringComparison.OrdinalIgnoreCase) && primaryKey,
                    1 => name == "kind" && type.Equals("TEXT", StringComparison.OrdinalIgnoreCase) && notNull && !primaryKey,
                    2 => name == "value" && notNull && !primaryKey,
                    _ => false,
                };
                if (!expected && problem == null)
                {
                    problem = "table prefs has an unexpected column '" + name + "'";
                }

                columns++;
            }
        }

        if (problem == null && columns is not 0 and not 3)
        {
            problem = "table prefs has " + columns.ToString(CultureInfo.InvariantCulture) + " columns instead of key, kind, value";
        }

        return columns;
    }

    private static Dictionary<string, StoredValue> LoadValues(SqliteConnection open, string path, EngineLog log)
    {
        var loaded = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        using var command = open.CreateCommand();
        command.CommandText = "SELECT key, kind, value, typeof(value) FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0))
            {
                log.Warning("progress store " + path + ": a row without a key was ignored");
                continue;
            }

            var key = reader.GetString(0);
            var kind = reader.GetString(1);
            var storage = reader.GetString(3);
            if (kind == IntKind && storage == "integer")
            {
                var number = reader.GetInt64(2);
                if (number is >= int.MinValue and <= int.MaxValue)
                {
                    loaded[key] = StoredValue.OfInt((int)number);
                    continue;
                }
            }
            else if (kind == FloatKind && storage is "real" or "integer")
            {
                loaded[key] = StoredValue.OfFloat((float)reader.GetDouble(2));
                continue;
            }
            else if (kind == StringKind && storage == "text")
            {
                loaded[key] = StoredValue.OfString(reader.GetString(2));
                continue;
            }

            log.Warning("progress store " + path + ": key '" + key + "' holds a " + storage + " value for kind " + kind + "; it was ignored");
        }

        return loaded;
    }

    private static bool CanWrite(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            return Directory.GetParent(path) is { } folder && !folder.Attributes.HasFlag(FileAttributes.ReadOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string? MoveAside(string path, EngineLog log)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        for (var n = 2; File.Exists(target); n++)
        {
            target = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(path, target);
            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, target + suffix);
                }
            }

            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("progress store " + path + " could not be moved aside (" + e.Message + ")");
            return null;
        }
    }

    private static string? Scalar(SqliteConnection open, string sql)
    {
        using var command = open.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private enum OpenResult
    {
        Opened,
        Unreadable,
        Unavailable,
    }
}
