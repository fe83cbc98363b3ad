using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Gimmicks;
using Game.Race;

namespace Game.Content;

/// <summary>
/// Lays out a lane's staircase: steps rising from the foot to the top of the machine's length, each hidden until a
/// racer lays it, a "0th" line at the foot, a "gate" at the top and side rails that keep climbers in their lane.
/// </summary>
public static class StaircaseBuilder
{
    /// <summary>How much higher each step stands than the one before.</summary>
    public const float StepRise = 0.3f;

    /// <summary>How far past its last step the staircase's gate stands.</summary>
    public const float GateDepth = 0.2f;

    /// <summary>Builds the staircase of <paramref name="definition"/> under its lane's gimmick object.</summary>
    public static StairGimmick Build(World world, Transform gimmick, LevelGimmickDefinition definition, float laneWidth, LevelPalette palette)
    {
        var stair = gimmick.GameObject.AddComponent<StairGimmick>();
        var group = world.CreateObject("Steps", gimmick);
        var depth = definition.Length / definition.Steps;
        var width = laneWidth - 0.2f;
        var empty = palette.Socket;
        for (var i = 0; i < definition.Steps; i++)
        {
            var top = (i + 1) * StepRise;
            var step = world.CreateObject("Step " + i, group.Transform);
            step.Tag = LevelBuilder.StepTag;
            step.Transform.LocalPosition = new Vector3(0f, top, LevelGeometry.MachineStart + ((i + 0.5f) * depth));
            var block = new Vector3(width, top, depth - 0.04f);
            var renderer = LevelBuilder.Shape(step, ShapeKind.Box, empty, new Vector3(0f, -top * 0.5f, 0f), block);
            renderer.Enabled = false;

            // The first collider is the step itself: solid, so a step nobody laid stops a walker; the step builder
            // opens it for the racer whose colour it has. The thin trigger on top is what rays find either way; the
            // plates meet, so a racer crossing from one step to the next never stands over a gap.
            LevelBuilder.Solid(step, new Vector3(0f, -(top * 0.5f) - 0.02f, 0f), block - new Vector3(0f, 0.04f, 0f));
            var plate = step.AddComponent<BoxCollider>();
            plate.IsTrigger = true;
            plate.Center = new Vector3(0f, -0.02f, 0f);
            plate.Size = new Vector3(width, 0.04f, depth);

            // The front edge of every step shows where the staircase will stand.
            LevelBuilder.Shape(step, ShapeKind.Box, palette.Metal, new Vector3(0f, 0f, -(depth * 0.5f) + 0.03f), new Vector3(width, 0.05f, 0.06f), shadow: false);
        }

        stair.steps = group.Transform;
        var height = (definition.Steps * StepRise) + 2f;
        var end = LevelGeometry.MachineStart + definition.Length;

        var foot = world.CreateObject(StairGimmick.FootTag, gimmick);
        foot.Tag = StairGimmick.FootTag;
        // Far enough before the first step that a racer has left the line before it can touch that step.
        foot.Transform.LocalPosition = new Vector3(0f, 0f, LevelGeometry.MachineStart - 1.2f);
        var footTrigger = foot.AddComponent<BoxCollider>();
        footTrigger.IsTrigger = true;
        footTrigger.Center = new Vector3(0f, 1f, 0f);
        footTrigger.Size = new Vector3(width, 2f, 0.3f);

        // Over the far edge of the top step and as tall as the staircase: a racer reaching the top is in it.
        var gate = world.CreateObject(StairGimmick.GateTag, gimmick);
        gate.Tag = StairGimmick.GateTag;
        gate.Transform.LocalPosition = new Vector3(0f, 0f, end - (GateDepth * 0.5f));
        var gateTrigger = gate.AddComponent<BoxCollider>();
        gateTrigger.IsTrigger = true;
        gateTrigger.Center = new Vector3(0f, height * 0.5f, 0f);
        gateTrigger.Size = new Vector3(width, height, GateDepth);
        var wall = world.CreateObject("Wall", gate.Transform);
        var wallCollider = wall.AddComponent<BoxCollider>();
        wallCollider.IsTrigger = true;
        wallCollider.Center = new Vector3(0f, height * 0.5f, GateDepth);
        wallCollider.Size = new Vector3(width, height, 0.2f);
        stair.gate = gate.Transform;

        // Rails as tall as the top, so a climber above the lane dividers stays on its own steps.
        for (var side = -1; side <= 1; side += 2)
        {
            var rail = world.CreateObject("Rail", gimmick);
            rail.Transform.LocalPosition = new Vector3(side * ((laneWidth * 0.5f) + 0.05f), 0f, LevelGeometry.MachineStart + (definition.Length * 0.5f));
            var size = new Vector3(0.1f, height, definition.Length);
            LevelBuilder.Solid(rail, new Vector3(0f, height * 0.5f, 0f), size);
            LevelBuilder.Shape(rail, ShapeKind.Box, palette.Metal, new Vector3(0f, height - 1.9f, 0f), new Vector3(0.08f, 0.08f, definition.Length), shadow: false);
        }

        return stair;
    }
}
