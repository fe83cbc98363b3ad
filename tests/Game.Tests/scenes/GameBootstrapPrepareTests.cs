/*
 * Checks that a level catalogue read ahead by Prepare is used by Install only for the same folder,
 * and that its read errors reach the log once. Each case gets its own temporary folder with one
 * good level file and one broken one.
 */
using Engine.Diagnostics;
using Engine.Hosting;
using Game.Content;

namespace Game.Tests.Scenes;

public sealed class GameBootstrapPrepareTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("charge-dash-prepared-").FullName;
    private readonly HeadlessHost host = new();

    public GameBootstrapPrepareTests()
    {
        var first = LevelCatalog.Load().Levels[0].FileName;
        File.Copy(Path.Combine(LevelCatalog.DefaultDirectory, first), Path.Combine(folder, first));
        // A lone brace is incomplete JSON, so this file must yield an error and no level.
        File.WriteAllText(Path.Combine(folder, "zz-broken.json"), "{");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Install_takes_the_catalogue_read_ahead_for_its_folder_and_logs_its_errors_once(bool preparedForThisFolder)
    {
        // Read ahead for another folder, the catalogue must still come from the one installed.
        GameBootstrap.Prepare(preparedForThisFolder ? folder : null);
        GameBootstrap.Install(host.World, new GameStartOptions { StartScene = "GamePlay" }, folder);

        Assert.Equal(1, GameBootstrap.Levels!.Count);
        Assert.Single(host.World.Log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("zz-broken.json:", StringComparison.Ordinal));
        // Three fixed scenes plus the one readable level make four.
        Assert.Equal(4, host.World.Scenes.SceneCountInBuildSettings);
        host.Step(3);
        Assert.Equal("GamePlay", host.World.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// The static game context outlives the host, so it is unbound here to keep it from reaching
    /// the next test.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        GameContext.Unbind();
        Directory.Delete(folder, recursive: true);
    }
}
