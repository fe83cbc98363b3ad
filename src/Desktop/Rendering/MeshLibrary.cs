using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The GPU meshes of every shape kind, plus the shadow quad and the small particle mesh, made once. Round kinds also
/// come in coarser versions for shapes that cover few pixels: a software rasteriser shades and sets up every vertex
/// and triangle on the drawing thread, and a full tile field of round shapes would otherwise cost most of a frame.
/// </summary>
public sealed class MeshLibrary : IDisposable
{
    public const int ShapeCount = 7;

    /// <summary>Versions of each round kind, from the full mesh (0) to the coarsest.</summary>
    public const int DetailLevels = 3;

    /// <summary>Instance buffers needed to batch every kind at every detail.</summary>
    public const int SlotCount = ShapeCount * DetailLevels;

    /// <summary>Segments round the axis at each detail. Each level switches to the next where its silhouette strays from the true circle by at most <see cref="MaxSilhouetteErrorPixels"/>.</summary>
    public static readonly int[] RoundSegments = { 24, 14, 8 };

    /// <summary>How far a coarse outline may stray from the true circle, in pixels, before a finer mesh is drawn.</summary>
    public const float MaxSilhouetteErrorPixels = 0.6f;

    private static readonly float[] MaxPixelRadius = { float.MaxValue, PixelRadiusFor(RoundSegments[1]), PixelRadiusFor(RoundSegments[2]) };

    private readonly Mesh[] slots = new Mesh[SlotCount];

    public MeshLibrary()
    {
        slots[Slot(ShapeKind.Box, 0)] = Raylib.GenMeshCube(1f, 1f, 1f);
        slots[Slot(ShapeKind.Plane, 0)] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        for (var detail = 0; detail < DetailLevels; detail++)
        {
            var segments = RoundSegments[detail];
            slots[Slot(ShapeKind.Sphere, detail)] = LatheMesh.Sphere(segments, (segments * 2) / 3);
            slots[Slot(ShapeKind.Cylinder, detail)] = LatheMesh.Cylinder(segments);
            slots[Slot(ShapeKind.Capsule, detail)] = LatheMesh.Capsule(segments, Math.Max(3, segments / 3));
            slots[Slot(ShapeKind.Cone, detail)] = LatheMesh.Cone(segments);
            slots[Slot(ShapeKind.Torus, detail)] = LatheMesh.Torus((segments * 4) / 3, Math.Max(6, segments / 2), ShapeRenderer.TorusTubeRatio);
        }

        ShadowQuad = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        Particle = Raylib.GenMeshSphere(0.5f, 5, 8);
    }

    public Mesh ShadowQuad { get; }

    public Mesh Particle { get; }

    /// <summary>The buffer slot of a kind at a detail; boxes and planes have only their full mesh.</summary>
    public static int Slot(ShapeKind kind, int detail) => ((int)kind * DetailLevels) + (IsRound(kind) ? detail : 0);

    /// <summary>The coarsest detail whose outline stays within <see cref="MaxSilhouetteErrorPixels"/> of a circle this many pixels across the radius.</summary>
    public static int DetailFor(ShapeKind kind, float pixelRadius)
    {
        if (!IsRound(kind))
        {
            return 0;
        }

        var detail = DetailLevels - 1;
        while (detail > 0 && pixelRadius > MaxPixelRadius[detail])
        {
            detail--;
        }

        return detail;
    }

    /// <summary>The largest on-screen radius at which a polygon of this many sides strays at most <see cref="MaxSilhouetteErrorPixels"/> from its circle.</summary>
    public static float PixelRadiusFor(int segments) => MaxSilhouetteErrorPixels / (1f - MathF.Cos(MathF.PI / segments));

    public static bool IsRound(ShapeKind kind) => kind is not (ShapeKind.Box or ShapeKind.Plane);

    /// <summary>The full mesh of a kind.</summary>
    public Mesh Get(ShapeKind kind) => slots[Slot(kind, 0)];

    /// <summary>The mesh batched in a slot (<see cref="Slot"/>); empty for the unused slots of boxes and planes.</summary>
    public Mesh InSlot(int slot) => slots[slot];

    public void Dispose()
    {
        foreach (var mesh in slots)
        {
            if (mesh.VertexCount > 0)
            {
                Raylib.UnloadMesh(mesh);
            }
        }

        Raylib.UnloadMesh(ShadowQuad);
        Raylib.UnloadMesh(Particle);
    }
}
