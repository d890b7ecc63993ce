using Storybook.Platform.Scene;
using Storybook.Platform.Timing;

namespace Storybook.Platform.Tests.Scene;

/// <summary>Drives a world at the fixed headless step.</summary>
internal static class Frames
{
    public static void StepFrames(this World world, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Step(Clock.FixedStep);
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds; returns the frame count then, or -1 after <paramref name="limit"/> frames.</summary>
    public static long StepUntil(this World world, Func<bool> condition, int limit = 10_000)
    {
        for (var i = 0; i < limit; i++)
        {
            world.Step(Clock.FixedStep);
            if (condition())
            {
                return world.Clock.FrameCount;
            }
        }

        return -1;
    }
}
