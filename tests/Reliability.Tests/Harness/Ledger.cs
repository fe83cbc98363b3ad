using Game.Progress;

namespace Reliability.Tests.Harness;

/// <summary>
/// An independent record of what the game paid and charged: told of every move of the wallet, it keeps the
/// balances that follow from the ones it started with, checks the game's stored balance after every move, and
/// checks a balance read from the save against them when asked.
/// </summary>
/// <remarks>
/// A write of a balance that does not come through the wallet, or that stores other than what was asked, shows as
/// the first mismatch, named with the race and the path of the move that found it.
/// </remarks>
public sealed class Ledger : IWalletObserver
{
    private readonly Func<Money, int> stored;
    private readonly long[] expected = new long[2];
    private readonly Dictionary<MoneyPath, int> counts = new();
    private readonly Dictionary<(Money, MoneyPath), long> raceTotals = new();

    /// <param name="stored">Reads the game's balance as it stands (the store the wallet writes).</param>
    public Ledger(Func<Money, int> stored)
    {
        this.stored = stored;
        expected[(int)Money.Coins] = stored(Money.Coins);
        expected[(int)Money.Cash] = stored(Money.Cash);
    }

    /// <summary>The race the next moves belong to, for the messages.</summary>
    public int Race { get; private set; }

    /// <summary>The first mismatch found after a move; null while every move matched.</summary>
    public string? FirstMismatch { get; private set; }

    public int Mismatches { get; private set; }

    public long Expected(Money money) => expected[(int)money];

    /// <summary>Moves made along <paramref name="path"/> so far.</summary>
    public int Count(MoneyPath path) => counts.GetValueOrDefault(path);

    public void StartRace(int race)
    {
        Race = race;
        raceTotals.Clear();
    }

    public void Moved(Money money, long amount, MoneyPath path)
    {
        expected[(int)money] += amount;
        counts[path] = Count(path) + 1;
        raceTotals[(money, path)] = raceTotals.GetValueOrDefault((money, path)) + amount;
        var have = stored(money);
        if (have != expected[(int)money])
        {
            Mismatches++;
            FirstMismatch ??= "race " + Race + ", " + path + " " + amount + ": stored " + money + " " + have + ", the ledger has " + expected[(int)money];
        }
    }

    /// <summary>Null when the saved balance is what was paid minus what was charged; else what differs, with the race's moves.</summary>
    public string? Check(Money money, int saved)
    {
        if (saved == expected[(int)money])
        {
            return null;
        }

        var moves = new List<string>();
        foreach (var ((m, path), total) in raceTotals)
        {
            if (m == money)
            {
                moves.Add(path + " " + total);
            }
        }

        return "race " + Race + ": saved " + money + " " + saved + ", the ledger has " + expected[(int)money] + " (this race's " + money + " moves: " + (moves.Count == 0 ? "none" : string.Join(", ", moves)) + ")";
    }
}
