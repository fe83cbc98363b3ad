using Desktop.Input;
using Desktop.Rendering;
using Engine.Core;

namespace Desktop.UI;

/// <summary>Puts the shell's layers on the frame renderer in drawing order: portraits, particles, UI, then ads on top.</summary>
public static class UiLayers
{
    public static void AddTo(DesktopFrameRenderer renderer, World world, FontSet fonts, DesktopInput input)
    {
        // The portraits render through the scene renderer before anything queues this frame's particles.
        var portraits = new PortraitStudio();
        renderer.AddLayer(portraits);
        renderer.AddLayer(new ParticleFeed());
        renderer.AddLayer(new UiRenderer(fonts, portraits));
        var ads = new AdLayer(world, fonts, input);
        renderer.AddLayer(ads);
        input.PointerBlocked = () => ads.BlocksPointer;
    }
}
