/*
 * Holds one rectangle, polygon or circle and answers two questions about it: whether a point lies
 * inside and whether it covers part of a box. Shapes are made through the static factories, which
 * reject bad input with ArgumentException before the private constructor stores the values in
 * get-only properties. Contains and Overlaps then switch on Kind and rely on those checks instead
 * of repeating them. Contains counts rectangle and circle borders as inside, whereas Overlaps
 * ignores mere contact. Neither looks at Walkable, so the caller must apply it.
 */
using System.Numerics;

namespace Engine.Navigation;

/// <summary>One authored piece of a <see cref="NavArea"/> on the XZ plane (X = world x, Y = world z).</summary>
internal sealed class NavShape
{
    /// <summary>
    /// Slack, in world units, by which Overlaps must see shape and box intrude on each other.
    /// Rounding on a shared edge therefore does not count as an overlap.
    /// </summary>
    private const float TouchEpsilon = 1e-4f;

    private NavShape(NavShapeKind kind, bool walkable, Vector2 min, Vector2 max, Vector2[]? points, float radius)
    {
        Kind = kind;
        Walkable = walkable;
        Min = min;
        Max = max;
        Points = points ?? Array.Empty<Vector2>();
        Radius = radius;
    }

    public NavShapeKind Kind { get; }

    public bool Walkable { get; }

    /// <summary>
    /// Lower corner of the axis-aligned bounds. For a rectangle, Min and Max are the shape itself;
    /// for a polygon they serve as the quick rejection in PolygonOverlapsBox.
    /// </summary>
    public Vector2 Min { get; }

    public Vector2 Max { get; }

    /// <summary>
    /// Polygon corners in authored order, with the closing edge implied; for a circle, the centre
    /// alone at index 0; for a rectangle, empty.
    /// </summary>
    public Vector2[] Points { get; }

    public float Radius { get; }

    public static NavShape Rectangle(float minX, float minZ, float maxX, float maxZ, bool walkable)
    {
        // Must come before the size test: comparisons with NaN are false, so a NaN corner would
        // pass as a non-empty rectangle.
        if (!float.IsFinite(minX) || !float.IsFinite(minZ) || !float.IsFinite(maxX) || !float.IsFinite(maxZ))
        {
            throw new ArgumentException("Rectangle corners must be finite numbers.");
        }

        if (maxX <= minX || maxZ <= minZ)
        {
            throw new ArgumentException(
                "Rectangle (" + minX + ", " + minZ + ")-(" + maxX + ", " + maxZ + ") is empty: max must be greater than min on both axes.");
        }

        return new NavShape(NavShapeKind.Rectangle, walkable, new Vector2(minX, minZ), new Vector2(maxX, maxZ), null, 0f);
    }

    public static NavShape Polygon(ReadOnlySpan<Vector2> points, bool walkable)
    {
        if (points.Length < 3)
        {
            throw new ArgumentException("A polygon needs at least 3 points, got " + points.Length + ".");
        }

        // The shape keeps the points after the call, while a span only borrows the caller's
        // memory, so it needs its own array.
        var copy = points.ToArray();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in copy)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                throw new ArgumentException("Polygon point " + p + " is not a finite position.");
            }

            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        // The absolute value lets either winding through. Besides points in a line, this rejects a
        // self-crossing outline whose lobes cancel out.
        if (MathF.Abs(SignedArea(copy)) < 1e-6f)
        {
            throw new ArgumentException("Polygon has no area (its points are in a line).");
        }

        return new NavShape(NavShapeKind.Polygon, walkable, min, max, copy, 0f);
    }

    public static NavShape Circle(float x, float z, float radius, bool walkable)
    {
        // Written as a negated comparison so that NaN fails along with zero and negative radii.
        if (!(radius > 0f) || !float.IsFinite(radius) || !float.IsFinite(x) || !float.IsFinite(z))
        {
            throw new ArgumentException("Circle at (" + x + ", " + z + ") needs a positive finite radius, got " + radius + ".");
        }

        var centre = new Vector2(x, z);
        return new NavShape(NavShapeKind.Circle, walkable, centre - new Vector2(radius), centre + new Vector2(radius), new[] { centre }, radius);
    }

    public bool Contains(Vector2 p)
    {
        switch (Kind)
        {
            case NavShapeKind.Rectangle:
                return p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
            case NavShapeKind.Circle:
                return Vector2.DistanceSquared(p, Points[0]) <= Radius * Radius;
            default:
                // Even-odd rule: works for any simple polygon, convex or not.
                bool inside = false;
                // j trails i by one and starts at the last point, so the closing edge is tested
                // too.
                for (int i = 0, j = Points.Length - 1; i < Points.Length; j = i++)
                {
                    var a = Points[i];
                    var b = Points[j];
                    // Counts edges crossed by a ray from p towards +X. The first test skips
                    // horizontal edges, which keeps the division away from zero, and counts a
                    // corner shared by two edges consistently. In the square (0,0)-(2,2), p =
                    // (1,1) crosses only the edge at x = 2 and is inside; p = (3,1) crosses none.
                    if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
                    {
                        inside = !inside;
                    }
                }

                return inside;
        }
    }

    /// <summary>True when the shape covers part of the open box (touching its edge does not count).</summary>
    public bool Overlaps(Vector2 boxMin, Vector2 boxMax)
    {
        switch (Kind)
        {
            case NavShapeKind.Rectangle:
                // The intervals must intersect on both axes. A rectangle ending at X = 1 does not
                // overlap a box starting there, because 1 is not greater than 1.0001.
                return Min.X < boxMax.X - TouchEpsilon && Max.X > boxMin.X + TouchEpsilon && Min.Y < boxMax.Y - TouchEpsilon && Max.Y > boxMin.Y + TouchEpsilon;
            case NavShapeKind.Circle:
            {
                // Clamping the centre gives the box point closest to it; a centre inside the box
                // is its own nearest point, at distance 0.
                var nearest = Vector2.Clamp(Points[0], boxMin, boxMax);
                return Vector2.Distance(nearest, Points[0]) < Radius - TouchEpsilon;
            }

            default:
                return PolygonOverlapsBox(boxMin, boxMax);
        }
    }

    // Separating axes of a convex polygon against a box: the two box axes and each edge normal.
    private bool PolygonOverlapsBox(Vector2 boxMin, Vector2 boxMax)
    {
        // Covers the two box axes using the stored bounds, leaving just the edge normals for the
        // loop.
        if (Max.X <= boxMin.X + TouchEpsilon || Min.X >= boxMax.X - TouchEpsilon || Max.Y <= boxMin.Y + TouchEpsilon || Min.Y >= boxMax.Y - TouchEpsilon)
        {
            return false;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = boxMin;
        corners[1] = new Vector2(boxMax.X, boxMin.Y);
        corners[2] = boxMax;
        corners[3] = new Vector2(boxMin.X, boxMax.Y);
        for (int i = 0, j = Points.Length - 1; i < Points.Length; j = i++)
        {
            var edge = Points[i] - Points[j];
            var axis = new Vector2(-edge.Y, edge.X);
            float length = axis.Length();
            // A repeated point gives an edge without direction; dividing by its length would put
            // NaN into the projections.
            if (length < 1e-9f)
            {
                continue;
            }

            // Unit length keeps the projections in world units, so TouchEpsilon means the same on
            // every axis.
            axis /= length;
            float polyMin = float.MaxValue;
            float polyMax = float.MinValue;
            foreach (var p in Points)
            {
                float d = Vector2.Dot(p, axis);
                polyMin = MathF.Min(polyMin, d);
                polyMax = MathF.Max(polyMax, d);
            }

            float boxLow = float.MaxValue;
            float boxHigh = float.MinValue;
            foreach (var c in corners)
            {
                float d = Vector2.Dot(c, axis);
                boxLow = MathF.Min(boxLow, d);
                boxHigh = MathF.Max(boxHigh, d);
            }

            // One axis with a gap proves the shapes apart. For the triangle (0,0), (2,0), (0,2)
            // and the box (1.5,1.5)-(2,2) the bounds overlap, but on the slanted edge's normal the
            // triangle spans -1.41 to 0 and the box -2.83 to -2.12, so the answer is false.
            if (polyMax <= boxLow + TouchEpsilon || boxHigh <= polyMin + TouchEpsilon)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Shoelace sum over the edges, positive when the points run counter-clockwise with X right and
    /// Y up. The unit square (0,0), (1,0), (1,1), (0,1) sums to 2 and returns 1.
    /// </summary>
    private static float SignedArea(Vector2[] points)
    {
        float area = 0f;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            area += (points[j].X * points[i].Y) - (points[i].X * points[j].Y);
        }

        return area * 0.5f;
    }
}
