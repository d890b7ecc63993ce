/*
 * Turns the chosen bench kind into one measurement run that prints its figures to the console and
 * returns an exit code. Idle, Memory, Flight and Startup open a story window through Setup, step
 * its WindowLoop frame by frame from this thread, and take readings before and after the stretch
 * they measure; Bare opens a plain window with no story. Most figures are differences between two
 * readings of running totals, so a baseline has to be taken after the warm-up and before the
 * measured frames. Setup also carries the ids of the sound device's threads, which the idle CPU
 * figures subtract and which must be brought up to date when the device reopens.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Storybook.Desktop.Audio;
using Storybook.Desktop.Cli;
using Storybook.Desktop.Host.Drivers;
using Storybook.Desktop.Host.Window;
using Storybook.Desktop.Rendering;
using Storybook.Platform.Diagnostics;

namespace Storybook.Desktop.Host.Bench;

/// <summary>
/// The --bench figures a family laptop cares about: CPU while nothing is touched, memory over the story and the
/// time to the home menu, each beside a bare Raylib-cs window measured the same way in the same run (start-up:
/// by `--bench bare` in a process of its own). The story runs through the window's own frame loop.
/// Figures only; nothing passes or fails.
/// </summary>
public static class BenchModes
{
    private const string Menu = SceneNames.Menu;
    private const string Story = SceneNames.StoryGame;

    /// <summary>
    /// Passed to each formatted figure, so a number prints with a decimal point whatever the
    /// machine's regional settings are.
    /// </summary>
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>
    /// Picks the measurement by kind; Frames, and a value with no arm of its own, go to BenchHost.
    /// The result is an exit code: 1 only where Idle or Flight gives up waiting for its scene,
    /// otherwise 0 from the methods here, whatever the figures are.
    /// </summary>
    public static int Run(Options options, LogOutput output) => options.Bench switch
    {
        BenchKind.Idle => Idle(options, output),
        BenchKind.Memory => Memory(options, output),
        BenchKind.Startup => Startup(options, output),
        BenchKind.Bare => Bare(options),
        BenchKind.Flight => Flight(options, output),
        _ => BenchHost.Run(options, output),
    };

    /// <summary>A story window opened as the interactive one is, and the sound device's threads, which the CPU figures leave out.</summary>
    private sealed class Setup : IDisposable
    {
        public required StoryWindow Story;

        /// <summary>The sound device's own threads (its mixer), left out of the CPU figures.</summary>
        public required HashSet<int> AudioThreads;

        /// <summary>
        /// One dictionary for the whole life of the setup, handed to each CPU reading together with
        /// AudioThreads, so the readings at both ends of a phase work from the same record.
        /// </summary>
        public readonly Dictionary<int, long> AudioTicks = [];

        public AppWindow Window => Story.Window;

        public SceneRenderer Renderer => Story.Renderer;

        public StoryRun Run => Story.Run;

        public StartupTimeline? Timeline { get; init; }

        /// <summary>
        /// The fixed step goes with 0 as the loop's second argument and real time with 1/60 of a
        /// second. Memory and Flight take the first, since they play simulated time as fast as
        /// frames come; Idle and Startup take the second.
        /// </summary>
        public WindowLoop Loop(bool fixedStep) => Story.Loop(fixedStep, fixedStep ? 0 : 1.0 / 60, timeline: Timeline);

        /// <param name="first">runs in the fresh window before anything of the story is made</param>
        public static Setup Open(Options options, LogOutput output, bool vsync, IStoryDriver? driver, Action? first = null, StartupTimeline? timeline = null)
        {
            // The sound device's threads are found by difference: the ids present once the window
            // is up are taken away from those present once sound is up. With {1, 2, 3} before and
            // {1, 2, 3, 7, 8} after, {7, 8} remain. A thread that starts between the two callbacks
            // is counted as the sound's, so nothing else should be started there.
            var before = new HashSet<int>();
            var audioThreads = new HashSet<int>();
            // Without vsync the frame rate is 0 as well, which leaves frames unlimited; the two
            // have to change together or a run meant to be unthrottled would still be held back.
            var setup = new WindowSetup
            {
                Size = options.WindowSize ?? (BenchHost.Width, BenchHost.Height),
                VSync = vsync,
                FramesPerSecond = vsync ? 60 : 0,
            };
            var story = StoryWindow.Open(
                options,
                output,
                driver,
                setup,
                afterWindow: () =>
                {
                    // Runs ahead of the snapshot, so a thread started by this work is already in
                    // the first set and is not mistaken for one of the sound device's.
                    first?.Invoke();
                    before = ProcessFigures.Threads();
                },
                afterSound: () =>
                {
                    audioThreads = ProcessFigures.Threads();
                    audioThreads.ExceptWith(before);
                },
                timeline);
            // The callbacks assign the captured locals while StoryWindow.Open runs, so the set is
            // read only here, after it has returned.
            return new Setup { Story = story, AudioThreads = audioThreads, Timeline = timeline };
        }

        /// <summary>
        /// Callers hold the setup in a using declaration, so the early returns that give up on a
        /// scene close the story window too.
        /// </summary>
        public void Dispose() => Story.Dispose();
    }

    private static int Idle(Options options, LogOutput output)
    {
        using var s = Setup.Open(options, output, vsync: true, driver: null);
        var loop = s.Loop(fixedStep: false);
        loop.Settle(TimeSpan.FromSeconds(10));
        var world = s.Run.World;
        // Both conditions are needed: the menu can be the active scene before the loop has handed
        // over, and measuring then would include start-up work.
        if (!Until(loop, () => loop.HandedOver && world.Scenes.ActiveSceneName == Menu, 30))
        {
            Console.WriteLine("the home menu did not come up within 30 s");
            return 1;
        }

        var seconds = options.BenchSeconds;
        Console.WriteLine(string.Create(C, $"bench idle: {s.Window.Width}x{s.Window.Height}, {seconds:0} s a phase, 60 frames a second asked for; CPU in % of one core, all threads but the sound device's ({s.AudioThreads.Count} left out){LoadAverage()}"));
        // Two seconds pass unmeasured, so that work left over from the menu's arrival does not
        // count as idle cost.
        Frames(loop, 2);
        // The baseline is taken right before the phase; Drawn and the frame count below subtract
        // it from the totals at the end. It is taken again for page 1, or that line would include
        // the menu's frames.
        var at = Counts(s, loop);
        var menu = Cpu(s, () => Frames(loop, seconds));
        var menuMs = PerFrame(menu, seconds, loop.FramesShown - at.Shown);
        Console.WriteLine(string.Create(C, $"home menu, nothing touched: {menu:0} %{Drawn(s, loop, at)}"));

        // The story opened at page 1 as the menu's Play would, then left alone at its first tap.
        world.Services.LaunchExtras[UIManager.StartPageExtra] = "1";
        world.Scenes.Load(Story);
        // Starts the peak afresh, so the figure printed for page 1 leaves out the start-up and the
        // menu.
        ProcessFigures.ResetPeak();
        if (!Until(loop, () => world.Scenes.ActiveSceneName == Story && UIManager.Instance is { IsCanTap: true }, 60))
        {
            Console.WriteLine("page 1 did not wait for a tap within 60 s");
            return 1;
        }

        Frames(loop, 2);
        at = Counts(s, loop);
        var page = Cpu(s, () => Frames(loop, seconds));
        var pageMs = PerFrame(page, seconds, loop.FramesShown - at.Shown);
        Console.WriteLine(string.Create(C, $"page 1 waiting for a tap: {page:0} %{Drawn(s, loop, at)}; memory {ProcessFigures.ResidentMb():0} MB resident, {ProcessFigures.PeakMb():0} MB peak since the story opened"));
        loop.AwayForced = true;
        // One second for the loop to act on the forced state, so the change itself stays out of
        // the away figure.
        Frames(loop, 1);
        var away = Cpu(s, () => Frames(loop, seconds));
        Console.WriteLine(string.Create(C, $"window away (world paused): {away:0} %"));
        // Back: the sound device opens again, with new threads.
        var before = ProcessFigures.Threads();
        // The thread ids were read just above while the window still counted as away; the frames
        // after this line let the device reopen, and whatever ids are new then belong to it.
        loop.AwayForced = false;
        Frames(loop, 1);
        var reopened = ProcessFigures.Threads();
        reopened.ExceptWith(before);
        // Adds to the set that Cpu reads, so the bare window phase leaves out the new sound
        // threads as well. Without it their time would be charged to the bare window and make the
        // ratios too low.
        s.AudioThreads.UnionWith(reopened);

        var bareFrames = 0;
        // Draws in the story's own window but not through the loop, so the world does not advance
        // meanwhile. The frame count comes out through the captured variable, because Cpu returns
        // only the percentage.
        var bare = Cpu(s, () => bareFrames = BareWindow.Draw(seconds));
        var bareMs = PerFrame(bare, seconds, bareFrames);
        Console.WriteLine(string.Create(C, $"bare window: {bare:0} % ({bareFrames} frames drawn)"));

        // A loaded machine draws fewer frames a second, so the cost of each one compares more fairly.
        Console.WriteLine(string.Create(C, $"CPU ms a drawn frame: home menu {menuMs:0.0}, page {pageMs:0.0}, bare window {bareMs:0.0}; ratio home menu {menuMs / bareMs:0.00}x, page {pageMs / bareMs:0.00}x"));
        Console.WriteLine(string.Create(C, $"ratio to the bare window: home menu {menu / bare:0.00}x, page {page / bare:0.00}x, away {away / bare:0.00}x{LoadAverage()}"));
        return 0;
    }

    private static int Memory(Options options, LogOutput output)
    {
        // The scripted child writes its progress here, and the loop below reads pages completed
        // out of the text. The phrases searched for must match what the driver writes.
        var pages = new StringWriter();
        var driver = new AutoplayDriver(options with { Autoplay = true }, pages);

        // The bare window first: its peak is what any window of this kind costs.
        var (w, h) = options.WindowSize ?? (BenchHost.Width, BenchHost.Height);
        var bare = 0.0;
        var bareBreakdown = "";
        using var s = Setup.Open(options, output, vsync: false, driver, () =>
        {
            // A process's peak only rises, so the bare window has to be measured before the story
            // exists; later, the same reading would give the story's peak.
            BareWindow.Draw(2);
            bare = ProcessFigures.PeakMb();
            bareBreakdown = ProcessFigures.Breakdown();
        });
        Console.WriteLine(string.Create(C, $"bench memory: {w}x{h}, the whole story played by the scripted child in the window, every frame drawn, no frame rate limit"));
        var loop = s.Loop(fixedStep: true);
        loop.Settle(TimeSpan.FromSeconds(10));
        var t0 = Stopwatch.GetTimestamp();
        // Collection counts and pause time run from process start; these readings are subtracted
        // at the end, so that only the story's own share is printed.
        int[] gcBefore = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        var pausedBefore = GC.GetTotalPauseDuration().TotalMilliseconds;
        var seen = 0;
        var throughPage4 = 0.0;
        var reported = 0;
        var most = 0.0;
        var atMost = "";
        var largest = "";
        while (driver.ExitCode == null && Stopwatch.GetElapsedTime(t0).TotalMinutes < 30)
        {
            loop.Frame();

            // What was held when the most was resident (the peak's own figures are gone by the end).
            if (ProcessFigures.ResidentNowMb() is var now && now > most)
            {
                // A new high replaces the whole description, so after the loop the text belongs to
                // the frame with the most resident memory. It is sampled once after each frame; a
                // spike inside a frame shows only in the process peak.
                most = now;
                var (t, b) = s.Renderer.Textures.Held();
                largest = s.Renderer.Textures.Largest(8);
                // The page named is the one under way: with two completions reported, the reading
                // belongs to page 3. Byte counts are divided by 1048576 to give MB.
                atMost = string.Create(C, $"{now:0} MB resident on page {reported + 1} at {s.Run.World.Clock.Time:0} simulated s: {ProcessFigures.Breakdown()}; {t} textures of {b / 1048576.0:0} MB ({s.Renderer.Textures.HeldUndrawnBytes(60) / 1048576.0:0} MB of them not drawn for a second), {s.Renderer.Textures.ParkedPixelBytes / 1048576.0:0} MB of pixels waiting, {s.Renderer.Textures.PooledPixelBytes / 1048576.0:0} MB kept for reuse");
            }

            // The writer's text only grows, so an unchanged length means no news and the searches
            // are skipped.
            var text = pages.ToString();
            if (text.Length != seen)
            {
                seen = text.Length;
                // The zero test keeps the first reading. The phrase stays in the text from then
                // on, and without the test each later message would overwrite the figure with a
                // peak from beyond page 4.
                if (text.Contains("page 4 complete", StringComparison.Ordinal) && throughPage4 == 0)
                {
                    throughPage4 = ProcessFigures.PeakMb();
                }

                var done = Count(text, " complete");
                // Catches up with every completion not yet printed. If the text holds three and
                // one was reported, pages 2 and 3 are printed now, both with the current figures.
                for (; reported < done; reported++)
                {
                    var (textures, bytes) = s.Renderer.Textures.Held();
                    Console.WriteLine(string.Create(C, $"page {reported + 1} done: resident {ProcessFigures.ResidentMb():0} MB (peak {ProcessFigures.PeakMb():0}): {ProcessFigures.Breakdown()}; {textures} textures of {bytes / 1048576.0:0} MB, {s.Renderer.Textures.ParkedPixelBytes / 1048576.0:0} MB of pixels waiting, {s.Renderer.Textures.PooledPixelBytes / 1048576.0:0} MB kept for reuse; {s.Renderer.Textures.Misses} times a picture was not ready to be drawn so far"));
                }
            }
        }

        var peak = ProcessFigures.PeakMb();
        Console.WriteLine(string.Create(C, $"story: exit {driver.ExitCode?.ToString(C) ?? "none (30 min passed)"}, {s.Run.World.Clock.Time:0} simulated s in {Stopwatch.GetElapsedTime(t0).TotalSeconds:0} s"));
        Console.WriteLine(string.Create(C, $"peak memory: {peak:0} MB over the story ({throughPage4:0} MB through page 4); bare window {bare:0} MB; ratio {peak / bare:0.00}x; collections {GC.CollectionCount(0) - gcBefore[0]}, {GC.CollectionCount(1) - gcBefore[1]}, {GC.CollectionCount(2) - gcBefore[2]} of generations 0, 1, 2 ({GC.GetTotalPauseDuration().TotalMilliseconds - pausedBefore:0} ms paused)"));
        Console.WriteLine($"most resident between frames: {atMost}");
        Console.WriteLine($"largest textures then: {largest}");
        Console.WriteLine($"bare window: {bareBreakdown}{LoadAverage()}");
        return 0;
    }

    /// <summary>
    /// Counts matches that do not overlap, by ordinal comparison: "aa" is found twice in "aaaa".
    /// The searched phrase must not be empty, since the search moves on by its length and would
    /// then never advance.
    /// </summary>
    private static int Count(string text, string what)
    {
        var n = 0;
        for (var i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }

    /// <summary>The one real-time game: frames from its first obstacle to the win, every frame drawn, no frame limit.</summary>
    private static int Flight(Options options, LogOutput output)
    {
        const double Budget = 1000.0 / 60;
        var pages = new StringWriter();
        // The start page is forced to 5 whatever the command line says, because only that page's
        // game is measured.
        var driver = new AutoplayDriver(options with { Autoplay = true, StartPage = 5 }, pages);
        using var s = Setup.Open(options, output, vsync: false, driver);
        var loop = s.Loop(fixedStep: true);
        loop.Settle(TimeSpan.FromSeconds(10));
        var world = s.Run.World;
        // Looked up afresh at each call, and null while there is no UIManager, no current object,
        // or one without a Page5. The waiting and measuring loops therefore need no separate test
        // for the page's presence.
        Page5? Game() => UIManager.Instance?.CurrGO()?.GetComponent<Page5>();
        // The game counts as started only when something it spawned is on its way, so the page's
        // lead-in is not measured.
        bool Playing() => Game() is { Won: false } game && InFlight(game) > 0;
        if (!Until(loop, Playing, 120))
        {
            Console.WriteLine("the flying game did not start within 120 s");
            return 1;
        }

        // Room for 36,000 frames: 60 for each of the 600 simulated seconds that the loop below
        // allows.
        var stats = new FrameStats(60 * 600);
        var over = 0;
        var most = 0;
        var quads = 0;
        var fill = 0.0;
        var startTime = world.Clock.Time;
        var events = new FlightEvents(60 * 600);
        // Gives the event log its state before the first measured frame, so that frame has
        // something to be compared with.
        events.Start(FlightEvents.Read(s.Renderer, loop.Device, Game()!, HintShown()));
        var threadsBefore = ProcessFigures.ThreadTicks(s.AudioThreads);
        // The empty set leaves no thread out, unlike the idle figures: here the sound device's
        // time is part of the total, and the breakdown by thread shows where it went.
        var cpuBefore = ProcessFigures.CpuSeconds(new HashSet<int>(), []);
        var wallBefore = Stopwatch.GetTimestamp();
        var gcBefore = GC.CollectionCount(0);
        // Counts this thread's allocations only, which is why the printed line speaks of the main
        // thread.
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        // Ends at the win, when the page is gone, or after 600 simulated seconds. The pattern
        // keeps the game object for the whole pass, so the frame that brings the win is still
        // recorded in full.
        while (Game() is { Won: false } game && world.Clock.Time - startTime < 600)
        {
            var t0 = Stopwatch.GetTimestamp();
            loop.Frame();
            // Taken before the bookkeeping below, so a frame's time holds the loop's work and not
            // the cost of reading the figures.
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            stats.Add(ms);
            events.Add(ms, FlightEvents.Read(s.Renderer, loop.Device, game, HintShown()));
            over += ms > Budget ? 1 : 0;
            most = Math.Max(most, InFlight(game));
            // The busiest frame sets how many quads the bare loop draws, so the yardstick carries
            // the heaviest load the game reached, on each of its frames.
            quads = Math.Max(quads, s.Renderer.DrawnSprites + s.Renderer.DrawnWidgets);
            fill += s.Renderer.Fill;
        }

        // All the closing readings come before the bare loop runs, which would otherwise add its
        // own CPU time and allocations. The division takes at least one frame, so a game that
        // ended at once gives no division by zero.
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)Math.Max(1, stats.Count);
        var gcs = GC.CollectionCount(0) - gcBefore;
        var wall = Stopwatch.GetElapsedTime(wallBefore).TotalSeconds;
        var cpu = ProcessFigures.CpuSeconds(new HashSet<int>(), []) - cpuBefore;
        var byThread = ProcessFigures.ThreadCpu(threadsBefore, ProcessFigures.ThreadTicks(s.AudioThreads));
        // As many bare frames as the game's, so the two tails compare.
        var bare = BareQuadLoop.Measure(quads, BenchHost.WarmupFrames, Math.Max(BenchHost.MeasuredFrames, stats.Count));
        Console.WriteLine(string.Create(C, $"bench flight: {s.Window.Width}x{s.Window.Height}, page 5 flown by the scripted child (seed {options.Seed ?? 1}) in the window, every frame drawn, no frame rate limit{LoadAverage()}"));
        Console.WriteLine(string.Create(C, $"game: {stats.Count} frames, {world.Clock.Time - startTime:0.0} simulated s from the first thing spawned to {(Game()?.Won == true ? "the win" : "the time limit")}; at most {most} things in flight at once"));
        // Covered pixels are summed over the game, then divided by the frames and by the window's
        // area: 1.50 means each pixel was painted one and a half times in an average frame.
        Console.WriteLine(string.Create(C, $"frame ms: p50 {stats.Percentile(50):0.00}  p95 {stats.Percentile(95):0.00}  p99 {stats.Percentile(99):0.00}  max {stats.Percentile(100):0.00}; over the {Budget:0.0} ms budget of a 60 Hz frame: {over}; pixels covered {fill / Math.Max(1, stats.Count) / (s.Window.Width * s.Window.Height):0.00} screens a frame on average"));
        Console.WriteLine(string.Create(C, $"managed bytes per frame (main thread, the scripted child's included): {bytes:0.#}; gen-0 collections during the game: {gcs}"));
        foreach (var line in events.Report(Budget))
        {
            Console.WriteLine(line);
        }

        // What ran beside the frames' own thread (software GL draws on its llvmpipe threads): on a machine with few
        // cores to spare, it is what the frames wait behind. The sound device's mixer spins on a null sink.
        if (byThread.Count > 0)
        {
            // Groups with less than 0.05 s of CPU are dropped to keep the line short, so the
            // shares listed may add up to less than the total. A group with 3 s over a 10 s game
            // prints as 30 %, with its thread count in brackets when there is more than one.
            var kinds = string.Join(", ", byThread.Where(k => k.Seconds >= 0.05).Select(k => string.Create(C, $"{k.Name}{(k.Threads > 1 ? $" ({k.Threads})" : "")} {k.Seconds / wall * 100:0} %")));
            Console.WriteLine(string.Create(C, $"CPU during the game: {cpu / wall * 100:0} % of one core over {wall:0.0} s; by thread: {kinds}"));
        }

        Console.WriteLine(string.Create(C, $"bare raylib frame ms ({bare.Quads} textured quads, the most the game drew; {bare.Stats.Count} frames): p50 {bare.Stats.Percentile(50):0.00}  p95 {bare.Stats.Percentile(95):0.00}  p99 {bare.Stats.Percentile(99):0.00}  max {bare.Stats.Percentile(100):0.00}; over the budget: {bare.Stats.Over(Budget)}; ratio p50 {stats.Percentile(50) / bare.Stats.Percentile(50):0.00}x{LoadAverage()}"));
        return 0;
    }

    private static bool HintShown() => HintManager.Instance is { IsShowingHint: true };

    /// <summary>The things the flying game has spawned that are still on their way.</summary>
    private static int InFlight(Page5 game)
    {
        // Looks only at the page's direct children and counts those with an AutoMove. Flight uses
        // the result both to tell that the game has begun and to find the busiest moment.
        var n = 0;
        var children = game.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            n += children[i].SceneObject.GetComponent<AutoMove>() != null ? 1 : 0;
        }

        return n;
    }

    private static int Startup(Options options, LogOutput output)
    {
        // As the interactive window starts: vsync, sound, the start-up scene, then the menu drawn whole.
        var timeline = new StartupTimeline();
        timeline.Mark("runtime started, command line read");
        using var s = Setup.Open(options, output, vsync: true, driver: null, timeline: timeline);
        var loop = s.Loop(fixedStep: false);
        loop.Settle(TimeSpan.FromSeconds(10));
        timeline.Mark($"scene \"{StoryRun.FirstScene}\"'s pictures ready");
        var world = s.Run.World;
        var first = 0.0;
        // Written out instead of using Until because the first frame needs a time of its own. The
        // 60 s run from process start, so time already spent opening the window counts against
        // them.
        while (!(loop.HandedOver && world.Scenes.ActiveSceneName == Menu) && SinceStart() < 60)
        {
            loop.Frame();
            // Zero stands for "not yet taken", so only the first pass through the loop sets the
            // time, once its frame has returned.
            if (first == 0)
            {
                first = SinceStart();
                timeline.Mark("first frame shown");
            }
        }

        timeline.Mark("home menu drawn whole");
        Console.WriteLine(string.Create(C, $"start-up: {SinceStart():0.000} s from process start to the home menu drawn whole ({first:0.000} s to the first frame; {s.Renderer.Textures.RasterCount} pictures rasterised, the rest from the disk cache)"));
        foreach (var line in timeline.Lines())
        {
            Console.WriteLine(line);
        }

        return 0;
    }

    private static int Bare(Options options)
    {
        var (w, h) = options.WindowSize ?? (BenchHost.Width, BenchHost.Height);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags when it creates the window, so they have to be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(w, h, AppWindow.Title);
        Raylib.SetTargetFPS(60);
        // Zero seconds still draws one frame, because the draw loop tests the time at its end; the
        // reading that follows is therefore the time to the first frame.
        BareWindow.Draw(0);
        var first = SinceStart();
        // Two more seconds of frames before the peak is read, the same stretch that the memory
        // bench gives its own bare window.
        BareWindow.Draw(2);
        Console.WriteLine(string.Create(C, $"bare window: {first:0.000} s from process start to its first frame; peak memory {ProcessFigures.PeakMb():0} MB"));
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// A snapshot of totals that keep running; it means something only when Drawn or a caller
    /// subtracts it from a later reading.
    /// </summary>
    private static (long Shown, long Skipped, int Composed, (long Drawn, long Window) Pixels) Counts(Setup s, WindowLoop loop) =>
        (loop.FramesShown, loop.FramesSkipped, s.Renderer.Composed.Frames, s.Renderer.PixelsShown);

    private static string Drawn(Setup s, WindowLoop loop, (long Shown, long Skipped, int Composed, (long Drawn, long Window) Pixels) at)
    {
        var (drawn, window) = s.Renderer.PixelsShown;
        // The share of window pixels redrawn since the snapshot: 300,000 drawn out of 1,000,000
        // shown gives 30 %. When no frame was shown since then the window total has not moved, and
        // the share is 0 instead of a division by zero.
        var share = window > at.Pixels.Window ? (double)(drawn - at.Pixels.Drawn) / (window - at.Pixels.Window) : 0;
        var how = s.Story.Presenter != null ? $"changed parts copied to the window ({s.Story.Presenter.Renderer})" : "whole frames swapped";
        // The frame counts and the share are differences since the snapshot, but the quads and the
        // fill are the renderer's values at the time of the call.
        return string.Create(
            C,
            $" ({loop.FramesShown - at.Shown} frames drawn, {loop.FramesSkipped - at.Skipped} unchanged and not drawn, {s.Renderer.Composed.Frames - at.Composed} drawn over the composed still part; {share * 100:0} % of the window drawn a frame drawn, {how}; {s.Renderer.Quads} quads ({s.Renderer.ExactQuads} unfiltered at one texel a pixel) covering {s.Renderer.Fill / (s.Window.Width * s.Window.Height):0.00} screens of pixels a frame)");
    }

    /// <summary>The machine's load beside the figures (Linux), since other work on it changes them.</summary>
    private static string LoadAverage()
    {
        try
        {
            // The first three fields of this Linux file are the load over 1, 5 and 15 minutes.
            // Elsewhere the file is missing, which raises a kind of IOException, and the figures
            // print without a load.
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return parts.Length >= 3 ? $"; load average {parts[0]} {parts[1]} {parts[2]} on {Environment.ProcessorCount} cores" : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    private static double SinceStart() => StartupTimeline.SinceProcessStart();

    /// <summary>
    /// Tests the condition before each frame, so one that already holds draws nothing. The limit is
    /// real time even when the world runs on the fixed step, and it is looked at only between
    /// frames, so a slow frame can overrun it.
    /// </summary>
    private static bool Until(WindowLoop loop, Func<bool> done, double seconds)
    {
        var t0 = Stopwatch.GetTimestamp();
        while (!done())
        {
            if (Stopwatch.GetElapsedTime(t0).TotalSeconds > seconds)
            {
                return false;
            }

            loop.Frame();
        }

        return true;
    }

    private static void Frames(WindowLoop loop, double seconds)
    {
        // Runs by the wall clock, so a slow machine gets fewer frames, not a longer phase; the
        // last frame may end a little past the time.
        var t0 = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(t0).TotalSeconds < seconds)
        {
            loop.Frame();
        }
    }

    /// <summary>
    /// Turns a share of one core into milliseconds for each frame: 15 % over 10 s is 1500 ms, and
    /// over 600 frames that makes 2.5 ms. A phase that showed no frame is divided by 1.
    /// </summary>
    private static double PerFrame(double percent, double seconds, long frames) => percent / 100 * seconds * 1000 / Math.Max(1, frames);

    /// <summary>CPU in % of one core while <paramref name="phase"/> runs.</summary>
    private static double Cpu(Setup s, Action phase)
    {
        // CPU seconds are read on both sides of the phase and divided by the wall time it really
        // took: 1.2 s of CPU over 10 s gives 12. Several busy threads together can pass 100. The
        // set of sound threads must not change while the phase runs, or the two readings would
        // leave out different threads.
        var cpu0 = ProcessFigures.CpuSeconds(s.AudioThreads, s.AudioTicks);
        var t0 = Stopwatch.GetTimestamp();
        phase();
        var wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        return (ProcessFigures.CpuSeconds(s.AudioThreads, s.AudioTicks) - cpu0) / wall * 100;
    }
}
