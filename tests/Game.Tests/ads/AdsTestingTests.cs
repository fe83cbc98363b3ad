/*
 * Walks through the ad test screen by pressing its buttons in a full game, and checks which
 * network has what on screen. OpenAdTest brings each test there by way of a race and the settings
 * panel. The screen's buttons reach both the mediation (world.Ads) and the adapter's network
 * (world.DirectAds), so OnScreen takes the network to search. Ads close by themselves here, and
 * the tests let time run for closing and loading before the next press.
 */
using Engine.Ads;
using Engine.Diagnostics;
using Game.Ads;
using Game.Menu;
using Game.Scenes;

namespace Game.Tests.Ads;

public sealed class AdsTestingTests
{
    /// <summary>
    /// Returns a game that already stands on the ad test screen. The caller owns it and must
    /// dispose it.
    /// </summary>
    private static GameFixture OpenAdTest()
    {
        var game = new GameFixture(beforeInstall: world => world.AutoCloseAds = true);
        game.OpenRace();
        // The settings panel is switched on directly, and the search includes inactive objects
        // because the manager may be hidden during a race. The step lets the panel become
        // clickable before the press.
        game.World.FindObjectOfType<SettingManager>(includeInactive: true)!.soundPanel!.SetActive(true);
        game.Step();
        game.Click(SettingsPanel.AdTestButtonName);
        // The scene's name alone is not enough: a press made while the loader is still busy could
        // be lost.
        Assert.True(game.RunUntil(() => Active(game) == GameScenes.AdsTesting && !SceneLoader.IsLoading, 1));
        return game;
    }

    private static string Active(GameFixture game) => game.World.Scenes.ActiveScene.Name;

    /// <summary>
    /// True if at least one view of the format is really on screen. A view that exists but is
    /// hidden or not loaded does not count.
    /// </summary>
    private static bool OnScreen(GameFixture game, SimulatedAdNetwork network, AdFormat format)
    {
        foreach (var view in network.Views)
        {
            if (view.Format == format && view.IsOnScreen)
            {
                return true;
            }
        }

        return false;
    }

    [Fact]
    public void The_settings_link_opens_the_screen_its_buttons_ask_for_each_format_and_back_returns_to_the_race()
    {
        using var game = OpenAdTest();
        var world = game.World;

        // The race loaded the interstitial ahead; a close loads the next.
        game.Click("GAMEPLAY INTER");
        Assert.Equal("GamePlay", world.Ads.CurrentOverlay?.Placement);
        // The wait covers the ad closing itself and then the load of its successor, so the next
        // button has an interstitial to show.
        game.RunFor(world.Ads.InterstitialCloseSeconds + world.Ads.LoadDelaySeconds + 0.1);
        game.Click("MENU INTER");
        Assert.Equal("MainMenu", world.Ads.CurrentOverlay?.Placement);
        game.RunFor(world.Ads.InterstitialCloseSeconds + 0.1);
        Assert.Null(world.AdOverlay);

        game.Click("BANNER");
        game.RunFor(1.0);
        Assert.True(OnScreen(game, world.Ads, AdFormat.Banner));
        game.Click("MREC");
        game.RunFor(1.0);
        Assert.True(OnScreen(game, world.Ads, AdFormat.MRec));
        // The two mediation formats exclude each other: showing the medium rectangle takes the
        // banner away.
        Assert.False(OnScreen(game, world.Ads, AdFormat.Banner));
        game.Click("HIDE BANNERS");
        Assert.False(OnScreen(game, world.Ads, AdFormat.MRec));
        Assert.False(OnScreen(game, world.Ads, AdFormat.Banner));

        game.Click("APP OPEN");
        // For the app open button the check is limited to the log line; no overlay is expected by
        // this test.
        Assert.True(world.Log.Contains(LogLevel.Error, "App Open is Called Outer"));

        game.Click("DEBUGGER");
        var list = world.Find("Ad units")!.GetComponent<Engine.UI.Text>()!;
        // The list must name units of both networks, so one identifier of the mediation and the
        // adapter's network name are looked for.
        Assert.Contains(AdsIDS.MaxInterstitialAdID, list.Content);
        Assert.Contains(world.DirectAds.NetworkName, list.Content);
        game.Click("CLOSE");
        Assert.Null(world.Find("Ad units"));

        // The adapter's own formats.
        game.Click("COLLAPSIBLE");
        game.Click("BIG BANNER");
        game.RunFor(1.0);
        // Unlike the mediation's pair above, the adapter's big banner and collapsible banner may
        // be on screen together.
        Assert.True(OnScreen(game, world.DirectAds, AdFormat.MRec));
        Assert.True(OnScreen(game, world.DirectAds, AdFormat.Banner));
        game.Click("HIDE BIG BANNER");
        game.Click("HIDE COLLAPSIBLE");
        Assert.False(OnScreen(game, world.DirectAds, AdFormat.MRec));
        Assert.False(OnScreen(game, world.DirectAds, AdFormat.Banner));
        game.Click("INTERSTITIAL");
        game.RunFor(1.0);
        // The first press found nothing loaded and started a load. This second one, a second
        // later, shows the ad.
        game.Click("INTERSTITIAL");
        Assert.Same(world.DirectAds.CurrentOverlay, world.AdOverlay);
        game.RunFor(world.DirectAds.InterstitialCloseSeconds + 0.1);

        game.Click("LANGFU");
        game.Click("BACK");
        Assert.True(game.RunUntil(() => Active(game) == "GamePlay" && !SceneLoader.IsLoading, 1));
        // Opening a race again proves that the visit left the game playable, not just that the
        // scene changed.
        game.OpenRace();
        Assert.Equal(0, world.ExceptionCount);
    }

    [Fact]
    public void The_reward_handler_is_added_once_however_often_pressed_and_leaves_with_the_screen()
    {
        using var game = OpenAdTest();
        for (var i = 0; i < 3; i++)
        {
            game.Click("REWARD HANDLER");
        }

        Assert.True(MaxAdManager.HasRewardedAdDoneHandlers);
        var screen = game.World.FindObjectOfType<AdsTesting>()!;
        // Called directly in place of playing a video. The handler removes itself once, so if
        // three presses had added it three times, two would remain and the check below would fail.
        screen.OnRewardedDoneEvent();
        Assert.True(game.World.Log.Contains(LogLevel.Info, "Rewarded Givne"));
        Assert.False(MaxAdManager.HasRewardedAdDoneHandlers);

        // Added again so that this time leaving the screen has to remove it. The handler list is
        // static and would otherwise keep a reference to a screen that is gone.
        game.Click("REWARD HANDLER");
        Assert.True(MaxAdManager.HasRewardedAdDoneHandlers);
        game.Click("BACK");
        Assert.True(game.RunUntil(() => Active(game) == "GamePlay", 1));
        Assert.False(MaxAdManager.HasRewardedAdDoneHandlers);
    }

    [Fact]
    public void The_second_scene_shows_the_banner_its_holder_swaps_in_the_medium_rectangle_and_back_returns()
    {
        using var game = OpenAdTest();
        var ads = game.World.Ads;
        game.Click("NEXT SCENE");
        Assert.True(game.RunUntil(() => Active(game) == GameScenes.GpScene && !SceneLoader.IsLoading, 1));
        game.RunFor(1.0);
        Assert.True(OnScreen(game, ads, AdFormat.Banner));

        game.Click("SHOW MREC");
        game.RunFor(1.0);
        Assert.True(OnScreen(game, ads, AdFormat.MRec));
        Assert.False(OnScreen(game, ads, AdFormat.Banner));
        game.Click("HIDE MREC");
        Assert.False(OnScreen(game, ads, AdFormat.MRec));
        // The banner comes back without a press of its own: hiding the rectangle restores it.
        Assert.True(OnScreen(game, ads, AdFormat.Banner));

        game.Click("BACK");
        Assert.True(game.RunUntil(() => Active(game) == GameScenes.AdsTesting && !SceneLoader.IsLoading, 1));
    }

    [Fact]
    public void Cross_promotion_panels_stay_inert_without_the_package()
    {
        using var game = OpenAdTest();
        // Twenty seconds is well beyond the eight that a working panel waits at most between
        // refreshes, so a refresh would have shown up.
        game.RunFor(20);
        foreach (var panel in new RandomActivationPanel[] { game.World.FindObjectOfType<RandomActivationNative>()!, game.World.FindObjectOfType<RandomActivationRectangle>()! })
        {
            Assert.False(panel.isActive);
            Assert.Equal(0, panel.Refreshes);
            // Inert does not mean hidden. The object stays active here, whereas the remote switch
            // turns it off.
            Assert.True(panel.GameObject.ActiveSelf);
        }
    }
}
