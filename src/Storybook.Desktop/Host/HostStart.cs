using Storybook.Desktop.Cli;
using Storybook.Desktop.Host.Drivers;
using Storybook.Platform.Diagnostics;
using Storybook.Platform.Scene;
using Storybook.Platform.SceneData;

namespace Storybook.Desktop.Host;

/// <summary>
/// The start-up every host runs, in the order they all need. <see cref="Begin"/>: the content found and the log
/// wired to its outputs, before anything else can say a word. <see cref="OpenStory"/>, once the host has what it
/// draws and plays with: the world and its services, the host's last touches (a window's size, a sound device),
/// then the start-up scene and the driver.
/// </summary>
public sealed class HostStart
{
    private HostStart(string contentRoot, Log log)
    {
        ContentRoot = contentRoot;
        Log = log;
    }

    public string ContentRoot { get; }

    public Log Log { get; }

    /// <exception cref="StartupException">no content folder</exception>
    public static HostStart Begin(LogOutput output)
    {
        var contentRoot = StoryRun.FindContent();
        var log = new Log();
        output.Attach(log);
        return new HostStart(contentRoot, log);
    }

    /// <param name="realServices">open links and start apps for real (the window); otherwise they are only recorded</param>
    /// <param name="beforeFirstScene">gives the world what the start-up scene needs from the host (the screen's size, the sound device)</param>
    /// <exception cref="StartupException">the configuration or the start-up scene cannot be read</exception>
    /// <param name="timeline">notes when each step ended</param>
    public StoryRun OpenStory(Options options, IStoryDriver? driver, bool realServices, IAssetPreparer? preparer, StartupTimeline? timeline = null, Action<World>? beforeFirstScene = null)
    {
        var run = StoryRun.Open(options, ContentRoot, Log, driver, realServices, preparer);
        timeline?.Mark("world, services and scene source made");
        beforeFirstScene?.Invoke(run.World);
        run.Begin();
        timeline?.Mark($"scene \"{StoryRun.FirstScene}\" loaded");
        return run;
    }
}
