/*
 * Extension methods that turn a call on a transform into a pooled tween of its world's runner.
 * Position and scale calls meet in Vector, rotation calls in Rotation, and the turn about an own
 * axis fills its core itself. Nothing on the transform changes during the call: the start value is
 * read when the runner first steps the tween past its delay, so delay and relative settings must
 * be chained before then.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>Tweens of a transform's position, scale and rotation; the transform is the tween's target.</summary>
public static class TransformTweens
{
    public static Tween MoveTo(this Transform transform, Vector3 to, float duration) =>
        Vector(transform, TweenProperty.Position, 0b111, to, duration);

    /// <summary>
    /// The two zeros are never targets, because the mask leaves those axes out. From (1, 2, 3), x =
    /// 5 ends at (5, 2, 3), and Y and Z are read again at each update, so a MoveYTo can run beside
    /// it.
    /// </summary>
    public static Tween MoveXTo(this Transform transform, float x, float duration) =>
        Vector(transform, TweenProperty.Position, 0b001, new Vector3(x, 0f, 0f), duration);

    public static Tween MoveYTo(this Transform transform, float y, float duration) =>
        Vector(transform, TweenProperty.Position, 0b010, new Vector3(0f, y, 0f), duration);

    public static Tween MoveZTo(this Transform transform, float z, float duration) =>
        Vector(transform, TweenProperty.Position, 0b100, new Vector3(0f, 0f, z), duration);

    public static Tween LocalMoveTo(this Transform transform, Vector3 to, float duration) =>
        Vector(transform, TweenProperty.LocalPosition, 0b111, to, duration);

    public static Tween LocalMoveXTo(this Transform transform, float x, float duration) =>
        Vector(transform, TweenProperty.LocalPosition, 0b001, new Vector3(x, 0f, 0f), duration);

    public static Tween LocalMoveYTo(this Transform transform, float y, float duration) =>
        Vector(transform, TweenProperty.LocalPosition, 0b010, new Vector3(0f, y, 0f), duration);

    public static Tween LocalMoveZTo(this Transform transform, float z, float duration) =>
        Vector(transform, TweenProperty.LocalPosition, 0b100, new Vector3(0f, 0f, z), duration);

    /// <summary>Tweens the local scale to the same value on every axis.</summary>
    public static Tween ScaleTo(this Transform transform, float scale, float duration) =>
        Vector(transform, TweenProperty.LocalScale, 0b111, new Vector3(scale), duration);

    /// <summary>
    /// With SetRelative the scale is added, not multiplied: 0.5 on a start of 1 ends at 1.5.
    /// </summary>
    public static Tween ScaleTo(this Transform transform, Vector3 scale, float duration) =>
        Vector(transform, TweenProperty.LocalScale, 0b111, scale, duration);

    public static Tween ScaleXTo(this Transform transform, float x, float duration) =>
        Vector(transform, TweenProperty.LocalScale, 0b001, new Vector3(x, 0f, 0f), duration);

    public static Tween ScaleYTo(this Transform transform, float y, float duration) =>
        Vector(transform, TweenProperty.LocalScale, 0b010, new Vector3(0f, y, 0f), duration);

    public static Tween ScaleZTo(this Transform transform, float z, float duration) =>
        Vector(transform, TweenProperty.LocalScale, 0b100, new Vector3(0f, 0f, z), duration);

    /// <summary>Turns the world rotation to the given Euler angles (degrees) the short way round.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 eulerDegrees, float duration) =>
        RotateTo(transform, MathUtil.Euler(eulerDegrees), duration);

    public static Tween RotateTo(this Transform transform, Quaternion rotation, float duration) =>
        Rotation(transform, TweenProperty.Rotation, rotation, duration);

    /// <summary>
    /// The angles become one quaternion, so full turns are lost: 270 degrees about one axis from
    /// identity plays as 90 degrees the other way. Use RotateAroundLocalAxis for longer turns.
    /// </summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 eulerDegrees, float duration) =>
        LocalRotateTo(transform, MathUtil.Euler(eulerDegrees), duration);

    public static Tween LocalRotateTo(this Transform transform, Quaternion rotation, float duration) =>
        Rotation(transform, TweenProperty.LocalRotation, rotation, duration);

    /// <summary>
    /// Adds <paramref name="degrees"/> about one of the object's own axes (e.g. <see cref="Vector3.UnitX"/> for its
    /// right), measured from its rotation when the tween starts; full turns are kept, so 360 with loops spins.
    /// </summary>
    public static Tween RotateAroundLocalAxis(this Transform transform, Vector3 localAxis, float degrees, float duration)
    {
        var core = transform.World.Tweens.CreateForTransform(TweenProperty.LocalAxisRotation, transform, duration);
        // An axis no longer than about 1e-6 has no usable direction to normalize, so up is taken
        // instead.
        core.Axis = localAxis.LengthSquared() > 1e-12f ? Vector3.Normalize(localAxis) : Vector3.UnitY;
        // X carries the angle, not a position. Apply scales it by the eased progress, so 720 at
        // progress 0.5 is a full 360 turn, where a slerp between two rotations would lose it.
        core.To = new Vector4(degrees, 0f, 0f, 0f);
        return new Tween(core);
    }

    /// <summary>Kills every tween whose target is this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => transform.World.Tweens.Kill(transform, complete);

    /// <summary>
    /// Mask bits 1, 2 and 4 stand for X, Y and Z; an axis whose bit is clear keeps the transform's
    /// current value.
    /// </summary>
    private static Tween Vector(Transform transform, TweenProperty property, int mask, Vector3 to, float duration)
    {
        var core = transform.World.Tweens.CreateForTransform(property, transform, duration);
        core.AxisMask = mask;
        core.To = new Vector4(to, 0f);
        return new Tween(core);
    }

    /// <summary>
    /// Relative is not consulted for rotations, so the given rotation is the end value in either
    /// case.
    /// </summary>
    private static Tween Rotation(Transform transform, TweenProperty property, Quaternion rotation, float duration)
    {
        var core = transform.World.Tweens.CreateForTransform(property, transform, duration);
        // Slerp expects unit quaternions, so a caller's scaled one is brought to length 1 here.
        core.ToRotation = Quaternion.Normalize(rotation);
        return new Tween(core);
    }
}
