/*
 * Pins the rules of stored progress: defaults, coin and cash moves, clamped counters, key names,
 * saving to disk, and the shuffle helper that draws from the world's random source. The static
 * facades work on whichever world GameContext has bound, so the constructor binds a headless host
 * and Dispose unbinds it. Tests write through the facade and often read the raw store by key,
 * because a renamed key would lose players' saved values even though the facade still agreed with
 * itself.
 */
using Engine.Hosting;
using Game.Lobby;
using Game.Progress;

namespace Game.Tests.Progress;

public sealed class MyPlayerPrefsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public MyPlayerPrefsTests() => GameContext.Bind(host.World, host.World.Store);

    public void Dispose()
    {
        // Unbinding comes before the host is disposed, so the static context never points at a
        // dead world. It also clears the wallet's observer.
        GameContext.Unbind();
        host.Dispose();
    }

    [Fact]
    public void Fresh_install_reads_the_table_defaults()
    {
        FreshProgress.AssertDefaults();
        // Reading a default must not write it, so the store is still empty after all those reads.
        Assert.Equal(0, host.World.Store.Count);
    }

    [Fact]
    public void Coins_add_sub_and_buy_rules()
    {
        MyPlayerPrefs.addCoins(100, MoneyPath.Grant);
        Assert.True(MyPlayerPrefs.canBuyItem(100));
        Assert.False(MyPlayerPrefs.canBuyItem(101));
        // Coins have no floor: 100 - 250 leaves -150, and adding -5000 takes that to -5150.
        MyPlayerPrefs.subCoins(250, MoneyPath.ShopPurchase);
        Assert.Equal(-150, MyPlayerPrefs.getCoins());
        MyPlayerPrefs.addCoins(-5000, MoneyPath.Lottery);
        Assert.Equal(-5150, MyPlayerPrefs.getCoins());
        MyPlayerPrefs.setCoins(42);
        Assert.Equal(42, host.World.Store.GetInt("ownCoins"));
    }

    [Fact]
    public void The_wallet_tells_its_observer_every_move_as_asked_and_is_cleared_with_the_game()
    {
        var moves = new RecordingWalletObserver();
        Wallet.Observer = moves;
        MyPlayerPrefs.addCoins(2000, MoneyPath.RaceReward);
        MyPlayerPrefs.subCoins(500, MoneyPath.ShopPurchase);
        // Setting a balance outright is not reported as a move, so the list below has no entry for
        // the 7.
        MyPlayerPrefs.setCoins(7);
        LobbyPrefs.addCash(300, MoneyPath.RaceReward);

        // Cash stops at 0, but the charge is reported as asked: a ledger must see that 100 was made.
        Assert.Equal(0, LobbyPrefs.addCash(-400, MoneyPath.LobbyPayment));
        // Writing to the store directly goes round the wallet. The clamp then lifts -50 to 0 and
        // reports the difference, +50, as a repair.
        host.World.Store.SetInt("Cash", -50);
        Assert.Equal(0, LobbyPrefs.clampCash());

        Assert.Equal(
            new[] { (Money.Coins, 2000L, MoneyPath.RaceReward), (Money.Coins, -500L, MoneyPath.ShopPurchase), (Money.Cash, 300L, MoneyPath.RaceReward), (Money.Cash, -400L, MoneyPath.LobbyPayment), (Money.Cash, 50L, MoneyPath.Repair) },
            moves.Moves);
        Assert.Equal(7, Wallet.Balance(Money.Coins));

        GameContext.Unbind();
        Assert.Null(Wallet.Observer);
    }

    [Fact]
    public void Clamped_and_adding_setters()
    {
        MyPlayerPrefs.setPlayerLives(3);
        MyPlayerPrefs.addPlayerLive();
        Assert.Equal(3, MyPlayerPrefs.getPlayerLives());
        MyPlayerPrefs.setPlayerLives(0);
        MyPlayerPrefs.subPlayerLive();
        Assert.Equal(0, MyPlayerPrefs.getPlayerLives());

        // Each call adds 0.5 and the sum stops at 1, so 0.75 ends at 1 and not 1.25.
        MyPlayerPrefs.addCarFillAmount();
        Assert.Equal(0.5f, MyPlayerPrefs.getCarFillAmountAdd());
        MyPlayerPrefs.setCarFillAmount(0.75f);
        MyPlayerPrefs.addCarFillAmount();
        Assert.Equal(1f, MyPlayerPrefs.getCarFillAmountAdd());

        // Despite their names, these two add to the stored amount, which starts at 1: 1 + 2 = 3,
        // and 1 - 1 = 0.
        MyPlayerPrefs.setNitroAmount(2);
        Assert.Equal(3, MyPlayerPrefs.getNitroAmount());
        MyPlayerPrefs.setShieldAmount(-1);
        Assert.Equal(0, MyPlayerPrefs.getShieldAmount());

        MyPlayerPrefs.setOwnLevelCom(4, 0);
        Assert.Equal(1, host.World.Store.GetInt("ownLevelComplete4"));

        MyPlayerPrefs.addTireAd(2, 1);
        MyPlayerPrefs.addTireAd(2, 1);
        Assert.Equal(2, MyPlayerPrefs.getTireAd(2));
    }

    [Fact]
    public void Composed_keys_are_prefix_and_decimal_id_and_never_collide()
    {
        // Ids 1 and 11 share a digit, so a sloppy join of prefix and id would show up here.
        MyPlayerPrefs.setOwnPlayer(1, 1);
        MyPlayerPrefs.setOwnPlayer(11, 0);
        Assert.Equal(1, host.World.Store.GetInt("ownPlayer1"));
        Assert.True(host.World.Store.HasKey("ownPlayer11"));
        Assert.Equal(1, MyPlayerPrefs.getOwnPlayer(1));
        Assert.Equal(0, MyPlayerPrefs.getOwnPlayer(11));

        // The counts are fixed on purpose of the check: adding or removing a key means updating
        // them here.
        Assert.Equal(35, MyPlayerPrefs.AllKeys.Count);
        Assert.Equal(15, MyPlayerPrefs.ComposedPrefixes.Count);
        Assert.Equal(MyPlayerPrefs.AllKeys.Count, MyPlayerPrefs.AllKeys.Distinct().Count());

        // No composed key of one prefix may equal a plain key or another prefix's composed key.
        var plain = MyPlayerPrefs.AllKeys.Except(MyPlayerPrefs.ComposedPrefixes).ToHashSet();
        var composed = new HashSet<string>();
        foreach (var prefix in MyPlayerPrefs.ComposedPrefixes)
        {
            // A prefix that is another prefix plus a digit would clash, as "a" with 11 and "a1"
            // with 1 both give "a11". Two hundred ids cover one, two and three digits.
            for (var id = 0; id < 200; id++)
            {
                var key = MyPlayerPrefs.Compose(prefix, id);
                Assert.DoesNotContain(key, plain);
                Assert.True(composed.Add(key), key + " composed twice");
            }
        }
    }

    [Fact]
    public void Values_reach_the_database_when_the_frame_ends()
    {
        var dir = Directory.CreateTempSubdirectory("prefs-");
        try
        {
            // The host is disposed before its store, and both are closed before the folder is
            // opened again, so the values read below come from disk and not from memory.
            using (var store = Engine.Storage.KeyValueStore.Open(dir.FullName, host.World.Log))
            using (var persistent = new HeadlessHost(store: store))
            {
                GameContext.Bind(persistent.World, persistent.World.Store);
                MyPlayerPrefs.addCoins(2000, MoneyPath.Grant);
                MyPlayerPrefs.setSelectedLevel(3);
                // Completing the frame is what sends the pending writes to the database.
                persistent.Step();
            }

            using var reopened = Engine.Storage.KeyValueStore.Open(dir.FullName, host.World.Log);
            Assert.Equal(2000, reopened.GetInt("ownCoins"));
            Assert.Equal(3, reopened.GetInt("selectedLevelId"));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Shuffle_leaves_short_lists_alone_without_drawing(int length)
    {
        var list = Enumerable.Range(0, length).ToList();
        // Takes the first number of the sequence, then rewinds by setting the same seed. If the
        // shuffle drew anything, the next number would no longer match.
        var before = host.World.Random.NextUInt();
        host.World.Random.SetSeed(host.World.Random.Seed);
        Shuffles.Shuffle(list);
        Assert.Equal(Enumerable.Range(0, length), list);
        Assert.Equal(before, host.World.Random.NextUInt());
    }

    [Fact]
    public void Shuffle_of_two_swaps_about_half_the_time_and_keeps_every_element()
    {
        var swaps = 0;
        for (var i = 0; i < 2000; i++)
        {
            var list = new List<int> { 1, 2 };
            Shuffles.Shuffle(list);
            swaps += list[0] == 2 ? 1 : 0;
        }

        // About 1000 swaps are expected with a standard deviation near 22, so 120 either way is
        // more than five deviations and a fair shuffle practically never fails.
        Assert.InRange(swaps, 880, 1120);

        var many = Enumerable.Range(0, 50).ToList();
        Shuffles.Shuffle(many);
        // Sorting the result shows that nothing was lost or duplicated, whatever order the shuffle
        // produced.
        Assert.Equal(Enumerable.Range(0, 50), many.Order());
    }
}
