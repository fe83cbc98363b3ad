using System.Numerics;

namespace Reliability.Tests.Harness;

/// <summary>One recorded input change; <see cref="Note"/> says what was pressed, for people reading a log.</summary>
public readonly record struct InputEvent(int Frame, InputEventKind Kind, Vector2 Value, string? Note);
