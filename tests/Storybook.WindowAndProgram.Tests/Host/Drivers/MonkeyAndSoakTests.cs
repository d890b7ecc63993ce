namespace Storybook.WindowAndProgram.Tests.Host.Drivers;

/// <summary>
/// The short forms of the robustness runs on the shipped story (bench/robustness.sh runs them in full):
/// random gestures over the menu and every page, then a scripted child finishing; five plays in one process.
/// </summary>
public sealed class MonkeyAndSoakTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void Twenty_thousand_random_gestures_log_no_error_leak_nothing_and_the_story_still_finishes()
    {
        using var dir = new TempFolder();
        var r = DesktopProgram.Run(["--monkey", "20000", "--seed", "3", "--prefs", dir.File("prefs.json")], NoDisplay);

        Assert.True(r.ExitCode == 0, r.ToString());
        var lines = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(13, lines.Count(l => l.StartsWith("monkey page ", StringComparison.Ordinal) && l.Contains(", 0 errors", StringComparison.Ordinal)));
        Assert.Contains(lines, l => l.StartsWith("monkey: 19992 events, 0 errors, 0 failures", StringComparison.Ordinal));
        Assert.DoesNotContain("monkey failed", r.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void Five_plays_in_one_process_leave_the_counts_flat()
    {
        using var dir = new TempFolder();
        var r = DesktopProgram.Run(["--soak", "5", "--prefs", dir.File("prefs.json")], NoDisplay);

        Assert.True(r.ExitCode == 0, r.ToString());
        var plays = r.Stdout.Split('\n').Where(l => l.StartsWith("soak play ", StringComparison.Ordinal)).ToList();
        Assert.Equal(5, plays.Count);

        // The counts part of each line (before the memory figures) is the same from the second play on.
        var counts = plays.Skip(1).Select(l => l[(l.IndexOf(':', StringComparison.Ordinal) + 1)..l.IndexOf(" managed", StringComparison.Ordinal)]).Distinct().ToList();
        Assert.Single(counts);
        Assert.Contains("soak: 5 plays, flat", r.Stdout, StringComparison.Ordinal);
    }
}
