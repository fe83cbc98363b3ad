using System.Numerics;

namespace Game.Content;

/// <summary>
/// Where racers may walk: derived from the track (the ground between stages) unless <see cref="Derive"/> is off,
/// plus extra rectangles and polygons, minus blocked rectangles, applied in that order.
/// </summary>
public sealed record LevelWalkableDefinition(bool Derive, IReadOnlyList<LevelRect> Rects, IReadOnlyList<Vector2[]> Polygons, IReadOnlyList<LevelRect> Blocks)
{
    public static readonly LevelWalkableDefinition Derived = new(true, Array.Empty<LevelRect>(), Array.Empty<Vector2[]>(), Array.Empty<LevelRect>());
}
