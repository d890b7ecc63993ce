/*
 * Times one fixed step of the reference scene and its allocations, on a single world that set-up
 * has already run through the warm-up frames QuickFrame uses.
 */
using BenchmarkDotNet.Attributes;
using Storybook.Platform.Scene;
using Storybook.Platform.Timing;

namespace Storybook.Bench;

/// <summary>One frame of <see cref="FrameScene"/> at the fixed step.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = FrameScene.Build();
        for (var i = 0; i < QuickFrame.WarmUpFrames; i++)
        {
            world.Step(Clock.FixedStep);
        }
    }

    [Benchmark]
    public void Frame() => world.Step(Clock.FixedStep);
}
