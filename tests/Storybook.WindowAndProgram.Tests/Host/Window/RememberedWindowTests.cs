using System.Text.Json;

namespace Storybook.WindowAndProgram.Tests.Host.Window;

/// <summary>The window opened from a remembered state that no longer fits (a file edited by hand, a smaller monitor).</summary>
/// <remarks>It follows the focus, which another window opening takes away (pausing it), so it runs alone.</remarks>
[Collection(AloneCollection.Name)]
public sealed class RememberedWindowTests
{
    [WindowFact]
    public void An_absurd_remembered_size_opens_a_window_no_larger_than_the_screen()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("window.json"), """{"x": 0, "y": 0, "width": 16000, "height": 12000, "fullScreen": false}""");
        using var window = new WindowProcess("--prefs", dir.File("prefs.json"));

        // The sound manager names the menu scene once it runs; then the window is closed as the system would.
        window.WaitFor("Menu", DesktopProgram.Timeout);
        Assert.True(window.Close(DesktopProgram.Timeout), "the window did not close");
        Assert.True(window.ExitCode == 0, $"exit {window.ExitCode}\n{string.Join('\n', window.Said)}");
        using var saved = JsonDocument.Parse(File.ReadAllText(dir.File("window.json")));
        var width = saved.RootElement.GetProperty("width").GetInt32();
        var height = saved.RootElement.GetProperty("height").GetInt32();

        // .ci/run's virtual screen is 1920x1080.
        Assert.InRange(width, 480, 1920);
        Assert.InRange(height, 270, 1080);
    }
}
