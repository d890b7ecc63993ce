using System.Diagnostics;
using System.Globalization;

namespace Storybook.Bench;

/// <summary>
/// --package FOLDER [RUNS]: start-up to the home menu drawn whole of the unpacked linux-x64 package (FOLDER, as
/// packaging/make-packages.sh writes it), beside `dotnet run`, the framework-dependent program under
/// `dotnet exec` and a bare Raylib-cs window, in one run: RUNS rounds, each starting every one once in turn,
/// medians. Each is timed twice: by the program itself from its process start (`--bench startup`, `--bench
/// bare`), and from outside, from the command's launch to the line that says the menu is up (what a parent
/// waits; the bare window reports two seconds after its first frame, so it has only the first figure). The
/// raster cache is warm for all (a cold start of the package is shown too). Needs a display: run it under
/// xvfb-run for the software-GL figures. Figures only; nothing passes or fails.
/// </summary>
public static class PackageStartup
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    private sealed record Contender(string Name, string File, string[] Args, bool Cold = false, bool Bare = false);

    public static int Run(TextWriter o, string folder, int runs)
    {
        var launcher = Path.GetFullPath(Path.Combine(folder, "storybook"));
        var repo = RepoRoot();
        var program = Path.Combine(AppContext.BaseDirectory, "Storybook.Desktop.dll");
        if (!File.Exists(launcher) || repo == null || !File.Exists(program))
        {
            o.WriteLine($"needs the unpacked package's launcher ({launcher}), the repo and {program}");
            return 1;
        }

        var scratch = Directory.CreateTempSubdirectory("storybook-package-bench-").FullName;
        try
        {
            var warm = Path.Combine(scratch, "warm-cache");
            var project = Path.Combine(repo, "src", "Storybook.Desktop");
            var contenders = new[]
            {
                new Contender("bare Raylib-cs window (the package's --bench bare)", launcher, ["--bench", "bare"], Bare: true),
                new Contender("the package (self-contained, single file, ReadyToRun)", launcher, ["--bench", "startup"]),
                new Contender("the package, raster cache cold", launcher, ["--bench", "startup"], Cold: true),
                new Contender("dotnet run -c Release", "dotnet", ["run", "--project", project, "-c", "Release", "--no-launch-profile", "--", "--bench", "startup"]),
                new Contender("dotnet exec, framework-dependent (JIT)", "dotnet", ["exec", program, "--bench", "startup"]),
            };

            // One untimed start of each: builds for dotnet run, fills the warm cache, warms the file cache.
            foreach (var c in contenders)
            {
                _ = Start(c, scratch, warm);
            }

            var inside = contenders.ToDictionary(c => c, _ => new List<double>());
            var outside = contenders.ToDictionary(c => c, _ => new List<double>());
            for (var i = 0; i < runs; i++)
            {
                foreach (var c in contenders)
                {
                    var (self, wall) = Start(c, scratch, warm);
                    inside[c].Add(self);
                    outside[c].Add(wall);
                }
            }

            var bare = Median(inside[contenders[0]]);
            o.WriteLine(string.Create(C, $"start-up to the home menu drawn whole, {runs} rounds, medians (s); the bare window's own figure is to its first frame"));
            o.WriteLine("  process start -> menu | launch -> menu | x bare | what");
            foreach (var c in contenders)
            {
                var self = Median(inside[c]);
                var wall = c.Bare ? double.NaN : Median(outside[c]);
                o.WriteLine(string.Create(C, $"  {self,8:0.000}            | {(c.Bare ? "       -" : wall.ToString("0.000", C)),8}       | {(c.Bare ? 1 : wall / bare),5:0.00}  | {c.Name}"));
            }

            return 0;
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>The program's own figure and the wall time from launch to its report line (NaN when it failed).</summary>
    private static (double Self, double Wall) Start(Contender c, string scratch, string warm)
    {
        var cache = warm;
        if (c.Cold)
        {
            cache = Path.Combine(scratch, "cold-cache");
            if (Directory.Exists(cache))
            {
                Directory.Delete(cache, recursive: true);
            }
        }

        var start = new ProcessStartInfo(c.File) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in c.Args)
        {
            start.ArgumentList.Add(a);
        }

        start.ArgumentList.Add("--prefs");
        start.ArgumentList.Add(Path.Combine(scratch, "prefs.json"));
        start.Environment["STORYBOOK_CACHE_DIR"] = cache;
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        double self = double.NaN, wall = double.NaN;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (double.IsNaN(wall) && (line.StartsWith("start-up: ", StringComparison.Ordinal) || line.StartsWith("bare window: ", StringComparison.Ordinal)))
            {
                wall = sw.Elapsed.TotalSeconds;
                self = Seconds(line);
            }
        }

        p.WaitForExit();
        _ = stderr.Result;
        return p.ExitCode == 0 ? (self, wall) : (double.NaN, double.NaN);
    }

    /// <summary>The "N.NNN" that follows the report's first ": ".</summary>
    private static double Seconds(string line)
    {
        var rest = line[(line.IndexOf(": ", StringComparison.Ordinal) + 2)..];
        var end = rest.IndexOf(' ', StringComparison.Ordinal);
        return double.TryParse(end < 0 ? rest : rest[..end], NumberStyles.Float, C, out var s) ? s : double.NaN;
    }

    private static double Median(List<double> xs)
    {
        var s = xs.Where(x => !double.IsNaN(x)).Order().ToList();
        return s.Count == 0 ? double.NaN : s[s.Count / 2];
    }

    private static string? RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Storybook.slnx")))
            {
                return dir.FullName;
            }
        }

        return null;
    }
}
