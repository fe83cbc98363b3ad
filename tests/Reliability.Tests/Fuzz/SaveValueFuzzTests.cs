/*
 * Plays the game on saves in which up to four keys hold a wrong number or a value of the wrong
 * kind. Each case fills an in-memory store with a plausible save, takes a snapshot of it, damages
 * it and starts a HeadlessGame on the same store and log. Once the race menu is open, the
 * undamaged keys are compared with the snapshot, before play can change them. A scripted race and
 * one wheel or shop panel follow, and then the exception count and error lines are checked. One
 * seeded Random drives saves and damage, so a case depends on those before it.
 */
using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;
using Game.Lobby;
using Game.Menu;
using Game.Progress;
using Game.Wheels;
using Reliability.Tests.Harness;
using Xunit.Abstractions;

namespace Reliability.Tests.Fuzz;

/// <summary>
/// A readable save whose values are out of range or of the wrong kind (a hand-edited file, an older or newer game):
/// the game plays a race, its end panel, the lobby, the wheels and the shop on it without an exception or an error
/// line, and leaves the values it was not handed damaged as they were.
/// </summary>
public sealed class SaveValueFuzzTests
{
    /// <summary>
    /// The ends of the int range and their neighbours are here because adding to them or negating
    /// them can overflow; int.MinValue has no positive counterpart.
    /// </summary>
    private static readonly int[] BadInts = { -1, -7, -999, 7, 64, 999, 100_000, int.MinValue, int.MaxValue, int.MinValue + 1, int.MaxValue - 1 };
    /// <summary>
    /// Two entries have the form of a date but name no real day, and 1e309 is beyond the range of a
    /// double.
    /// </summary>
    private static readonly string[] BadStrings = { string.Empty, "garbage", "9999-99-99", "2026-02-30", "-1", "\u0000\u00ff", new string('x', 5000), "1e309" };
    private static readonly float[] BadFloats = { -1f, 1e30f, float.PositiveInfinity, float.NegativeInfinity, float.Epsilon };

    private readonly ITestOutputHelper output;

    public SaveValueFuzzTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void A_save_with_values_out_of_range_or_of_the_wrong_kind_plays_with_nothing_else_changed()
    {
        var cases = LongRun.Pick(12, 500);
        var random = new Random(20);
        // The list may hold keys that the played save lacks, so damage can add a key as well as
        // overwrite one. WritePlayedSave takes its snapshot over the same list, with the same ids.
        var keys = StoredKeys.Concrete(ids: 4);
        var damagedKeys = 0;
        var named = 0;
        for (var i = 0; i < cases; i++)
        {
            var log = new EngineLog(writeToConsole: false, capture: true);
            var store = KeyValueStore.InMemory(log);
            var pristine = WritePlayedSave(store, random);
            var damaged = new HashSet<string>();
            var what = new List<string>();
            // Makes one to four draws. A key drawn twice keeps the last value and counts once in
            // the set, though the description lists both writes.
            for (var d = random.Next(1, 5); d > 0; d--)
            {
                var key = keys[random.Next(keys.Count)];
                damaged.Add(key);
                what.Add(key + " = " + Damage(store, key, random));
            }

            var described = "case " + i + " (" + string.Join(", ", what) + ")";
            using var game = new HeadlessGame(seed: i, store: store, log: log);
            // The comparison below needs the menu to be open, so that whatever start-up writes to
            // the store is already there.
            Assert.True(game.RunUntil(() => game.IsRaceReady, 15), described + ": the race menu did not open: " + Lines(log));

            // What the menu stores of its own (the day's reward, the level it picked) may change; nothing else may.
            foreach (var (key, value) in pristine)
            {
                if (!damaged.Contains(key) && !WrittenByTheMenu(key))
                {
                    // Read puts the kind before the value, so an int 1 that came back as the
                    // string 1 would fail too.
                    Assert.True(value == Read(store, key), described + ": " + key + " was " + value + " and became " + Read(store, key));
                }
            }

            try
            {
                // Even cases win and odd ones lose, so both outcomes are played on damaged saves.
                new RaceRound(game).Play(DriverKind.Scripted, new Monkey(seed: i), raceSeconds: 2, win: i % 2 == 0);
            }
            catch (RoundFailedException e)
            {
                Assert.Fail(described + ": " + e.Message + "\n" + Lines(log));
            }

            // One panel a case, in turn, as the autopilot's tour does.
            var pressed = VisitPanel(game, i);
            // The first round of panels is printed, because a button that could not be clicked is
            // passed over without failing the test.
            if (i < Panels.Length)
            {
                output.WriteLine("case " + i + " pressed: " + pressed);
            }

            Assert.True(game.World.ExceptionCount == 0, described + ": " + Lines(log));
            // Error lines that GameErrors recognises as the game's own messages are let through;
            // any other error fails the case.
            var errors = log.Entries.Where(e => e.Level == LogLevel.Error && !GameErrors.IsGameMessage(e.Text)).ToList();
            Assert.True(errors.Count == 0, described + " logged an error: " + string.Join(" | ", errors.Select(e => e.Text)));
            damagedKeys += damaged.Count;
            foreach (var key in damaged)
            {
                // How many damaged keys a warning names is only reported, not asserted.
                named += log.Entries.Any(e => e.Level == LogLevel.Warning && e.Text.Contains(key, StringComparison.Ordinal)) ? 1 : 0;
            }
        }

        output.WriteLine("save values: " + cases + " damaged saves played through a race, the lobby, the wheels and the shop; " + named + " of " + damagedKeys + " damaged keys named in a warning");
    }


    /// <summary>A save a few races into the game, the lobby, the wheels and the shop; returns each key with its value as text.</summary>
    private static Dictionary<string, string> WritePlayedSave(KeyValueStore store, Random random)
    {
        store.SetInt("ownCoins", random.Next(0, 50_000));
        // The upper bound is exclusive, so this gives 0 to 7, while only levels 0 to 2 are marked
        // as owned below; the selected level may be one without that mark.
        store.SetInt("selectedLevelId", random.Next(0, 8));
        for (var level = 0; level < 3; level++)
        {
            store.SetInt(MyPlayerPrefs.Compose("ownLevel", level), 1);
        }

        store.SetInt("sound", 1);
        store.SetInt("music", random.Next(2));
        store.SetInt("vib", random.Next(2));
        store.SetInt("ownPlayer1", 1);
        store.SetInt("selectedPlayer", random.Next(0, 2));
        store.SetInt(DailyRewards.DayKey, random.Next(0, 7));
        // Gives a date from 2024-12-20 to 2024-12-24.
        store.SetString(DailyRewards.LastClaimKey, "2024-12-2" + random.Next(0, 5).ToString(CultureInfo.InvariantCulture));
        store.SetInt(LobbyPrefs.Cash, random.Next(0, 5_000));
        store.SetInt(LobbyPrefs.Shops, 0);
        store.SetInt(LobbyPrefs.shopObjectKey(0), 1);
        store.SetInt(LobbyPrefs.cashProgressKey(0, 0), LobbyTown.Groups[0][0].Price);
        // The first object is paid in full above; this one gets less than its price, since Next
        // leaves out the bound. The key takes the object before the group, the reverse of the
        // indexing into Groups.
        store.SetInt(LobbyPrefs.cashProgressKey(1, 0), random.Next(0, LobbyTown.Groups[0][1].Price));
        store.SetInt("firstSpinWheelFree", 2);
        store.SetString(FortuneWheelManager.LAST_FREE_TURN_TIME_NAME, new DateTime(2024, 12, 31, 8, 0, 0).Ticks.ToString(CultureInfo.InvariantCulture));
        store.SetInt(WheelManager.CapKey(3), 1);
        store.SetInt(CapHat.WornKey, 3);
        store.SetFloat(AudioManager.MusicVolumeKey, 0.5f);
        store.SetInt(MiniGameController.TotalKeys[0], random.Next(0, 1_000));
        store.Save();
        var values = new Dictionary<string, string>();
        foreach (var key in StoredKeys.Concrete(ids: 4))
        {
            // Absent keys are left out, so a key the game adds later is not compared.
            if (store.HasKey(key))
            {
                values[key] = Read(store, key);
            }
        }

        return values;
    }

    /// <summary>Keys the race menu writes of its own: the day's reward and its coins, and the level it picked.</summary>
    private static bool WrittenByTheMenu(string key) => key is "ownCoins" or "selectedLevelId" || key == DailyRewards.DayKey || key == DailyRewards.LastClaimKey;

    /// <summary>Opens one of the race menu's wheels or the shop, turns what turns (and waits for it), then closes it; returns what it pressed.</summary>
    private static string VisitPanel(HeadlessGame game, int panel)
    {
        var pressed = new List<string>();
        var (open, turn, seconds, close) = Panels[panel % Panels.Length];
        // If the opening button cannot be clicked, nothing else is tried and the result is empty.
        if (game.TryClick(open))
        {
            pressed.Add(open);
            game.Step(20);
            if (game.TryClick(turn))
            {
                pressed.Add(turn);
            }

            // Seconds are turned into steps at 60 to the second, so the 7-second wheel gets 420.
            // The wait also runs when the turn button could not be pressed.
            game.Step((int)(seconds * 60));
            // The order matters: the reward or notice is dealt with before the panel, and in the
            // shop the purchase comes before leaving. A button that cannot be clicked is skipped.
            foreach (var button in close)
            {
                if (game.TryClick(button))
                {
                    pressed.Add(button);
                }

                game.Step(20);
            }
        }

        return string.Join(" ", pressed);
    }

    /// <summary>
    /// The position in this table decides which case visits a panel: with four entries, case 5
    /// opens the second one. Fewer cases than entries would leave panels unvisited.
    /// </summary>
    private static readonly (string Open, string Turn, float Seconds, string[] Close)[] Panels =
    {
        ("WheelButton", "FreeTurnButton", 7f, new[] { "CloseDoubleReward", "CloseSpinnerPanel" }),
        ("SpinWheelButton", "SpinButton", 4.2f, new[] { "CloseNotice", "CloseSpinWheelPanel" }),
        ("LuckyWheelButton", "TurnButton", 4f, new[] { "ClaimButton", "CloseLuckyWheel" }),
        ("ShopButton", "Character 2", 0.2f, new[] { "BuyButton", "ShopDoneButton" }),
    };

    private static string Damage(KeyValueStore store, string key, Random random)
    {
        // Four draws in six store an int, one a string and one a float, whatever kind the key
        // normally holds.
        switch (random.Next(6))
        {
            case 0:
                var text = BadStrings[random.Next(BadStrings.Length)];
                store.SetString(key, text);
                // Only the description is cut to 20 characters, so the 5000-character string is
                // stored whole without flooding the failure message.
                return "string '" + (text.Length > 20 ? text[..20] + "..." : text) + "'";
            case 1:
                var real = BadFloats[random.Next(BadFloats.Length)];
                store.SetFloat(key, real);
                return "float " + real.ToString(CultureInfo.InvariantCulture);
            default:
                var number = BadInts[random.Next(BadInts.Length)];
                store.SetInt(key, number);
                return number.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static string Read(KeyValueStore store, string key)
    {
        if (!store.HasKey(key))
        {
            return "(none)";
        }

        // The kind is found by probing with fallbacks. Getting int.MinValue back means either no
        // int or that very number, and the second read with fallback 0 tells them apart: a stored
        // int.MinValue comes back again, a missing int gives 0.
        var number = store.GetInt(key, int.MinValue);
        if (number != int.MinValue || store.GetInt(key, 0) == int.MinValue)
        {
            return "int " + number.ToString(CultureInfo.InvariantCulture);
        }

        // NaN plays the same part for floats: getting it back means that no float was read, and
        // the value is taken as a string.
        var real = store.GetFloat(key, float.NaN);
        return !float.IsNaN(real) ? "float " + real.ToString(CultureInfo.InvariantCulture) : "string " + store.GetString(key);
    }

    /// <summary>
    /// Only the last 15 entries are kept, so a failure message shows what led up to it and not the
    /// whole log.
    /// </summary>
    private static string Lines(EngineLog log) => string.Join("\n", log.Entries.TakeLast(15).Select(e => e.Level + " " + e.Text));
}
