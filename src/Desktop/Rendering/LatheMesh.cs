/*
 * Sweeps profiles of radius, height and normal round the Y axis and returns indexed meshes already
 * uploaded through raylib. The shape methods only describe strips of profile points; Build turns
 * those into vertices and indices, and Triangle picks each triangle's winding from the vertex
 * normals. A profile's normals therefore decide which side is outside, whatever order its points
 * run in. No state is kept between calls.
 */
using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Builds round meshes by sweeping profiles round the Y axis: cylinders, cones, capsules and tori all come from
/// one generator. Each strip is smooth inside; separate strips give hard edges (a cylinder's rim).
/// </summary>
public static class LatheMesh
{
    /// <summary>
    /// Indices are 16-bit, so all strips together may hold at most 65,536 vertices. Cylinder(16)
    /// needs 3 * 2 * 17 = 102 vertices and 3 * 1 * 16 * 2 = 96 triangles.
    /// </summary>
    public static Mesh Build(IReadOnlyList<ProfilePoint[]> strips, int segments)
    {
        var vertexCount = 0;
        var triangleCount = 0;
        foreach (var strip in strips)
        {
            // The extra column repeats the first one's position, because the seam needs both u = 0
            // and u = 1.
            vertexCount += strip.Length * (segments + 1);
            triangleCount += (strip.Length - 1) * segments * 2;
        }

        var mesh = new Mesh(vertexCount, triangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        var v = 0;
        var t = 0;
        foreach (var strip in strips)
        {
            var first = v;
            for (var s = 0; s <= segments; s++)
            {
                var angle = MathF.Tau * s / segments;
                var (sin, cos) = MathF.SinCos(angle);
                for (var p = 0; p < strip.Length; p++)
                {
                    var point = strip[p];
                    positions[v] = new Vector3(point.Radius * cos, point.Height, point.Radius * sin);
                    // Normalizing here lets a profile give just a direction, such as the cone's
                    // (1, 0.5); a zero normal would become NaN.
                    normals[v] = Vector3.Normalize(new Vector3(point.NormalRadius * cos, point.NormalHeight, point.NormalRadius * sin));
                    uvs[v] = new Vector2((float)s / segments, strip.Length > 1 ? (float)p / (strip.Length - 1) : 0f);
                    v++;
                }
            }

            for (var s = 0; s < segments; s++)
            {
                for (var p = 0; p < strip.Length - 1; p++)
                {
                    // Vertices lie column by column, so a + 1 is the next profile point and b the
                    // same point one segment on. With two points per strip, first = 0 and s = 3, a
                    // is 6 and b is 8, giving triangles 6, 8, 7 and 7, 8, 9.
                    var a = first + (s * strip.Length) + p;
                    var b = a + strip.Length;
                    Triangle(positions, normals, indices, ref t, a, b, a + 1);
                    Triangle(positions, normals, indices, ref t, a + 1, b, b + 1);
                }
            }
        }

        // Uploading copies the arrays to the GPU, so it must follow the filling; it also writes
        // the buffer ids into the mesh that is returned.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public static Mesh Cylinder(int segments) => Build(
        [
            [new(0f, -1f, 0f, -1f), new(0.5f, -1f, 0f, -1f)],
            [new(0.5f, -1f, 1f, 0f), new(0.5f, 1f, 1f, 0f)],
            [new(0.5f, 1f, 0f, 1f), new(0f, 1f, 0f, 1f)],
        ],
        segments);

    /// <summary>
    /// The side rises 1 while its radius shrinks by 0.5, so the outward normal perpendicular to it
    /// is (1, 0.5).
    /// </summary>
    public static Mesh Cone(int segments) => Build(
        [
            [new(0f, -0.5f, 0f, -1f), new(0.5f, -0.5f, 0f, -1f)],
            [new(0.5f, -0.5f, 1f, 0.5f), new(0f, 0.5f, 1f, 0.5f)],
        ],
        segments);

    /// <summary>Radius 0.5 round the origin, pole to pole in <paramref name="rings"/> steps; indexed, so each vertex is shaded once.</summary>
    public static Mesh Sphere(int segments, int rings)
    {
        var strip = new ProfilePoint[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            var (sin, cos) = MathF.SinCos((-MathF.PI / 2f) + (MathF.PI * i / rings));
            strip[i] = new ProfilePoint(0.5f * cos, 0.5f * sin, cos, sin);
        }

        return Build([strip], segments);
    }

    /// <summary>Radius 0.5, total height 2: two hemispheres joined by a straight side.</summary>
    public static Mesh Capsule(int segments, int rings)
    {
        // Both hemispheres include their equator, and the quads between those two points form the
        // straight side. With 4 rings, points 0 to 4 are the lower half and 5 to 9 the upper.
        var strip = new ProfilePoint[(rings * 2) + 2];
        for (var i = 0; i <= rings; i++)
        {
            var angle = (-MathF.PI / 2f) + (MathF.PI / 2f * i / rings);
            var (sin, cos) = MathF.SinCos(angle);
            strip[i] = new ProfilePoint(0.5f * cos, -0.5f + (0.5f * sin), cos, sin);
            var upper = MathF.PI / 2f * i / rings;
            var (usin, ucos) = MathF.SinCos(upper);
            strip[rings + 1 + i] = new ProfilePoint(0.5f * ucos, 0.5f + (0.5f * usin), ucos, usin);
        }

        return Build([strip], segments);
    }

    /// <summary>Ring lying in XZ with outer radius 0.5 and a tube of <paramref name="tubeRatio"/> of that.</summary>
    public static Mesh Torus(int segments, int tubeSegments, float tubeRatio)
    {
        var tube = 0.5f * tubeRatio;
        // Ring plus tube is 0.5, which fixes the outer radius. A ratio of 0.4 gives tube 0.2, ring
        // 0.3 and a hole of radius 0.1; at 0.5 the hole closes.
        var ring = 0.5f - tube;
        var strip = new ProfilePoint[tubeSegments + 1];
        for (var i = 0; i <= tubeSegments; i++)
        {
            var (sin, cos) = MathF.SinCos(-MathF.Tau * i / tubeSegments);
            strip[i] = new ProfilePoint(ring + (tube * cos), tube * sin, cos, sin);
        }

        return Build([strip], segments);
    }

    private static void Triangle(Span<Vector3> positions, Span<Vector3> normals, Span<ushort> indices, ref int t, int a, int b, int c)
    {
        // Wind each triangle so its face normal agrees with the vertex normals (counter-clockwise from outside).
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        // A zero-area triangle, as at a pole, gives 0 and keeps its order. The lit shader flips
        // normals on back faces, so wrong winding would light the surface from the wrong side.
        if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0f)
        {
            (b, c) = (c, b);
        }

        indices[t++] = (ushort)a;
        indices[t++] = (ushort)b;
        indices[t++] = (ushort)c;
    }
}
