using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Storybook.WindowAndProgram.Tests.Support;

/// <summary>The built program in its interactive window, as a user starts it; what it says on standard error, line by line.</summary>
public sealed class WindowProcess : IDisposable
{
    private readonly Process process;
    private readonly BlockingCollection<string> lines = [];

    public WindowProcess(params string[] args)
    {
        process = Process.Start(DesktopProgram.StartInfo(args))!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lines.Add(e.Data);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Every line read so far, for a failing test's message.</summary>
    public List<string> Said { get; } = [];

    public int ExitCode => process.ExitCode;

    /// <summary>Lines until one is <paramref name="wanted"/>, or none within the time: a window that says nothing must not hang the test.</summary>
    public bool WaitFor(string wanted, TimeSpan within)
    {
        var deadline = DateTime.UtcNow + within;
        while (DateTime.UtcNow < deadline)
        {
            if (lines.TryTake(out var line, TimeSpan.FromMilliseconds(200)))
            {
                Said.Add(line);
                if (line == wanted)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Asks the window to close as the system would (SIGTERM); whether the program ended within the time.</summary>
    public bool Close(TimeSpan within)
    {
        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        return process.WaitForExit(within);
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }

        process.Dispose();
        lines.Dispose();
    }
}
