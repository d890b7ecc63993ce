using System.Diagnostics;

namespace Storybook.WindowAndProgram.Tests.Support;

/// <summary>Runs the built desktop program (its dll, through dotnet) and collects what it said.</summary>
public static class DesktopProgram
{
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    /// <summary>The program's dll in its own build folder, built with the same configuration as these tests.</summary>
    public static string DllPath
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            var configuration = here.Parent!.Name; // bin/<Configuration>/<framework>/
            return Path.Combine(Repository.Root, "src", "Storybook.Desktop", "bin", configuration, here.Name, "Storybook.Desktop.dll");
        }
    }

    /// <summary>How the program is started: its dll through dotnet, both outputs redirected, out of the user's own cache.</summary>
    /// <param name="environment">variables to set; a null value removes the variable</param>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(DllPath);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["STORYBOOK_CACHE_DIR"] = Path.Combine(Path.GetTempPath(), "storybook-test-raster");
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
        {
            if (v == null)
            {
                info.Environment.Remove(k);
            }
            else
            {
                info.Environment[k] = v;
            }
        }

        return info;
    }

    /// <param name="environment">variables to set; a null value removes the variable</param>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var info = StartInfo(args, environment);
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not finish within {Timeout}: {string.Join(' ', args)}");
        }

        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
    }
}
