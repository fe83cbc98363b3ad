/*
 * Holds StoredKeys against the keys a played game really writes. One test opens a game on a store
 * in a temporary folder, lets a commit observer gather row keys while it plays from the race menu
 * to a lobby payment, and asks StoredKeys.IsKnown about each gathered key. The clicks must keep
 * their order, since each screen is reached from the one before it. The other test probes composed
 * key names without running a game.
 */
using Engine.Storage;
using Game.Lobby;
using Game.Progress;
using Game.Race;
using Game.Racers;

namespace Game.Tests.Progress;

public sealed class StoredKeysTests
{
    /// <summary>
    /// The key list is what the save fuzz damages, so a key some screen starts storing must join it: every key a
    /// game writes through the race menu, the three wheels, a shop purchase, a won race and a lobby payment is known.
    /// </summary>
    [Fact]
    public void Every_key_a_played_game_stores_is_one_the_key_list_knows()
    {
        var folder = Directory.CreateTempSubdirectory("stored-keys-");
        try
        {
            // Outlives the game on purpose: the store fills it while the game runs, and it is read
            // after the game is disposed.
            var written = new KeyCollector();
            using (var game = new GameFixture(store: KeyValueStore.Open(folder.FullName, new Engine.Diagnostics.EngineLog(writeToConsole: false, capture: true)), beforeInstall: w =>
            {
                w.AutoCloseAds = true;
                // Attached before the coins are seeded, so the collector is in place ahead of the
                // first write made here.
                w.Store.CommitObserver = written;
                w.Store.SetInt("ownCoins", 20_000);
            }))
            {
                var race = game.OpenRace();
                // The number is how many seconds the wheel runs after its turn button; the names
                // behind it are tried in order, and one that cannot be clicked is skipped.
                Press(game, 7, "WheelButton", "FreeTurnButton", "CloseDoubleReward", "CloseSpinnerPanel");
                Press(game, 4.2, "SpinWheelButton", "SpinButton", "CloseNotice", "CloseSpinWheelPanel");
                Press(game, 4, "LuckyWheelButton", "TurnButton", "ClaimButton", "CloseLuckyWheel");
                Press(game, 0.7, "ShopButton", "Character 2", "BuyButton", "OK", "ShopDoneButton");
                // Press ignores failed clicks on the trailing buttons, so a missed BuyButton would
                // go unnoticed without this check.
                Assert.Equal(1, MyPlayerPrefs.getOwnPlayer(2));

                game.Click("PLAY");
                race.levelComplete();
                // Showing the panel by hand skips the countdown and the rocket flight, which store
                // keys are not waited for here.
                cameramovement.Instance!.won!.SetActive(true);
                game.Step();
                game.Click("NO THANKS");
                Assert.True(game.RunUntil(() => ShopManager.instance != null && LobbyPlayer.instance != null, 3), "the lobby did not open");
                var cafe = ShopManager.instance!.totalShops[0].GetComponentInChildren<DropMoneyScript>()!;
                LobbyPlayer.instance!.Transform.Position = cafe.Transform.Position;
                game.RunFor(2);
                Assert.True(LobbyPrefs.isShopUnlocked(0), "the lobby payment did not open the first shop");
            }

            // An empty set would pass the next check, so one key that the lobby payment must have
            // written is demanded first.
            Assert.Contains(LobbyPrefs.cashProgressKey(0, 0), written.Keys);
            Assert.DoesNotContain(written.Keys, k => !StoredKeys.IsKnown(k));
        }
        finally
        {
            // Runs after the inner using has disposed the game, also when an assertion fails.
            folder.Delete(true);
        }
    }

    [Fact]
    public void Composed_keys_are_known_only_with_their_decimal_number()
    {
        Assert.True(StoredKeys.IsKnown("Cash"));
        Assert.True(StoredKeys.IsKnown("CashProgress04"));
        Assert.True(StoredKeys.IsKnown("ownLevelComplete12"));
        // A bare prefix, a letter in the number's place and a different letter case are each
        // refused.
        Assert.False(StoredKeys.IsKnown("CashProgress"));
        Assert.False(StoredKeys.IsKnown("CashProgressX"));
        Assert.False(StoredKeys.IsKnown("cash"));
        Assert.All(StoredKeys.Concrete(ids: 3), key => Assert.True(StoredKeys.IsKnown(key), key));
    }

    private static void Press(GameFixture game, double turnSeconds, string open, string turn, params string[] close)
    {
        if (!game.TryClick(open))
        {
            var buttons = new List<Engine.UI.Button>();
            game.World.FindObjectsOfType(buttons);
            Assert.Fail(open + " cannot be pressed; " + string.Join(", ", buttons.Where(b => game.Ui.TryGetClickPoint(b, out _)).Select(b => b.GameObject.Name)));
        }

        game.Step(20);
        game.Click(turn);
        game.RunFor(turnSeconds);
        // Results are ignored because a panel may already have closed itself; the 60 frames give a
        // slow close time to finish before the next click.
        foreach (var button in close)
        {
            // Closing a wheel may wait for an interstitial and an unload first.
            game.TryClick(button);
            game.Step(60);
        }
    }

    private sealed class KeyCollector : IStoreCommitObserver
    {
        /// <summary>
        /// Ordinal comparison keeps "Cash" and "cash" apart, as StoredKeys does.
        /// </summary>
        public HashSet<string> Keys { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Keys only accumulate: a commit that replaces all rows does not remove what earlier
        /// commits wrote.
        /// </summary>
        public void Committing(bool replacesAll, IReadOnlyList<StoreRow> rows)
        {
            foreach (var row in rows)
            {
                Keys.Add(row.Key);
            }
        }

        public void Committed()
        {
        }
    }
}
