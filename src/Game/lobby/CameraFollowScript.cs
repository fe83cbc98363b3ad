using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Game.Lobby;

/// <summary>The lobby camera: after the frame's updates it eases towards the target plus an offset, at a fixed tilt.</summary>
public sealed class CameraFollowScript : Behaviour
{
    /// <summary>
    /// Share of the remaining way covered per second. At 6 the camera trails a walking player by about a sixth of a
    /// second (a small, soft lag); far lower values leave the player walking out of the picture for seconds.
    /// </summary>
    public const float DefaultSmoothSpeed = 6f;

    public Transform? target;
    public Vector3 offsetPosition = new(0f, 12f, -12.5f);

    /// <summary>The camera's fixed rotation, Euler degrees.</summary>
    public Vector3 offsetRotation = new(40f, 0f, 0f);

    public float smoothSpeed = DefaultSmoothSpeed;

    /// <summary>Puts the camera on its goal at once (the first frame of the lobby).</summary>
    public void Snap()
    {
        if (target != null)
        {
            Transform.SetPositionAndRotation(target.Position + offsetPosition, MathUtil.Euler(offsetRotation));
        }
    }

    protected override void LateUpdate()
    {
        if (target == null)
        {
            return;
        }

        var t = smoothSpeed * World.Time.DeltaTime;
        var goal = target.Position + offsetPosition;
        Transform.Position += (goal - Transform.Position) * MathUtil.Clamp01(t);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathUtil.Euler(offsetRotation), MathUtil.Clamp01(t));
    }
}
