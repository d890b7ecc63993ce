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
        using var window = new WindowProcess("--prefs", dir.File("prefs.json"), "--size", "1920x1080");
        Assert.True(window.WaitFor("Menu", DesktopProgram.Timeout), "the menu did not open:\n" + string.Join('\n', window.Said));

        // The Play button's middle: (960, 500) from the lower left of a 1920x1080 window at the screen's corner.
        // xdotool sends the press and the release back to back, well within one frame.
        Run("xdotool", "search", "--sync", "--name", "^Storybook$", "mousemove", "--window", "%1", "960", "580", "sleep", "0.5", "click", "1");
        var clicked = window.WaitFor("btn True", TimeSpan.FromSeconds(20));

        Assert.True(window.Close(DesktopProgram.Timeout), "the window did not close");
        Assert.True(clicked, "the fast click did not press Play:\n" + string.Join('\n', window.Said));
    }

    private static void Run(string program, params string[] args)
    {
        using var run = Process.Start(new ProcessStartInfo(program, args) { UseShellExecute = false })!;
        run.WaitForExit();
    }
}
