using System.Diagnostics;
using System.Globalization;

namespace Storybook.Desktop.Host.Bench;

/// <summary>
/// This process's CPU time and memory as the system counts them, for the benchmarks. On Linux some threads (the
/// sound device's mixer) can be left out of the CPU time and the peak can be reset between phases; elsewhere the
/// whole process is counted and the peak is the process's.
/// </summary>
public static class ProcessFigures
{
    private const string Tasks = "/proc/self/task";

    /// <summary>The threads alive now (empty where /proc is not there).</summary>
    public static HashSet<int> Threads()
    {
        var set = new HashSet<int>();
        if (Directory.Exists(Tasks))
        {
            foreach (var d in Directory.EnumerateDirectories(Tasks))
            {
                if (int.TryParse(Path.GetFileName(d), NumberStyles.None, CultureInfo.InvariantCulture, out var tid))
                {
                    set.Add(tid);
                }
            }
        }

        return set;
    }

    /// <summary>
    /// User plus system seconds of the whole process (threads that ended included) less those of the threads in
    /// <paramref name="leaveOut"/>; a left-out thread that ended is taken off at its last figure read here.
    /// </summary>
    public static double CpuSeconds(IReadOnlySet<int> leaveOut, Dictionary<int, long> lastSeen)
    {
        if (!File.Exists("/proc/self/stat"))
        {
            return Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
        }

        var ticks = Ticks("/proc/self/stat") ?? 0;
        foreach (var tid in leaveOut)
        {
            if (Ticks($"{Tasks}/{tid}/stat") is { } t)
            {
                lastSeen[tid] = t;
            }

            ticks -= lastSeen.GetValueOrDefault(tid);
        }

        return ticks / 100.0;
    }

    /// <summary>
    /// Each live thread's name (as the system shows it; "main" for the first, <paramref name="mixer"/> called "sound
    /// device") and CPU ticks so far; empty where /proc is not there.
    /// </summary>
    public static Dictionary<int, (string Name, long Ticks)> ThreadTicks(IReadOnlySet<int> mixer)
    {
        var all = new Dictionary<int, (string Name, long Ticks)>();
        foreach (var tid in Threads())
        {
            if (Ticks($"{Tasks}/{tid}/stat") is { } t)
            {
                string name;
                try
                {
                    name = tid == Environment.ProcessId ? "main" : mixer.Contains(tid) ? "sound device" : File.ReadAllText($"{Tasks}/{tid}/comm").Trim();
                }
                catch (IOException)
                {
                    continue;
                }

                all[tid] = (name, t);
            }
        }

        return all;
    }

    /// <summary>
    /// CPU seconds each kind of thread (by name, numbers dropped, so a pool's workers are one) took between two
    /// <see cref="ThreadTicks"/>, the most first; threads that ended meanwhile are left out.
    /// </summary>
    public static List<(string Name, int Threads, double Seconds)> ThreadCpu(
        Dictionary<int, (string Name, long Ticks)> before, Dictionary<int, (string Name, long Ticks)> after)
    {
        var kinds = new Dictionary<string, (int Threads, long Ticks)>(StringComparer.Ordinal);
        foreach (var (tid, (name, ticks)) in after)
        {
            var spent = ticks - (before.TryGetValue(tid, out var b) ? b.Ticks : 0);
            var kind = name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9', ' ', '-', '#');
            var k = kinds.GetValueOrDefault(kind);
            kinds[kind] = (k.Threads + 1, k.Ticks + spent);
        }

        return [.. kinds.Select(k => (k.Key, k.Value.Threads, k.Value.Ticks / 100.0)).OrderByDescending(k => k.Item3)];
    }

    /// <summary>utime + stime of a stat file, in clock ticks; null when it cannot be read (the thread ended).</summary>
    private static long? Ticks(string statFile)
    {
        try
        {
            var stat = File.ReadAllText(statFile);
            // The name in parentheses may hold spaces; the fields after it are fixed: utime is the 14th, stime the 15th.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>Resident memory now, in MB.</summary>
    public static double ResidentMb()
    {
        var p = Process.GetCurrentProcess();
        return p.WorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>Resident memory now, in MB, read straight from the system (cheap enough for every frame); 0 where /proc is not there.</summary>
    public static double ResidentNowMb()
    {
        try
        {
            // "size resident shared ..." in pages.
            var statm = File.ReadAllText("/proc/self/statm");
            var start = statm.IndexOf(' ', StringComparison.Ordinal) + 1;
            var end = statm.IndexOf(' ', start);
            return long.Parse(statm.AsSpan(start, end - start), CultureInfo.InvariantCulture) * Environment.SystemPageSize / (1024.0 * 1024.0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentOutOfRangeException)
        {
            return 0;
        }
    }

    /// <summary>The largest resident memory since the start or the last <see cref="ResetPeak"/>, in MB.</summary>
    public static double PeakMb()
    {
        var p = Process.GetCurrentProcess();
        return p.PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>
    /// Where the resident memory is now, in MB: the managed heap (its large-object part beside it), the rest of the
    /// anonymous memory (native allocations, thread stacks, and under software GL the driver's copies of textures)
    /// and mapped files (the program and its libraries). Empty where /proc is not there.
    /// </summary>
    public static string Breakdown()
    {
        if (!File.Exists("/proc/self/smaps"))
        {
            return "";
        }

        long anon = 0, files = 0, stacks = 0;
        var isFile = false;
        var isStack = false;
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            if (space > 0 && line[space - 1] != ':')
            {
                // A mapping starts: "start-end perms offset dev inode [name]"; its figures follow as "Name: value".
                var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                var name = fields.Length > 5 ? fields[5] : "";
                isFile = name.StartsWith('/');
                isStack = name.StartsWith("[stack", StringComparison.Ordinal);
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                var kb = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                if (isFile)
                {
                    files += kb;
                }
                else if (isStack)
                {
                    stacks += kb;
                }
                else
                {
                    anon += kb;
                }
            }
        }

        var gc = GC.GetGCMemoryInfo();
        var managed = gc.TotalCommittedBytes / 1024;
        var loh = gc.GenerationInfo.Length > 3 ? gc.GenerationInfo[3].SizeAfterBytes / (1024.0 * 1024.0) : 0;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"managed heap {managed / 1024.0:0} MB committed ({gc.HeapSizeBytes / (1024.0 * 1024.0):0} in use, large objects {loh:0}), other anonymous {(anon - managed) / 1024.0:0} MB, mapped files {files / 1024.0:0} MB, main stack {stacks / 1024.0:0} MB");
    }

    /// <summary>Starts a new peak from the memory resident now; false where the system cannot.</summary>
    public static bool ResetPeak()
    {
        try
        {
            File.WriteAllText("/proc/self/clear_refs", "5");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
