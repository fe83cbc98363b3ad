/*
 * Decides how two spheres, capsules or boxes meet, keeping no state between calls. Test sorts the
 * pair by Kind so that Ordered needs one routine per combination, and flips the normal back if it
 * swapped them. Round shapes reduce to the nearest points between centres, core segments or a box,
 * with the radii added afterwards; where those points coincide there is no direction, so a
 * fallback axis or a least-exit search supplies one. Two boxes go through a separating-axis search
 * instead. The sphere-box and capsule-box routines work in the box's own space and turn only the
 * normal back to world space.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Narrow phase: whether two world shapes touch, with the minimum translation that separates them. The normal
/// points from the first shape towards the second; depth is the overlap along it (negative while apart).
/// </summary>
internal static class ShapeContact
{
    /// <summary>
    /// Compared with plain lengths in some places and with squared lengths in others, where 1e-6
    /// means a length of 0.001, so changing it moves those thresholds by different amounts.
    /// </summary>
    private const float Epsilon = 1e-6f;

    /// <summary>True when the shapes overlap or are closer than <paramref name="margin"/>.</summary>
    public static bool Test(in WorldShape a, in WorldShape b, float margin, out Vector3 normal, out float depth)
    {
        // Ordered measures from its first argument to its second, so a swapped pair comes back
        // with the normal reversed and must be negated; depth is the same either way.
        if (a.Kind <= b.Kind)
        {
            Ordered(a, b, margin, out normal, out depth);
        }
        else
        {
            Ordered(b, a, margin, out normal, out depth);
            normal = -normal;
        }

        // The comparison is strict: with a margin of 0, shapes that merely touch (depth 0) give
        // false. The out values are set on false too, but for boxes they then describe the first
        // separating axis found, not the widest gap.
        return depth > -margin;
    }

    /// <summary>
    /// Projects the point onto the line through a and b and clamps the parameter to the segment. A
    /// segment of almost no length returns a, which avoids dividing by zero.
    /// </summary>
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 point)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared < Epsilon * Epsilon)
        {
            return a;
        }

        var t = Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + (ab * t);
    }

    /// <summary>
    /// Needs a.Kind &lt;= b.Kind. The cases rely on spheres sorting before capsules and capsules
    /// before boxes; a pair in the wrong order would reach a routine meant for other shapes.
    /// </summary>
    private static void Ordered(in WorldShape a, in WorldShape b, float margin, out Vector3 normal, out float depth)
    {
        switch (a.Kind)
        {
            case ShapeKind.Sphere when b.Kind == ShapeKind.Sphere:
                Spheres(a.Center, a.Radius, b.Center, b.Radius, Vector3.UnitY, out normal, out depth);
                break;
            case ShapeKind.Sphere when b.Kind == ShapeKind.Capsule:
                // A capsule acts here as a sphere of its own radius sitting at the core point
                // nearest the other centre.
                Spheres(a.Center, a.Radius, ClosestOnSegment(b.PointA, b.PointB, a.Center), b.Radius, Vector3.UnitY, out normal, out depth);
                break;
            case ShapeKind.Sphere:
                SphereBox(a.Center, a.Radius, b, out normal, out depth);
                break;
            case ShapeKind.Capsule when b.Kind == ShapeKind.Capsule:
                Capsules(a, b, out normal, out depth);
                break;
            case ShapeKind.Capsule:
                CapsuleBox(a, b, out normal, out depth);
                break;
            default:
                Boxes(a, b, margin, out normal, out depth);
                break;
        }
    }

    private static void Spheres(Vector3 ca, float ra, Vector3 cb, float rb, Vector3 fallback, out Vector3 normal, out float depth)
    {
        var d = cb - ca;
        var distance = d.Length();
        // Coincident centres have no direction between them, and dividing would give NaN, so the
        // fallback is used. Depth needs no such care: radii 1 and 0.5 with centres 1.2 apart
        // overlap by 0.3.
        normal = distance > Epsilon ? d / distance : fallback;
        depth = ra + rb - distance;
    }

    private static void SphereBox(Vector3 center, float radius, in WorldShape box, out Vector3 normal, out float depth)
    {
        var local = box.ToLocal(center);
        var h = box.HalfExtents;
        // Clamping gives the box point nearest the centre, and the centre itself when it is
        // inside, which leaves outward at zero.
        var clamped = Vector3.Clamp(local, -h, h);
        var outward = local - clamped;
        var distance = outward.Length();
        if (distance > Epsilon)
        {
            // Centre outside the box: the sphere is pushed away from the nearest surface point.
            normal = box.DirectionToWorld(-outward / distance);
            depth = radius - distance;
            return;
        }

        // Centre inside: leave through the nearest face.
        var gapX = h.X - MathF.Abs(local.X);
        var gapY = h.Y - MathF.Abs(local.Y);
        var gapZ = h.Z - MathF.Abs(local.Z);
        Vector3 face;
        float gap;
        // The smallest gap marks the nearest face; ties go to X, then Y.
        if (gapX <= gapY && gapX <= gapZ)
        {
            face = new Vector3(Sign(local.X), 0f, 0f);
            gap = gapX;
        }
        else if (gapY <= gapZ)
        {
            face = new Vector3(0f, Sign(local.Y), 0f);
            gap = gapY;
        }
        else
        {
            face = new Vector3(0f, 0f, Sign(local.Z));
            gap = gapZ;
        }

        normal = box.DirectionToWorld(-face);
        // The centre must first reach the face and then clear it by a full radius. With half
        // extents of 1, radius 0.5 and a local centre of (0.8, 0, 0), the gap is 0.2, the depth
        // 0.7 and the local normal -X.
        depth = radius + gap;
    }

    private static void Capsules(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        ClosestBetweenSegments(a.PointA, a.PointB, b.PointA, b.PointB, out var onA, out var onB);
        var d = onB - onA;
        var distance = d.Length();
        if (distance > Epsilon)
        {
            normal = d / distance;
            depth = a.Radius + b.Radius - distance;
            return;
        }

        // The core segments cross: separate across both of them, towards the second capsule's centre.
        var cross = Vector3.Cross(a.PointB - a.PointA, b.PointB - b.PointA);
        // Parallel cores that overlap have a zero cross product, so any direction across the first
        // core serves.
        normal = cross.LengthSquared() > Epsilon ? Vector3.Normalize(cross) : Perpendicular(a.PointB - a.PointA);
        if (Vector3.Dot(b.Center - a.Center, normal) < 0f)
        {
            normal = -normal;
        }

        depth = a.Radius + b.Radius;
    }

    private static void CapsuleBox(in WorldShape capsule, in WorldShape box, out Vector3 normal, out float depth)
    {
        var p0 = box.ToLocal(capsule.PointA);
        var p1 = box.ToLocal(capsule.PointB);
        var h = box.HalfExtents;
        var t = ClosestParameterToBox(p0, p1, h);
        var onSegment = p0 + ((p1 - p0) * t);
        // Runs from the core to the box, which is already the direction the normal needs.
        var toBox = Vector3.Clamp(onSegment, -h, h) - onSegment;
        var distance = toBox.Length();
        if (distance > Epsilon)
        {
            normal = box.DirectionToWorld(toBox / distance);
            depth = capsule.Radius - distance;
            return;
        }

        // The core segment passes through the box: find the cheapest way out over the separating axes
        // of a segment against a box (the box faces and the segment crossed with each face).
        var r = capsule.Radius;
        var best = float.MaxValue;
        var bestNormal = Vector3.UnitY;
        var segment = p1 - p0;
        SegmentAxis(Vector3.UnitX, p0, p1, h, r, ref best, ref bestNormal);
        SegmentAxis(Vector3.UnitY, p0, p1, h, r, ref best, ref bestNormal);
        SegmentAxis(Vector3.UnitZ, p0, p1, h, r, ref best, ref bestNormal);
        SegmentAxis(Vector3.Cross(segment, Vector3.UnitX), p0, p1, h, r, ref best, ref bestNormal);
        SegmentAxis(Vector3.Cross(segment, Vector3.UnitY), p0, p1, h, r, ref best, ref bestNormal);
        SegmentAxis(Vector3.Cross(segment, Vector3.UnitZ), p0, p1, h, r, ref best, ref bestNormal);
        normal = box.DirectionToWorld(bestNormal);
        depth = best;
    }

    /// <summary>
    /// Projects capsule and box onto one axis in box space and keeps the shorter of the two ways
    /// out if it beats best. For a box half extent of 1 and a core spanning 0.5 to 0.9 with radius
    /// 0.2, the capsule covers 0.3 to 1.1: leaving along +n costs 0.7, along -n 2.1.
    /// </summary>
    private static void SegmentAxis(Vector3 axis, Vector3 p0, Vector3 p1, Vector3 h, float r, ref float best, ref Vector3 bestNormal)
    {
        var lengthSquared = axis.LengthSquared();
        // A core parallel to a box axis, or one of no length, gives a zero cross product that
        // cannot be normalised and adds no new direction.
        if (lengthSquared < 1e-8f)
        {
            return;
        }

        var n = axis / MathF.Sqrt(lengthSquared);
        var boxRadius = (h.X * MathF.Abs(n.X)) + (h.Y * MathF.Abs(n.Y)) + (h.Z * MathF.Abs(n.Z));
        var s0 = Vector3.Dot(p0, n);
        var s1 = Vector3.Dot(p1, n);
        var segmentMin = MathF.Min(s0, s1) - r;
        var segmentMax = MathF.Max(s0, s1) + r;
        var outPositive = boxRadius - segmentMin;
        var outNegative = segmentMax + boxRadius;

        // The normal points from the capsule to the box, so leaving along +n means a normal of -n.
        if (outPositive < best)
        {
            best = outPositive;
            bestNormal = -n;
        }

        if (outNegative < best)
        {
            best = outNegative;
            bestNormal = n;
        }
    }

    /// <summary>Parameter along p0→p1 of the point nearest the box, by golden-section search (the distance is convex along the segment).</summary>
    private static float ClosestParameterToBox(Vector3 p0, Vector3 p1, Vector3 h)
    {
        var segment = p1 - p0;
        if (segment.LengthSquared() < Epsilon * Epsilon)
        {
            return 0f;
        }

        // With this ratio one of the two probes can be reused after each cut: from 0..1 the probes
        // are 0.382 and 0.618, and cutting to 0..0.618 makes 0.382 the new upper probe. Each round
        // therefore costs one distance evaluation, and 36 rounds shrink the interval to about
        // 3e-8.
        const float Ratio = 0.618034f;
        float lo = 0f;
        float hi = 1f;
        var x1 = hi - (Ratio * (hi - lo));
        var x2 = lo + (Ratio * (hi - lo));
        var f1 = DistanceSquaredToBox(p0 + (segment * x1), h);
        var f2 = DistanceSquaredToBox(p0 + (segment * x2), h);
        for (var i = 0; i < 36; i++)
        {
            // By convexity the minimum cannot lie beyond the worse probe, so that end is dropped.
            if (f1 < f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - (Ratio * (hi - lo));
                f1 = DistanceSquaredToBox(p0 + (segment * x1), h);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + (Ratio * (hi - lo));
                f2 = DistanceSquaredToBox(p0 + (segment * x2), h);
            }
        }

        var t = (lo + hi) * 0.5f;

        // The search narrows inside (0, 1); an end point can still be the true minimum.
        var ft = DistanceSquaredToBox(p0 + (segment * t), h);
        // A tie goes to the start point, and ft is refreshed so that the end point has to beat the
        // better of the two.
        if (DistanceSquaredToBox(p0, h) <= ft)
        {
            t = 0f;
            ft = DistanceSquaredToBox(p0, h);
        }

        if (DistanceSquaredToBox(p1, h) < ft)
        {
            t = 1f;
        }

        return t;
    }

    private static float DistanceSquaredToBox(Vector3 p, Vector3 h) => (Vector3.Clamp(p, -h, h) - p).LengthSquared();

    private static void Boxes(in WorldShape a, in WorldShape b, float margin, out Vector3 normal, out float depth)
    {
        var t = b.Center - a.Center;
        var best = float.MaxValue;
        var bestAxis = Vector3.UnitY;
        var separated = false;

        // Face axes run before edge axes because the edge test compares against the best face
        // overlap.
        BoxAxis(a.AxisX, a, b, t, margin, false, ref best, ref bestAxis, ref separated);
        BoxAxis(a.AxisY, a, b, t, margin, false, ref best, ref bestAxis, ref separated);
        BoxAxis(a.AxisZ, a, b, t, margin, false, ref best, ref bestAxis, ref separated);
        BoxAxis(b.AxisX, a, b, t, margin, false, ref best, ref bestAxis, ref separated);
        BoxAxis(b.AxisY, a, b, t, margin, false, ref best, ref bestAxis, ref separated);
        BoxAxis(b.AxisZ, a, b, t, margin, false, ref best, ref bestAxis, ref separated);
        if (!separated)
        {
            BoxEdges(a.AxisX, a, b, t, margin, ref best, ref bestAxis, ref separated);
            BoxEdges(a.AxisY, a, b, t, margin, ref best, ref bestAxis, ref separated);
            BoxEdges(a.AxisZ, a, b, t, margin, ref best, ref bestAxis, ref separated);
        }

        normal = bestAxis;
        depth = best;
    }

    private static void BoxEdges(Vector3 edge, in WorldShape a, in WorldShape b, Vector3 t, float margin, ref float best, ref Vector3 bestAxis, ref bool separated)
    {
        BoxAxis(Vector3.Cross(edge, b.AxisX), a, b, t, margin, true, ref best, ref bestAxis, ref separated);
        BoxAxis(Vector3.Cross(edge, b.AxisY), a, b, t, margin, true, ref best, ref bestAxis, ref separated);
        BoxAxis(Vector3.Cross(edge, b.AxisZ), a, b, t, margin, true, ref best, ref bestAxis, ref separated);
    }

    /// <summary>
    /// Measures the overlap along one axis and keeps the smallest seen, with the normal turned from
    /// a towards b. Once an axis separates the boxes, later calls return at once and leave its
    /// result in place.
    /// </summary>
    private static void BoxAxis(Vector3 axis, in WorldShape a, in WorldShape b, Vector3 t, float margin, bool edge, ref float best, ref Vector3 bestAxis, ref bool separated)
    {
        if (separated)
        {
            return;
        }

        var lengthSquared = axis.LengthSquared();
        // Crossing parallel edges gives almost zero; the face axes already cover that case.
        if (lengthSquared < 1e-8f)
        {
            return;
        }

        // Overlaps from different axes can be compared only when measured along unit vectors.
        var n = axis / MathF.Sqrt(lengthSquared);
        var ha = a.HalfExtents;
        var hb = b.HalfExtents;
        var ra = (ha.X * MathF.Abs(Vector3.Dot(a.AxisX, n))) + (ha.Y * MathF.Abs(Vector3.Dot(a.AxisY, n))) + (ha.Z * MathF.Abs(Vector3.Dot(a.AxisZ, n)));
        var rb = (hb.X * MathF.Abs(Vector3.Dot(b.AxisX, n))) + (hb.Y * MathF.Abs(Vector3.Dot(b.AxisY, n))) + (hb.Z * MathF.Abs(Vector3.Dot(b.AxisZ, n)));
        var distance = Vector3.Dot(t, n);
        var overlap = ra + rb - MathF.Abs(distance);
        // Must match the strict test at the end of Test, so that a separated pair is also reported
        // as false.
        if (overlap <= -margin)
        {
            separated = true;
            best = overlap;
            bestAxis = distance < 0f ? -n : n;
            return;
        }

        // Edge axes win only clearly: near ties they give unsteady normals for boxes resting face to face.
        if (edge ? overlap < (best * 0.95f) - 1e-4f : overlap < best)
        {
            best = overlap;
            bestAxis = distance < 0f ? -n : n;
        }
    }

    /// <summary>
    /// Finds s and t in 0..1 for the closest pair of points, treating a segment shorter than about
    /// 0.001 as a point. For (0,0,0)-(2,0,0) and (3,1,0)-(3,3,0), s clamps from 1.5 to 1, t comes
    /// out as -0.5 and clamps to 0, and s is solved again as 1, giving (2,0,0) and (3,1,0).
    /// </summary>
    private static void ClosestBetweenSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s;
        float t;
        if (a <= Epsilon && e <= Epsilon)
        {
            s = 0f;
            t = 0f;
        }
        else if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = (a * e) - (b * b);

                // Parallel segments: any s works; start from the first segment's midpoint so the contact is central.
                s = denominator > Epsilon * a * e ? Math.Clamp(((b * f) - (c * e)) / denominator, 0f, 1f) : 0.5f;
                // Nearest point on the second line to the chosen first point. If t has to be
                // clamped, the old s no longer matches it, so s is projected again from that end
                // point.
                t = ((b * s) + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + (d1 * s);
        c2 = p2 + (d2 * t);
    }

    private static Vector3 Perpendicular(Vector3 v)
    {
        // Picks a helper axis that v does not lie along, as crossing with a parallel one gives
        // zero: (2,0,0) is crossed with Z and yields -Y. A zero v ends up as UnitY.
        var other = MathF.Abs(v.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
        var cross = Vector3.Cross(v, other);
        return cross.LengthSquared() > Epsilon ? Vector3.Normalize(cross) : Vector3.UnitY;
    }

    /// <summary>
    /// Zero counts as positive, unlike MathF.Sign, so a sphere centred exactly in a box still gets
    /// a unit face direction.
    /// </summary>
    private static float Sign(float value) => value < 0f ? -1f : 1f;
}
