/*
 * Plays the story in-process through a scripted driver, then times the separate desktop program
 * from outside. Run calls Play and Report for each play and stops with exit code 1 at the first
 * that fails; only after all succeed does TimeProgram run, using the last play's simulated length
 * for its speed ratio. Play fills a Figures object whose per-frame arrays share one index, and
 * Report turns those arrays into percentiles and splits frames into steady and eventful ones.
 */
using System.Diagnostics;
using System.Globalization;
using Storybook.Desktop.Cli;
using Storybook.Desktop.Host;
using Storybook.Desktop.Host.Drivers;
using Storybook.Desktop.Host.Headless;
using Storybook.Platform.Diagnostics;
using Storybook.Platform.Timing;

namespace Storybook.Bench;

/// <summary>
/// --story: the whole shipped story played headless by the scripted child, as `--headless --autoplay` plays it,
/// with the phases timed apart (process start, opening the content, the first scene, the frames) and every
/// frame's step time and managed bytes recorded. The story is played more than once in the process: the first
/// play pays for loading and compiling, the later ones show the steady speed. Then the real program is started
/// a few times to give the wall time a parent's command takes. Figures only; nothing passes or fails.
/// </summary>
public static class StoryBench
{
    public static int Run(TextWriter output, int plays, int processes)
    {
        var c = CultureInfo.InvariantCulture;
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        output.WriteLine(string.Create(c, $"process start to Main: {sinceStart.TotalSeconds:0.000} s"));
        // The plays share this preferences file, which is deleted only after the last one; the
        // process id keeps benches running at the same time apart.
        var prefs = Path.Combine(Path.GetTempPath(), $"storybook-bench-{Environment.ProcessId}.json");
        var simulated = 0.0;
        try
        {
            for (var i = 1; i <= plays; i++)
            {
                var play = Play(prefs);
                // Kept for TimeProgram, whose child process doesn't report how much story time it
                // covered.
                simulated = play.Simulated;
                Report(output, $"play {i}", play);
                // Checked after Report, so a failed play still prints its figures before the last
                // three lines explain it.
                if (play.ExitCode != 0)
                {
                    output.WriteLine($"the scripted child did not finish: exit {play.ExitCode}; {string.Join(" | ", play.Lines.TakeLast(3))}");
                    return 1;
                }
            }
        }
        finally
        {
            File.Delete(prefs);
        }

        if (processes > 0)
        {
            TimeProgram(output, processes, simulated);
        }

        return 0;
    }

    private sealed class Figures
    {
        public double OpenSeconds;
        public double BeginSeconds;
        public double FramesSeconds;
        public double Simulated;
        public long Frames;
        /// <summary>
        /// In Stopwatch ticks, which need Stopwatch.Frequency to become milliseconds. Entry i here,
        /// in StepBytes and in Eventful describes the same frame, so the three must be filled
        /// together.
        /// </summary>
        public long[] StepTicks = [];
        public long[] StepBytes = [];
        public bool[] Eventful = [];
        public long WorkerBytes;
        public int Gen0;
        public int Gen2;
        public int ExitCode;
        public List<string> Lines = [];
    }

    private static Figures Play(string prefsFile)
    {
        var options = new Options { Mode = RunMode.Headless, Autoplay = true, PrefsFile = prefsFile, Seed = 1 };
        var driverOutput = new StringWriter();
        var driver = new AutoplayDriver(options, driverOutput);
        var log = new Log();
        var logLines = 0L;
        // The sink only counts; comparing the count before and after a step tells whether that
        // step logged anything.
        log.AddSink(_ => logLines++);
        var f = new Figures();
        // These baselines are taken before the content opens, so the worker bytes and collection
        // counts cover loading as well as the frames.
        var processBytes0 = GC.GetTotalAllocatedBytes(precise: true);
        var threadBytes0 = GC.GetAllocatedBytesForCurrentThread();
        var gen0 = GC.CollectionCount(0);
        var gen2 = GC.CollectionCount(2);

        var t0 = Stopwatch.GetTimestamp();
        var run = StoryRun.Open(options, StoryRun.FindContent(), log, driver, realServices: false, preparer: null);
        // Read-ahead falls between t0 and t1, so its call is charged to opening the content rather
        // than to the first scene.
        run.ReadAhead();
        var t1 = Stopwatch.GetTimestamp();
        run.Begin();
        var t2 = Stopwatch.GetTimestamp();
        f.OpenSeconds = Stopwatch.GetElapsedTime(t0, t1).TotalSeconds;
        f.BeginSeconds = Stopwatch.GetElapsedTime(t1, t2).TotalSeconds;

        var world = run.World;
        // Rounded rather than truncated, so a quotient that lands just under a whole number
        // doesn't lose a frame. The cap ends a play whose driver never sets an exit code.
        var maxFrames = (long)Math.Round(HeadlessHost.MaxScriptedSeconds / Clock.FixedStep);
        // Roomy capacity limits regrowth during the loop. Any growth happens in the Add calls
        // after the closing readings, so it can't show up in a frame's own ticks or bytes.
        var ticks = new List<long>(32_768);
        var bytes = new List<long>(32_768);
        var eventful = new List<bool>(32_768);
        var startTime = world.Clock.Time;
        var framesStart = Stopwatch.GetTimestamp();
        while (world.Clock.FrameCount < maxFrames && driver.ExitCode == null)
        {
            // The frame as the headless host runs it: the child's input, then the step.
            var scene = world.Scenes.ActiveSceneName;
            var lines = logLines;
            var routines = world.Scheduler.RunningRoutines;
            var calls = world.Scheduler.PendingCalls;
            // The byte readings enclose the time readings, which keeps the cost of reading the
            // allocation counter out of the step time.
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var s0 = Stopwatch.GetTimestamp();
            driver.BeforeStep(world);
            world.Step(Clock.FixedStep);
            var s1 = Stopwatch.GetTimestamp();
            var b1 = GC.GetAllocatedBytesForCurrentThread();
            ticks.Add(s1 - s0);
            bytes.Add(b1 - b0);

            // A frame that switched scenes, wrote a line, or started or ended a routine or a timed call did story
            // work (a step began, a page was made), not a steady frame's.
            eventful.Add(scene != world.Scenes.ActiveSceneName || lines != logLines || driverOutput.GetStringBuilder().Length != 0
                || routines != world.Scheduler.RunningRoutines || calls != world.Scheduler.PendingCalls);
            // Emptied every frame so that a non-zero length in the test above means output since
            // the previous frame's check.
            driverOutput.GetStringBuilder().Clear();
            // A failed load ends the play without waiting for the driver. Its message goes in
            // ahead of the driver's report, and an exit code still unset becomes 1 below.
            if (world.Scenes.LoadFailure is { } failure)
            {
                f.Lines.Add(failure);
                break;
            }
        }

        f.FramesSeconds = Stopwatch.GetElapsedTime(framesStart).TotalSeconds;
        f.Simulated = world.Clock.Time - startTime;
        f.Frames = ticks.Count;
        f.StepTicks = [.. ticks];
        f.StepBytes = [.. bytes];
        f.Eventful = [.. eventful];
        var threadBytes = GC.GetAllocatedBytesForCurrentThread() - threadBytes0;
        // What the whole process allocated minus this thread's share: if the process grew by 50 MB
        // and this thread by 30 MB, other threads account for 20 MB.
        f.WorkerBytes = GC.GetTotalAllocatedBytes(precise: true) - processBytes0 - threadBytes;
        // Collecting generation 2 also collects generation 0, so this count includes the ones in
        // Gen2.
        f.Gen0 = GC.CollectionCount(0) - gen0;
        f.Gen2 = GC.CollectionCount(2) - gen2;
        f.ExitCode = driver.ExitCode ?? 1;
        f.Lines.AddRange(driver.Report);
        return f;
    }

    /// <summary>
    /// Needs at least one recorded frame, because the average and the percentile lookup both throw
    /// on an empty array.
    /// </summary>
    private static void Report(TextWriter o, string name, Figures f)
    {
        var c = CultureInfo.InvariantCulture;
        var withLoad = f.OpenSeconds + f.BeginSeconds + f.FramesSeconds;
        o.WriteLine(string.Create(c, $"{name}: {f.Simulated:0.0} simulated s in {f.Frames} frames; {f.Lines.Count(l => l.StartsWith("page ", StringComparison.Ordinal))} pages, \"{f.Lines.LastOrDefault()}\""));
        o.WriteLine(string.Create(c, $"  open content {f.OpenSeconds * 1000:0} ms, first scene {f.BeginSeconds * 1000:0} ms, frames {f.FramesSeconds * 1000:0} ms"));
        o.WriteLine(string.Create(c, $"  times real time: frames only {f.Simulated / f.FramesSeconds:0}x, with loading {f.Simulated / withLoad:0}x; {f.Frames / f.FramesSeconds:0} frames per wall second"));

        var ms = f.StepTicks.Select(t => t * 1000.0 / Stopwatch.Frequency).ToArray();
        var sorted = ms.Order().ToArray();
        // Nearest-rank percentile: for 1000 frames P(95) takes rank 950, index 949. The clamp
        // keeps the index inside the array.
        double P(double p) => sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Length) - 1, 0, sorted.Length - 1)];
        o.WriteLine(string.Create(c, $"  step time: mean {ms.Average():0.0000} ms, p50 {P(50):0.0000} ms, p95 {P(95):0.0000} ms, p99 {P(99):0.0000} ms, max {sorted[^1]:0.0} ms"));
        // One sum per block of 1000 frames shows whether the story slows as it goes on; the last
        // block is usually shorter, so its sum is smaller.
        o.WriteLine("  wall ms per 1000 frames, steps over 2 ms left out: " + string.Join(" ", ms.Chunk(1000).Select(ch => ch.Where(x => x < 2).Sum().ToString("0", c))));
        // Holds frame numbers rather than times, so the report can say where in the story each
        // slow step fell.
        var slow = Enumerable.Range(0, ms.Length).Where(i => ms[i] > 2).ToArray();
        o.WriteLine(string.Create(c, $"  steps over 2 ms (scene loads, first calls): {slow.Length}, {slow.Sum(i => ms[i]):0} ms in all; the longest (frame: ms): {string.Join(", ", slow.OrderByDescending(i => ms[i]).Take(6).Select(i => string.Create(c, $"{i}: {ms[i]:0.0}")))}"));

        // Also frame numbers; the eventful figures below are found by subtracting these from the
        // totals.
        var steady = Enumerable.Range(0, f.StepBytes.Length).Where(i => !f.Eventful[i]).ToArray();
        var steadyBytes = steady.Sum(i => f.StepBytes[i]);
        var allocating = steady.Count(i => f.StepBytes[i] > 0);
        // Sums only the bytes measured around each step, so opening the content and beginning the
        // first scene aren't in it.
        var total = f.StepBytes.Sum();
        o.WriteLine(string.Create(c, $"  managed bytes on the main thread: {total} over the story, {(double)total / f.Frames:0.0} per frame"));
        // The Max avoids dividing zero by zero when no frame was steady, giving 0.00 instead of
        // NaN.
        o.WriteLine(string.Create(c, $"  steady frames (no scene switch, no line written, no routine or timed call started or ended): {steady.Length}, of which {allocating} allocated, {steadyBytes} bytes in all ({(double)steadyBytes / Math.Max(steady.Length, 1):0.00} per frame)"));
        o.WriteLine(string.Create(c, $"  eventful frames: {f.Frames - steady.Length}, {total - steadyBytes} bytes; background loading {f.WorkerBytes} bytes; gen-0 collections {f.Gen0}, gen-2 {f.Gen2}"));
        var worst = steady.Where(i => f.StepBytes[i] > 0).OrderByDescending(i => f.StepBytes[i]).Take(5).ToArray();
        if (worst.Length > 0)
        {
            o.WriteLine("  steady frames that allocated most (frame: bytes): " + string.Join(", ", worst.Select(i => string.Create(c, $"{i}: {f.StepBytes[i]}"))));
        }
    }

    /// <summary>The real program as a parent runs it, timed from outside: process start, loading and the story.</summary>
    private static void TimeProgram(TextWriter o, int count, double simulated)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Storybook.Desktop.dll");
        if (!File.Exists(program))
        {
            // Only this section is skipped; Run still returns 0.
            o.WriteLine($"no {program}; the program's own wall time is not measured");
            return;
        }

        var c = CultureInfo.InvariantCulture;
        var times = new List<double>();
        // Its own name keeps it apart from the in-process plays' file. All the launches share it,
        // as it is deleted only after the last run or on a failure.
        var prefs = Path.Combine(Path.GetTempPath(), $"storybook-bench-{Environment.ProcessId}-program.json");
        for (var i = 0; i < count; i++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "exec", program, "--headless", "--autoplay", "--prefs", prefs })
            {
                start.ArgumentList.Add(a);
            }

            // Started before the process is launched, so the cost of creating it is part of the
            // wall time.
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(start)!;
            // Read in the background while standard output is drained; otherwise the child could
            // block on a full error pipe and neither side would finish.
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            sw.Stop();
            _ = stderr.Result;
            // One failed run drops the whole measurement, since its time wouldn't cover a complete
            // story.
            if (p.ExitCode != 0)
            {
                o.WriteLine($"the program exited {p.ExitCode}: {stdout.Split('\n').LastOrDefault(l => l.Length > 0)}");
                File.Delete(prefs);
                return;
            }

            times.Add(sw.Elapsed.TotalSeconds);
        }

        File.Delete(prefs);
        times.Sort();
        // With an even count this is the upper of the two middle times: of four runs, the third
        // fastest. Run calls this method only for a positive count, so the list isn't empty here.
        var median = times[times.Count / 2];
        o.WriteLine(string.Create(c, $"the program, --headless --autoplay, {count} runs: wall {times[0]:0.000} s best, {median:0.000} s median; the story's {simulated:0.0} simulated s (as played above) is {simulated / median:0}x real time with process start and loading"));
    }
}
