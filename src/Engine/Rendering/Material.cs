using System.Numerics;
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

    /// <summary>
    /// Strength (0 to 1) of the moving ripple pattern a renderer lays over the colour, in world-space tiles of
    /// <see cref="PatternTileSize"/> units; 0 draws the plain colour. A water surface scrolls it with <see cref="TextureOffset"/>.
    /// </summary>
    public float Ripple { get; set; }

    /// <summary>Offset of the surface pattern, in tiles: one whole unit moves it by one tile, back onto itself.</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>World units one tile of the surface pattern covers.</summary>
    public const float PatternTileSize = 2f;

    public bool IsTransparent => Color.A < 0.999f;

    public Material Clone() => new(Color, Name) { Emission = emission, Ripple = Ripple, TextureOffset = TextureOffset };

    public override string ToString() => Name;
}
