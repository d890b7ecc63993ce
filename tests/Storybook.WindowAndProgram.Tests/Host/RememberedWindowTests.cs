using System.Diagnostics;
using System.Text.Json;

namespace Storybook.WindowAndProgram.Tests.Host;

/// <summary>The window opened from a remembered state that no longer fits (a file edited by hand, a smaller monitor).</summary>
public sealed class RememberedWindowTests
{
    [WindowFact]
    public void An_absurd_remembered_size_opens_a_window_no_larger_than_the_screen()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("window.json"), """{"x": 0, "y": 0, "width": 16000, "height": 12000, "fullScreen": false}""");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(DesktopProgram.DllPath);
        info.ArgumentList.Add("--prefs");
        info.ArgumentList.Add(dir.File("prefs.json"));
        info.Environment["STORYBOOK_CACHE_DIR"] = Path.Combine(Path.GetTempPath(), "storybook-test-raster");
        using var p = Process.Start(info)!;
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();

        // The sound manager names the menu scene once it runs; then the window is closed as the system would.
        var said = new List<string>();
        var deadline = DateTime.UtcNow + DesktopProgram.Timeout;
        while (p.StandardError.ReadLine() is { } line && DateTime.UtcNow < deadline)
        {
            said.Add(line);
            if (line == "Menu")
            {
                break;
            }
        }

        using (var kill = Process.Start("kill", ["-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        Assert.True(p.WaitForExit(DesktopProgram.Timeout), "the window did not close");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{string.Join('\n', said)}");
        using var saved = JsonDocument.Parse(File.ReadAllText(dir.File("window.json")));
        var width = saved.RootElement.GetProperty("width").GetInt32();
        var height = saved.RootElement.GetProperty("height").GetInt32();

        // .ci/run's virtual screen is 1920x1080.
        Assert.InRange(width, 480, 1920);
        Assert.InRange(height, 270, 1080);
    }
}
