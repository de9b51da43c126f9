using System.Globalization;

namespace Quiver.Host;

/// <summary>Milliseconds of one kind, one per frame, and their percentiles.</summary>
public sealed class FrameSeries
{
    private readonly List<double> _values;

    public FrameSeries(int capacity) => _values = new List<double>(Math.Max(capacity, 16));

    public int Count => _values.Count;

    public void Add(double ms) => _values.Add(ms);

    /// <summary>The value below which <paramref name="percent"/> of the frames lie (nearest rank); 0 when empty.</summary>
    public double Percentile(double percent)
    {
        if (_values.Count == 0)
            return 0;
        var sorted = _values.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>"p50 X p95 X p99 X max X ms".</summary>
    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"p50 {Percentile(50):F2} p95 {Percentile(95):F2} p99 {Percentile(99):F2} max {Percentile(100):F2} ms");
}
