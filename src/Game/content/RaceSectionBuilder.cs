using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Gimmicks;
using Game.Gimmicks.Ending;
using Game.Race;

namespace Game.Content;

/// <summary>
/// The race's own sections of a built level: the "nth" line behind every stage that lets fewer than four racers
/// through, the brick staircase up to the rocket when the last stage is a "Bricks" stage, and the rocket's flight
/// effects.
/// </summary>
public static class RaceSectionBuilder
{
    /// <summary>Depth of one staircase step.</summary>
    public const float StepDepth = 0.8f;

    private const float LineDepth = 1.4f;

    /// <summary>Adds the sections to a level laid out under <paramref name="level"/>'s object.</summary>
    public static void Build(World world, Transform levelObject, LevelDefinition level)
    {
        using (world.BeginBuild())
        {
            var allEnv = levelObject.Find("allEnv");
            for (var s = 0; s < level.Stages.Count && allEnv != null && s < allEnv.ChildCount; s++)
            {
                var stage = level.Stages[s];
                if (stage.TotalICanGive < LevelDefinition.LaneCount)
                {
                    BuildLine(world, allEnv.GetChild(s), level, stage);
                }
            }

            if (level.Stages.Count > 0 && level.Stages[^1].Type == Eliminater.StairType.Bricks)
            {
                BuildStaircase(world, levelObject, level);
            }

            var ending = levelObject.GetComponentInChildren<EndingPointManager>(includeInactive: true);
            if (ending != null)
            {
                RocketDressing.Dress(ending);
            }
        }
    }

    /// <summary>
    /// Where the staircase to the rocket starts and ends along the track: from just past where the last stage puts
    /// racers down, under the last field, to the rocket's reach.
    /// </summary>
    public static (float From, float To) StaircaseSpan(LevelDefinition level)
    {
        var from = level.Stages[^1].End + LevelGeometry.EndOffset + 0.3f;
        var to = level.EndingZ + 0.5f;
        return (from, MathF.Max(to, from + (2f * StepDepth)));
    }

    // Stands just behind the stage where racers are put down, across the whole track, so every racer leaving the
    // stage crosses it.
    private static void BuildLine(World world, Transform stageObject, LevelDefinition level, LevelStageDefinition stage)
    {
        var width = LevelGeometry.InnerHalfWidth(level) * 2f;
        var line = world.CreateObject(EliminationLine.LineTag, stageObject);
        line.Tag = EliminationLine.LineTag;
        line.Transform.LocalPosition = new Vector3(0f, 0f, stage.Length + LevelGeometry.EndOffset);
        var trigger = line.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 1f, 0f);
        trigger.Size = new Vector3(width, 2f, LineDepth);
        line.AddComponent<EliminationLine>();

        // A chequered strip on the ground and a gate frame: only this many get through.
        var dark = new Material(Color.FromHex("#2C3E50"), "Line dark");
        var light = new Material(Color.FromHex("#FDFEFE"), "Line light");
        var squares = (int)MathF.Max(2f, MathF.Floor(width / 0.5f));
        var size = width / squares;
        for (var i = 0; i < squares; i++)
        {
            for (var row = 0; row < 2; row++)
            {
                var x = (-width * 0.5f) + ((i + 0.5f) * size);
                Shape(line, ShapeKind.Box, (i + row) % 2 == 0 ? dark : light, new Vector3(x, 0.012f, (row - 0.5f) * size), new Vector3(size, 0.01f, size), shadow: false);
            }
        }

        var frame = new Material(Color.FromHex("#E74C3C"), "Line frame");
        for (var side = -1; side <= 1; side += 2)
        {
            Shape(line, ShapeKind.Cylinder, frame, new Vector3(side * width * 0.5f, 1.4f, 0f), new Vector3(0.18f, 1.4f, 0.18f));
        }

        Shape(line, ShapeKind.Box, frame, new Vector3(0f, 2.85f, 0f), new Vector3(width + 0.2f, 0.3f, 0.18f));
        var seats = new Material(Color.FromHex("#F5B041"), "Line seats") { Emission = 0.3f };
        for (var i = 0; i < stage.TotalICanGive; i++)
        {
            var x = (i - ((stage.TotalICanGive - 1) * 0.5f)) * 0.5f;
            Shape(line, ShapeKind.Sphere, seats, new Vector3(x, 2.85f, -0.12f), new Vector3(0.3f, 0.3f, 0.08f), shadow: false);
        }
    }

    // Hidden steps across the track from the last stage up to the rocket; a racer carrying bricks lays them in its colour.
    private static void BuildStaircase(World world, Transform levelObject, LevelDefinition level)
    {
        var (from, to) = StaircaseSpan(level);
        var width = LevelGeometry.InnerHalfWidth(level) * 2f;
        var count = Math.Max(2, (int)MathF.Floor((to - from) / StepDepth));
        var depth = (to - from) / count;

        var staircase = world.CreateObject("Staircase", levelObject);
        staircase.Transform.LocalPosition = new Vector3(0f, 0f, from);
        var frame = world.CreateObject("Frame", staircase.Transform);
        var steps = world.CreateObject("Steps", frame.Transform);
        var fillers = world.CreateObject("Fillers", frame.Transform);

        var empty = new Material(Color.FromHex("#FDFEFE"), "Empty step");
        for (var i = 0; i < count; i++)
        {
            var step = world.CreateObject("Step " + i, steps.Transform);
            step.Tag = stepmaker.StepTag;
            step.Transform.LocalPosition = new Vector3(0f, 0.03f, (i + 0.5f) * depth);
            var renderer = Shape(step, ShapeKind.Box, empty, Vector3.Zero, new Vector3(width, 0.04f, depth - 0.08f), shadow: false);
            renderer.Enabled = false;

            // A trigger, so walking racers pass over the plates; the step builder's ray still finds it.
            var collider = step.AddComponent<BoxCollider>();
            collider.IsTrigger = true;
            collider.Size = new Vector3(width, 0.04f, depth - 0.08f);
        }

        // Rails and step edges show where the staircase lies before any step is laid.
        var metal = new Material(Color.FromHex("#566573"), "Stair rail");
        for (var side = -1; side <= 1; side += 2)
        {
            Shape(fillers, ShapeKind.Box, metal, new Vector3(side * ((width * 0.5f) + 0.1f), 0.12f, (to - from) * 0.5f), new Vector3(0.2f, 0.24f, to - from));
        }

        for (var i = 0; i <= count; i++)
        {
            Shape(fillers, ShapeKind.Box, metal, new Vector3(0f, 0.015f, i * depth), new Vector3(width, 0.03f, 0.06f), shadow: false);
        }

        var stairs = staircase.AddComponent<Stairs>();
        stairs.setData();
        stairs.stairPipeMat = new[] { metal };
        stairs.isForPlayer = true;
    }

    private static ShapeRenderer Shape(GameObject owner, ShapeKind kind, Material material, Vector3 offset, Vector3 size, bool shadow = true)
    {
        var renderer = owner.AddComponent<ShapeRenderer>();
        renderer.Shape = kind;
        renderer.Material = material;
        renderer.Offset = offset;
        renderer.Size = size;
        renderer.CastShadow = shadow;
        return renderer;
    }
}
