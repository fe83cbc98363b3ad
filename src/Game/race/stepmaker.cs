using System.Collections.Concurrent;
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Racers;
using Game.UI;

namespace Game.Race;

/// <summary>
/// Lays the bricks of a racer's bag on the staircase steps under it: a hidden or foreign-coloured step shows in the
/// racer's colour and costs one brick. An AI whose bag is empty on the stairs turns back to collect; the player's
/// coloured steps let it through while the touch is held, and the steps it stood on empty-handed close again later.
/// </summary>
public sealed class stepmaker : Behaviour
{
    public const string StepTag = "EmptyStep";

    /// <summary>How far down the builder looks for a step.</summary>
    public const float RayLength = 5f;

    /// <summary>How far ahead of the racer the builder looks: past the front of its body, over the step it walks into.</summary>
    public const float LayAhead = 0.55f;

    /// <summary>From how high above its feet a racer looks for the step it stands on (above the next step's top).</summary>
    public const float StandRayHeight = 2.5f;

    public AIcontroller? AIcontroller;
    public PLayerController? pLayer;

    /// <summary>The racer's colour material.</summary>
    public Material? player;

    /// <summary>The racer's bag; its children with an <see cref="AddMaterials"/> are the bricks carried.</summary>
    public GameObject? bag;

    /// <summary>"bot" on an AI racer.</summary>
    public string name = string.Empty;

    /// <summary>Step colliders recorded while the bag was empty.</summary>
    public List<Collider> c1 = new();

    public RaycastHit hit;

    private const float SameColourEpsilon = 1e-10f;

    // The rays look for steps through the racers (their own body first of all).
    private const int NotRacers = ~(1 << RacerPrefab.RacerLayer);

    // Shared by every world (tests run several at once), hence concurrent; the racers' colours are there from the start.
    private static readonly ConcurrentDictionary<Color, Material> LaidMaterials = racerColourMaterials();

    // The racer this builder rides on; the race repaints racers per lane, so the colour material follows it.
    private Actors? racer;

    // Standing on a staircase step (the racer's height is the step's).
    private bool climbing;

    /// <summary>
    /// Puts a step builder on a racer's step-builder child (index 3), half a unit up so its ray starts inside the body,
    /// and bricks in its bag for the batteries it carries.
    /// </summary>
    public static stepmaker AttachTo(Actors racer, PLayerController? thePlayer)
    {
        var root = racer.Transform;
        var holder = root.ChildCount > 3 ? root.GetChild(3).GameObject : racer.World.CreateObject("Steps", root);
        holder.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var builder = holder.GetComponent<stepmaker>() ?? holder.AddComponent<stepmaker>();
        builder.pLayer = thePlayer;
        builder.name = racer is AIcontroller ? "bot" : "player";
        builder.racer = racer;
        builder.player = new Material(colourOf(racer), "racer colour");
        BagBricks.AttachTo(racer);
        return builder;
    }

    /// <summary>Where the builder looks down for the step to lay: half a unit up, just ahead of the racer's body.</summary>
    public Vector3 LayPoint => racer != null
        ? racer.Transform.Position + (racer.Transform.Forward * LayAhead) + new Vector3(0f, 0.5f, 0f)
        : Transform.Position;

    /// <summary>Closes again every step collider recorded while the bag was empty.</summary>
    public void buildagain()
    {
        foreach (var collider in c1)
        {
            collider.Enabled = true;
        }

        c1.Clear();
    }

    /// <summary>Colours compare equal when their squared difference over the four channels is below 1e-10.</summary>
    public static bool sameColour(Color a, Color b)
    {
        var r = a.R - b.R;
        var g = a.G - b.G;
        var bl = a.B - b.B;
        var al = a.A - b.A;
        return (r * r) + (g * g) + (bl * bl) + (al * al) < SameColourEpsilon;
    }

    protected override void Start()
    {
        var parent = Transform.Parent;
        if (parent == null)
        {
            return;
        }

        // The racer may stand under a holder object, so look up its hierarchy rather than only at the very top.
        AIcontroller ??= parent.GetComponentInParent<AIcontroller>();
        if (parent.ChildCount > 2)
        {
            bag = parent.GetChild(2).GameObject;
        }

        // The player's builder may record every step of the level (a thrown player passes over the plates before
        // the rocket empty-handed); room for all of them now keeps the race from growing the list mid-run.
        if (name != "bot")
        {
            var steps = new List<GameObject>();
            World.FindGameObjectsWithTag(StepTag, steps);
            c1.EnsureCapacity(steps.Count);
        }
    }

    protected override void Update()
    {
        stand();
        if (!World.Physics.Raycast(LayPoint, -Vector3.UnitY, RayLength, out hit, hitTriggers: true, NotRacers) || !hit.GameObject.CompareTag(StepTag))
        {
            return;
        }

        var step = hit.GameObject.GetComponent<ShapeRenderer>();
        if (step == null)
        {
            return;
        }

        if (racer != null && player != null)
        {
            player.Color = colourOf(racer);
        }

        // A staircase takes bricks only from the racer of its own lane.
        if (step.GetComponentInParent<Gimmicks.StairGimmick>() is { } stair && stair != assignedGimmick())
        {
            return;
        }

        var isBot = name == "bot";
        var colour = player?.Color ?? step.Material.Color;
        var bricks = countBricks(out var material);
        if (bricks >= 1 && material != null && (!step.Enabled || !sameColour(step.Material.Color, colour)))
        {
            step.Enabled = true;
            var brick = material.Transform;
            if (isBot)
            {
                paint(step, colour);
                if (AIcontroller != null && material.paarent != null && material.paarent == AIcontroller.mytiles)
                {
                    AIcontroller.MyTargets.Add(brick.GameObject);
                }

                material.BackToFirstPosition();
                payFor(step);
            }
            else if (touchHeld())
            {
                paint(step, brickColour(brick, colour));
                material.BackToFirstPosition();
                payFor(step);
            }
        }

        bricks = countBricks(out _);
        if (!isBot)
        {
            var stepCollider = step.GetComponent<BoxCollider>();
            if (stepCollider != null)
            {
                if (touchHeld() && sameColour(step.Material.Color, colour))
                {
                    stepCollider.Enabled = false;
                }

                if (bricks == 0 && !c1.Contains(stepCollider))
                {
                    c1.Add(stepCollider);
                }
            }
        }
        else if (bricks == 0)
        {
            AIcontroller?.stepsover();
        }
    }

    // A staircase's step is built from what the racer carries: laying it pays one battery back to its field, and the
    // bag shows one brick less. (The plates before the rocket only take the colour.)
    private void payFor(ShapeRenderer step)
    {
        if (racer != null && step.GetComponentInParent<Gimmicks.StairGimmick>() != null)
        {
            Gimmicks.BaseGimmick.dropOneBattery(racer);
            Gimmicks.BaseGimmick.returnPaidBattery(racer);
        }
    }

    // A racer on a staircase stands on the top of the laid step under it, and back on the ground once it has left
    // the steps; a step not laid in its colour is no footing. Rides and after-gimmicks place the racer themselves.
    private void stand()
    {
        if (racer == null || racer.isHeadKlinged || racer.isDoingAfterGimmick)
        {
            return;
        }

        var feet = racer.Transform.Position;
        var from = new Vector3(feet.X, feet.Y + StandRayHeight, feet.Z);
        var height = 0f;
        if (World.Physics.Raycast(from, -Vector3.UnitY, RayLength, out var under, hitTriggers: true, NotRacers) && under.GameObject.CompareTag(StepTag)
            && under.GameObject.GetComponent<ShapeRenderer>() is { Enabled: true } laid && player != null && sameColour(laid.Material.Color, colourOf(racer))
            && under.GameObject.GetComponentInParent<Gimmicks.StairGimmick>() != null)
        {
            height = under.GameObject.Transform.Position.Y;
            climbing = true;
        }
        else if (!climbing)
        {
            return;
        }
        else
        {
            climbing = false;
        }

        if (feet.Y != height)
        {
            racer.Transform.Position = new Vector3(feet.X, height, feet.Z);
        }
    }

    private Gimmicks.BaseGimmick? assignedGimmick() => racer switch
    {
        PLayerController p => p.assignGimmick,
        AIcontroller ai => ai.assignGimmick,
        _ => null,
    };

    private static ConcurrentDictionary<Color, Material> racerColourMaterials()
    {
        var materials = new ConcurrentDictionary<Color, Material>();
        foreach (var colour in UiPalette.Batteries)
        {
            materials.TryAdd(colour, new Material(colour, "step"));
        }

        return materials;
    }

    private static Color colourOf(Actors racer) => racer switch
    {
        PLayerController p => RacerPrefab.ColourOf(p.batteryType),
        AIcontroller ai => RacerPrefab.ColourOf(ai.batteryType),
        _ => Color.White,
    };

    // Steps share the level's material until they are laid, so a laid step takes a material of its colour; those
    // are made once a colour and shared (nothing recolours a laid step), so laying steps mid-race allocates nothing.
    private static void paint(ShapeRenderer step, Color colour)
    {
        if (!sameColour(step.Material.Color, colour))
        {
            step.Material = LaidMaterials.GetOrAdd(colour, static c => new Material(c, "step"));
        }
    }

    private static Color brickColour(Transform brick, Color fallback) =>
        brick.GetComponentInChildren<ShapeRenderer>()?.Material.Color ?? fallback;

    // The bag's bricks are its children that carry a brick; anything else on the bag (its effects) is not laid.
    private int countBricks(out AddMaterials? last)
    {
        last = null;
        if (bag == null)
        {
            return 0;
        }

        var count = 0;
        var children = bag.Transform;
        for (var i = 0; i < children.ChildCount; i++)
        {
            var brick = children.GetChild(i).GetComponent<AddMaterials>();
            if (brick != null)
            {
                count++;
                last = brick;
            }
        }

        return count;
    }

    // The touch is held while the player steers: a pointer down on the screen or a stick (or keys) pushed.
    private bool touchHeld()
    {
        var input = World.Input;
        return input.PointerDown || input.Move.LengthSquared() > 0.0001f || pLayer?.joystick is { IsDragging: true };
    }
}
