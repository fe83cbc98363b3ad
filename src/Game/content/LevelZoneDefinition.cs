namespace Game.Content;

/// <summary>A full-battery zone: a square pad of side <see cref="Size"/> centred on lane <see cref="Lane"/> at <see cref="Z"/>, counting down <see cref="Timer"/> seconds.</summary>
public sealed record LevelZoneDefinition(int Lane, float Z, float Size, float Timer);
