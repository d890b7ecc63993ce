using Storybook.Desktop.Cli;
using Storybook.Platform.Scene;

namespace Storybook.Desktop.Host.Drivers;

/// <summary>
/// --autoplay and --start-page N. The page opener hands the page to the story as a launch extra
/// (<see cref="UIManager.StartPageExtra"/>) and, once the home menu is up, opens the story scene straight away.
/// The scripted child plays the story through the pointer and prints its report on standard output; it
/// decides the exit code. With only --start-page the run goes on as the window or screenshot wants.
/// </summary>
public sealed class AutoplayDriver : IStoryDriver
{
    private readonly bool autoplay;
    private readonly int? startPage;
    private readonly TextWriter output;
    private ScriptedChild? child;
    private bool storyRequested;
    private bool storySeen;
    private bool timeReported;
    private long startTicks;
    private double startTime;

    public AutoplayDriver(Options options, TextWriter? output = null)
    {
        autoplay = options.Autoplay;
        startPage = options.StartPage;
        this.output = output ?? Console.Out;
    }

    public int? ExitCode => child?.ExitCode;

    /// <summary>Only the scripted child plays; the page opener alone leaves the pointer to the mouse.</summary>
    public bool PlaysPointer => autoplay;

    /// <summary>The child's report so far (empty without --autoplay).</summary>
    public IReadOnlyList<string> Report => child?.Report ?? [];

    public void Begin(World world)
    {
        startTicks = System.Diagnostics.Stopwatch.GetTimestamp();
        startTime = world.Clock.Time;
        if (startPage is { } page)
        {
            world.Services.LaunchExtras[UIManager.StartPageExtra] = page.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (autoplay)
        {
            child = new ScriptedChild(world, line =>
            {
                output.WriteLine(line);
                output.Flush();
            });
        }
    }

    public void BeforeStep(World world)
    {
        var scene = world.Scenes.ActiveSceneName;
        if (startPage != null && !storySeen)
        {
            // Skip the Play button: the menu is where the story is normally opened from.
            if (scene == SceneNames.Menu && !storyRequested)
            {
                storyRequested = true;
                world.Scenes.Load(SceneNames.StoryGame);
            }

            storySeen = scene == SceneNames.StoryGame;
            if (!storySeen)
            {
                return;
            }
        }

        if (child != null)
        {
            world.Pointer.Feed(child.NextInput());
            if (child.ExitCode != null && !timeReported)
            {
                timeReported = true;
                ReportSpeed(world);
            }
        }
    }

    /// <summary>One log line: simulated against wall-clock seconds since the start-up scene was up.</summary>
    private void ReportSpeed(World world)
    {
        var wall = System.Diagnostics.Stopwatch.GetElapsedTime(startTicks).TotalSeconds;
        var simulated = world.Clock.Time - startTime;
        var c = System.Globalization.CultureInfo.InvariantCulture;
        world.Log.Write(string.Create(c, $"autoplay: {simulated:0.0} simulated s in {wall:0.00} s of wall clock ({simulated / Math.Max(wall, 1e-6):0}x real time)"));
    }
}
