/*
 * Holds one list of world matrices per shape kind plus one camera, and replays them with a
 * separate DrawMesh call per matrix. A scene is filled in one of two ways: Capture takes the
 * visible shapes from a running world, or Load reads back the JSON that Save wrote, which lets a
 * second process draw the same picture. Frame then draws whatever the lists and the camera hold,
 * without looking at the world again. The position of a list in the array is the ShapeKind number,
 * and that same index picks the mesh and orders the saved file.
 */
using System.Numerics;
using Desktop.Rendering;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;
using Material = Raylib_cs.Material;
using ShapeKind = Engine.Rendering.ShapeKind;

namespace Bench;

/// <summary>
/// The plain raylib way to draw a scene: the same meshes at the same places, one DrawMesh each with raylib's
/// default material, from the same camera. No batching, no lighting, no UI: the floor a renderer is measured against.
/// </summary>
public sealed unsafe class BareScene : IDisposable
{
    private readonly MeshLibrary meshes = new();
    private readonly List<Matrix4x4>[] byKind = new List<Matrix4x4>[MeshLibrary.ShapeCount];
    private Material material;
    private Camera3D camera;

    /// <summary>
    /// Needs an open raylib window, because the default material uses the shader and texture that
    /// raylib creates with the window.
    /// </summary>
    public BareScene()
    {
        material = Raylib.LoadMaterialDefault();
        for (var k = 0; k < byKind.Length; k++)
        {
            byKind[k] = new List<Matrix4x4>();
        }
    }

    public int Count { get; private set; }

    /// <summary>Triangles one frame draws.</summary>
    public long TriangleCount
    {
        get
        {
            long total = 0;
            for (var k = 0; k < byKind.Length; k++)
            {
                // The cast comes before the multiplication, so the product is worked out in 64
                // bits and large scenes don't overflow an int.
                total += (long)meshes.Get((ShapeKind)k).TriangleCount * byKind[k].Count;
            }

            return total;
        }
    }

    /// <summary>Copies what the game's camera sees now: every live shape inside its frustum, by mesh.</summary>
    public string Capture(World world, int width, int height)
    {
        foreach (var list in byKind)
        {
            list.Clear();
        }

        // Lists and count are reset before the camera check, so a capture without a camera leaves
        // an empty scene and not the shapes of the one before.
        Count = 0;
        var main = Camera.Main(world);
        if (main == null)
        {
            return "no camera";
        }

        // The cast to float keeps this from being an integer division: 1280 by 720 gives about
        // 1.78, where whole numbers would give 1.
        var frustum = main.GetFrustum(width / (float)height);
        foreach (var shape in RenderRegistry.For(world).Shapes)
        {
            var matrix = shape.WorldMatrix;
            shape.GetWorldBounds(matrix, out var center, out var radius);
            // The test uses a bounding sphere, so a shape whose sphere touches the frustum is kept
            // even when its mesh lies just outside the picture.
            if (!frustum.Intersects(center, radius))
            {
                continue;
            }

            var instance = RaylibSpace.Instance(matrix, Engine.Mathematics.Color.White, 0f);
            // Overwrites the fourth row with 0, 0, 0, 1, so DrawMesh gets a plain affine transform
            // whatever Instance stored there.
            instance.M41 = 0f;
            instance.M42 = 0f;
            instance.M43 = 0f;
            instance.M44 = 1f;
            byKind[(int)shape.Shape].Add(instance);
            Count++;
        }

        var position = main.Transform.Position;
        var rotation = main.Transform.Rotation;
        camera = new Camera3D
        {
            Position = RaylibSpace.Point(position),
            Target = RaylibSpace.Point(position + Vector3.Transform(Vector3.UnitZ, rotation)),
            Up = RaylibSpace.Point(Vector3.Transform(Vector3.UnitY, rotation)),
            FovY = main.FieldOfView,
            Projection = CameraProjection.Perspective,
        };

        var parts = new List<string>();
        for (var k = 0; k < byKind.Length; k++)
        {
            if (byKind[k].Count > 0)
            {
                parts.Add((ShapeKind)k + " " + byKind[k].Count);
            }
        }

        return string.Join(", ", parts);
    }

    /// <summary>Writes what <see cref="Capture"/> took, so another process can draw the same scene.</summary>
    public void Save(string path)
    {
        var kinds = new float[byKind.Length][][];
        for (var k = 0; k < byKind.Length; k++)
        {
            // The sixteen values go out row by row, in the order the Matrix4x4 constructor in Load
            // takes them.
            kinds[k] = byKind[k].Select(m => new[] { m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44 }).ToArray();
        }

        // Ten numbers by position: 0 to 2 the camera's position, 3 to 5 its target, 6 to 8 its up
        // vector, 9 the field of view. Load reads them by the same indices, so both must change
        // together. The projection isn't saved; Load sets perspective again.
        var view = new[] { camera.Position.X, camera.Position.Y, camera.Position.Z, camera.Target.X, camera.Target.Y, camera.Target.Z, camera.Up.X, camera.Up.Y, camera.Up.Z, camera.FovY };
        File.WriteAllText(path, System.Text.Json.JsonSerializer.Serialize(new SavedScene(view, kinds)));
    }

    /// <summary>A scene written by <see cref="Save"/>; needs an open window.</summary>
    public static BareScene Load(string path)
    {
        var saved = System.Text.Json.JsonSerializer.Deserialize<SavedScene>(File.ReadAllText(path))!;
        var scene = new BareScene();
        // Stops at the shorter of the two arrays: kinds missing from the file stay empty, and
        // extra ones in it are ignored.
        for (var k = 0; k < scene.byKind.Length && k < saved.Kinds.Length; k++)
        {
            foreach (var m in saved.Kinds[k])
            {
                scene.byKind[k].Add(new Matrix4x4(m[0], m[1], m[2], m[3], m[4], m[5], m[6], m[7], m[8], m[9], m[10], m[11], m[12], m[13], m[14], m[15]));
                scene.Count++;
            }
        }

        var v = saved.Camera;
        scene.camera = new Camera3D
        {
            Position = new Vector3(v[0], v[1], v[2]),
            Target = new Vector3(v[3], v[4], v[5]),
            Up = new Vector3(v[6], v[7], v[8]),
            FovY = v[9],
            Projection = CameraProjection.Perspective,
        };
        return scene;
    }

    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.BeginMode3D(camera);
        for (var k = 0; k < byKind.Length; k++)
        {
            var mesh = meshes.Get((ShapeKind)k);
            var list = byKind[k];
            for (var i = 0; i < list.Count; i++)
            {
                Raylib.DrawMesh(mesh, material, list[i]);
            }
        }

        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose() => meshes.Dispose();
}
