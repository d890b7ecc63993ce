/*
 * Checks FrameStats.Percentile on the samples 1 to 100, where the nearest rank for p is the value
 * p itself.
 */
using Storybook.Desktop.Host;
using Storybook.Desktop.Host.Bench;

namespace Storybook.Desktop.Tests.Host.Bench;

public sealed class FrameStatsTests
{
    [Theory]
    [InlineData(50, 50)]
    [InlineData(95, 95)]
    [InlineData(99, 99)]
    [InlineData(100, 100)]
    public void Percentiles_are_nearest_rank(double p, double expected)
    {
        var stats = new FrameStats(100);
        // Added in falling order, so an unsorted lookup would fail.
        for (var i = 100; i >= 1; i--)
        {
            stats.Add(i);
        }

        Assert.Equal(expected, stats.Percentile(p));
    }
}
