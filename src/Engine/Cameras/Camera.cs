using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Cameras;

/// <summary>
/// A perspective view from its object's transform, looking along its forward (+Z) axis with +X to the right of the
/// screen. The renderer draws through the main camera: the first live one marked <see cref="IsMain"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView { get; set; } = 50f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 300f;

    public bool IsMain { get; set; } = true;

    /// <summary>The main camera of a world, or null when there is none.</summary>
    public static Camera? Main(World world)
    {
        var cameras = RenderRegistry.For(world).Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].IsMain)
            {
                return cameras[i];
            }
        }

        return null;
    }

    /// <summary>World to view space: +X right, +Y up, +Z into the screen.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    public Frustum GetFrustum(float aspect) =>
        Frustum.FromCamera(Transform.Position, Transform.Rotation, FieldOfView, aspect, NearClip, FarClip);

    /// <summary>
    /// Where a world point lands in the viewport: X 0..1 left to right, Y 0..1 top to bottom, Z the distance along
    /// the view axis (negative behind the camera).
    /// </summary>
    public Vector3 WorldToViewport(Vector3 worldPoint, float aspect)
    {
        var view = Vector3.Transform(worldPoint, ViewMatrix);
        if (MathF.Abs(view.Z) < 1e-6f)
        {
            return new Vector3(0.5f, 0.5f, 0f);
        }

        var tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var x = view.X / (view.Z * tan * aspect);
        var y = view.Y / (view.Z * tan);
        return new Vector3((x + 1f) * 0.5f, (1f - y) * 0.5f, view.Z);
    }

    /// <summary>Screen pixel position of a world point for a viewport of the given size.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint, Vector2 screenSize)
    {
        var v = WorldToViewport(worldPoint, screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f);
        return new Vector3(v.X * screenSize.X, v.Y * screenSize.Y, v.Z);
    }

    protected internal override void OnEnable() => RenderRegistry.For(World).Cameras.Add(this);

    protected internal override void OnDisable() => RenderRegistry.For(World).Cameras.Remove(this);
}
