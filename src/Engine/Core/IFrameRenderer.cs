namespace Engine.Core;

/// <summary>Draws the world after LateUpdate: the 3D scene, then the UI.</summary>
public interface IFrameRenderer
{
    void Render(World world);
}
