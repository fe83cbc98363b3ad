/*
 * Turns the shapes of a NavArea into one walkable flag per cell, then answers queries from those
 * flags alone. The constructor sizes the grid, applies the shapes in order, erodes the result by
 * the agent radius and counts what is left, and the flags do not change afterwards. Queries
 * convert a world point to a cell with CellOf and go through the bounds-checked IsWalkable, so
 * ground outside the grid counts as blocked. In each Vector2 here, Y holds world Z.
 */
using System.Numerics;

namespace Engine.Navigation;

/// <summary>The walkable area rasterised into square cells; answers point, nearest-cell and straight-line queries.</summary>
internal sealed class NavGrid
{
    /// <summary>
    /// Stored row by row along X, as Index computes; GridSearch uses the same numbering for its own
    /// arrays.
    /// </summary>
    private readonly bool[] walkable;

    public NavGrid(List<NavShape> shapes, float cellSize, float agentRadius)
    {
        CellSize = cellSize;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var shape in shapes)
        {
            // Blocks do not enlarge the grid, as ground beyond the walkable shapes is non-walkable
            // anyway.
            if (shape.Walkable)
            {
                min = Vector2.Min(min, shape.Min);
                max = Vector2.Max(max, shape.Max);
            }
        }

        // The bounds are still inverted when no walkable shape was found. Width and Height stay 0,
        // so InGrid rejects every cell and queries need no special case.
        if (min.X > max.X)
        {
            walkable = Array.Empty<bool>();
            return;
        }

        Origin = min;
        // Rounds up so a partial last cell is covered: 5.2 units at cell size 0.5 gives 11
        // columns. The minimum of 1 keeps a shape with no extent from producing an empty grid.
        Width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize));
        Height = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cellSize));
        walkable = new bool[Width * Height];

        // Later shapes win: a walkable piece added after a block reopens it.
        foreach (var shape in shapes)
        {
            CellRange(shape.Min, shape.Max, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    if (shape.Walkable)
                    {
                        // Walkable shapes claim a cell by its centre, whereas blocks claim it by
                        // any overlap, so a border cell may be claimed although part of it lies
                        // outside the shape.
                        if (shape.Contains(CellCentre(x, z)))
                        {
                            walkable[Index(x, z)] = true;
                        }
                    }
                    else if (shape.Overlaps(CellMin(x, z), CellMin(x, z) + new Vector2(cellSize)))
                    {
                        // Any touch blocks the whole cell, so paths over walkable cells never enter a block.
                        walkable[Index(x, z)] = false;
                    }
                }
            }
        }

        // Runs after all shapes are applied, so clearance is measured from the final outline and
        // not from blocks that were reopened.
        if (agentRadius > 0f)
        {
            Erode(agentRadius);
        }

        foreach (bool w in walkable)
        {
            if (w)
            {
                WalkableCount++;
            }
        }
    }

    public float CellSize { get; }

    public Vector2 Origin { get; }

    public int Width { get; }

    public int Height { get; }

    public int CellCount => walkable.Length;

    public int WalkableCount { get; }

    /// <summary>
    /// Does no range check: with Width 12, (3, 2) gives 27, but (12, 0) gives 12, which is really
    /// (0, 1). Check InGrid first for coordinates that may lie outside.
    /// </summary>
    public int Index(int x, int z) => (z * Width) + x;

    public bool InGrid(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Height;

    public bool IsWalkable(int x, int z) => InGrid(x, z) && walkable[Index(x, z)];

    public bool IsWalkable(int index) => walkable[index];

    public Vector2 CellMin(int x, int z) => Origin + new Vector2(x * CellSize, z * CellSize);

    public Vector2 CellCentre(int x, int z) => Origin + new Vector2((x + 0.5f) * CellSize, (z + 0.5f) * CellSize);

    public Vector2 CellCentre(int index) => CellCentre(index % Width, index / Width);

    public void CellOf(Vector2 p, out int x, out int z)
    {
        // Floor rather than a plain cast, which would round -0.3 to 0 and pull points just outside
        // into the first column. The result may be out of range, and a point on a shared edge
        // belongs to the higher cell.
        x = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        z = (int)MathF.Floor((p.Y - Origin.Y) / CellSize);
    }

    public bool IsWalkable(Vector2 p)
    {
        CellOf(p, out int x, out int z);
        return IsWalkable(x, z);
    }

    /// <summary>Nearest point on a walkable cell within <paramref name="maxDistance"/>; the point itself when it is walkable.</summary>
    public bool SampleNearest(Vector2 p, float maxDistance, out Vector2 nearest, out int cell)
    {
        nearest = p;
        cell = -1;
        // Non-finite coordinates have no meaningful cell, so they are refused before CellOf
        // converts them to integers.
        if (WalkableCount == 0 || !float.IsFinite(p.X) || !float.IsFinite(p.Y))
        {
            return false;
        }

        CellOf(p, out int cx, out int cz);
        if (IsWalkable(cx, cz))
        {
            cell = Index(cx, cz);
            return true;
        }

        // Rings of cells around the point's cell; ring r is at least (r - 1) cells away, so stop once that beats the best.
        float best = float.MaxValue;
        // The distance in cells to the farthest grid edge, so the rings can cover the whole grid
        // even from outside it. With Width 10 and cx -3 the X part is 12, which reaches column 9.
        int maxRing = Math.Max(Math.Max(Math.Abs(cx), Math.Abs(Width - 1 - cx)), Math.Max(Math.Abs(cz), Math.Abs(Height - 1 - cz)));
        for (int r = 1; r <= maxRing; r++)
        {
            float ringMin = (r - 1) * CellSize;
            // The variable best holds a squared distance, hence the squared ringMin, while
            // maxDistance is in plain units.
            if (ringMin * ringMin > best || ringMin > maxDistance)
            {
                break;
            }

            for (int z = cz - r; z <= cz + r; z++)
            {
                bool edgeRow = z == cz - r || z == cz + r;
                // Top and bottom rows are walked in full; rows between them visit just the two end
                // columns, as their inner cells belonged to smaller rings.
                for (int x = cx - r; x <= cx + r; x += edgeRow ? 1 : 2 * r)
                {
                    if (!IsWalkable(x, z))
                    {
                        continue;
                    }

                    var lo = CellMin(x, z);

                    // Keep the snapped point a hair inside the cell so it maps back to this cell.
                    float inset = CellSize * 0.01f;
                    var q = Vector2.Clamp(p, lo + new Vector2(inset), lo + new Vector2(CellSize - inset));
                    float d = Vector2.DistanceSquared(p, q);
                    if (d < best)
                    {
                        best = d;
                        nearest = q;
                        cell = Index(x, z);
                    }
                }
            }
        }

        // The ring test is only a lower bound, so the real distance is checked here. Failure hands
        // back the input point and cell -1.
        if (cell < 0 || best > maxDistance * maxDistance)
        {
            nearest = p;
            cell = -1;
            return false;
        }

        return true;
    }

    /// <summary>
    /// True when the straight segment crosses only walkable cells. Where it passes exactly through a cell corner both
    /// side cells must be walkable, so no line slips diagonally between two blocked cells.
    /// </summary>
    public bool LineIsWalkable(Vector2 a, Vector2 b)
    {
        // Works in cell units, so column and row boundaries fall on whole numbers.
        float ux = (a.X - Origin.X) / CellSize;
        float uz = (a.Y - Origin.Y) / CellSize;
        float vx = (b.X - Origin.X) / CellSize;
        float vz = (b.Y - Origin.Y) / CellSize;
        int x = (int)MathF.Floor(ux);
        int z = (int)MathF.Floor(uz);
        int endX = (int)MathF.Floor(vx);
        int endZ = (int)MathF.Floor(vz);
        if (!IsWalkable(x, z))
        {
            return false;
        }

        float dx = vx - ux;
        float dz = vz - uz;
        int stepX = Math.Sign(dx);
        int stepZ = Math.Sign(dz);
        // Values of t run from 0 at a to 1 at b. tDelta is the t needed to cross one cell and tMax
        // the t of the next boundary: from ux 0.5 to vx 2.5, tDeltaX is 0.5 and tMaxX starts at
        // 0.25, then 0.75. An axis without movement gets infinity, so it is not chosen for a step.
        float tDeltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (x + 1 - ux) * tDeltaX : stepX < 0 ? (ux - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (z + 1 - uz) * tDeltaZ : stepZ < 0 ? (uz - z) * tDeltaZ : float.PositiveInfinity;

        // Bounds the walk by the number of boundaries between the two cells plus two, so rounding
        // that misses the end cell cannot loop forever.
        int guard = Math.Abs(endX - x) + Math.Abs(endZ - z) + 2;
        while ((x != endX || z != endZ) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                if (!IsWalkable(x + stepX, z) || !IsWalkable(x, z + stepZ))
                {
                    return false;
                }

                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
                // A corner step crosses two boundaries, so it uses up a second count.
                guard--;
            }
            else if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }

            if (!IsWalkable(x, z))
            {
                return false;
            }
        }

        return true;
    }

    // Clearance: a cell stays walkable only if all of it is at least the radius away from every non-walkable cell (and
    // from outside the grid), so any straight line over walkable cells keeps that distance from blocked ground.
    private void Erode(float radius)
    {
        // Neighbours are read from this copy; reading the live array would let each dropped cell
        // drop its own neighbours in turn.
        var original = (bool[])walkable.Clone();
        int reach = (int)MathF.Ceiling(radius / CellSize);
        for (int z = 0; z < Height; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (!original[Index(x, z)])
                {
                    continue;
                }

                // The inner break leaves just one row of offsets; the walkable test here ends the
                // rest once the cell is dropped.
                for (int oz = -reach; oz <= reach && walkable[Index(x, z)]; oz++)
                {
                    for (int ox = -reach; ox <= reach; ox++)
                    {
                        int nx = x + ox;
                        int nz = z + oz;
                        if (InGrid(nx, nz) && original[Index(nx, nz)])
                        {
                            continue;
                        }

                        // The gap between cell edges, not centres, so adjacent cells have gap 0.
                        // With cell size 0.5 and radius 0.6, an offset of 2 has gap 0.5 and still
                        // drops the cell. The small tolerance keeps a gap equal to the radius from
                        // failing through rounding.
                        float gapX = Math.Max(Math.Abs(ox) - 1, 0) * CellSize;
                        float gapZ = Math.Max(Math.Abs(oz) - 1, 0) * CellSize;
                        if ((gapX * gapX) + (gapZ * gapZ) < (radius * radius) - 1e-6f)
                        {
                            walkable[Index(x, z)] = false;
                            break;
                        }
                    }
                }
            }
        }
    }

    /// <summary>
    /// Clamping keeps the loops inside the array: a shape's upper edge on the grid border maps to
    /// index Width, one too far. A shape wholly outside is clamped to border cells, where the
    /// Contains or Overlaps test decides.
    /// </summary>
    private void CellRange(Vector2 min, Vector2 max, out int x0, out int z0, out int x1, out int z1)
    {
        CellOf(min, out x0, out z0);
        CellOf(max, out x1, out z1);
        x0 = Math.Clamp(x0, 0, Width - 1);
        z0 = Math.Clamp(z0, 0, Height - 1);
        x1 = Math.Clamp(x1, 0, Width - 1);
        z1 = Math.Clamp(z1, 0, Height - 1);
    }
}
