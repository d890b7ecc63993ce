namespace Storybook.TestSupport;

/// <summary>Managed bytes a steady loop allocates on the calling thread.</summary>
public static class Allocations
{
    private const int MostWindows = 3;

    /// <summary>
    /// Runs <paramref name="window"/> (a measured stretch of frames) until one allocates nothing, at most three
    /// times, and returns the fewest bytes one allocated and how many ran. Under load the runtime itself has now and
    /// then put a few kilobytes on the thread once; an allocation by the code, every frame or every few, is in every
    /// window.
    /// </summary>
    public static (long Bytes, int Windows) Steady(Action window)
    {
        var fewest = long.MaxValue;
        var windows = 0;
        while (windows < MostWindows && fewest > 0)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            windows++;
        }

        return (fewest, windows);
    }
}
