using System.Diagnostics;
using System.Globalization;

namespace Storybook.Desktop.Host;

/// <summary>
/// This process's CPU time and memory as the system counts them, for the benchmarks. On Linux the CPU time is
/// summed thread by thread from /proc so that some threads (the sound device's mixer) can be left out, and the
/// peak can be reset between phases; elsewhere the whole process is counted and the peak is the process's.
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

    /// <summary>User plus system seconds of every thread but <paramref name="leaveOut"/> (threads that ended count no more).</summary>
    public static double CpuSeconds(IReadOnlySet<int> leaveOut)
    {
        if (!Directory.Exists(Tasks))
        {
            return Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
        }

        long ticks = 0;
        foreach (var tid in Threads())
        {
            if (leaveOut.Contains(tid))
            {
                continue;
            }

            try
            {
                var stat = File.ReadAllText($"{Tasks}/{tid}/stat");
                // The name in parentheses may hold spaces; the fields after it are fixed: utime is the 14th, stime the 15th.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                ticks += long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException)
            {
                // The thread ended while being read.
            }
        }

        return ticks / 100.0;
    }

    /// <summary>Resident memory now, in MB.</summary>
    public static double ResidentMb()
    {
        var p = Process.GetCurrentProcess();
        return p.WorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>The largest resident memory since the start or the last <see cref="ResetPeak"/>, in MB.</summary>
    public static double PeakMb()
    {
        var p = Process.GetCurrentProcess();
        return p.PeakWorkingSet64 / (1024.0 * 1024.0);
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
