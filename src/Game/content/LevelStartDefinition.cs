namespace Game.Content;

/// <summary>A racer's start: its lane and its distance along the track.</summary>
public sealed record LevelStartDefinition(int Lane, float Z);
