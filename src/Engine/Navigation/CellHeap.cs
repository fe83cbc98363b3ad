/*
 * Orders the open cells of GridSearch by estimated total cost, lowest first. The items array is
 * the binary heap, while keys and positions are indexed by cell, so a queued cell is found and
 * re-sorted without a scan. Call Clear before the first Push, because a new heap's zero stamp
 * matches every zeroed entry.
 */
namespace Engine.Navigation;

/// <summary>Min-heap of grid cells keyed by cost, with decrease-key; sized once for the whole grid so searches never allocate.</summary>
internal sealed class CellHeap
{
    private readonly int[] items;
    private readonly float[] keys;
    private readonly int[] positions;
    /// <summary>
    /// A position counts only when its stamp equals the current one, which lets Clear forget all
    /// cells without touching the arrays.
    /// </summary>
    private readonly int[] positionStamps;
    private int stamp;

    public CellHeap(int capacity)
    {
        items = new int[capacity];
        keys = new float[capacity];
        positions = new int[capacity];
        positionStamps = new int[capacity];
    }

    public int Count { get; private set; }

    public void Clear()
    {
        Count = 0;
        if (++stamp == int.MaxValue)
        {
            // Restarting at 1 after zeroing keeps old stamps from matching a later search.
            Array.Clear(positionStamps);
            stamp = 1;
        }
    }

    public bool Contains(int cell) => positionStamps[cell] == stamp && positions[cell] >= 0;

    /// <summary>Adds the cell or lowers its key; a higher key for a queued cell is ignored.</summary>
    public void Push(int cell, float key)
    {
        // A popped cell has position -1, so it fails this test and is inserted afresh.
        if (positionStamps[cell] == stamp && positions[cell] >= 0)
        {
            int at = positions[cell];
            if (key < keys[cell])
            {
                keys[cell] = key;
                SiftUp(at);
            }

            return;
        }

        positionStamps[cell] = stamp;
        keys[cell] = key;
        items[Count] = cell;
        positions[cell] = Count;
        Count++;
        SiftUp(Count - 1);
    }

    /// <summary>
    /// Requires Count above zero; GridSearch checks that first.
    /// </summary>
    public int Pop()
    {
        int top = items[0];
        positions[top] = -1;
        Count--;
        if (Count > 0)
        {
            items[0] = items[Count];
            positions[items[0]] = 0;
            SiftDown(0);
        }

        return top;
    }

    /// <summary>
    /// Parents slide down into the gap and the cell is written once at the end; index 4 has parent
    /// 1.
    /// </summary>
    private void SiftUp(int at)
    {
        int cell = items[at];
        float key = keys[cell];
        while (at > 0)
        {
            int parent = (at - 1) >> 1;
            int parentCell = items[parent];
            if (keys[parentCell] <= key)
            {
                break;
            }

            items[at] = parentCell;
            positions[parentCell] = at;
            at = parent;
        }

        items[at] = cell;
        positions[cell] = at;
    }

    private void SiftDown(int at)
    {
        int cell = items[at];
        float key = keys[cell];
        while (true)
        {
            int child = (at * 2) + 1;
            if (child >= Count)
            {
                break;
            }

            // Picks the cheaper child, since lifting the dearer one would leave it above a smaller
            // key.
            if (child + 1 < Count && keys[items[child + 1]] < keys[items[child]])
            {
                child++;
            }

            int childCell = items[child];
            if (keys[childCell] >= key)
            {
                break;
            }

            items[at] = childCell;
            positions[childCell] = at;
            at = child;
        }

        items[at] = cell;
        positions[cell] = at;
    }
}
