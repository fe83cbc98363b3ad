using Engine.Core;
using Game.Content;

namespace Game.Scenes;

/// <summary>
/// The game's scenes: build order 0 "Startup", 1 "GamePlay", 2 "Lobby", then one level scene per level file;
/// "LuckyWheel", "AdsTesting" and "gpscene" by name only.
/// </summary>
public static class GameScenes
{
    /// <summary>Scenes in the build order before the first level scene.</summary>
    public const int LevelMarginScenes = 3;

    public const string LuckyWheel = "LuckyWheel";
    public const string AdsTesting = "AdsTesting";
    public const string GpScene = "gpscene";

    /// <summary>
    /// Registers every scene on the world; returns the level catalogue the level scenes come from: <paramref name="read"/>
    /// when the caller has read <paramref name="levelDirectory"/> already, else one loaded now.
    /// </summary>
    public static LevelCatalog Register(World world, string? levelDirectory = null, LevelCatalog? read = null)
    {
        var scenes = world.Scenes;
        scenes.AddToBuild(StartupScene.Name, StartupScene.Build);
        scenes.AddToBuild(GamePlayScene.Name, GamePlayScene.Build);
        scenes.AddToBuild(LobbyScene.Name, LobbyScene.Build);
        var catalog = read ?? LevelCatalog.Read(levelDirectory);
        catalog.LogErrors(world.Log);
        if (catalog.Count == 0)
        {
            world.Log.Error("no playable level file in " + (levelDirectory ?? LevelCatalog.DefaultDirectory) + "; the race has no level to load");
        }

        catalog.RegisterScenes(scenes);
        scenes.Register(LuckyWheel, StubScene.For("LUCKY WHEEL"));
        scenes.Register(AdsTesting, StubScene.For("ADS TESTING"));
        scenes.Register(GpScene, StubScene.For("GP SCENE"));
        return catalog;
    }
}
