using Engine.Diagnostics;
using Engine.Services;
using Xunit.Abstractions;

namespace Game.Tests.Wheels;

/// <summary>
/// The race menu's wheels allocate in no frame while their panel stands open, is pressed, turns and shows its win (the
/// second time: the first fills the pools): the turn, its count-up and its pop-up start no routine and build no text.
/// The log keeps no lines and analytics go to a file, as the game's do.
/// </summary>
public sealed class WheelAllocationTests
{
    private readonly ITestOutputHelper output;

    public WheelAllocationTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData("WheelButton", "FreeTurnButton", "CloseDoubleReward", "CloseSpinnerPanel")]
    [InlineData("SpinWheelButton", "SpinButton", "CloseNotice", "CloseSpinWheelPanel")]
    [InlineData("LuckyWheelButton", "TurnButton", "ClaimButton", "CloseLuckyWheel")]
    public void A_wheel_open_turning_and_showing_its_win_allocates_nothing(string open, string turn, string take, string close)
    {
        using var log = new EngineLog(writeToConsole: false);
        using var folder = new TempFolder("wheel-alloc");
        using var analytics = AnalyticsSink.Open(folder.Path, log);
        using var game = new GameFixture(log: log, analytics: analytics);
        game.World.Ads.AutoCloseFullscreen = true;
        game.OpenRace();
        for (var pass = 0; pass < 2; pass++)
        {
            // The fortune wheel's free turn is back four hours after the last one.
            ((ManualWallClock)game.World.Clock).Advance(TimeSpan.FromHours(5));
            Assert.True(game.RunUntil(() => game.TryClick(open), 5), open + " cannot be pressed");
            game.RunFor(1);
            var standing = Measure(game, 120, () => false);
            // The press's own frames count: the fortune wheel's free turn stores its time on the press.
            Assert.True(game.Ui.TryGetClickPoint(turn, out var press), turn + " cannot be pressed");
            game.Host.Input.Click(press);
            var turning = Measure(game, 60 * 10, () => game.Ui.TryGetClickPoint(take, out _));
            Assert.True(game.Ui.TryGetClickPoint(take, out _), "the turn showed no result to take");
            game.Click(take);
            Assert.True(game.RunUntil(() => game.TryClick(close), 5), close + " cannot be pressed");
            game.RunFor(1);
            if (pass == 1)
            {
                output.WriteLine("standing: " + standing.Frames + "; turning: " + turning.Frames);
                Assert.Equal(0, standing.Bytes);
                Assert.Equal(0, turning.Bytes);
            }
        }
    }

    private static (long Bytes, string Frames) Measure(GameFixture game, int frames, Func<bool> done)
    {
        long bytes = 0;
        var allocating = new List<string>();
        for (var frame = 0; frame < frames && !done(); frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated > 0)
            {
                bytes += allocated;
                allocating.Add(frame + ": " + allocated + " B");
            }
        }

        return (bytes, string.Join(", ", allocating));
    }
}
