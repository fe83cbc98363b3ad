using Engine.Ads;
using Engine.Core;

namespace Game.Ads;

/// <summary>Loads the app-open ad and shows it while it is fresh; made on first use for the running world.</summary>
public sealed class AppOpenAdManager
{
    /// <summary>A loaded app-open ad older than this is not shown.</summary>
    public static readonly TimeSpan MaxAdAge = TimeSpan.FromHours(4);

    private const string Placement = "AppOpen";

    private static AppOpenAdManager? instance;

    private readonly World world;
    private DateTime loadTime;
    private bool loaded;

    private AppOpenAdManager(World world)
    {
        this.world = world;
        var ads = world.Ads;
        ads.Loaded += OnLoaded;
        ads.LoadFailed += OnLoadFailed;
        ads.Displayed += OnDisplayed;
        ads.Hidden += OnHidden;
        LoadAd();
    }

    /// <summary>The manager of the world the game runs on; a new world (a new run, a test) gets a new one.</summary>
    public static AppOpenAdManager Instance
    {
        get
        {
            var current = GameContext.World;
            if (instance == null || instance.world != current)
            {
                instance = new AppOpenAdManager(current);
            }

            return instance;
        }
    }

    /// <summary>Loaded and under four hours old by the wall clock.</summary>
    public bool IsAdAvailable => loaded && world.Ads.IsReady(AdFormat.AppOpen, AdsIDS.MaxAppOpenAdId) &&
        world.Clock.UtcNow - loadTime < MaxAdAge;

    public void LoadAd()
    {
        if (world.Ads.Load(AdFormat.AppOpen, AdsIDS.MaxAppOpenAdId))
        {
            world.Log.Info("Loading app open ad");
        }
    }

    public void ShowAd()
    {
        if (!IsAdAvailable)
        {
            world.Log.Error("App open ad is not ready yet.");
            LoadAd();
            return;
        }

        world.Ads.Show(AdFormat.AppOpen, AdsIDS.MaxAppOpenAdId, Placement);
    }

    private static bool IsMine(AdInfo info) => info.Format == AdFormat.AppOpen && info.AdUnit == AdsIDS.MaxAppOpenAdId;

    private void OnLoaded(AdInfo info)
    {
        if (IsMine(info))
        {
            loaded = true;
            loadTime = world.Clock.UtcNow;
            world.Log.Info("App open ad loaded");
        }
    }

    private void OnLoadFailed(AdInfo info, AdError error)
    {
        if (IsMine(info))
        {
            world.Log.Warning("App open ad failed to load: " + error.Message);
        }
    }

    private void OnDisplayed(AdInfo info)
    {
        if (!IsMine(info))
        {
            return;
        }

        loaded = false;
        world.Log.Info("App open ad shown");
        if (MaxAdManager.Instance is { } ads)
        {
            ads.isShowingAd = true;
            ads.StopResetRoutine();
        }
    }

    private void OnHidden(AdInfo info)
    {
        if (!IsMine(info))
        {
            return;
        }

        world.Log.Info("App open ad closed");
        MaxAdManager.Instance?.ScheduleAdShowReset();
        LoadAd();
    }
}
