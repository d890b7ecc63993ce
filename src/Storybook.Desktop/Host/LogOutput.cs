using Storybook.Platform.Diagnostics;

namespace Storybook.Desktop.Host;

/// <summary>
/// Where diagnostic lines go: standard error, and every line in order to the --log file. Lines may come from
/// a loader's worker thread, so writing is serialised.
/// </summary>
public sealed class LogOutput : IDisposable
{
    private readonly object gate = new();
    private readonly TextWriter console;
    private readonly StreamWriter? file;

    /// <exception cref="StartupException">the log file cannot be opened</exception>
    public LogOutput(string? logFile, TextWriter? console = null)
    {
        this.console = console ?? Console.Error;
        if (logFile != null)
        {
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(logFile));
                if (!string.IsNullOrEmpty(dir))
                {
                    Directory.CreateDirectory(dir);
                }

                file = new StreamWriter(logFile, append: false) { AutoFlush = true, NewLine = "\n" };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new StartupException($"cannot write the log file {logFile}: {e.Message}", e);
            }
        }
    }

    public void Attach(Log log) => log.AddSink(Write);

    public void Write(string line)
    {
        lock (gate)
        {
            console.WriteLine(line);
            file?.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
        }
    }
}
