/*
 * Fills an empty world with a playable showcase, made in code from simple shapes. Build creates
 * the light and one material per lane, then the track, tiles, machines, coins and racers, and last
 * the UI and the camera. The racers must exist before those two, because the UI's joystick is
 * handed to the player's runner and the camera follows the player's transform. The lane index 0 to
 * 3 ties everything together: it selects the x position, the material and the spark colour. Nearly
 * every visible part is made through Shape.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;

namespace Desktop.Demo;

/// <summary>
/// The scene the shell opens until the game lands: a lit track with lanes under the sky, machines, battery tiles
/// and coins of every shape kind, four swelling figures, a follow camera on the player in lane 2, and the UI canvas.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>
    /// These four are the lane colours in lane order. Build's array and the Colour method both
    /// repeat that order, so a change has to be made in both.
    /// </summary>
    public static readonly Color Green = Color.FromHex("#2ECC71");
    public static readonly Color Red = Color.FromHex("#E74C3C");
    public static readonly Color Purple = Color.FromHex("#9B59B6");
    public static readonly Color Blue = Color.FromHex("#3498DB");

    /// <summary>
    /// Lane centres, 3 apart, each midway between two lane lines: -4.5 lies between the lines at -6
    /// and -3.
    /// </summary>
    private static readonly float[] LaneX = [-4.5f, -1.5f, 1.5f, 4.5f];

    public static void Build(World world, Scene scene)
    {
        _ = scene;
        var settings = world.CreateObject("Render Settings").AddComponent<RenderSettings>();
        _ = settings;
        var sun = world.CreateObject("Sun");
        // The light points mostly downwards, leaning a little to the left and forward along the
        // track.
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(-0.35f, -1f, 0.5f));
        sun.AddComponent<DirectionalLight>();

        var colours = new[] { Green, Red, Purple, Blue };
        var laneMaterials = new Material[4];
        for (var i = 0; i < 4; i++)
        {
            laneMaterials[i] = new Material(colours[i], "Lane " + (i + 1));
        }

        BuildTrack(world);
        BuildTiles(world, laneMaterials);
        BuildMachines(world, laneMaterials);
        BuildCoins(world);
        var player = BuildRacers(world, laneMaterials);
        // Only the player's runner gets the stick; the others keep null and run straight ahead.
        // The component is there because BuildRacers adds one to every root it makes.
        player.GameObject.GetComponent<DemoRunner>()!.Stick = DemoUi.Build(world, colours);

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.AddComponent<Camera>();
        var rig = cameraObject.AddComponent<FollowCameraRig>();
        rig.Follow = player;
        rig.LookAt = player;
        rig.FollowOffset = new Vector3(0f, 7f, -10f);
        rig.LookAtOffset = new Vector3(0f, 1f, 4f);
        // Puts the camera at its follow position from the start. The player stands at (-1.5, 0,
        // 3), so the camera begins at (-1.5, 7, -7).
        cameraObject.Transform.Position = player.Position + rig.FollowOffset;
    }

    private static Color Colour(int lane) => lane switch
    {
        0 => Green,
        1 => Red,
        2 => Purple,
        _ => Blue,
    };

    /// <summary>
    /// The rate times the lifetime gives the number of live particles: 30 a second for 0.9 seconds
    /// is about 27, well below the capacity of 128. Raise the capacity if either grows much.
    /// </summary>
    private static ParticleSystem Sparks(GameObject owner, Color colour, float rate)
    {
        var particles = owner.AddComponent<ParticleSystem>();
        particles.Capacity = 128;
        particles.EmissionRate = rate;
        particles.StartColor = colour;
        particles.StartSize = 0.17f;
        particles.StartLifetime = 0.9f;
        particles.StartSpeed = 3.2f;
        particles.SpreadAngle = 35f;
        particles.GravityModifier = 0.5f;
        particles.PlayOnAwake = true;
        return particles;
    }

    /// <summary>
    /// The position is local to the parent, so parts of a machine or a racer are given relative to
    /// its root. The renderer is returned so that callers can adjust shadows or add components.
    /// </summary>
    private static ShapeRenderer Shape(World world, string name, Transform? parent, ShapeKind kind, Material material, Vector3 position, Vector3 size)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        var shape = go.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Material = material;
        shape.Size = size;
        return shape;
    }

    private static void BuildTrack(World world)
    {
        var ground = new Material(Color.FromHex("#F2E6D0"), "Track");
        var field = new Material(Color.FromHex("#A8E08A"), "Grass");
        var line = new Material(Color.FromHex("#FFFFFF").WithAlpha(0.6f), "Lane Line");
        var metal = new Material(Color.FromHex("#566573"), "Metal");
        var track = world.CreateObject("Track").Transform;
        // Centred at z 60 with length 200, the ground runs from -40 to 160, beyond both ends of
        // the 60 unit loop the runners make.
        Shape(world, "Ground", track, ShapeKind.Plane, ground, new Vector3(0f, 0f, 60f), new Vector3(14f, 1f, 200f)).CastShadow = false;
        // The field is 100 wide and centred 57 out, so its inner edge meets the ground's edge at
        // 7. It lies 0.01 lower than the ground.
        Shape(world, "Field Left", track, ShapeKind.Plane, field, new Vector3(-57f, -0.01f, 60f), new Vector3(100f, 1f, 200f)).CastShadow = false;
        Shape(world, "Field Right", track, ShapeKind.Plane, field, new Vector3(57f, -0.01f, 60f), new Vector3(100f, 1f, 200f)).CastShadow = false;
        for (var i = 0; i < 5; i++)
        {
            // Gives -6, -3, 0, 3 and 6: five lines bound four lanes, and the two outermost are
            // drawn wider.
            var x = -6f + (i * 3f);
            // Half the line's height of 0.01 is used as y, so it rests on the ground with its top
            // just above; level with the ground the two surfaces would flicker.
            Shape(world, "Lane Line", track, ShapeKind.Box, line, new Vector3(x, 0.005f, 60f), new Vector3(i is 0 or 4 ? 0.16f : 0.1f, 0.01f, 200f)).CastShadow = false;
        }

        // The step of 2 skips the middle, so the body runs for -1 (left) and 1 (right).
        for (var side = -1; side <= 1; side += 2)
        {
            Shape(world, "Rail", track, ShapeKind.Box, metal, new Vector3(side * 7.2f, 0.25f, 60f), new Vector3(0.3f, 0.5f, 200f)).CastShadow = false;
            // Places 15 posts on each side, from z 0 to z 112.
            for (var z = 0; z < 120; z += 8)
            {
                var post = Shape(world, "Rail Post", track, ShapeKind.Cylinder, metal, new Vector3(side * 7.2f, 0.5f, z), new Vector3(0.35f, 0.5f, 0.35f));
                post.CastShadow = false;
            }
        }
    }

    private static void BuildTiles(World world, Material[] laneMaterials)
    {
        var tiles = world.CreateObject("Tiles").Transform;
        for (var lane = 0; lane < 4; lane++)
        {
            // The colour moves on by one with each row and column: lane 0 starts with materials 0
            // and 1, and its next row has 1 and 2.
            for (var row = 0; row < 5; row++)
            {
                for (var column = 0; column < 2; column++)
                {
                    // Fields mix colours so each racer has to pick its own.
                    var material = laneMaterials[(lane + row + column) % 4];
                    // The two columns lie half a unit either side of the lane's centre, at -5 and
                    // -4 for lane 0.
                    var x = LaneX[lane] - 0.5f + column;
                    var tile = Shape(world, "Tile", tiles, ShapeKind.Box, material, new Vector3(x, 0.075f, 8f + row), new Vector3(0.5f, 0.15f, 0.5f));
                    tile.ShadowScale = 0.8f;
                }
            }
        }
    }

    private static void BuildMachines(World world, Material[] laneMaterials)
    {
        var body = new Material(Color.FromHex("#F5B041"), "Machine");
        var metal = new Material(Color.FromHex("#566573"), "Machine Metal");
        var socket = new Material(Color.FromHex("#FDFEFE"), "Socket");
        var machines = world.CreateObject("Machines").Transform;
        for (var lane = 0; lane < 4; lane++)
        {
            var root = world.CreateObject("Machine", machines).Transform;
            root.LocalPosition = new Vector3(LaneX[lane], 0f, 42f);
            // A height of 1.8 centred at 0.9 stands the body on the ground with its top at 1.8,
            // where the socket is placed. Changing the height means moving the parts above it.
            Shape(world, "Body", root, ShapeKind.Box, body, new Vector3(0f, 0.9f, 0f), new Vector3(2.2f, 1.8f, 1.4f));
            Shape(world, "Pipe Left", root, ShapeKind.Cylinder, metal, new Vector3(-0.8f, 2.3f, 0f), new Vector3(0.25f, 0.5f, 0.25f));
            Shape(world, "Pipe Right", root, ShapeKind.Cylinder, metal, new Vector3(0.8f, 2.3f, 0f), new Vector3(0.25f, 0.5f, 0.25f));
            Shape(world, "Socket", root, ShapeKind.Cylinder, socket, new Vector3(0f, 1.8f, -0.2f), new Vector3(0.8f, 0.06f, 0.8f)).CastShadow = false;
            var rim = Shape(world, "Socket Rim", root, ShapeKind.Torus, laneMaterials[lane], new Vector3(0f, 1.88f, -0.2f), new Vector3(0.95f, 0.95f, 0.95f));
            rim.CastShadow = false;
            var beacon = Shape(world, "Beacon", root, ShapeKind.Cone, laneMaterials[lane], new Vector3(0f, 2.7f, 0.3f), new Vector3(0.5f, 0.6f, 0.5f));
            // The spinner bobs around the local position it finds in Start, so the beacon has to
            // be placed before that, as Shape does.
            beacon.GameObject.AddComponent<DemoSpinner>().BobHeight = 0.12f;
            var spout = world.CreateObject("Sparks", root);
            spout.Transform.LocalPosition = new Vector3(0f, 1.95f, -0.2f);
            Sparks(spout, Color.FromHex("#FFE9A8"), 30f);
        }
    }

    private static void BuildCoins(World world)
    {
        var coin = new Material(Color.FromHex("#FFC83D"), "Coin") { Emission = 0.15f };
        var coins = world.CreateObject("Coins").Transform;
        for (var i = 0; i < 6; i++)
        {
            var holder = world.CreateObject("Coin", coins).Transform;
            // Coins alternate between the lines at x -3 and 3 and run from z 24 to 36.5, between
            // the tiles and the machines at 42.
            holder.LocalPosition = new Vector3(i % 2 == 0 ? -3f : 3f, 1.2f, 24f + (i * 2.5f));
            // Tips the coin on its edge. Its local z axis is then vertical, which is why the
            // spinner below turns it about z and not y.
            holder.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
            var ring = Shape(world, "Ring", holder, ShapeKind.Torus, coin, Vector3.Zero, new Vector3(0.9f, 0.9f, 0.9f));
            ring.ShadowScale = 0.6f;
            Shape(world, "Face", holder, ShapeKind.Cylinder, coin, Vector3.Zero, new Vector3(0.62f, 0.04f, 0.62f)).CastShadow = false;
            var spinner = holder.GameObject.AddComponent<DemoSpinner>();
            spinner.DegreesPerSecond = new Vector3(0f, 0f, 120f);
            spinner.BobHeight = 0.15f;
            // Speeds from 2 to 3.5 keep the coins from bobbing in step.
            spinner.BobSpeed = 2f + (i * 0.3f);
        }
    }

    /// <summary>
    /// Returns the root of lane 1, the player. The loop always passes that lane, so the result is
    /// never null.
    /// </summary>
    private static Transform BuildRacers(World world, Material[] laneMaterials)
    {
        var skin = new Material(Color.FromHex("#FFE0BD"), "Skin");
        var bag = new Material(Color.FromHex("#566573"), "Bag");
        Transform? player = null;
        for (var lane = 0; lane < 4; lane++)
        {
            var root = world.CreateObject(lane == 1 ? "Player" : "Racer " + (lane + 1)).Transform;
            root.Position = new Vector3(LaneX[lane], 0f, 3f);
            Shape(world, "Body", root, ShapeKind.Capsule, laneMaterials[lane], new Vector3(0f, 0.55f, 0f), new Vector3(0.6f, 0.45f, 0.6f));
            var head = Shape(world, "Head", root, ShapeKind.Sphere, skin, new Vector3(0f, 1.45f, 0f), new Vector3(0.9f, 0.9f, 0.9f));
            head.CastShadow = false;
            // The weight sits on the head, where the shape reads it, while the DemoSwell on the
            // root drives it through Target.
            var weight = head.GameObject.AddComponent<BlendWeight>();
            head.BlendSource = weight;
            var sparks = Sparks(head.GameObject, DemoScene.Colour(lane), 8f);
            // World space leaves emitted sparks behind as the racer runs on, instead of carrying
            // them along.
            sparks.SimulationSpace = ParticleSimulationSpace.World;
            Shape(world, "Bag", root, ShapeKind.Box, bag, new Vector3(0f, 0.7f, -0.35f), new Vector3(0.45f, 0.5f, 0.25f)).CastShadow = false;
            var swell = root.GameObject.AddComponent<DemoSwell>();
            swell.Target = weight;
            // The phase is a fraction of a cycle, so the lanes start at 0, 0.23, 0.46 and 0.69 and
            // swell one after another.
            swell.Phase = lane * 0.23f;
            if (lane == 1)
            {
                player = root;
                root.GameObject.AddComponent<DemoRunner>();
            }
            else
            {
                var runner = root.GameObject.AddComponent<DemoRunner>();
                // Gives 2.6, 3.0 and 3.2 for lanes 0, 2 and 3; the player keeps the runner's
                // default of 3.
                runner.Speed = 2.6f + (lane * 0.2f);
            }
        }

        return player!;
    }
}
