/*
 * Runs races with the autopilot at the controls and checks that it presses PLAY, rides each level
 * to the end, allocates nothing while watching, and stops or carries on according to its mode.
 * Each test builds a GameFixture, attaches the pilot to its world and input, opens the race and
 * advances the game until a condition holds or a time limit passes. The checks read the pilot's
 * phase and its list of pressed buttons next to the race's own flags.
 */
using Game.Autoplay;
using Game.Race;
using Game.Racers;
using Xunit.Abstractions;

namespace Game.Tests.Autoplay;

public sealed class PlayerAutopilotTests
{
    private readonly ITestOutputHelper output;

    public PlayerAutopilotTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// One case per JSON file in the level folder, counted from 0: three files give levels 0, 1 and
    /// 2, and a new file is covered without a change here.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        var count = Directory.GetFiles(Game.Content.LevelCatalog.DefaultDirectory, "*.json").Length;
        for (var i = 0; i < count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_finishes_every_level_from_the_play_button(int level)
    {
        using var game = new GameFixture(new GameStartOptions { StartScene = "GamePlay", Level = level });
        var pilot = PlayerAutopilot.Attach(game.World, game.Host.Input, AutoplayMode.Once);
        var race = game.OpenRace();
        Assert.True(game.RunUntil(() => race.isGameStart, 5), "the autopilot did not press PLAY");

        // Every level must be winnable: the racers stand aside here; racing them is the sweep's business.
        foreach (var ai in race.aiController)
        {
            ai.stopAi();
        }
        var started = game.World.Time.UnscaledTime;
        var last = AutopilotPhase.Waiting;
        var ok = game.RunUntil(
            () =>
            {
                var p = PLayerController.instance!;
                // Logs only when the phase changes, which leaves a short trail of the run to read
                // when a level fails.
                if (pilot.Phase != last)
                {
                    last = pilot.Phase;
                    output.WriteLine($"{game.World.Time.UnscaledTime - started:0.0}s {last} stage {p.stage} load {p.currentBatteryCollect} need {pilot.Need} at {p.Transform.Position}");
                }

                return race.isPLayerReachEnd || race.isAiReachEnd;
            },
            240);
        var p = PLayerController.instance!;
        output.WriteLine($"end {game.World.Time.UnscaledTime - started:0.0}s stage {p.stage} load {p.currentBatteryCollect} at {p.Transform.Position} klin {p.isHeadKlinged} move {p.move} won {race.isPLayerReachEnd} lost {race.isAiReachEnd} scale {game.World.Time.TimeScale} pressed {string.Join(",", pilot.Pressed)}");
        // Running out of time fails here; a race that ended with a racer in front fails on the
        // next line.
        Assert.True(ok, "the level did not end");
        Assert.True(race.isPLayerReachEnd);
    }

    [Fact]
    public void Watching_the_race_while_klinned_allocates_nothing()
    {
        using var game = new GameFixture();
        var pilot = PlayerAutopilot.Attach(game.World, game.Host.Input, AutoplayMode.Once);
        var race = game.OpenRace();
        Assert.True(game.RunUntil(() => race.isGameStart, 5));
        var player = race.playerController!;

        // A klinned racer that pays nothing holds still, so only the autopilot's looking and thinking runs.
        player.klinHead(player.assignGimmick!, player.Transform);
        game.Step(30);
        Assert.Equal(AutopilotPhase.Riding, pilot.Phase);
        Assert.Equal(System.Numerics.Vector2.Zero, game.Host.Input.Move);

        // Switched off so that the racers' own work cannot add to the byte count below.
        foreach (var bot in race.aiController)
        {
            bot.GameObject.SetActive(false);
        }

        // Lets one-time allocations happen before the measurement. The counter covers the calling
        // thread only, which is the one stepping the game.
        game.Step(60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Once_it_stops_on_the_end_panel_and_in_loop_it_presses_through_the_lobby_into_the_next_race()
    {
        // The race and its camera are reached through static instances, so each game has its own
        // block and the first is disposed before the second starts.
        using (var game = new GameFixture())
        {
            var pilot = PlayerAutopilot.Attach(game.World, game.Host.Input, AutoplayMode.Once);
            var race = game.OpenRace();
            Assert.True(game.RunUntil(() => race.isGameStart, 5));
            cameramovement.Instance!.won!.SetActive(true);
            game.Step(3);
            Assert.Equal(AutopilotPhase.Ended, pilot.Phase);
            // Two more seconds give the pilot time to press on; in this mode it must neither leave
            // the end panel nor steer.
            game.RunFor(2);
            Assert.DoesNotContain("NoThanksButton", pilot.Pressed);
            Assert.Equal(System.Numerics.Vector2.Zero, game.Host.Input.Move);
        }

        using (var game = new GameFixture())
        {
            var pilot = PlayerAutopilot.Attach(game.World, game.Host.Input, AutoplayMode.Loop);
            var race = game.OpenRace();

            // Before each race of a loop it visits one of the menu's wheels in turn.
            Assert.True(game.RunUntil(() => race.isGameStart, 20));
            // Ends the race by hand, so the time limits below are spent on the menus and not on
            // riding.
            race.levelComplete();
            cameramovement.Instance!.won!.SetActive(true);
            Assert.True(game.RunUntil(() => pilot.Pressed.Contains("RunButton"), 60), "it did not reach the lobby's RUN");

            // In the lobby it took the briefcase's cash and carried the race's reward into the first shop.
            Assert.Equal(1, game.World.Store.GetInt("ShopObject0", 0));
            // A started race counts only if it is a different object from the first, whose own
            // start flag could satisfy the check.
            Assert.True(game.RunUntil(() => GamePlayManager.instance is { isGameStart: true } next && next != race, 30), "the next race did not start");
            // The whole list is compared in order, so an extra press fails too: five up to the
            // first race, four from the end panel through the lobby, five up to the second race.
            Assert.Equal(
                new[]
                {
                    "WheelButton", "FreeTurnButton", "CloseDoubleReward", "CloseSpinnerPanel", "PlayButton", "NoThanksButton", "WatchVideoButton", "ClaimButton", "RunButton",
                    "SpinWheelButton", "SpinButton", "CloseNotice", "CloseSpinWheelPanel", "PlayButton",
                },
                pilot.Pressed);
        }
    }
}
