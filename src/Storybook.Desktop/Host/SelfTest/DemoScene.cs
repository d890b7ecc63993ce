/*
 * Builds a small scene in code, for runs whose content folder has no build list. StoryRun.Open
 * installs it as the scene source, and Build then makes three roots: a camera, a world of sprites
 * and a canvas of widgets. The Sprite and Widget helpers create and parent the objects and take
 * their pictures through SpriteFor. Build finally wires the parts together: DemoMotion gets
 * references to what it animates, the button gets its two listeners and the chicken gets its
 * bounce.
 */
using System.Numerics;
using Storybook.Platform.Audio;
using Storybook.Platform.Rendering;
using Storybook.Platform.Scene;
using Storybook.Platform.Tweening;
using Storybook.Platform.UI;
using PColor = Storybook.Platform.Rendering.Color;

namespace Storybook.Desktop.Host.SelfTest;

/// <summary>
/// The host's self-test scene, run as scene "0" while the content has no scene files: a background, emoji
/// sprites (turned, mirrored, see-through, one clipped by a mask), a canvas with a panel, text in the story's
/// font (with a typographic apostrophe), a filling bar, a radial fill and a button that plays a sound and
/// bursts sparkles. It shows that drawing, text and sound work on this machine.
/// </summary>
public sealed class DemoScene(string contentRoot) : ISceneSource
{
    public const string Title = "Let’s read a story!";

    public IReadOnlyList<string> BuildList { get; } = [StoryRun.FirstScene];

    /// <summary>
    /// Matches the single name in BuildList exactly, case included; the two must agree.
    /// </summary>
    public bool Has(string name) => name == StoryRun.FirstScene;

    /// <summary>
    /// There is nothing to read ahead, so progress goes straight to 1 and the name serves as the
    /// prepared object, which Build ignores.
    /// </summary>
    public object Prepare(string name, Action<float> progress)
    {
        progress(1);
        return name;
    }

    public IReadOnlyList<SceneObject> Build(object prepared)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.BackgroundColor = new PColor(0.72f, 0.87f, 0.97f);

        var world = new SceneObject("World");
        Sprite("Background", world, "art/backgrounds/farm_landing.svg", new Vector3(0, 0, 5), 1f, order: -10);
        var sun = Sprite("Sun", world, "art/emoji/sun.svg", new Vector3(-6.5f, 3.2f, 0), 5f, order: 1);
        Sprite("Cloud", world, "art/emoji/cloud.svg", new Vector3(-4.5f, 3.4f, 0), 5f, order: 2).GetComponent<SpriteRenderer>()!.Color = PColor.White.WithAlpha(0.8f);
        var chicken = Sprite("Chicken", world, "art/emoji/chicken.svg", new Vector3(-3, -2.5f, 0), 6f, order: 3);
        Sprite("Chicken mirrored", world, "art/emoji/chicken.svg", new Vector3(-0.5f, -2.5f, 0), 6f, order: 3).GetComponent<SpriteRenderer>()!.FlipX = true;
        Sprite("Cow", world, "art/emoji/cow.svg", new Vector3(2.5f, -2.2f, 0), 8f, order: 3).Transform.LocalEulerAngles = new Vector3(0, 0, 12);
        // The mask below is centred at x 6.6 and the tractor at x 6, so the window sits off the
        // picture's middle.
        var tractor = Sprite("Tractor in a window", world, "art/emoji/tractor.svg", new Vector3(6, -2.5f, 0), 8f, order: 4);
        tractor.GetComponent<SpriteRenderer>()!.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        var mask = new SceneObject("Window mask");
        mask.Transform.SetParent(world.Transform);
        mask.Transform.LocalPosition = new Vector3(6.6f, -2.5f, 0);
        mask.AddComponent<SpriteMask>().Size = new Vector2(1.6f, 3f);

        var sparkles = new SceneObject("Sparkles");
        sparkles.Transform.SetParent(world.Transform);
        // Both objects are children of world, so their local positions compare directly: (-3,
        // -2.5, 0) becomes (-3, -1.5, 0). The value is copied once, so the burst stays put while
        // the chicken hops.
        sparkles.Transform.LocalPosition = chicken.Transform.LocalPosition + new Vector3(0, 1, 0);
        var burst = sparkles.AddComponent<ParticleSystem>();
        burst.Count = 24;
        burst.StartColor = new PColor(1f, 0.85f, 0.2f);
        // The end colour has alpha 0, so the sparkles fade out as well as turning orange.
        burst.EndColor = new PColor(1f, 0.5f, 0.1f, 0);
        burst.SortingOrder = 10;

        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        // Offsets from an edge anchor point inwards: the panel at the top (y 1) has a negative y,
        // and the Play button at the right (x 1) a negative x.
        var panel = Widget("Panel", canvasObj, new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(1200, 300), "art/ui/panel.svg");
        var title = Widget("Title", panel, new Vector2(0.5f, 0.5f), new Vector2(0, 50), new Vector2(1100, 110), null);
        var label = title.AddComponent<TextLabel>();
        label.Text = Title;
        label.FontSize = 84;
        label.Bold = true;
        label.Color = new PColor(0.36f, 0.2f, 0.1f);
        var line = Widget("Line", panel, new Vector2(0.5f, 0.5f), new Vector2(0, -70), new Vector2(1000, 120), null);
        var body = line.AddComponent<TextLabel>();
        body.Text = "Tap the round button to hear a sound. Tazzi’s farm friends are waiting for you, and they can’t wait to say hello.";
        body.FontSize = 40;
        body.Color = new PColor(0.25f, 0.25f, 0.3f);

        var frame = Widget("Bar", canvasObj, new Vector2(0.5f, 0), new Vector2(-200, 80), new Vector2(900, 60), "art/ui/progress_frame.svg");
        // The fill has the frame's size and no offset, so it covers the frame exactly. The Image
        // is there only because a picture path is passed; with null, Widget adds none and the next
        // line would throw.
        var fill = Widget("Fill", frame, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 60), "art/ui/progress_fill.svg").GetComponent<Image>()!;
        fill.FillMethod = FillMethod.Horizontal;
        var star = Widget("Star", canvasObj, new Vector2(0.5f, 0), new Vector2(380, 110), new Vector2(120, 120), "art/ui/star_full.svg").GetComponent<Image>()!;
        star.FillMethod = FillMethod.Radial360;
        star.FillOrigin = 2;

        var play = Widget("Play", canvasObj, new Vector2(1, 0), new Vector2(-190, 190), new Vector2(240, 240), "art/ui/btn_play.svg");
        var sound = play.AddComponent<AudioSource>();
        sound.PlayOnAwake = false;
        var clipPath = "audio/sfx/collectstar.ogg";
        sound.Clip = AudioClip.Load(Path.Combine(contentRoot, clipPath), clipPath);
        // DemoMotion skips any target left null, so a forgotten assignment shows as a part that
        // stands still, not as an error. The bar rises for 4 s and falls for 4 s (at 6 s the phase
        // is 1.5, so it is half full), the star refills every 2.5 s and the sun turns once in 12
        // s.
        var motion = canvasObj.AddComponent<DemoMotion>();
        motion.Bar = fill;
        motion.Star = star;
        motion.Sun = sun.Transform;
        motion.Sparkles = burst;
        var button = play.AddComponent<Button>();
        button.TargetGraphic = play.GetComponent<Image>();
        // Listeners are given by method name, so a search for direct calls to Burst finds none;
        // nameof keeps the names right through a rename.
        button.OnClick.AddPersistent(sound, nameof(AudioSource.Play));
        button.OnClick.AddPersistent(motion, nameof(DemoMotion.Burst));

        var bounce = chicken.AddComponent<DemoBounce>();
        // DemoBounce reads Height once, in Start, to make its endless tween, so it has to be set
        // before then. Here the chicken moves between y -2.5 and -1.9, 0.6 s each way.
        bounce.Height = 0.6f;
        // Only the roots are returned; everything else hangs below them, so an object made without
        // a parent must be added here.
        return [camera, world, canvasObj];
    }

    /// <summary>
    /// Position and scale are relative to the parent. The object is returned so that the caller can
    /// turn, mirror, tint or mask it.
    /// </summary>
    private SceneObject Sprite(string name, SceneObject parent, string path, Vector3 position, float scale, int order)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = new Vector3(scale, scale, 1);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = SpriteFor(path);
        r.SortingOrder = order;
        return obj;
    }

    /// <summary>
    /// A null sprite gives a widget with no Image, as the two text lines need.
    /// </summary>
    private SceneObject Widget(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string? sprite)
    {
        var obj = CodeScenes.Widget(name, parent, anchor, position, size);
        if (sprite != null)
        {
            obj.AddComponent<Image>().Sprite = SpriteFor(sprite);
        }

        return obj;
    }

    private Sprite SpriteFor(string path) => CodeScenes.Picture(contentRoot, path);
}
