using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Gimmicks;
using static Game.Content.LevelBuilder;

namespace Game.Content;

/// <summary>
/// The two rollers: a pivot across the lane at socket height with an arm reaching back to the entry, the socket at
/// its end. The combined roller is a reel with paddles on a yellow drum, the single roller a slim pole.
/// </summary>
public static class RollerModels
{
    private static readonly Quaternion AxisToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    /// <summary>Where the socket stands before the turn, past the entry line.</summary>
    public const float SocketStart = 0.4f;

    /// <summary>Builds the roller gimmick of <paramref name="definition"/> on the gimmick object; the barrier comes from the level builder.</summary>
    public static RollingGimmick Build(World world, Transform gimmick, LevelGimmickDefinition definition, float laneWidth, LevelPalette palette, Material rim, Collider barrier)
    {
        var combined = definition.Family == GimmickFamily.RollerCombine;
        RollingGimmick component = combined ? gimmick.GameObject.AddComponent<RollingCombineGimmick>() : gimmick.GameObject.AddComponent<RollingSingleGimmick>();

        // Half the footprint is the arm: the socket swings from one end of the footprint over the pivot to the other.
        var arm = definition.Length * 0.5f;
        var pivotZ = SocketStart + arm;
        var w = laneWidth - 0.4f;

        var stand = world.CreateObject("Stand", gimmick);
        stand.Transform.LocalPosition = new Vector3(0f, 0f, pivotZ);
        for (var side = -1; side <= 1; side += 2)
        {
            Shape(stand, ShapeKind.Box, palette.Metal, new Vector3(side * w * 0.5f, LevelGeometry.SocketHeight * 0.5f, 0f), new Vector3(0.14f, LevelGeometry.SocketHeight, 0.3f));
        }

        var pivot = world.CreateObject("Roller", gimmick);
        pivot.Transform.LocalPosition = new Vector3(0f, LevelGeometry.SocketHeight, pivotZ);
        var go = pivot;
        if (combined)
        {
            Shape(go, ShapeKind.Cylinder, palette.MachineBody, Vector3.Zero, new Vector3(0.8f, (w - 0.2f) * 0.5f, 0.8f), rotation: AxisToX);
            for (var i = 0; i < 4; i++)
            {
                var around = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (i * MathF.PI / 2f) + (MathF.PI / 4f));
                Shape(go, ShapeKind.Box, palette.Metal, Vector3.Transform(new Vector3(0f, 0.5f, 0f), around), new Vector3(w - 0.3f, 0.28f, 0.06f), rotation: around);
            }
        }
        else
        {
            Shape(go, ShapeKind.Cylinder, palette.Metal, Vector3.Zero, new Vector3(0.32f, (w - 0.1f) * 0.5f, 0.32f), rotation: AxisToX);
            for (var side = -1; side <= 1; side += 2)
            {
                Shape(go, ShapeKind.Cylinder, palette.MachineBody, new Vector3(side * ((w * 0.5f) - 0.2f), 0f, 0f), new Vector3(0.6f, 0.08f, 0.6f), rotation: AxisToX);
            }
        }

        Shape(go, ShapeKind.Box, combined ? palette.MachineBody : palette.Metal, new Vector3(0f, 0f, -arm * 0.5f), new Vector3(0.2f, 0.2f, arm));
        component.headEndPoint = MachineModels.AddSocket(world, pivot.Transform, new Vector3(0f, 0f, -arm), palette, rim);
        component.roller = pivot.Transform;
        component.KlinSetTransform = pivot.Transform;
        component.laneBarrier = barrier;
        if (component is RollingSingleGimmick single)
        {
            single.rollerHeadEndPoint = component.headEndPoint;
        }

        return component;
    }
}
