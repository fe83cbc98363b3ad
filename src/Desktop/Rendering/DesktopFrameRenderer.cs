using Engine.Core;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Draws a frame into the window: the 3D scene, then each 2D layer (UI, overlays) in the order added. A frame whose
/// layers hide the whole scene (a full-screen fade or loading card) skips the 3D pass, and so does the first frame that
/// would draw it, from whose sky the scene then fades in (<see cref="SceneReveal"/>).
/// </summary>
public sealed class DesktopFrameRenderer : IFrameRenderer, IDisposable
{
    private readonly List<IOverlayLayer> layers = new();
    private readonly SceneReveal reveal = new();

    public DesktopFrameRenderer()
    {
        Scene = new SceneRenderer();
    }

    public SceneRenderer Scene { get; }

    /// <summary>Adds a 2D layer drawn after the scene (later layers draw on top).</summary>
    public void AddLayer(IOverlayLayer layer) => layers.Add(layer);

    public void Render(World world)
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var hidden = false;
        for (var i = 0; i < layers.Count && !hidden; i++)
        {
            hidden = layers[i].HidesScene(world, width, height);
        }

        var skyCover = reveal.Cover(world.Time.UnscaledTime, hidden);
        if (hidden)
        {
            Scene.RenderHidden();
        }
        else if (skyCover >= 1f)
        {
            Scene.RenderSky(world, width, height);
        }
        else
        {
            for (var i = 0; i < layers.Count; i++)
            {
                layers[i].BeforeScene(world, Scene);
            }

            Scene.Render(world, width, height);
            if (skyCover > 0f)
            {
                Scene.CoverWithSky(world, width, height, skyCover);
            }
        }

        for (var i = 0; i < layers.Count; i++)
        {
            layers[i].Draw(world, width, height);
        }
    }

    public void Dispose()
    {
        foreach (var layer in layers)
        {
            (layer as IDisposable)?.Dispose();
        }

        Scene.Dispose();
    }
}
