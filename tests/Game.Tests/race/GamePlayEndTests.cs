/*
 * Covers how a race ends and what it pays: the win and the fail with their stored coins and level,
 * the finish countdown, the offer that interrupts a race, and the buttons that leave the end
 * panels. Each test opens a fresh game, calls levelComplete or levelFailed or clicks a button, and
 * then steps game time to just before or after the expected moment. Settings and ad timings go in
 * through beforeInstall, because the game must find them when it starts. Whichever end comes first
 * decides the race, and a later one must change nothing.
 */
using Engine.Ads;
using Engine.Core;
using Game.Ads;
using Game.Progress;
using Game.Race;

namespace Game.Tests.Race;

public sealed class GamePlayEndTests
{
    [Fact]
    public void A_win_pays_2000_advances_the_stored_level_and_a_later_ai_finish_changes_nothing()
    {
        using var game = new GameFixture();
        var race = game.OpenRace();
        game.Click("PLAY");

        race.levelComplete();
        game.Step();
        Assert.Equal(2000, game.World.Store.GetInt("ownCoins"));
        Assert.Equal(1, MyPlayerPrefs.getSelectedLevel());
        Assert.Equal(1, MyPlayerPrefs.getOwnLevel(1));
        Assert.False(race.playerPosScroll!.ActiveSelf);
        Assert.All(race.aiController, ai => Assert.False(ai.move));

        // Had either call counted, the total would be 2500 or 4000 instead of 2000.
        race.levelFailed(race.aiController[0]);
        race.levelComplete();
        // Longer than the 7 s after which a fail shows its panel, so a wrongly started one would
        // be visible.
        game.RunFor(8);
        Assert.Equal(2000, MyPlayerPrefs.getCoins());
        Assert.False(race.isAiReachEnd);
        Assert.False(cameramovement.Instance!.gamelost!.ActiveSelf);
        Assert.Equal(1, MyPlayerPrefs.getSelectedLevel());
    }

    [Fact]
    public void Winning_the_last_level_wraps_the_stored_level_to_zero()
    {
        var last = Game.Content.LevelCatalog.Load().Count - 1;
        // Level ids count from zero, so the last is the count minus one; stored before the
        // install, it is the level the race opens on.
        using var game = new GameFixture(beforeInstall: w => w.Store.SetInt("selectedLevelId", last));
        var race = game.OpenRace();
        // The build holds three scenes besides the levels: last + 4 equals the level count plus 3.
        Assert.Equal(last + 4, game.World.Scenes.SceneCountInBuildSettings);

        race.levelComplete();
        Assert.Equal(0, MyPlayerPrefs.getSelectedLevel());
        Assert.Equal(1, MyPlayerPrefs.getOwnLevel(0));
    }

    [Fact]
    public void A_fail_pays_500_dances_the_winner_shows_the_lost_panel_after_7_seconds_and_ignores_a_later_win()
    {
        using var game = new GameFixture();
        var race = game.OpenRace();
        game.Click("PLAY");
        var winner = race.aiController[1];

        race.levelFailed(winner);
        Assert.Equal(500, MyPlayerPrefs.getCoins());
        Assert.True(race.playerController!.isDead);
        Assert.False(race.joystick!.GameObject.ActiveSelf);
        Assert.All(race.aiController, ai => Assert.False(ai.move));

        game.RunFor(0.12);
        Assert.Equal(MyPlayerPrefs.dance, winner.animator!.GetInteger(MyPlayerPrefs.State));
        Assert.Same(winner.Transform, race.playerVCam!.Follow);
        Assert.Same(winner.Transform, race.playerVCam.LookAt);
        Assert.Equal(race.getCurrentPoint(race.playerController.Transform.Position), cameramovement.Instance!.failPlayerSlider!.Value, 4);

        // A win after the fail must leave both coins and level alone.
        race.levelComplete();
        // With the 0.12 s above this is 6.92 s, just short of the panel; the next 0.2 s reach 7.12
        // s.
        game.RunFor(6.8);
        Assert.False(cameramovement.Instance.gamelost!.ActiveSelf);
        game.RunFor(0.2);
        Assert.True(cameramovement.Instance.gamelost.ActiveSelf);
        Assert.Equal(500, MyPlayerPrefs.getCoins());
        Assert.Equal(0, MyPlayerPrefs.getSelectedLevel());
        Assert.False(race.isPLayerReachEnd);
    }

    [Fact]
    public void The_finish_countdown_shows_ten_for_two_seconds_then_counts_to_zero_and_hands_over_a_second_later()
    {
        using var game = new GameFixture();
        var race = game.OpenRace();
        game.Click("PLAY");
        // Collects each new timer text with its time since the win, so one entry stands for one
        // number shown.
        var seen = new List<(string Text, double At)>();
        var start = game.World.Time.Time;
        race.levelComplete();
        Assert.True(race.timerBGPanel!.ActiveSelf);
        Assert.False(race.joystick!.GameObject.ActiveSelf);

        var last = string.Empty;
        double handedOverAt = -1;
        // 960 frames are 16 s at 60 frames a second, enough to pass the handover at 14.5 s.
        for (var frame = 0; frame < 60 * 16; frame++)
        {
            game.Step();
            var now = game.World.Time.Time - start;
            if (race.timerPanel!.ActiveSelf && race.timer!.Content != last)
            {
                last = race.timer.Content;
                seen.Add((last, now));
            }

            // The panel is also hidden before the countdown begins, so being hidden means handed
            // over only once a number has been seen.
            if (handedOverAt < 0 && seen.Count > 0 && !race.timerPanel.ActiveSelf)
            {
                handedOverAt = now;
            }
        }

        Assert.Equal(11, seen.Count);
        for (var i = 0; i < seen.Count; i++)
        {
            Assert.Equal("00:" + (10 - i).ToString("00"), seen[i].Text);
            // "00:10" appears at 2.5 s and stays for two seconds, so "00:09" (i = 1) comes at 4.5
            // s and "00:00" (i = 10) at 13.5 s. The handover follows one second later.
            var expected = i == 0 ? 2.5 : 3.5 + i;
            // The tolerance is about one frame early and two frames late.
            Assert.InRange(seen[i].At, expected - 0.02, expected + 0.04);
        }

        Assert.InRange(handedOverAt, 14.5 - 0.02, 14.5 + 0.04);
        Assert.False(race.joystick.GameObject.ActiveSelf);
        Assert.False(race.timerBGPanel.ActiveSelf);
    }

    [Fact]
    public void The_in_game_offer_waits_for_batteries_freezes_the_race_and_restarts_its_interval()
    {
        using var game = new GameFixture(beforeInstall: w => w.RemoteConfig.LoadFromString("{\"inGameInterAdTime\": \"2\"}"));
        var race = game.OpenRace();
        game.Click("PLAY");
        var player = race.playerController!;

        // Due after 2 s, but the player carries nothing: it is retried every frame.
        game.RunFor(3);
        Assert.False(race.inGameInterAd!.ActiveSelf);
        // The interval has long passed, so batteries are the only condition missing and a single
        // frame is enough to open the offer.
        player.currentBatteryCollect = 3;
        game.Step();
        Assert.True(race.inGameInterAd.ActiveSelf);
        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.True(race.doneShowingInterAd);

        // Frozen: game time stands while the offer waits.
        var frozenAt = game.World.Time.Time;
        // These five seconds are frames at time scale 0, hence the exact comparison of game time.
        game.RunFor(5);
        Assert.Equal(frozenAt, game.World.Time.Time);

        game.Click("NO THANKS");
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.False(race.inGameInterAd.ActiveSelf);
        // The interval starts anew when the offer closes: at 1.8 s it is not yet due, and the 0.4
        // s after that include the 2 s mark.
        game.RunFor(1.8);
        Assert.False(race.inGameInterAd.ActiveSelf);
        Assert.True(game.RunUntil(() => race.inGameInterAd.ActiveSelf, 0.4));
        Assert.Equal(0f, game.World.Time.TimeScale);
    }

    [Fact]
    public void No_offer_after_the_last_stage()
    {
        using var game = new GameFixture(beforeInstall: w => w.RemoteConfig.LoadFromString("{\"inGameInterAdTime\": \"1\"}"));
        var race = game.OpenRace();
        game.Click("PLAY");
        race.playerController!.currentBatteryCollect = 5;
        // A stage equal to the number of eliminaters means all are behind the player. Batteries
        // and interval are both satisfied, so the stage alone holds the offer back.
        race.playerController.stage = race.currentLevel!.eliminaters.Length;

        game.RunFor(3);
        Assert.False(race.inGameInterAd!.ActiveSelf);
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Fact]
    public void The_battery_boost_pays_only_after_its_video_then_starts_the_race()
    {
        using var game = new GameFixture(beforeInstall: FastAds);
        var race = game.OpenRace();
        var player = race.playerController!;
        game.Click("15 BATTERIES");

        Assert.True(game.RunUntil(() => game.World.Ads.CurrentOverlay != null, 2), "the video did not start");
        // Halfway through the one-second video nothing may have been paid or started.
        game.RunFor(0.5);
        Assert.Equal(0, player.currentBatteryCollect);
        Assert.False(race.isGameStart);

        Assert.True(game.RunUntil(() => player.currentBatteryCollect == 15, 3), "the video's reward was not paid");
        // The batteries arrive first and the race starts only afterwards, at most 0.6 s after the
        // reward.
        Assert.False(race.isGameStart);
        game.RunFor(0.25);
        Assert.Equal(1.75f, player.playerScaler!.LocalScale.X, 3);
        Assert.True(game.RunUntil(() => race.isGameStart, 0.35));
        Assert.True(player.move);
        Assert.All(race.aiController, ai => Assert.True(ai.move));
        Assert.False(race.menuPanel!.ActiveSelf);
    }

    [Fact]
    public void The_in_game_offer_video_pays_500_and_unfreezes()
    {
        using var game = new GameFixture(beforeInstall: w =>
        {
            FastAds(w);
            w.RemoteConfig.LoadFromString("{\"inGameInterAdTime\": \"1\"}");
        });
        var race = game.OpenRace();
        game.Click("PLAY");
        race.playerController!.currentBatteryCollect = 2;
        Assert.True(game.RunUntil(() => race.inGameInterAd!.ActiveSelf, 2));

        game.Click("GET +500 COINS");
        // The click only starts the video, so the coins must still be missing here.
        Assert.Equal(0, MyPlayerPrefs.getCoins());
        Assert.True(game.RunUntil(() => MyPlayerPrefs.getCoins() == 500, 4), "the offer's reward was not paid");
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.False(race.inGameInterAd!.ActiveSelf);
    }

    [Fact]
    public void Double_reward_pays_2000_more_after_the_video_and_goes_to_the_lobby_without_an_interstitial()
    {
        var interstitials = 0;
        using var game = new GameFixture(beforeInstall: w =>
        {
            FastAds(w);
            // Rewarded videos raise the same event, so the format decides what is counted.
            w.Ads.Displayed += info => interstitials += info.Format == AdFormat.Interstitial ? 1 : 0;
        });
        var race = game.OpenRace();
        game.Click("PLAY");
        race.levelComplete();
        // Shown by hand to skip the countdown and the flight.
        cameramovement.Instance!.won!.SetActive(true);
        game.Step();

        game.Click("x2 COINS");
        Assert.True(game.RunUntil(() => game.World.Ads.CurrentOverlay != null, 2));
        // While the video plays only the 2000 for the win is there; the other 2000 waits for its
        // end.
        Assert.Equal(2000, MyPlayerPrefs.getCoins());
        Assert.True(game.RunUntil(() => MyPlayerPrefs.getCoins() == 4000, 4), "the double reward was not paid");
        // Both buttons are locked once the reward is paid, so neither can be pressed again on the
        // way to the lobby.
        Assert.False(race.doubleCoinsButton!.Interactable);
        Assert.False(race.nothanksButton!.Interactable);
        Assert.True(game.RunUntil(() => game.World.Scenes.ActiveScene.Name == "Lobby", 2));
        // Time for an interstitial that comes up late, after the scene change, to be counted.
        game.RunFor(1.5);
        Assert.Equal(0, interstitials);
    }

    [Theory]
    [InlineData("won", "NO THANKS", "Lobby", 1)]
    [InlineData("lost", "LOBBY", "Lobby", 1)]
    [InlineData("lost", "RETRY", "GamePlay", 1)]
    [InlineData("hud", "RestartButton", "GamePlay", 0)]
    public void End_buttons_and_their_interstitials(string screen, string button, string scene, int expectedInterstitials)
    {
        var interstitials = 0;
        using var game = new GameFixture(beforeInstall: w =>
        {
            FastAds(w);
            // Loaded in advance, so that an expected interstitial is ready and the zero for the
            // restart button is not merely due to a missing ad.
            w.Ads.Load(AdFormat.Interstitial, AdsIDS.MaxInterstitialAdID);
            w.Ads.Displayed += info => interstitials += info.Format == AdFormat.Interstitial ? 1 : 0;
        });
        var race = game.OpenRace();
        game.Click("PLAY");
        // "hud" matches no case: the race is left running and its restart button is pressed in
        // mid-race.
        switch (screen)
        {
            case "won":
                race.levelComplete();
                cameramovement.Instance!.won!.SetActive(true);
                break;
            case "lost":
                race.levelFailed(race.aiController[0]);
                game.RunFor(7.2);
                break;
        }

        game.Step();
        var before = race;
        game.Click(button);
        // Restarting ends in a scene of the same name, so a new manager instance is what proves
        // the reload.
        Assert.True(game.RunUntil(() => GamePlayManager.instance != before && game.World.Scenes.ActiveScene.Name == scene, 2), "did not reach " + scene);
        game.RunFor(1.5);
        Assert.Equal(expectedInterstitials, interstitials);
    }

    /// <summary>
    /// Shortens ads to fit the tests' waits and closes them without a click. A rewarded video is
    /// requested last, after the load delay is set. An interstitial is not requested here; a test
    /// that expects one loads it itself.
    /// </summary>
    private static void FastAds(World world)
    {
        world.Ads.LoadDelaySeconds = 0.1;
        world.Ads.RewardedSeconds = 1;
        world.Ads.InterstitialCloseSeconds = 0.5;
        world.Ads.AutoCloseFullscreen = true;
        world.Ads.Load(AdFormat.Rewarded, AdsIDS.MaxRewardedAdID);
    }
}
