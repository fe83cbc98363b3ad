/*
 * Turns one level definition into the objects and components of a playable scene. BuildScene runs
 * the private builders in turn under one level object and hands the transforms they return to the
 * level's behaviour. Each stage builds one gimmick per lane: the family picks the machine, then a
 * common tail sets its shared values, end wall and end point. Positions are mostly local to the
 * parent, so a gimmick counts z from the start of its stage. Shape, Solid, NewMachine, TravelEnd
 * and Barrier are the common pieces, and ClearingMachineBuilder draws on some of them as well.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Paths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Gimmicks;
using Game.Race;
using Game.Racers;

namespace Game.Content;

/// <summary>
/// Lays a level definition out as a level scene: the <see cref="LevelManager"/> root, the <see cref="LevelBehaiour"/>
/// with its tile fields and stages, the start positions, the ending point, the completion path, the walkable area
/// and the visible track. Each lane's machine gets its entry trigger, socket, end point, end wall and
/// after-gimmick; the models live in <see cref="MachineModels"/>.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Tag of a gimmick's entry trigger.</summary>
    public const string StartTag = "Start";

    /// <summary>Tag of a staircase step.</summary>
    public const string StepTag = "EmptyStep";

    private static readonly Quaternion AxisToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>A builder the scene manager can run for this level.</summary>
    public static SceneBuilder SceneBuilderFor(LevelDefinition level) => (world, scene) => BuildScene(world, scene, level);

    /// <summary>Builds the level into the scene being built (or the active scene) and returns its root.</summary>
    // Racers' swelling, heads, machines and panels tween alongside the tiles.
    private const int ReservedRacerTweens = 128;

    // The busiest steps of the longer levels test some 430 pairs, and the lists keep twice the busiest step's room:
    // reserving that much at load keeps such a step, whichever race it comes in, from growing them mid-frame.
    private const int ReservedContactPairs = 1024;

    /// <summary>
    /// SceneBuilderFor wraps this in a closure over the definition, so the same definition may be
    /// built more than once; the build must therefore leave it unchanged.
    /// </summary>
    public static GameObject BuildScene(World world, Scene scene, LevelDefinition level)
    {
        // Every object is created inside this scope, which closes on return and also when one of
        // the builders throws.
        using (world.BeginBuild())
        {
            var palette = new LevelPalette();
            var root = world.CreateObject("Level");
            var manager = root.AddComponent<LevelManager>();
            manager.level = level.Level;

            var levelObject = world.CreateObject(level.SceneName, root.Transform);
            var behaviour = levelObject.AddComponent<LevelBehaiour>();
            // The behaviour gets its own copy, so a change to its lane colours during a race can't
            // reach the definition and colour the next build.
            behaviour.laneColours = (Battery[])level.LaneColours.Clone();
            behaviour.navArea = LevelGeometry.BuildNavArea(level);

            BuildTrack(world, levelObject.Transform, level, palette);
            SceneryBuilder.Build(world, levelObject.Transform, level, palette);
            behaviour.allTiles = BuildFields(world, levelObject.Transform, level, palette);
            behaviour.allEnv = BuildStages(world, levelObject.Transform, level, palette);
            BuildStartPoint(world, levelObject.Transform, level, palette);
            BuildEndingPoint(world, levelObject.Transform, level, palette);
            BuildCompletion(world, levelObject.Transform, level);
            RaceSectionBuilder.Build(world, levelObject.Transform, level);
            if (level.FullBatteryZone is { } zone)
            {
                Wheels.FullBatteryZonePrefab.Create(world, levelObject.Transform, level, zone);
            }

            var startCamera = world.CreateObject("StartCamera", levelObject.Transform);
            // The camera starts 7 above and 10 behind the first start position, so the level needs
            // at least one start.
            startCamera.Transform.LocalPosition = LevelGeometry.StartPosition(level, 0) + new Vector3(0f, 7f, -10f);
            behaviour.startCamera = startCamera.Transform;
            var skip = world.CreateObject("SkipLevelPoint", levelObject.Transform);
            skip.Transform.LocalPosition = LevelGeometry.FinishPoint(level);
            behaviour.skipLevelPoint = skip.Transform;
            return root;
        }
    }

    private static void BuildTrack(World world, Transform parent, LevelDefinition level, LevelPalette palette)
    {
        var track = world.CreateObject("Track", parent).Transform;
        var length = level.TrackLength;
        var half = level.HalfWidth;

        var ground = world.CreateObject("Ground", track);
        // The ground is 0.2 thick, so a centre at -0.1 puts its top at exactly y = 0, the height
        // every other part is measured from. It reaches 1 unit past the track on each side and at
        // each end.
        ground.Transform.LocalPosition = new Vector3(0f, -0.1f, length * 0.5f);
        Shape(ground, ShapeKind.Box, palette.Ground, Vector3.Zero, new Vector3(level.TrackWidth + 2f, 0.2f, length + 2f), shadow: false);
        Solid(ground, Vector3.Zero, new Vector3(level.TrackWidth + 2f, 0.2f, length + 2f));

        for (var side = -1; side <= 1; side += 2)
        {
            var wall = world.CreateObject(side < 0 ? "WallLeft" : "WallRight", track);
            // Half the thickness is taken off the half width, so the wall's outer face is flush
            // with the edge of the track and its whole thickness stands inside.
            wall.Transform.LocalPosition = new Vector3(side * (half - (LevelGeometry.WallThickness * 0.5f)), LevelGeometry.WallHeight * 0.5f, length * 0.5f);
            var size = new Vector3(LevelGeometry.WallThickness, LevelGeometry.WallHeight, length);
            Shape(wall, ShapeKind.Box, palette.Wall, Vector3.Zero, size);
            Solid(wall, Vector3.Zero, size);
        }

        // Lane lines on the open ground between stages; the stages draw their own dividers.
        var lines = world.CreateObject("LaneLines", track);
        // Start of the current stretch of open ground. With one stage from 20 to 30 and the finish
        // at 50, the loop draws lines over 0 to 20 and then 30 to 50.
        var from = 0f;
        // The loop runs once more than there are stages: the extra pass covers the ground from the
        // last stage to the finish, or the whole track when there are no stages.
        for (var s = 0; s <= level.Stages.Count; s++)
        {
            var to = s < level.Stages.Count ? level.Stages[s].Z : level.EndingZ;
            for (var lane = 1; lane < LevelDefinition.LaneCount; lane++)
            {
                // A line lies midway between two neighbouring lanes, which is why lanes are
                // counted from 1 and there is one line fewer than there are lanes.
                var x = (level.LaneX(lane - 1) + level.LaneX(lane)) * 0.5f;
                // Each line stops 0.2 short of both ends of its stretch: from 0 to 20 it is 19.6
                // long and centred at 10.
                Shape(lines, ShapeKind.Box, palette.LaneLine, new Vector3(x, 0.005f, (from + to) * 0.5f), new Vector3(0.08f, 0.01f, to - from - 0.4f), shadow: false);
            }

            if (s < level.Stages.Count)
            {
                from = level.Stages[s].End;
            }
        }

        var finish = world.CreateObject("FinishLine", track);
        for (var i = 0; i < 14; i++)
        {
            // The half steps give the centre of each of the 14 squares between the inner faces of
            // the walls; the first lies a twenty-eighth of that width in from the left wall. Odd
            // and even squares take different materials, which makes the chequer.
            var x = -half + LevelGeometry.WallThickness + ((i + 0.5f) * (level.TrackWidth - (2f * LevelGeometry.WallThickness)) / 14f);
            Shape(finish, ShapeKind.Box, i % 2 == 0 ? palette.Socket : palette.Metal, new Vector3(x, 0.006f, level.EndingZ), new Vector3((level.TrackWidth - 1f) / 14f, 0.012f, 0.5f), shadow: false);
        }
    }

    private static Transform BuildFields(World world, Transform parent, LevelDefinition level, LevelPalette palette)
    {
        var allTiles = world.CreateObject("allTiles", parent).Transform;
        var placements = new List<TilePlacement>();
        // The largest tile count of a single field sets the tween reserve below: 40 tiles would
        // reserve 2 * 40 + 128 = 208.
        var biggestField = 0;
        for (var f = 0; f < level.Fields.Count; f++)
        {
            var field = world.CreateObject("Tiles " + f, allTiles);
            field.AddComponent<ColorPlacer>();
            // One list serves all the fields, so it is emptied before each is laid; otherwise a
            // field would also get the tiles of those before it, and the biggest count would be
            // too high.
            placements.Clear();
            level.Fields[f].LayTiles(level, placements);
            biggestField = Math.Max(biggestField, placements.Count);
            foreach (var placement in placements)
            {
                BuildTile(world, field.Transform, placement, palette);
            }
        }

        // A field's tiles all pop in at once when a stage opens, while the last field's still grow back: tween
        // objects for both now, so opening a stage mid-race allocates none.
        world.Tweens.Reserve((2 * biggestField) + ReservedRacerTweens);

        // Room for every racer touching a handful of tiles, machines and racers at once, so the busiest moments of
        // the first race find the contact lists big enough.
        world.Physics.Reserve(ReservedContactPairs);
        return allTiles;
    }

    /// <summary>One battery tile: a rounded slab in its colour with its shape mark on top, and its pick-up trigger.</summary>
    public static BatteryType BuildTile(World world, Transform field, TilePlacement placement, LevelPalette palette)
    {
        // The tile is placed in the space of its field. The field objects are not moved here, so a
        // placement's position is in effect a position in the level.
        var tile = world.CreateObject("Tile " + placement.Colour, field);
        tile.Tag = BatteryType.TileTag;
        tile.Transform.LocalPosition = placement.Position;
        var material = palette.Tile(placement.Colour);

        // Two crossed slabs read as a box with soft corners at tile size.
        Shape(tile, ShapeKind.Box, material, new Vector3(0f, 0.075f, 0f), new Vector3(0.5f, 0.15f, 0.42f));
        // The second slab swaps width and depth, which leaves a 0.04 notch at each corner. It
        // casts no shadow because the first slab's shadow already covers nearly the same outline.
        Shape(tile, ShapeKind.Box, material, new Vector3(0f, 0.075f, 0f), new Vector3(0.42f, 0.15f, 0.5f), shadow: false);
        AddMark(tile, placement.Colour, palette.Mark);

        var trigger = tile.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // A centre at 0.3 stands the 0.6 cube on the ground. It is wider than the 0.5 slab and
        // four times its height, so a racer touches it without having to meet the slab itself.
        trigger.Center = new Vector3(0f, 0.3f, 0f);
        trigger.Size = new Vector3(0.6f, 0.6f, 0.6f);

        var battery = tile.AddComponent<BatteryType>();
        battery.batteryType = placement.Colour;
        // The tile's component keeps its own trigger, so code holding the battery can reach the
        // collider without searching the object for it.
        battery.collider = trigger;
        return battery;
    }

    private static void AddMark(GameObject tile, Battery colour, Material mark)
    {
        // The slab ends at 0.15 and the box marks are 0.012 thick, so a centre at 0.156 rests them
        // on the slab instead of in its surface, where the two faces would flicker.
        const float top = 0.156f;
        switch (colour)
        {
            case Battery.Green:
                Shape(tile, ShapeKind.Cylinder, mark, new Vector3(0f, top, 0f), new Vector3(0.28f, 0.006f, 0.28f), shadow: false);
                break;
            case Battery.Purple:
                Shape(tile, ShapeKind.Box, mark, new Vector3(0f, top, 0f), new Vector3(0.22f, 0.012f, 0.22f), shadow: false, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f));
                break;
            case Battery.Blue:
                Shape(tile, ShapeKind.Box, mark, new Vector3(0f, top, 0f), new Vector3(0.26f, 0.012f, 0.26f), shadow: false);
                break;
            // Every colour without a case of its own gets the triangle, so a new battery colour
            // would share this mark until it has a case.
            default:
                // A triangle outline pointing along the track.
                const float radius = 0.16f;
                for (var i = 0; i < 3; i++)
                {
                    var a = Corner(radius, i);
                    // Index 3 is a full turn past index 0, so the third bar ends where the first
                    // began and the outline closes.
                    var b = Corner(radius, i + 1);
                    var d = b - a;
                    // A turn about y by a positive angle swings the x axis towards -z, so the z
                    // part of the edge, held in d.Y, is negated to lay the bar along it.
                    var angle = MathF.Atan2(-d.Y, d.X);
                    Shape(
                        tile,
                        ShapeKind.Box,
                        mark,
                        new Vector3((a.X + b.X) * 0.5f, top, (a.Y + b.Y) * 0.5f),
                        new Vector3(d.Length() + 0.04f, 0.012f, 0.05f),
                        shadow: false,
                        rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
                }

                break;
        }
    }

    /// <summary>
    /// Corners lie at 90, 210 and 330 degrees. Index 0 gives (0, radius), and the caller uses Y as
    /// z, so that corner points forward along the track.
    /// </summary>
    private static Vector2 Corner(float radius, int index)
    {
        var angle = (MathF.PI / 2f) + (index * 2f * MathF.PI / 3f);
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }

    private static Transform BuildStages(World world, Transform parent, LevelDefinition level, LevelPalette palette)
    {
        var allEnv = world.CreateObject("allEnv", parent).Transform;
        for (var s = 0; s < level.Stages.Count; s++)
        {
            var stage = level.Stages[s];
            var stageObject = world.CreateObject("Stage " + s, allEnv);
            // The stage object stands at the stage's start, so all that is built beneath it runs
            // from z = 0 to the stage's length.
            stageObject.Transform.LocalPosition = new Vector3(0f, 0f, stage.Z);
            var eliminater = stageObject.AddComponent<Eliminater>();
            eliminater.totalicangive = stage.TotalICanGive;
            eliminater.type = stage.Type;

            for (var lane = 0; lane < LevelDefinition.LaneCount; lane++)
            {
                // The lane is used as the index into the stage's gimmicks, so a stage must hold
                // one for each lane, in lane order.
                BuildGimmick(world, stageObject.Transform, level, stage, s, lane, palette);
            }

            // The platform and the dividers keep each racer in its own lane across the stage.
            var platform = world.CreateObject("Platform", stageObject.Transform);
            var inner = LevelGeometry.InnerHalfWidth(level) * 2f;
            // The platform is only drawn and has no collider: racers still walk on the ground
            // beneath it.
            Shape(platform, ShapeKind.Box, palette.Metal, new Vector3(0f, 0.02f, stage.Length * 0.5f), new Vector3(inner, 0.04f, stage.Length), shadow: false);
            for (var lane = 1; lane < LevelDefinition.LaneCount; lane++)
            {
                var divider = world.CreateObject("Divider " + lane, platform.Transform);
                divider.Transform.LocalPosition = new Vector3((level.LaneX(lane - 1) + level.LaneX(lane)) * 0.5f, 0.6f, stage.Length * 0.5f);
                // The dividers are solid as well as drawn, and their 0.3 thickness is what the
                // gimmicks take off the lane spacing for their own width.
                var size = new Vector3(0.3f, 1.2f, stage.Length);
                Shape(divider, ShapeKind.Box, palette.Wall, Vector3.Zero, size);
                Solid(divider, Vector3.Zero, size);
            }
        }

        return allEnv;
    }

    /// <summary>
    /// Builds one lane of a stage: first the entry trigger, then the machine and its component by
    /// family, and last the parts common to all. Each family's branch has to assign the component,
    /// because the tail writes to it.
    /// </summary>
    private static void BuildGimmick(World world, Transform stageTransform, LevelDefinition level, LevelStageDefinition stage, int stageIndex, int lane, LevelPalette palette)
    {
        var definition = stage.Gimmicks[lane];
        var family = definition.Family;
        // The 0.3 is a divider's thickness, half of it lost on either side: a lane spacing of 3
        // leaves the machine 2.7.
        var laneWidth = level.LaneSpacing - 0.3f;
        var rim = palette.Rim(level.LaneColours[lane]);

        var gimmickObject = world.CreateObject("Gimmick " + lane + " " + GimmickFamilies.NameOf(family), stageTransform);
        gimmickObject.Transform.LocalPosition = new Vector3(level.LaneX(lane), 0f, 0f);

        var entry = world.CreateObject("Start", gimmickObject.Transform);
        entry.Tag = StartTag;
        // A negative z puts the trigger before the stage, so a racer meets it while still on open
        // ground.
        entry.Transform.LocalPosition = new Vector3(0f, 0f, -LevelGeometry.EntryOffset);
        var entryTrigger = entry.AddComponent<BoxCollider>();
        entryTrigger.IsTrigger = true;
        entryTrigger.Center = new Vector3(0f, 1f, 0f);
        // Another 0.3 narrower than the machine's lane, so the triggers of two neighbouring lanes
        // are 0.6 apart and a racer between them doesn't set off both.
        entryTrigger.Size = new Vector3(laneWidth - 0.3f, 2f, 1f);

        BaseGimmick gimmick;
        // IsVehicle goes by enum order, taking everything up to Stove, so a family inserted before
        // Stove would land in this branch.
        if (GimmickFamilies.IsVehicle(family))
        {
            var vehicle = gimmickObject.AddComponent<VehicleGimmick>();
            var machine = NewMachine(world, gimmickObject.Transform, laneWidth);
            var spinning = new List<Transform>();
            vehicle.headEndPoint = MachineModels.BuildVehicle(world, machine, family, laneWidth, palette, rim, spinning);
            // The array is a snapshot of the list, so it has to be taken after BuildVehicle has
            // had the list to fill.
            vehicle.rotateTires = spinning.ToArray();
            vehicle.GrassMachineryTransform = machine;
            // NewMachine stands at MachineStart, so adding the length to that same start makes the
            // travel exactly as long as the definition says.
            vehicle.GrassEndTransform = TravelEnd(world, gimmickObject.Transform, new Vector3(0f, 0f, LevelGeometry.MachineStart + definition.Length));
            vehicle.KlinSetTransform = machine;
            if (family == GimmickFamily.Ship)
            {
                MachineModels.BuildWater(world, gimmickObject.Transform, LevelGeometry.MachineStart - 0.9f, LevelGeometry.MachineStart + definition.Length + 0.7f, laneWidth, palette);
            }

            gimmick = vehicle;
        }
        else if (family == GimmickFamily.Slider)
        {
            // The sled climbs as it goes while its track stays the family's length, so a unit of track costs a battery.
            var rise = SliderRise(definition.Length);
            // Pythagoras gives the level distance for a slope as long as the definition. A length
            // of 10 climbs 1.6 and runs about 9.87; a length of 5 climbs 1 and runs about 4.9. The
            // rise is at most a fifth of the length, so the root never meets a negative number.
            var run = MathF.Sqrt((definition.Length * definition.Length) - (rise * rise));
            var slider = gimmickObject.AddComponent<SliderUpGimmick>();
            var sled = NewMachine(world, gimmickObject.Transform, laneWidth);
            slider.headEndPoint = MachineModels.BuildSlider(world, gimmickObject.Transform, sled, run, rise, laneWidth, palette, rim);
            slider.GrassMachineryTransform = sled;
            // The end point is raised by the same rise that BuildSlider was given, so the sled's
            // goal and the modelled slope agree; change both together.
            slider.GrassEndTransform = TravelEnd(world, gimmickObject.Transform, new Vector3(0f, rise, LevelGeometry.MachineStart + run));
            slider.KlinSetTransform = sled;
            gimmick = slider;
        }
        else if (family == GimmickFamily.SkyWheel)
        {
            var wheelGimmick = gimmickObject.AddComponent<SkyWheelGimmick>();
            var wheel = world.CreateObject("Wheel", gimmickObject.Transform);
            // The wheel turns where it stands, so it gets no travel end and no solid block from
            // NewMachine; the barrier closes the lane instead.
            wheel.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
            wheelGimmick.headEndPoint = MachineModels.BuildSkyWheel(world, gimmickObject.Transform, wheel.Transform, laneWidth, palette, rim, out var seat);
            wheelGimmick.GrassMachineryTransform = wheel.Transform;
            // The racer is fixed to the seat that BuildSkyWheel returns, not to the wheel,
            // although the wheel is the part set as machinery.
            wheelGimmick.KlinSetTransform = seat;
            wheelGimmick.laneBarrier = Barrier(world, gimmickObject.Transform, laneWidth, palette);
            gimmick = wheelGimmick;
        }
        else if (GimmickFamilies.IsClearing(family))
        {
            gimmick = ClearingMachineBuilder.Build(world, gimmickObject.Transform, definition, laneWidth, palette, rim);
        }
        else if (family is GimmickFamily.RollerCombine or GimmickFamily.RollerSingle)
        {
            gimmick = RollerModels.Build(world, gimmickObject.Transform, definition, laneWidth, palette, rim, Barrier(world, gimmickObject.Transform, laneWidth, palette));
        }
        else if (family == GimmickFamily.Stair)
        {
            gimmick = StaircaseBuilder.Build(world, gimmickObject.Transform, definition, laneWidth, palette);
        }
        else
        {
            world.Log.Warning(level.FileName + ": stages[" + stageIndex + "].gimmicks[" + lane + "].family: the " + GimmickFamilies.NameOf(family) + " machine is not built yet; it stands idle and the racer of lane " + lane + " cannot pass it");
            gimmick = gimmickObject.AddComponent<BaseGimmick>();
            BuildIdleMachine(world, gimmickObject.Transform, gimmick, definition, laneWidth, palette, rim);
        }

        // These are set after the family's builder has run, so they replace whatever it set. The
        // type comes from the definition and not from the family's default.
        gimmick.GimmickType = definition.Type;
        gimmick.Depth = definition.Length;
        gimmick.Height = 1.4f;
        gimmick.StartTransform = entry.Transform;

        var endWall = world.CreateObject("EndWall", gimmickObject.Transform);
        // The wall is 0.3 thick, so the extra 0.15 puts its near face exactly at the end of the
        // stage. It is a trigger, not a solid.
        endWall.Transform.LocalPosition = new Vector3(0f, 1f, stage.Length + 0.15f);
        var wallCollider = endWall.AddComponent<BoxCollider>();
        wallCollider.IsTrigger = true;
        wallCollider.Size = new Vector3(laneWidth, 2f, 0.3f);
        gimmick.EndWall = endWall;

        if (definition.Obstacles.Count > 0)
        {
            ObstacleBuilder.Build(world, gimmickObject.Transform, definition, laneWidth, palette);
        }

        var end = world.CreateObject("End", gimmickObject.Transform);
        gimmick.EndTransform = end.Transform;
        if (definition.After is { } after)
        {
            // With an after-gimmick the racer is put down where it boards, and the after-gimmick takes it over the wall.
            var built = AfterGimmickBuilder.Build(world, gimmickObject.Transform, definition, after, stage, laneWidth, palette);
            // Boarding is written to the world position, while the other branch sets a local one.
            // An after-gimmick builder must therefore return a point in world space.
            end.Transform.Position = built.Boarding;
            gimmick.AfterGimmick = built.Component;
        }
        else
        {
            // Without an after-gimmick the racer is put down a fixed offset beyond the stage's
            // end, in the gimmick's own space.
            end.Transform.LocalPosition = new Vector3(0f, 0f, stage.Length + LevelGeometry.EndOffset);
        }
    }

    /// <summary>How high a slider of this length climbs.</summary>
    public static float SliderRise(float length) => MathF.Min(1.6f, length * 0.2f);

    /// <summary>
    /// Machines that travel all start from this object. The caller adds its shapes to it or beneath
    /// it, so the look, the socket and the solid block move as one.
    /// </summary>
    internal static Transform NewMachine(World world, Transform gimmick, float laneWidth)
    {
        var machine = world.CreateObject("Machinery", gimmick);
        machine.Transform.LocalPosition = new Vector3(0f, 0f, LevelGeometry.MachineStart);

        // A solid block in the lane: nobody walks through a machine, the klinned racer rides behind it.
        Solid(machine, new Vector3(0f, 1.1f, 0f), new Vector3(laneWidth, 2.2f, 1.2f));
        return machine.Transform;
    }

    /// <summary>
    /// An empty marker that hangs from the gimmick and not from the machine, so it stays put while
    /// the machine moves towards it.
    /// </summary>
    internal static Transform TravelEnd(World world, Transform gimmick, Vector3 localPosition)
    {
        var travelEnd = world.CreateObject("TravelEnd", gimmick);
        travelEnd.Transform.LocalPosition = localPosition;
        return travelEnd.Transform;
    }

    // Turning machines stay in place, so a separate barrier keeps walkers out of the lane.
    internal static BoxCollider Barrier(World world, Transform gimmick, float laneWidth, LevelPalette palette)
    {
        var barrier = world.CreateObject("Barrier", gimmick);
        // With a thickness of 0.3, a centre at z = 0.15 puts the barrier's near face at the very
        // start of the stage.
        barrier.Transform.LocalPosition = new Vector3(0f, 1.1f, 0.15f);
        // Only a low rail is drawn, from 0 to 0.3 above the ground (1.1 - 0.95 = 0.15 at its
        // centre), while the collider returned to the gimmick stands 2.2 high.
        Shape(barrier, ShapeKind.Box, palette.Metal, new Vector3(0f, -0.95f, 0f), new Vector3(laneWidth, 0.3f, 0.3f));
        return Solid(barrier, Vector3.Zero, new Vector3(laneWidth, 2.2f, 0.3f));
    }

    /// <summary>The machine of a family that does not run yet: its look, socket and end of travel, nothing more.</summary>
    private static void BuildIdleMachine(World world, Transform gimmick, BaseGimmick component, LevelGimmickDefinition definition, float laneWidth, LevelPalette palette, Material rim)
    {
        var machine = NewMachine(world, gimmick, laneWidth);
        Shape(machine.GameObject, ShapeKind.Box, palette.MachineBody, new Vector3(0f, 0.5f, 0f), new Vector3(laneWidth - 0.4f, 0.8f, 1.2f));

        component.headEndPoint = MachineModels.AddSocket(world, machine, new Vector3(0f, LevelGeometry.SocketHeight, -0.62f), palette, rim);
        component.KlinSetTransform = machine;
        TravelEnd(world, gimmick, new Vector3(0f, 0f, LevelGeometry.MachineStart + definition.Length));
    }

    private static void BuildStartPoint(World world, Transform parent, LevelDefinition level, LevelPalette palette)
    {
        var startObject = world.CreateObject("StartPoint", parent);
        var startPoint = startObject.AddComponent<StartPoint>();
        // The positions keep the order of the level's starts, so index i here is start i there.
        // The disc under each takes the colour of that start's lane, which need not be lane i.
        startPoint.startPositions = new Transform[level.Starts.Count];
        for (var i = 0; i < level.Starts.Count; i++)
        {
            var position = world.CreateObject("Start " + i, startObject.Transform);
            position.Transform.LocalPosition = LevelGeometry.StartPosition(level, i);
            Shape(position, ShapeKind.Cylinder, palette.Rim(level.LaneColours[level.Starts[i].Lane]), new Vector3(0f, 0.01f, 0f), new Vector3(1.1f, 0.01f, 1.1f), shadow: false);
            startPoint.startPositions[i] = position.Transform;
        }
    }

    private static void BuildEndingPoint(World world, Transform parent, LevelDefinition level, LevelPalette palette)
    {
        var ending = world.CreateObject("EndingPoint", parent);
        ending.Transform.LocalPosition = LevelGeometry.FinishPoint(level);
        var manager = ending.AddComponent<EndingPointManager>();

        var finish = world.CreateObject("finishEndPoint", ending.Transform);
        manager.finishEndPoint = finish.Transform;

        var pad = world.CreateObject("LaunchPad", ending.Transform);
        // The pad, the rocket and the flight's end point share x = 0 and z = 2.5, so the end point
        // is straight above the rocket; move all three together.
        pad.Transform.LocalPosition = new Vector3(0f, 0f, 2.5f);
        Shape(pad, ShapeKind.Cylinder, palette.Metal, new Vector3(0f, 0.05f, 0f), new Vector3(2.6f, 0.05f, 2.6f), shadow: false);

        var rocket = world.CreateObject("rocket", ending.Transform);
        rocket.Transform.LocalPosition = new Vector3(0f, 0.1f, 2.5f);
        Shape(rocket, ShapeKind.Cylinder, palette.Socket, new Vector3(0f, 1.6f, 0f), new Vector3(1.1f, 1.5f, 1.1f));
        Shape(rocket, ShapeKind.Cone, palette.Cracker, new Vector3(0f, 3.6f, 0f), new Vector3(1.1f, 1f, 1.1f));
        for (var i = 0; i < 4; i++)
        {
            // The fins stand at 45, 135, 225 and 315 degrees. The same turn is used for a fin's
            // place and its rotation, so each points straight out, and it reaches 0.15 into the
            // body so no gap shows.
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (i * MathF.PI / 2f) + (MathF.PI / 4f));
            Shape(rocket, ShapeKind.Box, palette.MachineBody, Vector3.Transform(new Vector3(0.65f, 0.4f, 0f), rotation), new Vector3(0.5f, 0.8f, 0.08f), rotation: rotation);
        }

        manager.rocket = rocket.Transform;
        // The socket hangs from the rocket so that it rises with it, and its rim takes the colour
        // of the player's lane.
        manager.headEndPoint = MachineModels.AddSocket(world, rocket.Transform, new Vector3(0f, LevelGeometry.SocketHeight - 0.1f, -0.58f), palette, palette.Rim(level.LaneColours[LevelDefinition.PlayerLane]));

        var top = world.CreateObject("endingPoint", ending.Transform);
        // This marker belongs to the ending point and not to the rocket; as a child of the rocket
        // it would climb with it and never be reached.
        top.Transform.LocalPosition = new Vector3(0f, level.FlightHeight, 2.5f);
        manager.endingPoint = top.Transform;

        var wind = world.CreateObject("windParent", ending.Transform);
        // The wind starts switched off, and the manager holds the object so that it can be
        // switched on later.
        wind.SetActive(false);
        manager.windParent = wind;
    }

    private static void BuildCompletion(World world, Transform parent, LevelDefinition level)
    {
        var path = world.CreateObject("LevelCompleteAnim", parent);
        var anim = path.AddComponent<LevelCompleteAnim>();
        var spline = path.AddComponent<Spline>();
        // The path object is not moved from its parent's origin, so the completion points and the
        // player's end position share the level's space.
        spline.SetPoints(level.CompletionPoints);
        var group = spline.AddTriggerGroup("Triggers");
        foreach (var percent in level.CompletionTriggers)
        {
            group.AddTrigger(percent);
        }

        anim.splinePath = spline;
        var end = world.CreateObject("playerEndPos", path.Transform);
        end.Transform.LocalPosition = level.PlayerEnd;
        anim.playerEndPos = end;
    }

    /// <summary>
    /// Adds a further renderer on each call, so one object can carry many shapes, each with its own
    /// offset in the owner's space. The rotation is nullable because a default argument must be a
    /// constant, which the identity quaternion is not; null stands for no turn.
    /// </summary>
    internal static ShapeRenderer Shape(GameObject owner, ShapeKind kind, Material material, Vector3 offset, Vector3 size, bool shadow = true, Quaternion? rotation = null)
    {
        var renderer = owner.AddComponent<ShapeRenderer>();
        renderer.Shape = kind;
        renderer.Material = material;
        renderer.Offset = offset;
        renderer.Size = size;
        renderer.Rotation = rotation ?? Quaternion.Identity;
        renderer.CastShadow = shadow;
        return renderer;
    }

    /// <summary>
    /// Adds only the collider and draws nothing, so callers pair it with Shape where it should be
    /// seen. The size is the full extent, not the half, and the centre is in the owner's space.
    /// </summary>
    internal static BoxCollider Solid(GameObject owner, Vector3 center, Vector3 size)
    {
        var collider = owner.AddComponent<BoxCollider>();
        collider.Center = center;
        collider.Size = size;
        return collider;
    }
}
