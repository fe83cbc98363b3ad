/*
 * Covers the fortune wheel from the weighted draw up to the panel a player clicks. The first test
 * calls the draw directly with bare sectors; the others open a race, turn the wheel through
 * buttons or reward callbacks, and compare the coin balance with the drawn sector. Two kinds of
 * time matter: RunFor plays out the turn and the pop-up, while the free turn countdown follows a
 * manual wall clock that moves only when a test advances it.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Game.Progress;
using Game.Wheels;

namespace Game.Tests.Wheels;

public sealed class FortuneWheelTests
{
    [Fact]
    public void Every_slice_wins_exactly_its_weight_and_no_weight_at_all_draws_evenly()
    {
        var four = Sectors(100, 100, 100, 100);
        var wins = new int[4];
        // The rolls run from 1 to the total weight, both ends included. Trying all 400 once must
        // therefore give each slice exactly its weight of 100, with no randomness involved.
        for (var r = 1; r <= 400; r++)
        {
            wins[FortuneWheelManager.Pick(four, r)]++;
        }

        Assert.Equal(new[] { 100, 100, 100, 100 }, wins);

        // The fixed seed makes the draws below repeatable, so the tolerance bands cannot fail by
        // chance.
        var random = new EngineRandom(5);
        var zero = Sectors(0, 0, 0);
        var seen = new int[3];
        for (var i = 0; i < 300; i++)
        {
            seen[FortuneWheelManager.Draw(zero, random)]++;
        }

        // 300 draws over three slices average 100 each. A total weight of zero must still reach
        // every slice and not stick to one.
        Assert.All(seen, count => Assert.InRange(count, 60, 140));

        // The draw reaches the top of the total: with two slices of weight 1 both win.
        var pair = Sectors(1, 1);
        var hits = new int[2];
        for (var i = 0; i < 200; i++)
        {
            hits[FortuneWheelManager.Draw(pair, random)]++;
        }

        Assert.All(hits, count => Assert.InRange(count, 70, 130));
        // Two sevenths of a circle is about 102.86 degrees, and the expected angle is the whole
        // number 102.
        Assert.Equal(102, FortuneWheelManager.SectorAngle(7, 1));
    }

    [Fact]
    public void A_first_visit_turns_free_at_once_pays_on_the_stop_and_then_waits_the_whole_free_turn_period()
    {
        using var game = new GameFixture();
        var race = game.OpenRace();

        // The marker is right before the panel ever opened.
        Assert.True(race.wheelIndicator!.GameObject.ActiveSelf);
        game.Click("WHEEL");
        game.Step();
        var wheel = game.World.FindObjectOfType<FortuneWheelManager>()!;
        Assert.Equal("Ready!", wheel.NextFreeTurnTimerText!.Content);

        game.Click("FREE SPIN");
        Assert.True(wheel.isTurning);
        game.RunFor(0.5);
        // The full period shows while the wheel still turns, so the free turn counts as used from
        // the click and not from the stop.
        Assert.Equal("04:00:00", wheel.NextFreeTurnTimerText.Content);
        // The panel's close button does not respond during a turn.
        Assert.False(game.TryClick("CloseSpinnerPanel"));
        game.RunFor(3.6);
        Assert.False(wheel.isTurning);
        var won = wheel.finalSector!.RewardValue;
        // The balance was empty before, so it now equals the prize alone.
        Assert.Equal(won, MyPlayerPrefs.getCoins());

        // The wheel stands exactly on the drawn slice.
        var index = Array.IndexOf(wheel.Sectors, wheel.finalSector);
        // The modulo folds a full turn back to 0 before the comparison with the circle's angle.
        Assert.Equal(FortuneWheelManager.SectorAngle(wheel.Sectors.Length, index) % 360f, wheel.Circle!.Transform.LocalEulerAngles.Z, 2);

        game.RunFor(2.6);
        Assert.True(wheel.doubleRewrardPanel!.ActiveSelf);
        Assert.Equal("GET +" + won + " COINS", wheel.doubleRewardText!.Content);
        game.Click("NO THANKS");
        Assert.False(wheel.doubleRewrardPanel.ActiveSelf);
        // Declining the double leaves the prize paid once; it was already credited when the wheel
        // stopped.
        Assert.Equal(won, MyPlayerPrefs.getCoins());
        Assert.Equal(2, MyPlayerPrefs.FirstSpinWheel);

        // Well after the pop-up the free turn still waits: only a video turn is on offer.
        var clock = (ManualWallClock)game.World.Clock;
        // More than six seconds of play have passed, yet advancing ten seconds gives 03:59:50,
        // because RunFor leaves this clock alone.
        clock.Advance(TimeSpan.FromSeconds(10));
        game.Step();
        Assert.Equal("03:59:50", wheel.NextFreeTurnTimerText.Content);
        Assert.False(wheel.FreeTurnButton!.GameObject.ActiveSelf);
        Assert.True(wheel.PaidTurnButton!.GameObject.ActiveSelf);
        Assert.False(game.Race.wheelFreeTurnAvailable!());

        // The countdown follows the wall clock from the moment the free turn was taken.
        clock.Advance(TimeSpan.FromHours(FortuneWheelPanel.FreeTurnHours) - TimeSpan.FromSeconds(10.5));
        game.Step();
        Assert.Equal("00:00:01", wheel.NextFreeTurnTimerText.Content);
        Assert.False(game.Race.wheelFreeTurnAvailable!());
        clock.Advance(TimeSpan.FromSeconds(0.5));
        game.Step();
        Assert.Equal("Ready!", wheel.NextFreeTurnTimerText.Content);
        Assert.True(game.Race.wheelFreeTurnAvailable!());
    }

    [Fact]
    public void The_double_pays_once_a_video_during_a_turn_waits_its_turn_and_closing_mid_turn_still_pays()
    {
        // Fullscreen ads close by themselves, so the video behind the double finishes without a
        // click.
        using var game = new GameFixture(beforeInstall: w => w.Ads.AutoCloseFullscreen = true);
        var race = game.OpenRace();
        game.Click("WHEEL");
        game.Step();
        var wheel = game.World.FindObjectOfType<FortuneWheelManager>()!;
        game.Click("FREE SPIN");
        game.RunFor(1);

        // A video's paid turn landing mid-turn neither restarts this turn nor loses its reward.
        wheel.giveRewardFreeSpin();
        // With the second already played this makes 4.2 seconds, enough for the first turn to stop
        // and pay.
        game.RunFor(3.2);
        var first = wheel.finalSector!.RewardValue;
        Assert.Equal(first, MyPlayerPrefs.getCoins());
        game.RunFor(2.6);
        Assert.True(wheel.doubleRewrardPanel!.ActiveSelf);

        game.Click("DoubleRewardButton");
        game.RunFor(8);
        Assert.Equal(2 * first, MyPlayerPrefs.getCoins());
        Assert.False(wheel.doubleRewrardPanel.ActiveSelf);

        // A second completion of the same double (a late callback) pays nothing more.
        wheel.giveDoubleCoinReward(first);
        Assert.Equal(2 * first, MyPlayerPrefs.getCoins());

        // The waiting paid turn runs now and takes the wheel's own counter, not the balance.
        Assert.True(game.RunUntil(() => wheel.isTurning, 2));
        // The counter starts at 1000 and loses one TurnCost, while the coin balance is left
        // untouched.
        Assert.Equal(1000 - wheel.TurnCost, wheel.currentCoinsAmount);
        game.RunFor(1);
        // Closing one second into the turn settles it at once: with no further step the wheel is
        // idle and the prize is in the balance. Were the first prize 100 and the second 50, the
        // total would be 250.
        race.closeSpinWheel();
        var second = wheel.finalSector!.RewardValue;
        Assert.False(wheel.isTurning);
        Assert.Equal((2 * first) + second, MyPlayerPrefs.getCoins());
    }

    [Fact]
    public void The_counter_allows_three_video_turns_and_the_countdown_folds_days_into_hours()
    {
        using var game = new GameFixture(beforeInstall: w =>
        {
            w.Store.SetInt("firstSpinWheelFree", 2);
            // The time is stored as local ticks in text form. Taking it from the fixture's own
            // clock leaves the whole period to run.
            w.Store.SetString(FortuneWheelManager.LAST_FREE_TURN_TIME_NAME, ((ManualWallClock)w.Clock).UtcNow.ToLocalTime().Ticks.ToString());
        });
        game.OpenRace();
        // The panel has not been opened yet, so the search has to include inactive objects.
        var wheel = game.World.FindObjectOfType<FortuneWheelManager>(includeInactive: true)!;
        // Fifty hours is more than two days, so a countdown that showed only the hours part would
        // read 02 and not 50.
        wheel.TimerMaxHours = 50;
        Assert.False(wheel.freeTurnReady());
        Assert.False(game.Race.wheelIndicator!.GameObject.ActiveSelf);
        game.Click("WHEEL");
        game.Step();
        Assert.Equal("50:00:00", wheel.NextFreeTurnTimerText!.Content);

        for (var turn = 0; turn < 3; turn++)
        {
            Assert.True(wheel.PaidTurnButton!.IsInteractable, "paid turn " + turn);
            wheel.giveRewardFreeSpin();
            // 4.2 seconds cover the turn and 2.6 the wait for the pop-up, which is closed before
            // the next turn is granted.
            game.RunFor(4.2 + 2.6);
            wheel.closeDoubleRewardPanel();
            game.Step();
        }

        // Three turns at 300 take the counter from 1000 to 100, too little for a fourth, so the
        // button is disabled.
        Assert.Equal(100, wheel.currentCoinsAmount);
        Assert.False(wheel.PaidTurnButton!.IsInteractable);
    }

    /// <summary>
    /// Each value fails differently: the first is no number, the second parses but is below the
    /// lowest valid tick count, and the third overflows a 64-bit integer.
    /// </summary>
    [Theory]
    [InlineData("yesterday")]
    [InlineData("-5")]
    [InlineData("99999999999999999999999")]
    public void An_unreadable_stored_time_restarts_the_timer_with_a_warning(string stored)
    {
        using var game = new GameFixture(beforeInstall: w =>
        {
            w.Store.SetInt("firstSpinWheelFree", 2);
            w.Store.SetString(FortuneWheelManager.LAST_FREE_TURN_TIME_NAME, stored);
        });
        game.OpenRace();
        game.Click("WHEEL");
        var wheel = game.World.FindObjectOfType<FortuneWheelManager>()!;
        // The timer restarts with the full period, so a damaged value does not grant a free turn.
        Assert.Equal("04:00:00", wheel.NextFreeTurnTimerText!.Content);
        Assert.Contains(game.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(FortuneWheelManager.LAST_FREE_TURN_TIME_NAME));
        Assert.Equal(0, game.World.ExceptionCount);
    }

    /// <summary>
    /// Only the weight is set; a sector's position in the array is the index that Pick and Draw
    /// return.
    /// </summary>
    private static FortuneWheelSector[] Sectors(params int[] weights) =>
        Array.ConvertAll(weights, w => new FortuneWheelSector { Probability = w });
}
