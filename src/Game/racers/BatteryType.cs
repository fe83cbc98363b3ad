using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Tweening;

namespace Game.Racers;

/// <summary>
/// One battery tile: hidden until a racer's colour is handed its field, pops in, flies into a bag on an arc when
/// collected and grows back in its field when paid or lost.
/// </summary>
public sealed class BatteryType : Behaviour
{
    /// <summary>Tag every tile object carries; racers test it in their trigger handlers.</summary>
    public const string TileTag = "cude";

    public const float PopInSeconds = 0.5f;
    public const float FlightSeconds = 0.5f;
    public const float RespawnDelaySeconds = 0.2f;
    public const float RespawnGrowSeconds = 0.5f;

    public Collider? collider;
    public Battery batteryType;
    public float m_arcFactor = 0.5f;
    public Vector3 startPoint;
    public Quaternion startRotation = Quaternion.Identity;
    public Vector3 startScale = Vector3.One;

    private readonly Action enableCollider;

    // The flight in progress: stepped by Update, which runs only while a flight is on (no routine per pick-up).
    private bool flying;
    private bool pastMidpoint;
    private bool flightSound;
    private Transform? flightTarget;
    private Transform? flightDestination;
    private Vector3 flightStart;
    private Vector3 arcVector;
    private Vector3 halfDestination;
    private float halfDuration;
    private float timeToEnd;
    private float timeToEndHalf;

    public BatteryType() => enableCollider = EnableCollider;

    /// <summary>Raised at the middle of a flight asked for with the sound flag (the audio side plays "batwoosh").</summary>
    public static event Action<BatteryType>? FlightMidpoint;

    /// <summary>True while the tile waits in its field and can be taken (active with its trigger on).</summary>
    public bool IsCollectable => GameObject.ActiveInHierarchy && collider != null && collider.Enabled;

    /// <summary>True while the tile is in the air on its way to a bag.</summary>
    public bool IsFlying => flying;

    /// <summary>Records the pose the tile has in its field and hides it.</summary>
    public void setTiles()
    {
        startPoint = Transform.Position;
        startRotation = Transform.Rotation;
        startScale = Transform.LocalScale;
        Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(false);
    }

    /// <summary>Pops the tile in at its field pose.</summary>
    public void startAnim()
    {
        Transform.SetPositionAndRotation(startPoint, startRotation);
        GameObject.SetActive(true);
        Transform.KillTweens();
        Transform.ScaleTo(startScale, PopInSeconds).SetEase(Ease.OutBack);
    }

    /// <summary>Flies the tile from its field position into <paramref name="dest"/>, homing on it as it moves.</summary>
    public void setBattery(Transform dest, bool isPLayerSound)
    {
        if (collider != null)
        {
            collider.Enabled = false;
        }

        throwFromTo(Transform, startPoint, dest, FlightSeconds, isPLayerSound);
    }

    /// <summary>Puts the tile back in its field; it grows in and can be taken again after 0.7 s.</summary>
    public void resetBattery()
    {
        // A tile paid while still in the air must not vanish at the end of that flight.
        flying = false;

        // Off until the grow-in ends, whichever way the tile left the field.
        if (collider != null)
        {
            collider.Enabled = false;
        }

        Transform.SetPositionAndRotation(startPoint, startRotation);
        Transform.KillTweens();
        Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(true);
        Transform.ScaleTo(startScale, RespawnGrowSeconds)
            .SetDelay(RespawnDelaySeconds)
            .SetEase(Ease.InOutBack)
            .OnComplete(enableCollider);
    }

    /// <summary>
    /// Starts the arc from <paramref name="start"/> into <paramref name="destination"/> over <paramref name="duration"/>
    /// seconds: the first half rises off the straight line, the second comes down on where the destination is now;
    /// the tile hides when it lands. A new flight replaces one in progress.
    /// </summary>
    public void throwFromTo(Transform target, Vector3 start, Transform destination, float duration, bool isPlayerSound)
    {
        var now = World.Time.Time;
        flightTarget = target;
        flightDestination = destination;
        flightStart = start;
        flightSound = isPlayerSound;
        arcVector = computeArcVector(start, destination.Position, m_arcFactor);
        halfDestination = start + ((destination.Position - start) * 0.5f);
        halfDuration = duration * 0.5f;
        timeToEnd = now + duration;
        timeToEndHalf = now + halfDuration;
        pastMidpoint = false;
        flying = true;
        Enabled = true;

        // The tile stays where it is on the frame the flight starts.
        stepFlight(moveInFirstHalf: false);
    }

    protected override void Awake() => Enabled = false;

    protected override void Update()
    {
        if (flying)
        {
            stepFlight(moveInFirstHalf: true);
        }
        else
        {
            Enabled = false;
        }
    }

    // Hiding the tile (a cleared field, a finished stage) ends its flight, as it would end any routine of the object.
    protected override void OnDisable() => flying = false;

    private void stepFlight(bool moveInFirstHalf)
    {
        var now = World.Time.Time;
        var target = flightTarget!;
        var destination = flightDestination!;
        if (!pastMidpoint)
        {
            if (now < timeToEndHalf)
            {
                if (moveInFirstHalf)
                {
                    var t = MathUtil.Clamp01(1f - ((timeToEndHalf - now) / halfDuration));
                    var w = MathUtil.Clamp01(MathF.Sin(t * MathF.PI / 2f));
                    target.Position = (arcVector * w) + Vector3.Lerp(flightStart, halfDestination, t);
                }

                return;
            }

            pastMidpoint = true;
            if (flightSound)
            {
                FlightMidpoint?.Invoke(this);
            }
        }

        if (now < timeToEnd)
        {
            var t = MathUtil.Clamp01(1f - ((timeToEnd - now) / halfDuration));
            var w = MathUtil.Clamp01(MathF.Cos(t * MathF.PI / 2f));
            target.Position = (arcVector * w) + Vector3.Lerp(halfDestination, destination.Position, t);
            return;
        }

        flying = false;
        Enabled = false;
        GameObject.SetActive(false);
    }

    /// <summary>Offset of the arc's peak from the straight flight line: up, perpendicular to it, len/2 × factor long.</summary>
    public static Vector3 computeArcVector(Vector3 start, Vector3 destination, float arcFactor)
    {
        var d = destination - start;
        var len = d.Length();
        var n = len > 0.00001f ? d / len : Vector3.Zero;
        var side = SafeNormalize(Vector3.Cross(Vector3.UnitY, n));
        var lift = SafeNormalize(Vector3.Cross(n, side));
        return lift * len * 0.5f * arcFactor;
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        var length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }

    private void EnableCollider()
    {
        if (collider != null)
        {
            collider.Enabled = true;
        }
    }
}
