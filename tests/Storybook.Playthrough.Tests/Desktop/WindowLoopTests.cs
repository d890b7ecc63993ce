/*
 * Drives a real window loop frame by frame inside the test process and compares two counters,
 * pictures shown and world clock steps, while the window is present, forced away and back again.
 * The set-up runs in order of need: content folder, window, renderer, then the preparer, which
 * works on the renderer's textures, and last the story run and its loop. The using declarations
 * undo this in reverse, so the renderer goes before the window.
 */
using Raylib_cs;
using Storybook.Desktop.Cli;
using Storybook.Desktop.Host;
using Storybook.Desktop.Rendering;
using Storybook.Platform.Diagnostics;
using Storybook.Playthrough.Tests.Program;

namespace Storybook.Playthrough.Tests.Desktop;

/// <summary>The window's own frame loop in this process, on a small scene.</summary>
[Collection(InProcessWindow.Name)]
public sealed class WindowLoopTests
{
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

    [WindowFact]
    public void Away_the_picture_is_drawn_once_and_the_world_waits_until_it_is_back()
    {
        using var content = new MiniContent(Scene, new Dictionary<string, string>
        {
            ["art/picture.svg"] = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 200 200\"><circle cx=\"100\" cy=\"100\" r=\"90\" fill=\"#FFAA00\"/></svg>",
        });
        var log = new Log(keepLines: true);
        using var window = AppWindow.Open(null, vsync: false, null, 640, 360);
        // Zero lifts raylib's frame cap, so the frames below follow each other without a wait.
        Raylib.SetTargetFPS(0);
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
            // Both counters carry on from call to call, so the starting values are subtracted to
            // leave only what these frames added.
            var (shown, steps) = (loop.FramesShown, clock.FrameCount);
            for (var i = 0; i < frames; i++)
            {
                loop.Frame();
            }

            return (loop.FramesShown - shown, clock.FrameCount - steps);
        }

        Assert.Equal((3L, 3L), Run(3));
        loop.AwayForced = true;
        // Of six frames away one still shows a picture, and the clock does not move at all.
        Assert.Equal((1L, 0L), Run(6));
        Assert.True(loop.Paused);
        loop.AwayForced = false;
        // Four frames give exactly four steps, so the time away is not caught up afterwards.
        Assert.Equal((4L, 4L), Run(4));
        Assert.False(loop.Paused);
    }
}
