using Engine.Core;
using Game.Content;
using Game.Menu;
using Game.Scenes;

namespace Game;

/// <summary>Starts the game on a world: binds the game's statics to it, registers every scene and opens the first one.</summary>
public static class GameBootstrap
{
    /// <summary>The options of the running game (defaults until <see cref="Install"/> runs).</summary>
    public static GameStartOptions Options { get; private set; } = new();

    /// <summary>The level files found at start-up.</summary>
    public static LevelCatalog? Levels { get; private set; }

    private static (string? Directory, Task<LevelCatalog> Catalog)? prepared;

    /// <summary>
    /// Starts reading the level files on a worker thread so a host can open its window meanwhile; the next
    /// <see cref="Install"/> of the same level folder waits for it. The sound bank's makers are then the host's to
    /// start (<see cref="SoundBank.Prepare"/>) once its window shows: made beside the window's opening they slow it
    /// down, and the clips the first scenes play are made as they play.
    /// </summary>
    public static void Prepare(string? levelDirectory = null)
    {
        prepared = (levelDirectory, Task.Run(() => LevelCatalog.Read(levelDirectory)));
    }

    /// <summary>Installs the game; the start scene opens at the end of the next frame.</summary>
    public static void Install(World world, GameStartOptions? options = null, string? levelDirectory = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        options ??= new GameStartOptions();
        GameContext.Bind(world, world.Store);
        LevelCatalog? read = null;
        if (prepared == null)
        {
            SoundBank.Prepare();
        }

        if (prepared is { } work)
        {
            prepared = null;

            // A failure of the read surfaces here as it would have from the read itself; a read of another folder is dropped.
            read = work.Directory == levelDirectory ? work.Catalog.GetAwaiter().GetResult() : null;
        }

        Levels = GameScenes.Register(world, levelDirectory, read);
        ItemCatalogues.Load(log: world.Log);

        if (options.Level is { } level && (level < 0 || level >= Levels.Count))
        {
            world.Log.Warning("level " + level + " does not exist (levels 0 to " + (Levels.Count - 1) + "); playing the stored level");
            options = options with { Level = null };
        }

        var start = options.StartScene;
        if (string.IsNullOrEmpty(start) || !world.Scenes.IsRegistered(start))
        {
            world.Log.Warning("start scene '" + start + "' is not a scene of the game; starting with '" + GameStartOptions.DefaultStartScene + "'");
            start = GameStartOptions.DefaultStartScene;
            options = options with { StartScene = start };
        }

        Options = options;
        world.Scenes.LoadScene(start);
    }
}
