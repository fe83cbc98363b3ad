using Game.Lobby;

namespace Game.Progress;

/// <summary>
/// The one way the coins and the lobby cash change: every credit and charge of the game comes through here and is
/// told to <see cref="Observer"/>, so a ledger can check the stored balances against what was paid and charged.
/// </summary>
/// <remarks>
/// Coins are not clamped at 0 (callers test the balance before they spend); the cash never goes below 0; neither wraps
/// round at the top of the range. A clamped move is reported as asked, so a ledger sees it as the fault it is.
/// </remarks>
public static class Wallet
{
    /// <summary>Optional; the game runs the same without one. Cleared when the game is unbound from its world.</summary>
    public static IWalletObserver? Observer { get; set; }

    public static int Balance(Money money) => money == Money.Coins ? MyPlayerPrefs.getCoins() : LobbyPrefs.getCash();

    /// <summary>Adds <paramref name="amount"/> (negative to charge) and returns the new balance.</summary>
    public static int Add(Money money, long amount, MoneyPath path)
    {
        var after = MyPlayerPrefs.Saturated(Balance(money) + amount);
        if (money == Money.Cash)
        {
            after = Math.Max(0, after);
        }

        GameContext.Store.SetInt(money == Money.Coins ? MyPlayerPrefs.CoinsKey : LobbyPrefs.Cash, after);
        Observer?.Moved(money, amount, path);
        return after;
    }
}
