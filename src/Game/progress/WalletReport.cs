using System.Globalization;

namespace Game.Progress;

/// <summary>
/// Writes every move of the wallet as a line <c>wallet coins|cash AMOUNT PATH</c> (amount signed), flushed at once,
/// so a reader of the save's commit lines on the same writer knows which commit carried which payment.
/// </summary>
public sealed class WalletReport : IWalletObserver
{
    public const string Prefix = "wallet ";

    private readonly TextWriter writer;

    public WalletReport(TextWriter writer) => this.writer = writer;

    public void Moved(Money money, long amount, MoneyPath path)
    {
        writer.WriteLine(Prefix + (money == Money.Coins ? "coins " : "cash ") + amount.ToString(CultureInfo.InvariantCulture) + " " + path);
        writer.Flush();
    }

    /// <summary>Reads one line of the report; false for any other line.</summary>
    public static bool TryParse(string text, out Money money, out long amount, out MoneyPath path)
    {
        money = Money.Coins;
        amount = 0;
        path = default;
        var parts = text.Split(' ');
        if (parts.Length != 4 || parts[0] != "wallet" || parts[1] is not ("coins" or "cash"))
        {
            return false;
        }

        money = parts[1] == "coins" ? Money.Coins : Money.Cash;
        return long.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out amount) &&
            Enum.TryParse(parts[3], ignoreCase: false, out path) && Enum.IsDefined(path);
    }
}
