using Engine.Core;

namespace Engine.Animation;

/// <summary>How far a body is morphed towards its swollen target shape: 0 is the shape as built, 100 the fully swollen target; the renderer interpolates between the two by <see cref="Normalized"/>.</summary>
/// <remarks>
/// Writes are clamped to 0..100.
/// </remarks>
public sealed class BlendWeight : Component
{
    private float weight;

    public float Weight
    {
        get => weight;
        set => weight = float.IsFinite(value) ? Math.Clamp(value, 0f, 100f) : 0f;
    }

    /// <summary><see cref="Weight"/> / 100, in 0..1.</summary>
    public float Normalized => weight / 100f;
}
