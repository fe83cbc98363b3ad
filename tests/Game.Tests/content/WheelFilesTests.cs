/*
 * Checks the shipped fortune wheel and prize wheel files and how WheelFiles answers bad input. The
 * TryParse methods take a file name and its text and return false with a message that begins with
 * that name, which the theories compare by prefix. The Load methods take a log and a folder
 * instead, and when the folder cannot be read they return built-in values and write a warning. The
 * tests share no state.
 */
using Engine.Diagnostics;
using Game.Wheels;

namespace Game.Tests.Content;

/// <summary>Lints the shipped wheel files and the loader's messages for broken ones.</summary>
public sealed class WheelFilesTests
{
    [Fact]
    public void Every_shipped_wheel_file_loads()
    {
        var files = Directory.GetFiles(WheelFiles.DefaultDirectory, "*.json").Select(Path.GetFileName).ToList();
        // Both lists are sorted, so the order in which the folder is read does not matter; a
        // missing file fails here and so does an extra one.
        Assert.Equal(new[] { WheelFiles.FortuneWheelFile, WheelFiles.PrizeWheelFile }.OrderBy(f => f), files.OrderBy(f => f));
        Assert.True(WheelFiles.TryParseFortuneWheel(WheelFiles.FortuneWheelFile, File.ReadAllText(Path.Combine(WheelFiles.DefaultDirectory, WheelFiles.FortuneWheelFile)), out var sectors, out var error), error);
        // The same range as the loader's own limit of 2 to 12 slices.
        Assert.InRange(sectors!.Length, 2, 12);
        Assert.True(WheelFiles.TryParsePrizeWheel(WheelFiles.PrizeWheelFile, File.ReadAllText(Path.Combine(WheelFiles.DefaultDirectory, WheelFiles.PrizeWheelFile)), out var prize, out error), error);
        Assert.Equal(WheelFiles.PrizeWheelPieces, prize!.Pieces.Length);
    }

    /// <summary>
    /// A weight of 0 is valid for a single slice, as the range begins at 0, but not for all of them
    /// together, since no slice could then be drawn. The other cases are a negative weight, a
    /// colour that is not in the # form, too few slices and a text that breaks off.
    /// </summary>
    [Theory]
    [InlineData("""{ "sectors": [ { "reward": 100, "probability": 0, "colour": "#FFFFFF" }, { "reward": 50, "probability": 0, "colour": "#000000" } ] }""", "fortune-wheel.json: sectors: at least one slice needs a weight above 0")]
    [InlineData("""{ "sectors": [ { "reward": 100, "probability": -1, "colour": "#FFFFFF" }, { "reward": 50, "probability": 5, "colour": "#000000" } ] }""", "fortune-wheel.json: sectors[0].probability: a weight lies between 0 and 10000, got -1")]
    [InlineData("""{ "sectors": [ { "reward": 100, "probability": 1, "colour": "orange" }, { "reward": 50, "probability": 5, "colour": "#000000" } ] }""", "fortune-wheel.json: sectors[0].colour: expected a colour")]
    [InlineData("""{ "sectors": [ { "reward": 100, "probability": 1, "colour": "#FFFFFF" } ] }""", "fortune-wheel.json: sectors: a wheel has 2 to 12 slices, got 1")]
    [InlineData("""{ "sectors": [ """, "fortune-wheel.json: bad JSON syntax at line 1")]
    public void A_broken_fortune_wheel_file_names_its_field(string json, string expected)
    {
        Assert.False(WheelFiles.TryParseFortuneWheel(WheelFiles.FortuneWheelFile, json, out _, out var error));
        Assert.StartsWith(expected, error);
    }

    /// <summary>
    /// Each row has an empty piece list, yet only the first one reports it. The other two show the
    /// order of the checks: a turn cost out of range and an unknown field are both reported before
    /// the number of pieces.
    /// </summary>
    [Theory]
    [InlineData("""{ "turnCost": 50, "pieces": [] }""", "prize-wheel.json: pieces: the prize wheel has exactly 8 pieces, got 0")]
    [InlineData("""{ "turnCost": 0, "pieces": [] }""", "prize-wheel.json: turnCost: a turn costs 1 to 100000 gold, got 0")]
    [InlineData("""{ "turnCost": 5, "pieces": [], "spin": 1 }""", "prize-wheel.json: spin: unknown field")]
    public void A_broken_prize_wheel_file_names_its_field(string json, string expected)
    {
        Assert.False(WheelFiles.TryParsePrizeWheel(WheelFiles.PrizeWheelFile, json, out _, out var error));
        Assert.StartsWith(expected, error);
    }

    [Fact]
    public void A_missing_wheel_folder_keeps_the_built_in_slices_with_a_warning()
    {
        var log = new EngineLog(writeToConsole: false, capture: true);
        // Neither call may throw or return null for a folder that does not exist; the lengths
        // below are those of the built-in wheels.
        var sectors = WheelFiles.LoadFortuneWheel(log, "/nonexistent-wheels");
        var (pieces, cost) = WheelFiles.LoadPrizeWheel(log, "/nonexistent-wheels");
        Assert.Equal(8, sectors.Length);
        Assert.Equal(8, pieces.Length);
        Assert.Equal(WheelFiles.DefaultPrizeTurnCost, cost);
        // Each of the two loads must warn once. The filter looks for the part of the text that
        // both warnings share.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.Contains(": cannot be read: ")));
    }
}
