/*
 * Checks how a window's place, size and full-screen flag are saved to a JSON file, read back and
 * cut down to a monitor. Load has three outcomes here: the saved state, null with one warning for
 * content it cannot use, and null in silence when there is no file. Tests that write do so in a
 * TempFolder of their own, so they can also count what Save leaves behind.
 */
using Storybook.Desktop.Host;
using Storybook.Desktop.Host.Window;

namespace Storybook.Desktop.Tests.Host.Window;

public sealed class WindowStateTests
{
    [Fact]
    public void Round_trips_place_size_and_full_screen()
    {
        using var dir = new TempFolder();
        var s = new WindowState { X = 40, Y = -20, Width = 1600, Height = 900, FullScreen = true };
        s.Save(dir.File("window.json"));
        Assert.Equal(s, WindowState.Load(dir.File("window.json")));
        // A single file in the folder means Save leaves no temporary file beside the real one.
        Assert.Single(Directory.GetFiles(dir.Path));
    }

    [Theory]
    [InlineData("{ \"width\": 1600, \"heig")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"width\": \"wide\" }")]
    [InlineData("{ \"width\": 20, \"height\": 10 }")]
    [InlineData("{ \"x\": 900000, \"width\": 800, \"height\": 600 }")]
    public void A_corrupt_or_odd_file_is_ignored_with_one_warning(string json)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("window.json"), json);
        var warnings = new List<string>();
        Assert.Null(WindowState.Load(dir.File("window.json"), warnings.Add));
        Assert.Single(warnings);
    }

    /// <summary>
    /// Each side is limited by itself and the shape is not kept: 2500 by 800 on a 1920 by 1080
    /// monitor becomes 1920 by 800, not 1920 by 614. A monitor size of 0 by 0 sets no limit.
    /// </summary>
    [Theory]
    [InlineData(16000, 12000, 1920, 1080, 1920, 1080)]
    [InlineData(2500, 800, 1920, 1080, 1920, 800)]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(1600, 900, 0, 0, 1600, 900)]
    public void A_remembered_size_is_fitted_to_the_monitor(int width, int height, int monitorWidth, int monitorHeight, int fittedWidth, int fittedHeight)
    {
        var fitted = new WindowState { X = 10, Y = 20, Width = width, Height = height }.FitTo(monitorWidth, monitorHeight);
        Assert.Equal((10, 20, fittedWidth, fittedHeight), (fitted.X, fitted.Y, fitted.Width, fitted.Height));
    }

    [Fact]
    public void No_file_is_no_state_and_no_warning()
    {
        var warnings = new List<string>();
        Assert.Null(WindowState.Load("/nonexistent/window.json", warnings.Add));
        Assert.Empty(warnings);
    }

    [LinuxDevicesFact]
    public void A_fifo_in_its_place_is_neither_opened_nor_replaced()
    {
        using var dir = new TempFolder();
        var fifo = dir.File("window.json");
        using (var mk = System.Diagnostics.Process.Start("mkfifo", [fifo]))
        {
            mk.WaitForExit();
        }

        // Opening a FIFO to read waits for a writer, and none comes here. Loading on a task with a
        // time limit turns such a wait into a failed test instead of a hung run.
        var load = Task.Run(() => WindowState.Load(fifo));
        Assert.True(load.Wait(TimeSpan.FromSeconds(20)), "reading the window state blocked on a FIFO");
        Assert.Null(load.Result);
        new WindowState().Save(fifo);
        Assert.Equal(Storybook.Platform.Prefs.FileKind.Special, Storybook.Platform.Prefs.FileKinds.Of(fifo));
        Assert.Single(Directory.GetFileSystemEntries(dir.Path));
    }
}
