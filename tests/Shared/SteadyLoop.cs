namespace Tooling;

/// <summary>
/// Measures what a loop allocates in steady state: the whole loop runs once unmeasured, so every path in it (a
/// clip's wrap, a countdown's end, a list's first growth) has run before the same loop runs again measured.
/// </summary>
public static class SteadyLoop
{
    /// <summary>Bytes this thread allocated during the second run of <paramref name="iterations"/> calls of <paramref name="body"/> (given the index).</summary>
    public static long Allocations(int iterations, Action<int> body)
    {
        for (var i = 0; i < iterations; i++)
        {
            body(i);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < iterations; i++)
        {
            body(i);
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
