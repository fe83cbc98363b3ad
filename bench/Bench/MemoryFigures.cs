namespace Bench;

/// <summary>Peak resident memory of the shipped game in a race beside a bare raylib loop drawing the race's meshes.</summary>
public sealed record MemoryFigures(double GamePeakMb, double BarePeakMb, double Ratio, double RaceSeconds);
