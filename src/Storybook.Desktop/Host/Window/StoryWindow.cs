using Raylib_cs;
using Storybook.Desktop.Audio;
using Storybook.Desktop.Cli;
using Storybook.Desktop.Host.Drivers;
using Storybook.Desktop.Rendering;

namespace Storybook.Desktop.Host.Window;

/// <summary>How a story window is opened: the interactive one, a screenshot's, a benchmark's.</summary>
public sealed record WindowSetup
{
    public required (int Width, int Height) Size { get; init; }

    /// <summary>Wait for the display between frames.</summary>
    public bool VSync { get; init; }

    /// <summary>Frames a second asked of the window library: 0 for no limit, null for the monitor's rate.</summary>
    public int? FramesPerSecond { get; init; }

    /// <summary>The file that remembers where and how big the window was (read here, saved by the host); what it holds wins over <see cref="Size"/>.</summary>
    public string? StateFile { get; init; }

    /// <summary>The window's icon, a PNG inside the content folder.</summary>
    public string? Icon { get; init; }

    public bool Sound { get; init; } = true;

    /// <summary>The content folder; when null it is found as the program finds it.</summary>
    public string? Content { get; init; }

    /// <summary>Open links and start apps for real (the interactive window).</summary>
    public bool RealServices { get; init; }
}

/// <summary>
/// The pieces of the story in a window, opened once in the order they need: the font atlases (made on worker
/// threads meanwhile) and the log, the window, the sound device, the renderer and its raster cache, then the
/// world with the window's size and the sound device, and its start-up scene. Closed in the reverse order.
/// </summary>
public sealed class StoryWindow : IDisposable
{
    private StoryWindow(AppWindow window, RaylibAudioDevice? device, SceneRenderer renderer, SpritePreparer preparer, StoryRun run, SubBufferPresenter? presenter)
    {
        Window = window;
        Presenter = presenter;
        Device = device;
        Renderer = renderer;
        Preparer = preparer;
        Run = run;
    }

    public AppWindow Window { get; }

    /// <summary>Copies the changed parts of frames to the window (software GL), or null where frames are swapped.</summary>
    public SubBufferPresenter? Presenter { get; }

    public RaylibAudioDevice? Device { get; }

    public SceneRenderer Renderer { get; }

    public SpritePreparer Preparer { get; }

    public StoryRun Run { get; }

    /// <param name="afterWindow">runs in the fresh window before the sound device opens and anything of the story is made</param>
    /// <param name="afterSound">runs once the sound device is open (or could not be)</param>
    /// <param name="timeline">notes when each step ended</param>
    /// <exception cref="StartupException">no window, no content, or content that cannot start</exception>
    public static StoryWindow Open(Options options, LogOutput output, IStoryDriver? driver, WindowSetup setup, Action? afterWindow = null, Action? afterSound = null, StartupTimeline? timeline = null)
    {
        var start = HostStart.Begin(output, setup.Content);
        timeline?.Mark("content folder found, log open");

        // What needs no window is made while it opens: the font atlases, the world and the first two screens, and
        // when every picture must be drawn afresh, the SVG library's first picture.
        var fonts = SceneRenderer.PrepareFonts(start.ContentRoot);
        var disk = new RasterDiskCache(RasterDiskCache.DefaultFolder());
        if (disk.IsEmpty())
        {
            _ = SvgWarmUp.Start();
        }

        var late = new LatePreparer();
        var story = start.OpenAhead(options, driver, setup.RealServices, late, [StoryRun.FirstScene, SceneNames.Menu]);
        RaylibLog.Attach(start.Log);
        var saved = setup.StateFile != null ? WindowState.Load(setup.StateFile, start.Log.Warning) : null;
        var window = AppWindow.Open(saved, setup.VSync, setup.Icon == null ? null : Path.Combine(start.ContentRoot, setup.Icon), setup.Size.Width, setup.Size.Height);

        timeline?.Mark("window open");
        RaylibAudioDevice? device = null;
        SceneRenderer? renderer = null;
        try
        {
            Raylib.SetTargetFPS(setup.FramesPerSecond ?? MonitorRate());
            afterWindow?.Invoke();
            device = setup.Sound ? OpenSound(start) : null;
            timeline?.Mark("sound device open");
            afterSound?.Invoke();
            _ = Task.Run(disk.Trim);
            renderer = new SceneRenderer(start.ContentRoot, start.Log, disk, fonts);
            var preparer = new SpritePreparer(renderer.Textures, Environment.CurrentManagedThreadId);
            preparer.SetWindowHeight(Raylib.GetRenderHeight());
            timeline?.Mark("renderer ready (font atlases finished)");
            var run = story.GetAwaiter().GetResult();
            timeline?.Mark("world, services and scene source made");

            // The first screens ask for their pictures at the sizes they show them; scenes loaded after them hand
            // theirs to the renderer as they load.
            _ = run.Ahead.ContinueWith(_ => late.Attach(preparer), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            HostStart.FirstScene(run, world =>
            {
                if (device != null)
                {
                    world.Audio.Device = device;
                }

                window.Update(world.Screen);
            }, timeline);
            return new StoryWindow(window, device, renderer, preparer, run, SubBufferPresenter.TryOpen());
        }
        catch
        {
            renderer?.Dispose();
            device?.Dispose();
            window.Dispose();
            throw;
        }
    }

    /// <summary>The window's frame loop over this story.</summary>
    public WindowLoop Loop(bool fixedStep, double framePeriod, bool interactive = false, StartupTimeline? timeline = null) =>
        new(Run.World, Window, Renderer, Preparer, Run.Driver, Device)
        {
            Timeline = timeline,
            FirstScreenShown = Run.ReadAhead,
            ReadsPointer = interactive,
            FollowsFocus = interactive,
            FixedStep = fixedStep,
            FramePeriod = framePeriod,
            Presenter = Presenter,
        };

    /// <summary>The monitor's refresh rate, or 60 where it reports none that makes sense.</summary>
    public static int MonitorRate()
    {
        var hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return hz is >= 30 and <= 480 ? hz : 60;
    }

    private static RaylibAudioDevice? OpenSound(HostStart start)
    {
        if (RaylibLog.Quietly(RaylibAudioDevice.TryOpen))
        {
            return new RaylibAudioDevice(start.ContentRoot, start.Log);
        }

        start.Log.Warning("no sound device could be opened; the story runs silent");
        return null;
    }

    public void Dispose()
    {
        Renderer.Dispose();
        Device?.Dispose();
        Window.Dispose();
    }
}
