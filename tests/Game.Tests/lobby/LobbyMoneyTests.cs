/*
 * Drives money through a running lobby: bundles carried on the back, the briefcase's video reward,
 * interstitials, customers' earnings and the race reward. Most tests open a LobbyFixture on a
 * prepared save, move the player by setting its position, step the game and then read the stored
 * cash or the scene. The race reward test starts in the race instead, because the credit is made
 * there and the lobby only lays it out. Managers are reached through static instances that change
 * with the scene, so a wait for the new instance comes before any read after a load.
 */
using System.Numerics;
using Engine.Core;
using Game.Lobby;
using Game.Progress;
using Game.Race;
using Game.Scenes;

namespace Game.Tests.Lobby;

public sealed class LobbyMoneyTests
{
    /// <summary>
    /// Follows one stack through pick-up, payment and refill, then adds a consumable note, which
    /// pays cash and leaves the stack as it was.
    /// </summary>
    [Fact]
    public void Carried_bundles_stack_on_the_back_a_drop_off_moves_the_top_and_a_consumable_pays_100()
    {
        using var lobby = new LobbyFixture((LobbyPrefs.Cash, 1000));
        lobby.PickUp(3);
        var stack = lobby.Stack;
        Assert.Equal(3, stack.moneyStack.Count);

        // The carried bundles touch the player every step and add nothing; the cash is what it was.
        lobby.Game.RunFor(0.5);
        Assert.Equal(3, stack.moneyStack.Count);
        Assert.Equal(1000, lobby.Cash);
        Assert.True(lobby.Player.GetComponent<Engine.Animation.Animator>()!.GetBool(MoneyStackHandler.HoldingMoney));
        for (var i = 0; i < 3; i++)
        {
            Assert.Same(stack.MoneyHolder, stack.moneyStack[i].Transform.Parent);
            // The first bundle sits one offset from the holder, not on it: index 0 is at 1 ×
            // stackOffset and index 2 at 3 × stackOffset.
            Assert.Equal(stack.stackOffset * (i + 1), stack.moneyStack[i].Transform.LocalPosition);
        }

        // One payment takes the top bundle; the next pick-up lands on the new top, not in the air where the old one was.
        lobby.StandIn("CAFE", frames: 3);
        // Three frames in the zone are about 0.05 s, too short for a second payment, so exactly
        // one bundle is gone.
        lobby.Leave();
        Assert.Equal(2, stack.moneyStack.Count);
        Assert.Same(stack.moneyStack[^1].Transform, stack.currentMoneyObj);
        // The first three positions were emptied above, so of the four stops only the fourth adds
        // a bundle: 2 + 1 = 3.
        lobby.PickUp(4);
        Assert.Equal(3, stack.moneyStack.Count);
        Assert.Equal(stack.stackOffset * 3, stack.moneyStack[^1].Transform.LocalPosition);

        // Read again here because the stop at the CAFE has already spent some of the 1000.
        var cash = lobby.Cash;
        var note = LobbyPrefabs.Bundle(lobby.Manager.moneySpawner!.Transform.Parent!, MoneyStackHandler.MoneyConsumableTag);
        note.Transform.Position = lobby.Player.Position + new Vector3(4f, 0f, 0f);
        // The note is made and moved by hand, so one step runs with it in place before the player
        // arrives.
        lobby.Game.Step();
        lobby.StandAt(note.Transform.Position);
        Assert.Equal(cash + MoneyStackHandler.ConsumableCash, lobby.Cash);
        Assert.False(note.ActiveSelf);
        Assert.Equal(3, stack.moneyStack.Count);
        Assert.Equal((cash + 100).ToString(System.Globalization.CultureInfo.InvariantCulture), lobby.Manager.cashText!.Content);
    }

    [Fact]
    public void The_briefcase_stops_the_game_pays_its_video_once_and_the_next_scene_runs_at_full_speed()
    {
        using var lobby = new LobbyFixture((LobbyPrefs.Cash, 100));
        // The video closes by itself, so the test needs no click on the overlay.
        lobby.World.Ads.AutoCloseFullscreen = true;
        lobby.Game.RunFor(1.5);
        lobby.StandAt(LobbyScene.BriefcasePosition);
        var panel = lobby.Manager.RewardPanel!;
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(0f, lobby.World.Time.TimeScale);
        Assert.False(lobby.Manager.PlayerCanvas!.ActiveSelf);

        lobby.Game.Click("GET CASH");
        Assert.True(lobby.Game.RunUntil(() => lobby.Game.Ui.TryGetClickPoint("CLAIM", out _), 12), "the video's cash did not come");
        Assert.Equal(100 + RewardPanelScript.DefaultReward, lobby.Cash);

        // A later completion of the same request pays nothing more.
        panel.GetComponent<RewardPanelScript>()!.AfterWatchVideo();
        Assert.Equal(100 + RewardPanelScript.DefaultReward, lobby.Cash);
        lobby.Game.Click("CLAIM");
        Assert.False(panel.ActiveInHierarchy);
        Assert.Equal(1f, lobby.World.Time.TimeScale);
        Assert.True(lobby.Manager.PlayerCanvas.ActiveSelf);

        // Opened again and left with the lobby, the panel takes its frozen time with it.
        lobby.Leave();
        lobby.Game.RunFor(1.2);
        lobby.StandAt(LobbyScene.BriefcasePosition);
        Assert.Equal(0f, lobby.World.Time.TimeScale);
        // The scene is left while the panel still holds the time scale at 0. Without a reset on
        // the way out the race would start frozen.
        lobby.World.Scenes.LoadScene(MyPlayerPrefs.gameplay);
        Assert.True(lobby.Game.RunUntil(() => GamePlayManager.instance is { currentLevel: not null }, 5));
        Assert.Equal(1f, lobby.World.Time.TimeScale);
    }

    [Fact]
    public void The_lobby_asks_for_an_interstitial_every_45_s_and_none_lands_on_the_briefcase_panel()
    {
        using var lobby = new LobbyFixture((LobbyPrefs.Cash, 100));
        // Stops one second short of the 45 s; the wait below then allows up to 47 s in all.
        lobby.Game.RunFor(44);
        Assert.Null(lobby.World.Ads.CurrentOverlay);
        Assert.True(lobby.Game.RunUntil(() => lobby.World.Ads.CurrentOverlay != null, 3), "no interstitial after the lobby's 45 s");
        // Switched on only now, since an overlay that closed by itself earlier could be missed by
        // the wait above.
        lobby.World.Ads.AutoCloseFullscreen = true;
        Assert.True(lobby.Game.RunUntil(() => lobby.World.Ads.CurrentOverlay == null, 5));
        lobby.Game.RunFor(2);
        lobby.StandAt(LobbyScene.BriefcasePosition);
        // Asks outright while the panel is open, so the missing overlay is a refusal and not just
        // a timer that has not run out.
        lobby.Manager.requestInterstitial();
        lobby.Game.RunFor(1);
        Assert.Null(lobby.World.Ads.CurrentOverlay);

        lobby.Game.Click("BACK");
        // The same request goes through once the panel is closed, which shows that the open panel
        // was what held it back.
        lobby.Manager.requestInterstitial();
        Assert.True(lobby.Game.RunUntil(() => lobby.World.Ads.CurrentOverlay != null, 1), "with the panel closed the interstitial should show");
    }

    [Fact]
    public void A_customer_sent_on_stops_its_running_demand_and_no_happy_bubble_shows_later()
    {
        using var lobby = new LobbyFixture((LobbyPrefs.Cash, 0), (LobbyPrefs.shopObjectKey(0), 1));
        var customer = lobby.Drop("CAFE").Patrols[0].GetComponent<LobbyCustomer>()!;
        // The customer is halted and disabled so that its own round cannot start or stop a bubble;
        // only the calls below drive them.
        customer.mover!.Moving = false;
        customer.Enabled = false;
        var bubbles = customer.ui!;

        bubbles.Demand_CR();
        Assert.True(bubbles.demandImage!.ActiveSelf);
        lobby.Game.RunFor(2);
        bubbles.StopDemand_CR();
        // With the 2 s already run, this goes past the moment the stopped demand would have ended
        // and shown the happy bubble.
        lobby.Game.RunFor(NPCUiHandler.DemandSeconds);
        Assert.False(bubbles.happyImage!.ActiveSelf);
        Assert.False(bubbles.demandImage.ActiveSelf);

        // The control case: a demand left to run does end in the happy bubble, a tenth of a second
        // after its time at the latest.
        bubbles.Demand_CR();
        lobby.Game.RunFor(NPCUiHandler.DemandSeconds + 0.1);
        Assert.True(bubbles.happyImage.ActiveSelf);
        Assert.False(bubbles.demandImage.ActiveSelf);
    }

    [Fact]
    public void Open_shops_send_customers_who_earn_bundles_at_the_counter()
    {
        using var lobby = new LobbyFixture((LobbyPrefs.Cash, 0), (LobbyPrefs.shopObjectKey(0), 1));
        var earning = lobby.Drop("CAFE").rewardObj!.GetComponentInChildren<EarningHandler>()!;
        Assert.True(lobby.Game.RunUntil(() => earning.spawnPositions.Count(HoldsBundle) >= 2, 40), "the customers left fewer than two bundles");
        Assert.Contains(lobby.World.Log.Entries, e => e.Text is "Happy CAFE customer 1" or "Happy CAFE customer 2");
        // The BAKERY is not open in this save, so its earning point is looked up among inactive
        // objects too, and its slots must be empty.
        Assert.DoesNotContain(lobby.Drop("BAKERY").rewardObj!.GetComponentInChildren<EarningHandler>(includeInactive: true)!.spawnPositions, HoldsBundle);
    }

    // A slot keeps its bundle; it holds one while the bundle shows.
    private static bool HoldsBundle(Engine.Core.Transform slot) => slot.ChildCount > 0 && slot.GetChild(0).GameObject.ActiveSelf;

    [Fact]
    public void A_race_reward_is_credited_once_and_laid_out_in_the_next_lobby_only()
    {
        // No LobbyFixture here: the reward has to be earned in the race before the first lobby
        // opens.
        using var game = new GameFixture(new GameStartOptions { StartScene = "GamePlay", Level = 0 });
        var race = game.OpenRace();
        game.Click("PLAY");
        race.levelComplete();
        Assert.Equal(GamePlayManager.WinCoins, game.World.Store.GetInt(LobbyPrefs.Cash, 0));

        // The first visit must lay out the reward and the second must find nothing left, while the
        // cash stays the same on both.
        for (var visit = 0; visit < 2; visit++)
        {
            game.World.Scenes.LoadScene(LobbyScene.Name);
            // The first visit waits until the pool has filled. On the second the pool stays empty,
            // so the manager's presence has to be enough.
            Assert.True(game.RunUntil(() => ShopManager.instance is { moneySpawner.pooledObjects.Count: > 0 } || (visit > 0 && ShopManager.instance != null), 2));
            game.Step(2);
            // One bundle stands for 100 of the reward, and laying them out adds no cash.
            Assert.Equal(visit == 0 ? GamePlayManager.WinCoins / 100 : 0, ShopManager.instance!.moneySpawner!.pooledObjects.Count);
            Assert.Equal(GamePlayManager.WinCoins, game.World.Store.GetInt(LobbyPrefs.Cash, 0));
            game.World.Scenes.LoadScene(MyPlayerPrefs.gameplay);
            game.OpenRace();
        }

        // The race has been loaded again after each visit, so a handler left over from an earlier
        // load would be counted here.
        var handlers = new List<LevelRewardHandlerScript>();
        game.World.FindObjectsOfType(handlers, includeInactive: true);
        Assert.Single(handlers);
    }
}
