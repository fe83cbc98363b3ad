/*
 * Sorts a copy of the samples, so the caller's list keeps its order, and gives NaN figures when
 * there are none.
 */
namespace Bench;

/// <summary>Mean, median and 99th percentile of a set of samples (milliseconds or bytes).</summary>
public readonly record struct Stats(double Mean, double P99, int Count, double Median = double.NaN)
{
    public static Stats Of(IReadOnlyList<double> samples)
    {
        if (samples.Count == 0)
        {
            return new Stats(double.NaN, double.NaN, 0);
        }

        var sorted = samples.ToArray();
        Array.Sort(sorted);
        // Nearest rank, zero-based: 250 samples give ceil(247.5) - 1 = 247, while 50 give 49, the
        // largest.
        var index = Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1);
        var middle = sorted.Length / 2;
        var median = sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
        return new Stats(sorted.Average(), sorted[index], sorted.Length, median);
    }
}
