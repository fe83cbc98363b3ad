/*
 * Tests the daily reward calendar: which day it offers, when a claim pays, and what it makes of
 * stored values. Each test that needs the game opens a race, finds the DailyRewards component in
 * it and, where days must pass, moves the world's manual clock instead of waiting. Values written
 * in beforeInstall are in the store before the game is set up, so the calendar meets them as if
 * left by an earlier session. Payment is read from the coin balance.
 */
using Engine.Services;
using Game.Menu;
using Game.Progress;
using Game.Race;

namespace Game.Tests.Menu;

public sealed class DailyRewardsTests
{
    [Fact]
    public void A_fresh_calendar_offers_day_one_and_a_claim_pays_it_through_the_race_once_a_day()
    {
        using var game = new GameFixture();
        var race = game.OpenRace();
        Assert.True(GamePlayManager.isDRAvailable);
        Assert.True(race.dailyRewardIndicator!.GameObject.ActiveSelf);

        game.Click("DAILY");
        Assert.True(GameManager.instance!.dailyReward!.ActiveSelf);
        game.Click("CLAIM");
        Assert.Equal(DailyRewards.Rewards[0], MyPlayerPrefs.getCoins());
        Assert.False(GamePlayManager.isDRAvailable);
        Assert.False(race.dailyRewardIndicator.GameObject.ActiveSelf);
        Assert.All(race.coinButtonBehaviour, c => Assert.Equal(DailyRewards.Rewards[0].ToString(), c.coinText!.Content));

        // Claimed today: the button is off and a direct claim pays nothing.
        Assert.False(game.TryClick("CLAIM"));
        game.World.FindObjectOfType<DailyRewards>()!.claim();
        Assert.Equal(DailyRewards.Rewards[0], MyPlayerPrefs.getCoins());
    }

    [Fact]
    public void The_calendar_moves_a_day_per_claim_and_starts_over_after_a_missed_day()
    {
        using var game = new GameFixture();
        game.OpenRace();
        var clock = (ManualWallClock)game.World.Clock;
        var calendar = game.World.FindObjectOfType<DailyRewards>()!;

        calendar.claim();
        clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(DailyRewards.Rewards[1], calendar.offeredReward);
        calendar.claim();
        Assert.Equal(DailyRewards.Rewards[0] + DailyRewards.Rewards[1], MyPlayerPrefs.getCoins());

        // The last claim was one day after the first. Two days on from it, a whole day has gone
        // unclaimed, so the calendar falls back to day 0.
        clock.Advance(TimeSpan.FromDays(2));
        Assert.Equal(0, calendar.currentDay);
        Assert.Equal(DailyRewards.Rewards[0], calendar.offeredReward);
    }

    [Fact]
    public void A_new_day_marks_the_reward_on_the_next_race()
    {
        using var game = new GameFixture(beforeInstall: w =>
        {
            // Yesterday in the stored date format, which keeps the run unbroken, so index 6 is
            // still on offer today.
            w.Store.SetString(DailyRewards.LastClaimKey, ((ManualWallClock)w.Clock).UtcNow.AddDays(-1).ToString("yyyy-MM-dd"));
            w.Store.SetInt(DailyRewards.DayKey, 6);
        });
        var race = game.OpenRace();
        Assert.Equal(DailyRewards.Rewards[6], game.World.FindObjectOfType<DailyRewards>()!.offeredReward);
        Assert.True(race.dailyRewardIndicator!.GameObject.ActiveSelf);
        game.World.FindObjectOfType<DailyRewards>()!.claim();
        // Claiming index 6 wraps the day round to 0.
        Assert.Equal(0, game.World.Store.GetInt(DailyRewards.DayKey));
    }

    /// <summary>
    /// Both values are bad in each row: a day outside 0 to 6, and a date that cannot be parsed,
    /// once for its month 13 and once for being a word.
    /// </summary>
    [Theory]
    [InlineData("-3", "2024-13-40")]
    [InlineData("9", "yesterday")]
    public void A_bad_stored_calendar_starts_over_with_a_warning(string day, string lastClaim)
    {
        using var game = new GameFixture(beforeInstall: w =>
        {
            w.Store.SetInt(DailyRewards.DayKey, int.Parse(day));
            w.Store.SetString(DailyRewards.LastClaimKey, lastClaim);
        });
        game.OpenRace();
        var calendar = game.World.FindObjectOfType<DailyRewards>()!;
        Assert.Equal(0, calendar.currentDay);
        Assert.Equal(DailyRewards.Rewards[0], calendar.offeredReward);
        Assert.Contains(game.World.Log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Warning && e.Text.Contains(DailyRewards.DayKey));
    }

    [Fact]
    public void Its_keys_collide_with_no_stored_progress_key()
    {
        foreach (var key in new[] { DailyRewards.DayKey, DailyRewards.LastClaimKey })
        {
            Assert.DoesNotContain(key, MyPlayerPrefs.AllKeys);
            // Composed keys are a prefix with something added, so a calendar key that began with
            // one could coincide with a key made later. Comparing whole keys would not catch that.
            Assert.DoesNotContain(MyPlayerPrefs.ComposedPrefixes, prefix => key.StartsWith(prefix, StringComparison.Ordinal));
        }
    }
}
