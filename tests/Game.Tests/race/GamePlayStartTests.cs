/*
 * Drives the race scene through a game fixture and checks how a race opens, which level it picks,
 * how progress is measured and how the menu behaves around a start. Tests that need stored or
 * remote values pass a beforeInstall callback, which fills the world before the race reads it.
 * Most then call OpenRace to get a race that is ready, press PLAY where running is needed, and
 * advance game time by frames or seconds. The opening test steps by hand instead, because it
 * measures the moments that OpenRace would skip over.
 */
using System.Numerics;
using Engine.Scenes;
using Game.Progress;
using Game.Race;
using Game.Racers;

namespace Game.Tests.Race;

public sealed class GamePlayStartTests
{
    /// <summary>
    /// Length of one game frame in seconds; the time checks allow one frame early and two frames
    /// late, since a condition is seen only on a frame boundary.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    [Fact]
    public void Opens_black_then_loads_the_level_additively_and_fades_in_with_the_racers_on_their_starts()
    {
        using var game = new GameFixture();
        game.Step();
        var race = game.Race;
        Assert.True(race.fadeImage!.GameObject.ActiveSelf);
        Assert.Equal(1f, race.fadeImage.Color.A);

        // A level's build index is its table entry plus 3, so entry 0 is looked up at index 3.
        var levelScene = game.World.Scenes.GetBuildSceneName(race.levels[0] + 3);
        Assert.True(game.RunUntil(() => game.World.Scenes.GetSceneByName(levelScene) != null, 1));
        var loadedAt = game.World.Time.Time;
        Assert.True(loadedAt < 0.1, "the level scene is asked for two frames into the start sequence");
        // GamePlay staying the active scene is what shows the load was additive; a replacing load
        // would have made the level scene active.
        Assert.Equal(GamePlayScene(), game.World.Scenes.ActiveScene.Name);
        Assert.Equal(race.levels[0] + 3, race.currentLevelNum);

        // 0.1 s after the load the racers are placed; the fade waits 0.5 s, then takes 0.5 s.
        Assert.True(game.RunUntil(() => race.currentLevel != null, 0.2));
        // With the 1/60 s frame this accepts placement from about 0.083 s to 0.133 s after the
        // load.
        Assert.InRange(game.World.Time.Time - loadedAt, 0.1 - Frame, 0.1 + (2 * Frame));
        var placedAt = game.World.Time.Time;
        // Stops 0.05 s short of the end of the 0.5 s wait, so the image must still be fully black.
        // The next 0.3 s reach 0.75 s, halfway through the fade, where alpha is near 0.5.
        game.RunFor(0.45);
        Assert.Equal(1f, race.fadeImage.Color.A);
        game.RunFor(0.3);
        Assert.InRange(race.fadeImage.Color.A, 0.3f, 0.7f);
        Assert.True(game.RunUntil(() => !race.fadeImage.GameObject.ActiveSelf, 0.5));
        Assert.InRange(game.World.Time.Time - placedAt, 1.0 - Frame, 1.0 + (2 * Frame));

        var level = race.currentLevel!;
        var starts = level.startPoint!.startPositions;
        var player = race.playerController!;
        Assert.True(player.GameObject.ActiveSelf);
        Assert.Equal(starts[0].Position, player.Transform.Position);
        // Start position and lane are separate numbers: the player stands on start 0 but is
        // assigned lane 2, and with it the third gimmick of the first stage.
        Assert.Equal(2, player.assignedStairIndex);
        Assert.Same(level.eliminaters[0].gimmicks[2], player.assignGimmick);
        Assert.False(player.move);
        Assert.False(race.joystick!.GameObject.ActiveSelf);

        // Lanes of the three AI racers, leaving out the player's lane 2. They stand on starts 1 to
        // 3, so racer 0 has start 1 and lane 0, while racer 2 has start 3 and lane 3.
        int[] lanes = { 0, 1, 3 };
        Assert.Equal(3, race.aiController.Length);
        for (var k = 0; k < 3; k++)
        {
            var ai = race.aiController[k];
            Assert.True(ai.GameObject.ActiveSelf);
            Assert.Equal(starts[k + 1].Position, ai.Transform.Position);
            Assert.Equal(lanes[k], ai.assignedStairIndex);
            Assert.Same(level.eliminaters[0].gimmicks[lanes[k]], ai.assignGimmick);
            Assert.False(ai.move);
            Assert.Equal(MyPlayerPrefs.idle, ai.animator!.GetInteger(MyPlayerPrefs.State));
        }

        // The racers wear the colours the level gives their lanes.
        Assert.Equal(level.laneColours[2], player.batteryType);
        Assert.Equal(level.laneColours[3], race.aiController[2].batteryType);
        Assert.False(race.isGameStart);
        Assert.True(race.menuPanel!.ActiveSelf);
        Assert.False(race.gamePanel!.ActiveSelf);
    }

    [Fact]
    public void Stored_level_seven_lights_markers_zero_to_two_and_the_label_reads_the_next_table_entry()
    {
        using var game = new GameFixture(beforeInstall: w => w.Store.SetInt("selectedLevelId", 7));
        var race = game.OpenRace();

        Assert.Equal(5, race.tracksImage.Length);
        for (var i = 0; i < 5; i++)
        {
            // For stored level 7, markers 0, 1 and 2 are lit and 3 and 4 are dark; both children
            // of a marker must agree.
            var lit = i <= 2;
            Assert.Equal(lit, race.tracksImage[i].GetChild(0).GameObject.ActiveSelf);
            Assert.Equal(lit, race.tracksImage[i].GetChild(1).GameObject.ActiveSelf);
        }

        var table = race.levels;
        // Guards the label check below: if the two entries were equal, a label that read the
        // current entry instead of the next would pass unnoticed.
        Assert.NotEqual(table[7], table[8]);
        Assert.Equal(table[7] + 3, race.currentLevelNum);
        Assert.Equal(table[8], race.levelnum);
        Assert.Equal("LEVEL NO " + table[8], race.tracksNumText!.Content);
        Assert.Equal(0f, race.trackSlider!.Value);
    }

    // 64 and 99 are inside the 100-entry level table but name level scenes the build does not have; the largest
    // int once overflowed the bounds check.
    [Theory]
    [InlineData(-3)]
    [InlineData(64)]
    [InlineData(99)]
    [InlineData(int.MaxValue)]
    public void A_stored_level_the_build_does_not_have_plays_level_zero_with_a_warning(int stored)
    {
        // Declared before the game so that it is disposed after it, and can still take lines
        // written while the game shuts down.
        using var log = new Engine.Diagnostics.EngineLog(writeToConsole: false, capture: true);
        using var game = new GameFixture(beforeInstall: w => w.Store.SetInt("selectedLevelId", stored), log: log);
        var race = game.OpenRace();

        Assert.NotNull(race.currentLevel);
        Assert.Equal(race.levels[0] + 3, race.currentLevelNum);
        // The space after the number closes the match, so a warning about 640 would not pass for
        // 64.
        Assert.Contains(log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Warning && e.Text.StartsWith("stored \"selectedLevelId\" " + stored + " ", StringComparison.Ordinal));
        // The unusable value is not just skipped for this race: reading the selected level
        // afterwards gives 0.
        Assert.Equal(0, MyPlayerPrefs.getSelectedLevel());

        // A win moves on to level 1, not to the damaged value plus one.
        game.Click("PLAY");
        race.levelComplete();
        Assert.Equal(1, MyPlayerPrefs.getSelectedLevel());
        // Error lines that report ad progress are left out of the check; any other error line
        // fails the test.
        Assert.DoesNotContain(log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Error && !GameLogLines.IsAdProgress(e.Text));
    }

    [Fact]
    public void A_test_level_ignores_the_stored_level_for_loading_and_label()
    {
        // The two levels differ on purpose. Test level 2 gives build index 2 + 3 = 5 and the label
        // "LEVEL NO 2", whereas stored level 1 would lead to another scene.
        using var game = new GameFixture(new GameStartOptions { StartScene = "GamePlay", Level = 2 }, w => w.Store.SetInt("selectedLevelId", 1));
        var race = game.OpenRace();

        Assert.True(race.istestLevel);
        Assert.Equal(5, race.currentLevelNum);
        Assert.Equal("LEVEL NO 2", race.tracksNumText!.Content);
        Assert.NotNull(game.World.Scenes.GetSceneByName(game.World.Scenes.GetBuildSceneName(5)));
    }

    [Fact]
    public void Race_progress_is_zero_on_the_start_line_one_at_the_finish_and_negative_behind_the_start()
    {
        using var game = new GameFixture();
        var race = game.OpenRace();
        // Unit vector from the finish towards the start. Going a quarter of the path length along
        // it from the start line lands behind the start, where progress must read -0.25 and not be
        // clamped to zero.
        var back = Vector3.Normalize(race.StartPoint - race.endPoint);

        Assert.True(race.totalPathLength > 0f);
        Assert.Equal(0f, race.getCurrentPoint(race.StartPoint), 4);
        Assert.Equal(1f, race.getCurrentPoint(race.endPoint), 4);
        Assert.Equal(-0.25f, race.getCurrentPoint(race.StartPoint + (back * race.totalPathLength * 0.25f)), 4);
        Assert.Equal(race.getCurrentPoint(race.playerController!.Transform.Position), race.playerSlider!.Value, 4);
    }

    /// <summary>
    /// Missing, empty, non-numeric, zero and negative text fall back to 60 seconds; a positive
    /// number such as "45" is used as it is.
    /// </summary>
    [Theory]
    [InlineData(null, 60)]
    [InlineData("", 60)]
    [InlineData("0", 60)]
    [InlineData("abc", 60)]
    [InlineData("-5", 60)]
    [InlineData("45", 45)]
    public void In_game_ad_interval_from_its_remote_text(string? value, int seconds) =>
        Assert.Equal(seconds, GamePlayManager.readInGameAdTimer(value));

    [Fact]
    public void The_remote_interval_reaches_the_race()
    {
        // The interval is given as JSON text, not as a number, and has to be loaded before the
        // race reads it.
        using var game = new GameFixture(beforeInstall: w => w.RemoteConfig.LoadFromString("{\"inGameInterAdTime\": \"45\"}"));
        Assert.Equal(45, game.OpenRace().inGameAdTimer);
    }

    [Fact]
    public void A_fresh_store_reads_every_default_after_the_race_opens()
    {
        using var game = new GameFixture();
        game.OpenRace();
        game.Step();

        Game.Tests.Progress.FreshProgress.AssertDefaults();

        // Starting writes only what the reward manager always stores: level 0 is owned.
        Assert.Equal(1, MyPlayerPrefs.getOwnLevel(0));
        // A count of one proves that reading the defaults did not write them back; a getter that
        // stored its default would raise it.
        Assert.Equal(1, game.World.Store.Count);
    }

    [Fact]
    public void Racing_frames_allocate_nothing_in_steady_state()
    {
        using var game = new GameFixture();
        game.OpenRace();
        game.Click("PLAY");
        // Two seconds of racing first let one-time costs, such as compiling methods and growing
        // buffers, happen before the measurement.
        game.RunFor(2);

        // The counter covers the current thread alone, so other threads' work cannot disturb the
        // result, but allocations moved to another thread would not show here either.
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_second_start_mid_race_leaves_racers_on_their_way_to_their_machines()
    {
        using var game = new GameFixture();
        var race = game.OpenRace();
        game.Click("PLAY");
        var ai = race.aiController[0];
        Assert.True(game.RunUntil(() => ai.isGoingPlace, 60), "the AI racer never set off for its machine");

        // What a boost video's late reward does: the race is started again while it runs.
        race.startGameplay();
        // Taken after the second start, so the racer has to finish a further stage from here;
        // being merely marked as on its way is not enough.
        var stage = ai.stage;
        Assert.True(game.RunUntil(() => ai.stage > stage, 60), "the AI racer stopped on its way to its machine");
    }

    private static string GamePlayScene() => Game.Scenes.GamePlayScene.Name;

    /// <summary>
    /// A race that starts while a panel covers the menu (a boost video's reward landing, a press behind the panel)
    /// must not bring the menu back when the panel closes: its PLAY would do nothing over a running race.
    /// </summary>
    [Theory]
    [InlineData("ShopButton", "ShopDoneButton")]
    [InlineData("WheelButton", "CloseSpinnerPanel")]
    [InlineData("SpinWheelButton", "CloseSpinWheelPanel")]
    public void A_panel_closed_after_the_race_started_leaves_the_race_running_without_the_menu(string open, string close)
    {
        using var game = new GameFixture();
        game.OpenRace();
        var race = game.Race;
        game.Click(open);
        game.RunFor(1.5);
        // Starts the race directly while the panel is still open, so the closing click comes after
        // the start and meets a running race.
        race.startGameplay();
        game.Click(close);
        game.Step(2);

        Assert.True(race.isGameStart);
        Assert.False(race.menuPanel!.ActiveSelf, "the race menu came back over the running race");
        Assert.True(race.gamePanel!.ActiveSelf);
        Assert.False(game.TryClick("PlayButton"));
    }

    /// <summary>
    /// Counterpart of the test above: without a started race, closing the panel must restore the
    /// menu. Together they rule out a close that ignores the race state.
    /// </summary>
    [Fact]
    public void A_panel_closed_before_the_race_brings_the_menu_back()
    {
        using var game = new GameFixture();
        game.OpenRace();
        game.Click("SpinWheelButton");
        game.RunFor(0.5);
        game.Click("CloseSpinWheelPanel");
        game.Step(2);

        Assert.True(game.Race.menuPanel!.ActiveSelf);
        Assert.True(game.TryClick("PlayButton"));
    }
}
