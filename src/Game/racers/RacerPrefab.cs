using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Game.Progress;
using Game.UI;

namespace Game.Racers;

/// <summary>
/// Builds a racer figure: a rounded body that scales with the load, a big head sphere that swells with the blend
/// weight, a bag on the back with the colour's shape mark, and the racer's controller, collider, body and agent.
/// </summary>
/// <remarks>
/// Children of the racer: 0 the body (<see cref="Actors.playerScaler"/>, the neck below it), 1 the head sets,
/// 2 the bag the tiles fly into, 3 the step builder's place.
/// </remarks>
public static class RacerPrefab
{
    public const string PlayerTag = "Player";
    public const string BotTag = "Bot";

    /// <summary>How many head sets every racer carries (selectable characters beyond them show head set 0).</summary>
    public const int HeadSetCount = 3;

    private const string BodyName = "Body";
    private const string MarkName = "Bag mark";

    public static PLayerController CreatePlayer(World world, Transform? parent, Battery colour)
    {
        using (world.BeginBuild())
        {
            var root = world.CreateObject("Player", parent);
            root.Tag = PlayerTag;
            var player = root.AddComponent<PLayerController>();
            Build(root, player, colour);
            player.batteryType = colour;
            player.Bag = root.Transform.GetChild(2).GameObject;
            return player;
        }
    }

    public static AIcontroller CreateAi(World world, Transform? parent, Battery colour, string name)
    {
        using (world.BeginBuild())
        {
            var root = world.CreateObject(name, parent);
            root.Tag = BotTag;
            var ai = root.AddComponent<AIcontroller>();
            Build(root, ai, colour);
            ai.batteryType = colour;
            ai.Bag = root.Transform.GetChild(2).GameObject;
            return ai;
        }
    }

    /// <summary>Repaints a racer in a battery colour and its shape mark.</summary>
    public static void Paint(Actors racer, Battery colour)
    {
        var body = racer.playerScaler?.GetComponent<ShapeRenderer>();
        if (body != null)
        {
            body.Material.Color = ColourOf(colour);
        }

        var mark = FindMark(racer.Transform);
        if (mark != null)
        {
            SetMark(mark, colour);
        }

        switch (racer)
        {
            case PLayerController player:
                player.batteryType = colour;
                break;
            case AIcontroller ai:
                ai.batteryType = colour;
                break;
        }
    }

    public static Color ColourOf(Battery colour) => UiPalette.Batteries[Math.Clamp((int)colour, 0, UiPalette.Batteries.Length - 1)];

    private static void Build(GameObject root, Actors racer, Battery colour)
    {
        var world = root.World;
        var paint = new Material(ColourOf(colour), "racer " + colour);
        var dark = new Material(Color.FromHex("#2C3E50"), "racer dark");
        var white = new Material(Color.FromHex("#FDFEFE"), "racer white");

        var animator = root.AddComponent<Animator>();
        animator.AddParameter(MyPlayerPrefs.State, AnimatorParameterKind.Int);
        animator.AddParameter(MyPlayerPrefs.wg, AnimatorParameterKind.Float);
        var blend = root.AddComponent<BlendWeight>();
        var collider = root.AddComponent<CapsuleCollider>();
        collider.Radius = 0.4f;
        collider.Height = 1.7f;
        collider.Center = new Vector3(0f, 0.85f, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = 4.5f;
        agent.StoppingDistance = 0.2f;

        // 0: the body, scaled with the load from the feet up.
        var bodyObject = world.CreateObject(BodyName, root.Transform);
        Shape(bodyObject, ShapeKind.Capsule, paint, new Vector3(0f, 0.5f, 0f), new Vector3(0.62f, 0.38f, 0.55f));
        var legs = world.CreateObject("Legs", bodyObject.Transform);
        Shape(legs, ShapeKind.Capsule, dark, new Vector3(0f, 0.18f, 0f), new Vector3(0.5f, 0.12f, 0.4f));
        var backpack = world.CreateObject("Backpack", bodyObject.Transform);
        Shape(backpack, ShapeKind.Box, dark, new Vector3(0f, 0.55f, -0.34f), new Vector3(0.44f, 0.5f, 0.22f));
        var mark = world.CreateObject(MarkName, backpack.Transform);
        var markShape = Shape(mark, ShapeKind.Cylinder, white, new Vector3(0f, 0.58f, -0.46f), new Vector3(0.2f, 0.02f, 0.2f));
        markShape.CastShadow = false;
        SetMark(markShape, colour);
        var neck = world.CreateObject("Neck", bodyObject.Transform);
        neck.Transform.LocalPosition = new Vector3(0f, 0.95f, 0f);

        // 1: the head sets; the head follows the neck (or a socket) every frame.
        var headParent = world.CreateObject("Heads", root.Transform);
        headParent.Transform.LocalPosition = neck.Transform.LocalPosition;
        for (var i = 0; i < HeadSetCount; i++)
        {
            BuildHead(world, headParent.Transform, i, paint, dark, white, blend);
        }

        // 2: the bag the tiles fly into; 3: where the step builder sits.
        var bag = world.CreateObject("Bag", root.Transform);
        bag.Transform.LocalPosition = new Vector3(0f, 0.9f, -0.45f);
        world.CreateObject("Steps", root.Transform);

        racer.playerScaler = bodyObject.Transform;
        racer.neckTranform = neck.Transform;
        racer.headParent = headParent.Transform;
        racer.headFollow = neck.Transform;
        racer.playerSkin = blend;
        racer.animator = animator;
        racer.agent = agent;
    }

    private static void BuildHead(World world, Transform parent, int index, Material paint, Material dark, Material white, BlendWeight blend)
    {
        var head = world.CreateObject("Head " + index, parent);
        var skull = Shape(head, ShapeKind.Sphere, paint, new Vector3(0f, 0.45f, 0f), new Vector3(0.9f));
        skull.BlendSource = blend;
        skull.SwellAtFullWeight = 2f;
        var plug = world.CreateObject("Plug", head.Transform);
        Shape(plug, ShapeKind.Cylinder, white, new Vector3(0f, 0.95f, 0f), new Vector3(0.16f, 0.08f, 0.16f)).BlendSource = blend;
        switch (index)
        {
            case 1:
                var cap = world.CreateObject("Cap", head.Transform);
                Shape(cap, ShapeKind.Cylinder, dark, new Vector3(0f, 0.8f, 0.05f), new Vector3(0.7f, 0.06f, 0.8f));
                break;
            case 2:
                var hat = world.CreateObject("Hat", head.Transform);
                Shape(hat, ShapeKind.Cone, white, new Vector3(0f, 1.0f, 0f), new Vector3(0.45f, 0.5f, 0.45f));
                break;
        }
    }

    private static ShapeRenderer Shape(GameObject owner, ShapeKind kind, Material material, Vector3 offset, Vector3 size)
    {
        var shape = owner.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Material = material;
        shape.Offset = offset;
        shape.Size = size;
        return shape;
    }

    // The bag carries the colour's shape: circle, triangle, diamond or square.
    private static void SetMark(ShapeRenderer mark, Battery colour)
    {
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        switch (colour)
        {
            case Battery.Green:
                mark.Shape = ShapeKind.Cylinder;
                mark.Rotation = facing;
                mark.Size = new Vector3(0.22f, 0.02f, 0.22f);
                break;
            case Battery.Red:
                mark.Shape = ShapeKind.Cone;
                mark.Rotation = Quaternion.Identity;
                mark.Size = new Vector3(0.24f, 0.12f, 0.04f);
                break;
            case Battery.Purple:
                mark.Shape = ShapeKind.Box;
                mark.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
                mark.Size = new Vector3(0.16f, 0.16f, 0.03f);
                break;
            default:
                mark.Shape = ShapeKind.Box;
                mark.Rotation = Quaternion.Identity;
                mark.Size = new Vector3(0.2f, 0.2f, 0.03f);
                break;
        }
    }

    private static ShapeRenderer? FindMark(Transform root)
    {
        var backpack = root.Find(BodyName)?.Find("Backpack")?.Find(MarkName);
        return backpack?.GetComponent<ShapeRenderer>();
    }
}
