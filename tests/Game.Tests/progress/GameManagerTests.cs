/*
 * Exercises the GameManager that GameManagerPrefab builds: its ad routines, pop-ups, sliding
 * offers, unlock panel and sounds, and its survival across scene loads. An AdWorld supplies the
 * world, the ad layer and the host whose steps move time, and the constructor creates the manager
 * in it before the test body runs. A test calls the manager directly or presses a button by its
 * label, runs the host to a chosen moment and reads panels, coins or the ad overlay. Many of the
 * waits stop just before or just after a change, so altering a duration in the manager means
 * revisiting them.
 */
using System.Numerics;
using Engine.Ads;
using Engine.Audio;
using Engine.UI;
using Game.Menu;
using Game.Progress;
using Game.Tests.Ads;

namespace Game.Tests.Progress;

public sealed class GameManagerTests : IDisposable
{
    private static readonly Vector2 ScreenCentre = new(640f, 360f);

    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists when the prefab
    /// needs it. xUnit creates a new instance per test, which gives each one its own world and
    /// manager.
    /// </summary>
    private readonly AdWorld ads = new();
    private readonly GameManager manager;

    public GameManagerTests() => manager = GameManagerPrefab.Create(ads.World);

    public void Dispose() => ads.Dispose();

    [Fact]
    public void Rewarded_routine_runs_on_real_time_and_asks_the_ad_layer_after_half_a_second()
    {
        ads.PreloadRewarded();
        // With the scale at 0, a wait on game time would never end, so the ad can appear only if
        // the routine counts real time.
        ads.World.Time.TimeScale = 0f;
        var paid = 0;
        manager.watchAdLoadingPanel!.SetActive(true);
        manager.ShowRewardedAd(() => paid++);

        ads.Host.Step();
        Assert.False(manager.watchAdLoadingPanel.ActiveSelf);
        // The routine hides the loading panel on its first frame and asks for the ad after 0.5 s.
        // At roughly 0.45 s nothing may show, and 0.1 s later the ad must be up.
        ads.Host.RunFor(0.45);
        Assert.Null(ads.World.Ads.CurrentOverlay);
        ads.Host.RunFor(0.1);
        Assert.True(ads.Layer.IsRewardedShowing);

        // Long enough for the video to end. The reward is paid once, and the game is still paused
        // afterwards.
        ads.Host.RunFor(5.0);
        Assert.Equal(1, paid);
        Assert.Equal(0f, ads.World.Time.TimeScale);
    }

    [Fact]
    public void Interstitial_routine_runs_on_real_time_and_nobody_waits_for_it()
    {
        // Mirrors the rewarded timing, but the call takes no callback, so the overlay is the only
        // sign that the routine got through.
        ads.PreloadInterstitial();
        ads.World.Time.TimeScale = 0f;
        manager.adLoadingPanel!.SetActive(true);
        manager.ShowGamePlayInterstitial();

        ads.Host.Step();
        Assert.False(manager.adLoadingPanel.ActiveSelf);
        ads.Host.RunFor(0.45);
        Assert.Null(ads.World.Ads.CurrentOverlay);
        ads.Host.RunFor(0.1);
        Assert.Equal(AdFormat.Interstitial, ads.World.Ads.CurrentOverlay?.Format);
        Assert.Equal("GamePlay", ads.World.Ads.CurrentOverlay?.Placement);
    }

    [Fact]
    public void A_second_request_replaces_the_reward_so_a_late_completion_pays_the_second()
    {
        ads.PreloadRewarded();
        var first = 0;
        var second = 0;
        manager.ShowRewardedAd(() => first++);
        ads.Host.RunFor(1.0);
        Assert.True(ads.Layer.IsRewardedShowing);
        // The first video is still showing when the second request arrives. Its completion must
        // pay whichever reward is stored by then, so a queue of rewards would fail here by paying
        // both.
        manager.ShowRewardedAd(() => second++);
        ads.Host.RunFor(6.0);

        Assert.Equal(0, first);
        Assert.Equal(1, second);
    }

    [Fact]
    public void Without_a_video_the_reward_is_never_paid()
    {
        // No video is preloaded and the network is down. The second request checks that an earlier
        // failed one leaves no reward behind to be paid later.
        ads.World.Reachability.InternetReachable = false;
        var paid = 0;
        manager.ShowRewardedAd(() => paid++);
        ads.Host.RunFor(3.0);
        manager.ShowRewardedAd(() => paid++);
        ads.Host.RunFor(8.0);

        Assert.Equal(0, paid);
        Assert.False(manager.watchAdLoadingPanel!.ActiveSelf);
    }

    [Fact]
    public void Creation_owns_level_zero_and_builds_hidden_panels_on_a_top_canvas()
    {
        Assert.Equal(1, MyPlayerPrefs.getOwnLevel(0));
        Assert.Same(manager, GameManager.instance);
        Assert.NotNull(manager.levelNumberManager);

        var canvas = manager.GetComponentInChildren<Canvas>()!;
        // The manager's canvas must sort above 0, the order ButtonUnderneath uses; the
        // click-blocking tests depend on that.
        Assert.Equal(GameManagerPrefab.CanvasSortOrder, canvas.SortOrder);
        Assert.True(canvas.SortOrder > 0);
        foreach (var hidden in new[]
        {
            manager.notEnoughCoins!.GameObject, manager.adNotAvailable!.GameObject, manager.adPanelParent!.GameObject,
            manager.skipAdPanelParent!.GameObject, manager.adLoadingPanel!, manager.watchAdLoadingPanel!,
            manager.unlockItemPanel!, manager.dailyReward!,
        })
        {
            Assert.False(hidden.ActiveSelf, hidden.Name + " should start hidden");
        }

        Assert.Equal("NOT ENOUGH COINS", TextUnder(manager.notEnoughCoins.GameObject));
        Assert.Equal("AD NOT AVAILABLE", TextUnder(manager.adNotAvailable.GameObject));
        Assert.Contains("GET +250 COINS", AllTextUnder(manager.adPanel!.GameObject));
    }

    [Fact]
    public void A_copy_destroys_itself_and_the_first_survives_a_single_scene_load()
    {
        // A duplicate can arise in two ways, and both are covered: a scene that adds the bare
        // component, and a second Create call, which must hand back the existing manager.
        ads.World.Scenes.AddToBuild("Next", static (world, scene) => world.CreateObject("SceneCopy").AddComponent<GameManager>());
        Assert.Same(manager, GameManagerPrefab.Create(ads.World));

        ads.World.Scenes.LoadScene("Next");
        ads.Host.Step(2);

        Assert.Same(manager, GameManager.instance);
        Assert.True(manager.IsAlive);
        // Living in the DontDestroyOnLoad scene is what carries the manager through a single load.
        // Its pop-up must come through with it.
        Assert.Same(ads.World.Scenes.DontDestroyOnLoadScene, manager.GameObject.Scene);
        Assert.Null(ads.World.Find("SceneCopy"));
        Assert.True(manager.notEnoughCoins!.IsAlive);
    }

    /// <summary>
    /// The two pop-ups share one sequence and differ only in how long they hold.
    /// </summary>
    [Theory]
    [InlineData(true, 1.5f)]
    [InlineData(false, 2f)]
    public void Pop_up_grows_holds_then_fades_and_stays_active_at_zero(bool notEnough, float hold)
    {
        var popup = notEnough ? manager.notEnoughCoins! : manager.adNotAvailable!;
        Show(notEnough);
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, popup.Transform.LocalScale);
        Assert.Equal(1f, popup.Alpha);

        ads.Host.RunFor(0.5);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
        // Stops 0.05 s before the hold ends. For the coins pop-up the checks fall at about 0.5,
        // 1.95, 2.2 and 2.45 s: fully grown, still opaque, roughly half faded, gone.
        ads.Host.RunFor(hold - 0.05);
        Assert.Equal(1f, popup.Alpha);
        ads.Host.RunFor(0.05 + 0.2);
        Assert.InRange(popup.Alpha, 0.4f, 0.6f);
        ads.Host.RunFor(0.25);
        Assert.Equal(0f, popup.Alpha);
        // The pop-up ends invisible through its alpha and is not deactivated, so ActiveSelf cannot
        // tell whether it is on screen.
        Assert.True(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void Not_enough_coins_called_during_its_fade_restarts_at_full_opacity_and_scale_zero()
    {
        var popup = manager.notEnoughCoins!;
        manager.showNotEnoughCoins();
        // Grow and hold take 2 s together, so this lands 0.2 s into the fade.
        ads.Host.RunFor(0.5 + 1.5 + 0.2);
        Assert.True(popup.Alpha < 1f);

        manager.showNotEnoughCoins();
        Assert.Equal(1f, popup.Alpha);
        Assert.Equal(Vector3.Zero, popup.Transform.LocalScale);

        // The first fade is gone: the restarted pop-up holds its full opacity for the whole sequence.
        ads.Host.RunFor(0.5 + 1.45);
        Assert.Equal(1f, popup.Alpha);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
        ads.Host.RunFor(0.5);
        Assert.Equal(0f, popup.Alpha);
    }

    [Fact]
    public void Offer_panel_slides_in_from_above_and_blocks_the_pointer()
    {
        // The button fills the area below the offer, so a click at the centre reaches it unless
        // the panel blocks the pointer.
        var under = ButtonUnderneath();
        manager.showAdPanel();
        Assert.True(manager.adPanelParent!.GameObject.ActiveSelf);
        Assert.Equal(GameManager.PanelHiddenY, manager.adPanel!.LocalPosition.Y);

        ads.Host.RunFor(0.2);
        // Half way through the check the panel must still be moving; 0.2 s later it must rest
        // exactly at 0.
        Assert.NotEqual(0f, manager.adPanel.LocalPosition.Y);
        ads.Host.RunFor(0.2);
        Assert.Equal(0f, manager.adPanel.LocalPosition.Y);

        Click(ScreenCentre);
        Assert.Equal(0, under[0]);
    }

    [Fact]
    public void Closing_the_offer_lets_clicks_through_at_once_while_the_panel_still_slides()
    {
        var under = ButtonUnderneath();
        manager.showAdPanel();
        ads.Host.RunFor(0.5);

        manager.closeAdPanel();
        Assert.False(manager.adPanelParent!.Interactable);
        Assert.False(manager.adPanelParent.BlocksRaycasts);
        // The click is sent straight after closing, before the slide has had time to finish. The
        // range below keeps one unit clear of both ends, which proves the panel is really in
        // between.
        ads.Host.Input.Click(ScreenCentre);
        ads.Host.Step(2);
        Assert.Equal(1, under[0]);
        Assert.True(manager.adPanel!.GameObject.ActiveInHierarchy);
        Assert.InRange(manager.adPanel.LocalPosition.Y, 1f, GameManager.PanelHiddenY - 1f);

        // Both the panel and its parent are switched off only once the slide out is over.
        ads.Host.RunFor(0.4);
        Assert.False(manager.adPanel.GameObject.ActiveSelf);
        Assert.False(manager.adPanelParent.GameObject.ActiveSelf);
    }

    [Fact]
    public void Free_coins_reward_without_a_race_controller_adds_the_coins_and_closes_the_offer()
    {
        // No race is opened in this class, so the reward goes straight onto the stored balance: 40
        // + 100 = 140.
        MyPlayerPrefs.setCoins(40);
        manager.showAdPanel();
        ads.Host.RunFor(0.5);

        manager.giveFreeCoinsReward(100);
        Assert.Equal(140, MyPlayerPrefs.getCoins());
        Assert.False(manager.adPanelParent!.BlocksRaycasts);
        ads.Host.RunFor(0.4);
        Assert.False(manager.adPanelParent.GameObject.ActiveSelf);
    }

    [Fact]
    public void Watch_button_of_the_offer_pays_its_coins_after_the_video()
    {
        ads.PreloadRewarded();
        MyPlayerPrefs.setCoins(0);
        manager.showAdPanel();
        ads.Host.RunFor(0.5);

        Press("WATCH VIDEO");
        // The 0.6 s covers the half-second wait before the ad, and the 5.2 s covers the video
        // itself.
        ads.Host.RunFor(0.6 + 5.2);
        Assert.Equal(GameManagerPrefab.FreeCoinsAmount, MyPlayerPrefs.getCoins());
        ads.Host.RunFor(0.4);
        Assert.False(manager.adPanelParent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Skip_level_video_only_closes_its_own_panel()
    {
        ads.PreloadRewarded();
        MyPlayerPrefs.setCoins(7);
        // Both offers are opened so that a video closing the wrong one, or paying the other's
        // coins, would show up.
        manager.showAdPanel();
        manager.showSkipLevelAdPanel();
        ads.Host.RunFor(0.5);

        // It gives no skip, and its words say none.
        var words = new List<Text>();
        manager.skipAdPanel!.GameObject.GetComponentsInChildren(words);
        Assert.All(words, text => Assert.DoesNotContain("SKIP", text.Content, StringComparison.OrdinalIgnoreCase));

        Press("WATCH");
        ads.Host.RunFor(0.6 + 5.2 + 0.4);

        Assert.False(manager.skipAdPanelParent!.GameObject.ActiveSelf);
        Assert.True(manager.adPanelParent!.GameObject.ActiveSelf);
        Assert.True(manager.adPanelParent.BlocksRaycasts);
        Assert.Equal(7, MyPlayerPrefs.getCoins());
    }

    [Fact]
    public void Unlock_panel_shows_the_picture_and_pops_its_first_child()
    {
        manager.unlockItem("character-3");
        // The pop animation acts on the panel's first child, so the order in which the panel's
        // children are built matters.
        var popup = manager.unlockItemPanel!.Transform.GetChild(0);
        Assert.True(manager.unlockItemPanel.ActiveSelf);
        Assert.Equal(SpriteKind.Named, manager.unlockItemImage!.Sprite);
        Assert.Equal("character-3", manager.unlockItemImage.SpriteName);
        Assert.Equal(Vector3.Zero, popup.LocalScale);

        ads.Host.RunFor(0.5);
        Assert.Equal(Vector3.One, popup.LocalScale);

        Press("OK");
        Assert.False(manager.unlockItemPanel.ActiveSelf);
    }

    [Fact]
    public void Sounds_play_by_name_through_the_sound_manager()
    {
        var backend = new NullAudioBackend { MaxEvents = 64 };
        // The recording backend goes in before the sound manager is created, so that the plays it
        // triggers are counted there.
        AudioSystem.Install(ads.World, new AudioSystem(backend));
        AudioManagerPrefab.Create(ads.World);

        manager.showSkipLevelAdPanel();
        manager.showAdNotAvailable();
        manager.buttonClicked();
        Assert.Equal(1, backend.Count(AudioEventKind.Play, "swipe"));
        Assert.Equal(1, backend.Count(AudioEventKind.Play, "pop"));
        Assert.Equal(1, backend.Count(AudioEventKind.Play, "b"));

        // The counts add up over the test: this pop-up brings "pop" to 2, and closing the skip
        // panel brings "swipe" to 2.
        manager.showNotEnoughCoins();
        manager.closeSkipLevelAdPanel();
        Assert.Equal(2, backend.Count(AudioEventKind.Play, "pop"));
        Assert.Equal(2, backend.Count(AudioEventKind.Play, "swipe"));
    }

    private void Show(bool notEnough)
    {
        if (notEnough)
        {
            manager.showNotEnoughCoins();
        }
        else
        {
            manager.showAdNotAvailable();
        }
    }

    /// <summary>A button filling a canvas below the manager's, counting its clicks.</summary>
    private int[] ButtonUnderneath()
    {
        // The one-element array is shared with the click handler, so a test sees clicks made after
        // this method returns; a plain int would be returned as a copy.
        var canvas = Game.UI.UiKit.Canvas(ads.World, "Below", 0);
        var button = Game.UI.UiKit.Button(canvas.Transform, "Under", "UNDER", Game.UI.UiAnchor.Center, new Vector2(1280f, 720f), Vector2.Zero);
        var count = new int[1];
        button.OnClick.AddListener(() => count[0]++);
        ads.Host.Step();
        return count;
    }

    private void Click(Vector2 point)
    {
        ads.Host.Input.Click(point);
        ads.Host.Step(2);
    }

    private void Press(string label)
    {
        // The point is looked up from the visible label, so renaming a button breaks the tests
        // that press it. A label that cannot be pressed fails here and not as a puzzling result
        // later.
        var ui = UISystem.For(ads.World);
        Assert.True(ui.TryGetClickPoint(label, out var point), label + " cannot be pressed");
        Click(point);
    }

    /// <summary>
    /// Inactive children are included because the creation test reads these words while the panels
    /// are still hidden.
    /// </summary>
    private static string TextUnder(Engine.Core.GameObject root) =>
        root.GetComponentInChildren<Text>(includeInactive: true)!.Content;

    private static List<string> AllTextUnder(Engine.Core.GameObject root)
    {
        var texts = new List<Text>();
        root.GetComponentsInChildren(texts, includeInactive: true);
        var contents = new List<string>();
        foreach (var text in texts)
        {
            contents.Add(text.Content);
        }

        return contents;
    }
}
