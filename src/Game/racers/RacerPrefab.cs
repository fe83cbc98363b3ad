using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Game.Progress;
using Game.UI;

namespace Game.Racers;

/// <summary>
/// Builds a racer: a rounded body in its battery colour that scales with the load from the feet up, a big head
/// that swells with the blend weight, a battery-shaped bag on the back whose gauge shows the load, the head sets,
/// the charging cable, the effects, and the controller, collider, body, agent and footstep loop.
/// </summary>
/// <remarks>
/// Children of the racer: 0 the body (<see cref="Actors.playerScaler"/>; hips, torso, limbs, neck and bag below
/// it), 1 the head sets (<see cref="Actors.headParent"/>, one per character of the catalogue, in catalogue order),
/// 2 the effects at the head and socket with the hat slot, 3 the bag's mouth the tiles fly into, 4 the step
/// builder's place, 5 the cable and plug shown while klinned. The origin is at the feet. A showcase figure (the shop's
/// preview models, the portraits) has the body and one head set only.
/// </remarks>
public static class RacerPrefab
{
    public const string PlayerTag = "Player";
    public const string BotTag = "Bot";

    /// <summary>Physics layer of the racers' bodies; the loose debris of broken obstacles ignores it.</summary>
    public const int RacerLayer = 8;

    /// <summary>Segments of the bag's charge gauge.</summary>
    public const int GaugeSegments = 5;

    /// <summary>Neck height above the feet of an unloaded racer.</summary>
    public const float NeckHeight = RacerFigure.TorsoHeight + 0.5f;

    private static readonly Quaternion AxisToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    public static PLayerController CreatePlayer(World world, Transform? parent, Battery colour)
    {
        using (world.BeginBuild())
        {
            var root = world.CreateObject("Player", parent);
            root.Tag = PlayerTag;
            var player = root.AddComponent<PLayerController>();
            var parts = Build(root, player, colour);
            player.batteryType = colour;
            player.Bag = parts.Bag;
            player.electricPar = parts.PickUp;
            player.footStep = parts.Footstep;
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
            var parts = Build(root, ai, colour);
            ai.batteryType = colour;
            ai.Bag = parts.Bag;
            return ai;
        }
    }

    /// <summary>
    /// A figure that only shows a character (shop preview, portrait): the racer's body and the character's one head
    /// set, dressed, with no collider, body, agent, sound or effects.
    /// </summary>
    public static ShowcaseRacer CreateShowcase(World world, Transform? parent, int characterId, Battery colour, string name)
    {
        using (world.BeginBuild())
        {
            var root = world.CreateObject(name, parent);
            var showcase = root.AddComponent<ShowcaseRacer>();
            var figure = BuildFigure(root, showcase, colour, characterId);
            RacerLook.Dress(figure, characterId);
            return showcase;
        }
    }

    /// <summary>A racer figure driven by <typeparamref name="T"/> instead of a racer controller (the lobby's walkers).</summary>
    public static T CreateFigure<T>(World world, Transform? parent, Battery colour, string name, string tag)
        where T : Actors, new()
    {
        using (world.BeginBuild())
        {
            var root = world.CreateObject(name, parent);
            root.Tag = tag;
            var walker = root.AddComponent<T>();
            Build(root, walker, colour);
            Paint(walker, colour);
            return walker;
        }
    }

    /// <summary>Repaints a racer in a battery colour and its shape mark.</summary>
    public static void Paint(Actors racer, Battery colour)
    {
        racer.GetComponent<RacerFigure>()?.SetColour(ColourOf(colour));
        var mark = racer.playerScaler?.Find("Hips")?.Find("Torso")?.Find("Backpack")?.Find("Mark")?.GetComponent<ShapeRenderer>();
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

    private static Parts Build(GameObject root, Actors racer, Battery colour)
    {
        var world = root.World;
        root.Layer = RacerLayer;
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
        var footstep = root.AddComponent<AudioSource>();
        footstep.Clip = FootstepSound.Clip;
        footstep.Loop = true;
        footstep.Volume = 0f;
        var figure = BuildFigure(root, racer, colour, characterId: null);
        var effects = root.Transform.Find("Effects")!;

        // The effects live beside the head sets (every child of the head parent is a head set); the figure keeps
        // them on the head and the socket.
        racer.klinHeadParticle = Sparks(world, effects, "KlinSparks", Color.FromHex("#FFE066"), burst: 28, speed: 3.2f, life: 0.45f);
        var full = world.CreateObject("FullLoad", effects).AddComponent<Engine.Animation.ParticleSystem>();
        full.Looping = true;
        full.EmissionRate = 40f;
        full.StartColor = Color.FromHex("#7FDBFF");
        full.StartSize = 0.09f;
        full.StartLifetime = 0.35f;
        full.StartSpeed = 1.6f;
        full.SpreadAngle = 180f;
        full.EmitterRadius = 0.55f;
        full.Capacity = 64;
        racer.fullBattry = full;

        var bag = figure.bagMouth!.GameObject;
        var pickUp = Sparks(world, bag.Transform, "PickUpSparks", Color.FromHex("#FFF3A0"), burst: 10, speed: 2f, life: 0.3f);
        racer.agent = agent;
        return new Parts(bag, pickUp, footstep);
    }

    /// <summary>
    /// The visible racer: animator, swelling, the posed body, the head sets (every character's, or only
    /// <paramref name="characterId"/>'s), the bag, the hat slot, the cable and the plug.
    /// </summary>
    private static RacerFigure BuildFigure(GameObject root, Actors racer, Battery colour, int? characterId)
    {
        var world = root.World;
        var paint = new Material(ColourOf(colour), "racer " + colour);
        var dark = new Material(Color.FromHex("#2C3E50"), "racer dark");
        var white = new Material(Color.FromHex("#FDFEFE"), "racer white");
        var metal = new Material(Color.FromHex("#566573"), "racer metal");
        var accent = new Material(Color.FromHex("#FDFEFE"), "racer accent");

        var animator = root.AddComponent<Animator>();
        animator.AddParameter(MyPlayerPrefs.State, AnimatorParameterKind.Int);
        animator.AddParameter(MyPlayerPrefs.wg, AnimatorParameterKind.Float);
        var blend = root.AddComponent<BlendWeight>();
        var figure = root.AddComponent<RacerFigure>();
        figure.racer = racer;
        figure.paint = paint;
        figure.SetColour(paint.Color);
        figure.accent = accent;
        figure.gaugeOff = new Material(Color.FromHex("#34495E"), "racer gauge off");

        // 0: the body, scaled with the load from the feet up.
        var bodyObject = world.CreateObject("Body", root.Transform);
        var hips = world.CreateObject("Hips", bodyObject.Transform).Transform;
        figure.legLeft = Limb(world, bodyObject.Transform, "Leg L", new Vector3(-0.13f, RacerFigure.TorsoHeight, 0f), paint, dark, 0.13f, 0.17f, foot: true);
        figure.legRight = Limb(world, bodyObject.Transform, "Leg R", new Vector3(0.13f, RacerFigure.TorsoHeight, 0f), paint, dark, 0.13f, 0.17f, foot: true);

        var torso = world.CreateObject("Torso", hips).Transform;
        torso.LocalPosition = new Vector3(0f, RacerFigure.TorsoHeight, 0f);
        Shape(torso.GameObject, ShapeKind.Capsule, paint, new Vector3(0f, 0.24f, 0f), new Vector3(0.62f, 0.27f, 0.52f));
        Shape(torso.GameObject, ShapeKind.Sphere, accent, new Vector3(0f, 0.2f, 0.2f), new Vector3(0.38f, 0.34f, 0.16f)).CastShadow = false;
        figure.armLeft = Limb(world, torso, "Arm L", new Vector3(-0.34f, 0.42f, 0f), paint, accent, 0.15f, 0.13f, foot: false);
        figure.armRight = Limb(world, torso, "Arm R", new Vector3(0.34f, 0.42f, 0f), paint, accent, 0.15f, 0.13f, foot: false);
        var neck = world.CreateObject("Neck", torso);
        neck.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        figure.gauge = BuildBackpack(world, torso, dark, metal, white, colour, out var mouth);
        figure.bagMouthPoint = new Vector3(0f, RacerFigure.TorsoHeight, 0f) + mouth;

        // 1: the head sets; the head follows the neck (or a socket) every frame.
        var headParent = world.CreateObject("Heads", root.Transform);
        headParent.Transform.LocalPosition = new Vector3(0f, NeckHeight, 0f);
        var characters = Game.Content.ItemCatalogues.Players.playerData;
        var first = characterId ?? 0;
        var count = characterId.HasValue ? 1 : characters.Length;
        figure.accessories = new Transform?[count];
        for (var i = 0; i < count; i++)
        {
            var id = first + i;
            figure.accessories[i] = CharacterModel.BuildHead(world, headParent.Transform, id, characters[id], dark, white, metal).Accessory;
        }

        // The effects, and the slot a worn hat sits in (kept on the crown of the head set shown).
        var effects = world.CreateObject("Effects", root.Transform).Transform;
        figure.hatSlot = world.CreateObject("HatSlot", effects).Transform;

        // The bag's mouth the tiles fly into (kept on the bag as the body grows), then where the step builder sits.
        var bag = world.CreateObject("Bag", root.Transform);
        bag.Transform.LocalPosition = figure.bagMouthPoint;
        figure.bagMouth = bag.Transform;
        world.CreateObject("Steps", root.Transform);

        // The charging cable from the plug on the head to the socket, and the plug seated in the socket.
        var link = world.CreateObject("Link", root.Transform).Transform;
        var cable = world.CreateObject("Cable", link);
        Shape(cable, ShapeKind.Cylinder, dark, Vector3.Zero, new Vector3(0.07f, 0.5f, 0.07f)).CastShadow = false;
        cable.SetActive(false);
        figure.cable = cable.Transform;
        var plug = world.CreateObject("Plug", link);
        Shape(plug, ShapeKind.Box, white, new Vector3(0f, 0f, -0.08f), new Vector3(0.2f, 0.2f, 0.14f)).CastShadow = false;
        Shape(plug, ShapeKind.Box, paint, new Vector3(0f, 0f, -0.16f), new Vector3(0.22f, 0.22f, 0.03f)).CastShadow = false;
        plug.SetActive(false);
        figure.plug = plug.Transform;

        figure.body = bodyObject.Transform;
        figure.torso = torso;
        figure.plugPoint = new Vector3(0f, (2f * RacerFigure.HeadRadius) + 0.1f, 0.12f);
        racer.playerScaler = bodyObject.Transform;
        racer.neckTranform = neck.Transform;
        racer.headParent = headParent.Transform;
        racer.headFollow = neck.Transform;
        racer.playerSkin = blend;
        racer.animator = animator;
        return figure;
    }

    /// <summary>An arm or leg hanging from its pivot, with a hand or shoe at the end.</summary>
    private static Transform Limb(World world, Transform parent, string name, Vector3 pivot, Material skin, Material end, float halfLength, float thickness, bool foot)
    {
        var limb = world.CreateObject(name, parent);
        limb.Transform.LocalPosition = pivot;
        var shape = Shape(limb, ShapeKind.Capsule, skin, new Vector3(0f, -halfLength, 0f), new Vector3(thickness, halfLength, thickness));
        shape.ShadowScale = 0.6f;
        if (foot)
        {
            Shape(limb, ShapeKind.Sphere, end, new Vector3(0f, -(2f * halfLength) + 0.04f, 0.05f), new Vector3(0.2f, 0.1f, 0.28f)).CastShadow = false;
        }
        else
        {
            Shape(limb, ShapeKind.Sphere, end, new Vector3(0f, -2f * halfLength, 0f), new Vector3(0.15f, 0.15f, 0.15f)).CastShadow = false;
        }

        return limb.Transform;
    }

    /// <summary>A battery-shaped bag with a terminal on top, the colour's mark and a charge gauge facing back.</summary>
    private static ShapeRenderer[] BuildBackpack(World world, Transform torso, Material dark, Material metal, Material white, Battery colour, out Vector3 mouth)
    {
        var pack = world.CreateObject("Backpack", torso);
        pack.Transform.LocalPosition = new Vector3(0f, 0.26f, -0.37f);
        Shape(pack, ShapeKind.Box, dark, Vector3.Zero, new Vector3(0.5f, 0.52f, 0.22f));
        Shape(pack, ShapeKind.Box, dark, Vector3.Zero, new Vector3(0.44f, 0.58f, 0.26f), shadow: false);
        Shape(pack, ShapeKind.Box, metal, new Vector3(0f, 0.33f, 0f), new Vector3(0.18f, 0.08f, 0.12f), shadow: false);
        for (var side = -1; side <= 1; side += 2)
        {
            Shape(pack, ShapeKind.Box, dark, new Vector3(side * 0.17f, 0.05f, 0.16f), new Vector3(0.06f, 0.5f, 0.08f), shadow: false);
        }

        var gauge = new ShapeRenderer[GaugeSegments];
        for (var i = 0; i < GaugeSegments; i++)
        {
            var segment = Shape(pack, ShapeKind.Box, dark, new Vector3(0f, -0.2f + (i * 0.075f), -0.135f), new Vector3(0.32f, 0.055f, 0.02f), shadow: false);
            gauge[i] = segment;
        }

        var mark = world.CreateObject("Mark", pack.Transform);
        var markShape = Shape(mark, ShapeKind.Box, white, new Vector3(0f, 0.2f, -0.14f), new Vector3(0.14f, 0.14f, 0.02f), shadow: false);
        SetMark(markShape, colour);
        mouth = pack.Transform.LocalPosition + new Vector3(0f, 0.36f, 0f);
        return gauge;
    }

    private static Engine.Animation.ParticleSystem Sparks(World world, Transform parent, string name, Color colour, int burst, float speed, float life)
    {
        var system = world.CreateObject(name, parent).AddComponent<Engine.Animation.ParticleSystem>();
        system.Looping = false;
        system.Duration = life;
        system.EmissionRate = 0f;
        system.BurstCount = burst;
        system.StartColor = colour;
        system.StartSize = 0.08f;
        system.StartLifetime = life;
        system.StartSpeed = speed;
        system.SpreadAngle = 180f;
        system.GravityModifier = 0.3f;
        system.Capacity = Math.Max(16, burst * 2);
        return system;
    }

    private static ShapeRenderer Shape(GameObject owner, ShapeKind kind, Material material, Vector3 offset, Vector3 size, bool shadow = true, Quaternion? rotation = null)
    {
        var shape = owner.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Material = material;
        shape.Offset = offset;
        shape.Size = size;
        shape.CastShadow = shadow;
        shape.Rotation = rotation ?? Quaternion.Identity;
        return shape;
    }

    // The bag carries the colour's shape: circle, triangle, diamond or square.
    private static void SetMark(ShapeRenderer mark, Battery colour)
    {
        switch (colour)
        {
            case Battery.Green:
                mark.Shape = ShapeKind.Cylinder;
                mark.Rotation = AxisToZ;
                mark.Size = new Vector3(0.16f, 0.01f, 0.16f);
                break;
            case Battery.Red:
                mark.Shape = ShapeKind.Cone;
                mark.Rotation = Quaternion.Identity;
                mark.Size = new Vector3(0.18f, 0.15f, 0.03f);
                break;
            case Battery.Purple:
                mark.Shape = ShapeKind.Box;
                mark.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
                mark.Size = new Vector3(0.12f, 0.12f, 0.02f);
                break;
            default:
                mark.Shape = ShapeKind.Box;
                mark.Rotation = Quaternion.Identity;
                mark.Size = new Vector3(0.14f, 0.14f, 0.02f);
                break;
        }
    }

    private readonly record struct Parts(GameObject Bag, Engine.Animation.ParticleSystem PickUp, AudioSource Footstep);
}
