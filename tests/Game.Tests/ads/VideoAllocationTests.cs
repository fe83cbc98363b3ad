using System.Numerics;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Services;
using Game.Progress;
using Game.Race;
using Game.Scenes;
using Game.Wheels;
using Xunit.Abstractions;

namespace Game.Tests.Ads;

/// <summary>
/// The race's video buttons allocate in no frame from the press until the video has closed and five seconds more (the
/// third time: the first two fill the pools): asking, the waits, the video and the reward. The log keeps no lines
/// and analytics go to a file, as the game's do.
/// </summary>
public sealed class VideoAllocationTests
{
    // Not a button: the player steps onto level 2's full-battery pad and stands there until its video has paid.
    private const string Pad = "pad";

    private readonly ITestOutputHelper output;
    public VideoAllocationTests(ITestOutputHelper output) => this.output = output;

    // Steps before the press (prepare), then the press of the video button (or the step onto the pad, whose countdown
    // asks for the video); measured from the press until the video closed and 5 s more (a spin the video paid for
    // runs to its end, the boost's race starts), or until the scene load the reward starts.
    [Theory]
    [InlineData("boost", "", "BoostButton")]
    [InlineData("spin wheel video", "SpinWheelButton", "VideoSpinButton")]
    [InlineData("fortune video turn", "WheelButton|FreeTurnButton|wait|CloseDoubleReward|wait", "PaidTurnButton")]
    [InlineData("fortune double", "WheelButton|FreeTurnButton|wait", "DoubleRewardButton")]
    [InlineData("prize double", "LuckyWheelButton|TurnButton|wait", "DoubleButton")]
    [InlineData("shop unlock", "untire|ShopButton|Character 3", "UnlockAdButton")]
    [InlineData("won x2", "PLAY|win", "DoubleCoinsButton")]
    [InlineData("in-game offer", "PLAY|offer", "InGameRewardButton")]
    [InlineData("spin notice free coins", "poor|SpinWheelButton|SpinButton", "FreeCoinsButton")]
    [InlineData("full-battery pad", "PLAY", Pad)]
    public void A_video_asked_for_and_paid_allocates_in_no_frame(string name, string prepare, string button)
    {
        using var log = new EngineLog(writeToConsole: false);
        using var folder = new TempFolder("video-alloc");
        using var analytics = AnalyticsSink.Open(folder.Path, log);
        using var game = new GameFixture(button == Pad ? new GameStartOptions { StartScene = "GamePlay", Level = 1 } : null, beforeInstall: w =>
        {
            w.Ads.AutoCloseFullscreen = true;
            w.Store.SetInt("ownCoins", 100);
            w.RemoteConfig.LoadFromString("{\"inGameInterAdTime\": \"1\"}");
        }, log: log, analytics: analytics);
        for (var pass = 0; pass < 3; pass++)
        {
            if (pass > 0)
            {
                Assert.True(game.RunUntil(() => !SceneLoader.IsLoading, 10));
                game.RunFor(1);
                SceneLoader.LoadScene("GamePlay");
                game.Step(5);
            }

            Assert.True(game.RunUntil(() => !SceneLoader.IsLoading && game.World.Scenes.ActiveScene.Name == "GamePlay" && GamePlayManager.instance is { currentLevel: not null, fadeImage.GameObject.ActiveSelf: false }, 10));
            ((ManualWallClock)game.World.Clock).Advance(TimeSpan.FromHours(5));
            game.RunFor(1.5);
            foreach (var step in prepare.Split('|', StringSplitOptions.RemoveEmptyEntries))
            {
                switch (step)
                {
                    case "wait":
                        game.RunFor(8);
                        break;
                    case "poor":
                        // Too few coins for a spin, so SPIN shows the notice with its free coins.
                        MyPlayerPrefs.setCoins(100);
                        break;
                    case "untire":
                        // Character 3 takes two videos: each pass gives the first, so none unlocks it.
                        MyPlayerPrefs.setTireAd(3, 0);
                        break;
                    case "win":
                        game.Race.levelComplete();
                        cameramovement.Instance!.won!.SetActive(true);
                        game.Step();
                        break;
                    case "offer":
                        game.Race.playerController!.currentBatteryCollect = 2;
                        Assert.True(game.RunUntil(() => game.Race.inGameInterAd!.ActiveSelf, 3), "no offer");
                        break;
                    default:
                        Assert.True(game.RunUntil(() => game.TryClick(step), 10), step + " cannot be pressed");
                        break;
                }
            }

            game.RunFor(0.5);
            var player = game.Race.playerController!;
            if (button == Pad)
            {
                var pad = game.World.FindObjectOfType<FullBatteryAdManager>()!.Transform.Position;
                player.Transform.Position = new Vector3(pad.X, player.Transform.Position.Y, pad.Z);
                player.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
            }
            else
            {
                Assert.True(game.RunUntil(() => game.World.AdOverlay == null && game.Ui.TryGetClickPoint(button, out _), 10), button + " cannot be pressed");
                game.Ui.TryGetClickPoint(button, out var point);
                game.Host.Input.Click(point);
            }

            long bytes = 0;
            var frames = new List<string>();
            var shown = false;
            var after = -1;
            for (var f = 0; f < 60 * 16 && (after < 0 || f <= after); f++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                game.Step();
                var a = GC.GetAllocatedBytesForCurrentThread() - before;
                if (SceneLoader.IsLoading)
                {
                    break;
                }

                if (a > 0)
                {
                    bytes += a;
                    frames.Add(f + ": " + a + " B");
                }

                shown |= game.World.AdOverlay != null;
                if (shown && game.World.AdOverlay == null && after < 0)
                {
                    after = f + 300;
                }
            }

            Assert.True(shown, name + ": the video did not show");
            // What the video paid for: the pad's full load, the boost's race started.
            if (button == Pad)
            {
                Assert.Equal(player.maxBatteryCollect, player.currentBatteryCollect);
            }

            if (button == "BoostButton")
            {
                Assert.True(game.Race.isGameStart, "the boost did not start the race");
            }

            output.WriteLine(name + " pass " + pass + ": " + bytes + " B " + string.Join(", ", frames));
            if (pass == 2)
            {
                Assert.True(bytes == 0, name + " allocated: " + string.Join(", ", frames));
            }
        }
    }
}
