using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>The shapes of one patterned material in a frame, one instance buffer per mesh slot.</summary>
internal sealed class PatternBatch
{
    public Material? Material { get; set; }

    public InstanceBuffer[] Buffers { get; } = SceneRenderer.NewBuffers();
}
