/*
 * Opens real Raylib windows inside the test process and checks the frame loop, the scene renderer
 * and the font atlas by counters and by pixels. The loop tests write a small content folder, open
 * a window, then build renderer, preparer, story run and loop in that order, and call Frame by
 * hand so the expected counts can be worked out. One of them plugs in HoldingDriver, which feeds
 * the pointer and records what the world sees. The font tests leave the loop out and draw from
 * FontAtlas directly, with a window open because textures belong to its graphics context. Pixel
 * comparisons export the screen to a picture file and compare the decoded bytes.
 */
using Raylib_cs;
using SkiaSharp;
using Storybook.Desktop.Cli;
using Storybook.Desktop.Host;
using Storybook.Desktop.Host.Drivers;
using Storybook.Desktop.Host.Window;
using Storybook.Desktop.Rendering;
using Storybook.Platform.Diagnostics;
using Storybook.Platform.Input;
using Storybook.Platform.Scene;

namespace Storybook.WindowAndProgram.Tests.Host.Window;

/// <summary>The window's own frame loop in this process, on a small scene.</summary>
[Collection(InProcessWindow.Name)]
public sealed class WindowLoopTests
{
    /// <summary>
    /// The sprite path must match the key under which each test hands its SVG to MiniContent.
    /// </summary>
    private const string Scene = """
        # A camera and a picture that grows and shrinks, so every running frame changes.
        objects:
          - name: MainCamera
            tag: MainCamera
            components:
              - {type: Camera, BackgroundColor: "#203040"}
          - name: Spinner
            components:
              - {type: SpriteRenderer, Sprite: art/picture.svg}
              - {type: TweenEffect, IsPlayOnStart: true, effectType: 2, EndValue: 1.5, EffectTime: 1, LoopNo: -1, loop: 1}
        """;

    /// <summary>
    /// Compares how far the shown-frame and clock counters move over batches of frames: in front,
    /// forced away, and in front again.
    /// </summary>
    [WindowFact]
    public void Away_the_picture_is_drawn_once_and_the_world_waits_until_it_is_back()
    {
        using var content = new MiniContent(Scene, new Dictionary<string, string>
        {
            ["art/picture.svg"] = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 200 200\"><circle cx=\"100\" cy=\"100\" r=\"90\" fill=\"#FFAA00\"/></svg>",
        });
        var log = new Log(keepLines: true);
        using var window = AppWindow.Open(null, vsync: false, null, 640, 360);
        // Zero lifts Raylib's frame limit, so with vsync off the frames run as fast as the machine
        // allows.
        Raylib.SetTargetFPS(0);
        // Made after the window, whose graphics context its textures need; the using declarations
        // dispose in reverse, so it also goes before the window does.
        using var renderer = new SceneRenderer(content.Path, log, null);
        var preparer = new SpritePreparer(renderer.Textures, Environment.CurrentManagedThreadId);
        var options = new Options { Mode = RunMode.Screenshot, PrefsFile = content.File("prefs.json"), Seed = 1 };
        var run = StoryRun.Open(options, content.Path, log, null, realServices: false, preparer);
        window.Update(run.World.Screen);
        run.Begin();
        var loop = new WindowLoop(run.World, window, renderer, preparer, null, null) { FixedStep = true };
        loop.Settle(TimeSpan.FromSeconds(10));
        var clock = run.World.Clock;

        (long Shown, long Steps) Run(int frames)
        {
            // Both counters run on from earlier frames, so each batch is measured as a difference
            // from here.
            var (shown, steps) = (loop.FramesShown, clock.FrameCount);
            for (var i = 0; i < frames; i++)
            {
                loop.Frame();
            }

            return (loop.FramesShown - shown, clock.FrameCount - steps);
        }

        // The endless tween makes each picture differ from the last; a still scene would have its
        // frames skipped and the shown count would fall short.
        Assert.Equal((3L, 3L), Run(3));
        loop.AwayForced = true;
        // Of six frames away one is shown and none moves the clock.
        Assert.Equal((1L, 0L), Run(6));
        Assert.True(loop.Paused);
        loop.AwayForced = false;
        // Four frames give four steps: the six frames spent away are not made up afterwards.
        Assert.Equal((4L, 4L), Run(4));
        Assert.False(loop.Paused);
    }

    /// <summary>
    /// Runs 47 frames, 3 up, 40 held and 4 released, and expects a single down edge and a single up
    /// edge. If the desk's idle mouse reached the world between the driver's feeds, the hold would
    /// break into several presses.
    /// </summary>
    [WindowFact]
    public void A_driver_holding_a_press_in_the_interactive_window_is_seen_as_one_press_until_it_lets_go()
    {
        using var content = new MiniContent(Scene, new Dictionary<string, string>
        {
            ["art/picture.svg"] = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 200 200\"><circle cx=\"100\" cy=\"100\" r=\"90\" fill=\"#FFAA00\"/></svg>",
        });
        using var window = AppWindow.Open(null, vsync: false, null, 640, 360);
        Raylib.SetTargetFPS(0);
        using var renderer = new SceneRenderer(content.Path, new Log(), null);
        var preparer = new SpritePreparer(renderer.Textures, Environment.CurrentManagedThreadId);
        var options = new Options { Mode = RunMode.Screenshot, PrefsFile = content.File("prefs.json"), Seed = 1 };
        var run = StoryRun.Open(options, content.Path, new Log(), null, realServices: false, preparer);
        window.Update(run.World.Screen);
        run.Begin();

        // The desk's mouse is read as in the window a child uses, and its button is up throughout.
        var driver = new HoldingDriver(up: 3, held: 40);
        // ReadsPointer makes the real mouse a rival source of input, which is the conflict under
        // test.
        var loop = new WindowLoop(run.World, window, renderer, preparer, driver, null) { ReadsPointer = true };
        for (var i = 0; i < driver.Frames + 3; i++)
        {
            loop.Frame();
        }

        var seen = driver.Seen;
        // One entry per frame shows that the driver was asked exactly once each time, so an index
        // in the list is a frame number.
        Assert.Equal(driver.Frames + 3, seen.Count);
        Assert.Equal([3], seen.Index().Where(f => f.Item.Down).Select(f => f.Index));
        // The press covers frames 3 to 42, so the release edge falls on frame 43, the first one
        // fed as up.
        Assert.Equal([43], seen.Index().Where(f => f.Item.Up).Select(f => f.Index));
        // The range leaves out its end, so this checks the 40 frames from 3 to 42.
        Assert.All(seen[3..43], f => Assert.True(f.Held));
    }

    /// <summary>Up for a few frames, then a press held still, then let go; notes the pointer the world steps with.</summary>
    private sealed class HoldingDriver(int up, int held) : IStoryDriver
    {
        /// <summary>
        /// Counts the BeforeStep calls so far, so it is the zero-based number of the frame about to
        /// be fed.
        /// </summary>
        private int frame;

        /// <summary>
        /// The extra frame is the one that lets go; with 3 up and 40 held this is 44.
        /// </summary>
        public int Frames => up + held + 1;

        public List<(bool Down, bool Held, bool Up)> Seen { get; } = [];

        public bool PlaysPointer => true;

        public int? ExitCode => null;

        public void Begin(World world)
        {
        }

        public void BeforeStep(World world)
        {
            var pressed = frame >= up && frame < up + held;
            frame++;
            // Feeding comes before reading, or the list would hold the state of the frame before.
            // The point is the middle of the 640x360 window and stays put, so only the button
            // changes.
            world.Pointer.Feed(new PointerState(new System.Numerics.Vector2(320, 180), pressed));
            var p = world.Pointer;
            Seen.Add((p.PrimaryDown, p.PrimaryHeld, p.PrimaryUp));
        }
    }

    /// <summary>
    /// The three still pictures sort below the mover, so they can be composed into one layer with
    /// the mover drawn over it. The still variant is made by replacing the tween's IsPlayOnStart
    /// text, so that wording must stay in step with the test.
    /// </summary>
    private const string StillScene = """
        # A camera, a picture filling the view, pictures on it, and one that moves in front of them.
        objects:
          - name: MainCamera
            tag: MainCamera
            components:
              - {type: Camera, BackgroundColor: "#203040"}
          - name: Back
            scale: [20, 12, 1]
            components:
              - {type: SpriteRenderer, Sprite: art/back.svg}
          - name: Left
            position: [-3, 0]
            scale: [8, 8, 1]
            components:
              - {type: SpriteRenderer, Sprite: art/picture.svg, SortingOrder: 1}
          - name: Right
            position: [3, 0]
            scale: [8, 8, 1]
            components:
              - {type: SpriteRenderer, Sprite: art/picture.svg, SortingOrder: 1}
          - name: Mover
            position: [0, -2]
            components:
              - {type: SpriteRenderer, Sprite: art/picture.svg, SortingOrder: 2}
              - {type: TweenEffect, IsPlayOnStart: true, effectType: 1, MoveValue: [0, 2, 0], EffectTime: 2, LoopNo: -1, loop: 1}
        """;

    /// <summary>
    /// The circle is partly transparent, so a blending mistake in the composed layer would change
    /// pixels where it lies over the background.
    /// </summary>
    private static Dictionary<string, string> StillArt() => new()
    {
        ["art/picture.svg"] = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 200 200\"><circle cx=\"100\" cy=\"100\" r=\"90\" fill=\"#FFAA00\" opacity=\"0.8\"/></svg>",
        ["art/back.svg"] = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 100 100\"><rect width=\"100\" height=\"100\" fill=\"#88CC88\"/><rect x=\"10\" y=\"10\" width=\"80\" height=\"30\" fill=\"#3366CC\"/></svg>",
    };

    /// <summary>
    /// Plays a still and a moving version of one scene through the same window and renderer, first
    /// counting drawn, skipped and composed frames, then comparing a composed picture with a
    /// directly drawn one.
    /// </summary>
    [WindowFact]
    public void A_frame_like_the_one_on_screen_is_not_drawn_and_the_composed_still_part_draws_the_same_pixels()
    {
        using var content = new MiniContent(StillScene.Replace("TweenEffect, IsPlayOnStart: true", "TweenEffect, IsPlayOnStart: false", StringComparison.Ordinal), StillArt());
        using var moving = new MiniContent(StillScene, StillArt());
        using var window = AppWindow.Open(null, vsync: false, null, 640, 360);
        Raylib.SetTargetFPS(0);
        // This one renderer serves both scenes although it is opened on the still one's folder,
        // which works because both folders hold the same art.
        using var renderer = new SceneRenderer(content.Path, new Log(), null);
        var preparer = new SpritePreparer(renderer.Textures, Environment.CurrentManagedThreadId);

        WindowLoop Open(MiniContent c)
        {
            var options = new Options { Mode = RunMode.Screenshot, PrefsFile = c.File("prefs.json"), Seed = 1 };
            var run = StoryRun.Open(options, c.Path, new Log(), null, realServices: false, preparer);
            window.Update(run.World.Screen);
            run.Begin();
            // An hour between refreshes is far longer than the test lasts, so no timed redraw
            // disturbs the counts.
            var loop = new WindowLoop(run.World, window, renderer, preparer, null, null) { FixedStep = true, RefreshSeconds = 3600 };
            loop.Settle(TimeSpan.FromSeconds(10));

            // Pictures first come at a size of their own; let the exact ones arrive before counting.
            for (var i = 0; i < SpriteTextures.SettleFrames + 4; i++)
            {
                loop.Frame();
            }

            loop.Settle(TimeSpan.FromSeconds(10));
            loop.Frame();
            return loop;
        }

        // Nothing moves: after the first picture, frames go by without drawing (the clock still runs).
        var still = Open(content);
        var (shown, skipped, steps) = (still.FramesShown, still.FramesSkipped, still.World.Clock.FrameCount);
        for (var i = 0; i < 20; i++)
        {
            still.Frame();
        }

        // Shown and skipped add up to the 20 frames run, while the clock has taken all 20 steps.
        Assert.Equal((0L, 20L, 20L), (still.FramesShown - shown, still.FramesSkipped - skipped, still.World.Clock.FrameCount - steps));

        // One picture moves: the background and the two pictures under it are composed once and drawn from there.
        var before = renderer.Composed;
        // Opening the moving scene already runs its settling frames, so the composing is expected
        // in here, between the two readings of the counters.
        var loop = Open(moving);
        var composed = renderer.Composed;
        var drawn = loop.FramesShown;
        for (var i = 0; i < 30; i++)
        {
            loop.Frame();
        }

        Assert.Equal(30, loop.FramesShown - drawn);
        Assert.InRange(renderer.Composed.Compositions - before.Compositions, 1, 2);
        // The still layer is reused: 30 further frames are drawn from it without composing it
        // again.
        Assert.Equal(composed.Compositions, renderer.Composed.Compositions);
        Assert.Equal(30, renderer.Composed.Frames - composed.Frames);
        Assert.False(renderer.ComposesWithDepth, "the composed frame carries a depth buffer");

        // Draws one frame with composing on or off and returns its decoded pixels; the file name
        // follows the mode, so the second picture does not overwrite the first.
        byte[] Picture(bool composing)
        {
            renderer.Composing = composing;
            var file = moving.File(composing ? "composed.png" : "direct.png");
            loop.Frame(() =>
            {
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, file);
                Raylib.UnloadImage(image);
            });
            using var bitmap = SKBitmap.Decode(file);
            return bitmap.Bytes;
        }

        var direct = Picture(composing: false);
        var fromComposed = Picture(composing: true);
        Assert.True(renderer.Composed.Frames > composed.Frames);
        Assert.Equal(direct.Length, fromComposed.Length);
        Assert.True(direct.AsSpan().SequenceEqual(fromComposed), "the composed picture differs from the one drawn quad by quad");
    }

    /// <summary>
    /// Prepares the face off the window's thread and finishes it on that thread, and checks that a
    /// cut-off or missing font file gives null instead of an exception.
    /// </summary>
    [WindowFact]
    public void A_face_made_on_a_worker_thread_while_the_window_opens_carries_every_glyph_the_story_needs()
    {
        using var dir = new TempFolder();
        var path = Path.Combine(Repository.Content, "fonts", "Andika-Regular.ttf");
        var face = Task.Run(() => FontAtlas.Prepare(path));
        File.WriteAllBytes(dir.File("cut.ttf"), File.ReadAllBytes(path)[..200]);
        Assert.Null(FontAtlas.Prepare(dir.File("cut.ttf")));
        Assert.Null(FontAtlas.Prepare(dir.File("missing.ttf")));

        using var window = AppWindow.Open(null, vsync: false, null, 320, 240);
        // Blocking here, rather than awaiting, keeps the rest of the test on the thread that
        // opened the window and owns its graphics context.
        using var atlas = FontAtlas.Finish(face.GetAwaiter().GetResult());
        Assert.NotNull(atlas);
        Assert.True(atlas.Texture.Id != 0 && atlas.Texture.Mipmaps > 1);
        foreach (var cp in FontAtlas.Codepoints())
        {
            Assert.True(atlas.Has(cp), $"U+{cp:X4} is missing");
        }

        // U+2019, the curly apostrophe, is checked by itself because the loop above covers only
        // what Codepoints lists and would not notice it dropping out of that list.
        Assert.True(atlas.Has(0x2019));
    }

    /// <summary>
    /// Builds the same face in both texture formats, draws the same layout from each and requires
    /// identical bytes.
    /// </summary>
    [WindowFact]
    public void Text_from_the_one_channel_atlas_is_the_same_pixels_as_from_a_grey_and_alpha_one()
    {
        var path = Path.Combine(Repository.Content, "fonts", "Andika-Bold.ttf");
        using var dir = new TempFolder();
        using var window = AppWindow.Open(null, vsync: false, null, 480, 320);
        using var coverage = FontAtlas.Finish(FontAtlas.Prepare(path), coverageOnly: true)!;
        using var greyAlpha = FontAtlas.Finish(FontAtlas.Prepare(path), coverageOnly: false)!;
        Assert.Equal(PixelFormat.UncompressedGrayscale, coverage.Texture.Format);
        Assert.Equal(PixelFormat.UncompressedGrayAlpha, greyAlpha.Texture.Format);
        // Small text is sampled from the mipmaps, so both atlases need the same number of levels
        // for a fair comparison.
        Assert.Equal(greyAlpha.Texture.Mipmaps, coverage.Texture.Mipmaps);

        byte[] Drawn(FontAtlas atlas, string name)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(40, 90, 160, 255));
            var t = atlas.Texture;

            // Glyphs from near their atlas size (the two largest levels blended) down to small print.
            foreach (var (scale, x, y, tint) in new[] { (0.9f, 0, 0, Color.White), (0.45f, 0, 150, Color.Yellow), (0.2f, 240, 150, new Color(200, 30, 60, 255)), (0.07f, 240, 250, Color.Black) })
            {
                var source = new Rectangle(0, 0, 520, 160);
                Raylib.DrawTexturePro(t, source, new Rectangle(x, y, source.Width * scale, source.Height * scale), System.Numerics.Vector2.Zero, 0, tint);
            }

            // The whole atlas, drawn translucent over the right part of the largest text, brings
            // the tint's alpha and overlapping glyphs into the comparison.
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(240, 0, 240, 120), System.Numerics.Vector2.Zero, 0, new Color(255, 255, 255, 160));
            Raylib.EndDrawing();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, dir.File(name));
            Raylib.UnloadImage(image);
            using var bitmap = SKBitmap.Decode(dir.File(name));
            return bitmap.Bytes;
        }

        var expected = Drawn(greyAlpha, "grey-alpha.png");
        var actual = Drawn(coverage, "coverage.png");
        Assert.True(expected.AsSpan().SequenceEqual(actual), "text from the one-channel atlas differs");

        // The glyphs cover thousands of pixels of the background.
        var background = 0;
        for (var i = 0; i + 3 < actual.Length; i += 4)
        {
            // The decoded bytes are read as blue, green, red, alpha, so the clear colour 40, 90,
            // 160 appears as 160, 90, 40.
            background += actual[i + 3] == 255 && actual[i] == 160 && actual[i + 1] == 90 && actual[i + 2] == 40 ? 1 : 0;
        }

        // Two blank pictures would also be equal, so the drawing has to have left a mark. At
        // 480x320 there are 153600 pixels, of which between 5000 and 138240 must differ from the
        // background.
        Assert.InRange(actual.Length / 4 - background, 5000, actual.Length / 4 * 9 / 10);
    }
}
