using SkiaSharp;

namespace Storybook.Playthrough.Tests.Program;

/// <summary>The real window: opened, drawn for two simulated seconds, photographed.</summary>
public sealed class WindowSmokeTests
{
    [WindowFact]
    public void Screenshot_after_two_seconds_shows_a_picture()
    {
        using var dir = new TempFolder();
        var png = dir.File("out.png");
        var r = DesktopProgram.Run(["--screenshot", png, "--at", "2", "--prefs", dir.File("prefs.json")]);
        Assert.True(r.ExitCode == 0, r.ToString());
        using var bitmap = SKBitmap.Decode(png);
        Assert.NotNull(bitmap);
        Assert.Equal((1280, 720), (bitmap.Width, bitmap.Height));

        // Sampled on a grid: a blank or single-colour window has one colour, a drawn scene has many.
        var colours = new HashSet<SKColor>();
        for (var y = 0; y < bitmap.Height; y += 8)
        {
            for (var x = 0; x < bitmap.Width; x += 8)
            {
                colours.Add(bitmap.GetPixel(x, y));
            }
        }

        Assert.True(colours.Count > 50, $"only {colours.Count} distinct colours");
    }
}
