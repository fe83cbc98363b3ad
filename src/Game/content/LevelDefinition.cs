using System.Numerics;
using Game.Racers;

namespace Game.Content;

/// <summary>
/// One level as its file describes it. The track runs along +z from 0 to <see cref="TrackLength"/>, centred on
/// x = 0; the four lanes lie <see cref="LaneSpacing"/> apart, lane 2 being the player's.
/// </summary>
public sealed record LevelDefinition
{
    public const int LaneCount = 4;
    public const int PlayerLane = 2;

    /// <summary>Lanes of the start positions in order: the player, then AI 0, AI 1 and AI 2.</summary>
    public static readonly int[] StartLanes = { 2, 0, 1, 3 };

    public required string FileName { get; init; }

    public required int Level { get; init; }

    public required string Name { get; init; }

    public required float TrackLength { get; init; }

    public required float TrackWidth { get; init; }

    public required float LaneSpacing { get; init; }

    /// <summary>The battery colour of each lane's racer.</summary>
    public required Battery[] LaneColours { get; init; }

    public required IReadOnlyList<LevelStartDefinition> Starts { get; init; }

    /// <summary>One field per stage plus the one before the finish.</summary>
    public required IReadOnlyList<LevelFieldDefinition> Fields { get; init; }

    public required IReadOnlyList<LevelStageDefinition> Stages { get; init; }

    /// <summary>Distance along the track of the finish position (the rocket stands just past it).</summary>
    public required float EndingZ { get; init; }

    /// <summary>How high the rocket flies at most.</summary>
    public required float FlightHeight { get; init; }

    public required Vector3[] CompletionPoints { get; init; }

    public required double[] CompletionTriggers { get; init; }

    public required Vector3 PlayerEnd { get; init; }

    public required LevelWalkableDefinition Walkable { get; init; }

    /// <summary>The level's full-battery zone, if it has one.</summary>
    public LevelZoneDefinition? FullBatteryZone { get; init; }

    /// <summary>Name of the level's scene in the build order.</summary>
    public string SceneName => "Level" + Level;

    public float HalfWidth => TrackWidth * 0.5f;

    public float LaneX(int lane) => (lane - ((LaneCount - 1) * 0.5f)) * LaneSpacing;

    /// <summary>The lane whose band holds <paramref name="x"/> (the outer lanes take the edges).</summary>
    public int LaneOf(float x) => Math.Clamp((int)MathF.Floor((x / LaneSpacing) + (LaneCount * 0.5f)), 0, LaneCount - 1);
}
