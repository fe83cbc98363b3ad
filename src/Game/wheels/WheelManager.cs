using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Ads;
using Game.Menu;
using Game.Progress;
using Game.Race;

namespace Game.Wheels;

/// <summary>
/// The coin spin wheel: a spin costs 300 coins (or one rewarded video) and lands on one of eight sectors that pay
/// coins or win one of the four caps.
/// </summary>
public sealed class WheelManager : Behaviour
{
    public const int SpinCost = 300;
    public const string CapItemKey = "CapItem";

    /// <summary>The cap each sector wins (0 for a coin sector), by sector 1 to 8.</summary>
    public static readonly int[] CapOfSector = { 0, 8, 0, 1, 0, 3, 0, 6, 0 };

    /// <summary>The coins each sector pays (0 for a cap sector), by sector 1 to 8.</summary>
    public static readonly int[] CoinsOfSector = { 0, 0, 200, 0, 300, 0, 400, 0, 100 };

    /// <summary>The four caps, in the order the panel shows them.</summary>
    public static readonly int[] Caps = { 1, 3, 6, 8 };

    public SpinWheel wheel = null!;
    public int money = SpinCost;
    public Text? text;
    public GameObject? go;
    public GameObject? win;
    public Text? winT;
    public GameObject? win2;
    public GameObject? win3;
    public GameObject? win4;
    public GameObject? Win5;

    /// <summary>Told when a cap is won, so the panel and the racer can show it.</summary>
    public Action<int>? capWon;

    private readonly Action getMoneyCall;

    public WheelManager() => getMoneyCall = GetMoney;

    public static string CapKey(int cap) => cap >= 0 && cap < CapKeys.Length ? CapKeys[cap] : CapItemKey + cap.ToString(CultureInfo.InvariantCulture);

    // Made once, so a spin's end builds no key or caption.
    private static readonly string[] CapKeys = Enumerable.Range(0, CapOfSector.Max() + 1).Select(cap => CapItemKey + cap.ToString(CultureInfo.InvariantCulture)).ToArray();
    private static readonly string[] WinTexts = Array.ConvertAll(CoinsOfSector, coins => "YOU GOT " + coins.ToString(CultureInfo.InvariantCulture) + " COINS!");

    public void Spin()
    {
        if (wheel.isRunning)
        {
            // One spin at a time: a press (or a video's reward) during a run neither charges nor restarts it.
            return;
        }

        if (MyPlayerPrefs.getCoins() < SpinCost)
        {
            go?.SetActive(true);
            AudioManager.instance?.play("pop");
            return;
        }

        go?.SetActive(false);
        MyPlayerPrefs.addCoins(-SpinCost, MoneyPath.SpinWheelTurn);
        UpdateText();
        GamePlayManager.instance?.updateCoins();
        HideWins();
        wheel.Run();
        AudioManager.instance?.play("swipe");
    }

    /// <summary>A rewarded video that pays for one spin.</summary>
    public void ShowVideo()
    {
        // Without an ad layer there is no video to show.
        if (MaxAdManager.Instance is not { } ads)
        {
            return;
        }

        ads.isShowingAd = true;
        ads.ShowRewardedAd(getMoneyCall);

        // No video came up (none loaded): nothing will close and clear the flag.
        if (!ads.IsRewardedShowing)
        {
            ads.isShowingAd = false;
        }
    }

    /// <summary>The video's reward: the price of a spin, spent on one at once while the wheel is on screen.</summary>
    public void GetMoney()
    {
        MyPlayerPrefs.addCoins(SpinCost, MoneyPath.SpinWheelVideo);
        UpdateText();
        GamePlayManager.instance?.updateCoins();

        // A video that ends after the panel was closed leaves the coins for a spin later: a wheel off screen cannot run.
        if (GameObject.ActiveInHierarchy)
        {
            Spin();
        }
    }

    public void OkWin() => HideWins();

    /// <summary>Shows the stored coin balance.</summary>
    public void UpdateText()
    {
        money = MyPlayerPrefs.getCoins();
        text?.SetNumber(money);
    }

    protected override void Start()
    {
        wheel.sectorHandler = OnSector;
        UpdateText();
    }

    // The balance changes elsewhere too (free coins, a race's pay): the counter follows it.
    protected override void Update() => UpdateText();

    private void OnSector(int index)
    {
        AudioManager.instance?.play("settle");
        var cap = CapOfSector[index];
        if (cap > 0)
        {
            World.Store.SetInt(CapKey(cap), 1);
            (cap switch { 8 => win2, 1 => win3, 3 => win4, _ => Win5 })?.SetActive(true);
            AudioManager.instance?.play("light");
            capWon?.Invoke(cap);
        }
        else
        {
            var coins = CoinsOfSector[index];
            MyPlayerPrefs.addCoins(coins, MoneyPath.SpinWheelPrize);
            winT?.SetText(WinTexts[index]);
            win?.SetActive(true);
            AudioManager.instance?.play("winCoin");
            GamePlayManager.instance?.updateCoins();
        }

        UpdateText();
    }

    private void HideWins()
    {
        win?.SetActive(false);
        win2?.SetActive(false);
        win3?.SetActive(false);
        win4?.SetActive(false);
        Win5?.SetActive(false);
    }
}
