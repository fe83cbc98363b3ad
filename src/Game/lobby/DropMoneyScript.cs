using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.UI;
using Game.Menu;
using Game.Progress;
using Game.Racers;

namespace Game.Lobby;

/// <summary>
/// A shop's drop zone: while the player stands in it, a carried bundle and up to 100 cash go into the shop every
/// 0.25 s until its price is paid; then the shop opens, its customers come out and the next shop of the group shows.
/// </summary>
/// <remarks>
/// A payment is 100, or what is left of the cash or of the price when that is less, so cash is never lost or made:
/// what leaves the balance is exactly what the bar gains.
/// </remarks>
public sealed class DropMoneyScript : Behaviour
{
    public const int PaymentCash = 100;

    private const string LogPrefix = "ShopObject ";
    public const float PaymentGapSeconds = 0.25f;
    public const float RunButtonDelaySeconds = 1f;
    public const float InterstitialDelaySeconds = 1.5f;

    /// <summary>This shop's place in its group; moves on by one when the shop opens, to name the next shop.</summary>
    public int currentDropMoneyIndex;

    /// <summary>The price, and from the first showing on the cash still missing.</summary>
    public int requiredCashPerStack;

    /// <summary>The drop zone: its box collider is the trigger, its second child shows while the shop is locked.</summary>
    public GameObject? FillObj;

    /// <summary>The open shop: its building and its customers' counter.</summary>
    public GameObject? rewardObj;

    public Text? moneyText;
    public Slider? moneyDropSlider;
    public GameObject[] Patrols = Array.Empty<GameObject>();
    public bool waitForMoneyDrop = true;
    public bool unlockedNewShop;
    public PlayerShopHandler? playerShopHandler;

    /// <summary>The shop's floating label (bar and missing cash); hidden once the shop is open.</summary>
    public GameObject? label;

    private readonly Action delay;
    private readonly Action afterUnlock;
    private int enabledIndex;

    public DropMoneyScript()
    {
        delay = Delay;
        afterUnlock = AfterUnlock;
    }

    /// <summary>The town's number of this shop (its index in the group plus the slots of the groups before).</summary>
    public int ShopNumber => enabledIndex + (playerShopHandler?.temp ?? 0);

    public void Delay() => waitForMoneyDrop = true;

    protected override void Awake()
    {
        if (moneyDropSlider != null)
        {
            moneyDropSlider.MaxValue = Math.Max(0, requiredCashPerStack);
        }
    }

    protected override void OnEnable()
    {
        playerShopHandler = GetComponentInParent<PlayerShopHandler>();
        var temp = playerShopHandler?.refreshTemp() ?? 0;
        unlockedNewShop = false;
        waitForMoneyDrop = true;
        enabledIndex = currentDropMoneyIndex;
        var max = moneyDropSlider?.MaxValue ?? 0f;
        if (moneyDropSlider != null)
        {
            moneyDropSlider.Value = StoredProgress(LobbyPrefs.cashProgressKey(enabledIndex, temp), (int)max);
        }

        requiredCashPerStack = (int)(max - (moneyDropSlider?.Value ?? 0f));
        ShowMissing();
        var n = ShopNumber;
        if (LobbyPrefs.isShopUnlocked(n))
        {
            SetZone(false);
            ShowOpen(true);
            Show(label, false);
            return;
        }

        LogShop(n, GameContext.Store.GetInt(LobbyPrefs.shopObjectKey(n), 0));
        SetZone(true);
        ShowOpen(false);
        Show(label, true);
        var arrow = ShopManager.instance?.moneyStackHandler?.directionalArrow;
        if (arrow != null && FillObj != null)
        {
            arrow.target = FillObj.Transform;
        }
    }

    protected override void OnDisable()
    {
        if (moneyDropSlider != null)
        {
            GameContext.Store.SetInt(LobbyPrefs.cashProgressKey(enabledIndex, playerShopHandler?.temp ?? 0), (int)moneyDropSlider.Value);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (waitForMoneyDrop && other.CompareTag(RacerPrefab.PlayerTag))
        {
            Pay();
        }
    }

    /// <summary>One payment step (a physics step in the zone): a bundle off the stack, then up to 100 cash into the bar.</summary>
    public void Pay()
    {
        if (unlockedNewShop)
        {
            return;
        }

        if (requiredCashPerStack <= 0)
        {
            // A shop with nothing (left) to pay, a free one included, opens at once: it never waits for cash.
            Unlock();
            return;
        }

        var manager = ShopManager.instance;
        var stack = manager?.moneyStackHandler;
        var bundle = stack?.TakeTop();
        if (bundle != null)
        {
            bundle.Transform.SetParent(manager!.moneySpawner != null ? manager.moneySpawner.Transform : null);
            bundle.SetActive(false);
        }

        var cash = LobbyPrefs.getCash();
        if (cash <= 0)
        {
            return;
        }

        var payment = Math.Min(PaymentCash, Math.Min(cash, requiredCashPerStack));
        if (moneyDropSlider != null)
        {
            moneyDropSlider.Value += payment;
        }

        requiredCashPerStack -= payment;
        cash = LobbyPrefs.addCash(-payment, MoneyPath.LobbyPayment);
        manager?.showCash(cash);
        manager?.PaymentEffect(FillObj?.Transform);
        ShowMissing();
        waitForMoneyDrop = false;
        Invoke(delay, PaymentGapSeconds);
        AudioManager.instance?.play("winCoin");
        if (requiredCashPerStack <= 0)
        {
            Unlock();
        }

        if ((stack == null || stack.moneyStack.Count == 0 || cash <= 0) && manager != null)
        {
            manager.showRunButton(RunButtonDelaySeconds);
        }
    }

    private void Unlock()
    {
        var n = ShopNumber;
        var temp = playerShopHandler?.temp ?? 0;
        GameContext.Store.SetInt(LobbyPrefs.shopObjectKey(n), 1);
        LogShop(n, 1);
        SetZone(false);
        GameContext.Store.SetInt(LobbyPrefs.cashProgressKey(enabledIndex, temp), (int)(moneyDropSlider?.Value ?? 0f));
        var manager = ShopManager.instance;
        if (moneyDropSlider?.FillRect?.GetComponent<Image>() is { } fill && manager != null)
        {
            fill.Color = manager.filledColor;
        }

        Show(moneyText?.GameObject, false);
        Invoke(afterUnlock, InterstitialDelaySeconds);
        ShowOpen(true);
        AudioManager.instance?.play("light");
        unlockedNewShop = true;
        var arrow = manager?.moneyStackHandler?.directionalArrow;
        if (arrow != null && FillObj != null && arrow.target == FillObj.Transform)
        {
            arrow.target = null;
        }

        currentDropMoneyIndex++;
        var shops = playerShopHandler?.shops ?? Array.Empty<GameObject>();
        if (currentDropMoneyIndex >= shops.Length)
        {
            // The last shop of the group: the next group opens and the way back to the race shows.
            manager?.groupFinished();
            manager?.showRunButton(RunButtonDelaySeconds);
            return;
        }

        var next = shops[currentDropMoneyIndex];
        next.SetActive(true);
        PlayerShopHandler.OpenDropZone(next);
    }

    // The full bar has been seen: the label goes and the unlock's interstitial is asked for.
    private void AfterUnlock()
    {
        Show(label, false);
        ShopManager.instance?.requestInterstitial();
    }

    // Paid cash outside 0..price is a damaged save: held to the range and stored so, the bar neither pays out nor
    // asks for more than the price.
    private int StoredProgress(string key, int price)
    {
        var stored = GameContext.Store.GetInt(key, 0);
        var paid = Math.Clamp(stored, 0, price);
        if (paid != stored)
        {
            World.Log.Warning("stored \"" + key + "\" " + stored.ToString(CultureInfo.InvariantCulture) + " is outside the shop's price of " + price.ToString(CultureInfo.InvariantCulture) + "; counting " + paid.ToString(CultureInfo.InvariantCulture) + " paid");
            GameContext.Store.SetInt(key, paid);
        }

        return paid;
    }

    // "ShopObject n flag", put together in characters (int.TryFormat: the generic formatting paths box the numbers
    // wherever they run unoptimised): a shop opening mid-visit makes no string.
    private void LogShop(int n, int flag)
    {
        Span<char> line = stackalloc char[40];
        LogPrefix.AsSpan().CopyTo(line);
        var length = LogPrefix.Length;
        n.TryFormat(line[length..], out var written, provider: CultureInfo.InvariantCulture);
        length += written;
        line[length++] = ' ';
        flag.TryFormat(line[length..], out written, provider: CultureInfo.InvariantCulture);
        World.Log.Write(LogLevel.Info, line[..(length + written)]);
    }

    private void ShowMissing()
    {
        if (requiredCashPerStack > 0)
        {
            moneyText?.SetNumber(requiredCashPerStack);
        }
        else
        {
            moneyText?.SetText("FREE");
        }
    }

    private void SetZone(bool open)
    {
        var zone = FillObj?.GetComponent<BoxCollider>();
        if (zone != null)
        {
            zone.Enabled = open;
        }

        // The pad (child 0) goes with the building site (child 1): an open shop has no drop zone to show.
        if (FillObj != null)
        {
            for (var i = 0; i < Math.Min(2, FillObj.Transform.ChildCount); i++)
            {
                FillObj.Transform.GetChild(i).GameObject.SetActive(open);
            }
        }
    }

    private void ShowOpen(bool open)
    {
        Show(rewardObj, open);
        foreach (var patrol in Patrols)
        {
            Show(patrol, open);
        }
    }

    private static void Show(GameObject? part, bool shown)
    {
        if (part != null && part.ActiveSelf != shown)
        {
            part.SetActive(shown);
        }
    }
}
