using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Progress;
using Game.Racers;

namespace Game.Gimmicks;

/// <summary>
/// What the ride and the slide share: the throw that flies a racer along an arc from the end of the path to its
/// landing point, rising for half the flight and falling for the other half, then gives the racer back. The flight
/// is stepped from Update on the game clock, so a throw allocates no routine.
/// </summary>
public abstract class ThrowingAfterGimmick : BaseAfterGimmick
{
    /// <summary>How long the throw at the end of a path lasts.</summary>
    public const float ThrowSeconds = 2f;

    /// <summary>Where the throw lands.</summary>
    public Transform? playerEndPos;

    /// <summary>Height of the arc as a share of half the flight's length: 0.5 rises a quarter of the length.</summary>
    protected float m_arcFactor = 0.5f;

    private Transform? flying;
    private Actors? flyer;
    private Vector3 start;
    private Vector3 half;
    private Vector3 destination;
    private Vector3 arc;
    private float halfDuration;
    private float timeToEnd;
    private float timeToEndHalf;
    private int launchFrame;
    private FlightPhase phase;

    private enum FlightPhase
    {
        None,
        Rising,
        Falling,
    }

    /// <summary>True while a racer is in the air.</summary>
    public bool isThrowing => phase != FlightPhase.None;

    /// <summary>
    /// The unit vector across the flight, in the vertical plane through it and pointing up, times half the flight's
    /// length and <paramref name="arcFactor"/>: the offset at the top of the arc. A flight straight up or down, or
    /// of no length, has none.
    /// </summary>
    public static Vector3 computeArcVector(Vector3 start, Vector3 destination, float arcFactor)
    {
        var d = destination - start;
        var dist = d.Length();
        var n = dist > 0.00001f ? d / dist : Vector3.Zero;
        var side = normalised(Vector3.Cross(Vector3.UnitY, n));
        var v = normalised(Vector3.Cross(n, side));
        return v * dist * 0.5f * arcFactor;
    }

    /// <summary>Flies <paramref name="target"/> from <paramref name="from"/> to <paramref name="to"/> in <paramref name="duration"/> seconds, then gives <paramref name="actor"/> back.</summary>
    public void throwFromTo(Transform target, Vector3 from, Vector3 to, float duration, Actors actor)
    {
        flying = target;
        flyer = actor;

        // A throw of no duration lands at once rather than dividing by its zero half.
        if (!(duration > 0f))
        {
            land();
            target.Position = to;
            startMoving(actor, target);
            return;
        }

        start = from;
        destination = to;
        arc = computeArcVector(from, to, m_arcFactor);
        half = from + ((to - from) * 0.5f);
        halfDuration = duration * 0.5f;
        var now = World.Time.Time;
        timeToEnd = now + duration;
        timeToEndHalf = now + halfDuration;
        launchFrame = World.Time.FrameCount;
        phase = FlightPhase.Rising;
    }

    /// <summary>
    /// The racer leaves the path and takes the landing pose. The flight places it frame by frame, so its body rides
    /// kinematic until it lands: a wall it passes over must not shove it along.
    /// </summary>
    protected static void launch(Actors actor)
    {
        var body = actor.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.IsKinematic = true;
        }

        actor.setAnimTrig(MyPlayerPrefs.inair);
    }

    protected override void Update()
    {
        // Like a routine's first wait, the flight moves from the frame after the one it was launched in.
        if (phase == FlightPhase.None || World.Time.FrameCount == launchFrame || flying == null)
        {
            return;
        }

        var now = World.Time.Time;
        if (phase == FlightPhase.Rising)
        {
            var t = Math.Clamp(1f - ((timeToEndHalf - now) / halfDuration), 0f, 1f);
            flying.Position = Vector3.Lerp(start, half, t) + (arc * Math.Clamp(MathF.Sin(t * MathF.PI / 2f), 0f, 1f));
            if (now >= timeToEndHalf)
            {
                phase = FlightPhase.Falling;
            }

            return;
        }

        var u = Math.Clamp(1f - ((timeToEnd - now) / halfDuration), 0f, 1f);
        flying.Position = Vector3.Lerp(half, destination, u) + (arc * Math.Clamp(MathF.Cos(u * MathF.PI / 2f), 0f, 1f));
        if (now >= timeToEnd)
        {
            land();
            startMoving(flyer!, flying);

            // Free of the path's parent, the racer stands exactly on its landing point, its body simulated again.
            flying.Position = destination;
            var body = flyer!.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.IsKinematic = false;
                body.Velocity = Vector3.Zero;
            }
        }
    }

    // Like a routine of the object, a flight in progress ends where it is.
    protected override void OnDisable() => land();

    private void land() => phase = FlightPhase.None;

    private static Vector3 normalised(Vector3 v)
    {
        var length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }
}
