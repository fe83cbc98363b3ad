using Engine.Core;

namespace Desktop.Rendering;

/// <summary>Something the frame renderer feeds before the scene and draws after it (UI, particles, ad overlays).</summary>
public interface IOverlayLayer
{
    /// <summary>Runs before the 3D pass; feeds may queue instances into the scene renderer here.</summary>
    void BeforeScene(World world, SceneRenderer scene)
    {
    }

    /// <summary>True when what this layer draws will hide the whole 3D scene this frame, so the scene need not be drawn.</summary>
    bool HidesScene(World world, int width, int height) => false;

    void Draw(World world, int width, int height);
}
