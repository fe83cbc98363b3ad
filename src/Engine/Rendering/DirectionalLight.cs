using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>The sun: shines along its object's forward axis. The most recently enabled light is the one used.</summary>
public sealed class DirectionalLight : Behaviour
{
    /// <summary>Direction used when a scene has no light: from above, slightly from the left and behind.</summary>
    public static readonly Vector3 DefaultDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);

    public float Intensity { get; set; } = 0.55f;

    public Vector3 Direction => Transform.Forward;

    /// <summary>The light in force for a world, or null when the scene has none.</summary>
    public static DirectionalLight? For(World world)
    {
        var lights = RenderRegistry.For(world).Lights;
        return lights.Count > 0 ? lights[^1] : null;
    }

    protected internal override void OnEnable() => RenderRegistry.For(World).Lights.Add(this);

    protected internal override void OnDisable() => RenderRegistry.For(World).Lights.Remove(this);
}
