using System.Collections;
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
    private int countUpValue;
    private readonly Action<int> writeCountUp;

    public ShopCoinButtonBehaviour() => writeCountUp = WriteCountUp;

    /// <summary>Shows the stored balance (the label is rebuilt only when the balance changed).</summary>
    public void updateCoins()
    {
        var coins = MyPlayerPrefs.getCoins();
        if (coinText == null || (coins == shownBalance && coinText.Content.Length > 0))
        {
            return;
        }

        shownBalance = coins;
        coinText.Content = FormatNumberAbbreviated(coins);
    }

    public void setCoins() => updateCoins();

    /// <summary>"9999", "10K", "12.3K", "1000K", "1M", "1.2M": thousands from 10,000, millions from 1,000,000.</summary>
    public static string FormatNumberAbbreviated(int number)
    {
        if (number >= 1_000_000)
        {
            return (number / 1_000_000f).ToString("0.#", CultureInfo.CurrentCulture) + "M";
        }

        if (number >= 10_000)
        {
            return (number / 1_000f).ToString("0.#", CultureInfo.CurrentCulture) + "K";
        }

        return number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Counts the balance up by <paramref name="end"/> over <paramref name="duration"/> seconds, storing each step.</summary>
    public void gamePlayCoins(int end, float duration) => StartCoroutine(countUpRoutine(end, duration));

    protected override void Start() => updateCoins();

    private IEnumerator countUpRoutine(int end, float duration)
    {
        var balance = MyPlayerPrefs.getCoins();
        countUpValue = balance + 1;
        // No target: the count-up finishes crediting even if this counter leaves with its scene.
        World.Tweens.FromTo(balance + 1, balance + end, duration, writeCountUp).SetEase(Ease.Linear);
        yield return null;
    }

    private void WriteCountUp(int value)
    {
        countUpValue = value;
        MyPlayerPrefs.setCoins(countUpValue);
        if (!IsDestroyed)
        {
            updateCoins();
        }
    }
}
