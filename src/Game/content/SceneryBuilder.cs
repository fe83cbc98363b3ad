/*
 * Lines both sides of the track with decoration. Build walks along the track in steps of Spacing,
 * places one piece per side at each step, and lets a running index choose between Mound, Pond and
 * Sign. Each of these creates its object under the shared Scenery parent, gives it shapes and adds
 * the component for its bend or movement. The choice involves no randomness, so the same level
 * gets the same layout each time.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Gimmicks.Scenery;
using static Game.Content.LevelBuilder;

namespace Game.Content;

/// <summary>
/// The scenery on the meadow either side of the track: grassy mounds, ponds with flowing water and signs that turn
/// to the race camera, in an order that changes from level to level. None of it has a collider or touches the race.
/// </summary>
public static class SceneryBuilder
{
    /// <summary>Track units between two pieces on one side.</summary>
    public const float Spacing = 15f;

    /// <summary>
    /// Used both for the bend and for the height that makes up for it; the two must agree.
    /// </summary>
    private const float MoundRadius = 8f;
    private const int MoundTiles = 7;
    private const float MoundTile = 1.2f;

    /// <summary>
    /// A quarter turn about X lays a shape's Y axis along Z, so the sign's disc stands upright.
    /// </summary>
    private static readonly Quaternion AxisToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    public static void Build(World world, Transform parent, LevelDefinition level, LevelPalette palette)
    {
        var scenery = world.CreateObject("Scenery", parent).Transform;
        var index = 0;
        // A track of 50 gives steps at 8, 23 and 38, six pieces in all; one of 14 or less gets
        // none.
        for (var z = 8f; z < level.TrackLength - 6f; z += Spacing)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                var x = side * (level.HalfWidth + 6f);
                // The positive side stands half a step further on, so pieces are staggered across
                // the track.
                var at = new Vector3(x, 0f, z + (side > 0 ? Spacing * 0.5f : 0f));
                // Level 1 starts with pond, sign, mound. Each side takes every second index and so
                // still meets all three kinds.
                switch ((index + level.Level) % 3)
                {
                    case 0:
                        Mound(world, scenery, at, palette);
                        break;
                    case 1:
                        Pond(world, scenery, at, palette);
                        break;
                    default:
                        Sign(world, scenery, at - new Vector3(side * 3f, 0f, 0f), palette, palette.Rim(level.LaneColours[index % level.LaneColours.Length]));
                        break;
                }

                index++;
            }
        }
    }

    private static void Mound(World world, Transform parent, Vector3 at, LevelPalette palette)
    {
        // A round patch of tiles, raised so that its rim meets the meadow once the plane is bent.
        var extent = MoundTiles * MoundTile * 0.5f;
        var mound = world.CreateObject("Mound", parent);
        mound.Transform.LocalPosition = at + new Vector3(0f, CurvedPlane.drop(MoundRadius, extent) - 0.05f, 0f);
        for (var i = 0; i < MoundTiles; i++)
        {
            for (var j = 0; j < MoundTiles; j++)
            {
                var offset = new Vector3(((i + 0.5f) * MoundTile) - extent, 0f, ((j + 0.5f) * MoundTile) - extent);
                // Tests the tile's centre, which drops three tiles in each corner and keeps 37 of
                // 49.
                if (offset.Length() > extent)
                {
                    continue;
                }

                // Tiles are 8 percent larger than their grid step, so neighbours overlap and leave
                // no gaps.
                Shape(mound, ShapeKind.Plane, (i + j) % 2 == 0 ? palette.Grass : palette.Meadow, offset, new Vector3(MoundTile * 1.08f, 1f, MoundTile * 1.08f), shadow: false);
            }
        }

        mound.AddComponent<CurvedPlane>().curveRadius = MoundRadius;
    }

    private static void Pond(World world, Transform parent, Vector3 at, LevelPalette palette)
    {
        var pond = world.CreateObject("Pond", parent);
        pond.Transform.LocalPosition = at;
        Shape(pond, ShapeKind.Cylinder, palette.Water, new Vector3(0f, 0.03f, 0f), new Vector3(5f, 0.02f, 7f), shadow: false);
        // Wider than the water by 0.6 and set 0.02 lower, so it shows only as a border.
        Shape(pond, ShapeKind.Cylinder, palette.WaterEdge, new Vector3(0f, 0.01f, 0f), new Vector3(5.6f, 0.02f, 7.6f), shadow: false);
        pond.AddComponent<WaterTween>();
    }

    private static void Sign(World world, Transform parent, Vector3 at, LevelPalette palette, Material rim)
    {
        var post = world.CreateObject("Sign", parent);
        post.Transform.LocalPosition = at;
        Shape(post, ShapeKind.Box, palette.Metal, new Vector3(0f, 1.2f, 0f), new Vector3(0.14f, 2.4f, 0.14f));
        // The board is a separate object so that LookAtCamera sits on it and not on the post.
        var board = world.CreateObject("Board", post.Transform);
        board.Transform.LocalPosition = new Vector3(0f, 2.9f, 0f);
        Shape(board, ShapeKind.Cylinder, palette.Socket, Vector3.Zero, new Vector3(1.6f, 0.04f, 1.6f), rotation: AxisToZ);
        Shape(board, ShapeKind.Torus, rim, Vector3.Zero, new Vector3(1.75f, 1.75f, 1.75f), rotation: AxisToZ);
        Shape(board, ShapeKind.Box, rim, new Vector3(0f, 0f, 0.05f), new Vector3(0.7f, 0.24f, 0.02f), shadow: false);
        board.AddComponent<LookAtCamera>();
    }
}
