using System.Numerics;

namespace Desktop.Rendering;

/// <summary>A reusable, growing array of instance matrices; it only allocates when a frame needs more than ever before.</summary>
public sealed class InstanceBuffer
{
    private Matrix4x4[] items = new Matrix4x4[64];
    private float[] keys = new float[64];

    public int Count { get; private set; }

    public Matrix4x4[] Items => items;

    public void Clear() => Count = 0;

    public void Add(in Matrix4x4 instance) => Add(instance, 0f);

    /// <summary>Adds an instance with the key <see cref="SortByKey"/> orders by.</summary>
    public void Add(in Matrix4x4 instance, float key)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            Array.Resize(ref keys, keys.Length * 2);
        }

        keys[Count] = key;
        items[Count++] = instance;
    }

    /// <summary>Orders the instances by ascending key.</summary>
    public void SortByKey() => Array.Sort(keys, items, 0, Count);
}
