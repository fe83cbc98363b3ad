/*
 * Exercises Spline through a real object in a headless world: evaluation by percent and by
 * distance, projection, closing the loop, and inputs with too few points. Each test builds its own
 * host and spline, then compares results with shapes whose geometry is known (a chord, a corner, a
 * circle). Results are in world space, so the object's transform takes part in every expected
 * value. Floats are compared through AssertClose or with a set precision.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Paths;

namespace Engine.Tests.Paths;

public class SplineTests
{
    [Fact]
    public void Straight_spline_is_its_chord_and_follows_its_transform()
    {
        using var host = new HeadlessHost();
        var go = host.World.CreateObject("path");
        var spline = go.AddComponent<Spline>();
        spline.SetPoints(new[] { Vector3.Zero, new Vector3(10f, 0f, 0f) });

        Assert.Equal(10f, spline.Length, 3);
        AssertClose(new Vector3(5f, 0f, 0f), spline.EvaluatePosition(0.5));
        // EvaluateAtDistance takes world units, not percent: 2.5 along a 10-unit chord is x = 2.5.
        AssertClose(new Vector3(2.5f, 0f, 0f), spline.EvaluateAtDistance(2.5f));
        AssertClose(Vector3.UnitX, spline.EvaluateTangent(0.3));

        // The points are not set again, so cached lengths must notice the transform. Local (10, 0,
        // 0) scaled by 2 and moved by (0, 0, 5) becomes (20, 0, 5), and the length doubles from 10
        // to 20.
        go.Transform.Position = new Vector3(0f, 0f, 5f);
        go.Transform.LocalScale = new Vector3(2f);
        Assert.Equal(20f, spline.Length, 3);
        AssertClose(new Vector3(20f, 0f, 5f), spline.EvaluatePosition(1));
        // A percent below 0 clamps to the first point and does not extrapolate.
        AssertClose(new Vector3(0f, 0f, 5f), spline.EvaluatePosition(-3));
    }

    [Fact]
    public void Curve_passes_through_its_points_and_percent_measures_length()
    {
        using var host = new HeadlessHost();
        var spline = host.World.CreateObject("path").AddComponent<Spline>();
        spline.SetPoints(new[] { Vector3.Zero, new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 10f) });

        AssertClose(Vector3.Zero, spline.EvaluatePosition(0));
        AssertClose(new Vector3(10f, 0f, 10f), spline.EvaluatePosition(1));
        // Both legs are equally long, so by symmetry the middle point lies at half the length.
        AssertClose(new Vector3(10f, 0f, 0f), spline.EvaluatePosition(0.5));
        // The curve rounds the corner, a little outside it: about the length of the two legs.
        Assert.InRange(spline.Length, 19f, 21f);
        // The probe point is off the curve, outside the corner and above it; projection returns
        // the percent of the nearest place, here the corner.
        Assert.Equal(0.5, spline.Project(new Vector3(11f, 3f, -1f)), 2);

        // Equal steps of percent are equal steps of distance along the curve.
        var previous = spline.EvaluatePosition(0);
        var expectedStep = spline.Length / 40f;
        for (var i = 1; i <= 40; i++)
        {
            var next = spline.EvaluatePosition(i / 40.0);
            // This measures straight chords, which are slightly shorter than the curve between
            // their ends where it bends; the 5% tolerance covers that.
            Assert.Equal(expectedStep, Vector3.Distance(previous, next), expectedStep * 0.05f);
            previous = next;
        }
    }

    [Fact]
    public void Closed_spline_through_a_circle_of_points_is_nearly_the_circle()
    {
        using var host = new HeadlessHost();
        var spline = host.World.CreateObject("ring").AddComponent<Spline>();
        // Twelve points 30 degrees apart on radius 5. The start is not added again at the end,
        // because Closed supplies the segment from the last point back to the first.
        for (var i = 0; i < 12; i++)
        {
            var angle = i * MathF.PI * 2f / 12f;
            spline.AddPoint(new Vector3(MathF.Cos(angle) * 5f, 0f, MathF.Sin(angle) * 5f));
        }

        spline.Closed = true;
        Assert.Equal(2f * MathF.PI * 5f, spline.Length, 0.01f * 2f * MathF.PI * 5f);
        AssertClose(spline.EvaluatePosition(0), spline.EvaluatePosition(1));
        for (var p = 0.0; p < 1.0; p += 0.05)
        {
            // The ring is centred on the origin, so a position's own length is its radius.
            Assert.Equal(5f, spline.EvaluatePosition(p).Length(), 0.05f);
        }
    }

    [Fact]
    public void Degenerate_splines_do_not_throw()
    {
        using var host = new HeadlessHost();
        var go = host.World.CreateObject("empty");
        go.Transform.Position = new Vector3(1f, 2f, 3f);
        var spline = go.AddComponent<Spline>();
        // With no points the length is 0 and every position is the object's own.
        Assert.Equal(0f, spline.Length);
        Assert.Equal(new Vector3(1f, 2f, 3f), spline.EvaluatePosition(0.5));
        // A single point acts as a fixed position: local (1, 1, 1) plus the object's (1, 2, 3)
        // gives (2, 3, 4), and projection returns 0.
        spline.AddPoint(Vector3.One);
        Assert.Equal(new Vector3(2f, 3f, 4f), spline.EvaluatePosition(0.5));
        Assert.Equal(0, spline.Project(Vector3.Zero));
        Assert.Null(spline.FindTriggerGroup("none"));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, "expected " + expected + " but was " + actual);
}
