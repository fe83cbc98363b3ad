using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>A snapshot of the sky, ambient, fog and shadow settings the renderer draws with.</summary>
public readonly record struct RenderSettingsValues(
    Color SkyTop,
    Color SkyHorizon,
    Color Ambient,
    Color FogColor,
    float FogStart,
    float FogEnd,
    Color ShadowColor,
    float ShadowGroundHeight);
