using System.Globalization;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Game.Progress;

namespace Game.Menu;

/// <summary>A coin counter: shows the stored balance abbreviated and can count it up while crediting it.</summary>
public sealed class ShopCoinButtonBehaviour : Behaviour
{
    public Text? coinText;

    private int shownBalance = int.MinValue;

    /// <summary>Shows the stored balance (the label is rebuilt only when the balance changed).</summary>
    public void updateCoins()
    {
        var coins = MyPlayerPrefs.getCoins();
        if (coinText == null || (coins == shownBalance && coinText.Length > 0))
        {
            return;
        }

        shownBalance = coins;
        Span<char> shown = stackalloc char[16];
        coinText.SetText(shown[..FormatNumberAbbreviated(coins, shown)]);
    }

    public void setCoins() => updateCoins();

    /// <summary>"9999", "10K", "12.3K", "1000K", "1M", "1.2M": thousands from 10,000, millions from 1,000,000.</summary>
    public static string FormatNumberAbbreviated(int number)
    {
        Span<char> shown = stackalloc char[16];
        return new string(shown[..FormatNumberAbbreviated(number, shown)]);
    }

    /// <summary>Writes the abbreviation into <paramref name="destination"/> (16 characters hold any int) and returns its length.</summary>
    public static int FormatNumberAbbreviated(int number, Span<char> destination)
    {
        var (value, suffix) = number >= 1_000_000 ? (number / 1_000_000f, 'M') : number >= 10_000 ? (number / 1_000f, 'K') : (0f, '\0');
        int written;
        if (suffix == '\0')
        {
            number.TryFormat(destination, out written, provider: CultureInfo.InvariantCulture);
            return written;
        }

        value.TryFormat(destination, out written, "0.#", CultureInfo.CurrentCulture);
        destination[written] = suffix;
        return written + 1;
    }

    /// <summary>Counts the balance up by <paramref name="end"/> over <paramref name="duration"/> seconds, crediting each step.</summary>
    public void gamePlayCoins(int end, float duration, MoneyPath path)
    {
        // Credited by steps, so coins paid meanwhile by anything else (another count-up too) stay paid.
        var credited = 0;

        // No target: the count-up finishes crediting even if this counter leaves with its scene.
        World.Tweens.FromTo(1, end, duration, value =>
        {
            var step = value - credited;
            credited = value;
            if (step != 0)
            {
                MyPlayerPrefs.addCoins(step, path);
            }

            if (!IsDestroyed)
            {
                updateCoins();
            }
        }).SetEase(Ease.Linear);
    }

    protected override void Start() => updateCoins();
}
