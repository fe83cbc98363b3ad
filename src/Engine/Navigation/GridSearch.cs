namespace Engine.Navigation;

/// <summary>
/// A* over a <see cref="NavGrid"/>: 8 neighbours, diagonal steps only where both side cells are walkable (no corner
/// cutting), octile distance. All working arrays are made once per grid and reused by every search.
/// </summary>
internal sealed class GridSearch
{
    private const float Diagonal = 1.41421356f;

    private static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] StepZ = { 0, 0, 1, -1, 1, -1, 1, -1 };

    private readonly NavGrid grid;
    private readonly CellHeap open;
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] seen;
    private readonly int[] closed;
    private int stamp;

    public GridSearch(NavGrid grid)
    {
        this.grid = grid;
        int n = grid.CellCount;
        open = new CellHeap(n);
        cost = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new int[n];
        Chain = new int[n];
    }

    /// <summary>Cells of the last path found, start first; <see cref="ChainLength"/> of them are valid.</summary>
    public int[] Chain { get; }

    public int ChainLength { get; private set; }

    /// <summary>Cells taken off the open list by the last search (a measure of its cost).</summary>
    public int Expanded { get; private set; }

    public bool Search(int start, int goal)
    {
        ChainLength = 0;
        Expanded = 0;
        NextStamp();
        open.Clear();
        int goalX = goal % grid.Width;
        int goalZ = goal / grid.Width;
        cost[start] = 0f;
        parent[start] = -1;
        seen[start] = stamp;
        open.Push(start, Heuristic(start % grid.Width, start / grid.Width, goalX, goalZ));

        while (open.Count > 0)
        {
            int current = open.Pop();
            if (current == goal)
            {
                BuildChain(goal);
                return true;
            }

            closed[current] = stamp;
            Expanded++;
            int cx = current % grid.Width;
            int cz = current / grid.Width;
            for (int i = 0; i < 8; i++)
            {
                int nx = cx + StepX[i];
                int nz = cz + StepZ[i];
                if (!grid.IsWalkable(nx, nz))
                {
                    continue;
                }

                bool diagonal = i >= 4;
                if (diagonal && (!grid.IsWalkable(cx + StepX[i], cz) || !grid.IsWalkable(cx, cz + StepZ[i])))
                {
                    continue;
                }

                int next = grid.Index(nx, nz);
                if (closed[next] == stamp)
                {
                    continue;
                }

                float g = cost[current] + (diagonal ? Diagonal : 1f);
                if (seen[next] == stamp && g >= cost[next])
                {
                    continue;
                }

                seen[next] = stamp;
                cost[next] = g;
                parent[next] = current;
                open.Push(next, g + Heuristic(nx, nz, goalX, goalZ));
            }
        }

        return false;
    }

    // Octile distance, nudged up by a thousandth so ties favour cells nearer the goal (far fewer expansions on open ground).
    private static float Heuristic(int x, int z, int goalX, int goalZ)
    {
        int dx = Math.Abs(x - goalX);
        int dz = Math.Abs(z - goalZ);
        int straight = Math.Abs(dx - dz);
        int diagonal = Math.Min(dx, dz);
        return ((diagonal * Diagonal) + straight) * 1.001f;
    }

    private void BuildChain(int goal)
    {
        int length = 0;
        for (int cell = goal; cell >= 0; cell = parent[cell])
        {
            Chain[length++] = cell;
        }

        Array.Reverse(Chain, 0, length);
        ChainLength = length;
    }

    private void NextStamp()
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            stamp = 1;
        }
    }
}
