/*
 * Times the story's start-up and a synthetic heavy scene, and prints the results to the console.
 * Run opens the story window and takes the start-up times from the story's own world. It then
 * builds a second World around BusyScene and draws it through the same window and renderer.
 * BareQuadLoop.Measure runs last in that window, because it needs the quad count taken from the
 * busy scene. Frame is the shared untimed update, step and draw; the measured loop spells out the
 * same sequence so that it can take timestamps between the parts.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Storybook.Desktop.Cli;
using Storybook.Desktop.Host.Window;
using Storybook.Desktop.Input;
using Storybook.Desktop.Rendering;
using Storybook.Platform.Diagnostics;
using Storybook.Platform.Scene;
using Storybook.Platform.Timing;

namespace Storybook.Desktop.Host.Bench;

/// <summary>
/// --bench: in one run, the start-up time (process start to the first frame of scene "0" shown), then frame
/// figures for the busy scene at 1920×1080 without vsync, then the same figures for a bare Raylib loop drawing
/// as many textured quads, and the ratio. Figures only; nothing passes or fails.
/// </summary>
public static class BenchHost
{
    public const int WarmupFrames = 120;
    public const int MeasuredFrames = 600;
    public const int Width = 1920;
    public const int Height = 1080;

    public static int Run(Options options, LogOutput output)
    {
        // Start-up as a parent sees it: the story's own first scene, drawn whole once.
        using var story = StoryWindow.Open(options, output, null, new WindowSetup { Size = (Width, Height), FramesPerSecond = 0, Sound = false });
        var (window, renderer, run, log) = (story.Window, story.Renderer, story.Run, story.Run.World.Log);
        var contentRoot = run.ContentRoot;
        renderer.Prime(run.World, run.World.Screen.Width, run.World.Screen.Height, window.RasterScale);
        renderer.Textures.Settle(TimeSpan.FromSeconds(30));
        Frame(run.World, window, renderer, step: true);
        // Counted from the operating system's start time for the process, so loading the runtime
        // and opening the window are included.
        var startup = DateTime.Now - Process.GetCurrentProcess().StartTime;
        var rasterisedAtStart = renderer.Textures.RasterCount;

        // Scene "0" hands over to the home menu; the time until the menu is drawn whole is what a parent waits.
        for (var i = 0; i < 600 && run.World.Scenes.ActiveSceneName == StoryRun.FirstScene; i++)
        {
            // At most 600 steps are run. If the first scene is still active after that, nextScene
            // equals FirstScene and the second start-up line is not printed.
            Frame(run.World, window, renderer, step: true);
        }

        renderer.Prime(run.World, run.World.Screen.Width, run.World.Screen.Height, window.RasterScale);
        renderer.Textures.Settle(TimeSpan.FromSeconds(30));
        // Drawn without a step, so the world is still in the state that Prime was given.
        Frame(run.World, window, renderer, step: false);
        var toNext = DateTime.Now - Process.GetCurrentProcess().StartTime;
        var nextScene = run.World.Scenes.ActiveSceneName;
        var rasterisedToNext = renderer.Textures.RasterCount;

        // The busy scene, in a world of its own.
        var world = new World(log, new Platform.Prefs.MemoryPreferences(), options.Seed ?? 1);
        // This world has in-memory preferences and a seed that defaults to 1, so saved settings
        // play no part and the runs are repeatable in that respect.
        world.Scenes.Source = new BusyScene(contentRoot);
        // The new world's Screen goes through the window before the scene is loaded, as it has not
        // been through Frame yet.
        window.Update(world.Screen);
        world.Scenes.LoadImmediately("busy");
        var pointer = new DevicePointer();
        for (var i = 0; i < WarmupFrames; i++)
        {
            world.Pointer.Feed(pointer.Read(world.Screen.Height));
            Frame(world, window, renderer, step: true);
            if (i == WarmupFrames / 2)
            {
                // Runs once, at i = 60, which leaves 59 warm-up frames after the wait before
                // anything is timed.
                renderer.Textures.Settle(TimeSpan.FromSeconds(30));
            }
        }

        var sprites = renderer.DrawnSprites;
        var widgets = renderer.DrawnWidgets;
        var stats = new FrameStats(MeasuredFrames);
        var stepStats = new FrameStats(MeasuredFrames);
        var drawStats = new FrameStats(MeasuredFrames);
        // Both baselines are read after the three FrameStats are created, so allocating those does
        // not count against the frames.
        var gcBefore = GC.CollectionCount(0);
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            // t0 to t1 covers the window update, pointer and world step; t1 to t2 covers
            // BeginDrawing and the renderer's calls. The total also takes in EndDrawing and
            // EndFrame.
            var t0 = Stopwatch.GetTimestamp();
            window.Update(world.Screen);
            world.Pointer.Feed(pointer.Read(world.Screen.Height));
            world.Step(Clock.FixedStep);
            var t1 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.Draw(world, world.Screen.Width, world.Screen.Height, window.RasterScale);
            var t2 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            renderer.EndFrame();
            stats.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            stepStats.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            drawStats.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
        }

        // Read before the bare loop runs, so that loop's allocations stay out. The byte count is
        // for this thread only, while the collection count is for the whole process.
        var bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)MeasuredFrames;
        var gcs = GC.CollectionCount(0) - gcBefore;
        var bare = BareQuadLoop.Measure(sprites + widgets, WarmupFrames, MeasuredFrames);
        var peak = Process.GetCurrentProcess().PeakWorkingSet64;

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"bench: {window.Width}x{window.Height}, busy scene: {sprites} sprites and {widgets} widgets drawn ({BusyScene.TextCount} texts), {stats.Count} frames after {WarmupFrames} warm-up"));
        Console.WriteLine(string.Create(c, $"start-up: {startup.TotalSeconds:0.000} s from process start to the first frame (scene \"0\"{(run.UsesDemoScene ? ", the host's demo" : "")}; {rasterisedAtStart} pictures rasterised, the rest from the disk cache)"));
        if (nextScene != StoryRun.FirstScene)
        {
            Console.WriteLine(string.Create(c, $"start-up to \"{nextScene}\" drawn whole: {toNext.TotalSeconds:0.000} s ({rasterisedToNext} pictures rasterised in all)"));
        }

        Console.WriteLine(string.Create(c, $"storybook frame ms: p50 {stats.Percentile(50):0.00}  p95 {stats.Percentile(95):0.00}  p99 {stats.Percentile(99):0.00}"));
        Console.WriteLine(string.Create(c, $"  of which world step p50 {stepStats.Percentile(50):0.00}, drawing calls p50 {drawStats.Percentile(50):0.00}; the rest is the GL flush and swap"));
        Console.WriteLine(string.Create(c, $"managed bytes per frame (main thread): {bytesPerFrame:0.#}; gen-0 collections during the frames: {gcs}"));
        Console.WriteLine(string.Create(c, $"peak working set: {peak / (1024.0 * 1024.0):0.0} MB"));
        Console.WriteLine(string.Create(c, $"bare raylib frame ms ({bare.Quads} textured quads): p50 {bare.Stats.Percentile(50):0.00}  p95 {bare.Stats.Percentile(95):0.00}  p99 {bare.Stats.Percentile(99):0.00}"));
        // Each ratio divides one percentile by the other; frames are not paired. A p50 of 6 ms
        // against 4 ms prints 1.50x.
        Console.WriteLine(string.Create(c, $"ratio storybook / bare: p50 {stats.Percentile(50) / bare.Stats.Percentile(50):0.00}x  p95 {stats.Percentile(95) / bare.Stats.Percentile(95):0.00}x"));
        return 0;
    }

    /// <summary>
    /// With step false the world is drawn as it stands and its clock does not move.
    /// </summary>
    private static void Frame(World world, AppWindow window, SceneRenderer renderer, bool step)
    {
        window.Update(world.Screen);
        if (step)
        {
            world.Step(Clock.FixedStep);
        }

        Raylib.BeginDrawing();
        renderer.Draw(world, world.Screen.Width, world.Screen.Height, window.RasterScale);
        Raylib.EndDrawing();
        renderer.EndFrame();
    }
}
