using System.Collections;
using System.Globalization;
using Engine.Coroutines;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.UI;
using Game.Ads;
using Game.Menu;
using Game.Progress;
using Game.Scenes;

namespace Game.Lobby;

/// <summary>
/// Runs the lobby: the cash counter, the reward bundles, which shop groups show, the run button back to the race,
/// the lobby's interstitials and the payment effect.
/// </summary>
public sealed class ShopManager : Behaviour
{
    /// <summary>Bundles laid out when no race reward came with this visit.</summary>
    public const int DefaultPoolSize = 6;

    public static ShopManager? instance;

    public int currentShopIndex;

    /// <summary>The shop groups in order; the active one and the finished ones before it show.</summary>
    public GameObject[] totalShops = Array.Empty<GameObject>();

    public GameObject? runBtn;
    public MoneyStackHandler? moneyStackHandler;
    public MoneyToSpawn? moneySpawner;
    public Text? cashText;
    public Color filledColor = Color.FromHex("#FFC83D");
    public GameObject? RewardPanel;
    public GameObject? PlayerCanvas;

    /// <summary>The payment effects, shown under the stack's parent.</summary>
    public LobbyPool? cashOutObj;

    /// <summary>Seconds between the lobby's interstitials.</summary>
    public float adTime = 45f;

    private readonly Action showRun;

    public ShopManager() => showRun = ShowRun;

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        showCash(LobbyPrefs.clampCash());
        if (moneySpawner != null)
        {
            var reward = LevelRewardHandlerScript.instance is { } rewards && rewards.World == World ? rewards.takeVisitReward() : -1;
            moneySpawner.poolSize = reward >= 0 ? reward / 100 : DefaultPoolSize;
        }

        var stored = LobbyPrefs.getShops();
        currentShopIndex = Math.Clamp(stored, 0, Math.Max(0, totalShops.Length - 1));
        if (stored != currentShopIndex)
        {
            World.Log.Warning("stored \"" + LobbyPrefs.Shops + "\" " + stored.ToString(CultureInfo.InvariantCulture) + " is not a shop group; showing group " + currentShopIndex.ToString(CultureInfo.InvariantCulture));
        }

        // A group with nothing left to open (a save from before groups moved on) hands over to the next one.
        while (currentShopIndex + 1 < totalShops.Length && totalShops[currentShopIndex].GetComponent<PlayerShopHandler>() is { } done && !done.hasLockedShop())
        {
            currentShopIndex++;
            LobbyPrefs.setShops(currentShopIndex);
        }

        // Finished groups stay open: their shops are what the player built.
        for (var i = 0; i < totalShops.Length; i++)
        {
            totalShops[i].SetActive(i <= currentShopIndex);
        }
    }

    protected override void Start()
    {
        AudioManager.instance?.playRandomGameplayAudioClip();
        MaxAdManager.Instance?.GPInvokeBanner();
        StartCoroutine(InterstitialLoop());
        if (NothingToPay())
        {
            ShowRun();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The run button: an interstitial, then the race.</summary>
    public void RestartLobby()
    {
        if (SceneLoader.IsLoading)
        {
            return;
        }

        AudioManager.instance?.play("b");
        GameManager.instance?.ShowGamePlayInterstitial();
        SceneLoader.LoadScene(MyPlayerPrefs.gameplay);
    }

    /// <summary>Clamps the stored cash at 0, shows it and logs it.</summary>
    public void UpdateCoins()
    {
        var cash = LobbyPrefs.clampCash();
        showCash(cash);
        Span<char> line = stackalloc char[11];
        cash.TryFormat(line, out var length, provider: CultureInfo.InvariantCulture);
        World.Log.Write(LogLevel.Info, line[..length]);
    }

    /// <summary>Shows a balance in the cash counter (written into the label's characters, no string).</summary>
    public void showCash(int cash) => cashText?.SetNumber(cash);

    /// <summary>Shows the run button after <paramref name="delaySeconds"/>.</summary>
    public void showRunButton(float delaySeconds) => Invoke(showRun, delaySeconds);

    /// <summary>Shop slots of the groups before <paramref name="group"/> (the offset of its shop numbers).</summary>
    public int slotsBefore(GameObject group)
    {
        var slots = 0;
        for (var i = 0; i < totalShops.Length && totalShops[i] != group; i++)
        {
            slots += totalShops[i].Transform.ChildCount;
        }

        return slots;
    }

    /// <summary>The active group's last shop opened: the next group, if any, becomes the active one and shows.</summary>
    public void groupFinished()
    {
        if (currentShopIndex + 1 >= totalShops.Length)
        {
            return;
        }

        currentShopIndex++;
        LobbyPrefs.setShops(currentShopIndex);
        totalShops[currentShopIndex].SetActive(true);
    }

    /// <summary>Asks the ad layer for an interstitial, unless the reward panel shows (it would land on top of it).</summary>
    public void requestInterstitial()
    {
        if (RewardPanel != null && RewardPanel.ActiveInHierarchy)
        {
            return;
        }

        MaxAdManager.Instance?.ShowGamePlayInterstitial();
    }

    /// <summary>The flying note of a payment, from the player's stack to the drop zone.</summary>
    public void PaymentEffect(Transform? dropZone)
    {
        var parent = moneyStackHandler?.parentObject;
        if (cashOutObj == null || parent == null || moneyStackHandler == null)
        {
            return;
        }

        var note = cashOutObj.Take(parent);
        note.Transform.Position = moneyStackHandler.Transform.Position + new System.Numerics.Vector3(0f, 1.4f, 0f);
        var mover = note.GetComponent<MoveCoins>();
        if (mover != null)
        {
            mover.target = dropZone;
        }
    }

    /// <summary>True when no cash is left or every shop of the town is open: the player can only go racing.</summary>
    public bool NothingToPay()
    {
        if (LobbyPrefs.getCash() <= 0)
        {
            return true;
        }

        foreach (var group in totalShops)
        {
            var handler = group.GetComponent<PlayerShopHandler>();
            if (handler != null && handler.hasLockedShop())
            {
                return false;
            }
        }

        return true;
    }

    private void ShowRun()
    {
        if (runBtn != null && !runBtn.ActiveSelf)
        {
            runBtn.SetActive(true);
            AudioManager.instance?.play("pop");
        }
    }

    private IEnumerator InterstitialLoop()
    {
        var interval = new WaitForSeconds(adTime);
        var beforeAd = new WaitForSeconds(0.5f);
        var afterAd = new WaitForSeconds(0.2f);
        while (true)
        {
            yield return interval;
            yield return beforeAd;
            if (World.Reachability.InternetReachable)
            {
                requestInterstitial();
            }

            yield return afterAd;
        }
    }
}
