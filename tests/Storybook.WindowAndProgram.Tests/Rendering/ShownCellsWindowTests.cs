/*
 * Opens a real 640 by 360 window, draws one still scene twice, and compares the two screenshots
 * byte by byte. The scene and its pictures come from the two members below, written to a temporary
 * content folder. A single loop and renderer serve both shots, with only CutsToShown changed
 * between them, so a difference in pixels or in Fill comes from the cutting. The textures must
 * have settled before the first shot.
 */
using Raylib_cs;
using SkiaSharp;
using Storybook.Desktop.Cli;
using Storybook.Desktop.Host;
using Storybook.Desktop.Host.Window;
using Storybook.Desktop.Rendering;
using Storybook.Platform.Diagnostics;

namespace Storybook.WindowAndProgram.Tests.Rendering;

/// <summary>Pictures drawn only where they show, in a real window: the same pixels for far fewer covered.</summary>
[Collection(InProcessWindow.Name)]
public sealed class ShownCellsWindowTests
{
    /// <summary>
    /// The turns and the mirroring put the cuts through every transform, and the half-clear upper
    /// sky would show a pixel drawn twice where two pieces overlap.
    /// </summary>
    private const string Scene = """
        # A scattered sky, turned and mirrored, and a second one over it the other way, on a background.
        objects:
          - name: MainCamera
            tag: MainCamera
            components:
              - {type: Camera, BackgroundColor: "#203040"}
          - name: Back
            scale: [20, 12, 1]
            components:
              - {type: SpriteRenderer, Sprite: art/back.svg}
          - name: Sky
            rotation: 17
            scale: [11, 11, 1]
            components:
              - {type: SpriteRenderer, Sprite: art/sky.svg, SortingOrder: 1, FlipX: true}
          - name: Over
            position: [1.3, -0.7]
            rotation: -31
            scale: [9, 9, 1]
            components:
              - {type: SpriteRenderer, Sprite: art/sky.svg, SortingOrder: 2, Color: "#FFFFFFB0"}
        """;

    /// <summary>
    /// The sky is nearly all clear: its circles and bent bar fill about 2,200 of 80,000 square
    /// units, under 3%, which leaves plenty to cut away.
    /// </summary>
    private static Dictionary<string, string> Art() => new()
    {
        ["art/back.svg"] = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 100 100\"><rect width=\"100\" height=\"100\" fill=\"#88CC88\"/><rect x=\"10\" y=\"10\" width=\"80\" height=\"30\" fill=\"#3366CC\"/></svg>",
        ["art/sky.svg"] = """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 400 200">
              <circle cx="20" cy="30" r="6" fill="#FFEE88"/><circle cx="210" cy="60" r="3" fill="#FFFFFF"/>
              <circle cx="330" cy="170" r="14" fill="#FF8844" opacity="0.7"/><circle cx="120" cy="150" r="2" fill="#FFFFFF"/>
              <path d="M60 100 h120 v8 h-112 v60 h-8 z" fill="#AA66FF"/>
            </svg>
            """,
    };

    [WindowFact]
    public void Cut_pictures_put_the_same_pixels_on_screen_as_whole_ones_and_cover_far_fewer()
    {
        using var content = new MiniContent(Scene, Art());
        using var window = AppWindow.Open(null, vsync: false, null, 640, 360);
        Raylib.SetTargetFPS(0);
        using var renderer = new SceneRenderer(content.Path, new Log(), null) { Composing = false };
        var preparer = new SpritePreparer(renderer.Textures, Environment.CurrentManagedThreadId);
        var options = new Options { Mode = RunMode.Screenshot, PrefsFile = content.File("prefs.json"), Seed = 1 };
        var run = StoryRun.Open(options, content.Path, new Log(), null, realServices: false, preparer);
        window.Update(run.World.Screen);
        run.Begin();
        var loop = new WindowLoop(run.World, window, renderer, preparer, null, null) { FixedStep = true };
        // A picture gets its exact size only after resting for SettleFrames frames, so stopping
        // sooner could compare textures of two different sizes.
        for (var i = 0; i < SpriteTextures.SettleFrames + 4; i++)
        {
            loop.Settle(TimeSpan.FromSeconds(10));
            loop.Frame();
        }

        (byte[] Pixels, double Fill) Picture(bool cut)
        {
            renderer.CutsToShown = cut;
            var file = content.File(cut ? "cut.png" : "whole.png");
            var fill = 0.0;
            // Fill and the screen are read inside the callback, so both belong to the same frame.
            loop.Frame(() =>
            {
                fill = renderer.Fill;
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, file);
                Raylib.UnloadImage(image);
            });
            using var bitmap = SKBitmap.Decode(file);
            return (bitmap.Bytes, fill);
        }

        var whole = Picture(cut: false);
        var cut = Picture(cut: true);
        // Unequal lengths would make the loop below overrun or leave bytes uncompared.
        Assert.Equal(whole.Pixels.Length, cut.Pixels.Length);
        var worst = 0;
        for (var i = 0; i < whole.Pixels.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(whole.Pixels[i] - cut.Pixels[i]));
        }

        // Filtering may round a texel coordinate the other way along a cut: a level, never a shape.
        Assert.InRange(worst, 0, 2);
        // One screenful, 230,400 pixels, is taken off for the background. If whole pictures
        // covered 530,400, the skies would be 300,000, and the cut total would have to stay below
        // 330,400.
        var skies = whole.Fill - (640 * 360);
        Assert.True(cut.Fill - (640 * 360) < skies / 3, $"the skies cover {cut.Fill - (640 * 360):0} pixels cut, {skies:0} whole");
    }
}
