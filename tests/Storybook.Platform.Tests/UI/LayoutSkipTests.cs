/*
 * Drives one change at a time through a scene whose layout has already settled, then checks that a
 * single further frame puts the widgets back in place. Changes supplies the names, Apply carries
 * out the named change, and Shown computes the expected world point from the rectangle and the
 * camera. The scene is built anew for each case, so changes do not add up.
 */
using System.Numerics;
using Storybook.Platform.Rendering;
using Storybook.Platform.Scene;
using Storybook.Platform.UI;

namespace Storybook.Platform.Tests.UI;

/// <summary>
/// The layout pass is skipped while nothing it reads has changed; after any such change the widgets must
/// again sit where they are shown.
/// </summary>
public class LayoutSkipTests
{
    /// <summary>Holder (under the canvas) → Panel (rect) → Mid (plain object) → Star (rect), and a Shelf rect beside.</summary>
    private sealed class Scene
    {
        public Scene()
        {
            Ui = new UiScene(1280, 720);
            var cam = Ui.World.CreateObject("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            Camera = cam.AddComponent<Camera>();
            Holder = Ui.World.CreateObject("Holder");
            // The canvas starts as a root; hanging it under Holder lets a case move an ancestor
            // that lies above the canvas itself.
            Ui.Canvas.Transform.SetParent(Holder.Transform);
            Panel = Ui.Widget("Panel", 200, 100, 600, 400);
            Mid = Ui.World.CreateObject("Mid", Panel.Transform);
            // Mid has no rectangle, so Star's placement has to pass through a plain transform,
            // which can be moved or given a rectangle later.
            Star = Ui.Widget("Star", 50, 60, 80, 80, Mid.Transform);
            Shelf = Ui.Widget("Shelf", 1000, 500, 300, 300);

            // Its transform at its centre, so a child's local position under it differs from one under the panel.
            Shelf.Pivot = new Vector2(0.5f, 0.5f);

            // Settle: the pass has run and is now skipped.
            Ui.Frame(5, 5, false);
            // The first frame places the widgets; the second has nothing new to read. A change
            // made before this point would be picked up by the first pass and would prove nothing
            // about skipping.
            Ui.Frame(5, 5, false);
        }

        public UiScene Ui { get; }

        public Camera Camera { get; }

        public SceneObject Holder { get; }

        public RectTransform Panel { get; }

        public SceneObject Mid { get; }

        public RectTransform Star { get; }

        public RectTransform Shelf { get; }
    }

    /// <summary>
    /// Each name must match a case label in Apply exactly, since an unknown one throws there. A new
    /// kind of change needs an entry in both.
    /// </summary>
    public static TheoryData<string> Changes() =>
    [
        "the star is moved by hand",
        "the panel's anchored position changes",
        "the panel's size changes",
        "the panel's pivot changes",
        "the panel's anchors change",
        "the panel is scaled",
        "the plain object between them moves",
        "the object holding the canvas moves",
        "the camera moves",
        "the camera zooms",
        "the window is resized",
        "the canvas plane distance changes",
        "the star moves to the shelf",
        "the star comes back on after being moved while off",
        "the panel's rectangle is destroyed",
        "the plain object gets a rectangle",
        "a copy of the star is made under the shelf",
    ];

    /// <summary>
    /// Returns the rectangle of a newly made copy so that the caller can check it too, and null for
    /// the other changes. Some cases step frames of their own when the change needs an intermediate
    /// state.
    /// </summary>
    private static RectTransform? Apply(Scene s, string change)
    {
        switch (change)
        {
            // The rectangle's own values stay as they were, so the expected point does not move
            // and the next pass has to overwrite this offset.
            case "the star is moved by hand": s.Star.Transform.LocalPosition += new Vector3(3, 3, 0); break;
            case "the panel's anchored position changes": s.Panel.AnchoredPosition += new Vector2(40, -30); break;
            case "the panel's size changes": s.Panel.SizeDelta = new Vector2(900, 500); break;
            case "the panel's pivot changes": s.Panel.Pivot = new Vector2(1, 1); break;
            case "the panel's anchors change": s.Panel.AnchorMin = s.Panel.AnchorMax = new Vector2(0.5f, 0.5f); break;
            case "the panel is scaled": s.Panel.Transform.LocalScale = new Vector3(2, 0.5f, 1); break;
            case "the plain object between them moves": s.Mid.Transform.LocalPosition = new Vector3(1, 2, 0); break;
            case "the object holding the canvas moves": s.Holder.Transform.LocalPosition = new Vector3(-4, 7, 0); break;
            case "the camera moves": s.Camera.Transform.LocalPosition = new Vector3(2, -1, -10); break;
            case "the camera zooms": s.Camera.OrthographicSize = 8; break;
            // Changes both aspect and scale: 1280x720 has scale 0.6667, 1000x1000 has 0.9259.
            case "the window is resized": s.Ui.World.Screen.Width = 1000; s.Ui.World.Screen.Height = 1000; break;
            case "the canvas plane distance changes": s.Ui.Canvas.PlaneDistance = 25; break;
            case "the star moves to the shelf": s.Star.Transform.SetParent(s.Shelf.Transform); break;
            case "the star comes back on after being moved while off":
                s.Star.SceneObject.SetActive(false);
                // This frame runs with the star off, and the one after the move does too. The
                // star's transform is therefore wrong before it comes back, and switching it on
                // must itself cause a new pass.
                s.Ui.Frame(5, 5, false);
                s.Star.Transform.LocalPosition = new Vector3(50, 50, 0);
                s.Ui.Frame(5, 5, false);
                s.Star.SceneObject.SetActive(true);
                break;
            // Destroys the component and not its object, so Mid and Star still hang from the
            // panel's transform, now without a rectangle there.
            case "the panel's rectangle is destroyed": s.Ui.World.Destroy(s.Panel); s.Ui.Frame(5, 5, false); break;
            case "the plain object gets a rectangle":
                // Mid now lies between Panel and Star as a 10x10 rectangle, so Star's anchors are
                // measured against it instead of the panel.
                var rt = s.Mid.AddComponent<RectTransform>();
                rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
                rt.SizeDelta = new Vector2(10, 10);
                break;
            case "a copy of the star is made under the shelf":
                // The copy keeps Star's anchored values but has a new parent with a centred pivot,
                // so a local position carried over from under Mid would be wrong.
                return s.Ui.World.Instantiate(s.Star.SceneObject, s.Shelf.Transform).GetComponent<RectTransform>();
            default: throw new ArgumentException(change);
        }

        return null;
    }

    /// <summary>Where a widget's pivot is shown, worked out without the layout pass.</summary>
    private static Vector3 Shown(Scene s, RectTransform rt)
    {
        var pivot = rt.GetScreenPivot();
        // The pivot is in screen pixels; the plane distance serves as depth, so camera moves, zoom
        // and plane changes all enter the expected point.
        return s.Camera.ScreenToWorldPoint(new Vector3(pivot, s.Ui.Canvas.PlaneDistance));
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_the_widgets_sit_where_they_are_shown(string change)
    {
        var s = new Scene();
        var copy = Apply(s, change);

        // One frame is all the layout gets to notice the change.
        s.Ui.Frame(5, 5, false);

        var widgets = new List<RectTransform> { s.Star, s.Shelf };
        // A destroyed rectangle has no place to compare, so the panel is left out in that case.
        if (!s.Panel.IsDestroyed)
        {
            widgets.Add(s.Panel);
        }

        if (copy != null)
        {
            widgets.Add(copy);
        }

        foreach (var w in widgets)
        {
            var expected = Shown(s, w);
            var actual = w.Transform.Position;
            Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{w.SceneObject.Path}: shown at {expected}, placed at {actual}");
        }
    }
}
