/*
 * Exercises NavArea: walkable ground is built from added and blocked shapes, then queried with
 * FindPath, SampleNearest, IsWalkable and HasLineOfSight. Shapes use x and z, while y is carried
 * as height. FindPath fills a list owned by the caller and returns whether the goal was reached.
 * Expected values come from plain geometry that is independent of the grid, and PathAssert checks
 * the points between corners as well as the corners themselves.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavAreaTests
{
    /// <summary>
    /// Handed to FindPath as its output. xUnit makes a new instance for each test case, so it
    /// starts empty every time.
    /// </summary>
    private readonly List<Vector3> path = new();

    public static TheoryData<string> Obstacles => new() { "rectangle", "polygon", "circle", "rectangle with clearance" };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void PathGoesAroundABlockAndReachesTheGoal(string obstacle)
    {
        var area = new NavArea().AddRectangle(0f, 0f, 20f, 20f);
        Func<float, float, bool> inside;
        switch (obstacle)
        {
            case "polygon":
                area.BlockPolygon(new Vector2(4f, 8f), new Vector2(16f, 8f), new Vector2(10f, 13f));
                // The triangle's half width shrinks from 6 at z = 8 to 0 at z = 13, which is (13 -
                // z) * 6 / 5. At z = 10.5 a point is inside within 3 of x = 10.
                inside = (x, z) => z > 8f && z < 13f && MathF.Abs(x - 10f) < (13f - z) * 6f / 5f;
                break;
            case "circle":
                area.BlockCircle(10f, 10f, 3.3f);
                inside = (x, z) => ((x - 10f) * (x - 10f)) + ((z - 10f) * (z - 10f)) < 3.3f * 3.3f;
                break;
            // Serves both rectangle cases; the clearance is added after the switch.
            default:
                area.BlockRectangle(4.2f, 8.1f, 15.7f, 11.9f);
                inside = (x, z) => x > 4.2f && x < 15.7f && z > 8.1f && z < 11.9f;
                break;
        }

        if (obstacle == "rectangle with clearance")
        {
            area.AgentRadius = 0.6f;
            // The lambda below captures variables, not values. Calling inside from its own
            // replacement would recurse without end, so the first test is kept under another name.
            var wide = inside;
            // With a radius of 0.6 the path must also keep off the block's edges and the area's
            // left and right borders. On the right that leaves x from 16.3 to 19.4.
            inside = (x, z) => wide(x, z) || DistanceToBox(x, z, 4.2f, 8.1f, 15.7f, 11.9f) < 0.6f || x < 0.6f || x > 19.4f;
        }

        var from = new Vector3(10.3f, 0f, 2.1f);
        var to = new Vector3(9.7f, 0f, 17.9f);
        Assert.True(area.FindPath(from, to, path));

        PathAssert.EndsNear(from, path[0]);
        PathAssert.EndsNear(to, path[^1]);
        PathAssert.StaysWalkable(area, path, inside);
        // The straight distance is about 15.8, so 26 leaves room for rounding the block but not
        // for wandering.
        Assert.True(NavArea.PathLength(path) < 26f, "a detour, not a tour: " + NavArea.PathLength(path));
    }

    private static float DistanceToBox(float x, float z, float minX, float minZ, float maxX, float maxZ)
    {
        // On each axis this is how far the point lies beyond the box, or 0 when it is within that
        // range. For the box used above, (3.2, 10) gives dx = 1 and dz = 0, so the distance is 1.
        float dx = Math.Max(Math.Max(minX - x, x - maxX), 0f);
        float dz = Math.Max(Math.Max(minZ - z, z - maxZ), 0f);
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    [Fact]
    public void PathAroundARectangleIsNearlyTheShortest()
    {
        var area = new NavArea().AddRectangle(0f, 0f, 20f, 20f).BlockRectangle(5f, 8f, 15f, 12f);

        Assert.True(area.FindPath(new Vector3(10f, 0f, 2f), new Vector3(10f, 0f, 18f), path));

        // Around a corner: 2 × |(5, 6)| + 4 = 19.62; the corners sit on cell centres next to the block.
        Assert.InRange(NavArea.PathLength(path), 19.6f, 20.6f);
        // Start, two block corners and goal make 4 points; one extra point near a corner is
        // tolerated.
        Assert.InRange(path.Count, 4, 5);
    }

    [Fact]
    public void GoalInAWalledOffIslandIsUnreachable()
    {
        var area = new NavArea()
            .AddRectangle(0f, 0f, 30f, 30f)
            .BlockRectangle(10f, 10f, 20f, 11f)
            .BlockRectangle(10f, 19f, 20f, 20f)
            .BlockRectangle(10f, 10f, 11f, 20f)
            .BlockRectangle(19f, 10f, 20f, 20f);
        // A leftover point, so the test shows that a failed search empties the list rather than
        // leaving old data in it.
        path.Add(Vector3.One);

        Assert.False(area.FindPath(new Vector3(2f, 0f, 2f), new Vector3(15f, 0f, 15f), path));
        Assert.Empty(path);
        // Both ends lie within the ring, whose open inside runs from 11 to 19 on both axes.
        Assert.True(area.FindPath(new Vector3(12f, 0f, 12f), new Vector3(17f, 0f, 17f), path), "inside the island is fine");
    }

    [Fact]
    public void BlocksMeetingAtACornerLeaveNoDiagonalGap()
    {
        var area = new NavArea()
            .AddRectangle(0f, 0f, 10f, 10f)
            .BlockRectangle(0f, 0f, 5f, 5f)
            .BlockRectangle(5f, 5f, 10f, 10f);

        // The straight line between these points passes exactly through (5, 5), where the two
        // blocks touch. Neither the search nor the sight line may slip through that single point.
        Assert.False(area.FindPath(new Vector3(2f, 0f, 8f), new Vector3(8f, 0f, 2f), path));
        Assert.False(area.HasLineOfSight(new Vector3(2f, 0f, 8f), new Vector3(8f, 0f, 2f)));
    }

    [Fact]
    public void EndsOffTheAreaSnapToTheNearestWalkablePoint()
    {
        var area = new NavArea().AddRectangle(0f, 0f, 10f, 10f).BlockRectangle(4f, 4f, 6f, 6f);

        // The start is 0.2 inside the block's left edge, so it moves to x = 4. The goal is outside
        // on both axes, so it moves to the corner (0, 10).
        Assert.True(area.FindPath(new Vector3(4.2f, 0f, 5f), new Vector3(-3f, 0f, 12f), path));

        PathAssert.EndsNear(new Vector3(4f, 0f, 5f), path[0], 0.02f);
        PathAssert.EndsNear(new Vector3(0f, 0f, 10f), path[^1], 0.02f);
        PathAssert.StaysWalkable(area, path);
    }

    [Fact]
    public void SnappingFartherThanAllowedFails()
    {
        var area = new NavArea().AddRectangle(0f, 0f, 10f, 10f);
        // The limit applies to each query below: x = 12 is 2 units off and fails, x = 10.8 is 0.8
        // off and passes, and z = 11.5 is 1.5 off and fails.
        area.MaxSnapDistance = 1f;

        Assert.False(area.FindPath(new Vector3(5f, 0f, 5f), new Vector3(12f, 0f, 5f), path));
        Assert.True(area.FindPath(new Vector3(5f, 0f, 5f), new Vector3(10.8f, 0f, 5f), path));
        Assert.False(area.SampleNearest(new Vector3(5f, 0f, 11.5f), out _));
    }

    /// <summary>
    /// The rows cover a point already walkable, two inside the block, and two outside the area. For
    /// example, (5, 4.6) is 0.6 from the block's lower edge and 1 from its left edge, so it goes to
    /// (5, 4).
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 2f, 2f)]
    [InlineData(5f, 4.6f, 5f, 4f)]
    [InlineData(6.9f, 5f, 7f, 5f)]
    [InlineData(-2f, -2f, 0f, 0f)]
    [InlineData(50f, 5f, 10f, 5f)]
    public void SampleNearestFindsTheClosestWalkablePoint(float x, float z, float nx, float nz)
    {
        var area = new NavArea().AddRectangle(0f, 0f, 10f, 10f).BlockRectangle(4f, 4f, 7f, 6f);
        // The last row starts 40 units outside, so the limit must be larger than that.
        area.MaxSnapDistance = 100f;

        Assert.True(area.SampleNearest(new Vector3(x, 1.5f, z), out var nearest));
        // Snapping moves x and z; the height of the query point comes back unchanged.
        Assert.Equal(1.5f, nearest.Y);
        PathAssert.EndsNear(new Vector3(nx, 0f, nz), nearest, 0.02f);
        Assert.True(area.IsWalkable(nearest));
    }

    [Fact]
    public void PolygonsAndLaterShapesShapeTheWalkableArea()
    {
        // Shapes apply in the order they are added, and the later one wins where they overlap. The
        // triangle's long side is x + z = 10, so (4, 4) is in and (6, 6) is out.
        var area = new NavArea(0.25f)
            .AddPolygon(new Vector2(0f, 0f), new Vector2(10f, 0f), new Vector2(0f, 10f))
            .BlockRectangle(0f, 0f, 3f, 3f)
            .AddRectangle(1f, 1f, 2f, 2f);

        Assert.True(area.IsWalkable(new Vector3(4f, 0f, 4f)));
        Assert.False(area.IsWalkable(new Vector3(6f, 0f, 6f)));
        Assert.False(area.IsWalkable(new Vector3(2.5f, 0f, 2.5f)));
        Assert.True(area.IsWalkable(new Vector3(1.5f, 0f, 1.5f)), "a walkable piece added after a block reopens it");
        Assert.False(area.IsWalkable(new Vector3(-1f, 0f, 1f)));
    }

    [Fact]
    public void HeightsRunFromTheStartToTheDestination()
    {
        var area = new NavArea().AddRectangle(0f, 0f, 20f, 20f).BlockRectangle(5f, 8f, 15f, 12f);

        Assert.True(area.FindPath(new Vector3(10f, 1f, 2f), new Vector3(10f, 3f, 18f), path));

        Assert.Equal(1f, path[0].Y);
        // The start height is compared exactly, while the end height is allowed a small rounding
        // error.
        Assert.Equal(3f, path[^1].Y, 4);
        for (int i = 1; i < path.Count; i++)
        {
            Assert.True(path[i].Y >= path[i - 1].Y);
        }
    }

    [Fact]
    public void StringPullingLeavesOnlyTheCorners()
    {
        // An L-shaped corridor: the grid path has dozens of cells, the pulled path one corner (two near it at most).
        var area = new NavArea().AddRectangle(0f, 0f, 30f, 3f).AddRectangle(27f, 0f, 30f, 30f);

        Assert.True(area.FindPath(new Vector3(1f, 0f, 1.5f), new Vector3(28.5f, 0f, 29f), path));

        Assert.InRange(path.Count, 3, 4);
        // Shows that a real search ran, so the short path comes from pulling it straight and not
        // from a direct line.
        Assert.True(area.LastSearchExpanded > 50);
        PathAssert.StaysWalkable(area, path);
    }

    [Fact]
    public void OpenGroundIsOneStraightLineWithoutASearch()
    {
        var area = new NavArea().AddRectangle(0f, 0f, 40f, 40f).BlockRectangle(30f, 30f, 35f, 35f);

        Assert.True(area.FindPath(new Vector3(1f, 0f, 2f), new Vector3(38f, 0f, 20f), path));

        Assert.Equal(2, path.Count);
        // The line is at about z = 16 when it reaches x = 30, well below the block, so the direct
        // check succeeds and no cell is expanded.
        Assert.Equal(0, area.LastSearchExpanded);
    }

    [Fact]
    public void PathFindingAllocatesNothingOnceWarm()
    {
        var area = new NavArea()
            .AddRectangle(0f, 0f, 40f, 60f)
            .BlockRectangle(5f, 10f, 35f, 12f)
            .BlockRectangle(5f, 25f, 40f, 27f)
            .BlockCircle(20f, 40f, 6f)
            .BlockPolygon(new Vector2(0f, 50f), new Vector2(15f, 50f), new Vector2(8f, 55f));
        var starts = new[] { new Vector3(20f, 0f, 2f), new Vector3(3f, 0f, 58f), new Vector3(38f, 0f, 18f) };
        var ends = new[] { new Vector3(20f, 0f, 58f), new Vector3(37f, 0f, 3f), new Vector3(21f, 0f, 40f) };
        // Warms up the area with one search per pair before anything is measured.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(area.FindPath(starts[i], ends[i], path));
        }

        // Every start with every end: the first run sizes the search's buffers for all of them.
        var allocated = SteadyLoop.Allocations(50, round =>
        {
            for (int i = 0; i < 3; i++)
            {
                // Shifting the end by the round number pairs each start with all three ends over
                // three rounds.
                area.FindPath(starts[i], ends[(i + round) % 3], path);
                area.SampleNearest(ends[i], out _);
                area.IsWalkable(starts[i]);
            }
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AnAreaWithoutGroundFindsNothing()
    {
        // Blocking alone creates no ground, so every query has to fail without throwing.
        var area = new NavArea().BlockRectangle(0f, 0f, 5f, 5f);

        Assert.False(area.FindPath(Vector3.Zero, Vector3.One, path));
        Assert.False(area.IsWalkable(Vector3.Zero));
        Assert.False(area.SampleNearest(Vector3.Zero, out _));
    }

    [Fact]
    public void BadShapesSayWhatIsWrong()
    {
        var area = new NavArea();

        Assert.Contains("empty", Assert.Throws<ArgumentException>(() => area.AddRectangle(5f, 0f, 1f, 3f)).Message);
        Assert.Contains("at least 3 points", Assert.Throws<ArgumentException>(() => area.AddPolygon(Vector2.Zero, Vector2.One)).Message);
        // The three points lie on one line, so there are enough of them but they enclose nothing.
        Assert.Contains("no area", Assert.Throws<ArgumentException>(() => area.BlockPolygon(Vector2.Zero, Vector2.One, new Vector2(2f, 2f))).Message);
        Assert.Contains("radius", Assert.Throws<ArgumentException>(() => area.BlockCircle(0f, 0f, -1f)).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => new NavArea(0f));
    }
}
