using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Progress;

namespace Game.Racers;

/// <summary>
/// Poses a racer's figure from its animator "State" and its load: run bob and limb swing, hit flop with a flash,
/// lean into the socket with the charging cable, slide, landing crouch and the winner's jump; swells the head,
/// lights the bag's charge gauge and keeps the effects at the head. The renderer only reads transforms, so this
/// is the racer's animation.
/// </summary>
public sealed class RacerFigure : Behaviour
{
    /// <summary>Skull radius of an unloaded racer.</summary>
    public const float HeadRadius = 0.45f;

    /// <summary>Head size at full blend weight, as a multiple of the unloaded head.</summary>
    public const float HeadSwellAtFull = 2f;

    /// <summary>Height of the hips (the torso's pivot) in the body's space.</summary>
    public const float TorsoHeight = 0.26f;

    /// <summary>Animator bool of a figure carrying money on its back: the arms reach back to hold the stack.</summary>
    public const string HoldingMoneyParameter = "HoldingMoney";

    private const float RunCycle = 11f;
    private const float FlashSeconds = 0.25f;

    public Actors? racer;
    public Transform? body;
    public Transform? torso;
    public Transform? armLeft;
    public Transform? armRight;
    public Transform? legLeft;
    public Transform? legRight;

    /// <summary>The cable from the plug on the head to the socket, shown while klinned.</summary>
    public Transform? cable;

    /// <summary>The plug end that sits in the socket while klinned.</summary>
    public Transform? plug;

    /// <summary>Where on the active head set the plug sits, in the head set's space.</summary>
    public Vector3 plugPoint = new(0f, 2f * HeadRadius, 0.18f);

    /// <summary>Tile destination kept on the bag's mouth as the body grows.</summary>
    public Transform? bagMouth;

    /// <summary>The bag's mouth in the body's space.</summary>
    public Vector3 bagMouthPoint;

    /// <summary>The charge gauge on the bag, bottom segment first.</summary>
    public ShapeRenderer[] gauge = Array.Empty<ShapeRenderer>();

    /// <summary>The racer's colour, shared by its body, head and lit gauge segments.</summary>
    public Material paint = new(Color.White);

    public Material gaugeOff = new(Color.FromHex("#34495E"));

    /// <summary>The character's colour on the belly patch and the hands.</summary>
    public Material accent = new(Color.White);

    /// <summary>Torso width and height of the character worn, as multiples of the plain racer's.</summary>
    public Vector2 build = Vector2.One;

    /// <summary>Each head set's own accessory (null when it wears none), hidden while a hat is worn.</summary>
    public Transform?[] accessories = Array.Empty<Transform?>();

    /// <summary>Where a worn hat goes: its children ride on the crown of the head set shown and swell with it.</summary>
    public Transform? hatSlot;

    private Color baseColour = Color.White;
    private float runPhase;
    private int lastState = -1;
    private float stateTime;
    private ShapeRenderer? cableShape;

    /// <summary>Sets the racer's colour (body, plug and lit gauge).</summary>
    public void SetColour(Color colour)
    {
        baseColour = colour;
        paint.Color = colour;
    }

    /// <summary>Active head set's scale factor from the blend weight (1 unloaded, 2 at weight 100).</summary>
    public float HeadSwell => 1f + ((HeadSwellAtFull - 1f) * (racer?.playerSkin?.Weight ?? 0f) / 100f);

    /// <summary>Gauge segments lit for the present load.</summary>
    public int LitSegments
    {
        get
        {
            if (racer == null || gauge.Length == 0)
            {
                return 0;
            }

            var max = Math.Max(1, racer.maxBatteryCollect);
            var load = Math.Clamp(racer.currentBatteryCollect, 0, max);
            return (int)MathF.Ceiling(load * gauge.Length / (float)max);
        }
    }

    protected override void Awake() => racer ??= GetComponent<Actors>();

    protected override void LateUpdate()
    {
        if (racer == null)
        {
            return;
        }

        var state = racer.animator?.GetInteger(MyPlayerPrefs.State) ?? 0;
        var dt = World.Time.DeltaTime;
        if (state != lastState)
        {
            lastState = state;
            stateTime = 0f;
        }
        else
        {
            stateTime += dt;
        }

        Pose(state, dt);
        PlaceHead(state);
        PlaceCable();
        LightGauge();
        Flash(state);
        if (bagMouth != null && body != null)
        {
            bagMouth.Position = body.TransformPoint(bagMouthPoint);
        }
    }

    private void Pose(int state, float dt)
    {
        var lean = 0f;
        var fallBack = 0f;
        var bob = 0f;
        var armSwing = 0f;
        var armRaise = 0f;
        var legSwing = 0f;
        var legForward = 0f;
        var torsoScale = Vector3.One;
        var lift = 0f;
        switch (state)
        {
            case MyPlayerPrefs.run:
                runPhase += dt * RunCycle;
                var s = MathF.Sin(runPhase);
                bob = MathF.Abs(MathF.Cos(runPhase)) * 0.06f;
                lean = 10f;
                armSwing = s * 45f;
                legSwing = s * 38f;
                break;
            case MyPlayerPrefs.knock:
                // Falls flat on its back within a fifth of a second, limbs thrown up.
                var fall = MathUtil.Clamp01(stateTime / 0.2f);
                fallBack = 80f * fall;
                armRaise = 150f * fall;
                legForward = 25f * fall;
                break;
            case MyPlayerPrefs.Float:
                lean = 14f;
                armRaise = 55f;
                legSwing = -12f;
                bob = MathF.Sin(stateTime * 18f) * 0.012f;
                break;
            case MyPlayerPrefs.Slide:
                fallBack = 30f;
                legForward = 80f;
                armRaise = 70f;
                break;
            case MyPlayerPrefs.inair:
                var crouch = MathF.Max(0f, 1f - (stateTime / 0.35f));
                torsoScale = new Vector3(1f + (0.15f * crouch), 1f - (0.2f * crouch), 1f + (0.15f * crouch));
                armRaise = 90f * crouch;
                break;
            case MyPlayerPrefs.dance:
                var hop = MathF.Sin(stateTime * MathF.PI * 3f);
                lift = MathF.Abs(hop) * 0.55f;
                armRaise = 160f + (MathF.Sin(stateTime * 12f) * 15f);
                legSwing = hop * 15f;
                break;
            default:
                torsoScale = new Vector3(1f, 1f + (MathF.Sin(World.Time.Time * 2.2f) * 0.02f), 1f);
                break;
        }

        if (state <= MyPlayerPrefs.run && racer!.animator is { } animator && animator.GetBool(HoldingMoneyParameter))
        {
            armSwing *= 0.25f;
            armRaise = -35f;
        }

        if (body != null)
        {
            body.LocalPosition = new Vector3(0f, lift, 0f);
            body.LocalRotation = Pitch(-fallBack);
        }

        if (torso != null)
        {
            torso.LocalPosition = new Vector3(0f, TorsoHeight + bob, 0f);
            torso.LocalRotation = Pitch(lean);
            torso.LocalScale = torsoScale * new Vector3(build.X, build.Y, build.X);
        }

        // Arms: swing against the legs when running, raised forward or up otherwise.
        if (armLeft != null)
        {
            armLeft.LocalRotation = Pitch(-armSwing - armRaise) * Roll(armRaise > 100f ? -12f : 0f);
        }

        if (armRight != null)
        {
            armRight.LocalRotation = Pitch(armSwing - armRaise) * Roll(armRaise > 100f ? 12f : 0f);
        }

        if (legLeft != null)
        {
            legLeft.LocalRotation = Pitch(legSwing - legForward);
        }

        if (legRight != null)
        {
            legRight.LocalRotation = Pitch(-legSwing - legForward);
        }
    }

    // The head rides on the neck in every pose; while klinned the head set's anchor sits at the socket and the
    // cable shows the link, so the head bows towards the socket instead of leaving the body.
    private void PlaceHead(int state)
    {
        var neck = racer!.neckTranform;
        var headParent = racer.headParent;
        if (neck == null || headParent == null)
        {
            return;
        }

        if (racer.headFollow == neck)
        {
            headParent.SetPositionAndRotation(neck.Position, neck.Rotation);
        }

        var head = ActiveHead();
        if (head == null)
        {
            return;
        }

        PlaceHat(head);
        var tilt = state == MyPlayerPrefs.Float ? Pitch(22f) : Quaternion.Identity;
        head.SetPositionAndRotation(neck.Position, Quaternion.Normalize(neck.Rotation * tilt));
        var swell = HeadSwell;
        head.LocalScale = new Vector3(swell);
        if (hatSlot != null)
        {
            hatSlot.SetPositionAndRotation(head.TransformPoint(new Vector3(0f, 2f * HeadRadius, 0f)), head.Rotation);
            hatSlot.LocalScale = new Vector3(swell);
        }

        if (racer.fullBattry is { } full)
        {
            full.Transform.Position = head.TransformPoint(new Vector3(0f, HeadRadius, 0f));
        }

        // The klin sparks fly where the plug meets the socket.
        if (racer.klinHeadParticle is { } sparks && racer.headFollow != null)
        {
            sparks.Transform.Position = racer.headFollow.Position;
        }
    }

    // A worn hat takes the place of the character's own accessory.
    private void PlaceHat(Transform head)
    {
        var wearsHat = false;
        if (hatSlot != null)
        {
            for (var i = 0; i < hatSlot.ChildCount && !wearsHat; i++)
            {
                wearsHat = hatSlot.GetChild(i).GameObject.ActiveSelf;
            }
        }

        var index = racer!.currentHead;
        if (index >= 0 && index < accessories.Length)
        {
            SetShown(accessories[index], !wearsHat);
        }
    }

    private void PlaceCable()
    {
        var klinned = racer!.isHeadKlinged && racer.headFollow != null && racer.headFollow != racer.neckTranform;
        SetShown(cable, klinned);
        SetShown(plug, klinned);
        if (!klinned)
        {
            return;
        }

        var head = ActiveHead();
        var socket = racer.headFollow!;
        var from = head != null ? head.TransformPoint(plugPoint) : racer.neckTranform?.Position ?? Transform.Position;
        var to = socket.Position;
        var span = to - from;
        var length = span.Length();
        if (cable != null)
        {
            cable.Position = (from + to) * 0.5f;
            cable.Rotation = length > 1e-4f ? FromUp(span / length) : Quaternion.Identity;
            cableShape ??= cable.GetComponent<ShapeRenderer>();
            if (cableShape is { } shape)
            {
                // The unit cylinder is 2 tall.
                shape.Size = new Vector3(0.07f, MathF.Max(length, 0.01f) * 0.5f, 0.07f);
            }
        }

        if (plug != null)
        {
            plug.SetPositionAndRotation(to, socket.Rotation);
        }
    }

    private void LightGauge()
    {
        var lit = LitSegments;
        for (var i = 0; i < gauge.Length; i++)
        {
            var wanted = i < lit ? paint : gaugeOff;
            if (gauge[i] != null && gauge[i].Material != wanted)
            {
                gauge[i].Material = wanted;
            }
        }
    }

    private void Flash(int state)
    {
        var flash = state == MyPlayerPrefs.knock && stateTime < FlashSeconds ? 1f - (stateTime / FlashSeconds) : 0f;
        var colour = flash > 0f ? Color.Lerp(baseColour, Color.White, flash * 0.8f) : baseColour;
        if (paint.Color != colour)
        {
            paint.Color = colour;
        }
    }

    private Transform? ActiveHead()
    {
        var heads = racer!.headSets;
        var index = racer.currentHead;
        if (index >= 0 && index < heads.Length && heads[index] != null && heads[index].GameObject.ActiveSelf)
        {
            return heads[index];
        }

        return null;
    }

    private static void SetShown(Transform? part, bool shown)
    {
        if (part != null && part.GameObject.ActiveSelf != shown)
        {
            part.GameObject.SetActive(shown);
        }
    }

    private static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);

    private static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    private static Quaternion FromUp(Vector3 direction)
    {
        var dot = Vector3.Dot(Vector3.UnitY, direction);
        if (dot > 0.9999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.9999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
