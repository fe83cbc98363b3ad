using Engine.Diagnostics;
using Engine.Scenes;
using Game.Race;

namespace Game.Content;

/// <summary>Every valid level file of a folder, ordered by level number; files that fail are skipped with their message.</summary>
public sealed class LevelCatalog
{
    private readonly List<LevelDefinition> levels;
    private readonly List<string> errors;

    private LevelCatalog(List<LevelDefinition> levels, List<string> errors)
    {
        this.levels = levels;
        this.errors = errors;
    }

    /// <summary>The level files shipped next to the game: content/levels beside the game assembly.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    public IReadOnlyList<LevelDefinition> Levels => levels;

    /// <summary>One message per file that could not be used, naming the file and the field.</summary>
    public IReadOnlyList<string> Errors => errors;

    public int Count => levels.Count;

    public LevelDefinition this[int index] => levels[index];

    /// <summary>Loads every *.json of <paramref name="directory"/> (default: <see cref="DefaultDirectory"/>); errors go to <paramref name="log"/> too.</summary>
    public static LevelCatalog Load(string? directory = null, EngineLog? log = null)
    {
        var catalog = Read(directory);
        if (log != null)
        {
            catalog.LogErrors(log);
        }

        return catalog;
    }

    /// <summary>Like <see cref="Load"/> but writes no log lines, so it can run on a worker thread; see <see cref="LogErrors"/>.</summary>
    public static LevelCatalog Read(string? directory = null)
    {
        directory ??= DefaultDirectory;
        var found = new List<LevelDefinition>();
        var errors = new List<string>();
        if (!Directory.Exists(directory))
        {
            errors.Add(directory + ": level folder not found");
        }
        else
        {
            var files = Directory.GetFiles(directory, "*.json");
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                if (!LevelLoader.TryLoadFile(file, out var level, out var error))
                {
                    errors.Add(error);
                    continue;
                }

                var twin = found.Find(l => l.Level == level!.Level);
                if (twin != null)
                {
                    errors.Add(level!.FileName + ": level: level number " + level.Level + " is already used by " + twin.FileName);
                    continue;
                }

                found.Add(level!);
            }
        }

        found.Sort((a, b) => a.Level.CompareTo(b.Level));
        return new LevelCatalog(found, errors);
    }

    /// <summary>Writes each file's error as an error line.</summary>
    public void LogErrors(EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        foreach (var error in errors)
        {
            log.Error(error);
        }
    }

    /// <summary>The scene builder of the level at <paramref name="index"/> (0 = the first level scene).</summary>
    public SceneBuilder SceneBuilderFor(int index) => LevelBuilder.SceneBuilderFor(levels[index]);

    /// <summary>Appends every level scene to the build order, in level order; call after the three fixed scenes.</summary>
    public void RegisterScenes(SceneManager scenes)
    {
        foreach (var level in levels)
        {
            scenes.AddToBuild(level.SceneName, LevelBuilder.SceneBuilderFor(level));
        }
    }

    /// <summary>The level table for this catalogue: level index i plays level scene i.</summary>
    public LevelsNumberManager CreateNumberTable() => LevelsNumberManager.Identity(levels.Count);
}
