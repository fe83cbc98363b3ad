/*
 * Builds the breakable things that stand in a clearing machine's lane. Build makes one object per
 * obstacle in the definition, passes it to the method for its kind, and then gives it a trigger
 * box across the lane. Each of those methods adds the matching obstacle component, creates the
 * intact shapes and stores in the component's fields the tag, the meshes and the effects made by
 * Burst. The wall and the door also get loose bodies from Piece, and the rockets get their sounds
 * from Sound. Nothing breaks here; the code leaves everything in its standing state.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Gimmicks;
using Game.Menu;
using Game.Racers;
using static Game.Content.LevelBuilder;

namespace Game.Content;

/// <summary>
/// The obstacles of a clearing lane: each stands across the lane at its distance along the machine's way, waits for
/// the tag of its lane's machine and carries the pieces and effects it breaks into.
/// </summary>
public static class ObstacleBuilder
{
    /// <summary>
    /// Friction of the loose pieces made by Piece, so it covers the planks of the door as well as
    /// the bricks of the wall.
    /// </summary>
    private const float BrickFriction = 0.6f;

    /// <summary>
    /// Positions are in the gimmick's own space, with distance running along +Z. The lane has to be
    /// wider than 0.55: the margins take 0.4 and a brick is a third of the rest less 0.05, so at
    /// 0.55 its width reaches zero. A definition without obstacles leaves just an empty group.
    /// </summary>
    public static void Build(World world, Transform gimmick, LevelGimmickDefinition definition, float laneWidth, LevelPalette palette)
    {
        // Pieces land on the ground and bounce off the machines, but pass through the racers and one another.
        world.Physics.IgnoreLayerCollision(Obstacle.DebrisLayer, RacerPrefab.RacerLayer);
        world.Physics.IgnoreLayerCollision(Obstacle.DebrisLayer, Obstacle.DebrisLayer);
        // One tag serves the whole gimmick, since it depends on the family and not on the kind of
        // obstacle.
        var tag = GimmickFamilies.BreakingTag(definition.Family);
        var group = world.CreateObject("Obstacles", gimmick);
        // Leaves 0.2 free at either edge of the lane; the methods below size their shapes from
        // this and not from the lane width.
        var w = laneWidth - 0.4f;
        foreach (var obstacle in definition.Obstacles)
        {
            var item = world.CreateObject("Obstacle" + obstacle.Kind, group.Transform);
            // The distance counts from where the machine starts, not from the gimmick's origin, so
            // an obstacle at 0 stands right at MachineStart.
            item.Transform.LocalPosition = new Vector3(0f, 0f, LevelGeometry.MachineStart + obstacle.At);
            switch (obstacle.Kind)
            {
                case ObstacleKind.Wall:
                    BuildWall(world, item, w, palette, tag);
                    break;
                case ObstacleKind.Ball:
                    BuildBall(world, item, w, palette, tag);
                    break;
                case ObstacleKind.Chest:
                    BuildChest(world, item, w, palette, tag);
                    break;
                case ObstacleKind.Door:
                    BuildDoor(world, item, w, palette, tag);
                    break;
                case ObstacleKind.Grass:
                    BuildGrass(world, item, w, palette, tag);
                    break;
                case ObstacleKind.FireCracker:
                    BuildFireCracker(world, item, w, palette, tag);
                    break;
                // Catches FireRocket and also a kind without a case of its own, so a new enum
                // value is built as rockets until it gets a case here.
                default:
                    BuildFireRocket(world, item, w, palette, tag);
                    break;
            }

            // The trigger sits on the item itself, beside the obstacle component, and has the same
            // size for every kind. It reaches from the ground to 1.6 and begins 0.25 ahead of the
            // obstacle's centre, so it does not follow the real outline: the door is taller and
            // the crackers are lower.
            var trigger = item.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Center = new Vector3(0f, 0.8f, 0f);
            trigger.Size = new Vector3(w, 1.6f, 0.5f);
        }
    }

    private static void BuildWall(World world, GameObject item, float w, LevelPalette palette, string tag)
    {
        var wall = item.AddComponent<ObstacleWall>();
        wall.drillTag = tag;
        var bricks = new List<Rigidbody>(9);
        // The 0.05 taken off the width, and a height of 0.44 against a row step of 0.48, leave
        // narrow joints, so neighbouring bricks do not overlap once their colliders are on.
        var size = new Vector3((w / 3f) - 0.05f, 0.44f, 0.4f);
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                // Only the middle row shifts, which breaks the vertical joints. Its last brick
                // then ends at w / 2 + 0.125, still inside the 0.2 kept free at the lane's edge.
                var offset = row % 2 == 0 ? 0f : 0.15f;
                // With w = 3 the columns stand at -1, 0 and 1 before the shift, and the rows at
                // heights 0.25, 0.73 and 1.21. The list runs from the bottom row up.
                bricks.Add(Piece(world, item.Transform, "Brick", new Vector3(((column - 1) * w / 3f) + offset, 0.25f + (row * 0.48f), 0f), size, palette.Bricks));
            }
        }

        wall._mesh = bricks.ToArray();
        // This component takes a single system where the others take an array. The dust starts at
        // z = -0.2, on the side the machine comes from.
        wall._effect = Burst(world, item.Transform, "Dust", new Vector3(0f, 0.8f, -0.2f), Color.FromHex("#E6D3B3"), 40, 3f, 0.8f, 0.16f);
    }

    private static void BuildBall(World world, GameObject item, float w, LevelPalette palette, string tag)
    {
        var ball = item.AddComponent<ObstacleBall>();
        ball.drillTag = tag;
        // Stone and ring share one child object, so the single entry in _mesh covers both, while
        // the effects hang on the item and stay independent of it.
        var body = world.CreateObject("Ball", item.Transform);
        Shape(body, ShapeKind.Sphere, palette.Stone, new Vector3(0f, 0.7f, 0f), new Vector3(1.4f));
        Shape(body, ShapeKind.Torus, palette.Metal, new Vector3(0f, 0.7f, 0f), new Vector3(1.46f, 1.2f, 1.46f), shadow: false);
        ball._mesh = new[] { body };
        ball._effect = new ParticleSystem?[]
        {
            Burst(world, item.Transform, "Chips", new Vector3(0f, 0.7f, 0f), palette.Stone.Color, 36, 4.5f, 1f, 0.18f),
            Burst(world, item.Transform, "Dust", new Vector3(0f, 0.6f, 0f), Color.FromHex("#D5D8DC"), 30, 2f, 0.9f, 0.22f),
        };
    }

    private static void BuildChest(World world, GameObject item, float w, LevelPalette palette, string tag)
    {
        var chest = item.AddComponent<ObstacleChestBox>();
        chest.drillTag = tag;
        var box = world.CreateObject("Chest", item.Transform);
        var width = w * 0.7f;
        Shape(box, ShapeKind.Box, palette.Wood, new Vector3(0f, 0.32f, 0f), new Vector3(width, 0.64f, 0.7f));

        // A rounded lid: a lying cylinder half sunk into the box.
        Shape(box, ShapeKind.Cylinder, palette.Wood, new Vector3(0f, 0.64f, 0f), new Vector3(0.7f, width * 0.5f, 0.7f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        // Two gold bands, each a ring over the lid and a strap around the box. They are slightly
        // larger than the wood, 0.74 against 0.7 and 0.72 against 0.7, because faces at equal
        // depth would flicker.
        for (var side = -1; side <= 1; side += 2)
        {
            Shape(box, ShapeKind.Cylinder, palette.Gold, new Vector3(side * width * 0.3f, 0.64f, 0f), new Vector3(0.74f, 0.05f, 0.74f), shadow: false, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
            Shape(box, ShapeKind.Box, palette.Gold, new Vector3(side * width * 0.3f, 0.32f, 0f), new Vector3(0.1f, 0.66f, 0.72f), shadow: false);
        }

        // The box front lies at z = -0.35, so this plate is partly sunk into it and stands out by
        // 0.045 towards the machine.
        Shape(box, ShapeKind.Box, palette.Gold, new Vector3(0f, 0.58f, -0.37f), new Vector3(0.2f, 0.24f, 0.05f), shadow: false);
        chest._mesh = new[] { box };
        chest._effect = new ParticleSystem?[]
        {
            Burst(world, item.Transform, "Splinters", new Vector3(0f, 0.5f, 0f), palette.Wood.Color, 30, 4f, 0.9f, 0.14f),
            Burst(world, item.Transform, "Coins", new Vector3(0f, 0.8f, 0f), palette.Gold.Color, 24, 3.5f, 1.2f, 0.16f),
        };
    }

    /// <summary>
    /// Builds two versions of the door in the same place, a whole one that shows and a broken one
    /// that is inactive, and hands both to the component.
    /// </summary>
    private static void BuildDoor(World world, GameObject item, float w, LevelPalette palette, string tag)
    {
        var door = item.AddComponent<ObstacleDoor>();
        door.FireCrackTag = tag;
        door.randoTor = new Vector3(1.5f, 0.8f, 1.2f);
        for (var side = -1; side <= 1; side += 2)
        {
            // The frame belongs to the item and to neither door object, so switching those leaves
            // it standing. Each post overlaps the panel by 0.01, which closes the gap at the edge.
            Shape(item, ShapeKind.Box, palette.Metal, new Vector3(side * ((w * 0.5f) + 0.05f), 1.1f, 0f), new Vector3(0.12f, 2.2f, 0.3f));
        }

        // The outer faces of the posts lie at w / 2 + 0.11, so a width of w + 0.22 ends flush with
        // them.
        Shape(item, ShapeKind.Box, palette.Metal, new Vector3(0f, 2.25f, 0f), new Vector3(w + 0.22f, 0.12f, 0.3f));

        var whole = world.CreateObject("Door", item.Transform);
        Shape(whole, ShapeKind.Box, palette.Wood, new Vector3(0f, 1.05f, 0f), new Vector3(w, 2.1f, 0.2f));
        // Three dark lines at -w / 4, 0 and w / 4 make the one panel look like four boards. They
        // sit just in front of its face at z = -0.1.
        for (var i = 1; i < 4; i++)
        {
            Shape(whole, ShapeKind.Box, palette.Tyre, new Vector3((i - 2) * w / 4f, 1.05f, -0.105f), new Vector3(0.03f, 2.0f, 0.01f), shadow: false);
        }

        Shape(whole, ShapeKind.Box, palette.Metal, new Vector3(0f, 0.5f, -0.11f), new Vector3(w * 0.95f, 0.1f, 0.02f), shadow: false);
        Shape(whole, ShapeKind.Box, palette.Metal, new Vector3(0f, 1.6f, -0.11f), new Vector3(w * 0.95f, 0.1f, 0.02f), shadow: false);
        Shape(whole, ShapeKind.Sphere, palette.Gold, new Vector3(w * 0.35f, 1.0f, -0.14f), new Vector3(0.12f), shadow: false);
        door._mesh = whole;

        var broken = world.CreateObject("BrokenDoor", item.Transform);
        // Three rows of two planks fill the outline of the whole door: they reach from 0.03 to
        // 2.09, against a panel 2.1 high, with gaps of 0.04 between them.
        var plank = new Vector3((w / 2f) - 0.04f, 0.66f, 0.2f);
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 2; column++)
            {
                // The returned body is not kept, because the door is given only the parent object
                // that holds the planks.
                Piece(world, broken.Transform, "Plank", new Vector3((column - 0.5f) * w / 2f, 0.36f + (row * 0.7f), 0f), plank, palette.Wood);
            }
        }

        // The planks occupy the same space as the whole door, so both would be drawn at once if
        // this stayed active.
        broken.SetActive(false);
        door.breakObj = broken;
        door._effect = new ParticleSystem?[]
        {
            Burst(world, item.Transform, "Splinters", new Vector3(0f, 1.1f, 0f), palette.Wood.Color, 40, 4f, 0.9f, 0.14f),
            Burst(world, item.Transform, "Dust", new Vector3(0f, 0.8f, 0f), Color.FromHex("#E6D3B3"), 30, 2f, 1f, 0.22f),
        };
    }

    private static void BuildGrass(World world, GameObject item, float w, LevelPalette palette, string tag)
    {
        var grass = item.AddComponent<ObstacleGrass>();
        grass.grassCutTag = tag;
        var stubble = new Material(Color.FromHex("#3E9B5C"), "Stubble");
        // Renderers are collected and not objects, because blades and stubble all sit on the item
        // itself. Only the blades go into _mesh, so they can be hidden without the stubble.
        var blades = new List<ShapeRenderer>(12);
        for (var row = 0; row < 2; row++)
        {
            for (var i = 0; i < 6; i++)
            {
                // Six blades centred on the lane, w / 6 apart; the second row is moved by 0.15 so
                // the two do not line up.
                var x = ((i - 2.5f) * w / 6f) + (row * 0.15f);
                var z = (row - 0.5f) * 0.3f;
                // Heights cycle through 0.8, 1.0 and 1.2. Adding the row starts the second one at
                // 1.0, so blades one behind the other differ. Half the height is used as the
                // centre below, which puts the foot on the ground.
                var height = 0.8f + (((i + row) % 3) * 0.2f);
                blades.Add(Shape(item, ShapeKind.Cone, palette.Grass, new Vector3(x, height * 0.5f, z), new Vector3(0.34f, height, 0.34f)));
                Shape(item, ShapeKind.Cylinder, stubble, new Vector3(x, 0.05f, z), new Vector3(0.3f, 0.05f, 0.3f), shadow: false);
            }
        }

        grass._mesh = blades.ToArray();
        grass._effect = new ParticleSystem?[]
        {
            Burst(world, item.Transform, "Clippings", new Vector3(0f, 0.4f, 0f), palette.Grass.Color, 40, 3f, 0.9f, 0.1f),
        };
    }

    private static void BuildFireCracker(World world, GameObject item, float w, LevelPalette palette, string tag)
    {
        var cracker = item.AddComponent<ObstacleFireCrack>();
        cracker.FireCrackTag = tag;
        // All three crackers are shapes on this one object, so they can only be moved or hidden
        // together.
        var bundle = world.CreateObject("Crackers", item.Transform);
        for (var i = -1; i <= 1; i++)
        {
            // With w = 3.2 the crackers stand at -1, 0 and 1.
            var x = i * w / 3.2f;
            Shape(bundle, ShapeKind.Cylinder, palette.Cracker, new Vector3(x, 0.35f, 0f), new Vector3(0.26f, 0.35f, 0.26f));
            Shape(bundle, ShapeKind.Cylinder, palette.Gold, new Vector3(x, 0.55f, 0f), new Vector3(0.27f, 0.04f, 0.27f), shadow: false);
            Shape(bundle, ShapeKind.Box, palette.Tyre, new Vector3(x, 0.8f, 0f), new Vector3(0.03f, 0.2f, 0.03f), shadow: false);
        }

        cracker._mesh = bundle;
        // The smoke has a slightly negative gravity, so it drifts upwards while the sparks and
        // bits fall.
        cracker._effect = new ParticleSystem?[]
        {
            Burst(world, item.Transform, "Sparks", new Vector3(0f, 0.5f, 0f), palette.Gold.Color, 50, 5f, 0.6f, 0.1f),
            Burst(world, item.Transform, "Bits", new Vector3(0f, 0.5f, 0f), palette.Cracker.Color, 30, 3.5f, 1f, 0.12f),
            Burst(world, item.Transform, "Smoke", new Vector3(0f, 0.6f, 0f), Color.FromHex("#BFC9CA"), 20, 1.2f, 1.4f, 0.35f, gravity: -0.1f),
        };
    }

    /// <summary>
    /// Each rocket is an object of its own, so the two can move separately. The arrays for bodies,
    /// rot and bursts share one index: 0 is the rocket at negative X, 1 the one at positive X.
    /// </summary>
    private static void BuildFireRocket(World world, GameObject item, float w, LevelPalette palette, string tag)
    {
        var rockets = item.AddComponent<ObstacleFireRocket>();
        rockets.FireCrackTag = tag;
        // The top of this plate is at 0.12, the height at which the rockets' origins are placed,
        // so they stand on it.
        Shape(item, ShapeKind.Box, palette.Metal, new Vector3(0f, 0.06f, 0f), new Vector3(w * 0.8f, 0.12f, 0.5f));
        var bodies = new Transform[2];
        var bursts = new ParticleSystem?[2];
        for (var i = 0; i < bodies.Length; i++)
        {
            var side = i == 0 ? -1f : 1f;
            var rocket = world.CreateObject("Rocket " + i, item.Transform);
            rocket.Transform.LocalPosition = new Vector3(side * w / 4f, 0.12f, 0f);
            Shape(rocket, ShapeKind.Cylinder, i == 0 ? palette.Cracker : palette.Rim(Battery.Blue), new Vector3(0f, 0.55f, 0f), new Vector3(0.3f, 0.45f, 0.3f));
            Shape(rocket, ShapeKind.Cone, palette.Socket, new Vector3(0f, 1.15f, 0f), new Vector3(0.32f, 0.3f, 0.32f));
            Shape(rocket, ShapeKind.Box, palette.Gold, new Vector3(0f, 0.2f, 0f), new Vector3(0.5f, 0.3f, 0.04f), shadow: false);
            Shape(rocket, ShapeKind.Box, palette.Gold, new Vector3(0f, 0.2f, 0f), new Vector3(0.04f, 0.3f, 0.5f), shadow: false);
            bodies[i] = rocket.Transform;
            // The burst is a child of the item and not of the rocket, so it does not travel with
            // the body; it begins at the item's origin.
            bursts[i] = Burst(world, item.Transform, "Burst " + i, Vector3.Zero, i == 0 ? palette.Gold.Color : LevelPalette.BatteryColour(Battery.Purple), 60, 6f, 1f, 0.14f, gravity: 0.2f);
        }

        rockets._mesh = bodies;
        // One entry per rocket, in the order of bodies; changing the number of rockets means
        // changing this array too.
        rockets.rot = new[] { new Vector3(0f, 0f, 14f), new Vector3(0f, 0f, -14f) };
        rockets._effect = bursts;
        // Two separate sources, so each sound keeps its own clip.
        rockets.firUp = Sound(item, "rocketUp");
        rockets.fireRock = Sound(item, "fireCrack");
    }

    // A loose piece: a kinematic body until its obstacle breaks, then flung; on the debris layer, with its collider
    // off until then so standing pieces cost the physics nothing.
    private static Rigidbody Piece(World world, Transform parent, string name, Vector3 at, Vector3 size, Material material)
    {
        var piece = world.CreateObject(name, parent);
        // The collision rules set in Build go by this layer; without it they would not apply to
        // the piece.
        piece.Layer = Obstacle.DebrisLayer;
        piece.Transform.LocalPosition = at;
        // Shape and collider are both centred on the piece's own origin and equal in size, so what
        // is seen is also what collides.
        Shape(piece, ShapeKind.Box, material, Vector3.Zero, size);
        var collider = Solid(piece, Vector3.Zero, size);
        collider.Enabled = false;
        var body = piece.AddComponent<Rigidbody>();
        // In this state the piece does not fall and forces do not move it. Whatever sets it loose
        // has to clear the kinematic flag, turn gravity on and enable the collider.
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Friction = BrickFriction;
        body.AngularDrag = 1.5f;
        body.Mass = 1f;
        return body;
    }

    /// <summary>
    /// Makes an effect that emits all at once: the steady rate is zero and looping is off, so count
    /// is the total. The one life value sets both the particles' lifetime and the system's
    /// duration. Gravity scales the fall: 0.2 sinks slowly and a negative value rises.
    /// </summary>
    private static ParticleSystem Burst(World world, Transform parent, string name, Vector3 at, Color colour, int count, float speed, float life, float size, float gravity = 1f)
    {
        var system = world.CreateObject(name, parent).AddComponent<ParticleSystem>();
        system.Transform.LocalPosition = at;
        system.Looping = false;
        system.Duration = life;
        system.EmissionRate = 0f;
        system.BurstCount = count;
        system.StartColor = colour;
        system.StartSize = size;
        system.StartLifetime = life;
        system.StartSpeed = speed;
        system.SpreadAngle = 180f;
        system.Direction = Vector3.UnitY;
        system.EmitterRadius = 0.3f;
        system.GravityModifier = gravity;
        // Room for the whole burst and a few more, such as 48 for a count of 40, so the limit does
        // not cut the burst short.
        system.Capacity = count + 8;
        return system;
    }

    // The obstacle's own source, routed through the mixer so the sound setting and the master volume apply to it.
    private static AudioSource Sound(GameObject item, string clip)
    {
        var source = item.AddComponent<AudioSource>();
        // If the bank finds nothing under this name, the clip is null and the source is still
        // created and returned.
        source.Clip = SoundBank.Find(clip)?.Clip;
        source.OutputAudioMixerGroup = AudioSystem.For(item.World).Mixer.Master;
        source.Loop = false;
        return source;
    }
}
