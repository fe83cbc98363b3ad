using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Sky, ambient light, fog and shadow tint of a scene; put one on any scene object. The most recently enabled one
/// wins; without any, <see cref="Defaults"/> applies.
/// </summary>
public sealed class RenderSettings : Behaviour
{
    /// <summary>The look used when no scene provides settings.</summary>
    public static readonly RenderSettingsValues Defaults = new(
        Color.FromHex("#6EC6FF"),
        Color.FromHex("#D8F1FF"),
        new Color(0.47f, 0.5f, 0.56f),
        Color.FromHex("#D8F1FF"),
        35f,
        120f,
        new Color(0.1f, 0.12f, 0.22f, 0.55f),
        0.02f);

    public Color SkyTop { get; set; } = Defaults.SkyTop;

    public Color SkyHorizon { get; set; } = Defaults.SkyHorizon;

    /// <summary>Light every surface gets regardless of direction.</summary>
    public Color Ambient { get; set; } = Defaults.Ambient;

    public Color FogColor { get; set; } = Defaults.FogColor;

    /// <summary>Distance from the camera where fog starts; set start at or past end for no fog.</summary>
    public float FogStart { get; set; } = Defaults.FogStart;

    public float FogEnd { get; set; } = Defaults.FogEnd;

    /// <summary>Colour and opacity of the blob shadows under shadow-casting shapes.</summary>
    public Color ShadowColor { get; set; } = Defaults.ShadowColor;

    /// <summary>World height of the ground the blob shadows lie on.</summary>
    public float ShadowGroundHeight { get; set; } = Defaults.ShadowGroundHeight;

    public RenderSettingsValues Values => new(SkyTop, SkyHorizon, Ambient, FogColor, FogStart, FogEnd, ShadowColor, ShadowGroundHeight);

    /// <summary>The settings in force for a world: the latest enabled component, else the defaults.</summary>
    public static RenderSettingsValues For(World world)
    {
        var settings = RenderRegistry.For(world).Settings;
        return settings.Count > 0 ? settings[^1].Values : Defaults;
    }

    protected internal override void OnEnable() => RenderRegistry.For(World).Settings.Add(this);

    protected internal override void OnDisable() => RenderRegistry.For(World).Settings.Remove(this);
}
