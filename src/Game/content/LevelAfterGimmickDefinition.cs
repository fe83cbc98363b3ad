using Game.Gimmicks;

namespace Game.Content;

/// <summary>The after-gimmick behind a gimmick, filling <see cref="Length"/> units of the stage after the travel.</summary>
public sealed record LevelAfterGimmickDefinition(AfterGimmickKind Kind, AfterGimmickType Type, float Length);
