using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Cameras;

/// <summary>
/// Moves its object (the camera) to a follow target plus an offset and aims it at a look-at target, easing both
/// with <see cref="Damping"/>. Runs in LateUpdate, after the targets have moved.
/// </summary>
public sealed class FollowCameraRig : Behaviour
{
    private bool snapped;
    private Vector3 smoothedLook;
    private float shakeAmplitude;
    private float shakeTimeLeft;
    private float shakeDuration;

    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    /// <summary>Where the camera sits relative to the follow target.</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 7f, -10f);

    public OffsetSpace OffsetSpace { get; set; } = OffsetSpace.World;

    /// <summary>Added to the look-at target's position (aim a little ahead or above it).</summary>
    public Vector3 LookAtOffset { get; set; }

    /// <summary>Seconds for the camera to cover about two thirds of the way to its goal; 0 snaps.</summary>
    public float Damping { get; set; } = 0.12f;

    /// <summary>Shakes the camera for a moment (a knock-down); a stronger shake replaces a weaker one.</summary>
    public void Shake(float amplitude, float seconds)
    {
        if (amplitude < shakeAmplitude * (shakeTimeLeft / MathF.Max(shakeDuration, 1e-4f)))
        {
            return;
        }

        shakeAmplitude = amplitude;
        shakeDuration = MathF.Max(seconds, 1e-4f);
        shakeTimeLeft = shakeDuration;
    }

    /// <summary>Jumps straight to the goal pose on the next update (after a teleport or scene start).</summary>
    public void Snap() => snapped = false;

    /// <summary>Where the camera is heading now, before damping.</summary>
    public Vector3 GoalPosition
    {
        get
        {
            if (Follow == null)
            {
                return Transform.Position;
            }

            var offset = OffsetSpace == OffsetSpace.Target ? Vector3.Transform(FollowOffset, Follow.Rotation) : FollowOffset;
            return Follow.Position + offset;
        }
    }

    protected internal override void LateUpdate()
    {
        var dt = World.Time.DeltaTime;
        var goal = GoalPosition;
        var lookGoal = (LookAt ?? Follow)?.Position + LookAtOffset;
        var t = Damping <= 0f || !snapped ? 1f : 1f - MathF.Exp(-dt / Damping);
        var position = Vector3.Lerp(Transform.Position, goal, t);
        if (lookGoal is { } look)
        {
            smoothedLook = snapped ? Vector3.Lerp(smoothedLook, look, t) : look;
        }

        snapped = true;
        if (shakeTimeLeft > 0f)
        {
            shakeTimeLeft = MathF.Max(0f, shakeTimeLeft - dt);
            var strength = shakeAmplitude * (shakeTimeLeft / shakeDuration);
            var time = World.Time.Time * 40f;
            position += new Vector3(MathF.Sin(time * 1.3f), MathF.Sin((time * 1.7f) + 1f), 0f) * strength;
        }

        Transform.Position = position;
        if (lookGoal != null && (smoothedLook - position).LengthSquared() > 1e-8f)
        {
            Transform.Rotation = MathUtil.LookRotation(smoothedLook - position, Vector3.UnitY);
        }
    }
}
