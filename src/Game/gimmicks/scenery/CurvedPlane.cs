using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Gimmicks.Scenery;

/// <summary>
/// A plane of tiles bent over a sphere of <see cref="curveRadius"/> around its object, a grassy mound beside the
/// track: each tile drops by how far the sphere falls away at its distance from the centre and tilts to the
/// sphere's slope. The bend is computed once, from the tiles' flat positions; tiles beyond the radius lie at the
/// sphere's rim height, so no tile ever goes undefined.
/// </summary>
public sealed class CurvedPlane : Behaviour
{
    public float curveRadius = 1f;

    private readonly List<ShapeRenderer> tiles = new();

    /// <summary>How far below the centre the bent plane lies at distance <paramref name="distance"/> from it.</summary>
    public static float drop(float radius, float distance)
    {
        if (!(radius > 0f) || !float.IsFinite(distance))
        {
            return 0f;
        }

        var d = MathF.Min(MathF.Abs(distance), radius);
        return radius - MathF.Sqrt((radius * radius) - (d * d));
    }

    protected override void Start()
    {
        GameObject.GetComponents(tiles);
        foreach (var tile in tiles)
        {
            var flat = new Vector3(tile.Offset.X, 0f, tile.Offset.Z);
            var distance = flat.Length();
            tile.Offset = flat - new Vector3(0f, drop(curveRadius, distance), 0f);
            if (distance > 1e-5f && curveRadius > 0f)
            {
                // The sphere's slope at this distance, capped at the rim where it stands vertical.
                var slope = MathF.Asin(MathF.Min(distance / curveRadius, 1f));
                var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, flat));
                tile.Rotation = Quaternion.CreateFromAxisAngle(across, slope) * tile.Rotation;
            }
        }
    }
}
