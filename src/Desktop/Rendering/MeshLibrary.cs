using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>The GPU meshes of every shape kind, plus the shadow quad and the small particle mesh, made once.</summary>
public sealed class MeshLibrary : IDisposable
{
    public const int ShapeCount = 7;

    private readonly Mesh[] shapes = new Mesh[ShapeCount];

    public MeshLibrary()
    {
        shapes[(int)ShapeKind.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        shapes[(int)ShapeKind.Sphere] = Raylib.GenMeshSphere(0.5f, 16, 24);
        shapes[(int)ShapeKind.Cylinder] = LatheMesh.Cylinder(24);
        shapes[(int)ShapeKind.Capsule] = LatheMesh.Capsule(24, 8);
        shapes[(int)ShapeKind.Cone] = LatheMesh.Cone(24);
        shapes[(int)ShapeKind.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        shapes[(int)ShapeKind.Torus] = LatheMesh.Torus(32, 12, ShapeRenderer.TorusTubeRatio);
        ShadowQuad = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        Particle = Raylib.GenMeshSphere(0.5f, 5, 8);
    }

    public Mesh ShadowQuad { get; }

    public Mesh Particle { get; }

    public Mesh Get(ShapeKind kind) => shapes[(int)kind];

    public void Dispose()
    {
        foreach (var mesh in shapes)
        {
            Raylib.UnloadMesh(mesh);
        }

        Raylib.UnloadMesh(ShadowQuad);
        Raylib.UnloadMesh(Particle);
    }
}
