/*
 * Drives the adapter's rewarded video, interstitial and banners against a simulated network, and
 * checks the adapter's fields, the log, the attribution events and the layer's state. Two networks
 * live in the world: ads.World.Ads is the mediation, which the layer tries for a reward, and
 * ads.World.DirectAds is the adapter's own. A test calls the adapter or the layer, moves time on
 * with ads.Host, then looks at what is loaded or on screen. Loads take simulated time, so an ad
 * asked for now can be checked after about a second. xUnit makes a new instance for each test, so
 * no test inherits another's world.
 */
using Engine.Ads;
using Engine.Diagnostics;
using Engine.Services;
using Game.Ads;

namespace Game.Tests.Ads;

public sealed class AdmobManagerTests : IDisposable
{
    /// <summary>
    /// With autoClose off, a full screen ad stays up until the test calls CloseOverlay, so the test
    /// picks the moment of closing, before or after the reward.
    /// </summary>
    private readonly AdWorld ads = new(autoClose: false);

    public void Dispose() => ads.Dispose();

    private AdmobManager Adapter => ads.Layer.admobManager!;

    private SimulatedAdNetwork Network => ads.World.DirectAds;

    /// <summary>
    /// Counts entries whose whole text equals the given one, so a test can prove that something was
    /// logged exactly once and not merely that it was logged.
    /// </summary>
    private int Lines(string text)
    {
        var count = 0;
        foreach (var entry in ads.World.Log.Entries)
        {
            count += entry.Text == text ? 1 : 0;
        }

        return count;
    }

    /// <summary>
    /// Gives the matching attribution events as "category|action" in the order they were recorded,
    /// for example "rewarded|Displayed". Events of that name on another channel, or lacking either
    /// parameter, are left out.
    /// </summary>
    private List<string> Attribution(string name)
    {
        var actions = new List<string>();
        foreach (var e in ads.World.Analytics.Events)
        {
            if (e.Channel == AnalyticsSink.AttributionChannel && e.Name == name && e.TryGet("category", out var category) && e.TryGet("action", out var action))
            {
                actions.Add(category.Text + "|" + action.Text);
            }
        }

        return actions;
    }

    [Fact]
    public void The_first_rewarded_show_only_loads_the_second_plays_and_the_layer_pays_its_pending_request_once()
    {
        // The mediation has nothing to give: the adapter's video stands in.
        ads.World.Ads.FillRate = 0;
        var paid = 0;
        ads.Layer.ShowRewardedAd(() => paid++);
        // No video was ready, so this press opens nothing and merely starts a load. "rewardedAd 1"
        // marks the attempt, and "rewardedAd 2" must be missing because it belongs to a press that
        // finds a video.
        Assert.Null(ads.World.AdOverlay);
        Assert.True(ads.Logged(LogLevel.Error, "rewardedAd 1"));
        Assert.True(ads.Logged(LogLevel.Info, "Loading the rewarded interstitial ad."));
        Assert.False(ads.Logged(LogLevel.Error, "rewardedAd 2"));
        ads.Host.RunFor(1.0);
        Assert.NotNull(Adapter.rewardedAd);
        Assert.True(ads.Logged(LogLevel.Info, "Rewarded ad loaded with response : " + Adapter.rewardedAd!.Value.CreativeId));

        // The same callback is handed over a second time, so paying both requests would make paid
        // 2. It has to end at 1.
        ads.Layer.ShowRewardedAd(() => paid++);
        Assert.True(ads.Logged(LogLevel.Error, "rewardedAd 2"));
        Assert.Same(Network.CurrentOverlay, ads.World.AdOverlay);
        Assert.True(ads.Logged(LogLevel.Info, "Rewarded ad full screen content opened."));
        Assert.Equal(["rewarded|Displayed"], Attribution("af_rewarded_Api_Called"));
        Assert.True(ads.Layer.IsRewardedShowing);

        // Runs just past the reward time with the video still open: the reward is paid at that
        // point and does not wait for the close.
        ads.Host.RunFor(Network.RewardedSeconds + 0.1);
        Assert.Equal(1, paid);
        Assert.True(ads.Logged(LogLevel.Info, "Rewarded Ad is Showing"));
        Assert.Equal(["rewarded|Completed"], Attribution("af_rewarded_Api_completed"));

        Assert.True(Network.CloseOverlay());
        // A load takes 1 s, so 1.1 s after the close the next video must be ready, and the close
        // must not have paid again.
        ads.Host.RunFor(1.1);
        Assert.Equal(1, paid);
        Assert.True(ads.Logged(LogLevel.Info, "Rewarded ad full screen content closed."));
        Assert.NotNull(Adapter.rewardedAd);
    }

    [Fact]
    public void A_rewarded_video_closed_early_pays_nothing_and_starts_the_next_load()
    {
        ads.World.Ads.FillRate = 0;
        var paid = 0;
        var completed = 0;
        // The event is static and outlives this test. Keeping the delegate in a variable lets the
        // finally block remove the very handler that was added, even when an assertion fails.
        Action count = () => completed++;
        AdmobManager.OnRewardedAdCompletedEvent += count;
        try
        {
            // Loads ahead through the adapter, so that the layer's first request already finds a
            // video to play.
            Adapter.RequestRewardBasedVideo();
            ads.Host.RunFor(1.0);
            ads.Layer.ShowRewardedAd(() => paid++);
            // Two seconds fall short of the reward time, so the close that follows forfeits the
            // reward.
            ads.Host.RunFor(2.0);
            Assert.True(Network.CloseOverlay());
            ads.Host.Step();
            Assert.False(ads.Layer.IsRewardedShowing);
            // The shown video is dropped at once, while its successor still needs its second of
            // loading; the check after another 1.0 s finds it.
            Assert.Null(Adapter.rewardedAd);
            ads.Host.RunFor(1.0);
            Assert.NotNull(Adapter.rewardedAd);
        }
        finally
        {
            AdmobManager.OnRewardedAdCompletedEvent -= count;
        }

        Assert.Equal(0, paid);
        Assert.Equal(0, completed);
        Assert.Empty(Attribution("af_rewarded_Api_completed"));
    }

    [Fact]
    public void A_reward_goes_only_to_a_request_pending_on_that_video()
    {
        // A video the adapter shows by itself pays no callback of the layer, not even one that was spent before.
        ads.World.Ads.FillRate = 0;
        var paid = 0;
        ads.Layer.ShowRewardedAd(() => paid++);
        ads.Host.RunFor(1.0);
        // Shown through the adapter and not the layer, so the request made above is not tied to
        // this video. The reward is still logged at the end, but the callback stays uncalled.
        Assert.True(Adapter.ShowRewardedAd());
        ads.Host.RunFor(Network.RewardedSeconds + 0.1);
        Assert.Equal(0, paid);
        Assert.True(ads.Logged(LogLevel.Info, "Rewarded Ad is Showing"));
    }

    [Fact]
    public void Interstitial_opens_flags_the_layer_and_the_flag_clears_five_real_seconds_after_close_with_the_game_frozen()
    {
        // Nothing is loaded yet, so the logged text ends in blanks where the ad would be named,
        // and the call results in a load instead of an overlay.
        Adapter.ShowAdmobInterstitial();
        Assert.True(ads.Logged(LogLevel.Info, "Is Inter Null    "));
        Assert.Null(Network.CurrentOverlay);
        ads.Host.RunFor(1.0);
        Assert.NotNull(Adapter.interstitial);

        // Stops game time, so whatever still counts down below must be counting real time.
        ads.World.Time.TimeScale = 0f;
        // The expected text is built before the show, because showing clears Adapter.interstitial.
        var loaded = "Is Inter Null    " + Adapter.interstitial;
        Adapter.ShowAdmobInterstitial();
        Assert.True(ads.Logged(LogLevel.Info, loaded));
        Assert.Null(Adapter.interstitial);
        Assert.NotNull(Network.CurrentOverlay);
        Assert.True(ads.Layer.isShowingAd);
        Assert.Equal([" interstitial|loaded"], Attribution("af_interstitial_Api_Called"));
        Assert.True(ads.Logged(LogLevel.Info, "Interstitial ad recorded an impression."));

        ads.Host.RunFor(Network.InterstitialCloseSeconds);
        Assert.True(Network.CloseOverlay());
        Assert.True(ads.Logged(LogLevel.Info, "Interstitial ad full screen content closed."));
        // Checks both sides of the limit: 0.1 s before it the flag is still set, and 0.1 s after
        // it the flag is clear.
        ads.Host.RunFor(MaxAdManager.AdShowResetSeconds - 0.1);
        Assert.True(ads.Layer.isShowingAd);
        ads.Host.RunFor(0.2);
        Assert.False(ads.Layer.isShowingAd);

        // The close loaded the next one.
        Assert.NotNull(Adapter.interstitial);
    }

    [Fact]
    public void An_interstitial_that_cannot_open_is_reported_and_loaded_again()
    {
        Adapter.RequestInterstitial();
        ads.PreloadRewarded();
        // Puts the mediation's video on screen. The adapter's interstitial then has no room to
        // open and fails with AlreadyShowing.
        ads.Layer.ShowRewardedAd(static () => { });
        Assert.NotNull(ads.World.Ads.CurrentOverlay);

        Adapter.ShowAdmobInterstitial();
        Assert.True(ads.Logged(LogLevel.Error, "Interstitial ad failed to open full screen content with error : " + AdError.AlreadyShowing.Message));
        Assert.Equal([" interstitial|FailedToLoad"], Attribution("af_interstitial_failed"));
        // The ad that failed to open is not kept. No time has passed since, so a new load cannot
        // have filled the field yet.
        Assert.Null(Adapter.interstitial);
        Assert.Null(Network.CurrentOverlay);
    }

    [Fact]
    public void Offline_the_interstitial_is_retried_on_a_real_time_back_off_not_in_a_loop()
    {
        ads.World.Reachability.InternetReachable = false;
        Adapter.RequestInterstitial();
        ads.Host.RunFor(30.0);
        Assert.True(ads.Logged(LogLevel.Error, "interstitial ad failed to load an ad with error : " + AdError.NoConnection.Message));

        // Loads at 0 s and 16 s (each fails after the 1 s load, then waits 15 s): two in 30 s, not one a second.
        Assert.Equal(2, Lines("Loading the interstitial ad."));

        ads.World.Reachability.InternetReachable = true;
        // One full wait plus one load is enough whatever point the back-off has reached. Here the
        // load at 16 s fails at 17 s, the next starts at 32 s and is ready at 33 s, well before 46
        // s.
        ads.Host.RunFor(MaxAdManager.LoadRetrySeconds + 1.0);
        Assert.NotNull(Adapter.interstitial);
    }

    [Fact]
    public void The_big_banner_shown_hidden_and_shown_again_reuses_its_view()
    {
        Adapter.ShowBigBanner();
        Assert.True(ads.Logged(LogLevel.Info, "Creating banner view"));
        var view = Adapter.bigBannerViewBig!;
        Assert.Equal(AdFormat.MRec, view.Format);
        Assert.Equal(AdPosition.Top, view.Position);
        ads.Host.RunFor(1.0);
        Assert.True(view.IsOnScreen);
        Assert.True(Adapter.isBigBannerLoaded);
        Assert.True(ads.Logged(LogLevel.Info, "Banner view recorded an impression."));

        // Hiding keeps the view and its loaded ad, so the next show is on screen at once without
        // another load or another "Creating banner view" line.
        Adapter.HideBigBanner();
        Assert.False(view.IsVisible);
        Assert.True(ads.Logged(LogLevel.Info, "Hided Big Banner"));
        Adapter.ShowBigBanner();
        Assert.Same(view, Adapter.bigBannerViewBig);
        Assert.True(view.IsOnScreen);
        Assert.Equal(1, Lines("Creating banner view"));

        Adapter.DestroyBigBanner();
        Assert.Null(Adapter.bigBannerViewBig);
        Assert.False(Adapter.isBigBannerLoaded);
        // Clearing the field is not enough: the network must let go of the view as well.
        Assert.DoesNotContain(view, Network.Views);
    }

    [Fact]
    public void The_collapsible_banner_is_made_once_and_shown_without_calling_itself_again()
    {
        Adapter.ShowCollapsibleBanner();
        Assert.Equal(1, Lines("Collapsable Banner"));
        Assert.Equal(1, Lines("Creating Collapsible banner view"));
        var view = Adapter.admobCollapsibleBanner!;
        // Visible means asked to show; on screen also needs a loaded ad, which is why IsOnScreen
        // is checked a second later.
        Assert.True(view.IsVisible);
        ads.Host.RunFor(1.0);
        Assert.True(view.IsOnScreen);
        Assert.Equal(AdPosition.Bottom, view.Position);

        Adapter.HideCollapsibleBanner();
        Adapter.ShowCollapsibleBanner();
        Assert.Same(view, Adapter.admobCollapsibleBanner);
        // The count is still 1 after a second show, so showing an existing view skips the branch
        // that creates it and logs this line.
        Assert.Equal(1, Lines("Collapsable Banner"));

        Adapter.DestroyCollapsibleBanner();
        Assert.False(Adapter.isCollapsibleBannerLoaded);
        Assert.Null(Adapter.admobCollapsibleBanner);
    }

    [Fact]
    public void The_standard_banner_is_made_on_first_show_and_a_second_creation_replaces_it()
    {
        Adapter.ShowMMTopBanner();
        var first = Adapter.admobBanner!;
        ads.Host.RunFor(1.0);
        Assert.True(first.IsOnScreen);
        Assert.True(ads.Logged(LogLevel.Info, "Banner view loaded an ad with response : " + first.CreativeId));

        Adapter.HideBanner();
        Assert.True(ads.Logged(LogLevel.Info, "Hide Center Top Banner"));
        // Creating while a banner exists destroys the old view first, so two standard banners
        // never stay registered with the network in this sequence.
        Adapter.CreateBannerView();
        Assert.True(ads.Logged(LogLevel.Info, "Destroying banner view."));
        Assert.NotSame(first, Adapter.admobBanner);
        Assert.DoesNotContain(first, Network.Views);

        Adapter.DestroyBanner();
        Assert.Null(Adapter.admobBanner);
        Assert.False(Adapter.isBannerLoaded);
    }
}
