using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;
using Game.Menu;
using Game.Progress;
using Reliability.Tests.Harness;
using Xunit.Abstractions;

namespace Reliability.Tests.Fuzz;

/// <summary>
/// A readable save whose values are out of range or of the wrong kind (a hand-edited file, an older or newer game):
/// the game plays a race, its end panel and the lobby on it without an exception or an error line, and leaves the
/// values it was not handed damaged as they were.
/// </summary>
public sealed class SaveValueFuzzTests
{
    private static readonly int[] BadInts = { -1, -7, -999, 7, 64, 999, 100_000, int.MinValue, int.MaxValue, int.MinValue + 1, int.MaxValue - 1 };
    private static readonly string[] BadStrings = { string.Empty, "garbage", "9999-99-99", "2026-02-30", "-1", "\u0000\u00ff", new string('x', 5000), "1e309" };
    private static readonly float[] BadFloats = { -1f, 1e30f, float.PositiveInfinity, float.NegativeInfinity, float.Epsilon };

    private readonly ITestOutputHelper output;

    public SaveValueFuzzTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void A_save_with_values_out_of_range_or_of_the_wrong_kind_plays_with_nothing_else_changed()
    {
        var cases = LongRun.Pick(12, 500);
        var random = new Random(20);
        var keys = StoredKeys();
        var warned = 0;
        for (var i = 0; i < cases; i++)
        {
            var log = new EngineLog(writeToConsole: false, capture: true);
            var store = KeyValueStore.InMemory(log);
            var pristine = WritePlayedSave(store, random);
            var damaged = new HashSet<string>();
            var what = new List<string>();
            for (var d = random.Next(1, 5); d > 0; d--)
            {
                var key = keys[random.Next(keys.Count)];
                damaged.Add(key);
                what.Add(key + " = " + Damage(store, key, random));
            }

            var described = "case " + i + " (" + string.Join(", ", what) + ")";
            using var game = new HeadlessGame(seed: i, store: store, log: log);
            Assert.True(game.RunUntil(() => game.IsRaceReady, 15), described + ": the race menu did not open: " + Lines(log));

            // What the menu stores of its own (the day's reward, the level it picked) may change; nothing else may.
            foreach (var (key, value) in pristine)
            {
                if (!damaged.Contains(key) && !WrittenByTheMenu(key))
                {
                    Assert.True(value == Read(store, key), described + ": " + key + " was " + value + " and became " + Read(store, key));
                }
            }

            try
            {
                new RaceRound(game).Play(DriverKind.Scripted, new Monkey(seed: i), raceSeconds: 2, win: i % 2 == 0);
            }
            catch (RoundFailedException e)
            {
                Assert.Fail(described + ": " + e.Message + "\n" + Lines(log));
            }

            Assert.True(game.World.ExceptionCount == 0, described + ": " + Lines(log));
            var errors = log.Entries.Where(e => e.Level == LogLevel.Error && !GameErrors.IsGameMessage(e.Text)).ToList();
            Assert.True(errors.Count == 0, described + " logged an error: " + string.Join(" | ", errors.Select(e => e.Text)));
            warned += log.Entries.Any(e => e.Level == LogLevel.Warning && e.Text.Contains("stored", StringComparison.Ordinal)) ? 1 : 0;
        }

        output.WriteLine("save values: " + cases + " damaged saves played through a race and the lobby; " + warned + " warned of a stored value");
    }

    /// <summary>Every key the game keeps progress under: the plain ones and the first ids of the composed ones.</summary>
    private static List<string> StoredKeys()
    {
        var keys = MyPlayerPrefs.AllKeys.Except(MyPlayerPrefs.ComposedPrefixes).ToList();
        foreach (var prefix in MyPlayerPrefs.ComposedPrefixes)
        {
            for (var id = 0; id < 4; id++)
            {
                keys.Add(MyPlayerPrefs.Compose(prefix, id));
            }
        }

        keys.Add(DailyRewards.DayKey);
        keys.Add(DailyRewards.LastClaimKey);
        keys.Add("level");
        keys.Add("THISLEVEL");
        return keys;
    }

    /// <summary>A save a few races into the game; returns each key with its value as text.</summary>
    private static Dictionary<string, string> WritePlayedSave(KeyValueStore store, Random random)
    {
        store.SetInt("ownCoins", random.Next(0, 50_000));
        store.SetInt("selectedLevelId", random.Next(0, 8));
        for (var level = 0; level < 3; level++)
        {
            store.SetInt(MyPlayerPrefs.Compose("ownLevel", level), 1);
        }

        store.SetInt("sound", 1);
        store.SetInt("music", random.Next(2));
        store.SetInt("vib", random.Next(2));
        store.SetInt("selectedPlayer", random.Next(0, 4));
        store.SetInt(DailyRewards.DayKey, random.Next(0, 7));
        store.SetString(DailyRewards.LastClaimKey, "2026-12-2" + random.Next(0, 5).ToString(CultureInfo.InvariantCulture));
        store.Save();
        return new Dictionary<string, string>
        {
            ["ownCoins"] = Read(store, "ownCoins"),
            ["selectedLevelId"] = Read(store, "selectedLevelId"),
            ["ownLevel0"] = Read(store, "ownLevel0"),
            ["ownLevel1"] = Read(store, "ownLevel1"),
            ["ownLevel2"] = Read(store, "ownLevel2"),
            ["sound"] = Read(store, "sound"),
            ["music"] = Read(store, "music"),
            ["vib"] = Read(store, "vib"),
            ["selectedPlayer"] = Read(store, "selectedPlayer"),
            [DailyRewards.DayKey] = Read(store, DailyRewards.DayKey),
            [DailyRewards.LastClaimKey] = Read(store, DailyRewards.LastClaimKey),
        };
    }

    private static bool WrittenByTheMenu(string key) => key is "ownCoins" or "selectedLevelId" || key == DailyRewards.DayKey || key == DailyRewards.LastClaimKey;

    private static string Damage(KeyValueStore store, string key, Random random)
    {
        switch (random.Next(6))
        {
            case 0:
                var text = BadStrings[random.Next(BadStrings.Length)];
                store.SetString(key, text);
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

        var number = store.GetInt(key, int.MinValue);
        if (number != int.MinValue || store.GetInt(key, 0) == int.MinValue)
        {
            return "int " + number.ToString(CultureInfo.InvariantCulture);
        }

        var real = store.GetFloat(key, float.NaN);
        return !float.IsNaN(real) ? "float " + real.ToString(CultureInfo.InvariantCulture) : "string " + store.GetString(key);
    }

    private static string Lines(EngineLog log) => string.Join("\n", log.Entries.TakeLast(15).Select(e => e.Level + " " + e.Text));
}
