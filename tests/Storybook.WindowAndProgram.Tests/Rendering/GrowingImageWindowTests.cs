using System.Numerics;
using Raylib_cs;
using Storybook.Desktop.Cli;
using Storybook.Desktop.Host;
using Storybook.Desktop.Host.Window;
using Storybook.Desktop.Rendering;
using Storybook.Platform.Diagnostics;
using Storybook.Platform.Tweening;

namespace Storybook.WindowAndProgram.Tests.Rendering;

/// <summary>A canvas picture that pops from nothing, in a real window: its art is ready before it grows.</summary>
[Collection(InProcessWindow.Name)]
public sealed class GrowingImageWindowTests
{
    private const string Scene = """
        objects:
          - name: MainCamera
            tag: MainCamera
            components:
              - {type: Camera, BackgroundColor: "#203040"}
          - name: Canvas
            components:
              - {type: Canvas, SortingOrder: 0}
              - RectTransform
            children:
              - name: Star
                scale: 0
                components:
                  - {type: RectTransform, AnchorMin: [0.5, 0.5], AnchorMax: [0.5, 0.5], Pivot: [0.5, 0.5], SizeDelta: [360, 360]}
                  - {type: Image, Sprite: art/star.svg, RaycastTarget: false}
        """;

    private const string Star = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 100 100\"><path d=\"M50 5 L61 38 L95 38 L67 58 L78 92 L50 72 L22 92 L33 58 L5 38 L39 38 Z\" fill=\"#FFC83D\"/></svg>";

    [WindowFact]
    public void A_picture_waiting_at_scale_zero_grows_and_settles_without_a_raster_or_an_upload()
    {
        using var content = new MiniContent(Scene, new Dictionary<string, string> { ["art/star.svg"] = Star });
        using var window = AppWindow.Open(null, vsync: false, null, 640, 360);
        Raylib.SetTargetFPS(0);
        using var renderer = new SceneRenderer(content.Path, new Log(), null) { Composing = false };
        var preparer = new SpritePreparer(renderer.Textures, Environment.CurrentManagedThreadId);
        var options = new Options { Mode = RunMode.Screenshot, PrefsFile = content.File("prefs.json"), Seed = 1 };
        var run = StoryRun.Open(options, content.Path, new Log(), null, realServices: false, preparer);
        window.Update(run.World.Screen);
        run.Begin();
        var loop = new WindowLoop(run.World, window, renderer, preparer, null, null) { FixedStep = true };

        // Hidden: the page is open and the star waits for its moment.
        for (var i = 0; i < 4; i++)
        {
            loop.Settle(TimeSpan.FromSeconds(10));
            loop.Frame();
        }

        var star = run.World.Find("Canvas/Star")!.Transform;
        var (held, _) = renderer.Textures.Held();
        var rasters = renderer.Textures.RasterCount;
        var uploads = renderer.Textures.Uploads;
        var misses = renderer.Textures.Misses;

        // 120 px on screen (a third of the 1080 reference lines), 164 at the top of its overshoot: the rungs 32,
        // 64, 96, 128 (its own size) and 192.
        Assert.Equal(5, held);

        // It pops as a star of the bar does (0.7 s, eased out elastically), then stays.
        for (var f = 1; f <= 42 + SpriteTextures.SettleFrames + 20; f++)
        {
            var s = Easing.Evaluate(Ease.OutElastic, Math.Min(1f, f / 42f));
            star.LocalScale = new Vector3(s, s, s);
            loop.Frame();
        }

        Assert.Equal((rasters, uploads, misses), (renderer.Textures.RasterCount, renderer.Textures.Uploads, renderer.Textures.Misses));
        Assert.True(renderer.Textures.TryGet("art/star.svg", 120, out var tex));
        Assert.Equal(128, tex.FullWidth);
    }
}
