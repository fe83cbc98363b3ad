namespace Engine.Tweening;

/// <summary>Shape of a tween's progress over its duration; see <see cref="Easing.Evaluate"/>.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
    OutElastic,
    InOutElastic,
    OutBounce,
    InOutBounce,
    InOutSine,
}
