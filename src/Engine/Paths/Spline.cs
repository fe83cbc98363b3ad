/*
 * Turns control points into a curve that can be read by fraction of length, by distance or by
 * nearest point. Changes to the points or to Closed only mark the table dirty; the next query that
 * needs it calls EnsureBuilt, which samples the curve in world space and records the running
 * length at each sample. Locate searches that table to turn a percent into a segment and
 * parameter, and the cubic is then evaluated exactly there, while Project works on the straight
 * chords between samples. Trigger groups are only stored here; SplineFollower reads them and
 * raises their crossings.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Paths;

/// <summary>A Catmull-Rom curve through control points given in the object's local space, evaluated in world space.</summary>
/// <remarks>
/// Percent is the fraction of the curve's length (0 start, 1 end), so equal steps of percent are equal distances. The
/// length table is rebuilt when the points or the transform change, reusing its arrays.
/// </remarks>
public sealed class Spline : Component
{
    /// <summary>
    /// Also the stride between table index and segment: sample i lies in segment i / 24, and
    /// neighbouring segments share the sample at their joint. Two segments need 49 samples.
    /// </summary>
    private const int SamplesPerSegment = 24;

    private readonly List<Vector3> points = new();
    private readonly List<SplineTriggerGroup> triggerGroups = new();
    /// <summary>
    /// World-space points. The array may be longer than the current curve needs, so loops must stop
    /// at sampleCount, not at its Length.
    /// </summary>
    private Vector3[] samples = Array.Empty<Vector3>();
    /// <summary>
    /// Curve length from the start up to the sample of the same index; it never decreases, which
    /// the binary search in Locate depends on.
    /// </summary>
    private float[] distances = Array.Empty<float>();
    private int sampleCount;
    private bool closed;
    /// <summary>
    /// Tracks edits to the points and Closed; movement of the object is caught separately by
    /// comparing builtForTransformVersion.
    /// </summary>
    private bool dirty = true;
    private int builtForTransformVersion = -1;
    /// <summary>
    /// Sum of the chords between samples, so it approximates a bent curve's length from slightly
    /// below.
    /// </summary>
    private float length;

    public int PointCount => points.Count;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Closed
    {
        get => closed;
        set
        {
            closed = value;
            dirty = true;
        }
    }

    /// <summary>World length of the curve.</summary>
    public float Length
    {
        get
        {
            EnsureBuilt();
            return length;
        }
    }

    public IReadOnlyList<SplineTriggerGroup> TriggerGroups => triggerGroups;

    public int TriggerGroupCount => triggerGroups.Count;

    public Vector3 GetPoint(int index) => points[index];

    public void SetPoint(int index, Vector3 localPoint)
    {
        points[index] = localPoint;
        dirty = true;
    }

    public void AddPoint(Vector3 localPoint)
    {
        points.Add(localPoint);
        dirty = true;
    }

    public void SetPoints(ReadOnlySpan<Vector3> localPoints)
    {
        points.Clear();
        foreach (var point in localPoints)
        {
            points.Add(point);
        }

        dirty = true;
    }

    public void ClearPoints()
    {
        points.Clear();
        dirty = true;
    }

    /// <summary>
    /// Names are not checked for duplicates; FindTriggerGroup returns the first match in order of
    /// adding.
    /// </summary>
    public SplineTriggerGroup AddTriggerGroup(string name)
    {
        var group = new SplineTriggerGroup(name);
        triggerGroups.Add(group);
        return group;
    }

    public SplineTriggerGroup? FindTriggerGroup(string name)
    {
        foreach (var group in triggerGroups)
        {
            if (group.Name == name)
            {
                return group;
            }
        }

        return null;
    }

    /// <summary>
    /// With a single point Locate gives segment 0 and u = 0, which yields that point itself.
    /// </summary>
    public Vector3 EvaluatePosition(double percent)
    {
        if (points.Count == 0)
        {
            return Transform.Position;
        }

        Locate(percent, out var segment, out var u);
        return Transform.TransformPoint(CurvePoint(segment, u));
    }

    /// <summary>Unit direction of travel at the percent (forward along the curve).</summary>
    public Vector3 EvaluateTangent(double percent)
    {
        if (points.Count < 2)
        {
            return Transform.Forward;
        }

        Locate(percent, out var segment, out var u);
        // The full matrix is applied without translation, so rotation and scale both bend the
        // direction. The result is normalized because the derivative's size varies along the
        // curve; coinciding points can make it zero, hence the fallback.
        var tangent = Vector3.TransformNormal(CurveDerivative(segment, u), Transform.LocalToWorldMatrix);
        return tangent.LengthSquared() > 1e-12f ? Vector3.Normalize(tangent) : Transform.Forward;
    }

    /// <summary>Rotation looking along the tangent with world up.</summary>
    public Quaternion EvaluateRotation(double percent) => MathUtil.LookRotation(EvaluateTangent(percent), Vector3.UnitY);

    public Vector3 EvaluateAtDistance(float distance) => EvaluatePosition(DistanceToPercent(distance));

    /// <summary>
    /// Clamps rather than wraps, even on a closed curve: with length 8, distance 2 gives 0.25 and
    /// distance 10 gives 1.
    /// </summary>
    public double DistanceToPercent(float distance)
    {
        var total = Length;
        return total <= 0f ? 0 : Math.Clamp(distance / (double)total, 0, 1);
    }

    public float PercentToDistance(double percent) => (float)(Math.Clamp(percent, 0, 1) * Length);

    /// <summary>Percent of the point on the curve nearest to <paramref name="worldPoint"/>.</summary>
    public double Project(Vector3 worldPoint)
    {
        // Tries every chord of the table, so the cost grows with the number of points and the
        // answer is as fine as the sampling.
        EnsureBuilt();
        if (sampleCount < 2 || length <= 0f)
        {
            return 0;
        }

        var bestDistance = float.MaxValue;
        var bestAlong = 0f;
        for (var i = 0; i + 1 < sampleCount; i++)
        {
            var a = samples[i];
            var ab = samples[i + 1] - a;
            var lengthSquared = ab.LengthSquared();
            // How far along the chord the closest point lies, held between its ends; a chord of no
            // length uses its start instead of dividing by zero.
            var t = lengthSquared > 1e-12f ? Math.Clamp(Vector3.Dot(worldPoint - a, ab) / lengthSquared, 0f, 1f) : 0f;
            var d = Vector3.DistanceSquared(worldPoint, a + (ab * t));
            // Strictly less, so the earliest of equal candidates wins: the joint of a closed curve
            // reports 0, not 1.
            if (d < bestDistance)
            {
                bestDistance = d;
                // Interpolates the running length. A chord from 4 to 6 with t = 0.25 gives 4.5,
                // which is percent 0.5 on a curve of length 9.
                bestAlong = distances[i] + ((distances[i + 1] - distances[i]) * t);
            }
        }

        return Math.Clamp(bestAlong / (double)length, 0, 1);
    }

    /// <summary>
    /// A closed curve has one extra segment from the last point to the first: 4 points make 3
    /// segments open and 4 closed.
    /// </summary>
    private int SegmentCount => points.Count < 2 ? 0 : closed ? points.Count : points.Count - 1;

    /// <summary>Finds the curve segment and its parameter for a percent of the length.</summary>
    private void Locate(double percent, out int segment, out float u)
    {
        EnsureBuilt();
        // Without any length there is nothing to divide by; callers get the start of segment 0.
        if (sampleCount < 2 || length <= 0f)
        {
            segment = 0;
            u = 0f;
            return;
        }

        // NaN and both infinities count as percent 0.
        var target = (float)(Math.Clamp(double.IsFinite(percent) ? percent : 0, 0, 1) * length);
        var low = 0;
        var high = sampleCount - 1;
        // Keeps distances[low] at or below the target and ends with low and high adjacent,
        // bracketing it. high starts at the last sample and low never reaches it, so high is
        // always a valid index.
        while (high - low > 1)
        {
            var mid = (low + high) >> 1;
            if (distances[mid] <= target)
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }

        var span = distances[high] - distances[low];
        var fraction = span > 1e-9f ? Math.Clamp((target - distances[low]) / span, 0f, 1f) : 0f;
        var sample = low + fraction;
        // The fractional sample index splits into segment and u: 30 gives segment 1, u = 0.25. At
        // the very end of two segments it is 48, which would name segment 2; the Min keeps segment
        // 1 and u becomes 1.
        segment = Math.Min((int)(sample / SamplesPerSegment), SegmentCount - 1);
        u = Math.Clamp((sample - (segment * SamplesPerSegment)) / SamplesPerSegment, 0f, 1f);
    }

    /// <summary>
    /// Anything that reads samples, distances, sampleCount or length must call this first. It
    /// returns at once while neither the points nor the transform version have changed.
    /// </summary>
    private void EnsureBuilt()
    {
        if (!dirty && builtForTransformVersion == Transform.Version)
        {
            return;
        }

        dirty = false;
        builtForTransformVersion = Transform.Version;
        var segments = SegmentCount;
        sampleCount = segments == 0 ? points.Count : (segments * SamplesPerSegment) + 1;
        // Both arrays grow together and never shrink, so a rebuild of the same or a smaller size
        // allocates nothing.
        if (samples.Length < sampleCount)
        {
            samples = new Vector3[sampleCount];
            distances = new float[sampleCount];
        }

        length = 0f;
        if (segments == 0)
        {
            if (sampleCount == 1)
            {
                samples[0] = Transform.TransformPoint(points[0]);
                distances[0] = 0f;
            }

            return;
        }

        for (var i = 0; i < sampleCount; i++)
        {
            // The final sample belongs to the last segment at u = 1; on a closed curve the next
            // segment number would run past the points.
            var segment = Math.Min(i / SamplesPerSegment, segments - 1);
            var u = (i - (segment * SamplesPerSegment)) / (float)SamplesPerSegment;
            // Transformed before measuring, so the object's scale counts towards the length.
            samples[i] = Transform.TransformPoint(CurvePoint(segment, u));
            if (i > 0)
            {
                length += Vector3.Distance(samples[i - 1], samples[i]);
            }

            distances[i] = length;
        }
    }

    /// <summary>
    /// Catmull-Rom cubic in local space: it passes through p1 at u = 0 and p2 at u = 1, while p0
    /// and p3 only shape the bend. Evenly spaced values 0, 1, 2, 3 give 1.5 at u = 0.5.
    /// </summary>
    private Vector3 CurvePoint(int segment, float u)
    {
        ControlPoints(segment, out var p0, out var p1, out var p2, out var p3);
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * ((2f * p1) + ((p2 - p0) * u) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * u2) + ((-p0 + (3f * p1) - (3f * p2) + p3) * u3));
    }

    /// <summary>
    /// Derivative of CurvePoint with respect to u, term by term; the two formulas must change
    /// together or tangents will no longer match the curve.
    /// </summary>
    private Vector3 CurveDerivative(int segment, float u)
    {
        ControlPoints(segment, out var p0, out var p1, out var p2, out var p3);
        return 0.5f * ((p2 - p0) + (2f * ((2f * p0) - (5f * p1) + (4f * p2) - p3) * u) + (3f * (-p0 + (3f * p1) - (3f * p2) + p3) * u * u));
    }

    /// <summary>
    /// Picks the segment's two ends and the neighbour on each side. Needs at least one point and a
    /// segment below the point count.
    /// </summary>
    private void ControlPoints(int segment, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        var n = points.Count;
        p1 = points[segment];
        p2 = points[(segment + 1) % n];
        if (closed)
        {
            // Adding n keeps the index from going negative: for segment 0 of 4 points the previous
            // point is 3.
            p0 = points[(segment - 1 + n) % n];
            p3 = points[(segment + 2) % n];
            return;
        }

        // Open ends continue the first and last legs straight on, so a two-point spline is a straight line.
        p0 = segment > 0 ? points[segment - 1] : (2f * p1) - p2;
        // For two points at 0 and 10 the invented neighbours are -10 and 20, which cancels the
        // curved terms and gives a constant derivative of 10.
        p3 = segment + 2 < n ? points[segment + 2] : (2f * p2) - p1;
    }
}
