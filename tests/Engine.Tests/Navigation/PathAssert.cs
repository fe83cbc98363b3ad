/*
 * Path checks shared by the navigation tests: one samples along each segment, so a corner cut
 * between two valid points is caught, and the other compares end points on the ground plane.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

internal static class PathAssert
{
    /// <summary>Walks the path in small steps and fails on the first point that is off the area or inside a forbidden region.</summary>
    public static void StaysWalkable(NavArea area, List<Vector3> path, Func<float, float, bool>? forbidden = null)
    {
        Assert.True(path.Count >= 2, "a path has a start and an end");
        for (int i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            // At least one step, so two equal points do not lead to 0 / 0 below. A segment of
            // length 1 gets about 50 steps, and both of its ends are tested.
            int steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.02f));
            for (int s = 0; s <= steps; s++)
            {
                var p = Vector3.Lerp(a, b, (float)s / steps);
                Assert.True(area.IsWalkable(p), $"segment {i} leaves the area at {p}");
                if (forbidden != null)
                {
                    Assert.False(forbidden(p.X, p.Z), $"segment {i} enters a blocked region at {p}");
                }
            }
        }
    }

    /// <summary>
    /// Height is ignored, so callers check Y separately.
    /// </summary>
    public static void EndsNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(NavArea.FlatDistance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
