/*
 * Checks how shops are paid for and opened, and how that progress is stored and shown again. Most
 * tests write cash, open shops and part payments into the save before the lobby opens, then put
 * the player in a drop zone and step until the payments have run. Results are read from the stored
 * keys and from the scene, as the two have to agree. A shop's progress key is made from its index
 * in the group and the number of shops in the groups before it, so numbering runs on from group to
 * group.
 */
using System.Numerics;
using Engine.Diagnostics;
using Game.Lobby;
using Game.Scenes;

namespace Game.Tests.Lobby;

public sealed class LobbyShopTests
{
    [Theory]
    // Price 300 with 250 cash: 100, 100 and the last 50; the bar stops 50 short and the cash is spent to the unit.
    [InlineData(0, 250, new[] { 150, 50, 0 }, 250, false)]
    // 250 left to pay (50 of the 300 stored) and cash to spare: the third payment, of 50, fills the bar and opens the shop.
    [InlineData(50, 1000, new[] { 900, 800, 750 }, 300, true)]
    public void Payments_move_up_to_100_cash_every_quarter_second_and_RUN_shows_a_second_after_the_last(int stored, int cash, int[] balances, int bar, bool opens)
    {
        // CAFE is the first shop of the first group, so its progress lies under index 0 with no
        // shops before it.
        using var lobby = new LobbyFixture((LobbyPrefs.Cash, cash), (LobbyPrefs.cashProgressKey(0, 0), stored));
        Assert.False(lobby.RunShown);

        // A bundle goes with each payment; the last one goes with the last payment.
        lobby.PickUp(3);
        lobby.StandIn("CAFE");
        var seen = new List<int>();
        var times = new List<float>();
        // Wants the arrival balance and one entry per payment, and gives up after 120 frames,
        // about 2 s, if a payment never comes.
        for (var frame = 0; frame < 120 && seen.Count < balances.Length + 1; frame++)
        {
            if (seen.Count == 0 || seen[^1] != lobby.Cash)
            {
                seen.Add(lobby.Cash);
                times.Add(lobby.World.Time.Time);
            }

            lobby.Game.Step();
        }

        // The first entry is dropped when it is still the untouched balance, since the expected
        // list holds only the balances after payments.
        Assert.Equal(balances, seen.Skip(seen[0] == cash ? 1 : 0));
        // Starts at 1 because the first entry marks when watching began, not a payment, so the gap
        // after it says nothing about the pace.
        for (var i = 1; i < times.Count - 1; i++)
        {
            // The quarter second ends on a frame of 1/60 s, so a gap may come out a little longer
            // than 0.25 s.
            Assert.InRange(times[i + 1] - times[i], 0.24f, 0.3f);
        }

        var drop = lobby.Drop("CAFE");
        Assert.Equal(bar, drop.moneyDropSlider!.Value);
        Assert.Equal(opens, LobbyPrefs.isShopUnlocked(0));
        // Only what the bar gained is spent: 250 - (250 - 0) = 0 in the first case, 1000 - (300 -
        // 50) = 750 in the second.
        Assert.Equal(cash - (bar - stored), lobby.Cash);

        // With the last bundle gone, the way back to the race shows a second after the last payment.
        Assert.Empty(lobby.Stack.moneyStack);
        // 0.8 s is too early and 1.2 s is late enough, which pins the delay to about one second.
        lobby.Game.RunFor(0.8);
        Assert.False(lobby.RunShown);
        lobby.Game.RunFor(0.4);
        Assert.True(lobby.RunShown);
    }

    [Fact]
    public void Bundles_without_cash_go_one_per_physics_step_and_pay_nothing()
    {
        using var lobby = new LobbyFixture((LobbyPrefs.Cash, 0));
        lobby.PickUp(3);
        Assert.Equal(3, lobby.Stack.moneyStack.Count);
        // The position is set directly because StandIn would step two frames that the loop below
        // has to count.
        lobby.Player.Position = lobby.Drop("CAFE").Transform.Position;

        // A frame of 1/60 s holds at most one physics step of 0.02 s: one bundle a step, none held back for a payment.
        var counts = new List<int>();
        for (var frame = 0; frame < 8; frame++)
        {
            lobby.Game.Step();
            counts.Add(lobby.Stack.moneyStack.Count);
        }

        // A frame may hold no physics step and so take no bundle, but two gone in one frame would
        // break the rule.
        var previous = 3;
        foreach (var count in counts)
        {
            Assert.InRange(previous - count, 0, 1);
            previous = count;
        }

        // Three bundles need three steps, so the stack cannot be empty before the third frame,
        // index 2. Three steps are 0.06 s, or 3.6 frames, which puts the latest at index 4.
        Assert.True(counts.IndexOf(0) is >= 2 and <= 4, string.Join(" ", counts));
        Assert.Equal(0, lobby.Drop("CAFE").moneyDropSlider!.Value);
        Assert.Equal(0, lobby.Cash);
        Assert.False(LobbyPrefs.isShopUnlocked(0));
    }

    /// <summary>
    /// Of the price of 300, 200 is paid before the lobby is loaded again, so the new lobby has to
    /// show 100 as missing.
    /// </summary>
    [Fact]
    public void Leaving_halfway_and_coming_back_shows_the_bar_at_the_stored_progress_and_the_missing_cash()
    {
        using var lobby = new LobbyFixture((LobbyPrefs.Cash, 200));
        lobby.StandIn("CAFE");
        lobby.Game.RunFor(1);
        Assert.Equal(0, lobby.Cash);

        lobby.World.Scenes.LoadScene(LobbyScene.Name);
        // The old manager is remembered because the load does not replace it at once; the wait
        // must end on the new lobby's manager.
        var before = ShopManager.instance;
        Assert.True(lobby.Game.RunUntil(() => ShopManager.instance != before && ShopManager.instance != null, 2));
        lobby.Game.Step(2);
        var drop = lobby.Drop("CAFE");
        Assert.Equal(200, lobby.World.Store.GetInt(LobbyPrefs.cashProgressKey(0, 0), 0));
        Assert.Equal(200, drop.moneyDropSlider!.Value);
        Assert.Equal("100", drop.moneyText!.Content);
        Assert.Equal(100, drop.requiredCashPerStack);
        Assert.True(lobby.ZoneOpen("CAFE"));
    }

    [Fact]
    public void The_last_shop_of_a_group_opens_the_next_group_and_shows_RUN_a_second_later_with_bundles_left()
    {
        // The first three shops are open and the fourth has 1100 stored, so a single payment of
        // 100 completes the group.
        using var lobby = new LobbyFixture(
            (LobbyPrefs.Cash, 5000),
            (LobbyPrefs.shopObjectKey(0), 1),
            (LobbyPrefs.shopObjectKey(1), 1),
            (LobbyPrefs.shopObjectKey(2), 1),
            (LobbyPrefs.cashProgressKey(3, 0), 1100));
        Assert.True(lobby.ZoneOpen("TOY SHOP"));
        lobby.PickUp(3);
        lobby.StandIn("TOY SHOP");
        Assert.True(lobby.Game.RunUntil(() => LobbyPrefs.isShopUnlocked(3), 1));
        lobby.Leave();
        // One payment took one of the three bundles and 100 of the 5000.
        Assert.Equal(2, lobby.Stack.moneyStack.Count);
        Assert.Equal(4900, lobby.Cash);

        // The next group is the active one now, stored, shown, and its first shop takes payments.
        Assert.Equal(1, lobby.World.Store.GetInt(LobbyPrefs.Shops, 0));
        Assert.Equal(1, lobby.Manager.currentShopIndex);
        Assert.True(lobby.ZoneOpen("CINEMA"));
        // The first group holds numbers 0 to 3, so the first shop of the second starts at 4.
        Assert.Equal(4, lobby.Drop("CINEMA").ShopNumber);
        Assert.Same(lobby.Drop("CINEMA").Transform, lobby.Stack.directionalArrow!.target);
        Assert.True(lobby.Drop("TOY SHOP").rewardObj!.ActiveInHierarchy);

        // Here two bundles are still carried, so RUN must come from the group being finished and
        // not from an empty stack.
        lobby.Game.RunFor(0.8);
        Assert.False(lobby.RunShown);
        lobby.Game.RunFor(0.3);
        Assert.True(lobby.RunShown);
    }

    [Fact]
    public void With_every_shop_open_the_lobby_opens_with_RUN_and_no_drop_zone()
    {
        // Eight shops are marked open, and the ninth entry is the cash.
        var save = new (string, int)[9];
        for (var n = 0; n < 8; n++)
        {
            save[n] = (LobbyPrefs.shopObjectKey(n), 1);
        }

        save[8] = (LobbyPrefs.Cash, 900);
        using var lobby = new LobbyFixture(save);
        Assert.Equal(0, lobby.World.ExceptionCount);
        Assert.True(lobby.RunShown);
        // The save names no group, so the lobby itself must have moved on to the last one, index
        // 1, and stored it.
        Assert.Equal(1, lobby.World.Store.GetInt(LobbyPrefs.Shops, 0));
        foreach (var group in LobbyTown.Groups)
        {
            foreach (var plan in group)
            {
                Assert.False(lobby.ZoneOpen(plan.Name), plan.Name);
                Assert.True(lobby.Drop(plan.Name).rewardObj!.ActiveInHierarchy, plan.Name);
            }
        }

        // No shop is left to point at, so the arrow is hidden.
        Assert.False(lobby.Stack.directionalArrow!.visual!.ActiveSelf);
        lobby.Game.Click("RUN");
        Assert.True(lobby.Game.RunUntil(() => lobby.World.Scenes.ActiveScene.Name == "GamePlay", 2));
    }

    [Fact]
    public void A_shop_with_nothing_left_to_pay_opens_without_taking_cash()
    {
        // The stored progress equals the price of 300 while the shop is not yet marked open, so
        // only the opening itself is left to do.
        using var lobby = new LobbyFixture((LobbyPrefs.Cash, 500), (LobbyPrefs.cashProgressKey(0, 0), 300));
        lobby.StandIn("CAFE");
        Assert.True(LobbyPrefs.isShopUnlocked(0));
        Assert.Equal(500, lobby.Cash);
        Assert.True(lobby.ZoneOpen("BAKERY"));
    }

    [Fact]
    public void A_group_shown_again_keeps_its_shop_numbers()
    {
        using var lobby = new LobbyFixture(
            (LobbyPrefs.Cash, 100),
            (LobbyPrefs.Shops, 1),
            (LobbyPrefs.shopObjectKey(0), 1),
            (LobbyPrefs.shopObjectKey(1), 1),
            (LobbyPrefs.shopObjectKey(2), 1),
            (LobbyPrefs.shopObjectKey(3), 1));
        var group = lobby.Manager.totalShops[1];
        // Showing the group runs its set-up again. A first number that was added to each time
        // would go 4, 8, 12 and move the shops to other keys.
        for (var i = 0; i < 3; i++)
        {
            group.SetActive(false);
            group.SetActive(true);
            lobby.Game.Step();
            Assert.Equal(4, group.GetComponent<PlayerShopHandler>()!.temp);
            Assert.Equal(4, lobby.Drop("CINEMA").ShopNumber);
        }

        // What is paid into the group's first shop is kept under that shop's own key.
        lobby.StandIn("CINEMA");
        lobby.Game.RunFor(0.5);
        group.SetActive(false);
        // The shop is index 0 with four shops before it. Under (0, 0) the payment would count for
        // the CAFE instead.
        Assert.Equal(100, lobby.World.Store.GetInt(LobbyPrefs.cashProgressKey(0, 4), 0));
        Assert.Equal(0, lobby.World.Store.GetInt(LobbyPrefs.cashProgressKey(0, 0), 0));
    }

    [Fact]
    public void A_damaged_save_opens_with_no_cash_and_the_last_group_and_says_so()
    {
        using var lobby = new LobbyFixture((LobbyPrefs.Cash, -200), (LobbyPrefs.Shops, 7));
        // Read from the store, so the negative balance has been replaced there and not only hidden
        // in the text.
        Assert.Equal(0, lobby.Cash);
        Assert.Equal("0", lobby.Manager.cashText!.Content);
        Assert.Equal(1, lobby.Manager.currentShopIndex);
        var warnings = lobby.World.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();
        // The warning has to name the key and the bad value, so the text is checked and not just
        // that something was logged.
        Assert.Contains(warnings, w => w.Contains("\"Cash\" was -200", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("\"Shops\" 7 is not a shop group", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_shop_of_the_town_has_keys_of_its_own()
    {
        // Both kinds of key go into one set, so a progress key equal to an open-shop key fails as
        // well.
        var keys = new HashSet<string>();
        var temp = 0;
        foreach (var group in LobbyTown.Groups)
        {
            Assert.True(group.Length >= 4, "a group of fewer than four shops");
            for (var i = 0; i < group.Length; i++)
            {
                Assert.True(keys.Add(LobbyPrefs.cashProgressKey(i, temp)), "two shops share " + LobbyPrefs.cashProgressKey(i, temp));
                Assert.True(keys.Add(LobbyPrefs.shopObjectKey(i + temp)), "two shops share " + LobbyPrefs.shopObjectKey(i + temp));
            }

            // Moves the start on by the group's length: after a group of four, the next group's
            // first shop uses (0, 4) and 4.
            temp += group.Length;
        }

        Assert.Equal(LobbyTown.Groups.Sum(g => g.Length), LobbyTown.Groups.SelectMany(g => g).Select(p => p.Style).Distinct().Count());

        // None of them is, or looks like, a key of the race's stored progress.
        keys.Add(LobbyPrefs.Cash);
        keys.Add(LobbyPrefs.Shops);
        foreach (var key in keys)
        {
            // Lobby and race share one store, so a key found on both sides, or one beginning like
            // a composed race key, could overwrite the other's value.
            Assert.DoesNotContain(key, Game.Progress.MyPlayerPrefs.AllKeys);
            Assert.DoesNotContain(Game.Progress.MyPlayerPrefs.ComposedPrefixes, prefix => key.StartsWith(prefix, StringComparison.Ordinal));
        }
    }
}
