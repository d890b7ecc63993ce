/*
 * Builds a fixed, crowded scene in code so that the benchmark has the same load on each run.
 * BenchHost sets it as a world's scene source and loads "busy", the only name it knows. Build
 * returns three roots: a camera, a field of sprites that BenchWobble keeps moving, and a canvas of
 * widgets. Positions, layers, tints and fills all follow from the loop index, so nothing is
 * random.
 */
using System.Numerics;
using Storybook.Platform.Rendering;
using Storybook.Platform.Scene;
using Storybook.Platform.UI;
using PColor = Storybook.Platform.Rendering.Color;

namespace Storybook.Desktop.Host.Bench;

/// <summary>
/// The benchmark's scene, heavier than any page: <see cref="SpriteCount"/> moving emoji sprites over a
/// background, and a canvas of <see cref="WidgetCount"/> widgets (images, fills and lines of text).
/// </summary>
public sealed class BusyScene(string contentRoot) : ISceneSource
{
    /// <summary>
    /// Includes the background, so the loop in Build makes 319 moving sprites.
    /// </summary>
    public const int SpriteCount = 320;
    /// <summary>
    /// Includes the 16 texts, which leaves 34 images.
    /// </summary>
    public const int WidgetCount = 50;
    public const int TextCount = 16;

    private static readonly string[] Emoji =
    [
        "chicken", "cow", "egg", "sun", "cloud", "tractor", "pancakes", "rocket", "basket", "star",
        "glowing-star", "sparkles", "house", "deciduous-tree", "bed", "dress", "running-shoe", "robot", "toothbrush", "comet",
    ];

    public IReadOnlyList<string> BuildList { get; } = ["busy"];

    public bool Has(string name) => name == "busy";

    /// <summary>
    /// There is nothing to load ahead: the name is handed back as the prepared object, progress is
    /// not reported, and Build ignores its argument.
    /// </summary>
    public object Prepare(string name, Action<float> progress) => name;

    public IReadOnlyList<SceneObject> Build(object prepared)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().BackgroundColor = new PColor(0.7f, 0.85f, 0.95f);
        var field = new SceneObject("Sprites");
        var bg = new SceneObject("Background");
        bg.Transform.SetParent(field.Transform);
        bg.Transform.LocalPosition = new Vector3(0, 0, 5);
        var bgr = bg.AddComponent<SpriteRenderer>();
        bgr.Sprite = SpriteFor("art/backgrounds/farm_landing.svg");
        // The moving sprites use orders 0 to 6, so -10 keeps the background beneath them.
        bgr.SortingOrder = -10;
        var sprites = new List<Sprite>();
        foreach (var e in Emoji)
        {
            var path = $"art/emoji/{e}.svg";
            // Names without a picture on disk are dropped. If none is found, the sprites below are
            // still made, with a null Sprite.
            if (File.Exists(Path.Combine(contentRoot, path)))
            {
                sprites.Add(SpriteFor(path));
            }
        }

        for (var i = 0; i < SpriteCount - 1; i++)
        {
            var obj = new SceneObject("Sprite " + i);
            obj.Transform.SetParent(field.Transform);
            // Twenty to a row: i = 318 falls in column 18 of row 15, at about (7.7, 4.8).
            var col = i % 20;
            var row = i / 20;
            obj.Transform.LocalPosition = new Vector3(-8.5f + (col * 0.9f), -4.2f + (row * 0.6f), 0);
            var s = 2.2f + (i % 3 * 0.4f);
            obj.Transform.LocalScale = new Vector3(s, s, 1);
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = sprites.Count > 0 ? sprites[i % sprites.Count] : null;
            r.SortingOrder = i % 7;
            r.FlipX = i % 5 == 0;
            r.Color = PColor.White.WithAlpha(i % 4 == 0 ? 0.7f : 1f);
            // A different phase for each sprite keeps them from swinging in step.
            obj.AddComponent<BenchWobble>().Phase = i * 0.37f;
        }

        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        var widgets = 0;
        // widgets runs on into the text loop, while i starts again there.
        for (var i = 0; widgets < WidgetCount - TextCount; i++, widgets++)
        {
            var obj = CodeScenes.Widget("Image " + i, canvasObj, new Vector2(0, 1), new Vector2(80 + (i % 17 * 105), -70 - (i / 17 * 110)), new Vector2(96, 96));
            var img = obj.AddComponent<Image>();
            img.Sprite = SpriteFor(i % 3 == 0 ? "art/ui/star_full.svg" : i % 3 == 1 ? "art/ui/btn_next.svg" : "art/ui/btn_home.svg");
            if (i % 4 == 0)
            {
                img.FillMethod = i % 8 == 0 ? FillMethod.Radial360 : FillMethod.Horizontal;
                // Fills run from 0.3 to 0.9. For i = 12 the method is Horizontal and the amount
                // 0.3 + 2 × 0.15 = 0.6.
                img.FillAmount = 0.3f + (i % 5 * 0.15f);
            }
        }

        for (var i = 0; widgets < WidgetCount; i++, widgets++)
        {
            // Two columns, 960 apart, with rows 70 apart: i = 15 lands at (480, 550).
            var obj = CodeScenes.Widget("Text " + i, canvasObj, new Vector2(0.5f, 0), new Vector2(-480 + (i % 2 * 960), 60 + (i / 2 * 70)), new Vector2(900, 64));
            var label = obj.AddComponent<TextLabel>();
            label.Text = i % 2 == 0 ? "Tazzi’s hen laid three eggs in the nest." : "Let’s help Uncle Didu mend the farm bot!";
            label.FontSize = 40 + (i % 3 * 6);
            label.Bold = i % 4 == 1;
            label.Color = new PColor(0.2f, 0.15f, 0.1f);
        }

        // Only the roots are returned; the sprites and the background hang under field through
        // SetParent.
        return [camera, field, canvasObj];
    }

    private Sprite SpriteFor(string path) => CodeScenes.Picture(contentRoot, path);
}
