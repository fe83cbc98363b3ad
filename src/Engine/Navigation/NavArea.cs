using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The walkable ground of a level on the XZ plane, authored as rectangles and polygons with blocked holes, and
/// rasterised into a grid of square cells for path finding. Shapes apply in the order added (a block cuts what came
/// before it; a walkable piece added later reopens it). The grid is built on the first query after a change, or by
/// <see cref="Build"/>; after that, queries allocate nothing. Not thread-safe: one search at a time.
/// </summary>
public sealed class NavArea
{
    private readonly List<NavShape> shapes = new();
    private NavGrid? grid;
    private GridSearch? search;
    private float agentRadius;

    public NavArea(float cellSize = 0.5f)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Cell size must be a positive number of units.");
        }

        CellSize = cellSize;
    }

    public float CellSize { get; }

    /// <summary>
    /// Clearance kept from every edge and block, so a body of this radius following a path never clips them. Cells
    /// closer than this are dropped whole, so a corridor must be about two radii plus two cells wide to stay open.
    /// </summary>
    public float AgentRadius
    {
        get => agentRadius;
        set
        {
            agentRadius = float.IsFinite(value) ? Math.Max(value, 0f) : 0f;
            grid = null;
        }
    }

    /// <summary>How far a path's start or end may be moved to reach walkable ground (default: any distance).</summary>
    public float MaxSnapDistance { get; set; } = float.PositiveInfinity;

    /// <summary>Bumped every time the grid is rebuilt; agents re-plan when it changes.</summary>
    public int Version { get; private set; }

    public int GridWidth => Grid.Width;

    public int GridHeight => Grid.Height;

    /// <summary>World X and Z of the grid's lowest corner.</summary>
    public Vector2 GridOrigin => Grid.Origin;

    /// <summary>Cells A* took off its open list in the last <see cref="FindPath"/> (0 when a straight line did).</summary>
    public int LastSearchExpanded { get; private set; }

    private NavGrid Grid
    {
        get
        {
            if (grid == null)
            {
                Build();
            }

            return grid!;
        }
    }

    public NavArea AddRectangle(float minX, float minZ, float maxX, float maxZ) => Add(NavShape.Rectangle(minX, minZ, maxX, maxZ, walkable: true));

    /// <summary>Adds a walkable polygon; points are (x, z) pairs in order around it.</summary>
    public NavArea AddPolygon(params Vector2[] points) => Add(NavShape.Polygon(points, walkable: true));

    /// <summary>Adds a walkable polygon from world points (y ignored).</summary>
    public NavArea AddPolygon(IReadOnlyList<Vector3> points) => Add(NavShape.Polygon(Flatten(points), walkable: true));

    public NavArea AddCircle(float x, float z, float radius) => Add(NavShape.Circle(x, z, radius, walkable: true));

    /// <summary>Makes a rectangle non-walkable; every cell it touches is blocked.</summary>
    public NavArea BlockRectangle(float minX, float minZ, float maxX, float maxZ) => Add(NavShape.Rectangle(minX, minZ, maxX, maxZ, walkable: false));

    /// <summary>Makes a convex polygon non-walkable; points are (x, z) pairs in order around it.</summary>
    public NavArea BlockPolygon(params Vector2[] points) => Add(NavShape.Polygon(points, walkable: false));

    public NavArea BlockPolygon(IReadOnlyList<Vector3> points) => Add(NavShape.Polygon(Flatten(points), walkable: false));

    public NavArea BlockCircle(float x, float z, float radius) => Add(NavShape.Circle(x, z, radius, walkable: false));

    /// <summary>Removes every shape; the area walks nowhere until new ones are added.</summary>
    public void Clear()
    {
        shapes.Clear();
        grid = null;
    }

    /// <summary>Rasterises the shapes now (a level calls this while loading, so the first path costs no more than others).</summary>
    public void Build()
    {
        grid = new NavGrid(shapes, CellSize, agentRadius);
        search = new GridSearch(grid);
        Version++;
    }

    public bool IsWalkable(Vector3 position) => Grid.IsWalkable(Flat(position));

    public bool IsCellWalkable(int x, int z) => Grid.IsWalkable(x, z);

    /// <summary>Nearest walkable point within <see cref="MaxSnapDistance"/> (the point itself if walkable), with the input's y.</summary>
    public bool SampleNearest(Vector3 position, out Vector3 nearest) => SampleNearest(position, MaxSnapDistance, out nearest);

    public bool SampleNearest(Vector3 position, float maxDistance, out Vector3 nearest)
    {
        bool found = Grid.SampleNearest(Flat(position), maxDistance, out var p, out _);
        nearest = new Vector3(p.X, position.Y, p.Y);
        return found;
    }

    /// <summary>True when a straight walk from <paramref name="from"/> to <paramref name="to"/> stays on walkable ground.</summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to) => Grid.LineIsWalkable(Flat(from), Flat(to));

    /// <summary>
    /// Fills <paramref name="result"/> (cleared first) with the corners of a short walkable path, starting and ending at
    /// the nearest walkable points to <paramref name="from"/> and <paramref name="to"/>. Heights are blended along the
    /// path from the start's y to the destination's y. Returns false, leaving the list empty, when either end has no
    /// walkable ground near it or the two are not connected.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        LastSearchExpanded = 0;
        var g = Grid;
        if (!g.SampleNearest(Flat(from), MaxSnapDistance, out var start, out int startCell)
            || !g.SampleNearest(Flat(to), MaxSnapDistance, out var goal, out int goalCell))
        {
            return false;
        }

        result.Add(new Vector3(start.X, 0f, start.Y));
        if (startCell != goalCell && !g.LineIsWalkable(start, goal))
        {
            if (!search!.Search(startCell, goalCell))
            {
                LastSearchExpanded = search.Expanded;
                result.Clear();
                return false;
            }

            LastSearchExpanded = search.Expanded;
            PullString(g, start, goal, result);
        }

        result.Add(new Vector3(goal.X, 0f, goal.Y));
        BlendHeights(result, from.Y, to.Y);
        return true;
    }

    /// <summary>Length of a path on the XZ plane.</summary>
    public static float PathLength(List<Vector3> path)
    {
        float length = 0f;
        for (int i = 1; i < path.Count; i++)
        {
            length += FlatDistance(path[i - 1], path[i]);
        }

        return length;
    }

    internal static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X;
        float dz = b.Z - a.Z;
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    // Keeps only the cells where the straight line from the last kept corner would leave walkable ground.
    private void PullString(NavGrid g, Vector2 start, Vector2 goal, List<Vector3> result)
    {
        var chain = search!.Chain;
        int count = search.ChainLength;
        var anchor = start;
        for (int i = 1; i < count - 1; i++)
        {
            var next = i + 1 == count - 1 ? goal : g.CellCentre(chain[i + 1]);
            if (!g.LineIsWalkable(anchor, next))
            {
                anchor = g.CellCentre(chain[i]);
                result.Add(new Vector3(anchor.X, 0f, anchor.Y));
            }
        }
    }

    private static void BlendHeights(List<Vector3> path, float fromY, float toY)
    {
        float total = PathLength(path);
        float walked = 0f;
        for (int i = 0; i < path.Count; i++)
        {
            if (i > 0)
            {
                walked += FlatDistance(path[i - 1], path[i]);
            }

            var p = path[i];
            float t = total > 0f ? walked / total : (i == path.Count - 1 ? 1f : 0f);
            path[i] = new Vector3(p.X, fromY + ((toY - fromY) * t), p.Z);
        }
    }

    private NavArea Add(NavShape shape)
    {
        shapes.Add(shape);
        grid = null;
        return this;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector2[] Flatten(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var flat = new Vector2[points.Count];
        for (int i = 0; i < flat.Length; i++)
        {
            flat[i] = Flat(points[i]);
        }

        return flat;
    }
}
