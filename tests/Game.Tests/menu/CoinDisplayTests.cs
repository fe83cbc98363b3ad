/*
 * Checks how balances are abbreviated and how the race's coin counters follow the stored balance.
 * The formatter is tried alone on a table of values, while the other tests open a race and move
 * its time on by hand.
 */
using Game.Menu;
using Game.Progress;

namespace Game.Tests.Menu;

public sealed class CoinDisplayTests
{
    /// <summary>
    /// One decimal is kept and a zero one dropped, so 12345 gives 12.3K and 10000 gives 10K. The
    /// unit is chosen before rounding, which is why 999999 shows as 1000K and not 1M.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(-250, "-250")]
    [InlineData(9999, "9999")]
    [InlineData(10000, "10K")]
    [InlineData(12345, "12.3K")]
    [InlineData(999999, "1000K")]
    [InlineData(1000000, "1M")]
    [InlineData(1234567, "1.2M")]
    public void Balances_are_abbreviated_from_ten_thousand_and_from_a_million(int balance, string shown) =>
        Assert.Equal(shown, ShopCoinButtonBehaviour.FormatNumberAbbreviated(balance));

    [Fact]
    public void Every_counter_of_the_race_shows_coins_paid_by_the_race()
    {
        using var game = new GameFixture();
        var race = game.OpenRace();
        // The menu's, the race HUD's and the shop's.
        Assert.Equal(3, race.coinButtonBehaviour.Length);

        race.giveDailyReward(12345);
        Assert.All(race.coinButtonBehaviour, c => Assert.Equal("12.3K", c.coinText!.Content));
    }

    [Fact]
    public void A_count_up_credits_step_by_step_and_keeps_coins_added_meanwhile()
    {
        using var game = new GameFixture();
        var race = game.OpenRace();
        MyPlayerPrefs.setCoins(100);
        var counter = race.coinButtonBehaviour[0];

        counter.gamePlayCoins(60, 1f, MoneyPath.Grant);
        game.RunFor(0.5);
        var midway = MyPlayerPrefs.getCoins();
        // Half of 60 on top of 100 is 130, allowed 10 either way.
        Assert.InRange(midway, 120, 140);
        Assert.Equal(midway.ToString(), counter.coinText!.Content);

        MyPlayerPrefs.addCoins(1000, MoneyPath.Grant);
        game.RunFor(0.6);
        // 100 + 60 + 1000. A count-up that wrote back its own running total would lose the 1000.
        Assert.Equal(1160, MyPlayerPrefs.getCoins());
        Assert.Equal("1160", counter.coinText.Content);
    }

    [Fact]
    public void A_count_up_of_nothing_shows_one_more_then_ends_at_the_balance()
    {
        using var game = new GameFixture();
        var race = game.OpenRace();
        MyPlayerPrefs.setCoins(50);
        var counter = race.coinButtonBehaviour[0];

        counter.gamePlayCoins(0, 0.5f, MoneyPath.Grant);
        game.Step();
        Assert.Equal(51, MyPlayerPrefs.getCoins());
        game.RunFor(0.6);
        Assert.Equal(50, MyPlayerPrefs.getCoins());
        Assert.Equal("50", counter.coinText!.Content);
    }
}
