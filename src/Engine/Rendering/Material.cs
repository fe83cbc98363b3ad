using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Surface look shared by every renderer that references it, so one colour or fade tween changes them all.
/// </summary>
public sealed class Material
{
    private float emission;

    public Material(Color color, string name = "Material")
    {
        Color = color;
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Base colour; alpha below 1 draws the users in the transparent pass.</summary>
    public Color Color { get; set; }

    /// <summary>0 = fully lit by the scene light, 1 = shows its colour at full strength regardless of light.</summary>
    public float Emission
    {
        get => emission;
        set => emission = MathUtil.Clamp01(value);
    }

    public bool IsTransparent => Color.A < 0.999f;

    public Material Clone() => new(Color, Name) { Emission = emission };

    public override string ToString() => Name;
}
