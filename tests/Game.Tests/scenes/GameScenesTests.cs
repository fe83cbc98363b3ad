/*
 * Checks which scenes exist, in what order, and what survives moving between them. The tests start
 * the game through the fixture with different start options, then read the scene manager, the
 * level table or the static manager instances. The longest one plays the loop of race, lobby and
 * race again by button clicks and compares object counts to show that nothing piles up.
 */
using Engine.Scenes;
using Game.Content;
using Game.Progress;
using Game.Race;
using Game.Scenes;

namespace Game.Tests.Scenes;

public sealed class GameScenesTests
{
    [Theory]
    [InlineData("Startup")]
    [InlineData("Lobby")]
    [InlineData("LuckyWheel")]
    [InlineData("AdsTesting")]
    public void Every_scene_opened_first_has_the_sound_rewards_and_ad_managers_and_its_cues_play(string scene)
    {
        using var game = new GameFixture(new GameStartOptions { StartScene = scene });
        game.Step(2);
        Assert.Equal(scene, game.World.Scenes.ActiveScene.Name);

        var audio = Assert.IsType<Game.Menu.AudioManager>(Game.Menu.AudioManager.instance);
        Assert.NotNull(GameManager.instance);
        Assert.NotNull(Game.Ads.MaxAdManager.Instance);
        audio.play("b");
        Assert.True(audio.FindSound("b")!.audioSource!.IsPlaying);

        // The race opened afterwards keeps the same ones.
        var rewards = GameManager.instance;
        // The managers are reached through static instances, so the same references after this
        // load prove that they were kept and not built again by the race scene.
        Game.Scenes.SceneLoader.LoadScene("GamePlay");
        game.OpenRace();
        Assert.Same(audio, Game.Menu.AudioManager.instance);
        Assert.Same(rewards, GameManager.instance);
    }

    [Fact]
    public void Build_order_has_three_scenes_then_one_per_level_file_and_the_level_table_covers_them()
    {
        using var game = new GameFixture();
        var scenes = game.World.Scenes;
        var catalog = GameBootstrap.Levels!;
        Assert.True(catalog.Count > 0);
        Assert.Empty(catalog.Errors);

        Assert.Equal("Startup", scenes.GetBuildSceneName(0));
        Assert.Equal("GamePlay", scenes.GetBuildSceneName(1));
        Assert.Equal("Lobby", scenes.GetBuildSceneName(2));
        // Levels follow the three fixed scenes, so level i has build index i + 3 and the first
        // level sits at 3.
        Assert.Equal(catalog.Count + 3, scenes.SceneCountInBuildSettings);
        for (var i = 0; i < catalog.Count; i++)
        {
            Assert.Equal(catalog[i].SceneName, scenes.GetBuildSceneName(i + 3));
        }

        // These scenes can be loaded by name but have no place in the build order, hence the index
        // of -1.
        foreach (var name in new[] { "LuckyWheel", "AdsTesting", "gpscene" })
        {
            Assert.True(scenes.IsRegistered(name));
            Assert.Equal(-1, scenes.GetBuildIndex(name));
        }

        var race = game.OpenRace();
        var table = race.levels;
        Assert.Same(GameManager.instance!.levelNumberManager!.levels, table);
        // The loop below reads table[i + 1], so for the last level it reaches
        // table[catalog.Count]; the table must be longer than the catalogue.
        Assert.True(table.Length > catalog.Count);

        // Every index the stored level can take plays a real level scene, and its label entry (i + 1) exists.
        for (var i = 0; i < catalog.Count; i++)
        {
            Assert.InRange(table[i], 0, catalog.Count - 1);
            // Entry i + 1 must hold i + 1. With three levels that fixes entries 1 to 3, while the
            // range check above covers entries 0 to 2.
            Assert.Equal(i + 1, table[i + 1]);
        }
    }

    [Fact]
    public void Skipping_the_intro_loads_the_race_on_the_first_frame()
    {
        using var game = new GameFixture(new GameStartOptions { SkipIntro = true });
        game.Step(3);
        Assert.Equal("GamePlay", game.World.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData("Nowhere", null)]
    [InlineData("GamePlay", 99)]
    public void Unknown_start_scene_or_level_falls_back_with_a_warning(string scene, int? level)
    {
        using var game = new GameFixture(new GameStartOptions { StartScene = scene, Level = level });
        game.Step();
        Assert.Contains(game.World.Log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Warning);
        // A bad scene name falls back to Startup, whereas a bad level keeps the requested scene
        // and drops only the level.
        Assert.Equal(level == null ? "Startup" : "GamePlay", game.World.Scenes.ActiveScene.Name);
        Assert.Null(GameBootstrap.Options.Level);
    }

    [Fact]
    public void Won_race_to_lobby_and_back_by_buttons_leaves_no_objects_behind()
    {
        // The same level every race, so the object count can come back to the same figure.
        using var game = new GameFixture(new GameStartOptions { StartScene = "GamePlay", Level = 0 });
        game.OpenRace();
        game.Step();
        // Counted after OpenRace and one step, the same point at which each round counts again;
        // another moment would give a different figure.
        var baseline = game.World.ObjectCount;

        // Two rounds, so that something left behind on every trip is told apart from something
        // created once.
        for (var round = 0; round < 2; round++)
        {
            var race = game.Race;
            game.Click("PLAY");
            Assert.True(race.isGameStart);
            race.levelComplete();
            game.RunFor(14.6);

            // The ending point shows the won panel when the rocket ride ends.
            cameramovement.Instance!.won!.SetActive(true);
            game.Step();
            // With no cash to pay into a shop the lobby shows RUN at once.
            game.World.Store.SetInt("Cash", 0);
            game.Click("NO THANKS");
            // The scene name alone is not enough: the loader must also have finished before the
            // next click.
            Assert.True(game.RunUntil(() => game.World.Scenes.ActiveScene.Name == "Lobby" && !SceneLoader.IsLoading, 2));
            Assert.Equal("Lobby", game.World.Scenes.GetSceneAt(0).Name);
            Assert.Equal(1, game.World.Scenes.SceneCount);

            game.Click("RUN");
            Assert.True(game.RunUntil(() => game.World.Scenes.ActiveScene.Name == "GamePlay" && !SceneLoader.IsLoading, 2));
            game.OpenRace();
            game.Step();
            Assert.Equal(baseline, game.World.ObjectCount);
        }

        Assert.Equal(4000, MyPlayerPrefs.getCoins());
        Assert.Equal(0, game.World.ExceptionCount);
        // Error lines that report ad progress are expected here; any other error fails the test.
        Assert.DoesNotContain(game.World.Log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Error && !GameLogLines.IsAdProgress(e.Text));
    }
}
