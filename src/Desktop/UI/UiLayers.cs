using Desktop.Rendering;
using Engine.Core;

namespace Desktop.UI;

/// <summary>Puts the shell's 2D layers on the frame renderer in drawing order: UI, then ads on top.</summary>
public static class UiLayers
{
    public static void AddTo(DesktopFrameRenderer renderer, World world, FontSet fonts)
    {
        _ = world;
        renderer.AddLayer(new ParticleFeed());
        renderer.AddLayer(new UiRenderer(fonts));
    }
}
