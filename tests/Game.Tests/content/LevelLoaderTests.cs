/*
 * Feeds JSON text to the level loader and checks either the values it reads or the message it
 * returns. Good is one valid level; the Broken rows each pair a change to it with the expected
 * start of the message, and the theory applies that change to a freshly parsed copy. The tests of
 * defaults and tile layouts read Good as it stands. Most tests pass the text straight to TryLoad,
 * so the name level-test.json only turns up in messages, while the catalog test writes real files
 * to a temporary folder that it deletes again.
 */
using System.Text.Json.Nodes;
using Game.Content;
using Game.Racers;

namespace Game.Tests.Content;

/// <summary>The loader's messages for broken files: the file, the field path and what is wrong; never a throw.</summary>
public sealed class LevelLoaderTests
{
    /// <summary>
    /// The Broken rows depend on these numbers and on the order of the lanes. The stage runs from
    /// 15 to 15 + 9 = 24, which is why a field before it may reach 13.5 and the finish may not lie
    /// before 27. Lane 1 must stay the drill with a wall and lane 3 the one with an after-gimmick,
    /// as rows reach them by index. A change here means checking the expected messages too.
    /// </summary>
    private const string Good = """
        {
          "level": 4,
          "track": { "length": 60, "width": 14 },
          "start": { "positions": [ { "lane": 2, "z": 2 }, { "lane": 0, "z": 2 }, { "lane": 1, "z": 2 }, { "lane": 3, "z": 2 } ] },
          "fields": [ { "start": 4, "end": 12 }, { "start": 25, "end": 32, "layout": "lanes" } ],
          "stages": [
            { "z": 15, "length": 9, "gimmicks": [
              { "family": "car" }, { "family": "drill", "obstacles": [ { "kind": "wall", "at": 2 } ] },
              { "family": "skyWheel", "length": 4 }, { "family": "slider", "after": { "kind": "lift" } } ] }
          ],
          "ending": { "z": 36 },
          "completion": { "points": [ [0, 0, 34], [0, 2, 38] ], "triggers": [0.5] }
        }
        """;

    /// <summary>
    /// Each row gives a name for the failure report, a change to the parsed sample and the start of
    /// the expected message. A change should break one thing only: the loader reports a single
    /// message, so a second mistake could hide the one under test. Paths in the messages count from
    /// 0, so stages[0].gimmicks[3] is the fourth lane of the first stage.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>?, string> Broken => new()
    {
        { "missing field", j => j["track"]!.AsObject().Remove("length"), "level-test.json: track.length: missing required field" },
        { "wrong type", j => j["track"]!["width"] = "wide", "level-test.json: track.width: expected a number, got a string" },
        { "whole number expected", j => j["level"] = 1.5, "level-test.json: level: expected a whole number" },
        { "field count", j => j["fields"]!.AsArray().RemoveAt(1), "level-test.json: fields: a level with 1 stages needs 2 tile fields" },
        { "three gimmicks", j => j["stages"]![0]!["gimmicks"]!.AsArray().RemoveAt(3), "level-test.json: stages[0].gimmicks: a stage needs exactly 4 gimmicks" },
        { "unknown family", j => j["stages"]![0]!["gimmicks"]![2]!["family"] = "rocket", "level-test.json: stages[0].gimmicks[2].family: unknown family 'rocket'" },
        { "misspelt field", j => j["stages"]![0]!.AsObject().Add("gimmiks", new JsonArray()), "level-test.json: stages[0].gimmiks: unknown field" },
        { "player not in lane 2", j => j["start"]!["positions"]![0]!["lane"] = 1, "level-test.json: start.positions[0].lane: start 0 belongs in lane 2" },
        { "colour used twice", j => j["lanes"] = JsonNode.Parse("""{ "colours": ["Red", "Red", "Green", "Blue"] }"""), "level-test.json: lanes.colours[1]: colour Red is given to two lanes" },
        { "field overlaps its stage", j => j["fields"]![0]!["end"] = 14.5, "level-test.json: fields[0]: field 0 must lie between 0 and 13.5" },
        { "too few tiles of a colour", j => j["fields"]![0] = JsonNode.Parse("""{ "start": 4, "end": 5, "minX": -1, "maxX": 1 }"""), "level-test.json: fields[0]: colour Green gets 2 tiles; every colour needs at least 6" },
        { "gimmick too long", j => j["stages"]![0]!["gimmicks"]![0]!["length"] = 9, "level-test.json: stages[0].gimmicks[0].length: the gimmick must be 2 to 7.6 units long" },
        { "obstacle on a vehicle", j => j["stages"]![0]!["gimmicks"]![0]!["obstacles"] = JsonNode.Parse("""[ { "kind": "wall", "at": 2 } ]"""), "level-test.json: stages[0].gimmicks[0].obstacles: only a drill, door, mower or fireCracker clears obstacles" },
        { "wall on a mower lane", j => j["stages"]![0]!["gimmicks"]![1]!["family"] = "mower", "level-test.json: stages[0].gimmicks[1].obstacles[0].kind: a mower cannot break a wall (it breaks grass)" },
        { "unknown obstacle", j => j["stages"]![0]!["gimmicks"]![1]!["obstacles"]![0]!["kind"] = "lava", "level-test.json: stages[0].gimmicks[1].obstacles[0].kind: unknown obstacle kind 'lava'" },
        { "unknown after-gimmick", j => j["stages"]![0]!["gimmicks"]![3]!["after"]!["kind"] = "zipline", "level-test.json: stages[0].gimmicks[3].after.kind: unknown after-gimmick kind 'zipline'" },
        { "unknown gimmick type", j => j["stages"]![0]!["gimmicks"]![0]!["gimmickType"] = "Rocket", "level-test.json: stages[0].gimmicks[0].gimmickType: unknown gimmick type 'Rocket'" },
        { "numeric enum text", j => j["stages"]![0]!["gimmicks"]![0]!["gimmickType"] = "9", "level-test.json: stages[0].gimmicks[0].gimmickType: unknown gimmick type '9'" },
        { "spline of one point", j => j["completion"]!["points"]!.AsArray().RemoveAt(1), "level-test.json: completion.points: the completion path needs at least 2 points" },
        { "bad point", j => j["completion"]!["points"]![0] = JsonNode.Parse("[0, 1]"), "level-test.json: completion.points[0]: expected a point [x, y, z]" },
        { "finish inside the stage", j => j["ending"]!["z"] = 20, "level-test.json: ending.z: the finish lies between 27 (after the last stage)" },
        { "entry walled off", j => j["walkable"] = JsonNode.Parse("""{ "blocks": [ [3, 13, 6.5, 15] ] }"""), "level-test.json: stages[0].gimmicks[3]: its entry (4.5, 14.2) cannot be reached" },
        { "empty walkable rect", j => j["walkable"] = JsonNode.Parse("""{ "rects": [ [1, 1, 1, 5] ] }"""), "level-test.json: walkable.rects[0]: the rectangle is empty" },
        { "nothing to walk on", j => j["walkable"] = JsonNode.Parse("""{ "derive": false }"""), "level-test.json: walkable.derive: with derive off the level must give rects or polygons" },
        { "zone of no time", j => j["fullBatteryZone"] = JsonNode.Parse("""{ "z": 3.5, "timer": 0 }"""), "level-test.json: fullBatteryZone.timer: the countdown lasts 1 to 30 seconds, got 0" },
        { "zone on a stage", j => j["fullBatteryZone"] = JsonNode.Parse("""{ "z": 16 }"""), "level-test.json: fullBatteryZone.z: the pad overlaps stage 0 (15 to 24)" },
        { "zone off the lanes", j => j["fullBatteryZone"] = JsonNode.Parse("""{ "lane": 4, "z": 8 }"""), "level-test.json: fullBatteryZone.lane: a lane is 0 to 3, got 4" },
        { "zone misspelt", j => j["fullBatteryZone"] = JsonNode.Parse("""{ "z": 8, "time": 3 }"""), "level-test.json: fullBatteryZone.time: unknown field" },
        { "root not an object", j => j.Clear(), "level-test.json: level: missing required field" },
    };

    [Fact]
    public void The_sample_is_valid_and_reads_its_defaults()
    {
        // The loader's message is passed to the assertion, so a sample that stops being valid says
        // why.
        Assert.True(LevelLoader.TryLoad("level-test.json", Good, out var level, out var error), error);
        // The sample sets neither lane spacing nor lane colours, so this value and the next come
        // from the loader's defaults.
        Assert.Equal(3f, level!.LaneSpacing);
        Assert.Equal(LevelLoader.DefaultLaneColours, level.LaneColours);
        // A gimmick without a length fills its stage less 1.4 units: 9 - 1.4 = 7.6, the same upper
        // limit that the "gimmick too long" row expects.
        Assert.Equal(9f - 1.4f, level.Stages[0].Gimmicks[0].Length, 4);
        // Lane 3 has a lift after its slider, which takes another 4 units from the stage: 9 - 4 -
        // 1.4 = 3.6.
        Assert.Equal(9f - 4f - 1.4f, level.Stages[0].Gimmicks[3].Length, 4);
        // The sample gives just the kind "lift"; the type is derived from it.
        Assert.Equal(Game.Gimmicks.AfterGimmickType.Gondora, level.Stages[0].Gimmicks[3].After!.Type);
        // With no end point of its own in the file, the player ends on the last completion point,
        // [0, 2, 38].
        Assert.Equal(new System.Numerics.Vector3(0, 2, 38), level.PlayerEnd);
        Assert.Equal(4, level.Stages[0].TotalICanGive);
        // The zone is optional, and a level without one keeps null instead of a default zone.
        Assert.Null(level.FullBatteryZone);

        // Works on a parsed copy, because Good is a constant that the other tests read as well.
        var zoned = JsonNode.Parse(Good)!.AsObject();
        zoned["fullBatteryZone"] = JsonNode.Parse("""{ "z": 8 }""");
        Assert.True(LevelLoader.TryLoad("level-test.json", zoned.ToJsonString(), out level, out error), error);
        // The file gives only z = 8, so the lane, 2.4 and 3 in the expected zone are defaults.
        Assert.Equal(new LevelZoneDefinition(LevelDefinition.PlayerLane, 8f, 2.4f, 3f), level!.FullBatteryZone);
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_file_names_the_file_and_field(string name, Action<JsonObject>? breakIt, string expected)
    {
        // Parsed anew for each case, so that one row's change cannot leak into the next.
        var json = JsonNode.Parse(Good)!.AsObject();
        breakIt?.Invoke(json);
        Assert.False(LevelLoader.TryLoad("level-test.json", json.ToJsonString(), out var level, out var error), name);
        // A failed load hands out no half-read level.
        Assert.Null(level);
        // Compares the beginning only, as a message may go on after the expected part, for example
        // with the upper bound of a range.
        Assert.StartsWith(expected, error);
    }

    [Theory]
    [InlineData("{ \"level\": 1, ", "level-test.json: bad JSON syntax at line 1")]
    [InlineData("", "level-test.json: bad JSON syntax at line 1")]
    [InlineData("[1, 2]", "level-test.json: (root): expected an object, got an array")]
    [InlineData("{ \"level\": 1 }\n}", "level-test.json: bad JSON syntax at line 2")]
    public void Bad_json_text_is_a_message(string text, string expected)
    {
        Assert.False(LevelLoader.TryLoad("level-test.json", text, out _, out var error));
        Assert.StartsWith(expected, error);
    }

    [Fact]
    public void Tile_layouts_give_each_colour_its_share()
    {
        Assert.True(LevelLoader.TryLoad("level-test.json", Good, out var level, out _));
        var mixed = level!.Fields[0].CountByColour(level);
        // Allows a gap of one tile per row between the most and the least frequent colour, so a
        // field of 5 rows may differ by up to 5 tiles.
        Assert.True(mixed.Max() - mixed.Min() <= level.Fields[0].Rows, string.Join(",", mixed));

        var lanes = new List<TilePlacement>();
        level.Fields[1].LayTiles(level, lanes);
        // The lane is worked out from the tile's X, so this ties each colour to where the tile
        // lies and not to its place in the list.
        Assert.All(lanes, t => Assert.Equal(level.LaneColours[level.LaneOf(t.Position.X)], t.Colour));
        // Assert.All also passes on an empty list; this line proves that tiles were laid, and that
        // lane 2, between X 0 and 3, is the green one.
        Assert.Contains(lanes, t => t.Colour == Battery.Green && t.Position.X > 0 && t.Position.X < 3);

        // The "with" expression copies the field, so the level's own field keeps its layout and
        // seed for the comparisons below.
        var scatter = level.Fields[0] with { Layout = TileLayout.Scatter, Seed = 5 };
        var first = new List<TilePlacement>();
        var again = new List<TilePlacement>();
        scatter.LayTiles(level, first);
        scatter.LayTiles(level, again);
        // The same seed must give the same tiles in the same order, since the lists are compared
        // item by item.
        Assert.Equal(first, again);
        // Another seed may move the colours about but must not change how many tiles each colour
        // gets, or the fairness of a field would depend on its seed.
        Assert.Equal(scatter.CountByColour(level), (level.Fields[0] with { Layout = TileLayout.Scatter, Seed = 6 }).CountByColour(level));
        // "is var m" matches whatever it gets, so the right-hand side is the Mixed layout of the
        // same field. Scatter has to differ from it, which shows that the layout setting has an
        // effect.
        Assert.NotEqual(first, (level.Fields[0] with { Layout = TileLayout.Mixed }) is var m ? Lay(m, level) : first);
    }

    [Fact]
    public void Catalog_orders_by_number_and_skips_broken_and_duplicate_files()
    {
        // The random part of the name keeps runs at the same time, or leftovers of an aborted one,
        // out of each other's folder.
        var folder = Path.Combine(Path.GetTempPath(), "charge-dash-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Level 2 goes into the file that sorts first by name and level 1 into the second, so
            // the order 1, 2 can only come from the numbers.
            var second = JsonNode.Parse(Good)!.AsObject();
            second["level"] = 2;
            var first = JsonNode.Parse(Good)!.AsObject();
            first["level"] = 1;
            File.WriteAllText(Path.Combine(folder, "a-second.json"), second.ToJsonString());
            File.WriteAllText(Path.Combine(folder, "b-first.json"), first.ToJsonString());
            // Repeats level number 1. Its name sorts after b-first.json, which therefore keeps the
            // number, while this file ends up as an error.
            File.WriteAllText(Path.Combine(folder, "c-twin.json"), first.ToJsonString());
            File.WriteAllText(Path.Combine(folder, "d-broken.json"), "{");

            // Captures entries without writing to the console, so they can be counted below.
            var log = new Engine.Diagnostics.EngineLog(writeToConsole: false, capture: true);
            var catalog = LevelCatalog.Load(folder, log);
            Assert.Equal(new[] { 1, 2 }, catalog.Levels.Select(l => l.Level));
            Assert.Equal(2, catalog.Errors.Count);
            Assert.StartsWith("c-twin.json: level: level number 1 is already used by b-first.json", catalog.Errors[0]);
            Assert.StartsWith("d-broken.json: bad JSON syntax", catalog.Errors[1]);
            // One entry for each rejected file and none for the two good ones.
            Assert.Equal(2, log.Entries.Count);

            var table = catalog.CreateNumberTable();
            // The size stays at 100 with just two levels loaded.
            Assert.Equal(100, table.levels.Length);
            // An entry equals its index even at 3, a number that no loaded level has, so the table
            // is not limited to the levels found.
            Assert.Equal(new[] { 0, 1, 2, 3 }, table.levels.Take(4));
        }
        finally
        {
            // Runs after a failed assertion too, and recursively because the folder still holds
            // the four files.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Missing_folder_is_an_error_not_a_crash()
    {
        // The folder is never created, and no log is passed: the error has to come back in the
        // catalog itself.
        var catalog = LevelCatalog.Load(Path.Combine(Path.GetTempPath(), "no-such-levels-" + Guid.NewGuid().ToString("N")));
        Assert.Equal(0, catalog.Count);
        Assert.Single(catalog.Errors);
    }

    /// <summary>
    /// LayTiles fills a list that the caller provides; this wraps it so that the result can be used
    /// inside an expression.
    /// </summary>
    private static List<TilePlacement> Lay(LevelFieldDefinition field, LevelDefinition level)
    {
        var tiles = new List<TilePlacement>();
        field.LayTiles(level, tiles);
        return tiles;
    }
}
