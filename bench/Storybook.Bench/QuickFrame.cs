/*
 * Steps the reference scene past its warm-up, then times 20,000 more steps one by one and prints
 * time, allocation and collection figures. Counters are read just before and after the measured
 * loop, so building and warming up the scene don't count.
 */
using System.Diagnostics;
using Storybook.Platform.Timing;

namespace Storybook.Bench;

/// <summary>Steady-state figures of <see cref="FrameScene"/> without BenchmarkDotNet's long runs.</summary>
public static class QuickFrame
{
    public const int WarmUpFrames = 600;
    public const int MeasuredFrames = 20_000;

    public static void Run(TextWriter output)
    {
        var world = FrameScene.Build();
        for (var i = 0; i < WarmUpFrames; i++)
        {
            world.Step(Clock.FixedStep);
        }

        // Allocated before the byte counter is read, so the array's own 160,000 bytes stay out of
        // the per-frame figure.
        var times = new long[MeasuredFrames];
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = GC.CollectionCount(0);
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            world.Step(Clock.FixedStep);
            times[i] = Stopwatch.GetTimestamp() - t0;
        }

        var total = Stopwatch.GetElapsedTime(start);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var collections = GC.CollectionCount(0) - gcBefore;
        // Sorted so percentiles can be read by position: the median is index 10,000, p99 is 19,800
        // and the maximum is last. The mean comes from the whole loop's elapsed time instead.
        Array.Sort(times);

        static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
        output.WriteLine($"frame: {FrameScene.Objects} updates, {world.Tweens.ActiveCount} tweens, {world.Scheduler.RunningRoutines} routines; {MeasuredFrames} steady frames after {WarmUpFrames}");
        output.WriteLine($"time per frame: mean {total.TotalMilliseconds / MeasuredFrames:F4} ms, median {Ms(times[MeasuredFrames / 2]):F4} ms, p99 {Ms(times[MeasuredFrames * 99 / 100]):F4} ms, max {Ms(times[^1]):F4} ms");
        output.WriteLine($"allocated per frame: {(double)bytes / MeasuredFrames:F1} bytes ({bytes} bytes in all, {collections} gen-0 collections)");
    }
}
