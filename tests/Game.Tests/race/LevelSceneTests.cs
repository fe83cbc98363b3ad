/*
 * Checks how level scenes publish their manager, how the level table is filled, and how levelloder
 * and ui choose the next scene from stored keys. The test framework builds a new instance for each
 * test case, so each gets its own headless host, bound to GameContext in the constructor and
 * released in Dispose. Tests that step between scenes first call RegisterSteppingScenes, because
 * scenes are loaded by build index. A scene change is then checked after the host has been
 * stepped.
 */
using Engine.Hosting;
using Engine.Scenes;
using Game.Content;
using Game.Race;

namespace Game.Tests.Race;

/// <summary>Level scene registry, the level table and the scene steppers with keys of their own.</summary>
public sealed class LevelSceneTests : IDisposable
{
    /// <summary>
    /// The fixed seed makes random scene picks repeat from run to run.
    /// </summary>
    private readonly HeadlessHost host = new(seed: 3);

    public LevelSceneTests() => GameContext.Bind(host.World, host.World.Store);

    public void Dispose()
    {
        // Unbinds before disposing, so the shared context does not point at a disposed host.
        GameContext.Unbind();
        host.Dispose();
    }

    [Fact]
    public void Two_levels_loaded_at_once_publish_the_one_created_last_and_the_survivor_after_unload()
    {
        var catalog = LevelCatalog.Load();
        catalog.RegisterScenes(host.World.Scenes);
        host.World.Scenes.LoadScene(0, LoadSceneMode.Additive);
        host.Step();
        var first = LevelManager.instance;
        host.World.Scenes.LoadScene(1, LoadSceneMode.Additive);
        host.Step();

        Assert.NotNull(first);
        Assert.NotSame(first, LevelManager.instance);
        Assert.Equal(catalog[1].Level, LevelManager.instance!.level);
        Assert.Equal(catalog[1].Stages.Count, LevelManager.instance.currentLevel!.eliminaters.Length);
        Assert.True(LevelBehaiour.oneTimePlayerLive);

        host.World.Scenes.UnloadScene(host.World.Scenes.GetSceneByName(catalog[1].SceneName)!);
        host.Step();
        // The published instance becomes null when the newer level goes, although the first
        // level's scene is still loaded; it is not published again.
        Assert.Null(LevelManager.instance);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(99)]
    [InlineData(100)]
    public void Level_table_is_the_identity_and_always_has_the_label_entry(int sceneCount)
    {
        var table = LevelsNumberManager.Identity(sceneCount);
        // The table has at least 100 entries and one more than there are scenes: 99 scenes give
        // 100 entries, 100 scenes give 101.
        Assert.Equal(Math.Max(100, sceneCount + 1), table.levels.Length);
        for (var i = 0; i < table.levels.Length; i++)
        {
            Assert.Equal(i, table.levels[i]);
        }

        // The last level's label reads the entry after it: its own number counted from 1.
        Assert.Equal(sceneCount, table.levels[sceneCount]);
        // A table made with the plain constructor also has 100 entries, but they are all zero; the
        // identity comes from Identity.
        Assert.Equal(100, new LevelsNumberManager().levels.Length);
        Assert.All(new LevelsNumberManager().levels, n => Assert.Equal(0, n));
    }

    [Theory]
    [InlineData(null, null, 1)]
    [InlineData(5, null, 5)]
    [InlineData(6, 3, 3)]
    [InlineData(9, null, 0)]
    public void Levelloder_reads_its_own_keys(int? level, int? thisLevel, int expectedIndex)
    {
        RegisterSteppingScenes();
        // A key is written only when the case supplies a value, so null tests an absent key and
        // not a stored zero.
        if (level is { } l)
        {
            host.World.Store.SetInt("level", l);
        }

        if (thisLevel is { } t)
        {
            host.World.Store.SetInt("THISLEVEL", t);
        }

        host.World.CreateObject("loader").AddComponent<levelloder>();
        host.Step(2);
        Assert.Equal(expectedIndex, host.World.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Nextlevel_above_four_stores_the_next_and_picks_one_of_scenes_one_to_four()
    {
        RegisterSteppingScenes();
        var seen = new HashSet<int>();
        // Forty picks make it very unlikely that one of four scenes is missed, and the fixed seed
        // keeps the outcome stable.
        for (var round = 0; round < 40; round++)
        {
            // Set back to 5 in each round, because nextlevel has stored 6.
            host.World.Store.SetInt("level", 5);
            var buttons = host.World.CreateObject("ui").AddComponent<ui>();
            buttons.nextlevel();
            Assert.Equal(6, host.World.Store.GetInt("level"));
            var pick = host.World.Store.GetInt("THISLEVEL");
            Assert.InRange(pick, 1, 4);
            host.Step();
            Assert.Equal(pick, host.World.Scenes.ActiveScene.BuildIndex);
            seen.Add(pick);
        }

        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void Nextlevel_up_to_four_steps_the_active_scene_and_restart_reloads_it()
    {
        RegisterSteppingScenes();
        host.World.Scenes.LoadScene(2);
        host.Step();
        // With 4 stored and scene 2 active, the next scene is 3, and 3 is also what gets stored:
        // the active scene's index counts here, not 4 + 1.
        host.World.Store.SetInt("level", 4);
        host.World.CreateObject("ui").AddComponent<ui>().nextlevel();
        host.Step();
        Assert.Equal(3, host.World.Store.GetInt("level"));
        Assert.Equal(3, host.World.Scenes.ActiveScene.BuildIndex);

        var scene = host.World.Scenes.ActiveScene;
        host.World.CreateObject("ui").AddComponent<ui>().restartlevel();
        host.Step();
        Assert.Equal(3, host.World.Scenes.ActiveScene.BuildIndex);
        // The index alone would also match if nothing had happened; a different scene object
        // proves the reload.
        Assert.NotSame(scene, host.World.Scenes.ActiveScene);
        Assert.False(host.World.Store.HasKey("THISLEVEL"));
    }

    private void RegisterSteppingScenes()
    {
        // Eight scenes with empty builders take build indices 0 to 7, enough for the steppers to
        // have real targets.
        for (var i = 0; i < 8; i++)
        {
            host.World.Scenes.AddToBuild("Scene" + i, (_, _) => { });
        }
    }
}
