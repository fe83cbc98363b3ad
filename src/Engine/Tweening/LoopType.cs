namespace Engine.Tweening;

public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops alternate forward and backward.</summary>
    Yoyo,
}
