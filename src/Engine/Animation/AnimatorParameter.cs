namespace Engine.Animation;

/// <summary>One named animator value; only the field matching <see cref="Kind"/> is used.</summary>
internal struct AnimatorParameter
{
    internal string Name;
    internal AnimatorParameterKind Kind;
    internal float Float;
    internal int Int;
    internal bool Bool;
    internal float ChangedAt;
    internal bool MismatchReported;
}
