/*
 * Plays a level from its start to the won panel, with the autopilot steering and the AI racers
 * halted, to prove that the finish works from the place where a real win leaves the player. The
 * test runs once per entry of the autopilot tests' level list. It waits for three things in turn,
 * the start, the end of the race and the won panel, each with its own time limit.
 */
using Game.Autoplay;
using Game.Race;
using Game.Racers;
using Xunit.Abstractions;

namespace Game.Tests.Race;

/// <summary>The finish after a real win on every level: countdown, walk to the rocket, flight, won panel.</summary>
public sealed class FinishFlowTests
{
    private readonly ITestOutputHelper output;

    public FinishFlowTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [MemberData(nameof(Game.Tests.Autoplay.PlayerAutopilotTests.Levels), MemberType = typeof(Game.Tests.Autoplay.PlayerAutopilotTests))]
    public void A_won_race_ends_on_the_won_panel_with_the_player_klinned_into_the_risen_rocket(int level)
    {
        using var game = new GameFixture(new GameStartOptions { StartScene = "GamePlay", Level = level });
        PlayerAutopilot.Attach(game.World, game.Host.Input, AutoplayMode.Once);
        var race = game.OpenRace();
        Assert.True(game.RunUntil(() => race.isGameStart, 5), "the autopilot did not press PLAY");
        // Halted racers cannot reach the end first, so the run depends on the autopilot alone.
        foreach (var ai in race.aiController)
        {
            ai.stopAi();
        }

        // Waiting for either flag makes a loss fail on the next line at once instead of using up
        // the 240 s.
        Assert.True(game.RunUntil(() => race.isPLayerReachEnd || race.isAiReachEnd, 240), "the race did not end");
        Assert.True(race.isPLayerReachEnd);

        var ending = race.currentLevel!.endingPointManager!;
        var rocketFrom = ending.rocket!.Position.Y;
        // Unscaled time keeps counting even if the game sets its time scale to 0.
        var decided = game.World.Time.UnscaledTime;

        // Countdown (about 12 s), walk and klin, lift-off, then a flight of at most 10 s.
        var shown = game.RunUntil(() => cameramovement.Instance?.won?.ActiveInHierarchy == true, 40);
        var player = PLayerController.instance!;
        // Written before the assertions, so the figures are in the output of a failed run too.
        output.WriteLine($"level {level + 1}: won panel after {game.World.Time.UnscaledTime - decided:0.0} s, rocket rose {ending.rocket.Position.Y - rocketFrom:0.0}, {player.currentBatteryCollect} batteries left");
        Assert.True(shown, "the won panel did not show within 40 s of the win; the player stands " +
            Vector3Distance(player, ending) + " from the rocket's klin point, klinned " + player.isHeadKlinged);
        Assert.True(player.isHeadKlinged);
        Assert.True(ending.rocket.Position.Y > rocketFrom, "the rocket did not rise");
    }

    private static float Vector3Distance(PLayerController player, Game.Gimmicks.EndingPointManager ending) =>
        System.Numerics.Vector3.Distance(player.Transform.Position, ending.headEndPoint!.Position);
}
