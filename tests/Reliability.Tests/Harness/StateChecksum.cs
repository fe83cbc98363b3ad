using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Microsoft.Data.Sqlite;

namespace Reliability.Tests.Harness;

/// <summary>
/// A 64-bit digest of what a run leaves behind: every object's name, active flag and local transform (raw float
/// bits, in scene and hierarchy order), the clock, and the rows of the save file.
/// </summary>
public sealed class StateChecksum
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong hash = Offset;

    /// <summary>Number of objects folded in (for the report of what was compared).</summary>
    public int ObjectCount { get; private set; }

    public int StoreRowCount { get; private set; }

    public ulong Value => hash;

    /// <summary>Digest of the world; <paramref name="storeFile"/> is the world's committed save, when it has one.</summary>
    public static StateChecksum Of(World world, string? storeFile)
    {
        var checksum = new StateChecksum();
        var scenes = world.Scenes;
        for (var i = 0; i < scenes.SceneCount; i++)
        {
            checksum.AddScene(scenes.GetSceneAt(i));
        }

        checksum.AddScene(scenes.DontDestroyOnLoadScene);
        checksum.Add(world.Time.FrameCount);
        checksum.Add(world.Time.Time);
        checksum.Add(world.Time.UnscaledTime);
        checksum.Add(world.Time.TimeScale);
        if (storeFile != null)
        {
            checksum.AddStore(storeFile);
        }

        return checksum;
    }

    public override string ToString() => hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Every row of prefs ordered by key: the committed state, read the way any SQLite client would.</summary>
    public static List<(string Key, string Kind, string Value)> ReadStore(string storeFile)
    {
        var rows = new List<(string, string, string)>();
        var builder = new SqliteConnectionStringBuilder { DataSource = storeFile, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, CAST(value AS TEXT) FROM prefs ORDER BY key";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            rows.Add((reader.GetString(0), reader.GetString(1), reader.GetString(2)));
        }

        return rows;
    }

    private void AddScene(Scene scene)
    {
        Add(scene.Name);
        for (var i = 0; i < scene.RootCount; i++)
        {
            AddObject(scene.GetRoot(i).Transform);
        }
    }

    private void AddObject(Transform transform)
    {
        ObjectCount++;
        var gameObject = transform.GameObject;
        Add(gameObject.Name);
        Add(gameObject.ActiveSelf ? 1 : 0);
        Add(transform.LocalPosition);
        var rotation = transform.LocalRotation;
        Add(rotation.X);
        Add(rotation.Y);
        Add(rotation.Z);
        Add(rotation.W);
        Add(transform.LocalScale);
        Add(transform.ChildCount);
        for (var i = 0; i < transform.ChildCount; i++)
        {
            AddObject(transform.GetChild(i));
        }
    }

    private void AddStore(string storeFile)
    {
        foreach (var (key, kind, value) in ReadStore(storeFile))
        {
            StoreRowCount++;
            Add(key);
            Add(kind);
            Add(value);
        }
    }

    private void Add(Vector3 value)
    {
        Add(value.X);
        Add(value.Y);
        Add(value.Z);
    }

    private void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

    private void Add(int value)
    {
        for (var shift = 0; shift < 32; shift += 8)
        {
            hash = (hash ^ (byte)(value >> shift)) * Prime;
        }
    }

    private void Add(string text)
    {
        foreach (var c in text)
        {
            hash = (hash ^ (byte)c) * Prime;
            hash = (hash ^ (byte)(c >> 8)) * Prime;
        }

        hash = (hash ^ 0xFF) * Prime;
    }
}
