using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Raylib_cs;
using EngineColor = Engine.Mathematics.Color;
using Transform = Engine.Core.Transform;

namespace Desktop.Rendering;

/// <summary>
/// Draws a world's 3D scene through its main camera: the sky gradient, then every live shape renderer that the
/// frustum holds and the fog does not wholly hide, batched into one instanced draw per mesh (opaque first, near to
/// far; round shapes that cover few pixels take a coarser mesh), then blob shadows, then transparent shapes and
/// particles. Shapes between the eye and what the camera follows, or right against the eye, are drawn see-through.
/// Allocates nothing per frame once its buffers have grown to the scene.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    // Shapes hiding the followed racer keep this share of their opacity.
    private const float OccluderAlpha = 0.3f;
    private const float NearEyeDistance = 6f;
    private static readonly Vector3 FocusHeight = new(0f, 1f, 0f);

    // Uploaded on the first frame that draws the scene, so the window's first frame (the sky and the UI) waits for neither.
    private MeshLibrary? meshes;
    private LitShader? shader;
    private readonly InstanceBuffer[] opaque = NewBuffers();
    private readonly InstanceBuffer[] transparent = NewBuffers();
    private readonly InstanceBuffer shadows = new();
    private readonly InstanceBuffer particles = new();

    // Shapes whose material lays a moving pattern over its colour: one batch per material, since the pattern's
    // offset is the material's. The batches are kept and reused, so a scene's water costs no allocation per frame.
    private readonly List<PatternBatch> patterned = new();
    private int patternedCount;

    /// <summary>Shapes drawn in the last frame.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Shapes skipped by frustum culling in the last frame.</summary>
    public int CulledCount { get; private set; }

    /// <summary>Instanced draw calls issued in the last frame.</summary>
    public int BatchCount { get; private set; }

    /// <summary>Triangles submitted in the last frame, over every pass.</summary>
    public int TriangleCount { get; private set; }

    /// <summary>Queues a particle for this frame's transparent pass (called by particle feeds before <see cref="Render"/>).</summary>
    public void AddParticle(Vector3 position, float size, EngineColor color)
    {
        var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(position);
        particles.Add(RaylibSpace.Instance(m, color, 0.6f));
    }

    public void Render(World world, int width, int height)
    {
        var camera = Camera.Main(world);
        if (camera == null)
        {
            RenderSky(world, width, height);
            return;
        }

        var registry = RenderRegistry.For(world);
        var settings = RenderSettings.For(world);
        var aspect = height > 0 ? (float)width / height : 1f;
        var top = RaylibSpace.ToRaylib(settings.SkyTop);
        var horizon = RaylibSpace.ToRaylib(settings.SkyHorizon);
        var gradientEnd = SkyGradientEnd(camera, height, aspect);
        Raylib.ClearBackground(horizon);
        ResetCounts();
        var meshes = this.meshes ??= new MeshLibrary();
        var shader = this.shader ??= new LitShader();

        var position = camera.Transform.Position;
        var followed = camera.GetComponent<FollowCameraRig>()?.Follow;
        // Pixels per unit of size at unit distance: how large a shape's radius shows, for picking its mesh's detail.
        var pixelsAtUnitDistance = height / (2f * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f));
        Collect(registry, camera.GetFrustum(aspect), settings, position, followed, pixelsAtUnitDistance);
        var rotation = camera.Transform.Rotation;
        var view = new Camera3D
        {
            Position = RaylibSpace.Point(position),
            Target = RaylibSpace.Point(position + Vector3.Transform(Vector3.UnitZ, rotation)),
            Up = RaylibSpace.Point(Vector3.Transform(Vector3.UnitY, rotation)),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };

        var light = DirectionalLight.For(world);
        var lightDirection = light?.Direction ?? DirectionalLight.DefaultDirection;
        var lightColor = light == null ? new Vector3(0.62f, 0.6f, 0.56f) * 0.9f : RaylibSpace.Rgb(light.Color) * light.Intensity;
        var fogRange = settings.FogStart < settings.FogEnd ? new Vector2(settings.FogStart, settings.FogEnd) : new Vector2(1e6f, 1e6f + 1f);

        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(view);
        shader.SetFrame(
            Vector3.Normalize(RaylibSpace.Point(lightDirection)),
            lightColor,
            RaylibSpace.Rgb(settings.Ambient),
            RaylibSpace.Point(position),
            RaylibSpace.Rgb(settings.FogColor),
            fogRange);
        for (var k = 0; k < MeshLibrary.SlotCount; k++)
        {
            // Near to far: the depth test then discards the hidden parts of farther shapes before the lighting runs.
            opaque[k].SortByKey();
            Draw(meshes.InSlot(k), shader.Material, opaque[k]);
        }

        DrawPatterned(meshes, shader, transparentPass: false);
        Rlgl.DrawRenderBatchActive();
        GlFlush.Now();
        DrawSkyBehind(top, horizon, gradientEnd, height);

        // Shadows and see-through things test depth but do not write it, so they never hide what is behind.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Draw(meshes.ShadowQuad, shader.ShadowMaterial, shadows);
        for (var k = 0; k < MeshLibrary.SlotCount; k++)
        {
            Draw(meshes.InSlot(k), shader.Material, transparent[k]);
        }

        DrawPatterned(meshes, shader, transparentPass: true);
        Draw(meshes.Particle, shader.Material, particles);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        GlFlush.Now();
    }

    /// <summary>The frame's scene is hidden behind the UI: only the screen is cleared and nothing counts as drawn.</summary>
    public void RenderHidden()
    {
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        ResetCounts();
        particles.Clear();
    }

    /// <summary>The sky alone, as the camera sees it, and nothing of the scene (which counts as not drawn).</summary>
    public void RenderSky(World world, int width, int height)
    {
        Raylib.ClearBackground(RaylibSpace.ToRaylib(RenderSettings.For(world).SkyHorizon));
        ResetCounts();
        particles.Clear();
        CoverWithSky(world, width, height, 1f);
    }

    /// <summary>Lays the sky over the whole drawn scene at <paramref name="cover"/> opacity (0 to 1).</summary>
    public void CoverWithSky(World world, int width, int height, float cover)
    {
        var settings = RenderSettings.For(world);
        var alpha = (byte)MathF.Round(Math.Clamp(cover, 0f, 1f) * 255f);
        var top = RaylibSpace.ToRaylib(settings.SkyTop) with { A = alpha };
        var horizon = RaylibSpace.ToRaylib(settings.SkyHorizon) with { A = alpha };
        var gradientEnd = SkyGradientEnd(Camera.Main(world), height, height > 0 ? (float)width / height : 1f);
        if (gradientEnd > 0)
        {
            Raylib.DrawRectangleGradientV(0, 0, width, gradientEnd, top, horizon);
        }

        if (gradientEnd < height)
        {
            Raylib.DrawRectangle(0, gradientEnd, width, height - gradientEnd, horizon);
        }
    }

    private void ResetCounts()
    {
        DrawnCount = 0;
        CulledCount = 0;
        BatchCount = 0;
        TriangleCount = 0;
    }

    public void Dispose()
    {
        meshes?.Dispose();
        shader?.Dispose();
    }

    internal static InstanceBuffer[] NewBuffers()
    {
        var buffers = new InstanceBuffer[MeshLibrary.SlotCount];
        for (var i = 0; i < buffers.Length; i++)
        {
            buffers[i] = new InstanceBuffer();
        }

        return buffers;
    }

    /// <summary>The pixel row where the sky gradient meets the horizon colour (0 when no gradient shows).</summary>
    private static int SkyGradientEnd(Camera? camera, int height, float aspect)
    {
        var horizonY = (float)height;
        if (camera != null)
        {
            var forward = camera.Transform.Forward;
            var flat = new Vector3(forward.X, 0f, forward.Z);
            if (flat.LengthSquared() < 1e-6f)
            {
                horizonY = forward.Y < 0f ? -1f : height;
            }
            else
            {
                var far = camera.Transform.Position + (Vector3.Normalize(flat) * camera.FarClip);
                var viewport = camera.WorldToViewport(far, aspect);
                horizonY = viewport.Y * height;
            }
        }

        // The gradient ends on the horizon however high a pitched-down camera puts it, so the sky reaches the
        // horizon colour exactly where the fogged far ground takes over.
        return Math.Max(0, (int)MathF.Ceiling(MathF.Min(horizonY, height)));
    }

    /// <summary>
    /// The sky gradient as a screen quad on the far plane, drawn after the opaque shapes so that depth testing
    /// shades only the sky that shows; below it the clear colour is already the horizon colour.
    /// </summary>
    private static void DrawSkyBehind(Raylib_cs.Color top, Raylib_cs.Color horizon, int gradientEnd, int height)
    {
        if (gradientEnd <= 0 || height <= 0)
        {
            return;
        }

        var bottom = 1f - (2f * gradientEnd / height);
        Rlgl.DrawRenderBatchActive();
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(-1f, 1f, 1f);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, horizon.A);
        Rlgl.Vertex3f(-1f, bottom, 1f);
        Rlgl.Vertex3f(1f, bottom, 1f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(1f, 1f, 1f);
        Rlgl.End();

        // The batch takes the matrices current when it draws, so it draws before they are restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }

    private void Collect(RenderRegistry registry, in Frustum frustum, in RenderSettingsValues settings, Vector3 eye, Transform? followed, float pixelsAtUnitDistance)
    {
        // The followed object's middle: whatever stands on the line from the eye to it is drawn see-through.
        var focus = followed == null ? eye : followed.Position + FocusHeight;
        for (var k = 0; k < MeshLibrary.SlotCount; k++)
        {
            opaque[k].Clear();
            transparent[k].Clear();
        }

        shadows.Clear();
        patternedCount = 0;
        var shapes = registry.Shapes;
        var shadowColor = settings.ShadowColor;

        // Below the eye's height a shape shows against the clear colour (the sky is drawn above the horizon only),
        // so one lost in the fog need not be drawn when the fog is that colour.
        var fogHidesBelowEye = settings.FogStart < settings.FogEnd && SameRgb(RaylibSpace.ToRaylib(settings.FogColor), RaylibSpace.ToRaylib(settings.SkyHorizon));
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            var world = shape.WorldMatrix;
            shape.GetWorldBounds(world, out var center, out var radius);
            if (!frustum.Intersects(center, radius))
            {
                CulledCount++;
                continue;
            }

            var material = shape.Material;
            var color = material.Color;
            var distanceSquared = Vector3.DistanceSquared(center, eye);
            if (fogHidesBelowEye && !material.IsTransparent && material.Ripple <= 0f && LostInFog(center, radius, eye, settings.FogEnd))
            {
                CulledCount++;
            }
            else
            {
                DrawnCount++;
                var hides = followed != null && material.Ripple <= 0f && Occludes(shape, world, center, radius, eye, focus, followed);
                if (hides)
                {
                    color = color.WithAlpha(color.A * OccluderAlpha);
                }

                var buffers = material.Ripple > 0f ? PatternBuffers(material) : material.IsTransparent || hides ? transparent : opaque;
                // Ordered by the far side of the bounds, so a wide ground that reaches under everything comes last.
                var distance = MathF.Sqrt(distanceSquared);
                var detail = MeshLibrary.DetailFor(shape.Shape, radius * pixelsAtUnitDistance / MathF.Max(distance - radius, 0.001f));
                buffers[MeshLibrary.Slot(shape.Shape, detail)].Add(RaylibSpace.Instance(world, color, material.Emission), distance + radius);
            }

            if (shape.CastShadow && shape.Shape != ShapeKind.Plane && color.A > 0.05f)
            {
                AddShadow(world, center, shape, settings.ShadowGroundHeight, shadowColor, color.A);
            }
        }
    }

    /// <summary>
    /// True when every point of the bounding sphere is at least the fog's end away from the eye and no higher than
    /// the eye: an opaque shape there paints the fog colour, and only where the clear colour shows (below the horizon).
    /// </summary>
    public static bool LostInFog(Vector3 center, float radius, Vector3 eye, float fogEnd)
    {
        var reach = fogEnd + radius;
        return center.Y + radius <= eye.Y && Vector3.DistanceSquared(center, eye) >= reach * reach;
    }

    private static bool SameRgb(Raylib_cs.Color a, Raylib_cs.Color b) => a.R == b.R && a.G == b.G && a.B == b.B;

    /// <summary>
    /// True when the shape crosses the line from the eye to the followed object's middle, or comes within
    /// <see cref="NearEyeDistance"/> of the eye; the followed object's own shapes never hide it.
    /// </summary>
    public static bool Occludes(ShapeRenderer shape, in Matrix4x4 world, Vector3 center, float radius, Vector3 eye, Vector3 focus, Transform followed)
    {
        if (shape.Shape == ShapeKind.Plane)
        {
            return false;
        }

        // Bounding spheres first: most shapes are far from both the eye and the line.
        var nearEye = Vector3.DistanceSquared(center, eye) < (radius + NearEyeDistance) * (radius + NearEyeDistance);
        if (!nearEye && DistanceSquaredToSegment(center, eye, focus) > radius * radius)
        {
            return false;
        }

        if (!Matrix4x4.Invert(world, out var inverse))
        {
            return false;
        }

        // In the shape's own space it is a box around the origin (cylinders and capsules are 2 tall).
        var half = shape.Shape is ShapeKind.Cylinder or ShapeKind.Capsule ? new Vector3(0.5f, 1f, 0.5f) : new Vector3(0.5f);
        var localEye = Vector3.Transform(eye, inverse);
        var hit = SegmentHitsBox(localEye, Vector3.Transform(focus, inverse), half);
        if (!hit && nearEye)
        {
            var closest = Vector3.Transform(Vector3.Clamp(localEye, -half, half), world);
            hit = Vector3.DistanceSquared(closest, eye) < NearEyeDistance * NearEyeDistance;
        }

        if (!hit)
        {
            return false;
        }

        for (var t = shape.Transform; t != null; t = t.Parent)
        {
            if (t == followed)
            {
                return false;
            }
        }

        return true;
    }

    private static float DistanceSquaredToSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var length = ab.LengthSquared();
        var t = length > 0f ? Math.Clamp(Vector3.Dot(point - a, ab) / length, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(point, a + (ab * t));
    }

    // Slab test of the segment a-b against the box of half extents <paramref name="half"/> around the origin.
    private static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 half)
    {
        var d = b - a;
        var enter = 0f;
        var leave = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var start = a[axis];
            var step = d[axis];
            var h = half[axis];
            if (MathF.Abs(step) < 1e-6f)
            {
                if (start < -h || start > h)
                {
                    return false;
                }

                continue;
            }

            var t0 = (-h - start) / step;
            var t1 = (h - start) / step;
            enter = MathF.Max(enter, MathF.Min(t0, t1));
            leave = MathF.Min(leave, MathF.Max(t0, t1));
            if (enter > leave)
            {
                return false;
            }
        }

        return true;
    }

    private InstanceBuffer[] PatternBuffers(Engine.Rendering.Material material)
    {
        for (var i = 0; i < patternedCount; i++)
        {
            if (patterned[i].Material == material)
            {
                return patterned[i].Buffers;
            }
        }

        if (patternedCount == patterned.Count)
        {
            patterned.Add(new PatternBatch());
        }

        var batch = patterned[patternedCount++];
        batch.Material = material;
        return batch.Buffers;
    }

    private void DrawPatterned(MeshLibrary meshes, LitShader shader, bool transparentPass)
    {
        for (var i = 0; i < patternedCount; i++)
        {
            var batch = patterned[i];
            var material = batch.Material!;
            if (material.IsTransparent != transparentPass)
            {
                continue;
            }

            // The pattern runs along the engine's z; raylib's is mirrored, which the shader undoes.
            Rlgl.DrawRenderBatchActive();
            shader.SetRipple(material.Ripple, material.TextureOffset, Engine.Rendering.Material.PatternTileSize);
            for (var k = 0; k < MeshLibrary.SlotCount; k++)
            {
                Draw(meshes.InSlot(k), shader.PatternMaterial, batch.Buffers[k]);
            }
        }
    }

    private void AddShadow(in Matrix4x4 world, Vector3 center, ShapeRenderer shape, float ground, EngineColor color, float alpha)
    {
        if (BlobShadow.TryPlace(world, center, ground, shape.ShadowScale, out var quad, out var fade))
        {
            shadows.Add(RaylibSpace.Instance(quad, color.WithAlpha(color.A * fade * alpha), 0f));
        }
    }

    private void Draw(Mesh mesh, Raylib_cs.Material material, InstanceBuffer buffer)
    {
        if (buffer.Count == 0)
        {
            return;
        }

        fixed (Matrix4x4* transforms = buffer.Items)
        {
            Raylib.DrawMeshInstanced(mesh, material, transforms, buffer.Count);
        }

        BatchCount++;
        TriangleCount += mesh.TriangleCount * buffer.Count;
        buffer.Clear();
    }
}
