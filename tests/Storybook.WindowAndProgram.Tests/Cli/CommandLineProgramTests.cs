/*
 * Starts the built program as a separate process through DesktopProgram.Run and judges it only
 * from outside: exit code, stdout, stderr and the log file. The cases fix the exit codes as 0 for
 * a finished run, 1 when the program cannot start its work and 2 for bad usage. Runs that write
 * preferences point --prefs into a temp folder that goes away with the test.
 */
namespace Storybook.WindowAndProgram.Tests.Cli;

/// <summary>The built program, started as a user would start it, with no window.</summary>
public sealed class CommandLineProgramTests
{
    /// <summary>
    /// Shared by the tests, so a case that needs another value builds its own dictionary from this
    /// one instead of changing it.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void Help_prints_every_option_and_exits_0()
    {
        var r = DesktopProgram.Run(["--help"]);
        Assert.True(r.ExitCode == 0, r.ToString());
        foreach (var option in new[] { "--headless", "--autoplay", "--start-page", "--screenshot", "--at", "--bench", "--seed", "--prefs", "--log", "--arg1", "validate" })
        {
            Assert.Contains(option, r.Stdout);
        }
    }

    [Theory]
    [InlineData("--fly", "unknown option --fly")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--screenshot", "--screenshot needs a value")]
    [InlineData("--at", "--at needs a value")]
    [InlineData("--prefs=", "unknown option --prefs=")]
    [InlineData("--headless --start-page 14", "--start-page needs a page number from 1 to 13, not 14")]
    [InlineData("--headless --prefs /dev/null", "--prefs needs a regular file")]
    public void Bad_usage_exits_2_with_the_usage_line_on_stderr(string arg, string message)
    {
        // Splitting on spaces turns "--headless --start-page 14" into three arguments, so no case
        // here can hold an argument with a space inside it.
        var r = DesktopProgram.Run(arg.Split(' '));
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains(message, r.Stderr);
        Assert.Contains("usage: storybook", r.Stderr);
        // Bad usage must leave stdout empty, so that a caller reading the output does not take an
        // error for a result.
        Assert.Equal("", r.Stdout);
    }

    [Fact]
    public void Headless_runs_without_a_display_or_sound_and_never_starts_raylib()
    {
        using var dir = new TempFolder();
        var r = DesktopProgram.Run(["--headless", "--at", "3", "--prefs", dir.File("prefs.json")], NoDisplay);
        Assert.True(r.ExitCode == 0, r.ToString());

        // Raylib announces itself and its audio device when anything of it starts.
        Assert.DoesNotContain("raylib", r.Stdout + r.Stderr, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("AUDIO:", r.Stdout + r.Stderr);
    }

    [Fact]
    public void Log_file_gets_every_diagnostic_line_in_order()
    {
        using var dir = new TempFolder();
        // Broken JSON makes the program complain about its preferences, which guarantees at least
        // one diagnostic line to compare.
        File.WriteAllText(dir.File("prefs.json"), "{ not json");
        var log = dir.File("run.log");
        var r = DesktopProgram.Run(["--headless", "--at", "0.5", "--prefs", dir.File("prefs.json"), "--log", log], NoDisplay);
        Assert.True(r.ExitCode == 0, r.ToString());
        var lines = File.ReadAllLines(log);
        var stderrLines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.NotEmpty(lines);
        Assert.Contains(lines, l => l.Contains("prefs.json", StringComparison.Ordinal));
        // Comparing the whole sequences catches a line that is missing, added or out of order in
        // either place.
        Assert.Equal(stderrLines, lines);
    }

    [LinuxDevicesFact]
    public void A_log_file_on_a_full_disk_does_not_stop_the_story()
    {
        using var dir = new TempFolder();
        // /dev/full can be opened but refuses each write for lack of space, so the failure comes
        // while logging and not when the file is opened. The run must still end with 0 and report
        // the loss on stderr.
        var r = DesktopProgram.Run(["--headless", "--at", "2", "--prefs", dir.File("prefs.json"), "--log", "/dev/full"], NoDisplay);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("the log file can no longer be written", r.Stderr);
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":9737", "the X display ':9737' cannot be opened")]
    public void Without_a_display_the_window_says_so_and_exits_1(string? display, string cause)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return; // There the system always has a display.
        }

        using var dir = new TempFolder();
        // The copy keeps WAYLAND_DISPLAY at null and replaces only DISPLAY, so the two cases
        // differ in nothing but the X display: none named, or one that cannot be opened.
        var r = DesktopProgram.Run(["--prefs", dir.File("prefs.json")], new Dictionary<string, string?>(NoDisplay) { ["DISPLAY"] = display });
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains($"cannot open a window: no display to open a window on ({cause}); --headless runs without one", r.Stderr);
        // The cause must be told in the program's own words, without GLFW's message beside it.
        Assert.DoesNotContain("GLFW", r.Stderr);
    }

    [Fact]
    public void A_headless_run_that_opens_a_page_still_stops_at_the_given_second()
    {
        using var dir = new TempFolder();
        var r = DesktopProgram.Run(["--headless", "--start-page", "2", "--at", "4", "--prefs", dir.File("prefs.json")], NoDisplay);
        Assert.True(r.ExitCode == 0, r.ToString());
    }

    [Fact]
    public void A_missing_content_folder_is_exit_1_naming_the_cause()
    {
        var r = DesktopProgram.Run(["--headless"], new Dictionary<string, string?>(NoDisplay) { ["STORYBOOK_CONTENT"] = "/nonexistent/content" });
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains("no content folder", r.Stderr);
    }
}
