/*
 * Shows, loads and tears down five kinds of ad on the world's directly called network and tracks
 * which are loaded. The public methods send requests; the answers come back through the events
 * Awake subscribes to, where KindOf sorts each one by format and unit and the handlers update the
 * fields that the next show call tests. A failed interstitial load is retried after a real-time
 * wait, while a failed rewarded load waits for the next request. Requests made before Awake has
 * run would have their answers missed.
 */
using System.Globalization;
using Engine.Ads;
using Engine.Coroutines;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Services;

namespace Game.Ads;

/// <summary>
/// The adapter to the directly called ad network, beside the mediation: each format loads lazily (a show with
/// nothing loaded starts the load), a closed full-screen ad loads the next, and every paid impression goes to the
/// revenue reporting. Lives on the ad layer's object.
/// </summary>
public sealed class AdmobManager : Behaviour
{
    /// <summary>The keyword every rewarded request carries.</summary>
    public string rewardedKeyword = "racing";

    /// <summary>
    /// Set when the unit loads and cleared when it is displayed or requested again, so a value here
    /// stands for an ad that has loaded and not yet been shown.
    /// </summary>
    public AdInfo? interstitial;
    public AdInfo? rewardedAd;
    /// <summary>
    /// A view here means that one was created, not that it holds an ad; the loaded flags below turn
    /// true in OnLoaded.
    /// </summary>
    public AdView? admobBanner;
    public AdView? bigBannerViewBig;
    public AdView? admobCollapsibleBanner;
    public bool isBannerLoaded;
    public bool isBigBannerLoaded;
    public bool isCollapsibleBannerLoaded;

    private const string InterstitialCategory = " interstitial";
    private const string RewardedCategory = "rewarded";

    private static readonly Color BannerColour = Color.FromHex("#16A085");
    /// <summary>
    /// Static, so subscribers outlast any one adapter object and have to remove themselves; nothing
    /// here clears the list.
    /// </summary>
    private static Action? rewardedAdCompleted;

    /// <summary>
    /// One wait object serves every retry, which works because interstitialRetry allows a single
    /// pending retry at a time.
    /// </summary>
    private readonly WaitForSecondsRealtime retryWait = new(MaxAdManager.LoadRetrySeconds);
    private Coroutine? interstitialRetry;

    /// <summary>Raised when a rewarded video of this network has earned its reward; the ad layer pays its pending request.</summary>
    public static event Action? OnRewardedAdCompletedEvent
    {
        add => rewardedAdCompleted += value;
        remove => rewardedAdCompleted -= value;
    }

    /// <summary>True while a rewarded video of this network is on screen.</summary>
    public bool IsRewardedShowing { get; private set; }

    private SimulatedAdNetwork Network => World.DirectAds;

    /// <summary>
    /// Needs both the stored info and the network's own word that the unit is ready. Otherwise it
    /// requests a load and shows nothing, and the ad that arrives later waits for another call.
    /// </summary>
    public void ShowAdmobInterstitial()
    {
        World.Log.Info("Is Inter Null    " + interstitial);
        if (interstitial != null && Network.IsReady(AdFormat.Interstitial, AdsIDS.admobInterAdID))
        {
            Network.Show(AdFormat.Interstitial, AdsIDS.admobInterAdID);
        }
        else
        {
            RequestInterstitial();
        }
    }

    /// <summary>
    /// Replaces whatever interstitial is held with a fresh load. A pending retry is stopped first,
    /// or it would fire later and throw away the ad this load brings in. Once an ad has been
    /// displayed the field is already null, so the destroy step runs just for one that was not
    /// shown.
    /// </summary>
    public void RequestInterstitial()
    {
        StopInterstitialRetry();
        if (interstitial != null)
        {
            Network.Destroy(AdFormat.Interstitial, AdsIDS.admobInterAdID);
            interstitial = null;
        }

        World.Log.Info("Loading the interstitial ad.");
        Network.Load(AdFormat.Interstitial, AdsIDS.admobInterAdID);
    }

    /// <summary>Shows the loaded video (true), or starts a load and shows nothing (false).</summary>
    public bool ShowRewardedAd()
    {
        World.Log.Error("rewardedAd 1");
        if (rewardedAd == null || !Network.IsReady(AdFormat.Rewarded, AdsIDS.admobRewardedAdID))
        {
            RequestRewardBasedVideo();
            return false;
        }

        World.Log.Error("rewardedAd 2");
        return Network.Show(AdFormat.Rewarded, AdsIDS.admobRewardedAdID);
    }

    /// <summary>
    /// Drops an unshown video before loading another. No timer retries a failed load, so the next
    /// ShowRewardedAd call starts it again.
    /// </summary>
    public void RequestRewardBasedVideo()
    {
        if (rewardedAd != null)
        {
            Network.Destroy(AdFormat.Rewarded, AdsIDS.admobRewardedAdID);
            rewardedAd = null;
        }

        World.Log.Info("Loading the rewarded interstitial ad.");
        Network.Load(AdFormat.Rewarded, AdsIDS.admobRewardedAdID);
    }

    /// <summary>
    /// Makes the view on first use or after it was destroyed and reuses it otherwise, so a view
    /// that was merely hidden comes back without being made anew.
    /// </summary>
    public void ShowMMTopBanner()
    {
        if (admobBanner == null)
        {
            CreateBannerView();
            World.Log.Info("Loading banner ad.");
        }

        Network.Show(AdFormat.Banner, AdsIDS.admobBannerID);
    }

    public void CreateBannerView()
    {
        World.Log.Info("Creating banner view");
        // The old view goes first, since both would answer to the same format and unit.
        if (admobBanner != null)
        {
            DestroyBannerView();
        }

        admobBanner = Network.CreateView(AdFormat.Banner, AdsIDS.admobBannerID, AdPosition.Bottom, BannerColour);
    }

    public void DestroyBannerView()
    {
        World.Log.Info("Destroying banner view.");
        Network.Destroy(AdFormat.Banner, AdsIDS.admobBannerID);
        admobBanner = null;
    }

    public void HideBanner()
    {
        if (admobBanner != null)
        {
            Network.Hide(AdFormat.Banner, AdsIDS.admobBannerID);
            World.Log.Info("Hide Center Top Banner");
        }
    }

    /// <summary>
    /// Unlike DestroyBannerView, this calls the network just when a view is held, and it also
    /// clears the loaded flag.
    /// </summary>
    public void DestroyBanner()
    {
        if (admobBanner != null)
        {
            Network.Destroy(AdFormat.Banner, AdsIDS.admobBannerID);
            admobBanner = null;
        }

        isBannerLoaded = false;
    }

    /// <summary>
    /// The big banner shares its ad unit with the small one. AdFormat.MRec is what tells them
    /// apart, both in the network calls and in KindOf, so changing the format here would act on the
    /// other banner.
    /// </summary>
    public void ShowBigBanner()
    {
        if (bigBannerViewBig == null)
        {
            CreateBiGBannerView();
            World.Log.Info("Loading banner ad.");
        }

        Network.Show(AdFormat.MRec, AdsIDS.admobBannerID);
    }

    public void CreateBiGBannerView()
    {
        World.Log.Info("Creating banner view");
        bigBannerViewBig = Network.CreateView(AdFormat.MRec, AdsIDS.admobBannerID, AdPosition.Top, BannerColour);
    }

    public void HideBigBanner()
    {
        World.Log.Info("Hiding Big Banner");
        if (bigBannerViewBig != null)
        {
            Network.Hide(AdFormat.MRec, AdsIDS.admobBannerID);
            World.Log.Info("Hided Big Banner");
        }
    }

    public void DestroyBigBanner()
    {
        World.Log.Info("Destroying Big Banner");
        if (bigBannerViewBig != null)
        {
            Network.Destroy(AdFormat.MRec, AdsIDS.admobBannerID);
            World.Log.Info("Destroyed Big Banner");
        }

        // Cleared even when no view was held; the null field makes the next ShowBigBanner create a
        // view.
        bigBannerViewBig = null;
        isBigBannerLoaded = false;
    }

    /// <summary>
    /// Uses the same format as the ordinary banner, so here the unit id is what separates the two.
    /// </summary>
    public void ShowCollapsibleBanner()
    {
        if (admobCollapsibleBanner == null)
        {
            World.Log.Error("Collapsable Banner");
            CreateCollapsibleBannerView();
            World.Log.Info("Loading Collaps banner ad.");
        }

        // Shown directly once made: showing by calling this again would never end if the view could not be made.
        Network.Show(AdFormat.Banner, AdsIDS.collapsibleBannerID);
    }

    public void CreateCollapsibleBannerView()
    {
        World.Log.Info("Creating Collapsible banner view");
        if (admobCollapsibleBanner != null)
        {
            Network.Destroy(AdFormat.Banner, AdsIDS.collapsibleBannerID);
        }

        admobCollapsibleBanner = Network.CreateView(AdFormat.Banner, AdsIDS.collapsibleBannerID, AdPosition.Bottom, BannerColour);
        World.Log.Error("Main Ageaaaaaaa ");
    }

    public void HideCollapsibleBanner()
    {
        if (admobCollapsibleBanner != null)
        {
            Network.Hide(AdFormat.Banner, AdsIDS.collapsibleBannerID);
        }

        World.Log.Info("Hided Collap Banner");
    }

    public void DestroyCollapsibleBanner()
    {
        World.Log.Info("Destroying Big Banner");
        Network.Destroy(AdFormat.Banner, AdsIDS.collapsibleBannerID);
        admobCollapsibleBanner = null;
        isCollapsibleBannerLoaded = false;
    }

    public void ShowAppOpen()
    {
        World.Log.Error("App Open is Called Outer");
        AppOpenAdManager.Instance.ShowAd();
    }

    // The network needs no start-up call of its own here; it is up as soon as the world is.
    protected override void Awake()
    {
        var network = Network;
        network.Loaded += OnLoaded;
        network.LoadFailed += OnLoadFailed;
        network.Displayed += OnDisplayed;
        network.DisplayFailed += OnDisplayFailed;
        network.Clicked += OnClicked;
        network.Hidden += OnHidden;
        network.RewardEarned += OnRewardEarned;
        network.RevenuePaid += OnRevenuePaid;
    }

    /// <summary>
    /// Mirrors Awake handler for handler. The network is the world's, so a handler left attached
    /// would keep this object reachable and still run on it after its destruction.
    /// </summary>
    protected override void OnDestroy()
    {
        var network = Network;
        network.Loaded -= OnLoaded;
        network.LoadFailed -= OnLoadFailed;
        network.Displayed -= OnDisplayed;
        network.DisplayFailed -= OnDisplayFailed;
        network.Clicked -= OnClicked;
        network.Hidden -= OnHidden;
        network.RewardEarned -= OnRewardEarned;
        network.RevenuePaid -= OnRevenuePaid;
    }

    /// <summary>
    /// Format and unit are both needed: admobBannerID serves Banner and MRec, while the Banner
    /// format serves two units. The arms are tried in order, and a pair that matches none, such as
    /// an MRec event for collapsibleBannerID, gives None, on which no handler acts.
    /// </summary>
    private static AdmobAdKind KindOf(AdInfo info) => info.Format switch
    {
        AdFormat.Interstitial when info.AdUnit == AdsIDS.admobInterAdID => AdmobAdKind.Interstitial,
        AdFormat.Rewarded when info.AdUnit == AdsIDS.admobRewardedAdID => AdmobAdKind.Rewarded,
        AdFormat.Banner when info.AdUnit == AdsIDS.admobBannerID => AdmobAdKind.Banner,
        AdFormat.MRec when info.AdUnit == AdsIDS.admobBannerID => AdmobAdKind.BigBanner,
        AdFormat.Banner when info.AdUnit == AdsIDS.collapsibleBannerID => AdmobAdKind.CollapsibleBanner,
        _ => AdmobAdKind.None,
    };

    /// <summary>
    /// Full-screen kinds store the info, because the show methods test it. Banner kinds just raise
    /// a flag, since their view fields were filled at creation.
    /// </summary>
    private void OnLoaded(AdInfo info)
    {
        switch (KindOf(info))
        {
            case AdmobAdKind.Interstitial:
                Log(LogLevel.Info, "Interstitial ad loaded with response : ", info.CreativeId);
                interstitial = info;
                break;
            case AdmobAdKind.Rewarded:
                Log(LogLevel.Info, "Rewarded ad loaded with response : ", info.CreativeId);
                rewardedAd = info;
                break;
            case AdmobAdKind.Banner:
                isBannerLoaded = true;
                Log(LogLevel.Info, "Banner view loaded an ad with response : ", info.CreativeId);
                break;
            case AdmobAdKind.BigBanner:
                isBigBannerLoaded = true;
                Log(LogLevel.Info, "Banner view loaded an ad with response : ", info.CreativeId);
                break;
            case AdmobAdKind.CollapsibleBanner:
                isCollapsibleBannerLoaded = true;
                Log(LogLevel.Info, "Banner view loaded an ad with response : ", info.CreativeId);
                break;
        }
    }

    private void OnLoadFailed(AdInfo info, AdError error)
    {
        switch (KindOf(info))
        {
            case AdmobAdKind.Interstitial:
                Log(LogLevel.Error, "interstitial ad failed to load an ad with error : ", error.Message);

                // Tried again later, in real time: offline, an at-once retry would fail again every load delay.
                if (interstitialRetry == null && GameObject.ActiveInHierarchy)
                {
                    // Kept so that a further failure during the wait finds a retry pending and
                    // adds no second one. An inactive object starts none, and its next load comes
                    // from the next request.
                    interstitialRetry = StartCoroutine(RetryInterstitial());
                }

                break;
            case AdmobAdKind.Rewarded:
                Log(LogLevel.Error, "rewarded ad failed to load an ad with error : ", error.Message);
                break;
            // Needs its own case, or the default would log another unit's failure as a banner's.
            case AdmobAdKind.None:
                break;
            default:
                Log(LogLevel.Error, "Banner view failed to load an ad with error : ", error.Message);
                break;
        }
    }

    private System.Collections.IEnumerator RetryInterstitial()
    {
        yield return retryWait;
        // Cleared before the request, because RequestInterstitial stops a pending retry and would
        // otherwise stop this very coroutine. It also lets a renewed failure schedule the next
        // retry.
        interstitialRetry = null;
        RequestInterstitial();
    }

    private void StopInterstitialRetry()
    {
        if (interstitialRetry != null)
        {
            StopCoroutine(interstitialRetry);
            interstitialRetry = null;
        }
    }

    private void OnDisplayed(AdInfo info)
    {
        switch (KindOf(info))
        {
            case AdmobAdKind.Interstitial:
                // A shown ad is used up. With the field null, the request in OnHidden skips the
                // destroy step and goes straight to loading.
                interstitial = null;
                World.Log.Info("Interstitial ad full screen content opened.");
                // The mediation layer may be absent. When present, its flag is raised while this
                // ad is up, and OnHidden asks the layer to schedule the reset.
                if (MaxAdManager.Instance is { } layer)
                {
                    layer.isShowingAd = true;
                    layer.StopResetRoutine();
                }

                Attribution("af_interstitial_Api_Called", InterstitialCategory, "loaded");
                World.Log.Info("Interstitial ad recorded an impression.");
                break;
            case AdmobAdKind.Rewarded:
                rewardedAd = null;
                IsRewardedShowing = true;
                World.Log.Info("Rewarded ad full screen content opened.");
                Attribution("af_rewarded_Api_Called", RewardedCategory, "Displayed");
                World.Log.Info("Rewarded ad recorded an impression.");
                break;
            case AdmobAdKind.None:
                break;
            default:
                World.Log.Info("Banner view recorded an impression.");
                break;
        }
    }

    /// <summary>
    /// An interstitial that never opened is still held here, so RequestInterstitial destroys it
    /// before loading. A rewarded video is not requested again at this point; ShowRewardedAd does
    /// that once the network no longer reports it ready. Banner kinds have no case and do nothing.
    /// </summary>
    private void OnDisplayFailed(AdInfo info, AdError error)
    {
        switch (KindOf(info))
        {
            case AdmobAdKind.Interstitial:
                RequestInterstitial();
                Log(LogLevel.Error, "Interstitial ad failed to open full screen content with error : ", error.Message);
                Attribution("af_interstitial_failed", InterstitialCategory, "FailedToLoad");
                break;
            case AdmobAdKind.Rewarded:
                Log(LogLevel.Error, "Rewarded ad failed to open full screen content with error : ", error.Message);
                Attribution("af_rewarded_failed", RewardedCategory, "Failed");
                break;
        }
    }

    private void OnClicked(AdInfo info)
    {
        switch (KindOf(info))
        {
            case AdmobAdKind.Interstitial:
                World.Log.Info("Interstitial ad was clicked.");
                break;
            case AdmobAdKind.Rewarded:
                World.Log.Info("Rewarded ad was clicked.");
                break;
            case AdmobAdKind.None:
                break;
            default:
                World.Log.Info("Banner view was clicked.");
                break;
        }
    }

    private void OnHidden(AdInfo info)
    {
        switch (KindOf(info))
        {
            case AdmobAdKind.Interstitial:
                World.Log.Info("Interstitial ad full screen content closed.");
                RequestInterstitial();

                // On real time: a game-time wait would never end while the game is frozen.
                MaxAdManager.Instance?.ScheduleAdShowReset();
                break;
            case AdmobAdKind.Rewarded:
                IsRewardedShowing = false;
                World.Log.Info("Rewarded ad full screen content closed.");
                RequestRewardBasedVideo();
                break;
        }
    }

    /// <summary>
    /// The reward is granted from this event and not from closing, so a video closed before earning
    /// it calls no subscriber. Subscribers run before the attribution event, which is not sent if
    /// one of them throws.
    /// </summary>
    private void OnRewardEarned(AdInfo info)
    {
        if (KindOf(info) != AdmobAdKind.Rewarded)
        {
            return;
        }

        World.Log.Info("Rewarded Ad is Showing");
        rewardedAdCompleted?.Invoke();
        Attribution("af_rewarded_Api_completed", RewardedCategory, "Completed");
    }

    private void OnRevenuePaid(AdInfo info)
    {
        var kind = KindOf(info);
        // Leaves before both the log and the report, so revenue from a unit this adapter does not
        // know is not counted here.
        if (kind == AdmobAdKind.None)
        {
            return;
        }

        var what = kind switch
        {
            AdmobAdKind.Interstitial => "Interstitial ad",
            AdmobAdKind.Rewarded => "Rewarded ad",
            _ => "Banner view",
        };
        // "<what> paid <micros> <currency>." put together in characters: a banner refresh mid-race makes no string.
        Span<char> line = stackalloc char[160];
        // The 28 covers the fixed text, 6 for " paid ", 1 for the space and 1 for the full stop,
        // plus 20 for the number, the most a signed 64-bit integer takes. "Rewarded ad" with "USD"
        // needs 11 + 3 + 28 = 42, well within 160; a longer line is built as a string instead.
        if (what.Length + info.CurrencyCode.Length + 28 > line.Length)
        {
            World.Log.Info(string.Format(CultureInfo.InvariantCulture, what + " paid {0} {1}.", info.RevenueMicros, info.CurrencyCode));
        }
        else
        {
            // Each Append returns the position after its text, so the calls nest from the inside
            // out. For "Rewarded ad paid 5000 USD." the position goes 11, 17, then 21 after the
            // four digits, 22, 25 and 26, and the slice ends there.
            var length = Append(line, Append(line, 0, what), " paid ");
            info.RevenueMicros.TryFormat(line[length..], out var written, provider: CultureInfo.InvariantCulture);
            length = Append(line, Append(line, Append(line, length + written, " "), info.CurrencyCode), ".");
            World.Log.Write(LogLevel.Info, line[..length]);
        }

        // Outside the length check, so both ways of logging reach it; the amount is passed on in
        // micros, as received.
        AnalyticsRevenueAds.OnRevenueAdmobPaidEvent(info.RevenueMicros, info.CurrencyCode);
    }

    // A line of a fixed text and the network's own (a creative id, an error), put together in characters: a banner
    // that loads again mid-race makes no string.
    private void Log(LogLevel level, string text, string tail)
    {
        Span<char> line = stackalloc char[160];
        // A line of exactly 160 characters still fits the buffer; a longer one is joined as a
        // string, so nothing is cut off.
        if (text.Length + tail.Length > line.Length)
        {
            World.Log.Write(level, text + tail);
            return;
        }

        World.Log.Write(level, line[..Append(line, Append(line, 0, text), tail)]);
    }

    // The callers make sure the text fits.
    private static int Append(Span<char> line, int at, string text)
    {
        // CopyTo throws when the rest of the line is too short, so a missed length check fails
        // here instead of shortening the text.
        text.AsSpan().CopyTo(line[at..]);
        return at + text.Length;
    }

    private void Attribution(string name, string category, string action) =>
        World.Analytics.LogAttribution(name, new AnalyticsParameter("category", category), new AnalyticsParameter("action", action));
}
