using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Gimmicks;
using static Game.Content.LevelBuilder;

namespace Game.Content;

/// <summary>
/// The clearing machines, built from primitives in the machine palette: a drill rig with its bit, a door ram with its
/// spiked head, a push mower with its blade and a fire-cracker cart with its torch. Each faces +z, carries its socket
/// on its back and a tagged breaker trigger at its front, and travels to the end of its lane.
/// </summary>
public static class ClearingMachineBuilder
{
    private static readonly Quaternion AxisToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
    private static readonly Quaternion AxisToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    /// <summary>Builds the machine of a clearing family under <paramref name="gimmick"/> and returns its component.</summary>
    public static ClearingGimmick Build(World world, Transform gimmick, LevelGimmickDefinition definition, float laneWidth, LevelPalette palette, Material rim)
    {
        var machine = NewMachine(world, gimmick, laneWidth);
        var end = TravelEnd(world, gimmick, new Vector3(0f, 0f, LevelGeometry.MachineStart + definition.Length));
        var w = laneWidth - 0.4f;
        ClearingGimmick component;
        switch (definition.Family)
        {
            case GimmickFamily.Drill:
            case GimmickFamily.Door:
                var drill = definition.Family == GimmickFamily.Drill
                    ? gimmick.GameObject.AddComponent<DrillGimmick>()
                    : gimmick.GameObject.AddComponent<DoorGimmick>();
                drill.DrillMachineryTransform = machine;
                drill.DrillEndTransform = end;
                drill.DrillTransform = definition.Family == GimmickFamily.Drill
                    ? BuildDrillRig(world, machine, w, palette)
                    : BuildDoorRam(world, machine, w, palette);
                component = drill;
                break;
            case GimmickFamily.Mower:
                var mower = gimmick.GameObject.AddComponent<GrassGimmick>();
                mower.GrassMachineryTransform = machine;
                mower.GrassEndTransform = end;
                mower.GrassTransform = BuildMower(world, machine, w, palette);
                component = mower;
                break;
            default:
                var cart = gimmick.GameObject.AddComponent<FireCrackGimmick>();
                cart.GrassMachineryTransform = machine;
                cart.GrassEndTransform = end;
                BuildCrackerCart(world, machine, w, palette);
                component = cart;
                break;
        }

        component.headEndPoint = MachineModels.AddSocket(world, machine, new Vector3(0f, LevelGeometry.SocketHeight, -0.64f), palette, rim);
        component.KlinSetTransform = machine;
        component.breaker = AddBreaker(world, machine, w, GimmickFamilies.BreakingTag(definition.Family));
        return component;
    }

    // The breaker reaches a little past the machine's nose; a kinematic body of its own lets it meet the obstacles' triggers.
    private static Collider AddBreaker(World world, Transform machine, float w, string tag)
    {
        var breaker = world.CreateObject("Breaker", machine);
        breaker.Tag = tag;
        breaker.Transform.LocalPosition = new Vector3(0f, 0.9f, 0.55f);
        var body = breaker.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var trigger = breaker.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(w, 1.8f, 0.9f);
        trigger.Enabled = false;
        return trigger;
    }

    // An orange rig on crawler tracks, a motor housing at the front and a long bit with a spiral flight, held high
    // enough to show over the racer pushing it.
    private static Transform BuildDrillRig(World world, Transform machine, float w, LevelPalette palette)
    {
        var go = machine.GameObject;
        Shape(go, ShapeKind.Box, palette.MachineBody, new Vector3(0f, 0.6f, -0.1f), new Vector3(w * 0.72f, 0.6f, 1.0f));
        Shape(go, ShapeKind.Box, palette.Metal, new Vector3(0f, 0.93f, -0.2f), new Vector3(w * 0.5f, 0.08f, 0.6f));
        Shape(go, ShapeKind.Cylinder, palette.Metal, new Vector3(w * 0.25f, 1.2f, -0.35f), new Vector3(0.14f, 0.28f, 0.14f));
        for (var side = -1; side <= 1; side += 2)
        {
            Shape(go, ShapeKind.Box, palette.Tyre, new Vector3(side * w * 0.42f, 0.22f, 0f), new Vector3(0.34f, 0.44f, 1.3f));
            for (var i = 0; i < 3; i++)
            {
                Shape(go, ShapeKind.Cylinder, palette.Metal, new Vector3(side * ((w * 0.42f) + 0.175f), 0.22f, (i - 1) * 0.45f), new Vector3(0.26f, 0.01f, 0.26f), shadow: false, rotation: AxisToX);
            }
        }

        // The motor's drum is narrower than the bit, so the bit's spiral shows round it even from behind.
        Shape(go, ShapeKind.Cylinder, palette.Metal, new Vector3(0f, 1.05f, 0.45f), new Vector3(0.6f, 0.2f, 0.6f), rotation: AxisToZ);
        Shape(go, ShapeKind.Torus, palette.Socket, new Vector3(0f, 1.05f, 0.66f), new Vector3(0.64f, 0.64f, 0.64f), shadow: false, rotation: AxisToZ);

        var bit = world.CreateObject("Bit", machine);
        bit.Transform.LocalPosition = new Vector3(0f, 1.05f, 0.68f);
        Shape(bit, ShapeKind.Cone, palette.Metal, new Vector3(0f, 0f, 0.65f), new Vector3(1.0f, 1.3f, 1.0f), rotation: AxisToZ);

        // Flights wound round the cone: they show the bit turning.
        for (var i = 0; i < 7; i++)
        {
            var along = 0.12f + (i * 0.17f);
            var radius = (0.5f * (1f - (along / 1.3f))) + 0.03f;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 2.5f);
            Shape(bit, ShapeKind.Box, palette.MachineBody, Vector3.Transform(new Vector3(radius, 0f, along), turn), new Vector3(0.08f, 0.26f, 0.1f), shadow: false, rotation: turn);
        }

        return bit.Transform;
    }

    // A squat ram on wheels with a heavy spiked head on a piston; the head turns like the drill's bit.
    private static Transform BuildDoorRam(World world, Transform machine, float w, LevelPalette palette)
    {
        var go = machine.GameObject;
        Shape(go, ShapeKind.Box, palette.MachineBody, new Vector3(0f, 0.75f, -0.1f), new Vector3(w * 0.78f, 0.9f, 1.0f));
        Shape(go, ShapeKind.Box, palette.Cracker, new Vector3(0f, 1.22f, -0.1f), new Vector3(w * 0.8f, 0.06f, 1.02f), shadow: false);
        for (var i = 0; i < 4; i++)
        {
            var x = (i % 2 == 0 ? -1f : 1f) * w * 0.38f;
            Shape(go, ShapeKind.Cylinder, palette.Tyre, new Vector3(x, 0.26f, i < 2 ? 0.32f : -0.42f), new Vector3(0.52f, 0.12f, 0.52f), rotation: AxisToX);
        }

        Shape(go, ShapeKind.Cylinder, palette.Metal, new Vector3(0f, 0.85f, 0.55f), new Vector3(0.36f, 0.2f, 0.36f), rotation: AxisToZ);

        var head = world.CreateObject("RamHead", machine);
        head.Transform.LocalPosition = new Vector3(0f, 0.85f, 0.8f);
        Shape(head, ShapeKind.Cylinder, palette.Metal, Vector3.Zero, new Vector3(1.2f, 0.1f, 1.2f), rotation: AxisToZ);
        Shape(head, ShapeKind.Box, palette.MachineBody, new Vector3(0f, 0f, 0.11f), new Vector3(1.1f, 0.16f, 0.03f), shadow: false);
        Shape(head, ShapeKind.Box, palette.MachineBody, new Vector3(0f, 0f, 0.11f), new Vector3(0.16f, 1.1f, 0.03f), shadow: false);
        for (var i = 0; i < 4; i++)
        {
            var angle = (i * MathF.PI / 2f) + (MathF.PI / 4f);
            Shape(head, ShapeKind.Cone, palette.Socket, new Vector3(MathF.Cos(angle) * 0.38f, MathF.Sin(angle) * 0.38f, 0.22f), new Vector3(0.18f, 0.3f, 0.18f), rotation: AxisToZ);
        }

        Shape(head, ShapeKind.Cone, palette.Socket, new Vector3(0f, 0f, 0.25f), new Vector3(0.22f, 0.36f, 0.22f), rotation: AxisToZ);
        return head.Transform;
    }

    // A push mower: low deck on four wheels, motor on top, handlebar back to the racer, and an open blade in front.
    private static Transform BuildMower(World world, Transform machine, float w, LevelPalette palette)
    {
        var go = machine.GameObject;
        Shape(go, ShapeKind.Box, palette.MachineBody, new Vector3(0f, 0.38f, -0.15f), new Vector3(w * 0.8f, 0.36f, 1.0f));
        Shape(go, ShapeKind.Cylinder, palette.Metal, new Vector3(0f, 0.72f, -0.2f), new Vector3(0.55f, 0.18f, 0.55f));
        Shape(go, ShapeKind.Cylinder, palette.Tyre, new Vector3(0f, 0.93f, -0.2f), new Vector3(0.3f, 0.04f, 0.3f), shadow: false);
        for (var i = 0; i < 4; i++)
        {
            var x = (i % 2 == 0 ? -1f : 1f) * w * 0.41f;
            Shape(go, ShapeKind.Cylinder, palette.Tyre, new Vector3(x, 0.2f, i < 2 ? 0.2f : -0.5f), new Vector3(0.4f, 0.08f, 0.4f), rotation: AxisToX);
        }

        for (var side = -1; side <= 1; side += 2)
        {
            Shape(go, ShapeKind.Box, palette.Metal, new Vector3(side * w * 0.3f, 0.75f, -0.58f), new Vector3(0.06f, 0.8f, 0.06f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f));
        }

        Shape(go, ShapeKind.Box, palette.Metal, new Vector3(0f, 1.12f, -0.72f), new Vector3(w * 0.62f, 0.06f, 0.06f));

        // The blade deck is a ring, so the turning blade shows through it.
        Shape(go, ShapeKind.Torus, palette.MachineBody, new Vector3(0f, 0.14f, 0.55f), new Vector3(w * 0.7f, 0.5f, 0.9f), shadow: false);
        var blade = world.CreateObject("Blade", machine);
        blade.Transform.LocalPosition = new Vector3(0f, 0.12f, 0.55f);
        Shape(blade, ShapeKind.Box, palette.Socket, Vector3.Zero, new Vector3(w * 0.62f, 0.03f, 0.14f), shadow: false);
        Shape(blade, ShapeKind.Box, palette.Cracker, new Vector3(w * 0.29f, 0.02f, 0f), new Vector3(0.08f, 0.03f, 0.15f), shadow: false);
        Shape(blade, ShapeKind.Box, palette.Cracker, new Vector3(-w * 0.29f, 0.02f, 0f), new Vector3(0.08f, 0.03f, 0.15f), shadow: false);
        Shape(blade, ShapeKind.Cylinder, palette.Metal, Vector3.Zero, new Vector3(0.16f, 0.04f, 0.16f), shadow: false);
        return blade.Transform;
    }

    // A two-wheeled cart with a rack of red tubes and a burning torch held out in front.
    private static void BuildCrackerCart(World world, Transform machine, float w, LevelPalette palette)
    {
        var go = machine.GameObject;
        Shape(go, ShapeKind.Box, palette.Wood, new Vector3(0f, 0.6f, -0.1f), new Vector3(w * 0.75f, 0.3f, 1.1f));
        Shape(go, ShapeKind.Box, palette.MachineBody, new Vector3(0f, 0.78f, -0.1f), new Vector3(w * 0.78f, 0.06f, 1.14f), shadow: false);
        for (var side = -1; side <= 1; side += 2)
        {
            Shape(go, ShapeKind.Cylinder, palette.Tyre, new Vector3(side * w * 0.42f, 0.4f, -0.1f), new Vector3(0.8f, 0.07f, 0.8f), rotation: AxisToX);
            Shape(go, ShapeKind.Cylinder, palette.MachineBody, new Vector3(side * ((w * 0.42f) + 0.08f), 0.4f, -0.1f), new Vector3(0.3f, 0.01f, 0.3f), shadow: false, rotation: AxisToX);
        }

        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f);
        for (var row = 0; row < 2; row++)
        {
            for (var i = 0; i < 3; i++)
            {
                var at = new Vector3((i - 1) * w * 0.2f, 1.1f + (row * 0.12f), -0.35f + (row * 0.4f));
                Shape(go, ShapeKind.Cylinder, palette.Cracker, at, new Vector3(0.2f, 0.28f, 0.2f), rotation: tilt);
                Shape(go, ShapeKind.Cone, palette.Gold, at + Vector3.Transform(new Vector3(0f, 0.36f, 0f), tilt), new Vector3(0.2f, 0.16f, 0.2f), shadow: false, rotation: tilt);
            }
        }

        Shape(go, ShapeKind.Box, palette.Metal, new Vector3(0f, 0.95f, 0.55f), new Vector3(0.06f, 0.06f, 0.5f));
        Shape(go, ShapeKind.Cylinder, palette.Metal, new Vector3(0f, 0.95f, 0.8f), new Vector3(0.14f, 0.06f, 0.14f), rotation: AxisToZ);
        Shape(go, ShapeKind.Cone, palette.Fire, new Vector3(0f, 1.12f, 0.82f), new Vector3(0.2f, 0.36f, 0.2f), shadow: false);
        Shape(go, ShapeKind.Cone, palette.Gold, new Vector3(0f, 1.07f, 0.82f), new Vector3(0.11f, 0.2f, 0.11f), shadow: false);
    }
}
