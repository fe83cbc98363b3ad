using System.Diagnostics;
using Engine.Hosting;
using Engine.Services;
using Engine.UI;
using Game;
using Game.Race;

namespace Bench;

/// <summary>
/// The race menu's wheels and shop with their panels open, headless: each panel is opened, left standing, used (a
/// wheel turned, a character picked) and closed twice, and the second time (pools at their working size) its frames
/// are timed and their allocation counted, from a second after it opens until the turn has shown its result (two
/// seconds after the pick in the shop), the press that turns or picks included.
/// </summary>
public static class MenuPanels
{
    private static readonly (string Name, string Open, string Turn, string? Take, string Close)[] Panels =
    {
        ("fortune wheel", "WheelButton", "FreeTurnButton", "CloseDoubleReward", "CloseSpinnerPanel"),
        ("spin wheel", "SpinWheelButton", "SpinButton", "CloseNotice", "CloseSpinWheelPanel"),
        ("prize wheel", "LuckyWheelButton", "TurnButton", "ClaimButton", "CloseLuckyWheel"),
        ("shop", "ShopButton", "Character 1", null, "ShopDoneButton"),
    };

    private const int FreeTurnWaitHours = 5;

    public static List<VisitFigures> Run(string levelDirectory, int seed)
    {
        using var data = new HeadlessData();
        using var host = data.Host(seed);
        host.World.Ads.AutoCloseFullscreen = true;
        GameBootstrap.Install(host.World, new GameStartOptions { StartScene = "GamePlay", Level = 0, SkipIntro = true }, levelDirectory);
        if (!host.RunUntil(() => GamePlayManager.instance is { currentLevel: not null, fadeImage.GameObject.ActiveSelf: false } && Pressable(host, "PlayButton"), 20))
        {
            throw new InvalidOperationException("the race menu did not open");
        }

        var results = new List<VisitFigures>();
        foreach (var wheel in Panels)
        {
            VisitFigures? measured = null;
            for (var pass = 0; pass < 2; pass++)
            {
                // The fortune wheel's free turn is back four hours after the last: each pass has one to take.
                if (wheel.Name == "fortune wheel" && host.World.Clock is ManualWallClock clock)
                {
                    clock.Advance(TimeSpan.FromHours(FreeTurnWaitHours));
                }

                if (!Press(host, wheel.Open, 5))
                {
                    break;
                }

                host.RunFor(1);
                var frames = new List<double>(60 * 20);
                long bytes = 0;
                long maxBytes = 0;
                var allocating = 0;
                void Step()
                {
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    var started = Stopwatch.GetTimestamp();
                    host.Step();
                    frames.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                    var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                    allocating += allocated > 0 ? 1 : 0;
                    bytes += allocated;
                    maxBytes = Math.Max(maxBytes, allocated);
                }

                // Standing open, then turning until the result shows (or ten seconds).
                for (var i = 0; i < 120; i++)
                {
                    Step();
                }

                // The press's own frames are the turn's first ones.
                var turned = UISystem.For(host.World).TryGetClickPoint(wheel.Turn, out var turn);
                if (turned)
                {
                    host.Input.Click(turn);
                }
                for (var i = 0; turned && (wheel.Take == null ? i < 120 : i < 60 * 10 && !Pressable(host, wheel.Take)); i++)
                {
                    Step();
                }

                var used = wheel.Take == null ? ", open and a character picked" : ", open and turning";
                measured = new VisitFigures(wheel.Name + (turned ? used : ", open (nothing to press)"), frames.Count, Stats.Of(frames), bytes / (double)frames.Count, maxBytes, allocating);
                if (wheel.Take != null)
                {
                    Press(host, wheel.Take, 3);
                }

                Press(host, wheel.Close, 5);
                host.RunFor(1);
            }

            if (measured != null)
            {
                results.Add(measured);
            }
        }

        return results;
    }

    private static bool Pressable(HeadlessHost host, string name) => UISystem.For(host.World).TryGetClickPoint(name, out _);

    private static bool TryClick(HeadlessHost host, string name)
    {
        if (!UISystem.For(host.World).TryGetClickPoint(name, out var point))
        {
            return false;
        }

        host.Input.Click(point);
        host.Step(2);
        return true;
    }

    /// <summary>Waits up to <paramref name="seconds"/> for the button to come up and presses it.</summary>
    private static bool Press(HeadlessHost host, string name, double seconds) =>
        host.RunUntil(() => Pressable(host, name), seconds) && TryClick(host, name);
}
