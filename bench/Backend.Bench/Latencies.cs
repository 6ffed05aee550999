/*
 * Gathers durations in the order they arrive and sorts a copy for each percentile, so adding may
 * continue after a summary.
 */
namespace Towline.Backend.Bench;

/// <summary>Per-call timings and their percentiles.</summary>
internal sealed class Latencies(int capacity = 1024)
{
    private readonly List<double> _ms = new(capacity);

    public int Count => _ms.Count;

    public void Add(double milliseconds) => _ms.Add(milliseconds);

    public void AddAll(Latencies other) => _ms.AddRange(other._ms);

    public double Percentile(double p)
    {
        if (_ms.Count == 0) return double.NaN;
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        // Nearest rank, with p above 0: for 5 samples p50 gives ceil(2.5) - 1 = 2, the third
        // smallest.
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p / 100 * sorted.Length) - 1)];
    }

    public string Summary() =>
        $"p50 {Percentile(50):0.000} ms, p99 {Percentile(99):0.000} ms, p99.9 {Percentile(99.9):0.000} ms, max {Percentile(100):0.000} ms ({Count} samples)";
}
