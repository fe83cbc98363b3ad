/*
 * Checks that the ledger accepts balances that match the moves it was told of, and words a
 * mismatch with its race and path. A dictionary plays the wallet: the ledger reads it through a
 * delegate, and Move changes it before reporting.
 */
using Game.Progress;
using Reliability.Tests.Harness;

namespace Reliability.Tests.Soak;

public sealed class LedgerTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so both start from these balances.
    /// </summary>
    private readonly Dictionary<Money, int> stored = new() { [Money.Coins] = 100, [Money.Cash] = 0 };

    [Fact]
    public void A_move_stored_as_asked_and_a_save_that_follows_them_pass()
    {
        var ledger = new Ledger(m => stored[m]);
        ledger.StartRace(0);
        Move(ledger, Money.Coins, -60, MoneyPath.ShopPurchase);
        Move(ledger, Money.Cash, 2000, MoneyPath.RaceReward);
        Assert.Null(ledger.FirstMismatch);
        Assert.Null(ledger.Check(Money.Coins, 40));
        Assert.Null(ledger.Check(Money.Cash, 2000));
        Assert.Equal(1, ledger.Count(MoneyPath.ShopPurchase));
    }

    [Fact]
    public void A_balance_written_past_the_wallet_is_named_with_its_race_and_path()
    {
        var ledger = new Ledger(m => stored[m]);
        ledger.StartRace(3);

        // Written outright, then found by the next move...
        stored[Money.Coins] = 5100;
        // Stored coins go 5100 - 5000 = 100, while the ledger counts 100 - 5000 = -4900.
        Move(ledger, Money.Coins, -5000, MoneyPath.Lottery);
        Assert.Equal("race 3, Lottery -5000: stored Coins 100, the ledger has -4900", ledger.FirstMismatch);
        Assert.Equal(1, ledger.Mismatches);

        // ...or by the save after the race, which names the race's moves.
        ledger.StartRace(4);
        Move(ledger, Money.Cash, -100, MoneyPath.LobbyPayment);
        Assert.Equal("race 4: saved Cash 0, the ledger has -100 (this race's Cash moves: LobbyPayment -100)", ledger.Check(Money.Cash, 0));
    }

    private void Move(Ledger ledger, Money money, int amount, MoneyPath path)
    {
        // The balance changes first because the ledger compares it with its own sum when told of
        // the move.
        stored[money] += amount;
        ledger.Moved(money, amount, path);
    }
}
