namespace Truckload.Desktop.Hosting;

/// <summary>Frame times in milliseconds, summarised as median and 99th percentile.</summary>
public sealed class FrameStats
{
    readonly List<double> ms = new(4096);

    public int Count => ms.Count;
    public void Add(double milliseconds) => ms.Add(milliseconds);

    /// <summary>The value below which <paramref name="p"/> of the samples fall (nearest rank).</summary>
    public double Percentile(double p)
    {
        if (ms.Count == 0) return double.NaN;
        var sorted = ms.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public double Median => Percentile(0.5);
    public double P99 => Percentile(0.99);

    public override string ToString() => Count == 0 ? "no frames timed" : $"median {Median:0.00} ms, p99 {P99:0.00} ms over {Count} frames";
}
