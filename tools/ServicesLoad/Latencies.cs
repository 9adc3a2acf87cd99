namespace Glimmerpop.Tools.ServicesLoad;

/// <summary>The latencies of one route's requests, taken from many threads; percentiles once the run is over.</summary>
internal sealed class Latencies(string route)
{
    private readonly List<double> milliseconds = [];
    private readonly Lock gate = new();

    public string Route => route;

    public int Count
    {
        get
        {
            lock (gate)
            {
                return milliseconds.Count;
            }
        }
    }

    public void Add(TimeSpan latency)
    {
        lock (gate)
        {
            milliseconds.Add(latency.TotalMilliseconds);
        }
    }

    public void AddAll(Latencies other)
    {
        double[] theirs;
        lock (other.gate)
        {
            theirs = [.. other.milliseconds];
        }
        lock (gate)
        {
            milliseconds.AddRange(theirs);
        }
    }

    /// <summary>The latency that <paramref name="fraction"/> of the requests stayed within (nearest rank), in milliseconds.</summary>
    public double Percentile(double fraction)
    {
        lock (gate)
        {
            if (milliseconds.Count == 0)
            {
                return double.NaN;
            }
            var sorted = milliseconds.Order().ToArray();
            return sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
        }
    }
}
