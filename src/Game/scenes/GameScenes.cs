using Engine.Core;
using Engine.Scenes;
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
        scenes.AddToBuild(StartupScene.Name, WithManagers(StartupScene.Build));
        scenes.AddToBuild(GamePlayScene.Name, WithManagers(GamePlayScene.Build));
        scenes.AddToBuild(LobbyScene.Name, WithManagers(LobbyScene.Build));
        var catalog = read ?? LevelCatalog.Read(levelDirectory);
        catalog.LogErrors(world.Log);
        if (catalog.Count == 0)
        {
            world.Log.Error("no playable level file in " + (levelDirectory ?? LevelCatalog.DefaultDirectory) + "; the race has no level to load");
        }

        catalog.RegisterScenes(scenes);
        scenes.Register(LuckyWheel, WithManagers(Wheels.LuckyWheelScene.Build));
        scenes.Register(AdsTesting, WithManagers(AdsTestingScene.Build));
        scenes.Register(GpScene, WithManagers(AdsTestingScene.BuildGpScene));
        return catalog;
    }

    /// <summary>
    /// The long-lived managers (ads, rewards, sound) are there from whichever scene opens first, so every scene
    /// (the start-up's cues, a lobby or wheel opened with --scene) has them; each keeps its first instance.
    /// </summary>
    public static void CreateManagers(World world)
    {
        Ads.MaxAdManager.Create(world);
        Progress.GameManagerPrefab.Create(world);
        Menu.AudioManagerPrefab.Create(world);
    }

    private static SceneBuilder WithManagers(SceneBuilder build) => (world, scene) =>
    {
        CreateManagers(world);
        build(world, scene);
    };
}
