/*
 * Assembles each machine from boxes, cylinders and similar shapes hung on transforms the caller
 * has already created, with widths mostly derived from the lane. BuildVehicle, BuildSlider and
 * BuildSkyWheel each place a socket through AddSocket and return the head point it makes, while
 * BuildWater only lays a surface. Wheels and the propeller are handed back through the caller's
 * list, since nothing here turns them. No state is kept between calls; the two static rotations
 * are constants. The wheel's z must be set before BuildSkyWheel runs, because it is read there.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Gimmicks;
using static Game.Content.LevelBuilder;

namespace Game.Content;

/// <summary>
/// The vehicles, the slider's sled and the sky wheel, built from primitives in the machine palette. Every machine
/// faces +z and carries a socket on its back, at socket height, for the head of the racer standing behind it.
/// </summary>
public static class MachineModels
{
    /// <summary>
    /// A quarter turn about x carries the y axis onto z, so a cylinder, capsule, cone or torus
    /// built around y points along the track instead.
    /// </summary>
    private static readonly Quaternion AxisToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
    /// <summary>
    /// A quarter turn about z carries the y axis onto -x, which lays a wheel's cylinder along its
    /// axle, across the track.
    /// </summary>
    private static readonly Quaternion AxisToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    /// <summary>Builds a vehicle body under <paramref name="machine"/>; returns its socket's head point and fills its spinning parts.</summary>
    public static Transform BuildVehicle(World world, Transform machine, GimmickFamily family, float laneWidth, LevelPalette palette, Material rim, List<Transform> spinning)
    {
        // Leaves 0.2 units free on both sides: a lane 2 wide gives w = 1.6. The ship, container,
        // stove and default bodies scale with w; the bike's widths are fixed and the plane's wing
        // uses laneWidth directly.
        var w = laneWidth - 0.4f;
        var go = machine.GameObject;
        var body = palette.MachineBody;
        var metal = palette.Metal;
        // The z where the machine's back ends. Every case must set it, because the socket is
        // placed from it after the switch; if a body's back moves, rear must move too, or the
        // socket floats behind it or sinks in.
        float rear;
        switch (family)
        {
            case GimmickFamily.Ship:
                rear = -0.75f;
                var hull = world.CreateObject("Hull", machine);
                // ShipBob sits on the hull's own object, not on the machine. The socket is later
                // added to the machine, so it does not follow movement of the hull.
                hull.AddComponent<ShipBob>();
                var h = hull;
                Shape(h, ShapeKind.Box, body, new Vector3(0f, 0.4f, -0.1f), new Vector3(w * 0.7f, 0.5f, 1.3f));
                // A square box turned 45 degrees makes the pointed bow. Its diagonal, 0.5w * 1.414
                // = 0.707w, nearly equals the hull's width of 0.7w, and its centre lies on the
                // hull's front face at z = 0.55, so half of it sticks out.
                Shape(h, ShapeKind.Box, body, new Vector3(0f, 0.4f, 0.55f), new Vector3(w * 0.5f, 0.5f, w * 0.5f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f));
                // The extra 0.02 in width lets this stripe stand 0.01 proud of each hull side; at
                // equal width the faces would coincide and flicker.
                Shape(h, ShapeKind.Box, palette.Socket, new Vector3(0f, 0.62f, 0.05f), new Vector3((w * 0.7f) + 0.02f, 0.08f, 1.5f), shadow: false);
                Shape(h, ShapeKind.Box, palette.Socket, new Vector3(0f, 0.95f, -0.25f), new Vector3(w * 0.4f, 0.5f, 0.6f));
                Shape(h, ShapeKind.Box, palette.Glass, new Vector3(0f, 1.05f, 0.06f), new Vector3(w * 0.36f, 0.16f, 0.02f), shadow: false);
                Shape(h, ShapeKind.Cylinder, metal, new Vector3(0f, 1.45f, -0.35f), new Vector3(0.22f, 0.25f, 0.22f));
                Shape(h, ShapeKind.Cylinder, palette.Cracker, new Vector3(0f, 1.72f, -0.35f), new Vector3(0.24f, 0.04f, 0.24f), shadow: false);
                Shape(h, ShapeKind.Cylinder, metal, new Vector3(0f, 1.55f, 0.55f), new Vector3(0.05f, 0.5f, 0.05f));
                break;

            case GimmickFamily.Bike:
                rear = -0.62f;
                Shape(go, ShapeKind.Box, body, new Vector3(0f, 0.72f, 0f), new Vector3(0.32f, 0.3f, 0.95f));
                Shape(go, ShapeKind.Capsule, body, new Vector3(0f, 0.95f, 0.18f), new Vector3(0.42f, 0.22f, 0.42f), rotation: AxisToZ);
                Shape(go, ShapeKind.Box, palette.Tyre, new Vector3(0f, 0.98f, -0.28f), new Vector3(0.3f, 0.1f, 0.5f));
                Shape(go, ShapeKind.Box, metal, new Vector3(0f, 0.95f, 0.5f), new Vector3(0.06f, 0.7f, 0.06f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f));
                Shape(go, ShapeKind.Box, metal, new Vector3(0f, 1.3f, 0.6f), new Vector3(0.8f, 0.05f, 0.05f));
                Shape(go, ShapeKind.Sphere, palette.Socket, new Vector3(0f, 1.1f, 0.68f), new Vector3(0.16f, 0.16f, 0.12f), shadow: false);
                Shape(go, ShapeKind.Cylinder, metal, new Vector3(0.2f, 0.42f, -0.35f), new Vector3(0.1f, 0.3f, 0.1f), rotation: AxisToZ);
                // Gives the narrow bike a flat back for the socket: the plate ends at z = -0.60
                // and the socket stands at -0.64.
                Shape(go, ShapeKind.Box, metal, new Vector3(0f, 0.9f, rear + 0.05f), new Vector3(0.5f, 0.45f, 0.06f));
                // The axle height equals the radius, 0.72 / 2 = 0.36, so the wheel just touches y
                // = 0. Change diameter and height together.
                AddWheel(world, machine, new Vector3(0f, 0.36f, 0.58f), 0.72f, 0.16f, palette, spinning);
                AddWheel(world, machine, new Vector3(0f, 0.36f, -0.42f), 0.72f, 0.16f, palette, spinning);
                break;

            case GimmickFamily.Plane:
                rear = -0.85f;
                Shape(go, ShapeKind.Capsule, body, new Vector3(0f, 1.05f, 0f), new Vector3(0.6f, 0.85f, 0.6f), rotation: AxisToZ);
                Shape(go, ShapeKind.Box, palette.Socket, new Vector3(0f, 1.0f, 0.15f), new Vector3(laneWidth - 0.15f, 0.07f, 0.5f));
                // Slightly thicker and deeper than the wing, so the band shows above, below, in
                // front and behind instead of being buried in it.
                Shape(go, ShapeKind.Box, palette.Cracker, new Vector3(0f, 1.005f, 0.15f), new Vector3(0.5f, 0.075f, 0.52f), shadow: false);
                Shape(go, ShapeKind.Box, palette.Socket, new Vector3(0f, 1.45f, -0.72f), new Vector3(0.06f, 0.5f, 0.35f));
                Shape(go, ShapeKind.Box, palette.Socket, new Vector3(0f, 1.12f, -0.75f), new Vector3(0.95f, 0.05f, 0.25f));
                Shape(go, ShapeKind.Sphere, palette.Glass, new Vector3(0f, 1.3f, 0.25f), new Vector3(0.4f, 0.3f, 0.5f), shadow: false);
                Shape(go, ShapeKind.Cone, metal, new Vector3(0f, 1.05f, 0.9f), new Vector3(0.3f, 0.15f, 0.3f), rotation: AxisToZ);
                // Stepping by 2 gives side the values -1 and 1 only, mirroring the leg and wheel
                // about the centre line.
                for (var side = -1; side <= 1; side += 2)
                {
                    Shape(go, ShapeKind.Box, metal, new Vector3(side * 0.4f, 0.55f, 0.3f), new Vector3(0.05f, 0.5f, 0.05f));
                    AddWheel(world, machine, new Vector3(side * 0.4f, 0.22f, 0.3f), 0.4f, 0.12f, palette, spinning);
                }

                // The propeller turns about the plane's nose: its own x axis points along the track.
                var propeller = world.CreateObject("Propeller", machine);
                propeller.Transform.LocalPosition = new Vector3(0f, 1.05f, 1.02f);
                propeller.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
                // Both blades are thin in local x and long in y or z, so they form a cross that
                // faces along the track once the object is turned.
                Shape(propeller, ShapeKind.Box, metal, Vector3.Zero, new Vector3(0.04f, 1.15f, 0.12f), shadow: false);
                Shape(propeller, ShapeKind.Box, metal, Vector3.Zero, new Vector3(0.04f, 0.12f, 1.15f), shadow: false);
                Shape(propeller, ShapeKind.Sphere, palette.Cracker, Vector3.Zero, new Vector3(0.14f), shadow: false);
                // Shares the list with the wheels because both have local x as their axis: one
                // turning rule about x rolls a wheel and whirls the propeller.
                spinning.Add(propeller.Transform);
                break;

            case GimmickFamily.Container:
                rear = -0.75f;
                Shape(go, ShapeKind.Box, metal, new Vector3(0f, 0.42f, 0f), new Vector3(w * 0.8f, 0.14f, 1.5f));
                Shape(go, ShapeKind.Box, body, new Vector3(0f, 0.85f, 0.5f), new Vector3(w * 0.8f, 0.8f, 0.5f));
                Shape(go, ShapeKind.Box, palette.Glass, new Vector3(0f, 1.0f, 0.76f), new Vector3(w * 0.7f, 0.3f, 0.02f), shadow: false);
                Shape(go, ShapeKind.Box, palette.Socket, new Vector3(0f, 0.6f, 0.77f), new Vector3(w * 0.6f, 0.12f, 0.02f), shadow: false);
                Shape(go, ShapeKind.Box, metal, new Vector3(0f, 1.05f, -0.22f), new Vector3(w * 0.86f, 1.1f, 1.05f));
                for (var i = 0; i < 4; i++)
                {
                    // Ribs at z = -0.62, -0.35, -0.08 and 0.19. They are 0.03 wider than the
                    // container, so 0.015 shows on each side, but lower than it, so they stay
                    // hidden at the top.
                    Shape(go, ShapeKind.Box, body, new Vector3(0f, 1.05f, -0.62f + (i * 0.27f)), new Vector3((w * 0.86f) + 0.03f, 1.02f, 0.05f), shadow: false);
                }

                // The container's double doors face the racer: frame, seam and locking bars.
                var back = -0.75f;
                // The door parts are layered outwards so that none hides the next: the outer faces
                // of frame, panel, seam and bars lie at z = -0.775, -0.79, -0.80 and -0.815. The
                // value of back repeats rear, so the two must change together.
                Shape(go, ShapeKind.Box, body, new Vector3(0f, 1.05f, back - 0.01f), new Vector3((w * 0.86f) + 0.04f, 1.12f, 0.03f), shadow: false);
                Shape(go, ShapeKind.Box, metal, new Vector3(0f, 1.05f, back - 0.03f), new Vector3(w * 0.78f, 1.0f, 0.02f), shadow: false);
                Shape(go, ShapeKind.Box, palette.Tyre, new Vector3(0f, 1.05f, back - 0.045f), new Vector3(0.03f, 1.0f, 0.01f), shadow: false);
                for (var i = 0; i < 4; i++)
                {
                    // Subtracting 1.5 centres the four bars at -0.285w, -0.095w, 0.095w and
                    // 0.285w, two on each side of the seam at x = 0.
                    Shape(go, ShapeKind.Box, palette.Socket, new Vector3((i - 1.5f) * w * 0.19f, 1.05f, back - 0.05f), new Vector3(0.035f, 0.95f, 0.03f), shadow: false);
                }

                for (var i = 0; i < 6; i++)
                {
                    // Parity picks the side and the integer division i / 2 picks the axle: i = 3
                    // is on the +x side of the second axle, at z = 0.5 - 0.45 = 0.05. Without
                    // integer division the pairs would not line up.
                    var x = (i % 2 == 0 ? -1f : 1f) * ((w * 0.4f) - 0.05f);
                    AddWheel(world, machine, new Vector3(x, 0.26f, 0.5f - ((i / 2) * 0.45f)), 0.5f, 0.22f, palette, spinning);
                }

                break;

            case GimmickFamily.Stove:
                rear = -0.62f;
                var range = w * 0.75f;
                Shape(go, ShapeKind.Box, palette.Socket, new Vector3(0f, 0.78f, 0f), new Vector3(range, 0.9f, 1.2f));
                Shape(go, ShapeKind.Box, metal, new Vector3(0f, 1.25f, 0f), new Vector3(range + 0.04f, 0.06f, 1.24f));
                for (var i = 0; i < 4; i++)
                {
                    // Even i goes to -x and odd to +x; the first two rings are in front. The pot
                    // below repeats the position of ring 1, so move them together.
                    var at = new Vector3((i % 2 == 0 ? -1f : 1f) * range * 0.25f, 1.29f, i < 2 ? 0.28f : -0.25f);
                    Shape(go, ShapeKind.Torus, palette.Tyre, at, new Vector3(0.42f, 0.42f, 0.42f), shadow: false);
                    Shape(go, ShapeKind.Cone, palette.Flame, at + new Vector3(0f, 0.06f, 0f), new Vector3(0.18f, 0.08f, 0.18f), shadow: false);
                }

                Shape(go, ShapeKind.Cylinder, metal, new Vector3(range * 0.25f, 1.45f, 0.28f), new Vector3(0.34f, 0.14f, 0.34f));
                Shape(go, ShapeKind.Box, metal, new Vector3(-range * 0.25f - 0.17f, 1.55f, 0.28f), new Vector3(0.25f, 0.03f, 0.04f));
                Shape(go, ShapeKind.Box, body, new Vector3(0f, 1.48f, rear + 0.05f), new Vector3(range, 0.42f, 0.08f));
                Shape(go, ShapeKind.Cylinder, metal, new Vector3(range * 0.35f, 1.95f, rear + 0.05f), new Vector3(0.16f, 0.3f, 0.16f));
                for (var i = 0; i < 3; i++)
                {
                    Shape(go, ShapeKind.Cylinder, palette.Socket, new Vector3((i - 1f) * range * 0.22f, 1.55f, rear), new Vector3(0.1f, 0.03f, 0.1f), shadow: false, rotation: AxisToZ);
                }

                Shape(go, ShapeKind.Box, palette.Glass, new Vector3(-range * 0.32f, 1.42f, rear), new Vector3(0.2f, 0.1f, 0.02f), shadow: false);
                // The oven front is built up in steps from the body's face at z = 0.60: door to
                // 0.625, glass to 0.64, handle to 0.66. Each part must end further out than the
                // one before to be seen.
                Shape(go, ShapeKind.Box, metal, new Vector3(0f, 0.72f, 0.61f), new Vector3(range * 0.7f, 0.55f, 0.03f));
                Shape(go, ShapeKind.Box, palette.Glass, new Vector3(0f, 0.72f, 0.63f), new Vector3(range * 0.45f, 0.26f, 0.02f), shadow: false);
                Shape(go, ShapeKind.Box, palette.Socket, new Vector3(0f, 0.95f, 0.64f), new Vector3(range * 0.5f, 0.04f, 0.04f), shadow: false);
                for (var i = 0; i < 4; i++)
                {
                    Shape(go, ShapeKind.Cylinder, body, new Vector3((i - 1.5f) * range * 0.2f, 1.12f, 0.62f), new Vector3(0.08f, 0.02f, 0.08f), shadow: false, rotation: AxisToZ);
                }

                for (var i = 0; i < 4; i++)
                {
                    // Puts the wheel's centre 0.12 inside the body's side; with a width of 0.12
                    // the tyre's outer face stays 0.06 within it.
                    var x = (i % 2 == 0 ? -1f : 1f) * ((range * 0.5f) - 0.12f);
                    AddWheel(world, machine, new Vector3(x, 0.17f, i < 2 ? 0.45f : -0.45f), 0.34f, 0.12f, palette, spinning);
                }

                break;

            default:
                // Any family without a case of its own gets this car, so a newly added one still
                // builds with a valid rear and socket.
                rear = -0.76f;
                Shape(go, ShapeKind.Box, body, new Vector3(0f, 0.58f, 0f), new Vector3(w * 0.82f, 0.42f, 1.5f));
                Shape(go, ShapeKind.Box, body, new Vector3(0f, 0.95f, -0.1f), new Vector3(w * 0.62f, 0.38f, 0.8f));
                // Two crossing glass boxes make the windows. This one is wider than the cabin but
                // shorter, so it shows only at the sides; the next is narrower but 0.82 deep
                // against the cabin's 0.8, so it shows only in front and behind.
                Shape(go, ShapeKind.Box, palette.Glass, new Vector3(0f, 0.97f, -0.1f), new Vector3((w * 0.62f) + 0.02f, 0.26f, 0.6f), shadow: false);
                Shape(go, ShapeKind.Box, palette.Glass, new Vector3(0f, 0.97f, -0.1f), new Vector3(w * 0.5f, 0.26f, 0.82f), shadow: false);
                Shape(go, ShapeKind.Box, palette.Socket, new Vector3(0f, 0.55f, 0.74f), new Vector3(w * 0.7f, 0.1f, 0.04f), shadow: false);
                for (var side = -1; side <= 1; side += 2)
                {
                    Shape(go, ShapeKind.Sphere, palette.Socket, new Vector3(side * w * 0.3f, 0.66f, 0.74f), new Vector3(0.18f, 0.14f, 0.06f), shadow: false);
                    Shape(go, ShapeKind.Sphere, palette.Cracker, new Vector3(side * w * 0.3f, 0.66f, -0.75f), new Vector3(0.16f, 0.1f, 0.05f), shadow: false);
                }

                for (var i = 0; i < 4; i++)
                {
                    // The tyre's centre is 0.02 inside the body's side at 0.41w, so with a width
                    // of 0.24 it sticks out by 0.10.
                    var x = (i % 2 == 0 ? -1f : 1f) * ((w * 0.41f) - 0.02f);
                    AddWheel(world, machine, new Vector3(x, 0.3f, i < 2 ? 0.48f : -0.48f), 0.58f, 0.24f, palette, spinning);
                }

                break;
        }

        // The height is the same for every family; only z depends on the machine. With rear =
        // -0.75 the socket stands at -0.77 and the returned head point at -0.85, both children of
        // the machine and moving with it.
        return AddSocket(world, machine, new Vector3(0f, LevelGeometry.SocketHeight, rear - 0.02f), palette, rim);
    }

    /// <summary>The water a ship sails on, from its start to its end of travel.</summary>
    public static void BuildWater(World world, Transform gimmick, float from, float to, float laneWidth, LevelPalette palette)
    {
        var water = world.CreateObject("Water", gimmick);
        // Both ends are z positions in the gimmick's space, and to must be greater than from for a
        // positive length: 1 to 5 gives a box 4 long centred at 3.
        Shape(water, ShapeKind.Box, palette.Water, new Vector3(0f, 0.05f, (from + to) * 0.5f), new Vector3(laneWidth - 0.2f, 0.06f, to - from), shadow: false);
        // Lies lower than the water's top and reaches 0.1 beyond it on all four sides, so only a
        // border is seen.
        Shape(water, ShapeKind.Box, palette.WaterEdge, new Vector3(0f, 0.02f, (from + to) * 0.5f), new Vector3(laneWidth, 0.04f, to - from + 0.2f), shadow: false);
        water.AddComponent<Game.Gimmicks.Scenery.WaterTween>();
    }

    /// <summary>The slider's track: a ramp with rails rising <paramref name="rise"/> over <paramref name="run"/> units, and the sled on it.</summary>
    public static Transform BuildSlider(World world, Transform gimmick, Transform sled, float run, float rise, float laneWidth, LevelPalette palette, Material rim)
    {
        var w = laneWidth - 0.4f;
        // A negative turn about x raises the +z end. With run 4 and rise 3 the slope is about 0.64
        // radians and length is 5; ramp and rails are then 6.2 long, reaching 0.6 past both ends
        // of the incline.
        var slope = MathF.Atan2(rise, run);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope);
        var length = MathF.Sqrt((run * run) + (rise * rise));
        var track = world.CreateObject("Track", gimmick);
        track.Transform.LocalPosition = new Vector3(0f, 0f, LevelGeometry.MachineStart);
        var middle = new Vector3(0f, rise * 0.5f, run * 0.5f);
        Shape(track, ShapeKind.Box, palette.MachineBody, middle + new Vector3(0f, 0.05f, 0f), new Vector3(w * 0.8f, 0.06f, length + 1.2f), rotation: tilt);
        for (var side = -1; side <= 1; side += 2)
        {
            Shape(track, ShapeKind.Box, palette.Metal, middle + new Vector3(side * w * 0.42f, 0.16f, 0f), new Vector3(0.1f, 0.18f, length + 1.2f), rotation: tilt);
            for (var post = 1; post <= 3; post++)
            {
                var t = post / 4f;
                var height = rise * t;
                // Posts stand at a quarter, half and three quarters of the run, centred at half
                // their height so they start at the ground. Very short ones are left out: a rise
                // of 0.5 gives 0.125, 0.25 and 0.375, and the first is skipped.
                if (height > 0.15f)
                {
                    Shape(track, ShapeKind.Box, palette.Metal, new Vector3(side * w * 0.35f, height * 0.5f, run * t), new Vector3(0.1f, height, 0.1f));
                }
            }
        }

        // The sled leans with the ramp; its socket stands upright so the racer behind it does too.
        sled.LocalRotation = tilt;
        var go = sled.GameObject;
        Shape(go, ShapeKind.Box, palette.MachineBody, new Vector3(0f, 0.45f, 0f), new Vector3(w * 0.62f, 0.3f, 1.1f));
        Shape(go, ShapeKind.Box, palette.MachineBody, new Vector3(0f, 0.62f, 0.62f), new Vector3(w * 0.62f, 0.3f, 0.2f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.6f));
        Shape(go, ShapeKind.Box, palette.Socket, new Vector3(0f, 0.62f, 0f), new Vector3(w * 0.5f, 0.06f, 0.8f), shadow: false);
        for (var side = -1; side <= 1; side += 2)
        {
            Shape(go, ShapeKind.Box, palette.Metal, new Vector3(side * w * 0.26f, 0.24f, 0.05f), new Vector3(0.08f, 0.1f, 1.3f));
        }

        Shape(go, ShapeKind.Box, palette.Metal, new Vector3(0f, 0.85f, -0.56f), new Vector3(w * 0.5f, 0.55f, 0.06f));
        var head = AddSocket(world, sled, new Vector3(0f, LevelGeometry.SocketHeight, -0.6f), palette, rim);
        // The head's parent is the socket AddSocket has just made, so it is never null here. The
        // inverse cancels only the sled's rotation; the socket's position is still measured along
        // the sled's tilted axes.
        head.Parent!.LocalRotation = Quaternion.Inverse(tilt);
        return head;
    }

    /// <summary>
    /// A sky wheel standing across its lane: a ring on an A-frame with spokes and level-hanging cabins. Fills
    /// <paramref name="wheel"/> and returns the head point on the bottom cabin, whose transform is <paramref name="seat"/>.
    /// </summary>
    public static Transform BuildSkyWheel(World world, Transform gimmick, Transform wheel, float laneWidth, LevelPalette palette, Material rim, out Transform seat)
    {
        const float radius = 1.1f;
        const int cabins = 6;
        const float hang = 0.55f;
        // Worked upwards from the socket: the bottom cabin's pivot is radius below the centre and
        // its socket hang below that, so the socket comes out exactly at SocketHeight. Change
        // radius or hang and this still holds.
        var centre = LevelGeometry.SocketHeight + hang + radius;
        // Only the caller's z survives; x and y are overwritten. The stand reuses z under the
        // gimmick, so the wheel must be a direct child of the gimmick for the two to line up.
        var z = wheel.LocalPosition.Z;
        wheel.LocalPosition = new Vector3(0f, centre, z);

        var stand = world.CreateObject("Stand", gimmick);
        stand.Transform.LocalPosition = new Vector3(0f, 0f, z + 0.35f);
        for (var side = -1; side <= 1; side += 2)
        {
            var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.32f);
            // The sign of side tilts each leg's top towards the middle. A leg of 1.05 * centre
            // leaning by 0.32 spans about 0.997 * centre in height, so it reaches from the ground
            // to the axle.
            Shape(stand, ShapeKind.Box, palette.Metal, new Vector3(side * 0.4f, centre * 0.5f, 0f), new Vector3(0.12f, centre * 1.05f, 0.12f), rotation: lean);
        }

        Shape(stand, ShapeKind.Box, palette.Metal, new Vector3(0f, 0.05f, 0f), new Vector3(1.6f, 0.1f, 0.5f));

        var go = wheel.GameObject;
        // A slim rim of straight segments reads as a ferris wheel where a torus would look like a tyre.
        const int segments = 24;
        // The chord of one 24th of the circle, 2.2 * sin(7.5 degrees) = 0.287, plus 0.02 so that
        // neighbours overlap and no gaps open at the corners.
        var segment = 2f * radius * MathF.Sin(MathF.PI / segments) + 0.02f;
        for (var i = 0; i < segments; i++)
        {
            var a = (i + 0.5f) * MathF.Tau / segments;
            // The box is long in x, so it is turned a quarter past its own angle to lie along the
            // circle instead of pointing outwards.
            var along = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a + (MathF.PI / 2f));
            var at = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            Shape(go, ShapeKind.Box, palette.MachineBody, at * radius, new Vector3(segment, 0.09f, 0.12f), rotation: along);
            Shape(go, ShapeKind.Box, palette.Socket, at * radius * 0.62f, new Vector3(segment * 0.62f, 0.05f, 0.06f), rotation: along, shadow: false);
        }

        for (var i = 0; i < 6; i++)
        {
            // Each bar spans the full diameter, so six bars 30 degrees apart make twelve arms, and
            // each cabin, at a multiple of 60 degrees from the bottom, hangs at the end of one.
            var spoke = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 6f);
            Shape(go, ShapeKind.Box, palette.Metal, Vector3.Zero, new Vector3(radius * 2f, 0.04f, 0.04f), rotation: spoke, shadow: false);
        }

        Shape(go, ShapeKind.Cylinder, palette.Metal, Vector3.Zero, new Vector3(0.3f, 0.25f, 0.3f), rotation: AxisToZ);

        // An out parameter must be assigned before the method returns, and the compiler cannot
        // tell that the loop reaches i = 0; the bottom cabin replaces this value.
        seat = wheel;
        Transform? head = null;
        for (var i = 0; i < cabins; i++)
        {
            // Starts at -90 degrees, so cabin 0 is the bottom one, the only one given a socket;
            // the rest follow in steps of 60 degrees.
            var angle = (-MathF.PI / 2f) + (i * MathF.Tau / cabins);
            var cabin = world.CreateObject("Cabin " + i, wheel);
            cabin.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0f);
            cabin.AddComponent<SkyWheelChild>();
            Shape(cabin, ShapeKind.Box, palette.Metal, new Vector3(0f, -0.12f, 0f), new Vector3(0.05f, 0.24f, 0.05f), shadow: false);
            Shape(cabin, ShapeKind.Box, i % 2 == 0 ? palette.Socket : palette.MachineBody, new Vector3(0f, -0.45f, 0f), new Vector3(0.6f, 0.42f, 0.6f));
            Shape(cabin, ShapeKind.Box, palette.Glass, new Vector3(0f, -0.4f, 0f), new Vector3(0.62f, 0.16f, 0.5f), shadow: false);
            Shape(cabin, ShapeKind.Box, palette.Metal, new Vector3(0f, -0.22f, 0f), new Vector3(0.7f, 0.06f, 0.7f), shadow: false);
            if (i == 0)
            {
                seat = cabin.Transform;
                // The cabin's back face is at z = -0.30, so the socket stands just behind it. As a
                // child of the cabin, it keeps its place there when the wheel turns.
                head = AddSocket(world, cabin.Transform, new Vector3(0f, -hang, -0.32f), palette, rim);
            }
        }

        // Never null while cabins is at least 1, because the first pass of the loop sets it.
        return head!;
    }

    /// <summary>A white socket with a rim in the lane racer's colour; returns the point the head klins to.</summary>
    public static Transform AddSocket(World world, Transform parent, Vector3 localPosition, LevelPalette palette, Material rim)
    {
        var socket = world.CreateObject("Socket", parent);
        socket.Transform.LocalPosition = localPosition;
        // Disc, rim and head point step towards -z, the racer's side, at 0, -0.03 and -0.08, so
        // the rim is not hidden by the disc. The head point must remain a direct child of the
        // socket: BuildSlider reaches the socket through it.
        Shape(socket, ShapeKind.Cylinder, palette.Socket, Vector3.Zero, new Vector3(0.5f, 0.03f, 0.5f), rotation: AxisToZ);
        Shape(socket, ShapeKind.Torus, rim, new Vector3(0f, 0f, -0.03f), new Vector3(0.66f, 0.66f, 0.66f), rotation: AxisToZ);
        var head = world.CreateObject("headEndPoint", socket.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 0f, -0.08f);
        return head.Transform;
    }

    // A tyre with a hub and a bar across it, so its spin shows.
    private static void AddWheel(World world, Transform machine, Vector3 at, float diameter, float width, LevelPalette palette, List<Transform> spinning)
    {
        var wheel = world.CreateObject("Tire", machine);
        wheel.Transform.LocalPosition = at;
        // The turn is given to the shape, not to the wheel object, whose local x thus stays the
        // axle. The cylinder takes half the width as its y scale where the bar's box takes all of
        // it; the bar then juts 0.02 and the hub 0.015 past each side of the tyre.
        Shape(wheel, ShapeKind.Cylinder, palette.Tyre, Vector3.Zero, new Vector3(diameter, width * 0.5f, diameter), rotation: AxisToX);
        Shape(wheel, ShapeKind.Box, palette.Metal, Vector3.Zero, new Vector3(width + 0.04f, diameter * 0.8f, diameter * 0.16f), shadow: false);
        Shape(wheel, ShapeKind.Cylinder, palette.Socket, Vector3.Zero, new Vector3(diameter * 0.35f, (width * 0.5f) + 0.015f, diameter * 0.35f), shadow: false, rotation: AxisToX);
        spinning.Add(wheel.Transform);
    }
}
