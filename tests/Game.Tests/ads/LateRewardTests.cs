/*
 * Plays through panels, videos and race starts in a full game where ads close by themselves. The
 * theory opens a panel, presses for a video, closes the panel and starts the race, then waits for
 * the video and checks the race and the payment. Two further tests cover a boost landing behind
 * the shop and a doubled win landing in the lobby. Balances are read just before the reward is
 * due, so each check measures the reward alone.
 */
using Engine.Diagnostics;
using Game.Lobby;
using Game.Progress;
using Game.Race;
using Game.Wheels;

namespace Game.Tests.Ads;

/// <summary>
/// A rewarded video pays seconds after its press, and before it shows the player can close the panel and press PLAY.
/// The reward then lands on a running race: it is paid, and the race keeps running as it was.
/// </summary>
public sealed class LateRewardTests
{
    /// <summary>
    /// Names the balance or state in which a case's reward is looked for. Nothing means that only
    /// the race's state and the absence of warnings are checked.
    /// </summary>
    public enum Paid
    {
        Load,
        Coins,
        WheelWin,
        UnlockVideos,
        Nothing,
    }

    /// <summary>
    /// Each case gives the button that opens a panel, the presses split by "|", the button that
    /// closes it, and the amount due. The word "wait" among the presses lets 8 s pass. A null open
    /// or close means the button is on the menu itself, as with the boost.
    /// </summary>
    [Theory]
    [InlineData(null, "BoostButton", null, Paid.Load, 15)]
    [InlineData("SpinWheelButton", "VideoSpinButton", "CloseSpinWheelPanel", Paid.Coins, WheelManager.SpinCost)]
    [InlineData("SpinWheelButton", "SpinButton|FreeCoinsButton", "CloseSpinWheelPanel", Paid.Coins, WheelManager.SpinCost)]
    [InlineData("WheelButton", "FreeTurnButton|wait|CloseDoubleReward|wait|PaidTurnButton", "CloseSpinnerPanel", Paid.WheelWin, 0)]
    [InlineData("LuckyWheelButton", "TurnButton|wait|DoubleButton", "CloseLuckyWheel", Paid.Nothing, 0)]
    [InlineData("ShopButton", "Character 3|UnlockAdButton", "ShopDoneButton", Paid.UnlockVideos, 1)]
    public void A_video_whose_reward_lands_after_play_is_paid_and_leaves_the_race_running(string? open, string presses, string? close, Paid paid, int expected)
    {
        using var game = new GameFixture(beforeInstall: w =>
        {
            w.Ads.AutoCloseFullscreen = true;
            // The starting coins are stored before the game is installed, so that it reads them on
            // start and paid spins can be afforded.
            w.Store.SetInt("ownCoins", 100);
        });
        var race = game.OpenRace();
        game.RunFor(2);
        if (open != null)
        {
            game.Click(open);
            game.Step(5);
        }

        foreach (var press in presses.Split('|'))
        {
            if (press == "wait")
            {
                // A turn shows its win, or a panel's interstitial plays out.
                game.RunFor(8);
                continue;
            }

            // Retries for up to 10 s, because a button may be covered by an ad or not yet enabled
            // after the press before it.
            Assert.True(game.RunUntil(() => game.TryClick(press), 10), press + " cannot be pressed");
        }

        // The player is quicker than the video (the reward manager's videos show half a second after the press).
        var fortune = game.World.FindObjectOfType<FortuneWheelManager>(includeInactive: true)!;
        // Read after the presses, which may have spent coins, and before the video pays. The
        // expected balance is then this one plus the reward.
        var coins = MyPlayerPrefs.getCoins();
        if (close != null)
        {
            Assert.True(game.RunUntil(() => game.TryClick(close), 3), close + " cannot be pressed");
        }

        Assert.True(game.RunUntil(() => game.TryClick("PLAY"), 3), "PLAY cannot be pressed");
        // The overlay must come up after PLAY; a video already finished would make the case prove
        // nothing about late rewards.
        Assert.True(game.RunUntil(() => game.World.AdOverlay != null, 2), "the video did not show");
        Assert.True(game.RunUntil(() => game.World.AdOverlay == null, 8), "the video did not end");
        // Leaves time for what the reward sets off, such as a wheel turn that has to finish before
        // its slice is paid.
        game.RunFor(2);

        // The same instance means the late reward did not reload the race. The checks below it
        // make sure no menu came back and time was not left frozen.
        Assert.Same(race, GamePlayManager.instance);
        Assert.True(race.isGameStart);
        Assert.False(race.menuPanel!.ActiveSelf);
        Assert.True(race.gamePanel!.ActiveSelf);
        Assert.Equal(1f, game.World.Time.TimeScale);
        var warnings = game.World.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();
        // The warnings are joined into the failure message, so a failing run shows which ones were
        // logged.
        Assert.True(warnings.Count == 0, string.Join("\n", warnings));
        switch (paid)
        {
            case Paid.Load:
                Assert.Equal(expected, race.playerController!.currentBatteryCollect);
                break;
            case Paid.Coins:
                Assert.Equal(coins + expected, MyPlayerPrefs.getCoins());
                break;
            case Paid.WheelWin:
                // The turn the video bought was drawn and its slice paid, with the panel closed.
                Assert.False(fortune.isTurning);
                Assert.Equal(coins + fortune.finalSector!.RewardValue, MyPlayerPrefs.getCoins());
                break;
            case Paid.UnlockVideos:
                // The video was watched for character 3, so its count of unlock videos must have
                // gone from none to one.
                Assert.Equal(expected, MyPlayerPrefs.getTireAd(3));
                break;
        }
    }

    [Fact]
    public void A_boost_that_lands_while_the_shop_covers_the_menu_swells_the_racer_but_waits_for_play()
    {
        using var game = new GameFixture(beforeInstall: w => w.Ads.AutoCloseFullscreen = true);
        var race = game.OpenRace();
        game.Click("BoostButton");
        game.Click("ShopButton");
        // The batteries arrive while the shop is open. The second that follows gives a wrongly
        // started race time to show itself.
        Assert.True(game.RunUntil(() => race.playerController!.currentBatteryCollect == GamePlayManager.BoostBatteries, 8), "the boost was not paid");
        game.RunFor(1);
        Assert.False(race.isGameStart, "the race started behind the shop");

        game.Click("ShopDoneButton");
        game.Step(2);
        Assert.True(race.menuPanel!.ActiveSelf);
        game.Click("PLAY");
        Assert.True(race.isGameStart);
        // The boost is neither lost nor paid twice when the race really starts.
        Assert.Equal(GamePlayManager.BoostBatteries, race.playerController!.currentBatteryCollect);
    }

    [Fact]
    public void A_double_whose_video_ends_after_the_player_went_on_to_the_lobby_still_pays_and_loads_nothing()
    {
        using var game = new GameFixture(beforeInstall: w => w.Ads.AutoCloseFullscreen = true);
        var race = game.OpenRace();
        game.Click("PLAY");
        // Ends the level without driving it, then switches on the won panel so that its buttons
        // can be pressed.
        race.levelComplete();
        cameramovement.Instance!.won!.SetActive(true);
        game.Step();
        // Both balances are taken after the win was paid and before the double, so the difference
        // later is the doubled reward alone.
        var won = MyPlayerPrefs.getCoins();
        var cash = LobbyPrefs.getCash();

        game.Click("x2 COINS");
        game.Click("NO THANKS");
        Assert.True(game.RunUntil(() => game.World.Scenes.ActiveScene.Name == "Lobby" && !Game.Scenes.SceneLoader.IsLoading, 3), "NO THANKS did not reach the lobby");
        // Counted once the lobby is reached. The same count at the end proves that the late reward
        // did not load the lobby a second time.
        var loads = game.World.Log.Entries.Count(e => e.Text.StartsWith("scene loaded: Lobby", StringComparison.Ordinal));
        // The reward has to reach the coins and the lobby's cash alike, although the race that
        // asked for it is gone.
        Assert.True(game.RunUntil(() => MyPlayerPrefs.getCoins() == won + GamePlayManager.DoubleRewardCoins, 10), "the double was lost");
        Assert.Equal(cash + GamePlayManager.DoubleRewardCoins, LobbyPrefs.getCash());
        game.RunFor(2);
        Assert.Equal(loads, game.World.Log.Entries.Count(e => e.Text.StartsWith("scene loaded: Lobby", StringComparison.Ordinal)));
        Assert.DoesNotContain(game.World.Log.Entries, e => e.Text.StartsWith("routine not started", StringComparison.Ordinal));
    }
}
