using System.Diagnostics;
using System.Globalization;

namespace Storybook.Bench;

/// <summary>
/// --table [RUNS]: the figures of a storybook left open on a family laptop, each beside a bare Raylib-cs window
/// measured in the same run: CPU at the home menu, on a page waiting for a tap and with the window away (at
/// 1920×1080 and 1280×720), peak memory over the whole story at 1080p, steady memory on page 1, and start-up to
/// the home menu drawn whole with the raster cache warm and cold. Each figure comes from the program's own
/// `--bench` modes, started as separate processes (start-up alternates with a bare window's, RUNS pairs; medians).
/// Needs a display: run it under xvfb-run for the software-GL figures. Figures only; nothing passes or fails.
/// </summary>
public static class LaptopTable
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    public static int Run(TextWriter o, int runs)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Storybook.Desktop.dll");
        if (!File.Exists(program))
        {
            o.WriteLine($"no {program}");
            return 1;
        }

        foreach (var size in new[] { "1920x1080", "1280x720" })
        {
            o.WriteLine($"-- idle CPU at {size}");
            foreach (var line in Lines(program, null, "--bench", "idle", "--size", size))
            {
                o.WriteLine("  " + line);
            }
        }

        o.WriteLine("-- memory over the story at 1920x1080");
        foreach (var line in Lines(program, null, "--bench", "memory", "--size", "1920x1080"))
        {
            o.WriteLine("  " + line);
        }

        o.WriteLine($"-- start-up to the home menu drawn whole, {runs} runs each, medians");
        var warm = new List<double>();
        var cold = new List<double>();
        var bare = new List<double>();
        var coldDir = Path.Combine(Path.GetTempPath(), $"storybook-cold-{Environment.ProcessId}");
        try
        {
            for (var i = 0; i < runs; i++)
            {
                bare.Add(Seconds(Lines(program, null, "--bench", "bare")));
                warm.Add(Seconds(Lines(program, null, "--bench", "startup")));
                if (Directory.Exists(coldDir))
                {
                    Directory.Delete(coldDir, recursive: true);
                }

                cold.Add(Seconds(Lines(program, coldDir, "--bench", "startup")));
            }
        }
        finally
        {
            if (Directory.Exists(coldDir))
            {
                Directory.Delete(coldDir, recursive: true);
            }
        }

        var b = Median(bare);
        o.WriteLine(string.Create(C, $"  bare window {b:0.000} s; warm {Median(warm):0.000} s ({Median(warm) / b:0.00}x); cold raster cache {Median(cold):0.000} s ({Median(cold) / b:0.00}x)"));
        return 0;
    }

    private static double Median(List<double> xs)
    {
        var s = xs.Where(x => !double.IsNaN(x)).Order().ToList();
        return s.Count == 0 ? double.NaN : s[s.Count / 2];
    }

    /// <summary>The first "N.NNN s" figure of the program's report.</summary>
    private static double Seconds(List<string> lines)
    {
        foreach (var l in lines)
        {
            var i = l.IndexOf(": ", StringComparison.Ordinal);
            var j = l.IndexOf(" s ", StringComparison.Ordinal);
            if (i > 0 && j > i && double.TryParse(l[(i + 2)..j], NumberStyles.Float, C, out var s))
            {
                return s;
            }
        }

        return double.NaN;
    }

    /// <summary>The program's report lines (the story's own chatter left out).</summary>
    private static List<string> Lines(string program, string? cacheDir, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(program);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        if (cacheDir != null)
        {
            start.Environment["STORYBOOK_CACHE_DIR"] = cacheDir;
        }

        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        _ = stderr.Result;
        var keep = new[] { "bench", "home menu", "page 1 waiting", "window away", "bare window", "ratio", "story:", "peak memory", "start-up" };
        return [.. stdout.Split('\n').Where(l => keep.Any(k => l.StartsWith(k, StringComparison.Ordinal)))];
    }
}
