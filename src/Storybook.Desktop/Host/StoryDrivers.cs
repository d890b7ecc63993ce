using Storybook.Desktop.Cli;

namespace Storybook.Desktop.Host;

/// <summary>
/// Makes the driver a command line asks for. The scripted player and the page opener come with the story
/// (they are not written yet): until then asking for them is an error the user is told about.
/// </summary>
public static class StoryDrivers
{
    /// <summary>Null when the command line asks for no driver.</summary>
    /// <exception cref="NotSupportedException">a driver is asked for that this build does not have</exception>
    public static IStoryDriver? For(Options options)
    {
        if (options.Autoplay)
        {
            throw new NotSupportedException("--autoplay is not available yet: this build has no scripted player");
        }

        if (options.StartPage is { } page)
        {
            throw new NotSupportedException($"--start-page {page} is not available yet: this build cannot open a page directly");
        }

        return null;
    }
}
