namespace Engine.Tweening;

/// <summary>What a tween writes each update.</summary>
internal enum TweenProperty
{
    Float,
    Int,
    Vector2,
    Vector3,
    Color,
    Alpha,
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    LocalRotation,
    LocalAxisRotation,
}
