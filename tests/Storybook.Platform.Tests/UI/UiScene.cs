using System.Numerics;
using Storybook.Platform.Input;
using Storybook.Platform.Scene;
using Storybook.Platform.Timing;
using Storybook.Platform.UI;

namespace Storybook.Platform.Tests.UI;

/// <summary>A world with one canvas, widgets placed in reference pixels, and a scripted pointer.</summary>
internal sealed class UiScene
{
    public UiScene(int width = 1920, int height = 1080)
    {
        World = new World();
        World.Screen.Width = width;
        World.Screen.Height = height;
        Canvas = World.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public World World { get; }

    public Canvas Canvas { get; }

    public List<string> Heard { get; } = [];

    /// <summary>A widget with its lower-left corner at (x, y) reference pixels from the canvas's lower-left corner.</summary>
    public RectTransform Widget(string name, float x, float y, float w, float h, Transform? parent = null, Canvas? canvas = null)
    {
        var obj = World.CreateObject(name, parent ?? (canvas ?? Canvas).Transform);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    public Image Image(string name, float x, float y, float w, float h, Transform? parent = null) =>
        Widget(name, x, y, w, h, parent).SceneObject.AddComponent<Image>();

    public Button Button(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var image = Image(name, x, y, w, h, parent);
        var b = image.SceneObject.AddComponent<Button>();
        b.OnClick.AddListener(() => Heard.Add($"{name}.click"));
        return b;
    }

    public PointerEvents Events(SceneObject on)
    {
        var e = on.AddComponent<PointerEvents>();
        var n = on.Name;
        e.OnPointerDown.AddListener(() => Heard.Add($"{n}.down"));
        e.OnBeginDrag.AddListener(() => Heard.Add($"{n}.beginDrag"));
        e.OnDrag.AddListener(() => Heard.Add($"{n}.drag"));
        e.OnEndDrag.AddListener(() => Heard.Add($"{n}.endDrag"));
        e.OnPointerUp.AddListener(() => Heard.Add($"{n}.up"));
        e.OnPointerClick.AddListener(() => Heard.Add($"{n}.click"));
        return e;
    }

    /// <summary>One frame with the pointer at a screen point (pixels), held or not.</summary>
    public void Frame(float x, float y, bool held)
    {
        World.Pointer.Feed(new PointerState(new Vector2(x, y), held));
        World.Step(Clock.FixedStep);
    }

    /// <summary>Press at one point, move in <paramref name="steps"/> frames to another, release there.</summary>
    public void Press(Vector2 from, Vector2 to, int steps = 4)
    {
        Frame(from.X, from.Y, true);
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            Frame(p.X, p.Y, true);
        }

        Frame(to.X, to.Y, false);
    }

    public void Tap(float x, float y) => Press(new Vector2(x, y), new Vector2(x, y), 1);
}
