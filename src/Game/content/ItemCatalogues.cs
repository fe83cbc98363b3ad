using Engine.Diagnostics;
using Game.Progress;

namespace Game.Content;

/// <summary>
/// The item catalogues the game runs with, read from content/catalogues beside the game. A file that fails its
/// check is reported and replaced by the built-in catalogue of its kind, so the shop and the racers always work.
/// </summary>
public static class ItemCatalogues
{
    private static PlayerProfile? players;
    private static TrailProfile? trails;
    private static SkyBoxProfile? skyBoxes;
    private static RoadTextureProfile? roads;

    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content", "catalogues");

    /// <summary>The characters (read from the shipped file on first use when <see cref="Load"/> has not run).</summary>
    public static PlayerProfile Players => players ?? Load().Players;

    public static TrailProfile Trails => trails ?? Load().Trails;

    public static SkyBoxProfile SkyBoxes => skyBoxes ?? Load().SkyBoxes;

    public static RoadTextureProfile Roads => roads ?? Load().Roads;

    /// <summary>Reads every catalogue of <paramref name="directory"/>; each failure is one warning line naming the file and field.</summary>
    public static Loaded Load(string? directory = null, EngineLog? log = null)
    {
        directory ??= DefaultDirectory;
        var errors = new List<string>();
        players = Read(directory, CatalogLoader.CharactersFile, CatalogLoader.TryLoadCharacters, PlayerProfile.BuiltIn, errors);
        trails = Read(directory, CatalogLoader.TrailsFile, CatalogLoader.TryLoadTrails, TrailProfile.BuiltIn, errors);
        skyBoxes = Read(directory, CatalogLoader.SkyBoxesFile, CatalogLoader.TryLoadSkyBoxes, SkyBoxProfile.BuiltIn, errors);
        roads = Read(directory, CatalogLoader.RoadsFile, CatalogLoader.TryLoadRoads, RoadTextureProfile.BuiltIn, errors);
        foreach (var error in errors)
        {
            log?.Warning(error + "; using the built-in catalogue");
        }

        return new Loaded(players, trails, skyBoxes, roads, errors);
    }

    private static T Read<T>(string directory, string file, CatalogLoader.TryLoadText<T> load, Func<T> builtIn, List<string> errors)
        where T : class
    {
        if (CatalogLoader.TryLoadFile(Path.Combine(directory, file), load, out var profile, out var error))
        {
            return profile!;
        }

        errors.Add(error);
        return builtIn();
    }

    /// <summary>What one <see cref="Load"/> found: the catalogues in use and the messages of the files that failed.</summary>
    public sealed record Loaded(PlayerProfile Players, TrailProfile Trails, SkyBoxProfile SkyBoxes, RoadTextureProfile Roads, IReadOnlyList<string> Errors);
}
