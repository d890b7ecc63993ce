/*
 * Runs the desktop program from its command line, has it save a screenshot after a given time, and
 * checks the exit code, the error output and the decoded picture. The first tests use the
 * program's usual content or a folder without scenes; the later ones pass a small folder through
 * the environment. Each test keeps its preferences and pictures in a temporary folder.
 * AssertManyColours tells a drawn scene from a blank window where no exact colours are expected.
 */
using SkiaSharp;

namespace Storybook.WindowAndProgram.Tests.Host.Window;

/// <summary>The real window: opened, drawn for some simulated seconds, photographed.</summary>
public sealed class WindowSmokeTests
{
    /// <summary>
    /// Two objects share one picture file, so a test can tell a message per file from a message per
    /// object.
    /// </summary>
    private const string CameraAndArt = """
        # A camera and the same picture twice.
        objects:
          - name: MainCamera
            tag: MainCamera
            components:
              - {type: Camera, BackgroundColor: "#203040"}
          - name: Left
            position: [-3, 0]
            components:
              - {type: SpriteRenderer, Sprite: art/picture.svg}
          - name: Right
            position: [3, 0]
            components:
              - {type: SpriteRenderer, Sprite: art/picture.svg}
        """;

    [WindowFact]
    public void Screenshot_after_two_seconds_shows_a_picture()
    {
        using var dir = new TempFolder();
        var png = dir.File("out.png");
        var r = DesktopProgram.Run(["--screenshot", png, "--at", "2", "--prefs", dir.File("prefs.json")]);
        // The exit code is checked before the picture is opened, so a failed run reports the
        // program's own output and not a decoding error.
        Assert.True(r.ExitCode == 0, r.ToString());
        using var bitmap = SKBitmap.Decode(png);
        Assert.NotNull(bitmap);
        Assert.Equal((1280, 720), (bitmap.Width, bitmap.Height));

        AssertManyColours(bitmap);
    }

    /// <summary>
    /// Both runs have the same arguments but for the file name and share one preferences file, so
    /// what the first run saves there must not change the second picture. Decoded pixels are
    /// compared, not the PNG files' bytes.
    /// </summary>
    [WindowFact]
    public void The_same_command_makes_the_same_picture()
    {
        using var dir = new TempFolder();
        var pictures = new List<byte[]>();
        foreach (var name in new[] { "a.png", "b.png" })
        {
            var r = DesktopProgram.Run(["--screenshot", dir.File(name), "--at", "1.5", "--prefs", dir.File("prefs.json")]);
            Assert.True(r.ExitCode == 0, r.ToString());
            using var bitmap = SKBitmap.Decode(dir.File(name));
            pictures.Add(bitmap.Bytes);
        }

        Assert.Equal(pictures[0], pictures[1]);
    }

    [WindowFact]
    public void Without_scene_files_the_hosts_self_test_scene_is_drawn()
    {
        // The shipped art, sounds and fonts, but no scenes.
        using var dir = new TempFolder();
        Repository.CopyContent(dir.Path, only: ["art", "audio", "fonts"]);

        var png = dir.File("out.png");
        // STORYBOOK_CONTENT points the program at the folder copied above, which has no scenes.
        var r = DesktopProgram.Run(["--screenshot", png, "--at", "1", "--prefs", dir.File("prefs.json")], new Dictionary<string, string?> { ["STORYBOOK_CONTENT"] = dir.Path });
        Assert.True(r.ExitCode == 0, r.ToString());

        // A machine without a sound card adds its own lines (the native ALSA library's and our one warning).
        var warnings = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal) && !l.Contains("no sound device", StringComparison.Ordinal));
        Assert.Empty(warnings);
        using var bitmap = SKBitmap.Decode(png);
        AssertManyColours(bitmap);
    }

    /// <summary>
    /// The svg tag with its viewBox is whole, but the rectangle's tag never closes. Green pixels
    /// would mean that the broken drawing was used after all, which the last check rules out.
    /// </summary>
    [WindowFact]
    public void Art_that_cannot_be_drawn_shows_a_checker_and_is_named_once()
    {
        // The size is readable, the drawing is not.
        using var content = new MiniContent(CameraAndArt, new Dictionary<string, string>
        {
            ["art/picture.svg"] = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 200 200\"><rect width=\"200\" height=\"200\" fill=\"#00FF00\"><<<",
        });
        var png = content.File("out.png");
        var r = DesktopProgram.Run(["--screenshot", png, "--at", "0.5", "--prefs", content.File("prefs.json")], content.Environment());
        Assert.True(r.ExitCode == 0, r.ToString());
        // Exactly one line may name the file, although two objects ask for it.
        Assert.Single(r.Stderr.Split('\n'), l => l.Contains("art/picture.svg", StringComparison.Ordinal));
        using var bitmap = SKBitmap.Decode(png);
        var centre = new SKPointI(bitmap.Width / 2, bitmap.Height / 2);
        var shades = new HashSet<SKColor>();
        // The picture centres lie at 640 - 216 = 424 and 640 + 216 = 856. Each gets 21 samples, 6
        // px apart, from 60 px left to 60 px right. A picture is 2 units or 144 px wide, so the
        // samples stay inside it and cross both shades of the checker.
        foreach (var dx in new[] { -3, 3 })
        {
            // Across the middle of each picture (3 world units = 216 px from the centre at 720 px high).
            for (var x = -60; x <= 60; x += 6)
            {
                shades.Add(bitmap.GetPixel(centre.X + (dx * 72) + x, centre.Y));
            }
        }

        Assert.Contains(new SKColor(255, 0, 255), shades);
        Assert.Contains(new SKColor(255, 255, 255), shades);
        Assert.DoesNotContain(new SKColor(0, 255, 0), shades);
    }

    [WindowFact]
    public void Without_a_sound_device_the_story_runs_silent_after_one_warning()
    {
        using var content = new MiniContent(CameraAndArt, new Dictionary<string, string>
        {
            ["art/picture.svg"] = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 200 200\"><circle cx=\"100\" cy=\"100\" r=\"90\" fill=\"#FFAA00\"/></svg>",
        });
        var png = content.File("out.png");
        // Both sound settings lead to paths that do not exist, so a machine with a working sound
        // card also runs without a device.
        var noSound = content.Environment(new() { ["ALSA_CONFIG_PATH"] = content.File("no-such-alsa.conf"), ["PULSE_SERVER"] = "unix:/nonexistent" });
        var r = DesktopProgram.Run(["--screenshot", png, "--at", "1", "--prefs", content.File("prefs.json")], noSound);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Single(r.Stderr.Split('\n'), l => l.Contains("no sound device", StringComparison.Ordinal));
        using var bitmap = SKBitmap.Decode(png);
        // Samples the middle of the left picture, at x = 640 - 216 = 424. The circle is opaque
        // there, so its exact fill colour is expected, which shows that drawing went on without
        // sound.
        Assert.Equal(new SKColor(0xFF, 0xAA, 0x00), bitmap.GetPixel((bitmap.Width / 2) - 216, bitmap.Height / 2));
    }

    // Sampled on a grid: a blank or single-colour window has one colour, a drawn scene has many.
    private static void AssertManyColours(SKBitmap bitmap)
    {
        // At 1280 × 720 a step of 8 gives 160 × 90 = 14,400 samples, enough to find 50 colours
        // without reading every pixel.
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
