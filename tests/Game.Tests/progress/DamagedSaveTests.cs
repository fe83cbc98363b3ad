using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Game.Content;
using Game.Lobby;
using Game.Menu;
using Game.Progress;
using Game.Racers;
using Game.Wheels;

namespace Game.Tests.Progress;

/// <summary>
/// A save a few races in, with one value damaged out of its range: where the game reads it, it warns naming the key,
/// stores and shows a safe value, and every other value stays as it was.
/// </summary>
public sealed class DamagedSaveTests
{
    public enum Visit
    {
        RaceMenu,
        RaceWon,
        FortuneWheel,
        Lobby,
        LobbyPaysBakery,
    }

    private static readonly DateTime LocalNow = new ManualWallClock().UtcNow.ToLocalTime();
    private static readonly string NowTicks = LocalNow.Ticks.ToString(CultureInfo.InvariantCulture);

    // Coins and cash to spare, characters 0 and 1, the cafe paid and open, the bakery not started, cap 1 won and
    // worn, the fortune wheel's free turn taken an hour ago, today's daily reward claimed.
    private static readonly (string Key, object Value)[] PlayedSave =
    {
        ("ownCoins", 1234), ("ownPlayer0", 1), ("ownPlayer1", 1), ("selectedPlayer", 1), ("selectedLevelId", 2),
        ("ownLevel0", 1), ("ownLevel1", 1), ("ownLevel2", 1), ("sound", 1), ("music", 0), ("firstSpinWheelFree", 2),
        (FortuneWheelManager.LAST_FREE_TURN_TIME_NAME, LocalNow.AddHours(-1).Ticks.ToString(CultureInfo.InvariantCulture)),
        (LobbyPrefs.Cash, 1000), (LobbyPrefs.Shops, 0), (LobbyPrefs.shopObjectKey(0), 1), (LobbyPrefs.cashProgressKey(0, 0), 300),
        (WheelManager.CapKey(1), 1), (CapHat.WornKey, 1), (AudioManager.MusicVolumeKey, 0.5f),
        (DailyRewards.DayKey, 3), (DailyRewards.LastClaimKey, LocalNow.ToUniversalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)),
    };

    public static TheoryData<string, object, Visit, string, bool, Func<GameFixture, string>, string> Cases => new()
    {
        // A character the build lacks, or one never paid for, is not worn; character 0 always is.
        { "selectedPlayer", 999, Visit.RaceMenu, "int 0", true, Wears, "character 0" },
        { "selectedPlayer", 2, Visit.RaceMenu, "int 0", true, Wears, "character 0" },
        { "selectedPlayer", -4, Visit.Lobby, "int 0", true, WearsInTown, "character 0" },
        { CapHat.WornKey, 999, Visit.RaceMenu, "int 0", true, _ => "cap " + PLayerController.instance!.GetComponent<CapHat>()!.wornCap, "cap 0" },

        // A balance at the top of the range stays there instead of wrapping round to a debt or to nothing.
        { "ownCoins", int.MaxValue, Visit.RaceWon, "int 2147483647", false, g => g.Race.coinButtonBehaviour[^1].coinText!.Content, ShopCoinButtonBehaviour.FormatNumberAbbreviated(int.MaxValue) },
        { LobbyPrefs.Cash, -200, Visit.Lobby, "int 0", true, CashShown, "0" },
        { LobbyPrefs.Cash, int.MaxValue, Visit.RaceWon, "int 2147483647", false, _ => "cash " + LobbyPrefs.getCash(), "cash 2147483647" },

        // Garbage, or a time still to come, restarts the free-turn timer now: never a wait longer than one timer.
        { FortuneWheelManager.LAST_FREE_TURN_TIME_NAME, "garbage", Visit.FortuneWheel, "string " + NowTicks, true, NextFreeTurn, "04:00:00" },
        { FortuneWheelManager.LAST_FREE_TURN_TIME_NAME, LocalNow.AddYears(1000).Ticks.ToString(CultureInfo.InvariantCulture), Visit.FortuneWheel, "string " + NowTicks, true, NextFreeTurn, "04:00:00" },

        // A claim dated after today would hold every daily reward back until that day.
        { DailyRewards.LastClaimKey, "2099-01-01", Visit.RaceMenu, "(none)", true, g => "reward " + g.World.FindObjectOfType<DailyRewards>()!.offeredReward, "reward " + DailyRewards.Rewards[3] },

        // Paid cash above the price fills the bar and opens the shop without taking more; below 0 asks the whole price.
        { LobbyPrefs.cashProgressKey(1, 0), 5000, Visit.LobbyPaysBakery, "int 500", true, _ => LobbyPrefs.isShopUnlocked(1) ? "BAKERY open" : "BAKERY locked", "BAKERY open" },
        { LobbyPrefs.cashProgressKey(1, 0), -300, Visit.Lobby, "int 0", true, _ => Bakery().moneyText!.Content, "500" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_value_warns_naming_its_key_and_plays_a_safe_value_with_nothing_else_changed(string key, object damaged, Visit visit, string storedAfter, bool warns, Func<GameFixture, string> seen, string expectedSeen)
    {
        using var game = new GameFixture(new GameStartOptions { StartScene = visit >= Visit.Lobby ? "Lobby" : "GamePlay" }, w =>
        {
            foreach (var (k, value) in PlayedSave)
            {
                Write(w, k, value);
            }

            Write(w, key, damaged);
        });
        Play(game, visit);

        var warnings = game.World.Log.Entries.Where(e => e.Level == LogLevel.Warning && (e.Text.Contains("\"" + key + "\"", StringComparison.Ordinal) || e.Text.StartsWith("stored " + key + " ", StringComparison.Ordinal))).ToList();
        Assert.Equal(warns, warnings.Count > 0);
        Assert.Equal(storedAfter, Read(game.World, key));
        Assert.Equal(expectedSeen, seen(game));
        Assert.Equal(0, game.World.ExceptionCount);
        foreach (var (k, value) in PlayedSave)
        {
            // A won race moves the level on and pays its coins and the lobby's cash.
            if (k != key && !(visit == Visit.RaceWon && k is "selectedLevelId" or "ownCoins" or LobbyPrefs.Cash))
            {
                Assert.True(Read(game.World, k) == Text(value), k + " was " + Text(value) + " and became " + Read(game.World, k));
            }
        }
    }

    private static void Play(GameFixture game, Visit visit)
    {
        if (visit >= Visit.Lobby)
        {
            Assert.True(game.RunUntil(() => ShopManager.instance != null && LobbyPlayer.instance != null, 2), "the lobby did not open");
            game.Step(2);
            if (visit == Visit.LobbyPaysBakery)
            {
                LobbyPlayer.instance!.Transform.Position = Bakery().Transform.Position;
                game.Step(10);
            }

            return;
        }

        var race = game.OpenRace();
        game.Step(2);
        if (visit == Visit.RaceWon)
        {
            game.Click("PLAY");
            race.levelComplete();
            game.Step(2);
        }
        else if (visit == Visit.FortuneWheel)
        {
            game.Click("WHEEL");
            game.Step();
        }
    }

    private static string Wears(GameFixture game) => Character(PLayerController.instance!.GetComponent<RacerFigure>()!);

    private static string WearsInTown(GameFixture game) => Character(LobbyPlayer.instance!.GetComponent<RacerFigure>()!);

    private static string Character(RacerFigure figure)
    {
        var characters = ItemCatalogues.Players.playerData;
        var index = Array.FindIndex(characters, c => c.playerPrefab.accent == figure.accent.Color);
        return "character " + index;
    }

    private static string CashShown(GameFixture game) => ShopManager.instance!.cashText!.Content;

    private static string NextFreeTurn(GameFixture game) => game.World.FindObjectOfType<FortuneWheelManager>()!.NextFreeTurnTimerText!.Content;

    private static DropMoneyScript Bakery()
    {
        var drops = new List<DropMoneyScript>();
        GameContext.World.FindObjectsOfType(drops, includeInactive: true);
        return drops.Single(d => d.Transform.Parent!.GameObject.Name == "Shop BAKERY");
    }

    private static void Write(World world, string key, object value)
    {
        switch (value)
        {
            case int number:
                world.Store.SetInt(key, number);
                break;
            case float real:
                world.Store.SetFloat(key, real);
                break;
            default:
                world.Store.SetString(key, (string)value);
                break;
        }
    }

    private static string Text(object value) => value switch
    {
        int number => "int " + number.ToString(CultureInfo.InvariantCulture),
        float real => "float " + real.ToString(CultureInfo.InvariantCulture),
        _ => "string " + value,
    };

    private static string Read(World world, string key)
    {
        var store = world.Store;
        if (!store.HasKey(key))
        {
            return "(none)";
        }

        if (store.GetInt(key, 1) == store.GetInt(key, 2))
        {
            return "int " + store.GetInt(key).ToString(CultureInfo.InvariantCulture);
        }

        return store.GetFloat(key, 1f) == store.GetFloat(key, 2f) ? "float " + store.GetFloat(key).ToString(CultureInfo.InvariantCulture) : "string " + store.GetString(key);
    }
}
