using Engine.Core;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Draws a frame into the window: the 3D scene, then each 2D layer (UI, overlays) in the order added. A frame whose
/// layers hide the whole scene (a full-screen fade or loading card) skips the 3D pass.
/// </summary>
public sealed class DesktopFrameRenderer : IFrameRenderer, IDisposable
{
    private readonly List<IOverlayLayer> layers = new();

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

        if (hidden)
        {
            Scene.RenderHidden();
        }
        else
        {
            for (var i = 0; i < layers.Count; i++)
            {
                layers[i].BeforeScene(world, Scene);
            }

            Scene.Render(world, width, height);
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
