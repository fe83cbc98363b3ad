using System.Runtime.CompilerServices;
using Engine.Cameras;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// What a world has to draw: live shape renderers, lights, settings, cameras and particle emitters. Components add
/// themselves when they become live and leave when they stop, so the renderer never walks the hierarchy per frame.
/// </summary>
public sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<World, RenderRegistry> Registries = new();

    private readonly List<ShapeRenderer> shapes = new();

    public IReadOnlyList<ShapeRenderer> Shapes => shapes;

    public List<DirectionalLight> Lights { get; } = new();

    public List<RenderSettings> Settings { get; } = new();

    public List<Camera> Cameras { get; } = new();

    public static RenderRegistry For(World world)
    {
        if (!Registries.TryGetValue(world, out var registry))
        {
            registry = new RenderRegistry();
            Registries.Add(world, registry);
        }

        return registry;
    }

    internal void Add(ShapeRenderer shape)
    {
        if (shape.RegistrySlot >= 0)
        {
            return;
        }

        shape.RegistrySlot = shapes.Count;
        shapes.Add(shape);
    }

    internal void Remove(ShapeRenderer shape)
    {
        var slot = shape.RegistrySlot;
        if (slot < 0)
        {
            return;
        }

        // Swap-remove keeps removal O(1); draw order is not meaningful within a batch.
        var last = shapes[^1];
        shapes[slot] = last;
        last.RegistrySlot = slot;
        shapes.RemoveAt(shapes.Count - 1);
        shape.RegistrySlot = -1;
    }
}
