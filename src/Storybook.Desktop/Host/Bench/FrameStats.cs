/*
 * Collects frame times up to a fixed capacity, ignoring later ones, and answers queries over the
 * samples filled so far.
 */
namespace Storybook.Desktop.Host.Bench;

/// <summary>Frame times in milliseconds and their percentiles (nearest rank).</summary>
public sealed class FrameStats(int capacity)
{
    private readonly double[] samples = new double[capacity];

    public int Count { get; private set; }

    public void Add(double ms)
    {
        if (Count < samples.Length)
        {
            samples[Count++] = ms;
        }
    }

    /// <summary>Samples above <paramref name="ms"/>.</summary>
    public int Over(double ms)
    {
        var n = 0;
        foreach (var x in samples.AsSpan(0, Count))
        {
            n += x > ms ? 1 : 0;
        }

        return n;
    }

    public double Percentile(double p)
    {
        if (Count == 0)
        {
            return double.NaN;
        }

        // Sorts a copy, so the samples keep their recorded order.
        var sorted = samples.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        // With 10 samples, p = 95 gives rank 10, index 9; p = 0 gives rank 0, which the clamp
        // lifts to index 0.
        var rank = (int)Math.Ceiling(p / 100.0 * Count);
        return sorted[Math.Clamp(rank - 1, 0, Count - 1)];
    }
}
