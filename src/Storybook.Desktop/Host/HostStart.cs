using Storybook.Desktop.Cli;
using Storybook.Desktop.Host.Drivers;
using Storybook.Platform.Diagnostics;
using Storybook.Platform.Scene;
using Storybook.Platform.SceneData;

namespace Storybook.Desktop.Host;

/// <summary>
/// The start-up every host runs, in the order they all need. <see cref="Begin"/>: the content found and the log
/// wired to its outputs, before anything else can say a word. Then the world and its services with the scene
/// source (<see cref="OpenStory"/> at once, or <see cref="OpenAhead"/> on a worker thread while a window opens),
/// the host's last touches (a window's size, a sound device), and the start-up scene with the driver
/// (<see cref="FirstScene"/>).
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

    /// <param name="contentRoot">the content folder; when null it is found (STORYBOOK_CONTENT, or above the program)</param>
    /// <exception cref="StartupException">no content folder</exception>
    public static HostStart Begin(LogOutput output, string? contentRoot = null)
    {
        contentRoot ??= StoryRun.FindContent();
        var log = new Log();
        output.Attach(log);
        return new HostStart(contentRoot, log);
    }

    /// <summary>The whole start-up at once, for a host with nothing to open first (no window).</summary>
    /// <param name="realServices">open links and start apps for real (the window); otherwise they are only recorded</param>
    /// <exception cref="StartupException">the configuration or the start-up scene cannot be read</exception>
    public StoryRun OpenStory(Options options, IStoryDriver? driver, bool realServices, IAssetPreparer? preparer)
    {
        var run = StoryRun.Open(options, ContentRoot, Log, driver, realServices, preparer);
        run.ReadAhead();
        return FirstScene(run);
    }

    /// <summary>
    /// Makes the world and its services on a worker thread, then prepares <paramref name="firstScenes"/> there (the
    /// start-up scene and the screen it hands over to), so that they are ready when the window is.
    /// </summary>
    /// <returns>the run once it is made; its first scenes may still be being prepared (<see cref="StoryRun.Ahead"/>)</returns>
    public Task<StoryRun> OpenAhead(Options options, IStoryDriver? driver, bool realServices, IAssetPreparer? preparer, IReadOnlyList<string> firstScenes) =>
        Task.Run(() =>
        {
            var run = StoryRun.Open(options, ContentRoot, Log, driver, realServices, preparer);
            run.Ahead = run.PrepareAhead(firstScenes);
            return run;
        });

    /// <summary>Loads the start-up scene once the host has given the world what it needs from it, and hands the world to the driver.</summary>
    /// <param name="beforeFirstScene">the host's last touches (the screen's size, the sound device)</param>
    /// <exception cref="StartupException">the start-up scene cannot be loaded</exception>
    public static StoryRun FirstScene(StoryRun run, Action<World>? beforeFirstScene = null, StartupTimeline? timeline = null)
    {
        beforeFirstScene?.Invoke(run.World);
        run.Begin();
        timeline?.Mark($"scene \"{StoryRun.FirstScene}\" loaded");
        return run;
    }
}
