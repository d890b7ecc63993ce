using System.Numerics;
using BenchmarkDotNet.Attributes;
using Storybook.Platform.Input;
using Storybook.Platform.Rendering;
using Storybook.Platform.Scene;
using Storybook.Platform.Timing;
using Storybook.Platform.UI;

namespace Storybook.Bench;

/// <summary>
/// What the host asks of the rendering model each frame on a busy page: the sorted list of 300 sprites and
/// the canvas pass over 50 widgets (pointer routing with a press held over a button, layout, the draw list).
/// Run with `--filter '*RenderModel*'`; the allocated column must read "-" (nothing).
/// </summary>
[MemoryDiagnoser]
public class RenderModelBench
{
    public const int Sprites = 300;
    public const int Widgets = 50;

    private readonly List<SpriteRenderer> drawList = new(Sprites);
    private readonly List<Graphic> widgetList = new(Widgets * 2);
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(seed: 7);
        world.Screen.Width = 1280;
        world.Screen.Height = 720;
        var camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();

        var sprite = new Sprite("art/emoji/star.svg", new Vector2(32, 32));
        var page = world.CreateObject("Page");
        for (var i = 0; i < Sprites; i++)
        {
            var obj = world.CreateObject($"Sprite{i}", page.Transform);
            obj.Transform.LocalPosition = new Vector3((i % 20) - 10, (i / 20) - 7, i % 9);
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingLayerId = i % 3;
            r.SortingOrder = i % 11;
        }

        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = canvas.AddComponent<RectTransform>();
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        panel.SizeDelta = Vector2.Zero;
        for (var i = 0; i < Widgets; i++)
        {
            var obj = world.CreateObject($"Widget{i}", canvas.Transform);
            var rt = obj.AddComponent<RectTransform>();
            rt.AnchorMin = rt.AnchorMax = new Vector2((i % 10) / 10f, (i / 10) / 5f);
            rt.SizeDelta = new Vector2(160, 120);
            obj.AddComponent<Image>();
            if (i % 2 == 0)
            {
                obj.AddComponent<Button>();
            }
            else
            {
                world.CreateObject("Label", obj.Transform).AddComponent<TextLabel>().Text = $"Label {i}";
            }
        }

        // A press held over a widget: every frame hit-tests for the button's pressed look.
        world.Pointer.Feed(new PointerState(new Vector2(200, 150), PrimaryHeld: true));
        for (var i = 0; i < 120; i++)
        {
            world.Step(Clock.FixedStep);
        }

        CollectSprites();
        UiPass();
        if (drawList.Count != Sprites || widgetList.Count != Widgets * 3 / 2)
        {
            throw new InvalidOperationException($"bench scene is not what it should be: {drawList.Count} sprites, {widgetList.Count} graphics");
        }
    }

    [Benchmark]
    public int CollectSprites()
    {
        world.Rendering.CollectSprites(drawList);
        return drawList.Count;
    }

    [Benchmark]
    public int UiPass()
    {
        world.Ui.ProcessPointer();
        world.Ui.Layout();
        world.Ui.CollectGraphics(widgetList);
        return widgetList.Count;
    }
}
