/*
 * Parses a level's JSON, rewrites its z positions through one mapping function and returns the new
 * text. The mapping is built from the tile fields' spans: z inside a field is stretched by the
 * factor, z between fields only moves by the growth of the fields before it. Fields, stages,
 * ending, completion points, walkable areas and track length all go through it, so their order
 * along the track is kept.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Bench;

/// <summary>
/// Makes a level with k times the tiles: every tile field is k times as deep and everything after it moves down
/// the track by what the fields grew, so stages, finish and walkable areas keep their places relative to them.
/// </summary>
public static class LevelStretcher
{
    public static string Stretch(string json, int factor)
    {
        var root = JsonNode.Parse(json)!.AsObject();
        var fields = root["fields"]!.AsArray();
        // Copied out before anything is rewritten, because Map must measure against the old spans
        // while the loop below replaces them.
        var spans = new List<(float Start, float End)>();
        foreach (var field in fields)
        {
            spans.Add((field!["start"]!.GetValue<float>(), field["end"]!.GetValue<float>()));
        }

        // Example with one field from 10 to 20 and factor 4: z 5 stays 5, z 15 gains 5 * 3 and
        // becomes 30, z 20 gains 10 * 3 and becomes 50, and z 30 becomes 60.
        float Map(float z)
        {
            var shift = 0f;
            foreach (var (start, end) in spans)
            {
                if (z >= end)
                {
                    shift += (end - start) * (factor - 1);
                }
                else if (z > start)
                {
                    shift += (z - start) * (factor - 1);
                }
            }

            return z + shift;
        }

        foreach (var field in fields)
        {
            field!["start"] = Map(field["start"]!.GetValue<float>());
            // The end is mapped from a point just inside the field: 20 in the example above
            // becomes about 49.997, a little short of the 50 where a field starting at 20 would
            // begin.
            field["end"] = Map(field["end"]!.GetValue<float>() - 1e-3f) + 1e-3f;
        }

        foreach (var stage in root["stages"]!.AsArray())
        {
            stage!["z"] = Map(stage["z"]!.GetValue<float>());
        }

        root["ending"]!["z"] = Map(root["ending"]!["z"]!.GetValue<float>());
        var completion = root["completion"]!;
        foreach (var point in completion["points"]!.AsArray())
        {
            point![2] = Map(point[2]!.GetValue<float>());
        }

        // The player's end, the walkable areas and their inner lists are optional and skipped when
        // absent; the nodes read with "!" must exist.
        if (completion["playerEnd"] is JsonArray playerEnd)
        {
            playerEnd[2] = Map(playerEnd[2]!.GetValue<float>());
        }

        if (root["walkable"] is JsonObject walkable)
        {
            foreach (var name in new[] { "rects", "blocks" })
            {
                if (walkable[name] is JsonArray rects)
                {
                    foreach (var rect in rects)
                    {
                        // Elements 1 and 3 are both mapped as positions, so a rectangle that spans
                        // a field grows with it.
                        rect![1] = Map(rect[1]!.GetValue<float>());
                        rect[3] = Map(rect[3]!.GetValue<float>());
                    }
                }
            }

            if (walkable["polygons"] is JsonArray polygons)
            {
                foreach (var polygon in polygons)
                {
                    foreach (var point in polygon!.AsArray())
                    {
                        point![1] = Map(point[1]!.GetValue<float>());
                    }
                }
            }
        }

        var track = root["track"]!;
        // Mapped like any other z, then capped at 2000.
        track["length"] = Math.Min(2000f, Map(track["length"]!.GetValue<float>()));
        root["name"] = root["name"]!.GetValue<string>() + " x" + factor.ToString(CultureInfo.InvariantCulture);
        return root.ToJsonString();
    }
}
