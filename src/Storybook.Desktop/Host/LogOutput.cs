using Storybook.Platform.Diagnostics;

namespace Storybook.Desktop.Host;

/// <summary>
/// Where diagnostic lines go: standard error, and every line in order to the --log file. Lines may come from
/// a loader's worker thread, so writing is serialised. A failing write (a full disk, a closed pipe) never
/// stops the story: that output is dropped from then on, and a failed file is reported once on the console.
/// </summary>
public sealed class LogOutput : IDisposable
{
    private readonly object gate = new();
    private readonly TextWriter console;
    private StreamWriter? file;
    private bool consoleFailed;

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
            if (!consoleFailed && !TryWrite(console, line))
            {
                consoleFailed = true;
            }

            if (file != null && !TryWrite(file, line))
            {
                var lost = file;
                file = null;
                TryClose(lost);
                if (!consoleFailed && !TryWrite(console, "storybook: warning: the log file can no longer be written; its lines stop here"))
                {
                    consoleFailed = true;
                }
            }
        }
    }

    private static bool TryWrite(TextWriter writer, string line)
    {
        try
        {
            writer.WriteLine(line);
            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void TryClose(StreamWriter writer)
    {
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException or UnauthorizedAccessException)
        {
            // What could not be written is lost already; closing must not fail the program.
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (file != null)
            {
                TryClose(file);
                file = null;
            }
        }
    }
}
