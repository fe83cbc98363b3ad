/*
 * Tests the character shop inside a running race: previewing, buying, selecting, the random
 * unlock, unlocking by video, and keyboard use. Open fills the store, starts the race and enters
 * the shop; after that the tests mostly press named buttons and read button states, the coin
 * balance and ownership. Character buttons are spread over pages, so Tap turns to the right page
 * before clicking. Where a control is disabled or hidden, a test calls the shop's method directly
 * to show that the rule holds without the button too.
 */
using Engine.Audio;
using Engine.Core;
using Engine.UI;
using Game.Menu;
using Game.Progress;

namespace Game.Tests.Menu;

/// <summary>The customisation shop of the race scene, pressed the way a player presses it.</summary>
public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// Installed into the world by Open, so that a test can clear it and then read which clips were
    /// played and when.
    /// </summary>
    private readonly NullAudioBackend sounds = new() { MaxEvents = 1024 };
    /// <summary>
    /// Stays null until Open has made the fixture, which is why Dispose has to allow for null.
    /// </summary>
    private GameFixture? game;

    public void Dispose() => game?.Dispose();

    private GameFixture Open(int coins = 0, params int[] owned) => Open(null, coins, owned);

    /// <summary>
    /// Coins and owned characters are stored before the game is installed, so it finds them as
    /// saved progress. Character 0 need not be listed, because the game grants it. On return the
    /// shop is open and has run a frame.
    /// </summary>
    private GameFixture Open(Engine.Diagnostics.EngineLog? log, int coins, params int[] owned)
    {
        game = new GameFixture(log: log, beforeInstall: w =>
        {
            AudioSystem.Install(w, new AudioSystem(sounds));
            w.Store.SetInt("ownCoins", coins);
            foreach (var id in owned)
            {
                w.Store.SetInt("ownPlayer" + id, 1);
            }
        });
        game.OpenRace();
        game.Click("SHOP");
        game.Step();
        Assert.NotNull(PlayerMenuManager.instance);
        return game;
    }

    private static PlayerMenuManager Shop => PlayerMenuManager.instance!;

    private static int Coins => MyPlayerPrefs.getCoins();

    private static int[] States() => Shop.playerButtons.Select(b => b.State).ToArray();

    /// <summary>
    /// The division gives the page a character is on: with five to a page, 7 is on page 1. The jump
    /// is not animated, so one step is enough before the click.
    /// </summary>
    private void Tap(int id)
    {
        var page = id / PlayerProfile.PageSize;
        if (Shop.playerSnapScroll!.CurrentPage != page)
        {
            Shop.playerSnapScroll.GoToPage(page, animate: false);
            game!.Step();
        }

        game!.Click("Character " + id);
    }

    /// <summary>
    /// Purchases and lottery wins open this panel, so tests that go on using the shop close it
    /// first.
    /// </summary>
    private void CloseUnlockPanel()
    {
        // The panel pops in over half a second.
        game!.RunFor(0.6);
        var ok = GameManager.instance!.unlockItemPanel!.GetComponentInChildren<Button>()!;
        Assert.True(game.Ui.TryGetClickPoint(ok, out var point));
        game.Host.Input.Click(point);
        game.Step(2);
        Assert.False(GameManager.instance.unlockItemPanel.ActiveSelf);
    }

    [Fact]
    public void A_fresh_install_owns_and_wears_character_zero_and_offers_every_other_one_locked_with_its_price()
    {
        Open();
        Assert.Equal(0, game!.World.ExceptionCount);
        Assert.True(game.Race.shopPanel!.ActiveSelf);
        Assert.Equal(1, MyPlayerPrefs.getOwnPlayer(0));
        Assert.Equal(0, MyPlayerPrefs.getSelectedPlayer());
        var states = States();
        Assert.Equal(ObjectButtonBehaviour.Selected, states[0]);
        Assert.All(states.Skip(1), s => Assert.Equal(ObjectButtonBehaviour.Locked, s));
        // Only buttons on the page in view are active in the hierarchy, so characters on later
        // pages are excused from showing a price.
        Assert.All(Shop.playerButtons.Skip(1), b => Assert.True(b.priceText!.GameObject.ActiveInHierarchy || b.objectDetail.objectIndex >= PlayerProfile.PageSize));
        Assert.Equal("500", Shop.playerButtons[1].priceText!.Content);
        Assert.Equal(PlayerProfile.LockedPortraitName(1), Shop.playerButtons[1].objectImage!.SpriteName);
        Assert.Equal(PlayerProfile.PortraitName(0), Shop.playerButtons[0].objectImage!.SpriteName);

        // Every page has a locked character, so the random unlock is on everywhere; the arrows walk the pages.
        for (var page = 0; page < Shop.playerSnapScroll!.PageCount; page++)
        {
            Assert.True(Shop.randomUnlockButton!.Interactable, "page " + page);
            if (page + 1 < Shop.playerSnapScroll.PageCount)
            {
                game!.Click("NextPageButton");
                Assert.Equal(page + 1, Shop.playerSnapScroll.CurrentPage);
            }
        }

        // The preview takes the view while the shop is open and gives it back when it closes.
        Assert.True(Shop.previewCamera!.IsMain);
        Assert.False(game!.Race.mainCam!.IsMain);
        game.Click("ShopDoneButton");
        Assert.False(game.Race.shopPanel!.ActiveSelf);
        Assert.True(game.Race.mainCam.IsMain);
        Assert.False(Shop.previewStage!.ActiveSelf);
    }

    /// <summary>
    /// The price is 500: 600 leaves 100, exactly 500 is enough and leaves 0, and 499 is one short
    /// and stays untouched.
    /// </summary>
    [Theory]
    [InlineData(600, true, 100)]
    [InlineData(500, true, 0)]
    [InlineData(499, false, 499)]
    public void Buying_charges_and_owns_in_one_frame_or_says_not_enough_coins(int coins, bool bought, int left)
    {
        Open(coins);
        Tap(1);
        // The tap only previews a locked character; paying takes a separate press on the buy
        // button.
        Assert.Equal(ObjectButtonBehaviour.LockedPreviewed, Shop.playerButtons[1].State);
        Assert.True(Shop.buyButton!.GameObject.ActiveSelf);
        game!.Click("BuyButton");

        Assert.Equal(left, Coins);
        Assert.Equal(bought ? 1 : 0, MyPlayerPrefs.getOwnPlayer(1));
        Assert.Equal(bought ? 1 : 0, MyPlayerPrefs.getSelectedPlayer());
        Assert.Equal(bought, GameManager.instance!.unlockItemPanel!.ActiveSelf);
        Assert.Equal(!bought, GameManager.instance.notEnoughCoins!.GameObject.ActiveSelf);
        Assert.Single(States(), s => s == ObjectButtonBehaviour.Selected);
        Assert.Single(Shop.player, m => m.ActiveSelf);
        // The last counter is the shop's own, which has to show the new balance in the same frame.
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Race.coinButtonBehaviour.Last().coinText!.Content);

        // A second press on the same character never charges again.
        Shop.buyButtonClicked();
        Assert.Equal(left, Coins);
    }

    [Fact]
    public void Done_puts_the_stored_selection_on_the_racer_whatever_was_shown_last()
    {
        Open(2000, 1, 2);
        Tap(2);
        Assert.Equal(2, MyPlayerPrefs.getSelectedPlayer());
        // Not owned, so it is only previewed. The stand now shows 7 while the stored selection is
        // still 2.
        Tap(7);
        game!.Click("ShopDoneButton");
        Assert.Equal(2, game.Race.playerController!.currentHead);
    }

    [Fact]
    public void An_owned_character_tapped_after_a_locked_preview_is_only_shown_until_select_is_pressed()
    {
        Open(0, 1);
        Tap(3);
        // With nothing locked previewed before it, a tap on an owned character selects it at once.
        // After the preview of 3 it only shows the character, and the select button has to
        // confirm.
        Tap(1);
        Assert.Equal(0, MyPlayerPrefs.getSelectedPlayer());
        Assert.True(Shop.selectButton!.GameObject.ActiveSelf);

        // The locked one keeps its price, and only the stored selection shows selected.
        Assert.True(Shop.playerButtons[3].priceText!.GameObject.ActiveInHierarchy);
        // The first three characters: 0 is still worn, 1 is owned but merely shown, and 2 is
        // locked.
        Assert.Equal(new[] { ObjectButtonBehaviour.Selected, ObjectButtonBehaviour.Owned, ObjectButtonBehaviour.Locked }, States()[..3]);
        game!.Click("SelectButton");
        Assert.Equal(1, MyPlayerPrefs.getSelectedPlayer());
        Assert.Single(States(), s => s == ObjectButtonBehaviour.Selected);
    }

    [Fact]
    public void A_previewed_locked_character_cannot_be_selected()
    {
        Open();
        Tap(4);
        // Called directly, so the refusal has to come from the method and not from a hidden
        // button.
        Shop.setSelectItem();
        Assert.Equal(0, MyPlayerPrefs.getSelectedPlayer());
        Assert.Equal(ObjectButtonBehaviour.Selected, Shop.playerButtons[0].State);
    }

    [Fact]
    public void The_lottery_takes_5000_at_once_lights_each_candidate_twice_a_quarter_second_apart_and_ends_on_the_winner()
    {
        // Page 0 with characters 0, 1 and 2 owned leaves two candidates.
        Open(5000, 1, 2);
        var candidates = new[] { 3, 4 };
        // Drops the sounds made while opening the shop, so that only the lottery's are counted.
        sounds.ClearEvents();
        game!.Click("RandomUnlockButton");

        // The winner is drawn, owned and selected in the frame the coins are taken.
        Assert.Equal(0, Coins);
        var winner = Shop.LastWinner;
        Assert.Contains(winner, candidates);
        Assert.Equal(1, MyPlayerPrefs.getOwnPlayer(winner));
        Assert.Equal(winner, MyPlayerPrefs.getSelectedPlayer());
        Assert.True(Shop.IsLotteryRunning);
        Assert.False(Shop.closeButton!.Interactable);

        // Each light plays "winCoin"; the sounds give the count and the rhythm, the highlights which were lit.
        var seen = new HashSet<int>();
        var last = -1;
        // Sounds are timed on the backend's clock and the whole run on the world's, so each gets
        // its own starting point.
        var start = sounds.Time;
        var clock = game.World.Time.Time;
        // The condition also serves as the observer: each time it is checked it notes which
        // highlight is lit. The last one noted before the lottery ends is where the light came to
        // rest.
        Assert.True(game.RunUntil(() =>
        {
            for (var i = 0; i < Shop.playerButtons.Length; i++)
            {
                if (Shop.playerButtons[i].randomUnlock!.ActiveSelf)
                {
                    seen.Add(i);
                    last = i;
                }
            }

            return !Shop.IsLotteryRunning;
        }, 5));
        var took = game.World.Time.Time - clock;
        var dings = sounds.Events.Where(e => e.Kind == AudioEventKind.Play && e.ClipName == "winCoin").Select(e => e.Time - start).ToList();

        // Two candidates lit twice each make four sounds.
        Assert.Equal(2 * candidates.Length, dings.Count);
        Assert.Equal(candidates, seen.Order());
        Assert.Equal(winner, last);
        // The first light waits half a second and the others follow a quarter of a second apart.
        Assert.InRange(dings[0], 0.45, 0.55);
        for (var k = 1; k < dings.Count; k++)
        {
            Assert.InRange(dings[k] - dings[k - 1], 0.23, 0.27);
        }

        // Four lights give 0.5 + 4 * 0.25 = 1.5 seconds, allowed 0.05 either way.
        Assert.InRange(took, 0.5 + (0.25 * dings.Count) - 0.05, 0.5 + (0.25 * dings.Count) + 0.05);
        Assert.All(Shop.playerButtons, b => Assert.False(b.randomUnlock!.ActiveSelf));
        Assert.True(Shop.closeButton.Interactable);
        Assert.True(GameManager.instance!.unlockItemPanel!.ActiveSelf);
        Assert.Single(States(), s => s == ObjectButtonBehaviour.Selected);
        // Assert.Single returns the one active model, which is then compared with the winner's.
        Assert.True(Assert.Single(Shop.player, m => m.ActiveSelf) == Shop.player[winner], "the stand shows the winner alone");
    }

    [Fact]
    public void Below_5000_the_random_unlock_opens_the_free_coins_offer_and_takes_nothing()
    {
        Open(4999);
        game!.Click("RandomUnlockButton");
        Assert.Equal(4999, Coins);
        Assert.False(Shop.IsLotteryRunning);
        // Being interactable is taken as the sign that the offer is open.
        Assert.True(GameManager.instance!.adPanelParent!.Interactable);
    }

    [Fact]
    public void Winning_the_last_locked_character_of_a_page_turns_its_random_unlock_off_and_a_draw_without_candidates_charges_nothing()
    {
        // Character 0 is owned anyway, so only 4 is left on the page and the draw has one possible
        // result.
        Open(10000, 1, 2, 3);
        game!.Click("RandomUnlockButton");
        Assert.Equal(4, Shop.LastWinner);
        Assert.True(game.RunUntil(() => !Shop.IsLotteryRunning, 5));
        Assert.False(Shop.randomUnlockButton!.Interactable);
        CloseUnlockPanel();

        // Called directly because the button is off. The 5000 left would pay for another draw, so
        // an unchanged balance shows that the lack of candidates stopped it.
        Shop.unlockRandomClicked();
        Assert.Equal(5000, Coins);
        Assert.False(Shop.IsLotteryRunning);

        // The next page still has locked characters.
        game.Click("NextPageButton");
        Assert.True(Shop.randomUnlockButton.Interactable);
    }

    [Fact]
    public void A_later_lottery_never_wins_a_character_bought_since_the_shop_opened()
    {
        // Covers the prices of characters 1, 2 and 3 and leaves exactly the 5000 for one draw.
        Open(5000 + 500 + 750 + 1000);
        foreach (var id in new[] { 1, 2, 3 })
        {
            Tap(id);
            game!.Click("BuyButton");
            CloseUnlockPanel();
        }

        Assert.Equal(5000, Coins);
        game!.Click("RandomUnlockButton");
        // Only 4 is still locked on this page. A candidate list kept from when the shop opened
        // could still give 1, 2 or 3.
        Assert.Equal(4, Shop.LastWinner);
    }

    [Fact]
    public void Closing_mid_lottery_keeps_the_paid_winner_and_leaves_the_shop_usable()
    {
        Open(5000);
        game!.Click("RandomUnlockButton");
        var winner = Shop.LastWinner;
        // Four candidates take 0.5 + 8 * 0.25 = 2.5 seconds, so 0.8 seconds is well inside the
        // run.
        game.RunFor(0.8);
        Assert.True(Shop.IsLotteryRunning);
        // The shop's close button is off during a lottery, so the race is asked to close the shop
        // instead.
        game.Race.closeShop();
        game.Step(2);

        Assert.Equal(0, Coins);
        Assert.Equal(1, MyPlayerPrefs.getOwnPlayer(winner));
        Assert.Equal(winner, MyPlayerPrefs.getSelectedPlayer());
        Assert.False(Shop.IsLotteryRunning);
        Assert.All(Shop.playerButtons, b => Assert.False(b.randomUnlock!.ActiveSelf));

        // Reopening shows that the controls disabled for the lottery were not left that way by its
        // early end.
        game.Race.openShop();
        game.Step(2);
        Assert.True(Shop.closeButton!.Interactable);
        Assert.True(Shop.playButton!.Interactable);
        Assert.Equal(ObjectButtonBehaviour.Selected, Shop.playerButtons[winner].State);
    }

    [Fact]
    public void Videos_count_towards_the_character_they_were_started_for_and_unlock_it_without_touching_coins()
    {
        const int bunny = 3;
        var need = Game.Content.ItemCatalogues.Players.playerData[bunny].watchAdUnlock;
        // With a single video the loop below would not run, and partial progress would go
        // untested.
        Assert.True(need >= 2, "the test wants a character that takes two videos or more");
        Open(123);
        Tap(bunny);
        Assert.True(Shop.unlockAdButton!.GameObject.ActiveSelf);
        Assert.Equal("0/" + need, Shop.unlockAdText!.Content);

        for (var watched = 1; watched < need; watched++)
        {
            Shop.unlockAdClicked();
            // Another character is shown between the start of the video and its reward. The count
            // still has to go to the one the video was started for.
            Tap(1);
            Shop.unlockAdWatched();
            Tap(bunny);
            Assert.Equal(watched + "/" + need, Shop.unlockAdText.Content);
            Assert.Equal(0, MyPlayerPrefs.getOwnPlayer(bunny));
        }

        Shop.unlockAdClicked();
        Shop.unlockAdWatched();
        Assert.Equal(1, MyPlayerPrefs.getOwnPlayer(bunny));
        Assert.Equal(bunny, MyPlayerPrefs.getSelectedPlayer());
        Assert.Equal(0, MyPlayerPrefs.getOwnPlayer(1));
        Assert.Equal(123, Coins);

        // A late reward for a character already owned pays nothing.
        Shop.unlockAdWatched();
        Assert.Equal(123, Coins);
        // The late reward does not push the count past what was needed.
        Assert.Equal(need, MyPlayerPrefs.getTireAd(bunny));
    }

    [Fact]
    public void Every_shop_control_is_reachable_from_the_keyboard()
    {
        Open(5000);
        var reached = new HashSet<string>();
        var ui = game!.Ui;
        for (var page = 0; page < Shop.playerSnapScroll!.PageCount; page++)
        {
            // Focus moves on thirty times on each page and the name of each stop is kept. The
            // names gather over all pages, so a control needs to be reached on only one of them.
            for (var k = 0; k < 30; k++)
            {
                game.Host.Input.PressFocusNext();
                game.Step();
                if (ui.Focused != null)
                {
                    reached.Add(ui.Focused.GameObject.Name);
                }
            }

            // Enter on the focused arrow turns the page.
            if (page + 1 < Shop.playerSnapScroll.PageCount)
            {
                // The walk can end on any control, so focus is moved on until the arrow has it.
                while (ui.Focused?.GameObject.Name != "NextPageButton")
                {
                    game.Host.Input.PressFocusNext();
                    game.Step();
                }

                game.Host.Input.PressSubmit();
                game.Step(2);
                Assert.Equal(page + 1, Shop.playerSnapScroll.CurrentPage);
            }
        }

        foreach (var name in new[] { "RandomUnlockButton", "ShopDoneButton", "CloseShopButton", "NextPageButton", "PreviousPageButton" })
        {
            Assert.Contains(name, reached);
        }

        for (var i = 0; i < Shop.playerButtons.Length; i++)
        {
            Assert.Contains("Character " + i, reached);
        }

        // The pad's stick (or the arrow keys) moves along the row.
        Shop.playerSnapScroll.GoToPage(0, animate: false);
        game.Step();
        ui.SetFocus(Shop.playerButtons[0].thisButton);
        game.Host.Input.PressNavigate(1f, 0f);
        game.Step();
        Assert.Same(Shop.playerButtons[1].thisButton, ui.Focused);
        game.Host.Input.PressNavigate(1f, 0f);
        game.Step();
        Assert.Same(Shop.playerButtons[2].thisButton, ui.Focused);

        // Enter (or the pad's A) on a focused locked character previews it, and on BUY buys it.
        Shop.playerSnapScroll.GoToPage(0, animate: false);
        game.Step();
        ui.SetFocus(Shop.playerButtons[2].thisButton);
        game.Host.Input.PressSubmit();
        game.Step(2);
        // The first submit only previewed the character, which is what brings up the buy button.
        // The second one pays, and the 5000 coins are enough for it.
        ui.SetFocus(Shop.buyButton);
        game.Host.Input.PressSubmit();
        game.Step(2);
        Assert.Equal(1, MyPlayerPrefs.getOwnPlayer(2));
    }

    [Fact]
    public void The_open_shop_turns_its_stand_and_poses_without_allocating()
    {
        // A log that keeps no lines: a test log's growing record is not the game's.
        using var log = new Engine.Diagnostics.EngineLog(writeToConsole: false);
        Open(log, 0);
        Tap(3);
        // Lets the opening and the preview settle, so that one-off allocations are over before the
        // measurement.
        game!.RunFor(2.5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(180);
        // Only this thread's allocations are counted, over 180 steps in which a single byte would
        // fail the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
