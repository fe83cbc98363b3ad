namespace Game.Content;

/// <summary>An obstacle on a clearing gimmick's way, <see cref="At"/> units past its start.</summary>
public sealed record LevelObstacleDefinition(ObstacleKind Kind, float At);
