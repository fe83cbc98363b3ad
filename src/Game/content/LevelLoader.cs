/*
 * Turns the JSON text of a level into a checked LevelDefinition, or into one error line that names
 * the file and the field. TryLoad runs three steps in order: the JSON parser, Parse with its
 * helpers for each section, and Check for rules that span sections. Helpers test what a single
 * section can decide, such as ranges and array counts, while Check relies on those tests having
 * passed. The first fault ends the load by throwing a LevelFormatException, which TryLoad turns
 * into the message. Apart from the shared defaults, no state outlives a call.
 */
using System.Numerics;
using System.Text.Json;
using Game.Gimmicks;
using Game.Race;
using Game.Racers;
using static Game.Content.LevelJson;

namespace Game.Content;

/// <summary>
/// Reads and checks one level file. Every failure is a message "file: field.path: what is wrong"; nothing a file
/// holds makes it throw.
/// </summary>
public static class LevelLoader
{
    /// <summary>Fewest tiles every colour must find in every field.</summary>
    public const int MinTilesPerColour = 6;

    /// <summary>
    /// With four lanes at this spacing, Check asks for a track at least 4 * 3 + 1 = 13 wide.
    /// </summary>
    public const float DefaultLaneSpacing = 3f;
    public const float DefaultTileSpacing = 1f;
    public const float DefaultAfterGimmickLength = 4f;
    public const float DefaultFlightHeight = 900f;

    /// <summary>
    /// Indexed by lane. Parse hands out this same array, not a copy, for each level that names no
    /// colours, so its elements must not be changed.
    /// </summary>
    public static readonly Battery[] DefaultLaneColours = { Battery.Red, Battery.Blue, Battery.Green, Battery.Purple };

    /// <summary>
    /// Level files may hold comments and trailing commas, which strict JSON forbids.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Passes TryLoad as the parser for the text, so loading by file path and loading from a string
    /// follow the same rules.
    /// </summary>
    public static bool TryLoadFile(string filePath, out LevelDefinition? level, out string error) =>
        CatalogLoader.TryLoadFile<LevelDefinition>(filePath, TryLoad, out level, out error);

    public static bool TryLoad(string fileName, string json, out LevelDefinition? level, out string error)
    {
        // Both outputs are set before anything can fail. The level is assigned only after Check
        // returns, so a caller never receives a half-checked one.
        level = null;
        error = string.Empty;
        try
        {
            // Elements can be read only until the document is disposed, so Parse has to copy what
            // it needs into plain values before this block ends.
            using var document = JsonDocument.Parse(json, JsonOptions);
            var parsed = Parse(fileName, document.RootElement);
            Check(parsed);
            level = parsed;
            return true;
        }
        catch (JsonException e)
        {
            error = fileName + ": bad JSON syntax at line " + ((e.LineNumber ?? 0) + 1) + ", position " + ((e.BytePositionInLine ?? 0) + 1) + ": " + FirstSentence(e.Message);
        }
        catch (LevelFormatException e)
        {
            error = fileName + ": " + e.FieldPath + ": " + e.Message;
        }

        return false;
    }

    /// <summary>
    /// Builds the level in two passes, because the tile fields take their defaults from the track
    /// width, the lanes and the level number, which must already sit in a LevelDefinition.
    /// </summary>
    private static LevelDefinition Parse(string fileName, JsonElement root)
    {
        RequireObject(root, "(root)");
        // The path is empty, not "(root)", so an unknown top-level field is reported by its bare
        // name. A new top-level section must be added to this list or files that use it are
        // refused.
        OnlyKnown(root, string.Empty, "level", "name", "track", "lanes", "start", "fields", "stages", "ending", "completion", "walkable", FullBatteryZoneFormat.Field);

        var number = Int(root, string.Empty, "level");
        if (number < 1)
        {
            throw new LevelFormatException("level", "the level number must be 1 or more, got " + number);
        }

        var track = Object(root, string.Empty, "track");
        OnlyKnown(track, "track", "length", "width");
        var length = Number(track, "track", "length");
        var width = Number(track, "track", "width");

        // When lanes is missing the element is Undefined, the test below fails and both defaults
        // stay.
        var lanes = Object(root, string.Empty, "lanes", required: false);
        var spacing = DefaultLaneSpacing;
        var colours = DefaultLaneColours;
        if (lanes.ValueKind == JsonValueKind.Object)
        {
            OnlyKnown(lanes, "lanes", "spacing", "colours");
            spacing = Number(lanes, "lanes", "spacing", DefaultLaneSpacing);
            colours = ParseColours(lanes);
        }

        var stages = ParseStages(root);
        // A first version of the level. The fields, ending, flight height, completion data and
        // player end hold placeholders here and are replaced by the "with" expression below;
        // nothing should read them before that.
        var level = new LevelDefinition
        {
            FileName = fileName,
            Level = number,
            Name = String(root, string.Empty, "name", "Level " + number),
            TrackLength = length,
            TrackWidth = width,
            LaneSpacing = spacing,
            LaneColours = colours,
            Starts = ParseStarts(root),
            Fields = System.Array.Empty<LevelFieldDefinition>(),
            Stages = stages,
            EndingZ = 0f,
            FlightHeight = DefaultFlightHeight,
            CompletionPoints = System.Array.Empty<Vector3>(),
            CompletionTriggers = System.Array.Empty<double>(),
            PlayerEnd = Vector3.Zero,
            Walkable = ParseWalkable(root),
        };

        var ending = Object(root, string.Empty, "ending");
        OnlyKnown(ending, "ending", "z", "flightHeight");
        var completion = Object(root, string.Empty, "completion");
        OnlyKnown(completion, "completion", "points", "triggers", "playerEnd");
        // Read before the final copy because the last point is the fallback for playerEnd. At
        // least two points are guaranteed, so points[^1] exists.
        var points = ParseCompletionPoints(completion);
        // The right-hand sides see the first version of the level, so ParseFields can use its
        // width and number but not its ending or completion values.
        return level with
        {
            Fields = ParseFields(root, level),
            EndingZ = Number(ending, "ending", "z"),
            FlightHeight = Number(ending, "ending", "flightHeight", DefaultFlightHeight),
            CompletionPoints = points,
            CompletionTriggers = ParseTriggers(completion),
            PlayerEnd = Has(completion, "playerEnd", out var end) ? Point(end, "completion.playerEnd") : points[^1],
            FullBatteryZone = FullBatteryZoneFormat.Parse(root),
        };
    }

    /// <summary>
    /// Gives one colour per lane, in lane order, with no colour used twice.
    /// </summary>
    private static Battery[] ParseColours(JsonElement lanes)
    {
        if (!Has(lanes, "colours", out _))
        {
            return DefaultLaneColours;
        }

        var array = LevelJson.Array(lanes, "lanes", "colours");
        if (array.GetArrayLength() != LevelDefinition.LaneCount)
        {
            throw new LevelFormatException("lanes.colours", "expected one colour per lane (4), got " + array.GetArrayLength());
        }

        var colours = new Battery[LevelDefinition.LaneCount];
        for (var i = 0; i < colours.Length; i++)
        {
            var path = Index("lanes.colours", i);
            // An element that is not a string becomes null, so it gets the same "expected a
            // battery colour" message as an unknown name.
            var text = array[i].ValueKind == JsonValueKind.String ? Text(array[i], path) : null;
            // TryParse would also take digits and comma-separated names; the two tests after it
            // leave only single names that exist, in any letter case.
            if (text == null || !System.Enum.TryParse(text, true, out colours[i]) || !System.Enum.IsDefined(colours[i]) || int.TryParse(text, out _))
            {
                throw new LevelFormatException(path, "expected a battery colour (Green, Red, Purple, Blue), got " + array[i].GetRawText());
            }

            // Searches only the i entries before this one. The later slots still hold the enum's
            // zero value and colours[i] would find itself, so a wider search would report false
            // duplicates.
            if (System.Array.IndexOf(colours, colours[i], 0, i) >= 0)
            {
                throw new LevelFormatException(path, "colour " + colours[i] + " is given to two lanes");
            }
        }

        return colours;
    }

    /// <summary>
    /// Reads the starts in a fixed order, the player first and then the three AI racers. The z
    /// values are checked later in Check, since their upper limit depends on stage 0.
    /// </summary>
    private static LevelStartDefinition[] ParseStarts(JsonElement root)
    {
        var start = Object(root, string.Empty, "start");
        OnlyKnown(start, "start", "positions");
        var array = LevelJson.Array(start, "start", "positions");
        if (array.GetArrayLength() != LevelDefinition.StartLanes.Length)
        {
            throw new LevelFormatException("start.positions", "expected 4 start positions (the player, then AI 0, AI 1, AI 2), got " + array.GetArrayLength());
        }

        var starts = new LevelStartDefinition[array.GetArrayLength()];
        for (var i = 0; i < starts.Length; i++)
        {
            var path = Index("start.positions", i);
            RequireObject(array[i], path);
            OnlyKnown(array[i], path, "lane", "z");
            starts[i] = new LevelStartDefinition(Int(array[i], path, "lane"), Number(array[i], path, "z"));
            // The lane in the file has to agree with the one fixed for this index: entry 0 must
            // say lane 2, entry 1 lane 0, entry 2 lane 1 and entry 3 lane 3.
            if (starts[i].Lane != LevelDefinition.StartLanes[i])
            {
                throw new LevelFormatException(Join(path, "lane"), "start " + i + " belongs in lane " + LevelDefinition.StartLanes[i] + " (the player starts in lane 2, AI 0, 1, 2 in lanes 0, 1, 3), got " + starts[i].Lane);
            }
        }

        return starts;
    }

    /// <summary>
    /// Reads the stages in file order. Each is checked here on its own; that they follow one
    /// another along the track is left to Check.
    /// </summary>
    private static LevelStageDefinition[] ParseStages(JsonElement root)
    {
        var array = LevelJson.Array(root, string.Empty, "stages");
        // Check reads stages[0] without a test of its own, so an empty list has to stop here.
        if (array.GetArrayLength() == 0)
        {
            throw new LevelFormatException("stages", "a level needs at least one stage");
        }

        var stages = new LevelStageDefinition[array.GetArrayLength()];
        for (var s = 0; s < stages.Length; s++)
        {
            var path = Index("stages", s);
            var element = array[s];
            RequireObject(element, path);
            OnlyKnown(element, path, "z", "length", "type", "totalicangive", "gimmicks");
            // Read before the gimmicks because ParseGimmick needs the depth to work out how much
            // room a machine has.
            var stageLength = Number(element, path, "length");
            if (stageLength < 4f || stageLength > 60f)
            {
                throw new LevelFormatException(Join(path, "length"), "a stage is 4 to 60 units deep, got " + stageLength);
            }

            var gimmicksPath = Join(path, "gimmicks");
            var gimmickArray = LevelJson.Array(element, path, "gimmicks");
            if (gimmickArray.GetArrayLength() != LevelDefinition.LaneCount)
            {
                throw new LevelFormatException(gimmicksPath, "a stage needs exactly 4 gimmicks, one per lane in lane order, got " + gimmickArray.GetArrayLength());
            }

            // The index in this array is the lane, which is why the count must match exactly and a
            // lane cannot be left out.
            var gimmicks = new LevelGimmickDefinition[LevelDefinition.LaneCount];
            for (var g = 0; g < gimmicks.Length; g++)
            {
                gimmicks[g] = ParseGimmick(gimmickArray[g], Index(gimmicksPath, g), stageLength);
            }

            // When omitted, all four racers may pass the stage.
            var total = Int(element, path, "totalicangive", LevelDefinition.LaneCount);
            if (total < 1 || total > LevelDefinition.LaneCount)
            {
                throw new LevelFormatException(Join(path, "totalicangive"), "between 1 and 4 racers pass a stage, got " + total);
            }

            stages[s] = new LevelStageDefinition(
                Number(element, path, "z"),
                stageLength,
                LevelJson.Enum<Eliminater.StairType>(element, path, "type", "stage type", Eliminater.StairType.Car),
                total,
                gimmicks);
        }

        return stages;
    }

    /// <summary>
    /// Reads one lane's machine. The order matters: the family picks the default type, the
    /// after-gimmick reduces the room for the length, and the length then limits the steps and the
    /// obstacles.
    /// </summary>
    private static LevelGimmickDefinition ParseGimmick(JsonElement element, string path, float stageLength)
    {
        RequireObject(element, path);
        OnlyKnown(element, path, "family", "gimmickType", "length", "steps", "after", "obstacles");
        var familyText = String(element, path, "family");
        if (!GimmickFamilies.TryParse(familyText, out var family))
        {
            throw new LevelFormatException(Join(path, "family"), "unknown family '" + familyText + "' (known: " + GimmickFamilies.KnownNames + ")");
        }

        var type = LevelJson.Enum<GimmickType>(element, path, "gimmickType", "gimmick type", GimmickFamilies.DefaultType(family));

        // Stays null when the field is missing or null, and then takes no room from the stage.
        LevelAfterGimmickDefinition? after = null;
        if (Has(element, "after", out var afterElement))
        {
            var afterPath = Join(path, "after");
            RequireObject(afterElement, afterPath);
            OnlyKnown(afterElement, afterPath, "kind", "type", "length");
            var kind = LevelJson.Enum<AfterGimmickKind>(afterElement, afterPath, "kind", "after-gimmick kind");
            // The type used when the file gives only a kind; any kind other than Lift or Ride
            // falls to SkiJump. A type given in the file is not compared with the kind.
            var defaultType = kind switch
            {
                AfterGimmickKind.Lift => AfterGimmickType.Gondora,
                AfterGimmickKind.Ride => AfterGimmickType.Ride,
                _ => AfterGimmickType.SkiJump,
            };
            var afterLength = Number(afterElement, afterPath, "length", DefaultAfterGimmickLength);
            if (afterLength < 2f)
            {
                throw new LevelFormatException(Join(afterPath, "length"), "an after-gimmick needs at least 2 units, got " + afterLength);
            }

            after = new LevelAfterGimmickDefinition(kind, LevelJson.Enum<AfterGimmickType>(afterElement, afterPath, "type", "after-gimmick type", defaultType), afterLength);
        }

        // What the stage leaves for the machine: a stage 20 deep with an after-gimmick of 4 gives
        // 16 less the clearance. When length is omitted the machine fills exactly this room.
        var room = stageLength - (after?.Length ?? 0f) - LevelGeometry.MachineClearance;
        var length = Number(element, path, "length", room);
        // The small tolerance keeps float rounding from refusing a length written to fit exactly.
        // The default length passes through the same test, so a stage with less than 2 units of
        // room fails even when the file gives no length.
        if (length < 2f || length > room + 1e-4f)
        {
            throw new LevelFormatException(
                Join(path, "length"),
                "the gimmick must be 2 to " + room.ToString(System.Globalization.CultureInfo.InvariantCulture) + " units long to fit its stage" + (after != null ? " with its after-gimmick" : string.Empty) + ", got " + length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        // Stays 0 for families other than Stair.
        var steps = 0;
        if (family == GimmickFamily.Stair)
        {
            // Defaults to about one step per unit of length, so 7.6 gives 8. MathF.Round takes
            // halves to the even number, so 2.5 gives 2.
            steps = Int(element, path, "steps", (int)MathF.Round(length));
            if (steps < 2 || steps > 60)
            {
                throw new LevelFormatException(Join(path, "steps"), "a staircase has 2 to 60 steps, got " + steps);
            }
        }
        else if (Has(element, "steps", out _))
        {
            throw new LevelFormatException(Join(path, "steps"), "only a stair has steps");
        }

        // Stays an empty list, not null, when the machine has no obstacles.
        var obstacles = new List<LevelObstacleDefinition>();
        if (Has(element, "obstacles", out _))
        {
            var obstaclesPath = Join(path, "obstacles");
            var array = LevelJson.Array(element, path, "obstacles");
            // An empty array is accepted for any family; only actual obstacles need a clearing
            // one.
            if (array.GetArrayLength() > 0 && !GimmickFamilies.IsClearing(family))
            {
                throw new LevelFormatException(obstaclesPath, "only a drill, door, mower or fireCracker clears obstacles, not a " + GimmickFamilies.NameOf(family));
            }

            for (var i = 0; i < array.GetArrayLength(); i++)
            {
                var obstaclePath = Index(obstaclesPath, i);
                RequireObject(array[i], obstaclePath);
                OnlyKnown(array[i], obstaclePath, "kind", "at");
                var at = Number(array[i], obstaclePath, "at");
                // Measured against the final length, given or default. On a machine 6 long, 0.5
                // and 6 are both accepted.
                if (at < 0.5f || at > length)
                {
                    throw new LevelFormatException(Join(obstaclePath, "at"), "an obstacle stands 0.5 to " + length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " units along its gimmick, got " + at.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }

                var kind = LevelJson.Enum<ObstacleKind>(array[i], obstaclePath, "kind", "obstacle kind");
                // IsClearing let the family through in general; this tests the single kind, since
                // a family may break some kinds and not others. The message reads the kind again
                // to show it as the file spells it.
                if (!GimmickFamilies.Breaks(family, kind))
                {
                    throw new LevelFormatException(Join(obstaclePath, "kind"), "a " + GimmickFamilies.NameOf(family) + " cannot break a " + String(array[i], obstaclePath, "kind") + " (it breaks " + GimmickFamilies.BreakableNames(family) + ")");
                }

                // Kept in file order; they are not sorted by distance.
                obstacles.Add(new LevelObstacleDefinition(kind, at));
            }
        }

        return new LevelGimmickDefinition(family, type, length, steps, after, obstacles);
    }

    /// <summary>
    /// Reads the tile fields and fills in their defaults. The level passed in is the first version
    /// from Parse, and its own Fields list is still empty. Position, size and tile counts are
    /// checked in Check.
    /// </summary>
    private static LevelFieldDefinition[] ParseFields(JsonElement root, LevelDefinition level)
    {
        var array = LevelJson.Array(root, string.Empty, "fields");
        var fields = new LevelFieldDefinition[array.GetArrayLength()];
        // Half the width a field covers by default, so a field without minX and maxX spans -inner
        // to +inner, centred on x = 0.
        var inner = LevelGeometry.InnerHalfWidth(level) - LevelGeometry.FieldMargin;
        for (var i = 0; i < fields.Length; i++)
        {
            var path = Index("fields", i);
            var element = array[i];
            RequireObject(element, path);
            OnlyKnown(element, path, "start", "end", "minX", "maxX", "spacing", "layout", "seed");
            // The default seed differs between neighbouring fields and stays the same on each
            // load: level 3, field 2 gives 3 * 97 + 2 = 293.
            fields[i] = new LevelFieldDefinition(
                Number(element, path, "start"),
                Number(element, path, "end"),
                Number(element, path, "minX", -inner),
                Number(element, path, "maxX", inner),
                Number(element, path, "spacing", DefaultTileSpacing),
                LevelJson.Enum<TileLayout>(element, path, "layout", "tile layout", TileLayout.Mixed),
                Int(element, path, "seed", (level.Level * 97) + i));
        }

        return fields;
    }

    private static Vector3[] ParseCompletionPoints(JsonElement completion)
    {
        var array = LevelJson.Array(completion, "completion", "points");
        // Parse takes the last point as the fallback for the player's end, so the list must not be
        // empty; a path also needs two ends.
        if (array.GetArrayLength() < 2)
        {
            throw new LevelFormatException("completion.points", "the completion path needs at least 2 points, got " + array.GetArrayLength());
        }

        var points = new Vector3[array.GetArrayLength()];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = Point(array[i], Index("completion.points", i));
        }

        return points;
    }

    /// <summary>
    /// Gives the trigger fractions in file order, or an empty array when there are none. Their
    /// order is not checked.
    /// </summary>
    private static double[] ParseTriggers(JsonElement completion)
    {
        if (!Has(completion, "triggers", out _))
        {
            return System.Array.Empty<double>();
        }

        var array = LevelJson.Array(completion, "completion", "triggers");
        var triggers = new double[array.GetArrayLength()];
        for (var i = 0; i < triggers.Length; i++)
        {
            var path = Index("completion.triggers", i);
            // Number goes through float, so 0.1 is stored as roughly 0.1000000015; compare
            // triggers with a tolerance. Both 0 and 1 are accepted.
            triggers[i] = Number(array[i], path);
            if (triggers[i] < 0 || triggers[i] > 1)
            {
                throw new LevelFormatException(path, "a trigger lies at a fraction 0 to 1 of the path, got " + triggers[i].ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        return triggers;
    }

    /// <summary>
    /// Without a walkable section the level gets the shared Derived definition. Otherwise each list
    /// may be left out and is then empty.
    /// </summary>
    private static LevelWalkableDefinition ParseWalkable(JsonElement root)
    {
        var walkable = Object(root, string.Empty, "walkable", required: false);
        if (walkable.ValueKind != JsonValueKind.Object)
        {
            return LevelWalkableDefinition.Derived;
        }

        OnlyKnown(walkable, "walkable", "derive", "rects", "polygons", "blocks");
        var rects = ParseRects(walkable, "rects");
        var blocks = ParseRects(walkable, "blocks");
        var polygons = new List<Vector2[]>();
        if (Has(walkable, "polygons", out _))
        {
            var array = LevelJson.Array(walkable, "walkable", "polygons");
            for (var i = 0; i < array.GetArrayLength(); i++)
            {
                var path = Index("walkable.polygons", i);
                var polygon = array[i];
                // The kind is tested before the length, because GetArrayLength throws on anything
                // but an array.
                if (polygon.ValueKind != JsonValueKind.Array || polygon.GetArrayLength() < 3)
                {
                    throw new LevelFormatException(path, "a polygon is an array of at least 3 [x, z] points");
                }

                var points = new Vector2[polygon.GetArrayLength()];
                for (var p = 0; p < points.Length; p++)
                {
                    var pointPath = Index(path, p);
                    if (polygon[p].ValueKind != JsonValueKind.Array || polygon[p].GetArrayLength() != 2)
                    {
                        throw new LevelFormatException(pointPath, "expected a point [x, z]");
                    }

                    points[p] = new Vector2(Number(polygon[p][0], Index(pointPath, 0)), Number(polygon[p][1], Index(pointPath, 1)));
                }

                // The absolute value lets the points run in either direction. Points on one line
                // give an area of 0 and are refused.
                if (MathF.Abs(SignedArea(points)) < 1e-3f)
                {
                    throw new LevelFormatException(path, "the polygon has no area");
                }

                polygons.Add(points);
            }
        }

        var derive = Bool(walkable, "walkable", "derive", true);
        // Blocks alone do not count here: the level must give at least one rect or polygon when
        // nothing is derived.
        if (!derive && rects.Count == 0 && polygons.Count == 0)
        {
            throw new LevelFormatException("walkable.derive", "with derive off the level must give rects or polygons to walk on");
        }

        return new LevelWalkableDefinition(derive, rects, polygons, blocks);
    }

    /// <summary>
    /// Shared by "rects" and "blocks"; the name serves both as the field to read and as the part of
    /// the path shown in errors.
    /// </summary>
    private static List<LevelRect> ParseRects(JsonElement walkable, string name)
    {
        var rects = new List<LevelRect>();
        if (!Has(walkable, name, out _))
        {
            return rects;
        }

        var array = LevelJson.Array(walkable, "walkable", name);
        for (var i = 0; i < array.GetArrayLength(); i++)
        {
            rects.Add(Rect(array[i], Index("walkable." + name, i)));
        }

        return rects;
    }

    /// <summary>The rules that tie the parts together: counts, order along the track, room, tiles and reach.</summary>
    private static void Check(LevelDefinition level)
    {
        // Four lanes plus one unit: a spacing of 2.5 needs 11, and a spacing of 4 needs 17. The
        // spacing is tested first, so the width message never quotes a minimum built on a bad
        // spacing.
        var minWidth = (LevelDefinition.LaneCount * level.LaneSpacing) + 1f;
        if (level.LaneSpacing < 2.5f || level.LaneSpacing > 4f)
        {
            throw new LevelFormatException("lanes.spacing", "lanes lie 2.5 to 4 units apart, got " + F(level.LaneSpacing));
        }

        if (level.TrackWidth < minWidth || level.TrackWidth > 40f)
        {
            throw new LevelFormatException("track.width", "four lanes " + F(level.LaneSpacing) + " apart need a track " + F(minWidth) + " to 40 wide, got " + F(level.TrackWidth));
        }

        if (level.TrackLength < 20f || level.TrackLength > 2000f)
        {
            throw new LevelFormatException("track.length", "a track is 20 to 2000 units long, got " + F(level.TrackLength));
        }

        var stages = level.Stages;
        // Three stages need four fields: field f lies before stage f and the last one before the
        // finish. The field loop below indexes stages by this rule, so it depends on this test.
        if (level.Fields.Count != stages.Count + 1)
        {
            throw new LevelFormatException("fields", "a level with " + stages.Count + " stages needs " + (stages.Count + 1) + " tile fields (one per stage and one before the finish), got " + level.Fields.Count);
        }

        // Starts keep 2 units clear of the first stage: with stage 0 at z = 10 they may lie from
        // 0.5 to 8.
        for (var i = 0; i < level.Starts.Count; i++)
        {
            var z = level.Starts[i].Z;
            if (z < 0.5f || z > stages[0].Z - 2f)
            {
                throw new LevelFormatException("start.positions[" + i + "].z", "a start lies between 0.5 and " + F(stages[0].Z - 2f) + " (before stage 0), got " + F(z));
            }
        }

        // Begins at the start of the track, so stage 0 must lie at 4 or later. The loop leaves it
        // at the end of the last stage, which the finish test uses.
        var previousEnd = 0f;
        for (var s = 0; s < stages.Count; s++)
        {
            if (stages[s].Z < previousEnd + 4f)
            {
                throw new LevelFormatException("stages[" + s + "].z", "a stage starts at least 4 units after the one before (at " + F(previousEnd + 4f) + " or later), got " + F(stages[s].Z));
            }

            previousEnd = stages[s].End;
        }

        // With the last stage ending at 50 on a track 80 long, the finish may lie from 53 to 77.
        if (level.EndingZ < previousEnd + 3f || level.EndingZ > level.TrackLength - 3f)
        {
            throw new LevelFormatException("ending.z", "the finish lies between " + F(previousEnd + 3f) + " (after the last stage) and " + F(level.TrackLength - 3f) + " (before the track's end), got " + F(level.EndingZ));
        }

        if (level.FlightHeight < 10f)
        {
            throw new LevelFormatException("ending.flightHeight", "the rocket flies at least 10 units high, got " + F(level.FlightHeight));
        }

        // Half the width between the inner faces of the walls, the outermost x a field may reach.
        var half = level.HalfWidth - LevelGeometry.WallThickness;
        for (var f = 0; f < level.Fields.Count; f++)
        {
            var field = level.Fields[f];
            var path = "fields[" + f + "]";
            // The gap the field has to fit in. If the stage before ends at 30 and the next starts
            // at 44, it runs from 31 to 42.5. Field 0 begins at 0, and the last field stops 1 unit
            // before the finish.
            var from = f == 0 ? 0f : stages[f - 1].End + 1f;
            var to = f < stages.Count ? stages[f].Z - 1.5f : level.EndingZ - 1f;
            if (field.Start >= field.End)
            {
                throw new LevelFormatException(path + ".end", "a field ends after it starts (start " + F(field.Start) + "), got " + F(field.End));
            }

            if (field.Start < from || field.End > to)
            {
                throw new LevelFormatException(path, "field " + f + " must lie between " + F(from) + " and " + F(to) + (f < stages.Count ? " (before stage " + f + ")" : " (before the finish)") + ", got " + F(field.Start) + " to " + F(field.End));
            }

            if (field.MinX >= field.MaxX || field.MinX < -half || field.MaxX > half)
            {
                throw new LevelFormatException(path + ".minX", "a field spans from minX to maxX inside the walls (" + F(-half) + " to " + F(half) + "), got " + F(field.MinX) + " to " + F(field.MaxX));
            }

            if (field.Spacing < 0.6f || field.Spacing > 2f)
            {
                throw new LevelFormatException(path + ".spacing", "tiles lie 0.6 to 2 units apart, got " + F(field.Spacing));
            }

            // Tested before CountByColour, so the tiles of an oversized field are never counted;
            // the spacing test above must come earlier still, as it rules out a zero or tiny
            // spacing.
            if (field.Rows * field.Columns > 2000)
            {
                throw new LevelFormatException(path, "a field holds at most 2000 tiles, got " + (field.Rows * field.Columns));
            }

            // One count per colour, indexed by the Battery value, which is why c can be cast back
            // for the message.
            var counts = field.CountByColour(level);
            for (var c = 0; c < counts.Length; c++)
            {
                if (counts[c] < MinTilesPerColour)
                {
                    throw new LevelFormatException(path, "colour " + (Battery)c + " gets " + counts[c] + " tiles; every colour needs at least " + MinTilesPerColour);
                }
            }
        }

        // Placed after the tests above, so the zone is checked against stages and fields already
        // known to be in order.
        FullBatteryZoneFormat.Check(level);

        (string Path, string Message)? unreachable;
        try
        {
            // Comes last because the walkable area is built from the whole level and presumes
            // sizes and positions that passed the tests above. A null result means nothing is out
            // of reach.
            unreachable = LevelGeometry.FindUnreachable(level, LevelGeometry.BuildNavArea(level));
        }
        catch (ArgumentException e)
        {
            // TryLoad does not catch ArgumentException, so one thrown while the area is built or
            // searched is reported as a fault of the walkable section.
            unreachable = ("walkable", e.Message);
        }

        if (unreachable is { } fault)
        {
            throw new LevelFormatException(fault.Path, fault.Message);
        }
    }

    /// <summary>
    /// Adds the cross product of each edge and halves the sum. The sign gives the direction of the
    /// points: (0,0), (2,0), (0,2) gives 2, and the reverse order gives -2.
    /// </summary>
    private static float SignedArea(Vector2[] points)
    {
        var area = 0f;
        // j trails i by one and starts at the last point, so the closing edge from last to first
        // is counted too.
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            area += (points[j].X * points[i].Y) - (points[i].X * points[j].Y);
        }

        return area * 0.5f;
    }

    /// <summary>
    /// Formats numbers for messages with at most two decimals and a point on any system language:
    /// 13 gives "13" and 42.5 gives "42.5".
    /// </summary>
    private static string F(float value) => value.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Cuts the parser's message before " Path:", where it appends its own path and position, since
    /// TryLoad already states the position counted from 1. A message without that part is returned
    /// whole.
    /// </summary>
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
