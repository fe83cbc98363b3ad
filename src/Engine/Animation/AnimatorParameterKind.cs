namespace Engine.Animation;

public enum AnimatorParameterKind
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that stays set until reset or consumed by whoever reacts to it.</summary>
    Trigger,
}
