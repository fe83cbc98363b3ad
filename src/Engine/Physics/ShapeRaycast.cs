/*
 * Tests a ray against one world-space shape in two stages. HitsBounds rejects by bounds, using the
 * direction already inverted by InverseDirection, and Cast sends the ray to the exact sphere,
 * capsule or box test. Each exact test first sets distance to 0 and the normal to up, so a miss
 * returns those values. The direction must have unit length, because the sphere and capsule
 * quadratics leave out its squared length. No state is kept between calls.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>Ray against world shapes. A ray that starts inside a shape does not hit it (it only finds surfaces it enters).</summary>
internal static class ShapeRaycast
{
    /// <summary>Per-axis 1/d, with a huge finite stand-in for zero components so the slab test never meets 0 × ∞.</summary>
    public static Vector3 InverseDirection(Vector3 d) => new(Inverse(d.X), Inverse(d.Y), Inverse(d.Z));

    /// <summary>Slab test against the shape's bounds, to skip exact tests cheaply.</summary>
    public static bool HitsBounds(in WorldShape shape, Vector3 origin, Vector3 inverseDirection, float maxDistance)
    {
        var t1 = (shape.Min - origin) * inverseDirection;
        var t2 = (shape.Max - origin) * inverseDirection;
        // A negative direction component meets the high plane first, so the pair is sorted per
        // axis.
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        // Clamping to 0 lets bounds that contain the origin still pass.
        var enter = MathF.Max(0f, MaxOf(near));
        var exit = MathF.Min(maxDistance, MinOf(far));
        // Negated so that a NaN on either side counts as a hit and leaves the decision to the
        // exact test.
        return !(enter > exit);
    }

    public static bool Cast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Sphere:
                return Sphere(shape.Center, shape.Radius, origin, direction, maxDistance, out distance, out normal);
            case ShapeKind.Capsule:
                return Capsule(shape, origin, direction, maxDistance, out distance, out normal);
            default:
                return Box(shape, origin, direction, maxDistance, out distance, out normal);
        }
    }

    private static bool Sphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        normal = Vector3.UnitY;
        distance = 0f;
        var oc = origin - center;
        var c = oc.LengthSquared() - (radius * radius);
        // Squared distance to the centre less the squared radius: negative inside, 0 on the
        // surface, which still goes on.
        if (c < 0f)
        {
            return false;
        }

        // Solves t² + 2bt + c = 0. From (0, 0, -5) along +Z at a unit sphere on the origin, b =
        // -5, c = 24, the discriminant is 1 and t is 4.
        var b = Vector3.Dot(oc, direction);
        var discriminant = (b * b) - c;
        if (discriminant < 0f)
        {
            return false;
        }

        var t = -b - MathF.Sqrt(discriminant);
        if (t < 0f || t > maxDistance)
        {
            return false;
        }

        distance = t;
        var point = origin + (direction * t);
        // A zero radius would divide by zero, so the normal faces back along the ray.
        normal = radius > 0f ? (point - center) / radius : -direction;
        return true;
    }

    private static bool Capsule(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        normal = Vector3.UnitY;
        distance = 0f;
        var a = shape.PointA;
        var b = shape.PointB;
        var r = shape.Radius;
        if ((ShapeContact.ClosestOnSegment(a, b, origin) - origin).LengthSquared() < r * r)
        {
            return false;
        }

        // The capsule is the union of a finite cylinder and two end spheres: its entry is the earliest entry of the parts.
        var best = float.MaxValue;
        var ba = b - a;
        var baba = ba.LengthSquared();
        // A segment this short has no usable axis; the end spheres alone decide.
        if (baba > 1e-12f)
        {
            var oa = origin - a;
            var bard = Vector3.Dot(ba, direction);
            var baoa = Vector3.Dot(ba, oa);
            // Shrinks towards 0 as the ray turns parallel to the axis, where it can enter only
            // through an end sphere.
            var qa = baba - (bard * bard);
            if (qa > 1e-9f * baba)
            {
                // The quadratic is scaled by baba, which saves normalising the axis.
                var qb = (baba * Vector3.Dot(oa, direction)) - (baoa * bard);
                var qc = (baba * oa.LengthSquared()) - (baoa * baoa) - (r * r * baba);
                var h = (qb * qb) - (qa * qc);
                if (h >= 0f)
                {
                    var t = (-qb - MathF.Sqrt(h)) / qa;
                    // Position of the hit along the axis, scaled: 0 at a, baba at b. Beyond either
                    // end the infinite cylinder was hit, not the capsule's side.
                    var along = baoa + (t * bard);
                    if (t >= 0f && along >= 0f && along <= baba)
                    {
                        best = t;
                    }
                }
            }
        }

        if (Sphere(a, r, origin, direction, maxDistance, out var ta, out _) && ta < best)
        {
            best = ta;
        }

        if (Sphere(b, r, origin, direction, maxDistance, out var tb, out _) && tb < best)
        {
            best = tb;
        }

        // The cylinder root has not been held against maxDistance until now.
        if (best > maxDistance)
        {
            return false;
        }

        distance = best;
        var point = origin + (direction * best);
        // Measuring from the nearest axis point gives the right normal for side and caps alike.
        var axisPoint = ShapeContact.ClosestOnSegment(a, b, point);
        var outward = point - axisPoint;
        normal = outward.LengthSquared() > 1e-12f ? Vector3.Normalize(outward) : -direction;
        return true;
    }

    private static bool Box(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        normal = Vector3.UnitY;
        distance = 0f;
        // In the box's own axes it becomes three independent slabs centred on 0.
        var o = shape.ToLocal(origin);
        var d = shape.DirectionToLocal(direction);
        var h = shape.HalfExtents;
        if (MathF.Abs(o.X) < h.X && MathF.Abs(o.Y) < h.Y && MathF.Abs(o.Z) < h.Z)
        {
            return false;
        }

        var enter = float.MinValue;
        var exit = float.MaxValue;
        var face = Vector3.Zero;
        if (!Slab(o.X, d.X, h.X, Vector3.UnitX, ref enter, ref exit, ref face) ||
            !Slab(o.Y, d.Y, h.Y, Vector3.UnitY, ref enter, ref exit, ref face) ||
            !Slab(o.Z, d.Z, h.Z, Vector3.UnitZ, ref enter, ref exit, ref face))
        {
            return false;
        }

        // Past the exit means the slab intervals do not overlap; below 0 the entry lies behind the
        // origin.
        if (enter > exit || enter < 0f || enter > maxDistance)
        {
            return false;
        }

        distance = enter;
        normal = shape.DirectionToWorld(face);
        return true;
    }

    private static bool Slab(float o, float d, float h, Vector3 axis, ref float enter, ref float exit, ref Vector3 face)
    {
        // A parallel ray never crosses the two planes, so it is between them for its whole length
        // or not at all.
        if (MathF.Abs(d) < 1e-12f)
        {
            return o >= -h && o <= h;
        }

        var t1 = (-h - o) / d;
        var t2 = (h - o) / d;
        // With o = -3, d = 1, h = 1 the ray enters at 2 through the low face and leaves at 4; a
        // negative d swaps both the order and the face.
        var entryFace = -axis;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
            entryFace = axis;
        }

        // The box is entered at the last of the slab entries, so the largest one sets the face; a
        // tie keeps the earlier axis.
        if (t1 > enter)
        {
            enter = t1;
            face = entryFace;
        }

        exit = MathF.Min(exit, t2);
        return true;
    }

    /// <summary>
    /// For planes at -1 and 1, origin 0 gives -1e30 and 1e30, which limits nothing, while origin 3
    /// makes both negative and misses.
    /// </summary>
    private static float Inverse(float value) => MathF.Abs(value) > 1e-12f ? 1f / value : 1e30f;

    private static float MaxOf(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    private static float MinOf(Vector3 v) => MathF.Min(v.X, MathF.Min(v.Y, v.Z));
}
