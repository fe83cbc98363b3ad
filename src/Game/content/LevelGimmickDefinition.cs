using Game.Gimmicks;

namespace Game.Content;

/// <summary>
/// One lane's machine of a stage. <see cref="Length"/> is the travel (one battery per unit) for travelling families
/// and the footprint for the turning ones; <see cref="Steps"/> counts the steps of a staircase.
/// </summary>
public sealed record LevelGimmickDefinition(
    GimmickFamily Family,
    GimmickType Type,
    float Length,
    int Steps,
    LevelAfterGimmickDefinition? After,
    IReadOnlyList<LevelObstacleDefinition> Obstacles);
