namespace Game.Content;

/// <summary>A rectangle on the ground (x across the track, z along it).</summary>
public readonly record struct LevelRect(float MinX, float MinZ, float MaxX, float MaxZ);
