using Storybook.Desktop.Cli;

namespace Storybook.Desktop.Host.Drivers;

/// <summary>Makes the driver a command line asks for: the scripted child (--autoplay), the page opener (--start-page), the monkey and the soak.</summary>
public static class StoryDrivers
{
    /// <summary>Null when the command line asks for no driver.</summary>
    public static IStoryDriver? For(Options options) =>
        options.Monkey is { } events ? new MonkeyDriver(events, options.Seed ?? 1)
        : options.Soak is { } plays ? new SoakDriver(plays)
        : options.Autoplay || options.StartPage != null ? new AutoplayDriver(options) : null;
}
