/*
 * Assembles an after-gimmick from simple shapes and the component that will run it. Build places
 * an item object past the lane's machine with a landing object under it, then hands both to
 * BuildLift, BuildRide or BuildSlide. Each of these adds its manager component, makes the scenery
 * and moving parts beneath the item, points the manager's fields at them and returns the manager
 * with a boarding spot. Build then sets the fields the kinds share. Coordinates in the builders
 * are local to the item, z running along the lane; boarding spots are world positions.
 */
using System.Numerics;
using Engine.Core;
using Engine.Paths;
using Engine.Rendering;
using Game.Gimmicks;
using static Game.Content.LevelBuilder;

namespace Game.Content;

/// <summary>
/// Builds the lift, ride or slide that ends a lane's stage, in the stage's last <see cref="LevelAfterGimmickDefinition.Length"/>
/// units: each carries its racer over the closed end wall and sets it down on the ground past the stage's end,
/// where the next section starts. The type picks the look within a kind: a ride is a chair on a cable or a cart on
/// a rail (<see cref="AfterGimmickType.Trolley"/>), a slide ends in a ski kicker, a plain slope or a trampoline.
/// </summary>
public static class AfterGimmickBuilder
{
    /// <summary>How high the lift's cabin rises: the racer's feet pass over the end wall.</summary>
    public const float LiftRise = 2.2f;

    /// <summary>
    /// Height of the tower's platform, which is also the chute's first point; posts and rungs are
    /// derived from it, so the tower follows when it changes.
    /// </summary>
    public const float SlideTop = 2.4f;

    /// <summary>
    /// How far the chair's seat hangs below the cable. The cable's ends are set from it, so the
    /// seat starts at 0.05 above the ground and finishes at 2.4.
    /// </summary>
    private const float RideHang = 2f;

    /// <summary>The after-gimmick and the spot where its machine puts the racer down for it.</summary>
    public readonly record struct Built(BaseAfterGimmick Component, Vector3 Boarding);

    /// <summary>
    /// Any kind other than lift or ride is built as a slide. The manager's shared fields are set
    /// here after the switch, so a new builder need only wire up its own parts.
    /// </summary>
    public static Built Build(World world, Transform gimmick, LevelGimmickDefinition definition, LevelAfterGimmickDefinition after, LevelStageDefinition stage, float laneWidth, LevelPalette palette)
    {
        var item = world.CreateObject("AfterGimmick " + after.Kind + " " + after.Type, gimmick);
        // Where the item starts along the gimmick's z axis: half a clearance past the end of the
        // machine. What follows subtracts it to turn stage distances into item distances.
        var from = LevelGeometry.MachineStart + definition.Length + (LevelGeometry.MachineClearance * 0.5f);
        item.Transform.LocalPosition = new Vector3(0f, 0f, from);
        var landing = world.CreateObject("Landing", item.Transform);
        // Subtracting from cancels the item's own offset, so the landing sits at stage.Length +
        // EndOffset in the gimmick's space whatever the machine's length.
        landing.Transform.LocalPosition = new Vector3(0f, 0f, stage.Length + LevelGeometry.EndOffset - from);
        // The end wall's z as seen from the item. The ride's path stops 1 short of it and the
        // slide's 0.9 short; the landing lies further on as a separate target.
        var wall = stage.Length + 0.15f - from;
        // Leaves 0.2 free on each side of the lane.
        var w = laneWidth - 0.4f;
        var built = after.Kind switch
        {
            AfterGimmickKind.Lift => BuildLift(world, item, landing.Transform, w, palette),
            AfterGimmickKind.Ride => BuildRide(world, item, landing.Transform, wall, after.Type, w, palette),
            _ => BuildSlide(world, item, landing.Transform, wall, after.Type, w, palette),
        };
        built.Component.AfterGimmickType = after.Type;
        built.Component.Depth = after.Length;
        built.Component.Width = laneWidth;
        built.Component.EndTransform = landing.Transform;
        return built;
    }

    /// <summary>
    /// Builds a cabin that travels from the ground to LiftRise inside a fixed shaft, with a door at
    /// each level and stairs behind. Only the cabin and the doors are handed to the manager as
    /// moving parts.
    /// </summary>
    private static Built BuildLift(World world, GameObject item, Transform landing, float w, LevelPalette palette)
    {
        var lift = item.AddComponent<LiftManager>();
        const float depth = 1.4f;
        const float cabinHeight = 2.3f;
        // Comes to 2.2 + 2.3 + 0.1 = 4.6. The raised cabin's roof tops out at 2.2 + 2.35 = 4.55,
        // which leaves 0.05 below the crown.
        var shaftTop = LiftRise + cabinHeight + 0.1f;

        // The shaft: four corner posts and a crown, open at the front below and at the back above.
        var shaft = world.CreateObject("Shaft", item.Transform);
        for (var x = -1; x <= 1; x += 2)
        {
            for (var z = 0; z <= 1; z++)
            {
                Shape(shaft, ShapeKind.Box, palette.Metal, new Vector3(x * w * 0.5f, shaftTop * 0.5f, z * depth), new Vector3(0.14f, shaftTop, 0.14f));
            }

            Shape(shaft, ShapeKind.Box, palette.Glass, new Vector3(x * w * 0.5f, shaftTop * 0.5f, depth * 0.5f), new Vector3(0.04f, shaftTop, depth), shadow: false);
        }

        Shape(shaft, ShapeKind.Box, palette.MachineBody, new Vector3(0f, shaftTop + 0.1f, depth * 0.5f), new Vector3(w + 0.2f, 0.2f, depth + 0.2f));

        var cabin = world.CreateObject("Cabin", item.Transform);
        cabin.Transform.LocalPosition = new Vector3(0f, 0f, depth * 0.5f);
        Shape(cabin, ShapeKind.Box, palette.MachineBody, new Vector3(0f, 0.06f, 0f), new Vector3(w - 0.2f, 0.12f, depth - 0.2f));
        Shape(cabin, ShapeKind.Box, palette.MachineBody, new Vector3(0f, cabinHeight, 0f), new Vector3(w - 0.2f, 0.1f, depth - 0.2f));
        Shape(cabin, ShapeKind.Box, palette.Socket, new Vector3(0f, 0.125f, 0f), new Vector3(w - 0.5f, 0.01f, depth - 0.5f), shadow: false);
        for (var x = -1; x <= 1; x += 2)
        {
            Shape(cabin, ShapeKind.Box, palette.Metal, new Vector3(x * ((w * 0.5f) - 0.15f), cabinHeight * 0.5f, 0f), new Vector3(0.06f, cabinHeight, depth - 0.2f), shadow: false);
        }

        var stop = world.CreateObject("playerStopPos", cabin.Transform);
        // The cabin floor is 0.12 thick and starts at the cabin's origin, so this is its upper
        // face. As a child of the cabin the spot rises with it.
        stop.Transform.LocalPosition = new Vector3(0f, 0.12f, 0f);

        // The lower door waits open above the entrance and closes behind the racer; it has its own material so its fade stays on it.
        var enterDoor = world.CreateObject("enterDoor", item.Transform);
        // The door's shape stands on its origin, so here it covers heights 2.3 to 4.6; at
        // enterDoorClosedY, 0, it covers 0 to 2.3 and fills the entrance.
        enterDoor.Transform.LocalPosition = new Vector3(0f, cabinHeight, -0.05f);
        Shape(enterDoor, ShapeKind.Box, palette.MachineBody.Clone(), new Vector3(0f, cabinHeight * 0.5f, 0f), new Vector3(w - 0.1f, cabinHeight, 0.08f), shadow: false);

        // The upper door closes the back at the top and drops out of the way.
        var exitDoor = world.CreateObject("exitDoor", item.Transform);
        exitDoor.Transform.LocalPosition = new Vector3(0f, LiftRise, depth + 0.05f);
        Shape(exitDoor, ShapeKind.Box, palette.Metal, new Vector3(0f, cabinHeight * 0.5f, 0f), new Vector3(w - 0.1f, cabinHeight, 0.08f), shadow: false);

        // Steps from the top door down past the end wall to the landing.
        var top = new Vector3(0f, LiftRise, depth + 0.1f);
        // Stops the stairs 0.4 before the landing spot. The landing is a child of the item, so its
        // local position can be mixed with the other points here.
        var bottom = landing.LocalPosition - new Vector3(0f, 0f, 0.4f);
        var stairs = world.CreateObject("Stairs", item.Transform);
        const int steps = 8;
        for (var i = 0; i < steps; i++)
        {
            // Samples the middle of each step, so heights run from 2.2 * 15/16 = 2.06 at the first
            // to 2.2 / 16 = 0.14 at the last.
            var at = Vector3.Lerp(top, bottom, (i + 0.5f) / steps);
            var run = (bottom.Z - top.Z) / steps;
            // Each step is a solid block from the ground up to its height, hence the centre at
            // half of it. The extra 0.02 of depth overlaps neighbours so no gap shows, and the
            // 0.08 floor keeps a block from becoming flat.
            Shape(stairs, ShapeKind.Box, i % 2 == 0 ? palette.Wood : palette.MachineBody, new Vector3(0f, at.Y * 0.5f, at.Z), new Vector3(w - 0.3f, MathF.Max(0.08f, at.Y), run + 0.02f));
        }

        lift.playerStopPos = stop.Transform;
        lift.liftMoveable = cabin.Transform;
        lift.enterDoor = enterDoor.Transform;
        lift.exitDoor = exitDoor.Transform;
        lift.liftEndPoint = landing;
        lift.enterDoorClosedY = 0f;
        lift.cabinTopY = LiftRise;
        // Comes to 2.2 - 2.3 - 0.1 = -0.2. The door's upper edge is then at 2.1, just below the
        // raised cabin's level, so it does not block the way out.
        lift.exitDoorOpenY = LiftRise - cabinHeight - 0.1f;
        // The racer boards from 0.3 in front of the item's origin, outside the lower door at
        // -0.05.
        return new Built(lift, item.Transform.Position + new Vector3(0f, 0f, -0.3f));
    }

    /// <summary>
    /// Builds a vehicle that follows a spline up towards the end wall. Trolley puts a cart on a
    /// rail; the other types hang a chair from a cable, and the same path code serves both with
    /// different heights.
    /// </summary>
    private static Built BuildRide(World world, GameObject item, Transform landing, float wall, AfterGimmickType type, float w, LevelPalette palette)
    {
        var ride = item.AddComponent<RideManager>();
        var trolley = type == AfterGimmickType.Trolley;

        // A cable rising from the station over the end wall; a trolley's rail climbs from the ground instead.
        var start = new Vector3(0f, trolley ? 0.35f : RideHang + 0.05f, 0.4f);
        var end = new Vector3(0f, trolley ? 2.3f : RideHang + 2.4f, wall - 1f);
        var path = world.CreateObject("RidePath", item.Transform);
        var spline = path.AddComponent<Spline>();
        // The middle point is pulled below the straight line so that the path sags: for a chair
        // 3.225 becomes 2.925, for a trolley 1.325 becomes 1.125.
        spline.SetPoints(new[] { start, Vector3.Lerp(start, end, 0.5f) + new Vector3(0f, trolley ? -0.2f : -0.3f, 0f), end });

        for (var i = 0; i <= 1; i++)
        {
            var at = i == 0 ? start : end;
            // The support arm goes 0.3 above a cable, clear of the chair's hanger, but 0.3 below a
            // rail, clear of the cart.
            var height = at.Y + (trolley ? -0.3f : 0.3f);
            Shape(path, ShapeKind.Box, palette.Metal, new Vector3(w * 0.5f, height * 0.5f, at.Z), new Vector3(0.16f, height, 0.16f));
            // The arm is w / 2 long and centred at w / 4, so it reaches from the post at the
            // lane's side to the path in the middle.
            Shape(path, ShapeKind.Box, palette.Metal, new Vector3(w * 0.25f, height, at.Z), new Vector3(w * 0.5f, 0.1f, 0.1f));
        }

        const int pieces = 10;
        for (var i = 0; i < pieces; i++)
        {
            // The spline gives world positions while Segment wants local ones. Subtracting the
            // position alone is enough only as long as the item is neither turned nor scaled. The
            // cast avoids whole-number division, which would give 0 for i below 10.
            var a = spline.EvaluatePosition(i / (double)pieces) - item.Transform.Position;
            var b = spline.EvaluatePosition((i + 1) / (double)pieces) - item.Transform.Position;
            Segment(path, trolley ? palette.MachineBody : palette.Metal, a, b, trolley ? new Vector2(0.5f, 0.12f) : new Vector2(0.05f, 0.05f));
        }

        var vehicle = world.CreateObject("RideVehicle", item.Transform);
        vehicle.Transform.LocalPosition = start;
        var follower = vehicle.AddComponent<SplineFollower>();
        follower.Spline = spline;
        follower.Speed = 3f;
        // The vehicle keeps its upright pose while the path climbs; otherwise the chair and its
        // seat would tilt with the slope.
        follower.ApplyRotation = false;
        // Leaves the vehicle parked at the start; the follower is handed to the ride manager
        // below.
        follower.Follow = false;

        var seat = world.CreateObject("playerStopPos", vehicle.Transform);
        if (trolley)
        {
            seat.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
            Shape(vehicle, ShapeKind.Box, palette.Cracker, new Vector3(0f, 0.12f, 0f), new Vector3(w - 0.5f, 0.3f, 1.1f));
            for (var x = -1; x <= 1; x += 2)
            {
                Shape(vehicle, ShapeKind.Box, palette.Cracker, new Vector3(x * ((w * 0.5f) - 0.3f), 0.45f, 0f), new Vector3(0.08f, 0.4f, 1.1f));
            }
        }
        else
        {
            seat.Transform.LocalPosition = new Vector3(0f, -RideHang, 0f);
            // The quarter turn about z lays the cylinder's axis across the lane, so that it stands
            // like a pulley wheel on the cable.
            Shape(vehicle, ShapeKind.Cylinder, palette.Metal, new Vector3(0f, 0.05f, 0f), new Vector3(0.3f, 0.08f, 0.3f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
            Shape(vehicle, ShapeKind.Box, palette.Metal, new Vector3(0f, -RideHang * 0.5f, 0.45f), new Vector3(0.06f, RideHang, 0.06f));
            Shape(vehicle, ShapeKind.Box, palette.MachineBody, new Vector3(0f, -RideHang + 0.08f, 0.1f), new Vector3(1.2f, 0.12f, 0.9f));
            Shape(vehicle, ShapeKind.Box, palette.MachineBody, new Vector3(0f, -RideHang + 0.5f, 0.5f), new Vector3(1.2f, 0.8f, 0.1f));
        }

        seat.Transform.EnsureChildCapacity(1);
        ride.playerStopPos = seat.Transform;
        ride.splineFollower = follower;
        ride.playerEndPos = landing;
        // Boarding is the seat itself, read as a world position, so the vehicle and seat must have
        // been placed before this.
        return new Built(ride, seat.Transform.Position);
    }

    /// <summary>
    /// Builds a tower, a chute along a four-point spline and, for a trampoline, the pad at its
    /// foot. The type changes only the last two points of the chute and whether there is a pad.
    /// </summary>
    private static Built BuildSlide(World world, GameObject item, Transform landing, float wall, AfterGimmickType type, float w, LevelPalette palette)
    {
        var slide = item.AddComponent<SlideManager>();

        // A tower with a ladder, its top where the racer starts, and a chute down towards the end wall.
        var tower = world.CreateObject("Tower", item.Transform);
        for (var x = -1; x <= 1; x += 2)
        {
            Shape(tower, ShapeKind.Box, palette.Metal, new Vector3(x * w * 0.45f, SlideTop * 0.5f, 0.2f), new Vector3(0.12f, SlideTop, 0.12f));
        }

        // Dividing by 6 for five rungs spaces them 0.4 apart, from 0.4 to 2.0, and leaves the same
        // gap up to the platform at 2.4.
        for (var rung = 1; rung <= 5; rung++)
        {
            Shape(tower, ShapeKind.Box, palette.Socket, new Vector3(0f, rung * SlideTop / 6f, 0.1f), new Vector3(w * 0.9f, 0.06f, 0.06f), shadow: false);
        }

        Shape(tower, ShapeKind.Box, palette.MachineBody, new Vector3(0f, SlideTop - 0.06f, 0.55f), new Vector3(w, 0.12f, 0.9f));

        var top = new Vector3(0f, SlideTop, 0.55f);
        var stop = world.CreateObject("playerStopPos", item.Transform);
        stop.Transform.LocalPosition = top;
        var endHeight = type switch
        {
            AfterGimmickType.SlopeJump => 1.1f,
            AfterGimmickType.Trampoline => 0.35f,
            _ => 1.5f,
        };
        var endZ = wall - 0.9f;
        var kicker = type is not (AfterGimmickType.SlopeJump or AfterGimmickType.Trampoline);
        // A kicker dips to 1 and climbs to 1.5 over its last 1.2 units. The others keep falling by
        // 0.3: a plain slope from 1.4 to 1.1, a trampoline from 0.65 to 0.35.
        var low = new Vector3(0f, kicker ? 1f : endHeight + 0.3f, endZ - 1.2f);
        var points = new[] { top, top + new Vector3(0f, -0.25f, 0.6f), low, new Vector3(0f, endHeight, endZ) };

        var path = world.CreateObject("SlidePath", item.Transform);
        var spline = path.AddComponent<Spline>();
        spline.SetPoints(points);
        var triggers = spline.AddTriggerGroup("Slide");
        triggers.AddTrigger(0.15);
        triggers.AddTrigger(0.6);

        const int pieces = 12;
        for (var i = 0; i < pieces; i++)
        {
            var a = spline.EvaluatePosition(i / (double)pieces) - item.Transform.Position;
            var b = spline.EvaluatePosition((i + 1) / (double)pieces) - item.Transform.Position;
            // The chute's bed is set 0.08 lower, so its surface lies 0.04 under the path rather
            // than cutting through it.
            Segment(path, palette.Rim(Racers.Battery.Blue), a + new Vector3(0f, -0.08f, 0f), b + new Vector3(0f, -0.08f, 0f), new Vector2(w * 0.7f, 0.08f));
            for (var x = -1; x <= 1; x += 2)
            {
                Segment(path, palette.Socket, a + new Vector3(x * w * 0.36f, 0.05f, 0f), b + new Vector3(x * w * 0.36f, 0.05f, 0f), new Vector2(0.08f, 0.22f));
            }

            // Props go under pieces 1, 4, 7 and 10, each reaching from the ground to the path's
            // height there.
            if (i % 3 == 1)
            {
                Shape(path, ShapeKind.Box, palette.Metal, new Vector3(0f, a.Y * 0.5f, a.Z), new Vector3(0.12f, a.Y, 0.12f));
            }
        }

        if (type == AfterGimmickType.Trampoline)
        {
            // The lighter disc above the pad is centred at 0.35, the height at which the chute
            // ends for this type.
            var pad = new Vector3(0f, 0.3f, endZ + 0.3f);
            Shape(path, ShapeKind.Cylinder, palette.Tyre, pad, new Vector3(1.4f, 0.08f, 1.4f));
            Shape(path, ShapeKind.Cylinder, palette.Cracker, pad + new Vector3(0f, 0.05f, 0f), new Vector3(1.2f, 0.02f, 1.2f), shadow: false);
        }

        slide.playerStopPos = stop.Transform;
        slide.splineComputer = spline;
        slide.playerEndPos = landing;
        return new Built(slide, item.Transform.Position + new Vector3(0f, 0f, -0.3f));
    }

    // A box from a to b (local to the owner), w wide and h high across its length.
    private static void Segment(GameObject owner, Material material, Vector3 a, Vector3 b, Vector2 size)
    {
        // Only pitch is applied, never a sideways turn, so a and b must share the same x and b
        // must lie further along z; the callers' paths all run down the lane's middle or parallel
        // to it.
        var d = b - a;
        var length = d.Length();
        // Two points that nearly coincide give no direction to tilt by, so nothing is drawn.
        if (length < 1e-4f)
        {
            return;
        }

        // A positive turn about x tips the box's far end down, hence the minus: a drop of 1 over a
        // run of 1 gives +45 degrees.
        var pitch = MathF.Atan2(-d.Y, new Vector2(d.X, d.Z).Length());
        // The 0.02 added to the length makes neighbouring pieces overlap at the bends.
        Shape(owner, ShapeKind.Box, material, (a + b) * 0.5f, new Vector3(size.X, size.Y, length + 0.02f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch));
    }
}
