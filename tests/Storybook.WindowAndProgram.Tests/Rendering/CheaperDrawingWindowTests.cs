/*
 * Renders still scenes in a real window with a drawing shortcut off and then on, and compares the
 * captured pixels byte by byte. The nested window type does the shared set-up: it opens the
 * window, starts the story and runs frames until the pictures are ready, after which each capture
 * draws one more frame and returns its pixels with the renderer's counters. One test compares cut
 * textures with whole ones, using two windows in turn; the other switches exact texel sampling
 * within one window. The counters matter as much as the pixels, since they show that the shortcut
 * was really taken.
 */
using Raylib_cs;
using SkiaSharp;
using Storybook.Desktop.Cli;
using Storybook.Desktop.Host;
using Storybook.Desktop.Host.Window;
using Storybook.Desktop.Rendering;
using Storybook.Platform.Diagnostics;

namespace Storybook.WindowAndProgram.Tests.Rendering;

/// <summary>Cheaper ways of drawing a picture, in a real window: each must put the same pixels on screen.</summary>
[Collection(InProcessWindow.Name)]
public sealed class CheaperDrawingWindowTests
{
    /// <summary>
    /// The two skies are turned by 17 and -31 degrees, one mirrored and the other see-through, so
    /// cut edges meet the pixel grid at a slant and any seam or doubled strip would show in the
    /// blend.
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
    /// The sky is mostly clear, which is what makes cutting pay. Its bent path fills only 1,440 of
    /// the 8,160 square units in its bounding box (120 by 68), so even one box around each shape
    /// would keep much empty space.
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

    /// <summary>A window on the scene with every picture ready at its size, and a way to capture what it draws.</summary>
    private sealed class Window : IDisposable
    {
        private readonly AppWindow window;
        private readonly MiniContent content;
        private readonly WindowLoop loop;

        /// <summary>
        /// The window is opened first because the renderer's textures need its GL context. The
        /// world then gets the window's screen before the story begins, so the story starts at the
        /// real size.
        /// </summary>
        public Window(MiniContent content, bool cuts = true)
        {
            this.content = content;
            window = AppWindow.Open(null, vsync: false, null, 640, 360);
            Raylib.SetTargetFPS(0);
            Renderer = new SceneRenderer(content.Path, new Log(), null) { Composing = false, CutsToShown = cuts };
            var preparer = new SpritePreparer(Renderer.Textures, Environment.CurrentManagedThreadId);
            var options = new Options { Mode = RunMode.Screenshot, PrefsFile = content.File("prefs.json"), Seed = 1 };
            var run = StoryRun.Open(options, content.Path, new Log(), null, realServices: false, preparer);
            window.Update(run.World.Screen);
            run.Begin();
            loop = new WindowLoop(run.World, window, Renderer, preparer, null, null) { FixedStep = true };
            // Each round waits for pending pictures and then draws, going past SettleFrames so
            // that later captures show settled textures.
            for (var i = 0; i < SpriteTextures.SettleFrames + 4; i++)
            {
                loop.Settle(TimeSpan.FromSeconds(10));
                loop.Frame();
            }
        }

        public SceneRenderer Renderer { get; }

        /// <summary>The window's pixels and the pixels its quads covered, for the frame drawn now.</summary>
        public (byte[] Pixels, double Fill, int Exact) Picture(string name)
        {
            var file = content.File(name + ".png");
            var (fill, exact) = (0.0, 0);
            // Counters and pixels are read in one callback, so they describe the same frame.
            loop.Frame(() =>
            {
                (fill, exact) = (Renderer.Fill, Renderer.ExactQuads);
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, file);
                Raylib.UnloadImage(image);
            });
            using var bitmap = SKBitmap.Decode(file);
            return (bitmap.Bytes, fill, exact);
        }

        /// <summary>
        /// The content folder stays with the caller, which lets one folder serve two windows in
        /// turn.
        /// </summary>
        public void Dispose()
        {
            Renderer.Dispose();
            window.Dispose();
        }
    }

    /// <summary>
    /// The largest difference in any one byte. Bytes are subtracted as ints, so 3 against 5 gives 2
    /// and does not wrap; equal pictures give 0.
    /// </summary>
    private static int Worst(byte[] a, byte[] b)
    {
        Assert.Equal(a.Length, b.Length);
        var worst = 0;
        for (var i = 0; i < a.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(a[i] - b[i]));
        }

        return worst;
    }

    [WindowFact]
    public void Cut_pictures_put_the_same_pixels_on_screen_as_whole_ones_and_cover_far_fewer()
    {
        using var content = new MiniContent(Scene, Art());
        (byte[] Pixels, double Fill, int Exact) whole, cut;
        long wholeBytes, cutBytes;
        // The using block closes this window before the next one opens, as raylib holds one window
        // per process.
        using (var w = new Window(content, cuts: false))
        {
            whole = w.Picture("whole");
            wholeBytes = w.Renderer.Textures.Held().Bytes;
        }

        // Cut, the sky's texture holds only where it shows, packed.
        using (var w = new Window(content))
        {
            cut = w.Picture("cut");
            cutBytes = w.Renderer.Textures.Held().Bytes;
        }

        Assert.True(cutBytes < wholeBytes / 2, $"textures of {cutBytes} bytes cut, {wholeBytes} whole");

        // Filtering may round a texel coordinate the other way along a cut: a level, never a shape.
        Assert.InRange(Worst(whole.Pixels, cut.Pixels), 0, 2);
        // The background covers the window's 230,400 pixels either way, so it is taken off to
        // compare the skies alone. If the whole fill were 530,400, the skies would be 300,000 and
        // the cut ones would have to stay under 100,000.
        var skies = whole.Fill - (640 * 360);
        Assert.True(cut.Fill - (640 * 360) < skies / 3, $"the skies cover {cut.Fill - (640 * 360):0} pixels cut, {skies:0} whole");
    }

    private const string ExactScene = """
        # A striped picture 8 units square at the centre: 288 pixels at 36 a unit, on whole pixels (176, 36).
        objects:
          - name: MainCamera
            tag: MainCamera
            components:
              - {type: Camera, BackgroundColor: "#203040"}
          - name: Stripes
            components:
              - {type: SpriteRenderer, Sprite: art/stripes.svg}
        """;

    [WindowFact]
    public void A_picture_at_one_texel_a_pixel_sampled_unfiltered_shows_the_same_pixels()
    {
        // A hundred stripes 8 wide fill the 800 units, each in its own colour, from #00FF80 to
        // #C63980. At 288 pixels a stripe is 1.44 pixels wide, so neighbouring texels differ
        // sharply and sampling even slightly off would show.
        var stripes = string.Concat(Enumerable.Range(0, 100).Select(i => $"<rect x=\"{i * 8}\" width=\"4\" height=\"800\" fill=\"#{i * 2:X2}{255 - (i * 2):X2}80\"/>"));
        using var content = new MiniContent(ExactScene, new Dictionary<string, string>
        {
            ["art/stripes.svg"] = $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 800 800\"><rect width=\"800\" height=\"800\" fill=\"#FFFFFF\"/>{stripes}</svg>",
        });
        using var w = new Window(content);
        w.Renderer.SamplesExactTexels = false;
        var filtered = w.Picture("filtered");
        w.Renderer.SamplesExactTexels = true;
        var unfiltered = w.Picture("unfiltered");
        // The scene has a single sprite, so one exact quad is expected with the switch on and none
        // with it off. Without this check, equal pixels could mean that both captures were
        // filtered.
        Assert.Equal((0, 1), (filtered.Exact, unfiltered.Exact));
        Assert.InRange(Worst(filtered.Pixels, unfiltered.Pixels), 0, 1);
    }
}
