/*
 * Drives the ad layer through a simulated ad world and checks what appears on screen and what gets
 * paid. A test asks the layer for an ad, advances time with Host.RunFor or Host.Step, then reads
 * the current overlay, the log or the layer's flags. The expected numbers rest on the simulated
 * timings: a load fits within 1 s, a rewarded video pays at 5 s and an interstitial has closed by
 * 2 s. Tests that need other settings open an AdWorld of their own beside the field.
 */
using Engine.Ads;
using Engine.Diagnostics;
using Engine.Scenes;
using Game.Ads;

namespace Game.Tests.Ads;

public sealed class MaxAdManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no loaded ad, log line or clock setting
    /// carries over through this field.
    /// </summary>
    private readonly AdWorld ads = new();

    public void Dispose() => ads.Dispose();

    [Fact]
    public void A_request_before_the_preload_lands_shows_nothing_and_the_next_one_pays_once_when_earned()
    {
        // Both requests add to the same counter, so a late payment for the refused first request
        // would show up as a 2 at the end.
        var paid = 0;
        ads.Layer.ShowRewardedAd(() => paid++);
        Assert.Null(ads.World.Ads.CurrentOverlay);
        Assert.True(ads.Logged(LogLevel.Info, "Rewarded ad not ready"));
        ads.Host.RunFor(1.0);
        Assert.Equal(0, paid);

        ads.Layer.ShowRewardedAd(() => paid++);
        Assert.True(ads.Layer.IsRewardedShowing);
        // The reward falls at 5.0 s: 4.9 s pays nothing and the next 0.1 s pays, which pins the
        // moment from both sides.
        ads.Host.RunFor(4.9);
        Assert.Equal(0, paid);
        ads.Host.RunFor(0.1);
        Assert.Equal(1, paid);
        Assert.False(ads.Layer.IsRewardedShowing);

        // Closed, reloaded by the layer itself, and the earlier callback is spent.
        ads.Host.RunFor(1.0);
        Assert.True(ads.World.Ads.IsReady(AdFormat.Rewarded, AdsIDS.MaxRewardedAdID));
        Assert.Equal(1, paid);
    }

    /// <summary>
    /// Each case closes one way to a video: the first cuts the connection while ads are in full
    /// supply, the second keeps the connection but fills no request. The log text tells the two
    /// causes apart.
    /// </summary>
    [Theory]
    [InlineData(false, 1.0, "Rewarded ad failed to load: No internet connection")]
    [InlineData(true, 0.0, "Rewarded ad failed to load: No fill")]
    public void Rewarded_callback_never_runs_when_no_video_can_show(bool online, double fillRate, string expectedLog)
    {
        ads.World.Reachability.InternetReachable = online;

        // Neither network: the adapter's video would stand in for the mediation's.
        foreach (var network in ads.World.AdNetworks)
        {
            network.FillRate = fillRate;
        }

        var paid = 0;
        // Each try runs 7 s, longer than the 5 s a video needs to pay, so a video that did show
        // would have raised the count.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            ads.Layer.ShowRewardedAd(() => paid++);
            ads.Host.RunFor(7.0);
        }

        Assert.Equal(0, paid);
        Assert.Null(ads.World.Ads.CurrentOverlay);
        Assert.True(ads.Logged(LogLevel.Warning, expectedLog));
    }

    [Fact]
    public void The_layer_loads_ahead_and_retries_a_failed_load_once_the_connection_is_back()
    {
        using var offline = new AdWorld();
        offline.World.Reachability.InternetReachable = false;
        offline.Host.RunFor(2.0);
        Assert.False(offline.World.Ads.IsReady(AdFormat.Rewarded, AdsIDS.MaxRewardedAdID));

        offline.World.Reachability.InternetReachable = true;
        // Covers one whole retry interval plus 2 s for the load itself. No ad is requested in
        // between, so the layer has to retry by itself.
        offline.Host.RunFor(MaxAdManager.LoadRetrySeconds + 2.0);
        Assert.True(offline.World.Ads.IsReady(AdFormat.Rewarded, AdsIDS.MaxRewardedAdID));
        Assert.True(offline.World.Ads.IsReady(AdFormat.Interstitial, AdsIDS.MaxInterstitialAdID));

        var paid = 0;
        offline.Layer.ShowRewardedAd(() => paid++);
        offline.Host.RunFor(6.0);
        Assert.Equal(1, paid);
    }

    [Fact]
    public void A_request_while_a_video_plays_replaces_the_reward_it_pays()
    {
        ads.PreloadRewarded();
        var first = 0;
        var second = 0;
        ads.Layer.ShowRewardedAd(() => first++);
        ads.Host.RunFor(2.0);
        // This request comes 2 s into the first video and does not start another: 2 s + 3 s
        // reaches the 5 s reward of the one already playing, and only the newer callback is run.
        ads.Layer.ShowRewardedAd(() => second++);
        ads.Host.RunFor(3.0);

        Assert.Equal(0, first);
        Assert.Equal(1, second);
    }

    [Fact]
    public void A_video_closed_before_its_reward_pays_nothing_and_reloads()
    {
        // With automatic closing off the video stays up until CloseOverlay, so the test can close
        // it at 2 s, short of the reward at 5 s.
        using var manual = new AdWorld(autoClose: false);
        manual.PreloadRewarded();
        var paid = 0;
        manual.Layer.ShowRewardedAd(() => paid++);
        manual.Host.RunFor(2.0);
        Assert.True(manual.World.Ads.CloseOverlay());
        // Runs past the point where the reward would have come, and leaves time for the reload
        // checked below.
        manual.Host.RunFor(10.0);

        Assert.Equal(0, paid);
        Assert.True(manual.Logged(LogLevel.Info, "Rewarded ad closed before the reward; nothing paid"));
        Assert.True(manual.World.Ads.IsReady(AdFormat.Rewarded, AdsIDS.MaxRewardedAdID));
    }

    [Fact]
    public void A_watched_video_pays_at_its_reward_even_if_closed_much_later()
    {
        using var manual = new AdWorld(autoClose: false);
        manual.PreloadRewarded();
        var paid = 0;
        manual.Layer.ShowRewardedAd(() => paid++);
        // The payment belongs to the reward at 5 s, not to the close, which comes at 8 s and must
        // not pay again.
        manual.Host.RunFor(5.0);
        Assert.Equal(1, paid);
        manual.Host.RunFor(3.0);
        Assert.True(manual.World.Ads.CloseOverlay());
        manual.Host.Step();

        Assert.Equal(1, paid);
        Assert.True(manual.Logged(LogLevel.Info, "Rewarded ad closed"));
    }

    [Fact]
    public void Interstitials_load_on_first_request_show_on_the_next_and_set_the_showing_flag_until_5_s_after_close()
    {
        ads.Layer.ShowGamePlayInterstitial();
        Assert.Null(ads.World.Ads.CurrentOverlay);
        ads.Host.RunFor(1.0);

        // Real time: a frozen game still shows and clears the ad.
        ads.World.Time.TimeScale = 0f;
        ads.Layer.ShowMainMenuInterstitial();
        var overlay = ads.World.Ads.CurrentOverlay;
        Assert.NotNull(overlay);
        Assert.Equal(AdFormat.Interstitial, overlay.Format);
        Assert.Equal("MainMenu", overlay.Placement);
        Assert.True(ads.Layer.isShowingAd);

        // The ad has closed by 2 s and the flag holds 5 s longer: still set at 6.9 s, clear at 7.0
        // s. With TimeScale at 0, a wait counted in scaled time would never end here.
        ads.Host.RunFor(2.0);
        Assert.Null(ads.World.Ads.CurrentOverlay);
        ads.Host.RunFor(4.9);
        Assert.True(ads.Layer.isShowingAd);
        ads.Host.RunFor(0.1);
        Assert.False(ads.Layer.isShowingAd);

        ads.Layer.ShowGamePlayInterstitial();
        Assert.Equal("GamePlay", ads.World.Ads.CurrentOverlay?.Placement);
    }

    [Fact]
    public void A_second_close_restarts_the_wait_before_the_showing_flag_clears()
    {
        ads.PreloadInterstitial();
        ads.Layer.ShowGamePlayInterstitial();
        // The first ad closes at 2 s and the second runs from 3 s to 5 s. At 9 s the first close's
        // wait, due at 7 s, is over, yet the flag is still up; it clears at 10 s, 5 s after the
        // second close.
        ads.Host.RunFor(2.0 + 1.0);
        ads.Layer.ShowGamePlayInterstitial();
        ads.Host.RunFor(2.0 + 4.0);
        Assert.True(ads.Layer.isShowingAd);
        ads.Host.RunFor(1.0);
        Assert.False(ads.Layer.isShowingAd);
    }

    /// <summary>
    /// The text is handed on unparsed, so "abc" stays "abc". A missing key, broken JSON and a bare
    /// number give the empty string; the null case is turned into a config with no keys.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("{\"inGameInterAdTime\": \"\"}", "")]
    [InlineData("{\"inGameInterAdTime\": \"0\"}", "0")]
    [InlineData("{\"inGameInterAdTime\": \"45\"}", "45")]
    [InlineData("{\"inGameInterAdTime\": \"abc\"}", "abc")]
    [InlineData("{\"inGameInterAdTime\": 45}", "")]
    [InlineData("{ not json", "")]
    public void In_game_ad_interval_is_the_remote_text_as_given(string? json, string expected)
    {
        using var configured = new AdWorld(remoteConfig: json ?? "{}");
        Assert.Equal(expected, configured.Layer.inGameInterAdTime);
    }

    [Fact]
    public void A_remote_interval_of_the_wrong_type_is_named_in_a_warning()
    {
        // The config is read while the world is being built, so the warning is in the log without
        // a single step.
        using var configured = new AdWorld(remoteConfig: "{\"inGameInterAdTime\": 45}");
        Assert.Contains(configured.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("'inGameInterAdTime'", StringComparison.Ordinal));
    }

    [Fact]
    public void Gameplay_banner_and_medium_rectangle_take_turns()
    {
        ads.Layer.GPInvokeBanner();
        ads.Host.RunFor(1.0);
        // This view is kept for the whole test, so the later checks also require that showing the
        // banner again reuses it.
        var banner = FindView(AdFormat.Banner);
        Assert.True(banner.IsOnScreen);
        Assert.Equal(AdPosition.Bottom, banner.Position);

        ads.Layer.ShowMRec();
        ads.Host.RunFor(1.0);
        Assert.False(banner.IsVisible);
        Assert.True(FindView(AdFormat.MRec).IsOnScreen);

        // No time is run after this call: the banner is already loaded, so the swap must be
        // complete when the call returns.
        ads.Layer.GPInvokeBanner();
        Assert.False(FindView(AdFormat.MRec).IsVisible);
        Assert.True(banner.IsOnScreen);

        ads.Layer.HideBanner();
        ads.Layer.HideMRec();
        Assert.False(banner.IsVisible);
        Assert.False(FindView(AdFormat.MRec).IsVisible);
    }

    [Fact]
    public void Game_style_ad_opens_the_prize_wheel_over_the_scene_only_online()
    {
        // Gives the wheel's scene name something to open; one object is enough, as only the
        // scene's presence is checked.
        ads.World.Scenes.Register(MaxAdManager.LuckyWheelScene, static (world, scene) => world.CreateObject("Wheel"));
        ads.World.Reachability.InternetReachable = false;
        ads.Layer.ShowAdWithGame();
        ads.Host.Step();
        Assert.True(ads.Logged(LogLevel.Error, "Not Connected to Internet"));
        Assert.Null(ads.World.Scenes.GetSceneByName(MaxAdManager.LuckyWheelScene));

        ads.World.Reachability.InternetReachable = true;
        // The wheel is added over the running scene, so the active scene must be the same object
        // before and after.
        var sceneBefore = ads.World.Scenes.ActiveScene;
        ads.Layer.ShowAdWithGame();
        ads.Host.Step();
        Assert.NotNull(ads.World.Scenes.GetSceneByName(MaxAdManager.LuckyWheelScene));
        Assert.Same(sceneBefore, ads.World.Scenes.ActiveScene);
    }

    [Fact]
    public void App_open_ad_shows_only_when_loaded_and_under_four_hours_old()
    {
        ads.Layer.ShowAppOpen();
        Assert.True(ads.Logged(LogLevel.Error, "App open ad is not ready yet."));
        Assert.Null(ads.World.Ads.CurrentOverlay);
        ads.Host.RunFor(1.0);

        var clock = (Engine.Services.ManualWallClock)ads.World.Clock;
        // The ad's age goes by the wall clock, which is moved by hand. At about 3 h 59 min the
        // loaded ad is still just inside the four-hour limit.
        clock.Advance(TimeSpan.FromHours(4) - TimeSpan.FromMinutes(1));
        ads.Layer.ShowAppOpen();
        Assert.Equal(AdFormat.AppOpen, ads.World.Ads.CurrentOverlay?.Format);
        Assert.True(ads.Layer.isShowingAd);
        // Two seconds for the ad to close and one for its replacement to load, so the age counts
        // anew from here.
        ads.Host.RunFor(2.0 + 1.0);
        Assert.True(AppOpenAdManager.Instance.IsAdAvailable);

        clock.Advance(TimeSpan.FromHours(4));
        // The first request already logged this message, so a plain search would pass regardless;
        // the count must grow by one.
        var errorsBefore = CountErrors("App open ad is not ready yet.");
        AppOpenAdManager.Instance.ShowAd();
        Assert.Null(ads.World.Ads.CurrentOverlay);
        Assert.Equal(errorsBefore + 1, CountErrors("App open ad is not ready yet."));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Returning_to_the_app_shows_a_fresh_app_open_ad_unless_an_ad_is_showing(bool showingAd, bool shows)
    {
        ads.Host.Step();

        // Going away starts the app-open ad loading; it is ready by the time the player is back.
        ads.World.NotifyApplicationPause(true);
        Assert.Null(ads.World.Ads.CurrentOverlay);
        ads.Host.RunFor(1.0);
        ads.Layer.isShowingAd = showingAd;

        ads.World.NotifyApplicationPause(false);
        Assert.Equal(shows ? AdFormat.AppOpen : null, ads.World.Ads.CurrentOverlay?.Format);
        // A return held back by the flag is silent: the ad is loaded in both cases, so neither may
        // log the not-ready error.
        Assert.False(ads.Logged(LogLevel.Error, "App open ad is not ready yet."));
    }

    [Fact]
    public void Rewarded_done_event_takes_and_drops_handlers_and_no_video_raises_it()
    {
        var raised = 0;
        Action handler = () => raised++;
        // The event is static and outlives this world, so the handler is removed in the finally
        // block; otherwise a failed check would leave it attached for later tests.
        MaxAdManager.RewardedAdDoneEvent += handler;
        try
        {
            Assert.True(MaxAdManager.HasRewardedAdDoneHandlers);
            ads.PreloadRewarded();
            ads.Layer.ShowRewardedAd(static () => { });
            ads.Host.RunFor(6.0);
            Assert.Equal(0, raised);
        }
        finally
        {
            MaxAdManager.RewardedAdDoneEvent -= handler;
        }

        Assert.False(MaxAdManager.HasRewardedAdDoneHandlers);
    }

    [Fact]
    public void There_is_one_ad_layer_and_it_survives_scene_loads()
    {
        Assert.Same(ads.Layer, MaxAdManager.Create(ads.World));

        // The scene brings a second layer with it. After the load the copy's whole object must be
        // gone, while the layer made first stays the instance.
        ads.World.Scenes.AddToBuild("Other", static (world, scene) => world.CreateObject("Copy").AddComponent<MaxAdManager>());
        ads.World.Scenes.LoadScene("Other");
        ads.Host.Step(2);

        Assert.Same(ads.Layer, MaxAdManager.Instance);
        Assert.True(ads.Layer.IsAlive);
        Assert.Null(ads.World.Find("Copy"));
    }

    /// <summary>
    /// Returns the first view of the format and throws if there is none, so a missing view fails
    /// with the format's name instead of a null reference later.
    /// </summary>
    private AdView FindView(AdFormat format)
    {
        foreach (var view in ads.World.Ads.Views)
        {
            if (view.Format == format)
            {
                return view;
            }
        }

        throw new InvalidOperationException("no " + format + " view");
    }

    private int CountErrors(string text)
    {
        var count = 0;
        foreach (var entry in ads.World.Log.Entries)
        {
            if (entry.Level == LogLevel.Error && entry.Text == text)
            {
                count++;
            }
        }

        return count;
    }
}
