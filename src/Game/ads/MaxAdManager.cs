using Engine.Ads;
using Engine.Coroutines;
using Engine.Core;
using Engine.Scenes;

namespace Game.Ads;

/// <summary>
/// The game's one entry to advertising, over the engine's mediation network with the directly called network's
/// adapter (<see cref="admobManager"/>) as the second source: a video or interstitial the mediation has not ready
/// comes from the adapter when it has one. Full-screen formats load on their first request and again after every
/// close; banners load when first shown and then refresh on their own. Every paid impression is reported.
/// </summary>
public sealed class MaxAdManager : Behaviour
{
    public const string InGameInterAdTimeKey = "inGameInterAdTime";
    public const string LuckyWheelScene = "LuckyWheel";

    /// <summary>Real seconds after a full-screen ad closes before <see cref="isShowingAd"/> clears.</summary>
    public const float AdShowResetSeconds = 5f;

    /// <summary>Real seconds before a failed rewarded or interstitial load is tried again.</summary>
    public const float LoadRetrySeconds = 15f;

    private const string GamePlayPlacement = "GamePlay";
    private const string MainMenuPlacement = "MainMenu";
    private const string RewardedPlacement = "Rewarded";

    private static Action? rewardedAdDone;

    public static MaxAdManager? Instance;

    /// <summary>Seconds between in-game ad offers as the remote configuration gives them; the race controller parses it.</summary>
    public string? inGameInterAdTime;

    /// <summary>The second ad source, on this object.</summary>
    public AdmobManager? admobManager;

    /// <summary>While true no app-open ad is shown on return to the app; cleared 5 s after a full-screen ad closes.</summary>
    public bool isShowingAd;

    private readonly WaitForSecondsRealtime retryWait = new(LoadRetrySeconds);
    private Action? pendingReward;
    private Action? dueReward;
    private bool rewardedShowing;

    // The pending request's video comes from the adapter: only its reward pays it.
    private bool pendingFromAdapter;
    private bool rewardEarned;
    private bool bannerFailureLogged;
    private bool mrecFailureLogged;

    // Counted down in Update rather than a routine, so an ad closing mid-race starts none.
    private Deadline adShowReset;

    /// <summary>Registration only: the game adds and removes handlers, nothing raises it.</summary>
    public static event Action? RewardedAdDoneEvent
    {
        add => rewardedAdDone += value;
        remove => rewardedAdDone -= value;
    }

    /// <summary>True while any handler is registered on <see cref="RewardedAdDoneEvent"/>.</summary>
    public static bool HasRewardedAdDoneHandlers => rewardedAdDone != null;

    /// <summary>Whether a rewarded video of this manager is on screen now.</summary>
    public bool IsRewardedShowing => rewardedShowing || admobManager is { IsRewardedShowing: true };

    private static MaxAdManager? built;

    /// <summary>Makes the ad layer on an object that survives scene loads, or returns the one that exists.</summary>
    public static MaxAdManager Create(World world)
    {
        if (Instance != null && Instance.IsAlive && Instance.World == world)
        {
            return Instance;
        }

        // Made earlier in the same scene build: it publishes itself only when it wakes, once the build is done.
        if (built is { IsAlive: true } waking && waking.World == world && !waking.GameObject.IsDestroyed)
        {
            return waking;
        }

        MaxAdManager manager;
        using (world.BeginBuild())
        {
            var go = world.CreateObject("MaxAdManager");
            manager = go.AddComponent<MaxAdManager>();
            manager.admobManager = go.AddComponent<AdmobManager>();
        }

        built = manager;
        return manager;
    }

    /// <summary>
    /// Shows a rewarded video if one is loaded (the mediation's, else the adapter's), else starts loading and shows
    /// nothing. The callback runs once, when the video has played to its reward; a video closed before that pays
    /// nothing, and a callback given while a video is on screen replaces the one that video will pay.
    /// </summary>
    public void ShowRewardedAd(Action callback)
    {
        if (IsRewardedShowing)
        {
            pendingReward = callback;
            World.Log.Info("Rewarded ad already showing; its reward goes to the latest request");
            return;
        }

        pendingReward = null;
        pendingFromAdapter = false;
        if (World.Ads.IsReady(AdFormat.Rewarded, AdsIDS.MaxRewardedAdID))
        {
            if (World.Ads.Show(AdFormat.Rewarded, AdsIDS.MaxRewardedAdID, RewardedPlacement))
            {
                pendingReward = callback;
            }

            return;
        }

        World.Log.Info("Rewarded ad not ready");
        Load(AdFormat.Rewarded, AdsIDS.MaxRewardedAdID);

        // The adapter shows its video if it has one loaded, else starts its own load; not over another ad.
        if (admobManager != null && !World.Ads.IsScreenTaken && admobManager.ShowRewardedAd())
        {
            pendingReward = callback;
            pendingFromAdapter = true;
        }
    }

    public void ShowGamePlayInterstitial() => ShowInterstitial(GamePlayPlacement);

    public void ShowMainMenuInterstitial() => ShowInterstitial(MainMenuPlacement);

    /// <summary>The game-style ad: the prize-wheel scene over the current one, only when online.</summary>
    public void ShowAdWithGame()
    {
        if (!World.Reachability.InternetReachable)
        {
            World.Log.Error("Not Connected to Internet");
            return;
        }

        World.Scenes.LoadScene(LuckyWheelScene, LoadSceneMode.Additive);
    }

    /// <summary>Hides any banner and shows the gameplay banner.</summary>
    public void GPInvokeBanner()
    {
        World.Ads.Hide(AdFormat.MRec, AdsIDS.MaxMRecAdId);
        World.Ads.Show(AdFormat.Banner, AdsIDS.MaxBannerAdId, GamePlayPlacement);
    }

    public void HideBanner() => World.Ads.Hide(AdFormat.Banner, AdsIDS.MaxBannerAdId);

    /// <summary>Shows the medium rectangle in place of the banner.</summary>
    public void ShowMRec()
    {
        World.Ads.Hide(AdFormat.Banner, AdsIDS.MaxBannerAdId);
        World.Ads.Show(AdFormat.MRec, AdsIDS.MaxMRecAdId, GamePlayPlacement);
    }

    public void HideMRec() => World.Ads.Hide(AdFormat.MRec, AdsIDS.MaxMRecAdId);

    public void ShowAppOpen() => AppOpenAdManager.Instance.ShowAd();

    public void ResetAdShowVar() => isShowingAd = false;

    // Returning to the app shows a fresh app-open ad, unless a full-screen ad is (or was just) on screen: the
    // player came back from that ad, not from somewhere else.
    private void OnApplicationPause(bool paused)
    {
        // Going away is when the app-open ad starts loading (if it has not yet), so it is there on the way back.
        var appOpen = AppOpenAdManager.Instance;
        if (!paused && !isShowingAd)
        {
            appOpen.ShowAd();
        }
    }

    /// <summary>Clears <see cref="isShowingAd"/> after 5 s of real time; a later close restarts the wait.</summary>
    internal void ScheduleAdShowReset()
    {
        adShowReset.ArmRealtime(World.Time, AdShowResetSeconds);
    }

    internal void StopResetRoutine() => adShowReset.Cancel();

    protected override void Awake()
    {
        if (Instance != null && Instance != this && Instance.IsAlive && Instance.World == World)
        {
            World.Destroy(GameObject);
            return;
        }

        Instance = this;
        World.DontDestroyOnLoad(GameObject);
        inGameInterAdTime = World.RemoteConfig.GetString(InGameInterAdTimeKey, string.Empty);
        var ads = World.Ads;
        ads.Loaded += OnLoaded;
        ads.LoadFailed += OnLoadFailed;
        ads.Displayed += OnDisplayed;
        ads.DisplayFailed += OnDisplayFailed;
        ads.RewardEarned += OnRewardEarned;
        ads.Hidden += OnHidden;
        ads.RevenuePaid += OnRevenuePaid;
        AdmobManager.OnRewardedAdCompletedEvent += OnAdapterRewardCompleted;
        World.ApplicationPaused += OnApplicationPause;

        // Load ahead, so the first press of a video button finds a video ready.
        Load(AdFormat.Rewarded, AdsIDS.MaxRewardedAdID);
        Load(AdFormat.Interstitial, AdsIDS.MaxInterstitialAdID);
    }

    // The network raises its events at the start of the frame, outside the engine's guarded callbacks; paying here
    // keeps a throwing reward inside the frame's error handling and still in the frame the reward was earned.
    protected override void Update()
    {
        if (adShowReset.Expire(World.Time))
        {
            ResetAdShowVar();
        }

        // The adapter's video closed without its reward (or never opened): that request is spent.
        if (pendingFromAdapter && admobManager is not { IsRewardedShowing: true })
        {
            pendingFromAdapter = false;
            pendingReward = null;
        }

        var reward = dueReward;
        if (reward == null)
        {
            return;
        }

        dueReward = null;
        reward();
    }

    protected override void OnDestroy()
    {
        if (Instance != this)
        {
            return;
        }

        Instance = null;
        var ads = World.Ads;
        ads.Loaded -= OnLoaded;
        ads.LoadFailed -= OnLoadFailed;
        ads.Displayed -= OnDisplayed;
        ads.DisplayFailed -= OnDisplayFailed;
        ads.RewardEarned -= OnRewardEarned;
        ads.Hidden -= OnHidden;
        ads.RevenuePaid -= OnRevenuePaid;
        AdmobManager.OnRewardedAdCompletedEvent -= OnAdapterRewardCompleted;
        World.ApplicationPaused -= OnApplicationPause;
    }

    private void ShowInterstitial(string placement)
    {
        if (!World.Ads.IsReady(AdFormat.Interstitial, AdsIDS.MaxInterstitialAdID))
        {
            World.Log.Info("Interstitial not ready");
            Load(AdFormat.Interstitial, AdsIDS.MaxInterstitialAdID);

            // Not ready may mean on screen: the adapter stands in only when the screen is free.
            if (!World.Ads.IsScreenTaken)
            {
                admobManager?.ShowAdmobInterstitial();
            }

            return;
        }

        World.Ads.Show(AdFormat.Interstitial, AdsIDS.MaxInterstitialAdID, placement);
    }

    private void Load(AdFormat format, string adUnit)
    {
        if (World.Ads.Load(format, adUnit))
        {
            World.Log.Info(LinesOf(format).Loading);
        }
    }

    private void OnLoaded(AdInfo info)
    {
        if (IsFullscreenOfMine(info))
        {
            World.Log.Info(LinesOf(info.Format).Loaded);
        }
        else if (IsMine(info))
        {
            SetViewFailureLogged(info.Format, false);
        }
    }

    private void OnLoadFailed(AdInfo info, AdError error)
    {
        if (!IsMine(info))
        {
            return;
        }

        // A banner that cannot load retries every few seconds; one line per outage is enough.
        if (!IsFullscreenOfMine(info))
        {
            if (ViewFailureLogged(info.Format))
            {
                return;
            }

            SetViewFailureLogged(info.Format, true);
        }

        World.Log.Warning(Describe(info.Format) + " failed to load: " + error.Message);
        if (info.Format is AdFormat.Rewarded or AdFormat.Interstitial && GameObject.ActiveInHierarchy)
        {
            StartCoroutine(RetryLoad(info.Format, info.AdUnit));
        }
    }

    // A failed full-screen load is tried again later (the connection or fill may come back), never in a tight loop.
    private System.Collections.IEnumerator RetryLoad(AdFormat format, string adUnit)
    {
        yield return retryWait;
        Load(format, adUnit);
    }

    private void OnDisplayed(AdInfo info)
    {
        if (!IsFullscreenOfMine(info))
        {
            return;
        }

        World.Log.Info(LinesOf(info.Format).Shown);
        if (info.Format == AdFormat.Rewarded)
        {
            rewardedShowing = true;
            rewardEarned = false;
        }
        else
        {
            isShowingAd = true;
            StopResetRoutine();
        }
    }

    private void OnDisplayFailed(AdInfo info, AdError error)
    {
        if (IsFullscreenOfMine(info))
        {
            World.Log.Warning(Describe(info.Format) + " failed to show: " + error.Message);
        }
    }

    // Pays the adapter's video to the request that showed it, once; a reward with no such request pays nobody.
    private void OnAdapterRewardCompleted()
    {
        if (!pendingFromAdapter || pendingReward == null)
        {
            return;
        }

        World.Log.Info("Rewarded ad reward earned");
        pendingFromAdapter = false;
        dueReward = pendingReward;
        pendingReward = null;
    }

    private void OnRevenuePaid(AdInfo info)
    {
        // The app-open unit is the mediation's too; the adapter reports its own network's impressions.
        if (IsMine(info) || (info.Format == AdFormat.AppOpen && info.AdUnit == AdsIDS.MaxAppOpenAdId))
        {
            AnalyticsRevenueAds.OnRevenueMaxPaidEvent(info);
        }
    }

    private void OnRewardEarned(AdInfo info)
    {
        if (!IsMine(info) || info.Format != AdFormat.Rewarded)
        {
            return;
        }

        World.Log.Info("Rewarded ad reward earned");
        rewardEarned = true;
        dueReward = pendingReward;
        pendingReward = null;
    }

    private void OnHidden(AdInfo info)
    {
        if (!IsFullscreenOfMine(info))
        {
            return;
        }

        if (info.Format == AdFormat.Rewarded)
        {
            rewardedShowing = false;
            pendingReward = null;
            World.Log.Info(rewardEarned ? "Rewarded ad closed" : "Rewarded ad closed before the reward; nothing paid");
        }
        else
        {
            World.Log.Info(LinesOf(info.Format).Closed);
        }

        ScheduleAdShowReset();

        // The network never reloads by itself; the next request should find an ad ready.
        Load(info.Format, info.AdUnit);
    }

    private bool ViewFailureLogged(AdFormat format) => format == AdFormat.MRec ? mrecFailureLogged : bannerFailureLogged;

    private void SetViewFailureLogged(AdFormat format, bool value)
    {
        if (format == AdFormat.MRec)
        {
            mrecFailureLogged = value;
        }
        else
        {
            bannerFailureLogged = value;
        }
    }

    // App-open ads belong to AppOpenAdManager.
    private static bool IsFullscreenOfMine(AdInfo info) =>
        (info.Format is AdFormat.Interstitial or AdFormat.Rewarded) && IsMine(info);

    private static bool IsMine(AdInfo info) => info.Format switch
    {
        AdFormat.Interstitial => info.AdUnit == AdsIDS.MaxInterstitialAdID,
        AdFormat.Rewarded => info.AdUnit == AdsIDS.MaxRewardedAdID,
        AdFormat.Banner => info.AdUnit == AdsIDS.MaxBannerAdId,
        AdFormat.MRec => info.AdUnit == AdsIDS.MaxMRecAdId,
        _ => false,
    };

    private static string Describe(AdFormat format) => LinesOf(format).Name;

    private static AdFormatLines LinesOf(AdFormat format) => format switch
    {
        AdFormat.Interstitial => AdFormatLines.Interstitial,
        AdFormat.Rewarded => AdFormatLines.Rewarded,
        AdFormat.Banner => AdFormatLines.Banner,
        _ => AdFormatLines.MRec,
    };
}
