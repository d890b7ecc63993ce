using System.Diagnostics;

namespace Storybook.WindowAndProgram.Tests.Input;

/// <summary>A click whose press and release both fall between two frames (a touchpad tap, a fast click) on the real window.</summary>
[Collection(AloneCollection.Name)]
public sealed class FastClickTests
{
    [XdotoolFact]
    public void A_click_faster_than_a_frame_presses_the_play_button()
    {
        using var dir = new TempFolder();
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { DesktopProgram.DllPath, "--prefs", dir.File("prefs.json"), "--size", "1920x1080" })
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["STORYBOOK_CACHE_DIR"] = Path.Combine(Path.GetTempPath(), "storybook-test-raster");
        using var p = Process.Start(info)!;
        using var lines = new System.Collections.Concurrent.BlockingCollection<string>();
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lines.Add(e.Data);
            }
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var said = new List<string>();

        // Lines until one matches, or none within the time: a window that says nothing must not hang the test.
        bool WaitFor(string wanted, TimeSpan within)
        {
            var deadline = DateTime.UtcNow + within;
            while (DateTime.UtcNow < deadline)
            {
                if (lines.TryTake(out var line, TimeSpan.FromMilliseconds(200)))
                {
                    said.Add(line);
                    if (line == wanted)
                    {
                        return true;
                    }
                }
            }

            return false;
        }

        Assert.True(WaitFor("Menu", DesktopProgram.Timeout), "the menu did not open:\n" + string.Join('\n', said));

        // The Play button's middle: (960, 500) from the lower left of a 1920x1080 window at the screen's corner.
        // xdotool sends the press and the release back to back, well within one frame.
        Run("xdotool", "search", "--sync", "--name", "^Storybook$", "mousemove", "--window", "%1", "960", "580", "sleep", "0.5", "click", "1");
        var clicked = WaitFor("btn True", TimeSpan.FromSeconds(20));

        Run("kill", "-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(p.WaitForExit(DesktopProgram.Timeout), "the window did not close");
        Assert.True(clicked, "the fast click did not press Play:\n" + string.Join('\n', said));
    }

    private static void Run(string program, params string[] args)
    {
        using var run = Process.Start(new ProcessStartInfo(program, args) { UseShellExecute = false })!;
        run.WaitForExit();
    }
}
