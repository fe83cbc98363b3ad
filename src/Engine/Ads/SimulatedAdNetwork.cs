using System.Globalization;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Services;

namespace Engine.Ads;

/// <summary>
/// Stands in for an ad mediation SDK: ad units load after a real-time delay and may fail (offline, fill rate);
/// full-screen ads become an <see cref="AdOverlay"/> the shell draws, banners and medium rectangles become
/// <see cref="AdView"/>s; every impression pays a simulated value. Time moves only through <see cref="Update"/>.
/// </summary>
/// <remarks>
/// Callbacks run synchronously on the caller's thread, from Load, Show, the close and click calls or Update; the
/// network's state is already updated when they run, so a handler may load or show again.
/// </remarks>
public sealed class SimulatedAdNetwork
{
    private readonly Reachability reachability;
    private readonly EngineLog? log;
    private readonly Random random;
    private readonly List<AdUnitState> units = new();
    private readonly List<AdView> views = new();
    /// <summary>Creatives each format serves in turn; a real network's inventory is finite too.</summary>
    private const int CreativesPerFormat = 16;

    private readonly string[][] creatives;
    private readonly int[] nextCreative;
    private readonly List<SimulatedAdNetwork> screenPeers = new();

    // Every full-screen ad of this network is shown on this one overlay, started afresh.
    private readonly AdOverlay fullscreen = new();
    private double fillRate = 1.0;

    public SimulatedAdNetwork(Reachability reachability, int seed = 0, EngineLog? log = null)
    {
        this.reachability = reachability;
        this.log = log;
        random = new Random(seed);

        // Made once, so a banner refreshing every 30 s in a race builds no string.
        var formats = Enum.GetValues<AdFormat>();
        creatives = new string[formats.Length][];
        nextCreative = new int[formats.Length];
        foreach (var format in formats)
        {
            var ids = new string[CreativesPerFormat];
            for (var i = 0; i < ids.Length; i++)
            {
                ids[i] = "sim-" + format.ToString().ToLowerInvariant() + "-" + (i + 1).ToString("D4", CultureInfo.InvariantCulture);
            }

            creatives[(int)format] = ids;
        }
    }

    public event Action<AdInfo>? Loaded;

    public event Action<AdInfo, AdError>? LoadFailed;

    public event Action<AdInfo>? Displayed;

    public event Action<AdInfo, AdError>? DisplayFailed;

    public event Action<AdInfo>? Clicked;

    /// <summary>A full-screen ad was closed; a rewarded one has raised <see cref="RewardEarned"/> before, if it earned.</summary>
    public event Action<AdInfo>? Hidden;

    public event Action<AdInfo>? RewardEarned;

    /// <summary>Raised once per impression: each full-screen show, each banner display and each banner refresh.</summary>
    public event Action<AdInfo>? RevenuePaid;

    public string NetworkName { get; set; } = "SimulatedNetwork";

    /// <summary>Country the network reports for the player.</summary>
    public string CountryCode { get; set; } = "US";

    /// <summary>The currency the network pays its impressions in (ISO 4217).</summary>
    public string CurrencyCode { get; set; } = AdInfo.Currency;

    public double LoadDelaySeconds { get; set; } = 1.0;

    /// <summary>Chance 0..1 that a finished load has an ad.</summary>
    public double FillRate
    {
        get => fillRate;
        set => fillRate = double.IsNaN(value) ? 0.0 : Math.Clamp(value, 0.0, 1.0);
    }

    public double RewardedSeconds { get; set; } = 5.0;

    /// <summary>Seconds before an interstitial or app-open ad can be closed.</summary>
    public double InterstitialCloseSeconds { get; set; } = 2.0;

    /// <summary>Closes full-screen ads by themselves as soon as allowed (a rewarded video after it earned), for headless runs.</summary>
    public bool AutoCloseFullscreen { get; set; }

    /// <summary>Seconds between new creatives of a shown banner (each one an impression); 0 turns refreshing off.</summary>
    public double BannerRefreshSeconds { get; set; } = 30.0;

    /// <summary>Seconds before a banner that should be on screen retries a failed load.</summary>
    public double BannerRetrySeconds { get; set; } = 10.0;

    public AdOverlay? CurrentOverlay { get; private set; }

    /// <summary>Every banner and medium rectangle made and not destroyed; the shell draws those that are on screen.</summary>
    public IReadOnlyList<AdView> Views => views;

    /// <summary>True while this network or one sharing its screen shows a full-screen ad.</summary>
    public bool IsScreenTaken
    {
        get
        {
            if (CurrentOverlay != null)
            {
                return true;
            }

            for (var i = 0; i < screenPeers.Count; i++)
            {
                if (screenPeers[i].CurrentOverlay != null)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Makes the two networks share one screen: neither shows a full-screen ad while the other does.</summary>
    public void ShareScreenWith(SimulatedAdNetwork other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other == this || screenPeers.Contains(other))
        {
            return;
        }

        screenPeers.Add(other);
        other.screenPeers.Add(this);
    }

    /// <summary>One line per ad unit asked for so far: its format, name and state (for a debugger screen).</summary>
    public void DescribeUnits(List<string> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        for (var i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            var state = unit.RetryPending ? "retrying" : unit.Status.ToString().ToLowerInvariant();
            var shown = unit.View is { IsOnScreen: true } ? ", on screen" : string.Empty;
            lines.Add(unit.Format + "  " + unit.AdUnit + "  " + state + shown);
        }
    }

    public bool IsReady(AdFormat format, string adUnit)
    {
        var unit = Find(format, adUnit);
        return unit != null && unit.Status == AdUnitStatus.Loaded;
    }

    /// <summary>Starts loading the ad unit; false when it is already loading, loaded or showing.</summary>
    public bool Load(AdFormat format, string adUnit)
    {
        if (string.IsNullOrEmpty(adUnit))
        {
            LoadFailed?.Invoke(Info(format, string.Empty, string.Empty), AdError.InvalidAdUnit);
            return false;
        }

        var unit = FindOrAdd(format, adUnit);
        if (unit.Status != AdUnitStatus.Idle)
        {
            return false;
        }

        if (!unit.IsFullscreen && unit.View == null)
        {
            CreateView(format, adUnit, format == AdFormat.MRec ? AdPosition.Centre : AdPosition.Bottom, Color.Black);
        }

        StartLoad(unit);
        return true;
    }

    /// <summary>Makes (or moves and recolours) the banner or medium rectangle view of the ad unit and starts its load.</summary>
    public AdView CreateView(AdFormat format, string adUnit, AdPosition position, Color background)
    {
        if (format is not (AdFormat.Banner or AdFormat.MRec))
        {
            throw new ArgumentException("only banners and medium rectangles have views, not " + format, nameof(format));
        }

        ArgumentException.ThrowIfNullOrEmpty(adUnit);
        var unit = FindOrAdd(format, adUnit);
        if (unit.View == null)
        {
            unit.View = new AdView(format, adUnit, position, background);
            views.Add(unit.View);
        }
        else
        {
            unit.View.Position = position;
            unit.View.Background = background;
        }

        if (unit.Status == AdUnitStatus.Idle && !unit.RetryPending)
        {
            StartLoad(unit);
        }

        return unit.View;
    }

    /// <summary>
    /// Shows a loaded full-screen ad as the overlay (false and <see cref="DisplayFailed"/> when not ready or another is
    /// on screen), or puts a banner view on screen, now if loaded or else as soon as its load finishes.
    /// </summary>
    public bool Show(AdFormat format, string adUnit, string placement = "")
    {
        placement ??= string.Empty;
        if (string.IsNullOrEmpty(adUnit))
        {
            DisplayFailed?.Invoke(Info(format, string.Empty, placement), AdError.InvalidAdUnit);
            return false;
        }

        var unit = FindOrAdd(format, adUnit);
        if (!unit.IsFullscreen)
        {
            ShowView(unit, placement);
            return true;
        }

        if (IsScreenTaken)
        {
            DisplayFailed?.Invoke(Info(unit, placement), AdError.AlreadyShowing);
            return false;
        }

        if (unit.Status != AdUnitStatus.Loaded)
        {
            DisplayFailed?.Invoke(Info(unit, placement), AdError.NotReady);
            return false;
        }

        unit.Status = AdUnitStatus.Showing;
        var info = Info(unit, placement);
        var countdown = format == AdFormat.Rewarded ? RewardedSeconds : InterstitialCloseSeconds;
        CurrentOverlay = fullscreen.Start(info, Math.Max(0.0, countdown));
        Displayed?.Invoke(info);
        RevenuePaid?.Invoke(info);
        return true;
    }

    /// <summary>Takes a banner view off screen; it keeps its ad and shows again on the next Show.</summary>
    public void Hide(AdFormat format, string adUnit)
    {
        var view = Find(format, adUnit)?.View;
        if (view != null)
        {
            view.IsVisible = false;
        }
        else if (format is not (AdFormat.Banner or AdFormat.MRec))
        {
            log?.Warning("ad network: Hide is for banners and medium rectangles, not " + format);
        }
    }

    /// <summary>
    /// Removes a banner view and forgets its ad, or forgets a loaded (or loading) full-screen ad that is not on
    /// screen; the next Show or Load makes a new one.
    /// </summary>
    public void Destroy(AdFormat format, string adUnit)
    {
        var unit = Find(format, adUnit);
        if (unit != null && unit.IsFullscreen)
        {
            if (unit.Status is AdUnitStatus.Loaded or AdUnitStatus.Loading)
            {
                unit.Status = AdUnitStatus.Idle;
                unit.Timer = 0;
            }

            return;
        }

        if (unit?.View == null)
        {
            return;
        }

        views.Remove(unit.View);
        unit.View = null;
        unit.Status = AdUnitStatus.Idle;
        unit.RetryPending = false;
        unit.Timer = 0;
    }

    /// <summary>Closes the overlay when it allows it; a rewarded video closed before its countdown ends pays nothing.</summary>
    public bool CloseOverlay()
    {
        var overlay = CurrentOverlay;
        if (overlay == null || !overlay.CanClose)
        {
            return false;
        }

        CurrentOverlay = null;
        var unit = Find(overlay.Format, overlay.AdUnit);
        if (unit != null && unit.Status == AdUnitStatus.Showing)
        {
            unit.Status = AdUnitStatus.Idle;
        }

        Hidden?.Invoke(overlay.Info);
        return true;
    }

    public bool ClickOverlay()
    {
        var overlay = CurrentOverlay;
        if (overlay == null)
        {
            return false;
        }

        Clicked?.Invoke(overlay.Info);
        return true;
    }

    public bool ClickView(AdFormat format, string adUnit)
    {
        var unit = Find(format, adUnit);
        if (unit?.View == null || !unit.View.IsOnScreen)
        {
            return false;
        }

        Clicked?.Invoke(Info(unit, unit.View.Placement));
        return true;
    }

    /// <summary>Advances loads, banner refreshes and the overlay by real (unscaled) seconds.</summary>
    public void Update(double realDeltaSeconds)
    {
        var delta = realDeltaSeconds > 0 && double.IsFinite(realDeltaSeconds) ? realDeltaSeconds : 0.0;

        // By index: a handler may add units while this runs; none are ever removed.
        for (var i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            if (unit.Status == AdUnitStatus.Loading || unit.RetryPending ||
                (unit.Status == AdUnitStatus.Loaded && unit.View is { IsVisible: true } && BannerRefreshSeconds > 0))
            {
                unit.Timer -= delta;

                // Frame steps of 1/60 s do not sum to exactly 1 s; the tolerance ends a 1 s load on frame 60.
                if (unit.Timer <= 1e-9)
                {
                    TimerDone(unit);
                }
            }
        }

        var overlay = CurrentOverlay;
        if (overlay == null)
        {
            return;
        }

        overlay.ElapsedSeconds += delta;
        if (overlay.IsRewarded && !overlay.RewardEarned && overlay.CountdownDone)
        {
            overlay.RewardEarned = true;
            RewardEarned?.Invoke(overlay.Info);
        }

        if (AutoCloseFullscreen && CurrentOverlay == overlay && overlay.CountdownDone)
        {
            CloseOverlay();
        }
    }

    private void TimerDone(AdUnitState unit)
    {
        if (unit.RetryPending)
        {
            unit.RetryPending = false;
            StartLoad(unit);
            return;
        }

        if (unit.Status == AdUnitStatus.Loaded)
        {
            // A shown banner swaps in a new creative: a new load and, on success, a new impression.
            unit.Timer = BannerRefreshSeconds;
            if (TryFill(unit, out var refreshError))
            {
                var info = Info(unit, unit.View!.Placement);
                Loaded?.Invoke(info);
                RevenuePaid?.Invoke(info);
            }
            else
            {
                LoadFailed?.Invoke(Info(unit, string.Empty), refreshError);
            }

            return;
        }

        if (!TryFill(unit, out var error))
        {
            unit.Status = AdUnitStatus.Idle;
            if (unit.View is { IsVisible: true })
            {
                unit.RetryPending = true;
                unit.Timer = BannerRetrySeconds;
            }

            LoadFailed?.Invoke(Info(unit, string.Empty), error);
            return;
        }

        unit.Status = AdUnitStatus.Loaded;
        var view = unit.View;
        var waitingToShow = false;
        if (view != null)
        {
            view.IsLoaded = true;
            waitingToShow = view.IsVisible;
            unit.Timer = BannerRefreshSeconds;
        }

        Loaded?.Invoke(Info(unit, string.Empty));

        // A handler may have hidden or destroyed the view; a Show from the handler has displayed it already.
        if (waitingToShow && unit.View == view && view!.IsOnScreen)
        {
            var info = Info(unit, view.Placement);
            Displayed?.Invoke(info);
            RevenuePaid?.Invoke(info);
        }
    }

    private void ShowView(AdUnitState unit, string placement)
    {
        if (unit.View == null)
        {
            CreateView(unit.Format, unit.AdUnit, unit.Format == AdFormat.MRec ? AdPosition.Centre : AdPosition.Bottom, Color.Black);
        }

        var view = unit.View!;
        var wasOnScreen = view.IsOnScreen;
        view.Placement = placement;
        view.IsVisible = true;
        if (unit.Status == AdUnitStatus.Idle && !unit.RetryPending)
        {
            StartLoad(unit);
        }
        else if (unit.Status == AdUnitStatus.Loaded && !wasOnScreen)
        {
            unit.Timer = BannerRefreshSeconds;
            var info = Info(unit, placement);
            Displayed?.Invoke(info);
            RevenuePaid?.Invoke(info);
        }
    }

    private void StartLoad(AdUnitState unit)
    {
        unit.Status = AdUnitStatus.Loading;
        unit.Timer = Math.Max(0.0, LoadDelaySeconds);
        if (unit.View != null)
        {
            unit.View.IsLoaded = false;
        }
    }

    /// <summary>Decides a finished load: offline fails, then the fill rate draws; a fill gets a creative and its price.</summary>
    private bool TryFill(AdUnitState unit, out AdError error)
    {
        if (!reachability.InternetReachable)
        {
            error = AdError.NoConnection;
            return false;
        }

        if (random.NextDouble() >= fillRate)
        {
            error = AdError.NoFill;
            return false;
        }

        var index = (int)unit.Format;
        unit.CreativeId = creatives[index][nextCreative[index]];
        nextCreative[index] = (nextCreative[index] + 1) % CreativesPerFormat;
        unit.Revenue = Math.Round(BaseRevenue(unit.Format) * (0.5 + random.NextDouble()), 6);
        if (unit.View != null)
        {
            unit.View.CreativeId = unit.CreativeId;
        }

        error = default;
        return true;
    }

    /// <summary>Typical price of one impression in dollars; rewarded videos pay most, banners least.</summary>
    private static double BaseRevenue(AdFormat format) => format switch
    {
        AdFormat.Rewarded => 0.02,
        AdFormat.Interstitial => 0.012,
        AdFormat.AppOpen => 0.008,
        AdFormat.MRec => 0.0015,
        _ => 0.0006,
    };

    private AdInfo Info(AdUnitState unit, string placement) =>
        new(unit.Format, unit.AdUnit, placement, NetworkName, unit.CreativeId, unit.Revenue, CurrencyCode);

    private AdInfo Info(AdFormat format, string adUnit, string placement) =>
        new(format, adUnit, placement, NetworkName, string.Empty, 0.0, CurrencyCode);

    private AdUnitState? Find(AdFormat format, string adUnit)
    {
        for (var i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            if (unit.Format == format && string.Equals(unit.AdUnit, adUnit, StringComparison.Ordinal))
            {
                return unit;
            }
        }

        return null;
    }

    private AdUnitState FindOrAdd(AdFormat format, string adUnit)
    {
        var unit = Find(format, adUnit);
        if (unit == null)
        {
            unit = new AdUnitState(format, adUnit);
            units.Add(unit);
        }

        return unit;
    }
}
