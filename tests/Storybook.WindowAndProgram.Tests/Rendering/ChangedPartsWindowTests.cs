/*
 * Plays a small animated scene in a real window and checks that frames repainted only in their
 * changed parts leave the same bytes as a full repaint. The first test warms the scene up until
 * its pictures are ready, then compares the two at the opening size and after each resize. Each
 * comparison plays frames through the loop, reads the buffer as they left it, then has the loop
 * draw that moment whole and reads again. The second test drives the presenter alone, without a
 * scene. Both stop early when the GL renderer is not software, once they have checked that no
 * presenter opened.
 */
using Raylib_cs;
using SkiaSharp;
using Storybook.Desktop.Cli;
using Storybook.Desktop.Host;
using Storybook.Desktop.Host.Window;
using Storybook.Desktop.Rendering;
using Storybook.Platform.Diagnostics;

namespace Storybook.WindowAndProgram.Tests.Rendering;

/// <summary>Frames drawn only where they changed, over the last one, in a real window: the same pixels as frames drawn whole.</summary>
[Collection(InProcessWindow.Name)]
public sealed class ChangedPartsWindowTests
{
    /// <summary>
    /// The ball (order 1) passes behind the post (order 2), so repainting the ball's part must also
    /// bring back the background and the post. The bush's tint is see-through (alpha C0), so
    /// blending it again over its own old pixels would change the colour and show up in the
    /// comparison.
    /// </summary>
    private const string Scene = """
        # On a background: a ball going to and fro under a post that stays, and a bush growing and shrinking.
        objects:
          - name: MainCamera
            tag: MainCamera
            components:
              - {type: Camera, BackgroundColor: "#203040"}
          - name: Back
            scale: [20, 12, 1]
            components:
              - {type: SpriteRenderer, Sprite: art/back.svg}
          - name: Ball
            position: [-4, -1]
            scale: [2, 2, 1]
            components:
              - {type: SpriteRenderer, Sprite: art/ball.svg, SortingOrder: 1}
              - {type: TweenEffect, IsPlayOnStart: true, effectType: 1, MoveValue: [6, 1, 0], EffectTime: 0.5, ease: 4, LoopNo: -1, loop: 1}
          - name: Post
            position: [-1, -1]
            scale: [1, 4, 1]
            components:
              - {type: SpriteRenderer, Sprite: art/post.svg, SortingOrder: 2}
          - name: Bush
            position: [5, 2]
            scale: [2, 2, 1]
            components:
              - {type: SpriteRenderer, Sprite: art/ball.svg, SortingOrder: 1, Color: "#66FF66C0"}
              - {type: TweenEffect, IsPlayOnStart: true, effectType: 2, EndValue: 1.3, EffectTime: 0.7, ease: 4, LoopNo: -1, loop: 1}
        """;

    private static Dictionary<string, string> Art() => new()
    {
        ["art/back.svg"] = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 100 100\"><rect width=\"100\" height=\"100\" fill=\"#88CC88\"/><rect x=\"10\" y=\"10\" width=\"80\" height=\"30\" fill=\"#3366CC\"/></svg>",
        ["art/ball.svg"] = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 100 100\"><circle cx=\"50\" cy=\"50\" r=\"45\" fill=\"#FF8844\"/><circle cx=\"35\" cy=\"35\" r=\"10\" fill=\"#FFFFFF\"/></svg>",
        ["art/post.svg"] = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 20 100\"><rect width=\"20\" height=\"100\" fill=\"#553311\"/></svg>",
    };

    [WindowFact]
    public void Frames_drawn_where_they_changed_leave_the_same_pixels_as_a_frame_drawn_whole()
    {
        using var content = new MiniContent(Scene, Art());
        var window = AppWindow.Open(null, vsync: false, null, 640, 360);
        var renderer = new SceneRenderer(content.Path, new Log(), null) { NearlyStill = false };
        try
        {
            // Zero lifts raylib's frame cap, so the long runs of frames below do not wait on a
            // clock.
            Raylib.SetTargetFPS(0);
            var presenter = SubBufferPresenter.TryOpen();
            if (!SubBufferPresenter.IsSoftware(SubBufferPresenter.GlRenderer()))
            {
                // A GPU's frames are swapped whole.
                Assert.Null(presenter);
                return;
            }

            Assert.NotNull(presenter);

            var preparer = new SpritePreparer(renderer.Textures, Environment.CurrentManagedThreadId);
            var options = new Options { Mode = RunMode.Screenshot, PrefsFile = content.File("prefs.json"), Seed = 1 };
            var run = StoryRun.Open(options, content.Path, new Log(), null, realServices: false, preparer);
            window.Update(run.World.Screen);
            run.Begin();
            var loop = new WindowLoop(run.World, window, renderer, preparer, null, null) { FixedStep = true, Presenter = presenter, RefreshSeconds = 1e9 };
            for (var i = 0; i < SpriteTextures.SettleFrames + 4; i++)
            {
                loop.Settle(TimeSpan.FromSeconds(10));
                loop.Frame();
            }

            // Sizes the bush grows through are made as it grows; once they are all there, frames change in parts.
            for (var i = 0; i < 90; i++)
            {
                // At sixty steps a second, 90 frames last 1.5 s, longer than the bush's 1.4 s out
                // and back (0.7 s each way), so it passes through its whole range of sizes.
                // Settling after the frame waits for the sizes that frame asked for.
                loop.Frame();
                renderer.Textures.Settle(TimeSpan.FromSeconds(10));
            }

            AssertPartsAsWhole(loop, renderer, content, "at first");

            // A window made larger and then smaller: the frames at each new size are put up whole, then in parts again.
            foreach (var (w, h) in new[] { (800, 450), (560, 315) })
            {
                // Both sizes keep the 16:9 shape of 640x360, so the same part of the scene stays
                // in view while its pixel sizes change and new rasters are needed.
                Raylib.SetWindowSize(w, h);
                for (var i = 0; i < 30; i++)
                {
                    loop.Frame();
                    renderer.Textures.Settle(TimeSpan.FromSeconds(10));
                }

                AssertPartsAsWhole(loop, renderer, content, $"at {w}x{h}");
            }
        }
        finally
        {
            // The renderer goes before the window, while the GL context that its textures belong
            // to is still open. The content folder outlives both, as its using ends after this
            // block.
            renderer.Dispose();
            window.Dispose();
        }
    }

    [WindowFact]
    public void A_copy_the_window_refuses_is_reported_and_the_program_goes_on()
    {
        var window = AppWindow.Open(null, vsync: false, null, 640, 360);
        try
        {
            var presenter = SubBufferPresenter.TryOpen();
            if (!SubBufferPresenter.IsSoftware(SubBufferPresenter.GlRenderer()))
            {
                Assert.Null(presenter);
                return;
            }

            // The frame is opened by hand and raylib's batch flushed, so the blue is in the GL
            // buffer before the presenter copies from it.
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Blue);
            Rlgl.DrawRenderBatchActive();

            // As when the window has shrunk under the GL's buffer: more than the buffer holds.
            Assert.False(presenter!.Present([new DrawList.Rect(0, 0, 1280, 720)], 720));
            // The same presenter must still work after the refusal: a copy of exactly the window's
            // size succeeds.
            Assert.True(presenter.Present([new DrawList.Rect(0, 0, 640, 360)], 360));
            Raylib.EndDrawing();
        }
        finally
        {
            window.Dispose();
        }
    }

    private static void AssertPartsAsWhole(WindowLoop loop, SceneRenderer renderer, MiniContent content, string when)
    {
        // PixelsShown keeps running totals, so the values from before the 37 frames are subtracted
        // to leave those frames alone.
        var before = renderer.PixelsShown;
        for (var i = 0; i < 37; i++)
        {
            loop.Frame();
        }

        var (drawn, all) = renderer.PixelsShown;
        // The average share of the window repainted: 23,040 of 230,400 pixels a frame gives 0.10.
        // Above 0.01 proves that something moved, without which the comparison would show nothing;
        // below 0.5 proves that the frames were not simply drawn whole.
        var share = (double)(drawn - before.Drawn) / (all - before.Window);
        Assert.True(share is > 0.01 and < 0.5, $"{when}: {share:0.00} of the window drawn a frame");

        // The order matters: this reads what the partial frames left, and the next call paints
        // over it. Swapped, both files would start from a whole frame.
        var parts = Pixels(content.File("parts.png"), null);
        var whole = Pixels(content.File("whole.png"), loop);
        Assert.Equal(parts.Length, whole.Length);
        var differing = 0;
        for (var i = 0; i < parts.Length; i++)
        {
            differing += parts[i] != whole[i] ? 1 : 0;
        }

        Assert.True(differing == 0, $"{when}: {differing} bytes differ");
    }

    /// <summary>What the window's buffer holds: as the last frame left it, or (with a loop) after drawing the same moment whole.</summary>
    private static byte[] Pixels(string file, WindowLoop? loop)
    {
        void Save()
        {
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, file);
            Raylib.UnloadImage(image);
        }

        if (loop == null)
        {
            Save();
        }
        else
        {
            // Save runs as the frame's callback, so the pixels are read while that frame is being
            // handled and not after a later one.
            loop.Frame(Save);
        }

        using var bitmap = SKBitmap.Decode(file);
        return bitmap.Bytes;
    }
}
