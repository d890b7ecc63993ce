/*
 * Checks how UI rectangles are laid out on a canvas and turned into screen pixels, world positions
 * and image parts to draw. The tests build a UiScene of a given window size, place widgets in
 * reference units, and compare the results with numbers worked out by hand. The canvas is 1080
 * reference units tall whatever the window, so its scale is the window height over 1080, and y
 * grows upwards from the bottom edge. Screen rectangles can be read straight after the widgets are
 * set up, whereas the world position test runs a frame first, because that is when transforms are
 * placed.
 */
using System.Numerics;
using Storybook.Platform.Rendering;
using Storybook.Platform.UI;

namespace Storybook.Platform.Tests.UI;

public class CanvasLayoutTests
{
    [Theory]
    [InlineData(1920, 1080, 1f, 1920f)]
    [InlineData(1280, 720, 0.6667f, 1920f)]
    [InlineData(1000, 1000, 0.9259f, 1080f)]
    [InlineData(2560, 1080, 1f, 2560f)]
    public void The_canvas_scales_to_the_window_height(int width, int height, float scale, float referenceWidth)
    {
        // Only the height sets the scale, and the reference width follows from it: 1000 / 1080 =
        // 0.9259 for a square window, so 1000 / 0.9259 = 1080 units across.
        var ui = new UiScene(width, height);

        Assert.Equal(scale, ui.Canvas.Scale, 3);
        Assert.Equal(referenceWidth, ui.Canvas.ReferenceWidth, 1);
    }

    [Theory]
    [InlineData(1920, 1080, 760f, 940f, 400f, 100f)]
    [InlineData(1280, 720, 506.67f, 626.67f, 266.67f, 66.67f)]
    [InlineData(2560, 1080, 1080f, 940f, 400f, 100f)]
    public void A_widget_anchored_top_centre_lands_below_the_top_edge_in_the_middle(int width, int height, float x, float y, float w, float h)
    {
        var ui = new UiScene(width, height);
        var bar = ui.World.CreateObject("ProgressMenu", ui.Canvas.Transform).AddComponent<RectTransform>();
        bar.AnchorMin = bar.AnchorMax = new Vector2(0.5f, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        // With anchor and pivot both at the top centre, the bar's top edge is 40 units below the
        // canvas top: 1080 - 40 - 100 = 940 for its bottom, and 960 - 200 = 760 for its left. A
        // 720 px window scales both by 2/3.
        bar.AnchoredPosition = new Vector2(0, -40);
        bar.SizeDelta = new Vector2(400, 100);

        var r = bar.GetScreenRect();

        Assert.Equal(x, r.X, 1);
        Assert.Equal(y, r.Y, 1);
        Assert.Equal(w, r.Width, 1);
        Assert.Equal(h, r.Height, 1);
    }

    [Fact]
    public void Stretched_anchors_nested_rectangles_and_scale_compose()
    {
        var ui = new UiScene(1280, 720);

        // A panel filling the canvas less a 100 px margin, a child at its upper-right quarter scaled by half.
        var panel = ui.World.CreateObject("Panel", ui.Canvas.Transform).AddComponent<RectTransform>();
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        // On stretched anchors SizeDelta is added to the span between them, so -200 leaves 1920 -
        // 200 = 1720 by 1080 - 200 = 880.
        panel.SizeDelta = new Vector2(-200, -200);
        var star = ui.World.CreateObject("Star", panel.Transform).AddComponent<RectTransform>();
        star.AnchorMin = new Vector2(0.5f, 0.5f);
        star.AnchorMax = Vector2.One;
        star.SizeDelta = Vector2.Zero;
        star.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        var p = panel.GetScreenRect();
        Assert.Equal(Round(new ScreenRect(100 * 2 / 3f, 100 * 2 / 3f, 1720 * 2 / 3f, 880 * 2 / 3f)), Round(p));

        // The star's own rect is 860x440 reference px centred at (100 + 1290, 100 + 660); halved around its centre.
        var s = star.GetScreenRect();
        Assert.Equal(Round(new ScreenRect((1390 - 215) * 2 / 3f, (760 - 110) * 2 / 3f, 430 * 2 / 3f, 220 * 2 / 3f)), Round(s));
        // Size is in reference units before the widget's own scale, so the halving seen in the
        // screen rectangle doesn't show here.
        Assert.Equal(new Vector2(860, 440), star.Size);
    }

    [Fact]
    public void A_widget_transform_sits_at_the_world_point_where_it_is_shown_so_world_children_follow_it()
    {
        var ui = new UiScene(1920, 1080);
        var camera = ui.World.CreateObject("Main Camera").AddComponent<Camera>();
        camera.SceneObject.Tag = Camera.MainCameraTag;
        // Off centre on purpose, so a layout that ignored the camera's position would miss the
        // expected x.
        camera.Transform.LocalPosition = new Vector3(4, 0, 0);
        var list = ui.Widget("DressScroll", 1440, 540, 200, 200); // lower-left at 3/4 across, half up
        // The transform sits at the pivot, so a zero pivot puts it at the lower-left corner that
        // the expected point is worked out from.
        list.Pivot = Vector2.Zero;
        var shelf = ui.World.CreateObject("DressParant", list.Transform);
        shelf.Transform.LocalPosition = new Vector3(1, 0, -0.5f);

        // The frame places the widget's transform in the world. The pointer is not pressed and
        // plays no part.
        ui.Frame(0, 0, false);

        // 3/4 across a 16:9 view 10 units tall centred on x = 4: 4 + 0.5 * 8.89; half up: y 0.
        var expected = new Vector3(4 + (0.5f * 5 * 16 / 9f), 0, ui.Canvas.PlaneDistance);
        Assert.True(Vector3.Distance(expected, list.Transform.Position) < 1e-3f, $"{list.Transform.Position}");
        // The child keeps its offset in plain world units, so the canvas must not pass a pixel
        // scale on to it.
        Assert.True(Vector3.Distance(expected + new Vector3(1, 0, -0.5f), shelf.Transform.Position) < 1e-3f);

        // Moving the widget moves its world children with it at the end of the frame.
        list.AnchoredPosition = new Vector2(1440, 756); // 0.2 of the height higher: 2 units up
        ui.Frame(0, 0, false);
        Assert.Equal(2f, list.Transform.Position.Y, 3);
        Assert.Equal(2f, shelf.Transform.Position.Y, 3);
    }

    [Fact]
    public void Fill_and_preserve_aspect_give_the_host_the_part_to_draw()
    {
        var ui = new UiScene();
        var bar = ui.Image("Progress", 100, 100, 400, 50);
        bar.FillAmount = 0.25f;
        // The result holds the rectangle to draw and the lower and upper corners of the matching
        // image part. A quarter of 400 is 100 px, showing the image from 0 to 0.25 across.
        Assert.Equal((new ScreenRect(100, 100, 100, 50), Vector2.Zero, new Vector2(0.25f, 1)), bar.GetLinearFill());
        // Origin 1 fills from the right, so the same 100 px start at 100 + 300 = 400 and show the
        // last quarter of the image.
        bar.FillOrigin = 1;
        Assert.Equal((new ScreenRect(400, 100, 100, 50), new Vector2(0.75f, 0), Vector2.One), bar.GetLinearFill());
        bar.FillMethod = FillMethod.Vertical;
        bar.FillOrigin = 0;
        Assert.Equal(new ScreenRect(100, 100, 400, 12.5f), bar.GetLinearFill().Rect);
        // Out-of-range amounts are clamped when set, so reading the property back gives 1.
        bar.FillAmount = 7;
        Assert.Equal(1f, bar.FillAmount);

        bar.FillMethod = FillMethod.Radial360;
        bar.FillAmount = 0.25f;
        bar.FillOrigin = 2;
        // The second number is the sweep, a quarter of 360 with a negative sign, starting from 90
        // for origin 2.
        Assert.Equal((90f, -90f), bar.GetRadialFill());

        var icon = ui.Image("Icon", 0, 0, 300, 100);
        icon.Sprite = new Sprite("art/ui/square.svg", new Vector2(50, 50));
        icon.PreserveAspect = true;
        icon.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        icon.RectTransform.AnchoredPosition = new Vector2(150, 50); // same rect, pivot now centre
        // The height limits the square sprite to 100 by 100, and the 200 px left over in width is
        // split evenly, so it starts at x = 100.
        Assert.Equal(new ScreenRect(100, 0, 100, 100), icon.GetDrawRect());
    }

    [Fact]
    public void A_steady_frame_of_pointer_routing_and_layout_allocates_nothing()
    {
        var ui = new UiScene(1280, 720);
        var camera = ui.World.CreateObject("Main Camera").AddComponent<Camera>();
        camera.SceneObject.Tag = Camera.MainCameraTag;
        for (var i = 0; i < 50; i++)
        {
            var b = ui.Button("b" + i, i * 30, i * 20, 100, 60);
            ui.World.CreateObject("Label", b.Transform).AddComponent<TextLabel>();
        }

        // Both frames run before measuring, so first-time work isn't counted. No release follows,
        // so the press is still held in the measured calls.
        ui.Frame(300, 300, true); // a press held over a button: hit tests every frame
        ui.Frame(310, 300, true);
        var (allocated, _) = Allocations.Steady(() =>
        {
            for (var i = 0; i < 10; i++)
            {
                // Called directly, so only pointer routing and layout are measured and not the
                // rest of a frame.
                ui.World.Ui.ProcessPointer();
                ui.World.Ui.Layout();
            }
        });

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Rounds to hundredths so that rectangles worked out by different float steps, such as
    /// products with 2/3, can be compared as whole values.
    /// </summary>
    private static ScreenRect Round(ScreenRect r) =>
        new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
