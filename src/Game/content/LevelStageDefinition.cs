using Game.Race;

namespace Game.Content;

/// <summary>A stage: its entry line <see cref="Z"/>, its depth along the track and one gimmick per lane.</summary>
public sealed record LevelStageDefinition(float Z, float Length, Eliminater.StairType Type, int TotalICanGive, IReadOnlyList<LevelGimmickDefinition> Gimmicks)
{
    public float End => Z + Length;
}
