/*
 * Reads the optional full-battery pad from a level's JSON and checks where it lies. Parse only
 * turns the fields into a definition, with defaults for lane, size and timer, and gives null when
 * there is no such object. Check then needs the finished level, since the limits come from its
 * stages, lane spacing and finish, and it throws at the first rule broken.
 */
using System.Text.Json;
using static Game.Content.LevelJson;

namespace Game.Content;

/// <summary>The level file's optional <c>fullBatteryZone</c>: where the pad lies and how long the player must stand on it.</summary>
internal static class FullBatteryZoneFormat
{
    public const string Field = "fullBatteryZone";
    public const float DefaultSize = 2.4f;
    public const float DefaultTimer = 3f;

    public static LevelZoneDefinition? Parse(JsonElement root)
    {
        var zone = LevelJson.Object(root, string.Empty, Field, required: false);
        if (zone.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        OnlyKnown(zone, Field, "lane", "z", "size", "timer");
        return new LevelZoneDefinition(
            Int(zone, Field, "lane", LevelDefinition.PlayerLane),
            Number(zone, Field, "z"),
            Number(zone, Field, "size", DefaultSize),
            Number(zone, Field, "timer", DefaultTimer));
    }

    /// <summary>The pad lies on open ground (clear of every stage and the finish) and its countdown is 1 to 30 seconds.</summary>
    public static void Check(LevelDefinition level)
    {
        if (level.FullBatteryZone is not { } zone)
        {
            return;
        }

        if (zone.Lane < 0 || zone.Lane >= LevelDefinition.LaneCount)
        {
            throw new LevelFormatException(Field + ".lane", "a lane is 0 to 3, got " + zone.Lane);
        }

        if (zone.Size < 1f || zone.Size > level.LaneSpacing)
        {
            throw new LevelFormatException(Field + ".size", "the pad is 1 to the lane spacing (" + F(level.LaneSpacing) + ") wide, got " + F(zone.Size));
        }

        // Written as a negated range so that NaN, which fails both comparisons, is refused too.
        if (!(zone.Timer >= 1f && zone.Timer <= 30f))
        {
            throw new LevelFormatException(Field + ".timer", "the countdown lasts 1 to 30 seconds, got " + F(zone.Timer));
        }

        var half = zone.Size / 2f;
        // The pad's edges are tested, not its centre: at the default size of 2.4 the half is 1.2,
        // so z is at least 4.2 and at most 2.2 short of the finish.
        if (zone.Z - half < 3f || zone.Z + half > level.EndingZ - 1f)
        {
            throw new LevelFormatException(Field + ".z", "the pad lies between 3 and 1 before the finish (" + F(level.EndingZ - 1f) + "), got " + F(zone.Z));
        }

        for (var s = 0; s < level.Stages.Count; s++)
        {
            var stage = level.Stages[s];
            // Two ranges overlap when each starts before the other ends, here with the stage
            // widened by 1 at both ends. For a stage from 20 to 30 and a half of 1.2, a z between
            // 17.8 and 32.2 is refused.
            if (zone.Z + half > stage.Z - 1f && zone.Z - half < stage.End + 1f)
            {
                throw new LevelFormatException(Field + ".z", "the pad overlaps stage " + s + " (" + F(stage.Z) + " to " + F(stage.End) + "); it lies on open ground, got " + F(zone.Z));
            }
        }
    }

    private static string F(float value) => value.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
}
