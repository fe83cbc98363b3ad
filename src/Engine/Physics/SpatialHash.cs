/*
 * Finds pairs of colliders whose bounds come close enough to need an exact test. Collect first
 * runs Build, which sorts colliders into grid, oversize or invalid and links the grid ones into
 * bucket chains. It then walks the cells of each body in the grid, and after that pairs the
 * oversize colliders directly. Both routes end in Consider, which filters by layer and compares
 * bounds. The lists and arrays are reused from call to call, so one instance cannot run two
 * Collect calls at once.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Broad phase: a uniform grid hashed into buckets, rebuilt every step. Each collider is filed under every cell
/// its bounds cover; only colliders that share a cell are paired, so a step costs about O(N + pairs).
/// Colliders too large for the grid (a floor, a long wall) are kept aside and paired against the bodies directly.
/// </summary>
internal sealed class SpatialHash
{
    /// <summary>
    /// A collider over 5 × 5 × 5 = 125 cells is filed in the grid; one over 6 × 5 × 5 = 150 is
    /// treated as oversize.
    /// </summary>
    private const int MaxCellsPerCollider = 128;
    /// <summary>
    /// Keeps the floored cell coordinates well within the range of int.
    /// </summary>
    private const float MaxCellCoordinate = 1e8f;

    // Room for a busy scene, so a step with more bodies than any before (customers coming out mid-visit) grows nothing.
    private readonly List<int> oversize = new(256);
    /// <summary>
    /// Indices of finite colliders that have a step body, oversize ones included.
    /// </summary>
    private readonly List<int> withBody = new(256);
    /// <summary>
    /// Index of the first entry in each bucket's chain, or -1 when the bucket is empty.
    /// </summary>
    private int[] buckets = new int[64];
    private GridEntry[] entries = new GridEntry[256];
    private GridRange[] ranges = new GridRange[64];
    private int entryCount;
    /// <summary>
    /// Bucket count in use minus one; the count is a power of two, so masking a hash gives a valid
    /// index.
    /// </summary>
    private int mask;

    /// <summary>
    /// Holds the caller's array itself, so later changes to its elements are seen by the next
    /// Collect.
    /// </summary>
    public SpatialHash(uint[] ignoredLayers) => this.ignoredLayers = ignoredLayers;

    private readonly uint[] ignoredLayers;

    /// <summary>Files the colliders and writes every relevant pair whose bounds touch (within the margin) into <paramref name="output"/>; returns the number of pairs examined.</summary>
    public int Collect(Collider[] colliders, int count, float cellSize, float margin, List<ContactPair> output)
    {
        // Pairs are appended to output; it is not cleared here.
        Build(colliders, count, 1f / cellSize);
        var tests = 0;

        for (var w = 0; w < withBody.Count; w++)
        {
            var i = withBody[w];
            ref readonly var range = ref ranges[i];
            // Oversize bodies have no entries in the grid and get their turn in the second loop.
            if (range.Placement != CellPlacement.Grid)
            {
                continue;
            }

            for (var x = range.MinX; x <= range.MaxX; x++)
            {
                for (var y = range.MinY; y <= range.MaxY; y++)
                {
                    for (var z = range.MinZ; z <= range.MaxZ; z++)
                    {
                        for (var e = buckets[Hash(x, y, z) & mask]; e >= 0; e = entries[e].Next)
                        {
                            ref readonly var entry = ref entries[e];
                            var j = entry.Collider;
                            // Different cells can land in the same bucket, so the stored
                            // coordinates must match too.
                            if (j == i || entry.X != x || entry.Y != y || entry.Z != z)
                            {
                                continue;
                            }

                            // Two bodies meet from the lower index's side only.
                            if (j < i && colliders[j].StepBody != null)
                            {
                                continue;
                            }

                            // A pair sharing several cells is taken in one of them: the cell at the low corner of the overlap.
                            ref readonly var other = ref ranges[j];
                            // X ranges 2..5 and 4..7 share cells 4 and 5; only x = 4, the larger
                            // minimum, passes.
                            if (x != Math.Max(range.MinX, other.MinX) || y != Math.Max(range.MinY, other.MinY) || z != Math.Max(range.MinZ, other.MinZ))
                            {
                                continue;
                            }

                            Consider(colliders[i], colliders[j], margin, output, ref tests);
                        }
                    }
                }
            }
        }

        for (var k = 0; k < oversize.Count; k++)
        {
            var o = oversize[k];
            var big = colliders[o];
            // An oversize body can meet anything, while an oversize collider without one needs
            // testing against bodies only.
            if (big.StepBody != null)
            {
                for (var j = 0; j < count; j++)
                {
                    ConsiderOversize(colliders, o, j, margin, output, ref tests);
                }
            }
            else
            {
                for (var w = 0; w < withBody.Count; w++)
                {
                    ConsiderOversize(colliders, o, withBody[w], margin, output, ref tests);
                }
            }
        }

        return tests;
    }

    /// <summary>
    /// Overflow simply wraps, and a negative result is harmless because the mask keeps only low
    /// bits.
    /// </summary>
    private static int Hash(int x, int y, int z) => unchecked((x * 73856093) ^ (y * 19349663) ^ (z * 83492791));

    private void Consider(Collider a, Collider b, float margin, List<ContactPair> output, ref int tests)
    {
        // Filtered pairs return before the counter, so tests holds only pairs whose bounds were
        // compared.
        if (!PhysicsWorld.Interacts(a, b, ignoredLayers))
        {
            return;
        }

        tests++;
        ref readonly var sa = ref a.Shape;
        ref readonly var sb = ref b.Shape;
        // Touching bounds are kept. With margin 0.1, a gap of 0.05 passes and a gap of 0.2 is
        // dropped.
        if (sa.Min.X > sb.Max.X + margin || sb.Min.X > sa.Max.X + margin ||
            sa.Min.Y > sb.Max.Y + margin || sb.Min.Y > sa.Max.Y + margin ||
            sa.Min.Z > sb.Max.Z + margin || sb.Min.Z > sa.Max.Z + margin)
        {
            return;
        }

        output.Add(new ContactPair(a, b));
    }

    private void ConsiderOversize(Collider[] colliders, int o, int j, float margin, List<ContactPair> output, ref int tests)
    {
        if (j == o)
        {
            return;
        }

        var placement = ranges[j].Placement;
        // Two oversize colliders are paired from the lower index: 3 and 7 meet when o is 3 and are
        // skipped when o is 7.
        if (placement == CellPlacement.Invalid || (placement == CellPlacement.Oversize && j < o))
        {
            return;
        }

        Consider(colliders[o], colliders[j], margin, output, ref tests);
    }

    private void Build(Collider[] colliders, int count, float inverseCell)
    {
        // The old contents need no copying, since the loop below sets the placement of each index
        // under count.
        if (ranges.Length < count)
        {
            ranges = new GridRange[Math.Max(count, ranges.Length * 2)];
        }

        oversize.Clear();
        withBody.Clear();
        var total = 0;
        for (var i = 0; i < count; i++)
        {
            var collider = colliders[i];
            ref var range = ref ranges[i];
            ref readonly var shape = ref collider.Shape;
            // Non-finite bounds have no cells; the collider joins neither list and takes part in
            // no pair this time.
            if (!shape.IsFinite)
            {
                range.Placement = CellPlacement.Invalid;
                continue;
            }

            // Done before the size checks so that an oversize body can still be found by an
            // oversize collider without a body.
            if (collider.StepBody != null)
            {
                withBody.Add(i);
            }

            var min = shape.Min * inverseCell;
            var max = shape.Max * inverseCell;
            if (!InGrid(min) || !InGrid(max))
            {
                range.Placement = CellPlacement.Oversize;
                oversize.Add(i);
                continue;
            }

            // Floor, not a plain cast: a cast would put -0.5 in cell 0 instead of -1.
            range.MinX = (int)MathF.Floor(min.X);
            range.MinY = (int)MathF.Floor(min.Y);
            range.MinZ = (int)MathF.Floor(min.Z);
            range.MaxX = (int)MathF.Floor(max.X);
            range.MaxY = (int)MathF.Floor(max.Y);
            range.MaxZ = (int)MathF.Floor(max.Z);
            // Both ends are inclusive, so a range of 2..2 counts as one cell.
            var cells = (long)(range.MaxX - range.MinX + 1) * (range.MaxY - range.MinY + 1) * (range.MaxZ - range.MinZ + 1);
            if (cells > MaxCellsPerCollider)
            {
                range.Placement = CellPlacement.Oversize;
                oversize.Add(i);
                continue;
            }

            range.Placement = CellPlacement.Grid;
            total += (int)cells;
        }

        // At least two buckets per entry keeps chains short: 100 entries lead to 256 buckets.
        var bucketCount = 64;
        while (bucketCount < total * 2)
        {
            bucketCount <<= 1;
        }

        if (buckets.Length < bucketCount)
        {
            buckets = new int[bucketCount];
        }

        mask = bucketCount - 1;
        // Only the part the mask can reach is reset; a longer array from an earlier step keeps its
        // old tail unread.
        Array.Fill(buckets, -1, 0, bucketCount);
        if (entries.Length < total)
        {
            entries = new GridEntry[Math.Max(total, entries.Length * 2)];
        }

        entryCount = 0;
        // A second pass, because the bucket count and entry room depend on the total from the
        // first.
        for (var i = 0; i < count; i++)
        {
            ref readonly var range = ref ranges[i];
            if (range.Placement != CellPlacement.Grid)
            {
                continue;
            }

            for (var x = range.MinX; x <= range.MaxX; x++)
            {
                for (var y = range.MinY; y <= range.MaxY; y++)
                {
                    for (var z = range.MinZ; z <= range.MaxZ; z++)
                    {
                        ref var bucket = ref buckets[Hash(x, y, z) & mask];
                        // The new entry goes in front of the chain and points to the former head.
                        entries[entryCount] = new GridEntry { X = x, Y = y, Z = z, Collider = i, Next = bucket };
                        bucket = entryCount;
                        entryCount++;
                    }
                }
            }
        }
    }

    /// <summary>
    /// A NaN fails these comparisons, so it counts as outside the grid.
    /// </summary>
    private static bool InGrid(Vector3 cell) =>
        MathF.Abs(cell.X) < MaxCellCoordinate && MathF.Abs(cell.Y) < MaxCellCoordinate && MathF.Abs(cell.Z) < MaxCellCoordinate;
}
