/*
 * Holds four parallel arrays in which one index is the same frame throughout; Add fills the next
 * slot and Summary reads just the filled ones, so a partly filled run can still be summarised.
 */
using System.Globalization;

namespace Mirrowan.Benchmarks;

/// <summary>Per-frame samples of one run, summarised as median and 99th percentile.</summary>
internal sealed class FrameStats(int capacity)
{
    private readonly double[] allocated = new double[capacity];
    private readonly double[] workMilliseconds = new double[capacity];
    private readonly double[] milliseconds = new double[capacity];
    private readonly double[] cpuMilliseconds = new double[capacity];

    public int Count { get; private set; }

    public bool IsFull => Count == capacity;

    /// <summary>
    /// Check IsFull first: at capacity the first store throws IndexOutOfRangeException, before
    /// Count moves.
    /// </summary>
    public void Add(long bytes, double workMs, double ms, double cpuMs)
    {
        allocated[Count] = bytes;
        workMilliseconds[Count] = workMs;
        milliseconds[Count] = ms;
        cpuMilliseconds[Count] = cpuMs;
        Count++;
    }

    public string Summary(string name) => string.Create(CultureInfo.InvariantCulture,
        $"{name,-9} {Count} frames | allocated bytes/frame: mean {Mean(allocated):0.#} max {Max(allocated):0} | " +
        $"work ms: median {Percentile(workMilliseconds, 0.5):0.000} p99 {Percentile(workMilliseconds, 0.99):0.000} | " +
        $"to present ms: median {Percentile(milliseconds, 0.5):0.000} p99 {Percentile(milliseconds, 0.99):0.000} | " +
        $"process CPU ms/frame: median {Percentile(cpuMilliseconds, 0.5):0.000} p99 {Percentile(cpuMilliseconds, 0.99):0.000}");

    /// <summary>
    /// Take(Count) keeps unfilled zero slots out of the figure; with no samples Average throws.
    /// </summary>
    private double Mean(double[] values) => values.Take(Count).Average();

    private double Max(double[] values) => values.Take(Count).Max();

    private double Percentile(double[] values, double p)
    {
        var sorted = values.Take(Count).Order().ToArray();
        // Nearest rank, with no interpolation: of 600 samples, p 0.5 takes index 299, the lower
        // middle one, and p 0.99 takes index 593.
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
    }
}
