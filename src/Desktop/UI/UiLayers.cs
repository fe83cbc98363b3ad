using Desktop.Rendering;
using Engine.Core;

namespace Desktop.UI;

/// <summary>Puts the shell's 2D layers on the frame renderer in drawing order.</summary>
public static class UiLayers
{
    public static void AddTo(DesktopFrameRenderer renderer, World world, FontSet fonts)
    {
        _ = renderer;
        _ = world;
        _ = fonts;
    }
}
