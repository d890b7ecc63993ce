using Storybook.Desktop.Cli;
using Storybook.Desktop.Host.Drivers;
using Storybook.Platform.Timing;

namespace Storybook.Desktop.Host.Headless;

/// <summary>
/// The story with no window and no sound device: the null audio device, a fixed 1/60 s step, as fast as the
/// machine goes. Nothing here touches Raylib. The scripted player (--autoplay) decides when the run ends;
/// otherwise it stops after --at S simulated seconds.
/// </summary>
public static class HeadlessHost
{
    /// <summary>A scripted run that has not finished after this much simulated time is stuck.</summary>
    public const double MaxScriptedSeconds = 4 * 3600;

    public static int Run(Options options, IStoryDriver? driver, LogOutput output)
    {
        var world = HostStart.Begin(output).OpenStory(options, driver, realServices: false, preparer: null).World;
        var log = world.Log;
        // The scripted child decides when the story is over; anything else runs for --at seconds.
        var scripted = options.Autoplay && driver != null;

        // The monkey and the soak end themselves (their scripted child gives up when stuck); they may run for days of simulated time.
        var ownEnd = (options.Monkey != null || options.Soak != null) && driver != null;
        var seconds = options.At ?? (scripted ? MaxScriptedSeconds : Options.DefaultHeadlessSeconds);
        var frames = ownEnd ? long.MaxValue : (long)Math.Round(seconds / Clock.FixedStep);
        while (world.Clock.FrameCount < frames)
        {
            driver?.BeforeStep(world);
            world.Step(Clock.FixedStep);
            if (world.Scenes.LoadFailure is { } failure)
            {
                throw new StartupException(failure);
            }

            if (driver?.ExitCode is { } code)
            {
                return code;
            }
        }

        if (scripted)
        {
            log.Error($"the scripted player did not finish within {seconds} simulated seconds");
            return 1;
        }

        return log.ErrorCount > 0 ? 1 : 0;
    }
}
