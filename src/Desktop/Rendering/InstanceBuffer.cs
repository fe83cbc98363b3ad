using System.Numerics;

namespace Desktop.Rendering;

/// <summary>A reusable, growing array of instance matrices; it only allocates when a frame needs more than ever before.</summary>
public sealed class InstanceBuffer
{
    private Matrix4x4[] items = new Matrix4x4[64];

    public int Count { get; private set; }

    public Matrix4x4[] Items => items;

    public void Clear() => Count = 0;

    public void Add(in Matrix4x4 instance)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[Count++] = instance;
    }
}
