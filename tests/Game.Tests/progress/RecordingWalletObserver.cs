using Game.Progress;

namespace Game.Tests.Progress;

/// <summary>Keeps every move the wallet reports, in order.</summary>
public sealed class RecordingWalletObserver : IWalletObserver
{
    public List<(Money Money, long Amount, MoneyPath Path)> Moves { get; } = new();

    public void Moved(Money money, long amount, MoneyPath path) => Moves.Add((money, amount, path));
}
