namespace Game.Progress;

/// <summary>Told of every change of a balance, after the store holds the new value.</summary>
public interface IWalletObserver
{
    /// <summary><paramref name="amount"/> is what was asked for: positive for a credit, negative for a charge.</summary>
    void Moved(Money money, long amount, MoneyPath path);
}
