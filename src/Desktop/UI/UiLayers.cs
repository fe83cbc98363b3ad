using Desktop.Input;
using Desktop.Rendering;
using Engine.Core;

namespace Desktop.UI;

/// <summary>Puts the shell's layers on the frame renderer in drawing order: particles, UI, then ads on top.</summary>
public static class UiLayers
{
    public static void AddTo(DesktopFrameRenderer renderer, World world, FontSet fonts, DesktopInput input)
    {
        renderer.AddLayer(new ParticleFeed());
        renderer.AddLayer(new UiRenderer(fonts));
        var ads = new AdLayer(world, fonts);
        renderer.AddLayer(ads);
        input.PointerBlocked = () => ads.BlocksPointer;
    }
}
