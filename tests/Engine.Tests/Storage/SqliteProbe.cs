/*
 * Opens a SQLite file by path, runs one statement and closes it again, so a test can look at or
 * change the data without going through the engine. The path overloads own their connection; the
 * caller of Connect must dispose the one it gets.
 */
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

/// <summary>Reads a save the way a support tool would: a plain SQLite connection beside the store.</summary>
public static class SqliteProbe
{
    public static SqliteConnection Connect(string path)
    {
        // Without pooling, Dispose really closes the file, so it can be deleted straight after.
        // The timeout keeps a locked database from stalling a test beyond about a second.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, DefaultTimeout = 1 }.ToString());
        connection.Open();
        return connection;
    }

    public static object? Scalar(string path, string sql, params (string Name, object Value)[] parameters)
    {
        using var connection = Connect(path);
        return Scalar(connection, sql, parameters);
    }

    public static object? Scalar(SqliteConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }

        // Gives the first column of the first row: null when there are no rows, DBNull when the
        // value is SQL NULL.
        return command.ExecuteScalar();
    }

    public static void Execute(string path, string sql)
    {
        using var connection = Connect(path);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
