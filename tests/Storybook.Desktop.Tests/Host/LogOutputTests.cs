/*
 * Attaches a LogOutput to a Log and makes one of its two targets, console or file, fail on
 * writing. The other target must still get every line, and the failing one must be given up.
 */
using Storybook.Desktop.Host;
using Storybook.Platform.Diagnostics;

namespace Storybook.Desktop.Tests.Host;

/// <summary>Diagnostic output that cannot be written (a closed pipe, a full disk) never stops the program.</summary>
public sealed class LogOutputTests
{
    /// <summary>Standard error whose reader went away: every write fails as a closed pipe does.</summary>
    private sealed class ClosedPipe : TextWriter
    {
        public int Attempts { get; private set; }

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void WriteLine(string? value)
        {
            // Counted before the throw, so failed writes are included.
            Attempts++;
            throw new IOException("Broken pipe");
        }
    }

    [Fact]
    public void A_closed_console_drops_lines_and_the_log_file_still_gets_them()
    {
        using var dir = new TempFolder();
        var console = new ClosedPipe();
        var file = dir.File("run.log");
        var log = new Log();
        // The inner block disposes the output before the file is read back.
        using (var output = new LogOutput(file, console))
        {
            output.Attach(log);
            log.Write("one");
            log.Warning("two");
            log.Error("three");
        }

        Assert.Equal(["one", "two", "error: three"], File.ReadAllLines(file));
        // Three lines but one attempt: after the first failure the console is not tried again.
        Assert.Equal(1, console.Attempts);
    }

    [LinuxDevicesFact]
    public void A_log_file_on_a_full_disk_is_given_up_with_one_line_on_the_console()
    {
        var console = new StringWriter();
        var log = new Log();
        using (var output = new LogOutput("/dev/full", console))
        {
            output.Attach(log);
            for (var i = 0; i < 3; i++)
            {
                log.Write($"line {i}");
            }
        }

        Assert.Equal(
            ["line 0", "storybook: warning: the log file can no longer be written; its lines stop here", "line 1", "line 2"],
            console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
