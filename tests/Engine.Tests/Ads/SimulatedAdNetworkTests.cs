/*
 * Drives a simulated ad network frame by frame and checks what it reports, without any real ads or
 * waiting. The fields hold one network, a switchable internet state and a recorder that writes the
 * network's events as text lines, so a test can compare the whole sequence in order. Time moves
 * only when a test calls Update, mostly through Steps and Seconds, which is why a load must be
 * followed by enough simulated time before the ad can be shown. LoadNow bundles those steps, and
 * FillPattern runs a separate network to sample its random fills.
 */
using Engine.Ads;
using Engine.Mathematics;
using Engine.Services;

namespace Engine.Tests.Ads;

public sealed class SimulatedAdNetworkTests
{
    /// <summary>
    /// One simulated frame at 60 per second. Frame counts in the tests translate directly: 60
    /// frames are one second and 300 are five.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    private readonly Reachability reachability = new();
    private readonly SimulatedAdNetwork network;
    private readonly AdEventRecorder events;

    /// <summary>
    /// The recorder is attached before any load, so no event is missed. xUnit builds a new instance
    /// for each test case, which gives every case its own network, clock and event list. The fixed
    /// seed keeps the random draws repeatable.
    /// </summary>
    public SimulatedAdNetworkTests()
    {
        network = new SimulatedAdNetwork(reachability, seed: 7) { NetworkName = "TestNet" };
        events = new AdEventRecorder(network);
    }

    /// <summary>
    /// Every format follows the same loading rule with the default delay of one second. After 59
    /// frames (about 0.983 s) nothing may have happened yet, and the 60th frame must both make the
    /// unit ready and raise Loaded.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.AppOpen)]
    [InlineData(AdFormat.Banner)]
    [InlineData(AdFormat.MRec)]
    public void AUnitIsReadyOnTheFrameItsLoadDelayEnds(AdFormat format)
    {
        Assert.True(network.Load(format, "unit"));
        // A second request for a unit that is still loading is refused, so the pending load goes
        // on and a single Loaded line appears later.
        Assert.False(network.Load(format, "unit"));

        Steps(59);
        Assert.False(network.IsReady(format, "unit"));
        Assert.Empty(events.Lines);

        Steps(1);
        Assert.True(network.IsReady(format, "unit"));
        Assert.Equal(["Loaded " + format + " unit"], events.Lines);
        Assert.False(network.IsReady(format, "other unit"));
    }

    /// <summary>
    /// The two updates add up to exactly the 0.25 s set here: after 0.2 s the ad is still loading,
    /// and the further 0.05 s completes it.
    /// </summary>
    [Fact]
    public void TheLoadDelayIsASetting()
    {
        network.LoadDelaySeconds = 0.25;
        network.Load(AdFormat.Interstitial, "inter");

        network.Update(0.2);
        Assert.False(network.IsReady(AdFormat.Interstitial, "inter"));
        network.Update(0.05);
        Assert.True(network.IsReady(AdFormat.Interstitial, "inter"));
    }

    /// <summary>
    /// An offline load is accepted and then reported as failed. The failure must leave the unit
    /// free, because the next Load of the same unit has to return true once the connection is back.
    /// </summary>
    [Fact]
    public void OfflineLoadsFailWithNoConnectionUntilTheInternetIsBack()
    {
        reachability.InternetReachable = false;
        network.Load(AdFormat.Rewarded, "video");
        Seconds(1);

        Assert.False(network.IsReady(AdFormat.Rewarded, "video"));
        Assert.Equal(["LoadFailed NoConnection Rewarded video"], events.Lines);

        reachability.InternetReachable = true;
        Assert.True(network.Load(AdFormat.Rewarded, "video"));
        Seconds(1);
        Assert.True(network.IsReady(AdFormat.Rewarded, "video"));
    }

    [Fact]
    public void TheFillRateDecidesLoadsFromTheNetworksOwnSeed()
    {
        network.FillRate = 0;
        network.Load(AdFormat.Interstitial, "inter");
        Seconds(1);
        Assert.Equal(["LoadFailed NoFill Interstitial inter"], events.Lines);

        // Equal seeds must give the same sequence of fills and failures. At a rate of 0.5, 200
        // draws average 100 fills with a standard deviation near 7, so 70 to 130 leaves about four
        // deviations on either side.
        var first = FillPattern(seed: 3, fillRate: 0.5);
        var again = FillPattern(seed: 3, fillRate: 0.5);
        Assert.Equal(first, again);
        var filled = first.Count(c => c == '1');
        Assert.InRange(filled, 70, 130);
        // A rate of 1 fills every request, so no '0' may appear, just as the rate of 0 above gave
        // NoFill.
        Assert.DoesNotContain('0', FillPattern(seed: 3, fillRate: 1));
    }

    /// <summary>
    /// The reward depends on the countdown, not on closing. The video lasts 5 s, so it is unearned
    /// after 299 frames (about 4.983 s) and earned on the 300th.
    /// </summary>
    [Fact]
    public void ARewardedVideoEarnsWhenItsCountdownEndsAndOnlyThen()
    {
        LoadNow(AdFormat.Rewarded, "video");

        Assert.True(network.Show(AdFormat.Rewarded, "video", "after-win"));
        var overlay = network.CurrentOverlay!;
        Assert.True(overlay.IsRewarded);
        // A rewarded video may be closed from its first moment; leaving early costs the reward. An
        // interstitial instead blocks closing for a while.
        Assert.True(overlay.CanClose);
        Assert.Equal("after-win", overlay.Placement);
        Assert.Equal(5.0, overlay.SecondsLeft);
        // Showing uses up the loaded ad, so the unit has to be loaded again before it can be shown
        // a second time.
        Assert.False(network.IsReady(AdFormat.Rewarded, "video"));

        Steps(299);
        Assert.False(overlay.RewardEarned);
        Assert.Equal(0, events.Count("RewardEarned"));
        Steps(1);
        Assert.True(overlay.RewardEarned);
        Assert.Equal(0.0, overlay.SecondsLeft);

        // Without auto-close the finished video waits for the player.
        Seconds(3);
        Assert.Same(overlay, network.CurrentOverlay);
        Assert.True(network.CloseOverlay());
        Assert.Null(network.CurrentOverlay);
        Assert.Equal(
            ["Loaded Rewarded video", "Displayed Rewarded video", "RevenuePaid Rewarded video", "RewardEarned Rewarded video", "Hidden Rewarded video"],
            events.Lines);
    }

    [Fact]
    public void ARewardedVideoClosedEarlyPaysNoRewardAndCanBeReloadedFromTheHiddenCallback()
    {
        LoadNow(AdFormat.Rewarded, "video");
        // The reload runs inside the Hidden event raised by CloseOverlay. It can succeed only if
        // the network has already released the unit when it raises the event; otherwise the last
        // assertion would find nothing ready.
        network.Hidden += info => network.Load(info.Format, info.AdUnit);
        network.Show(AdFormat.Rewarded, "video", "boost");
        // 4.9 s is 294 frames, six short of the 300 that earn the reward.
        Seconds(4.9);

        Assert.True(network.CloseOverlay());
        // Ten seconds is long enough for the reload to finish and would also expose a reward paid
        // late by the closed video.
        Seconds(10);

        Assert.Equal(0, events.Count("RewardEarned"));
        Assert.Equal(1, events.Count("Hidden"));
        Assert.Null(network.CurrentOverlay);
        Assert.True(network.IsReady(AdFormat.Rewarded, "video"));
    }

    /// <summary>
    /// Both formats hold the player for 2 s. CloseOverlay must refuse at 119 frames and leave the
    /// same overlay up, then succeed at 120.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.AppOpen)]
    public void AnInterstitialCanBeClosedAfterTwoSeconds(AdFormat format)
    {
        LoadNow(format, "inter");
        network.Show(format, "inter", "round-end");
        var overlay = network.CurrentOverlay!;

        Steps(119);
        Assert.False(overlay.CanClose);
        Assert.True(overlay.SecondsLeft > 0);
        Assert.False(network.CloseOverlay());
        Assert.Same(overlay, network.CurrentOverlay);

        Steps(1);
        Assert.True(overlay.CanClose);
        Assert.True(network.ClickOverlay());
        Assert.True(network.CloseOverlay());
        // With no overlay left, closing returns false and raises no second Hidden event, which the
        // exact event list below confirms.
        Assert.False(network.CloseOverlay());
        Assert.Equal(
            ["Loaded " + format + " inter", "Displayed " + format + " inter", "RevenuePaid " + format + " inter", "Clicked " + format + " inter", "Hidden " + format + " inter"],
            events.Lines);
    }

    [Fact]
    public void AutoCloseEndsFullScreenAdsAsSoonAsAllowedAndTheVideoStillEarns()
    {
        network.AutoCloseFullscreen = true;
        // One ad of each format can be ready together. The second LoadNow moves the clock on, but
        // the waiting interstitial stays ready.
        LoadNow(AdFormat.Interstitial, "inter");
        LoadNow(AdFormat.Rewarded, "video");

        network.Show(AdFormat.Interstitial, "inter");
        Seconds(2);
        Assert.Null(network.CurrentOverlay);

        network.Show(AdFormat.Rewarded, "video");
        // Auto-close must not cut a video short even though the player could close it at once. At
        // 294 frames it is still up; the six frames of the next wait reach 5 s, where the reward
        // is paid and the overlay goes away in the same run.
        Seconds(4.9);
        Assert.NotNull(network.CurrentOverlay);
        Seconds(0.1);
        Assert.Null(network.CurrentOverlay);
        Assert.Equal(1, events.Count("RewardEarned"));
        Assert.Equal(2, events.Count("Hidden"));
    }

    [Fact]
    public void EveryImpressionPaysOnceWithItsDetails()
    {
        network.BannerRefreshSeconds = 30;
        LoadNow(AdFormat.Interstitial, "inter");
        network.Show(AdFormat.Interstitial, "inter", "menu");
        var paid = Assert.Single(events.Revenues);
        // Creative and revenue are copied from the event under test, so this comparison pins the
        // format, unit, placement and network name. The lines after it check the copied values.
        Assert.Equal(new AdInfo(AdFormat.Interstitial, "inter", "menu", "TestNet", paid.CreativeId, paid.Revenue), paid);
        Assert.InRange(paid.Revenue, 0.000001, 0.1);
        // Micros are millionths of a currency unit, rounded to the nearest whole number: a revenue
        // of 0.0123 gives 12300.
        Assert.Equal((long)Math.Round(paid.Revenue * 1_000_000), paid.RevenueMicros);
        Assert.StartsWith("sim-interstitial-", paid.CreativeId, StringComparison.Ordinal);
        Seconds(2);
        network.CloseOverlay();

        // Clearing drops the interstitial's payment, so the counts below cover the banner alone.
        events.Clear();
        // A banner needs no earlier Load, because showing it starts one. Its first impression
        // comes after the 1 s delay, so the 30 s refresh falls at 31 s: one payment at 30 s, two
        // at 31 s.
        network.Show(AdFormat.Banner, "banner", "gameplay");
        Seconds(1);
        Assert.Single(events.Revenues);
        Seconds(29);
        Assert.Single(events.Revenues);
        Seconds(1);
        Assert.Equal(2, events.Revenues.Count);
        Assert.NotEqual(events.Revenues[0].CreativeId, events.Revenues[1].CreativeId);
        Assert.All(events.Revenues, r => Assert.Equal("gameplay", r.Placement));

        // A hidden banner earns nothing; showing it again is a new impression.
        network.Hide(AdFormat.Banner, "banner");
        // 90 s would cover three refreshes if the timer still ran while hidden. The Show that
        // follows pays immediately, since the banner kept its loaded ad.
        Seconds(90);
        Assert.Equal(2, events.Revenues.Count);
        network.Show(AdFormat.Banner, "banner", "lobby");
        Assert.Equal(3, events.Revenues.Count);
        Assert.Equal("lobby", events.Revenues[2].Placement);
    }

    /// <summary>
    /// Refusals are reported as DisplayFailed or LoadFailed events besides the false result, so
    /// callers listening to events learn the reason too. A unit never requested and one still
    /// loading both count as NotReady.
    /// </summary>
    [Fact]
    public void ShowWithoutAReadyAdFailsCleanly()
    {
        Assert.False(network.Show(AdFormat.Rewarded, "video", "boost"));
        Assert.Null(network.CurrentOverlay);

        network.Load(AdFormat.Rewarded, "video");
        Assert.False(network.Show(AdFormat.Rewarded, "video", "boost"));

        Seconds(1);
        LoadNow(AdFormat.Interstitial, "inter");
        Assert.True(network.Show(AdFormat.Rewarded, "video", "boost"));
        // The running video blocks the interstitial, but the refused ad is not used up and stays
        // ready for later.
        Assert.False(network.Show(AdFormat.Interstitial, "inter", "round-end"));
        Assert.True(network.IsReady(AdFormat.Interstitial, "inter"));
        // The empty unit name is checked before the occupied screen: the video is still showing,
        // yet the error is InvalidAdUnit and not AlreadyShowing. The recorded line ends in a space
        // because the unit is empty.
        Assert.False(network.Show(AdFormat.Rewarded, "", "boost"));
        Assert.False(network.Load(AdFormat.Rewarded, ""));

        Assert.Equal(
            [
                "DisplayFailed NotReady Rewarded video",
                "DisplayFailed NotReady Rewarded video",
                "Loaded Rewarded video",
                "Loaded Interstitial inter",
                "Displayed Rewarded video",
                "RevenuePaid Rewarded video",
                "DisplayFailed AlreadyShowing Interstitial inter",
                "DisplayFailed InvalidAdUnit Rewarded ",
                "LoadFailed InvalidAdUnit Rewarded ",
            ],
            events.Lines);
    }

    [Fact]
    public void ABannerViewShowsWhenLoadedAndHidesAndGoes()
    {
        var green = new Color(0f, 1f, 0f);
        var view = network.CreateView(AdFormat.MRec, "mrec", AdPosition.Top, green);
        // Show records the wish to be visible, while IsOnScreen also needs a loaded ad. The two
        // therefore differ until the load finishes a second later.
        network.Show(AdFormat.MRec, "mrec", "shop");
        Assert.True(view.IsVisible);
        Assert.False(view.IsOnScreen);

        Seconds(1);
        Assert.True(view.IsOnScreen);
        Assert.Equal((AdPosition.Top, green, 300, 250), (view.Position, view.Background, view.WidthDp, view.HeightDp));
        Assert.Same(view, Assert.Single(network.Views));
        Assert.Equal(["Loaded MRec mrec", "Displayed MRec mrec", "RevenuePaid MRec mrec"], events.Lines);
        Assert.True(network.ClickView(AdFormat.MRec, "mrec"));

        // Hiding keeps the loaded ad but stops clicks from counting. Destroy, further down,
        // removes both the view and its ad.
        network.Hide(AdFormat.MRec, "mrec");
        Assert.False(view.IsOnScreen);
        Assert.False(network.ClickView(AdFormat.MRec, "mrec"));
        Assert.True(network.IsReady(AdFormat.MRec, "mrec"));

        network.Destroy(AdFormat.MRec, "mrec");
        Assert.Empty(network.Views);
        Assert.False(network.IsReady(AdFormat.MRec, "mrec"));
    }

    /// <summary>
    /// The load fails at 1 s, the retry starts 10 s later at 11 s, and its own 1 s delay ends at 12
    /// s. Hence the banner is still absent after the 10 s wait and present one second later, with
    /// no further Show call.
    /// </summary>
    [Fact]
    public void ABannerThatShouldBeOnScreenRetriesAFailedLoad()
    {
        reachability.InternetReachable = false;
        network.BannerRetrySeconds = 10;
        network.Show(AdFormat.Banner, "banner", "gameplay");
        Seconds(1);
        Assert.Equal(1, events.Count("LoadFailed NoConnection"));

        reachability.InternetReachable = true;
        Seconds(10);
        Assert.False(network.Views[0].IsOnScreen);
        Seconds(1);
        Assert.True(network.Views[0].IsOnScreen);
        // Show made this view itself, without CreateView, so it has the default position.
        Assert.Equal(AdPosition.Bottom, network.Views[0].Position);
        Assert.Equal(1, events.Count("Displayed"));
    }

    [Fact]
    public void UpdateAllocatesNothingWhileAdsPlayAndBannersRefresh()
    {
        // A network of its own: the recorder's lines would count as allocation.
        var quiet = new SimulatedAdNetwork(reachability, seed: 3) { BannerRefreshSeconds = 0.5 };
        var creatives = new HashSet<string>();
        var refreshes = 0;
        quiet.RevenuePaid += info =>
        {
            // The rewarded video pays as well, so the filter keeps its payment out of the refresh
            // count.
            if (info.Format == AdFormat.Banner)
            {
                refreshes++;
            }
        };
        quiet.Show(AdFormat.Banner, "banner", "gameplay");
        quiet.Load(AdFormat.Rewarded, "video");
        // One update as long as the delay finishes both loads, and the frame after Show gets the
        // first display work done before measuring starts.
        quiet.Update(quiet.LoadDelaySeconds);
        quiet.Show(AdFormat.Rewarded, "video", "boost");
        quiet.Update(Frame);
        var shown = refreshes;

        // The measured 200 frames last about 3.33 s. That is less than the video's 5 s, so it
        // plays throughout, and at 0.5 s per refresh it gives six or seven banner refreshes
        // depending on where the interval begins.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            quiet.Update(Frame);
            _ = quiet.CurrentOverlay?.SecondsLeft;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(quiet.Views[0].IsOnScreen);
        Assert.InRange(refreshes - shown, 6, 7);

        // The creatives a banner turns through repeat only after a long run of distinct ones.
        for (var i = 0; i < 16; i++)
        {
            creatives.Add(quiet.Views[0].CreativeId);
            quiet.Update(0.5);
        }

        Assert.Equal(16, creatives.Count);
    }

    /// <summary>
    /// Makes 200 load attempts on a fresh network and writes '1' for a fill and '0' for a failure,
    /// so two runs can be compared as strings. The zero delay lets one frame settle each load.
    /// </summary>
    private static string FillPattern(int seed, double fillRate)
    {
        var other = new SimulatedAdNetwork(new Reachability(), seed) { FillRate = fillRate, LoadDelaySeconds = 0 };
        var pattern = new char[200];
        for (var i = 0; i < pattern.Length; i++)
        {
            other.Load(AdFormat.Interstitial, "inter");
            other.Update(Frame);
            pattern[i] = other.IsReady(AdFormat.Interstitial, "inter") ? '1' : '0';
            // A filled ad is shown to use it up, making the next pass draw again. The 2 s update
            // reaches the earliest closing time; without it the overlay would stay and block the
            // following Show.
            if (other.Show(AdFormat.Interstitial, "inter"))
            {
                other.Update(2);
                other.CloseOverlay();
            }
        }

        return new string(pattern);
    }

    /// <summary>
    /// Waits for whatever delay the network has at the moment, so it works after a test changes the
    /// setting. The wait also advances everything else on that network, such as a running overlay
    /// or banner timer.
    /// </summary>
    private void LoadNow(AdFormat format, string unit)
    {
        network.Load(format, unit);
        Seconds(network.LoadDelaySeconds);
        Assert.True(network.IsReady(format, unit));
    }

    [Fact]
    public void Two_networks_sharing_the_screen_show_one_full_screen_ad_at_a_time_and_each_pays_in_its_currency()
    {
        var other = new SimulatedAdNetwork(reachability, seed: 8) { CurrencyCode = "EUR" };
        other.ShareScreenWith(network);
        var failures = new List<AdError>();
        other.DisplayFailed += (_, error) => failures.Add(error);
        var paid = new List<AdInfo>();
        other.RevenuePaid += paid.Add;
        network.Load(AdFormat.Interstitial, "inter");
        other.Load(AdFormat.Interstitial, "inter");
        // Seconds moves only the shared fixture's network. The other one has its own clock and
        // needs its own update to finish loading.
        Seconds(1);
        other.Update(1.0);

        Assert.True(network.Show(AdFormat.Interstitial, "inter"));
        Assert.True(other.IsScreenTaken);
        // The refusal comes from the first network's overlay, and the second keeps its ad ready,
        // so it can show it once the screen is free.
        Assert.False(other.Show(AdFormat.Interstitial, "inter"));
        Assert.Equal([AdError.AlreadyShowing], failures);
        Assert.True(other.IsReady(AdFormat.Interstitial, "inter"));

        Seconds(network.InterstitialCloseSeconds);
        Assert.True(network.CloseOverlay());
        Assert.True(other.Show(AdFormat.Interstitial, "inter"));
        Assert.Equal("EUR", Assert.Single(paid).CurrencyCode);
    }

    /// <summary>
    /// Destroy has two outcomes for a full-screen unit. A waiting ad is dropped and can be loaded
    /// afresh, while a showing one keeps its overlay and still refuses a new load.
    /// </summary>
    [Fact]
    public void Destroying_a_loaded_full_screen_ad_forgets_it_and_a_showing_one_is_left_alone()
    {
        network.Load(AdFormat.Rewarded, "video");
        Seconds(1);
        network.Destroy(AdFormat.Rewarded, "video");
        Assert.False(network.IsReady(AdFormat.Rewarded, "video"));
        Assert.True(network.Load(AdFormat.Rewarded, "video"));
        Seconds(1);

        Assert.True(network.Show(AdFormat.Rewarded, "video"));
        network.Destroy(AdFormat.Rewarded, "video");
        Assert.NotNull(network.CurrentOverlay);
        Assert.False(network.Load(AdFormat.Rewarded, "video"));
    }

    private void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            network.Update(Frame);
        }
    }

    /// <summary>
    /// Rounding guards against floating-point error: a product a hair under 294 would lose a frame
    /// if it were cut off, and these tests depend on exact frame counts.
    /// </summary>
    private void Seconds(double seconds) => Steps((int)Math.Round(seconds * 60));
}
