using System.Numerics;
using Engine.Navigation;

namespace Game.Content;

/// <summary>Where the builder puts the parts of a level, shared with the checks that walk it.</summary>
public static class LevelGeometry
{
    public const float WallThickness = 0.5f;
    public const float WallHeight = 1.2f;

    /// <summary>Distance in front of a stage's entry line of each gimmick's "Start" trigger and entry point.</summary>
    public const float EntryOffset = 0.8f;

    /// <summary>Distance past a stage's end where a finished racer is put down.</summary>
    public const float EndOffset = 0.9f;

    /// <summary>Height of the sockets a racer's head klins into.</summary>
    public const float SocketHeight = 0.9f;

    /// <summary>Stage depth a machine needs beyond its travel: it starts and stops with its whole body inside the stage.</summary>
    public const float MachineClearance = 1.4f;

    /// <summary>Where a travelling machine's centre stands, past the entry line, before it moves.</summary>
    public const float MachineStart = 0.7f;

    public const float FieldMargin = 0.75f;

    // A clearing lane's walkable strip keeps this far from the lane's dividers, and ends this far short of the machine.
    private const float ClearingLaneMargin = 0.55f;
    private const float ClearingRearGap = 0.6f;
    public const float NavCellSize = 0.5f;
    public const float NavAgentRadius = 0.35f;

    /// <summary>How far from a point its walkable cell may lie for the point to count as reached.</summary>
    public const float ReachTolerance = 0.75f;

    public static float InnerHalfWidth(LevelDefinition level) => level.HalfWidth - WallThickness;

    public static Vector3 StartPosition(LevelDefinition level, int index) =>
        new(level.LaneX(level.Starts[index].Lane), 0f, level.Starts[index].Z);

    public static Vector3 EntryPoint(LevelDefinition level, int stage, int lane) =>
        new(level.LaneX(lane), 0f, level.Stages[stage].Z - EntryOffset);

    public static Vector3 EndPoint(LevelDefinition level, int stage, int lane) =>
        new(level.LaneX(lane), 0f, level.Stages[stage].End + EndOffset);

    public static Vector3 FinishPoint(LevelDefinition level) => new(0f, 0f, level.EndingZ);

    /// <summary>The ground a racer may walk: the track between stages, then the level's own pieces.</summary>
    public static NavArea BuildNavArea(LevelDefinition level)
    {
        var area = new NavArea(NavCellSize) { AgentRadius = NavAgentRadius };
        var half = InnerHalfWidth(level);
        if (level.Walkable.Derive)
        {
            var from = 0f;
            foreach (var stage in level.Stages)
            {
                area.AddRectangle(-half, from, half, stage.Z);
                from = stage.End;
            }

            area.AddRectangle(-half, from, half, level.TrackLength);
        }

        AddClearingLanes(level, area);
        foreach (var rect in level.Walkable.Rects)
        {
            area.AddRectangle(rect.MinX, rect.MinZ, rect.MaxX, rect.MaxZ);
        }

        foreach (var polygon in level.Walkable.Polygons)
        {
            area.AddPolygon(polygon);
        }

        foreach (var block in level.Walkable.Blocks)
        {
            area.BlockRectangle(block.MinX, block.MinZ, block.MaxX, block.MaxZ);
        }

        area.Build();
        return area;
    }

    /// <summary>
    /// A clearing machine lets a racer that runs dry go in its lane, anywhere up to where the racer stands behind the
    /// machine at the end of its travel; the lane from the entry to there is walkable so the racer can get out. The
    /// lane is narrower than the dividers' gap, so neighbouring lanes never join, and it ends before the stage does.
    /// </summary>
    private static void AddClearingLanes(LevelDefinition level, NavArea area)
    {
        var half = (level.LaneSpacing * 0.5f) - ClearingLaneMargin;
        foreach (var stage in level.Stages)
        {
            for (var lane = 0; lane < LevelDefinition.LaneCount; lane++)
            {
                var gimmick = stage.Gimmicks[lane];
                var x = level.LaneX(lane);
                if (GimmickFamilies.IsClearing(gimmick.Family))
                {
                    area.AddRectangle(x - half, stage.Z - 0.5f, x + half, stage.Z + ClearingReach(gimmick.Length));
                }
                else if (gimmick.Family == GimmickFamily.Stair)
                {
                    // Racers climb a staircase on foot, up past its gate; the stage's end stays closed to walkers.
                    area.AddRectangle(x - half, stage.Z - 0.5f, x + half, stage.Z + stage.Length - 1f);
                }
            }
        }
    }

    /// <summary>How far past its stage's entry line a racer can stand in a clearing lane: behind the machine at its furthest.</summary>
    public static float ClearingReach(float length) => MachineStart + length - ClearingRearGap;

    /// <summary>
    /// Walks the level as its racers must: from the start positions to every stage-0 entry and every tile of field 0,
    /// then from each stage's end points to the next stage's entries and field, and from the last to the finish.
    /// Returns the JSON path and message of the first place that cannot be reached, or null.
    /// </summary>
    public static (string Path, string Message)? FindUnreachable(LevelDefinition level, NavArea area)
    {
        var path = new List<Vector3>();
        var sources = new List<(Vector3 Point, string Name)>();
        for (var i = 0; i < level.Starts.Count; i++)
        {
            sources.Add((StartPosition(level, i), "start position " + i));
        }

        var tiles = new List<TilePlacement>();
        for (var segment = 0; segment <= level.Stages.Count; segment++)
        {
            foreach (var (point, name) in sources)
            {
                if (!Reaches(area, point, point, path))
                {
                    return ("walkable", name + " " + Format(point) + " is not on walkable ground");
                }
            }

            var origin = sources[0].Point;
            if (segment < level.Stages.Count)
            {
                for (var lane = 0; lane < LevelDefinition.LaneCount; lane++)
                {
                    var entry = EntryPoint(level, segment, lane);
                    foreach (var (point, name) in sources)
                    {
                        if (!Reaches(area, point, entry, path))
                        {
                            return ("stages[" + segment + "].gimmicks[" + lane + "]", "its entry " + Format(entry) + " cannot be reached on the walkable area from " + name);
                        }
                    }
                }
            }
            else if (!Reaches(area, origin, FinishPoint(level), path))
            {
                return ("ending.z", "the finish " + Format(FinishPoint(level)) + " cannot be reached on the walkable area from " + sources[0].Name);
            }

            tiles.Clear();
            level.Fields[segment].LayTiles(level, tiles);
            foreach (var tile in tiles)
            {
                if (!Reaches(area, origin, tile.Position, path))
                {
                    return ("fields[" + segment + "]", "the tile at " + Format(tile.Position) + " cannot be reached on the walkable area from " + sources[0].Name);
                }
            }

            if (segment < level.Stages.Count)
            {
                sources.Clear();
                for (var lane = 0; lane < LevelDefinition.LaneCount; lane++)
                {
                    sources.Add((EndPoint(level, segment, lane), "the end of stage " + segment + " lane " + lane));
                }
            }
        }

        return null;
    }

    private static bool Reaches(NavArea area, Vector3 from, Vector3 to, List<Vector3> path) =>
        area.FindPath(from, to, path)
        && Flat(path[0], from) <= ReachTolerance
        && Flat(path[^1], to) <= ReachTolerance;

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private static string Format(Vector3 p) => FormattableString.Invariant($"({p.X:0.##}, {p.Z:0.##})");
}
