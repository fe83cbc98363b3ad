using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Draws one primitive shape at its object's transform, with a local offset, rotation and scale on top. The
/// enabled switch is the visibility switch. A swelling shape (a racer's head) grows with <see cref="BlendWeight"/>.
/// </summary>
public sealed class ShapeRenderer : Behaviour
{
    /// <summary>Tube radius of a torus as a share of its outer radius.</summary>
    public const float TorusTubeRatio = 0.22f;

    private float blendWeight;
    private Material material = new(Color.White);

    public ShapeKind Shape { get; set; } = ShapeKind.Box;

    public Material Material
    {
        get => material;
        set => material = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Position of the shape in its object's space.</summary>
    public Vector3 Offset { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    /// <summary>Size of the shape in its object's space (the unit shape times this).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public bool CastShadow { get; set; } = true;

    /// <summary>Blob shadow diameter as a share of the shape's footprint.</summary>
    public float ShadowScale { get; set; } = 1f;

    /// <summary>
    /// Swelling in 0..100; at 100 the shape is <see cref="SwellAtFullWeight"/> times its size. A
    /// <see cref="BlendSource"/> overrides it.
    /// </summary>
    public float BlendWeight
    {
        get => BlendSource?.Weight ?? blendWeight;
        set => blendWeight = float.IsFinite(value) ? Math.Clamp(value, 0f, 100f) : 0f;
    }

    /// <summary>The animation blend weight that swells this shape; found on the same object when it becomes live.</summary>
    public BlendWeight? BlendSource { get; set; }

    public float SwellAtFullWeight { get; set; } = 2f;

    /// <summary>Size multiplier the blend weight gives now.</summary>
    public float SwellFactor => 1f + ((SwellAtFullWeight - 1f) * BlendWeight / 100f);

    internal int RegistrySlot { get; set; } = -1;

    /// <summary>Shape space to world space, swelling included.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(Size * SwellFactor) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Offset);
            return local * Transform.LocalToWorldMatrix;
        }
    }

    /// <summary>Radius of a sphere around the unit shape's centre that holds all of it.</summary>
    public static float UnitBoundingRadius(ShapeKind shape) => shape switch
    {
        ShapeKind.Cylinder or ShapeKind.Capsule => 1.118f,
        ShapeKind.Plane => 0.7072f,
        ShapeKind.Sphere => 0.5f,
        ShapeKind.Torus => 0.5f,
        _ => 0.8661f,
    };

    /// <summary>World bounding sphere of the shape as drawn now.</summary>
    public void GetWorldBounds(in Matrix4x4 world, out Vector3 center, out float radius)
    {
        center = new Vector3(world.M41, world.M42, world.M43);
        var sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        var sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        var sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        radius = MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))) * UnitBoundingRadius(Shape);
    }

    protected internal override void OnEnable()
    {
        BlendSource ??= GetComponent<BlendWeight>();
        RenderRegistry.For(World).Add(this);
    }

    protected internal override void OnDisable() => RenderRegistry.For(World).Remove(this);
}
