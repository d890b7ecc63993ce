using System.Diagnostics;
using System.Globalization;
using Storybook.Platform.Scene;

namespace Storybook.Desktop.Host.Drivers;

/// <summary>
/// --soak PLAYS: the scripted child plays the whole story PLAYS times in one process, from the home menu back
/// to it. After each play, once the menu has settled, one line gives the live objects, tweens, routines,
/// pictures in use and memory. From the second play on (the first warms caches) the counts must not change and
/// the managed memory must not grow by more than <see cref="MemorySlackMb"/>; exit 0 when they hold, else 1.
/// </summary>
public sealed class SoakDriver(int plays, TextWriter? output = null) : IStoryDriver
{
    public const double MemorySlackMb = 16;

    private const int SettleFrames = 120;

    private readonly TextWriter output = output ?? Console.Out;
    private readonly List<WorldCensus> after = [];
    private ScriptedChild? child;
    private int settle;
    private long startTicks;

    public int? ExitCode { get; private set; }

    public bool PlaysPointer => true;

    public IReadOnlyList<WorldCensus> Plays => after;

    public void Begin(World world) => startTicks = Stopwatch.GetTimestamp();

    public void BeforeStep(World world)
    {
        if (ExitCode != null)
        {
            return;
        }

        if (child == null && settle == 0)
        {
            child = new ScriptedChild(world, _ => { });
        }

        if (child != null)
        {
            world.Pointer.Feed(child.NextInput());
            if (child.ExitCode is not { } code)
            {
                return;
            }

            if (code != 0)
            {
                Print($"soak failed: play {after.Count + 1} did not finish: {child.Report.LastOrDefault()}");
                ExitCode = 1;
                return;
            }

            child = null;
            settle = SettleFrames;
            return;
        }

        if (--settle > 0)
        {
            return;
        }


        var census = WorldCensus.Take(world, collect: true);
        after.Add(census);
        Print(string.Create(CultureInfo.InvariantCulture, $"soak play {after.Count}: {census} errors {world.Log.ErrorCount}"));
        if (after.Count < plays)
        {
            return;
        }

        ExitCode = Judge(world);
    }

    private int Judge(World world)
    {
        var wall = Stopwatch.GetElapsedTime(startTicks).TotalSeconds;
        var baseline = after[Math.Min(1, after.Count - 1)];
        var last = after[^1];
        var problems = new List<string>();
        if (world.Log.ErrorCount > 0)
        {
            problems.Add($"{world.Log.ErrorCount} error(s) logged");
        }

        foreach (var play in after.Skip(1))
        {
            if ((play.Objects, play.Tweens, play.Routines, play.Pictures) != (baseline.Objects, baseline.Tweens, baseline.Routines, baseline.Pictures))
            {
                problems.Add($"the counts changed from one play to the next ({baseline} then {play})");
                break;
            }
        }

        if (last.ManagedMb > baseline.ManagedMb + MemorySlackMb)
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"managed memory grew from {baseline.ManagedMb:0.0} MB to {last.ManagedMb:0.0} MB"));
        }

        foreach (var p in problems)
        {
            Print("soak failed: " + p);
        }

        Print(string.Create(CultureInfo.InvariantCulture, $"soak: {after.Count} plays, {(problems.Count == 0 ? "flat" : "not flat")}, {world.Clock.Time:0} simulated s in {wall:0.0} s"));
        return problems.Count == 0 ? 0 : 1;
    }

    private void Print(string line)
    {
        output.WriteLine(line);
        output.Flush();
    }
}
