using Storybook.Desktop.Cli;

namespace Storybook.Desktop.Host;

/// <summary>Makes the driver a command line asks for: the scripted child (--autoplay) and the page opener (--start-page).</summary>
public static class StoryDrivers
{
    /// <summary>Null when the command line asks for no driver.</summary>
    public static IStoryDriver? For(Options options) =>
        options.Autoplay || options.StartPage != null ? new AutoplayDriver(options) : null;
}
