/*
 * Checks how a ScrollList moves its content under a drag, a flick and its limits. Make builds a
 * vertical list whose content Y may run from -800, showing the top, to 0, showing the bottom.
 * Tests drag with scripted frames, and for glides step the world on without feeding new pointer
 * input. Tests that need an exact drag distance turn inertia off first.
 */
using System.Numerics;
using Storybook.Platform.Tests.Scene;
using Storybook.Platform.UI;

namespace Storybook.Platform.Tests.UI;

public class ScrollListTests
{
    /// <summary>A 400x400 viewport at the canvas's lower-left; a 400x1200 content whose top sits at the view's top.</summary>
    private static (UiScene Ui, ScrollList List, RectTransform Content) Make(int width = 1920, int height = 1080)
    {
        var ui = new UiScene(width, height);
        var view = ui.Image("ShoesScroll", 0, 0, 400, 400);
        // The content spans -800 to 400 inside the view, so its top meets the view's top at 400.
        var content = ui.Widget("Content", 0, -800, 400, 1200, view.Transform);
        var list = view.SceneObject.AddComponent<ScrollList>();
        list.Content = content;
        list.Horizontal = false;
        return (ui, list, content);
    }

    /// <summary>
    /// The vertical movement is a third of dragPx. At 1280x720, 200 / 3 = 66.67 px, and dividing by
    /// the 2/3 scale gives 100 reference pixels. The sideways part must have no effect.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 300f, 100f)] // pixels = reference pixels
    [InlineData(1280, 720, 200f, 100f)] // pixels are 2/3 of a reference pixel
    public void Dragging_moves_the_content_with_the_finger_on_its_axis_only(int width, int height, float dragPx, float expectedMove)
    {
        var (ui, list, content) = Make(width, height);
        list.Inertia = false;

        ui.Press(new Vector2(100, 100), new Vector2(100 + dragPx, 100 + (dragPx / 3)));

        Assert.Equal(0, content.AnchoredPosition.X);
        Assert.Equal(-800 + expectedMove, content.AnchoredPosition.Y, 2);
    }

    [Theory]
    [InlineData(1000f, 0f)] // dragged up past the end: the content's bottom stops at the view's bottom
    [InlineData(-500f, -800f)] // dragged down past the start: its top stops at the view's top
    public void The_content_never_leaves_the_viewport_uncovered(float dragUp, float expectedY)
    {
        var (ui, list, content) = Make();
        list.Inertia = false;

        // The pointer runs far outside the 400-high view, yet the list goes on following the press
        // that began inside it.
        ui.Press(new Vector2(200, 200), new Vector2(200, 200 + dragUp), steps: 10);

        Assert.Equal(expectedY, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_flick_glides_on_slows_down_and_stops()
    {
        var (ui, list, content) = Make();
        ui.Frame(100, 100, true);
        ui.Frame(100, 120, true);
        ui.Frame(100, 140, true);
        ui.Frame(100, 160, true);
        ui.Frame(100, 160, false);
        var released = content.AnchoredPosition.Y;
        Assert.True(list.Velocity.Y > 100, $"speed at release {list.Velocity}");

        ui.World.StepFrames(5);
        var early = content.AnchoredPosition.Y - released;
        Assert.True(early > 0);

        // The limit keeps a glide that does not end from hanging the test; -1 is treated as not
        // having stopped.
        var stopped = ui.World.StepUntil(() => list.Velocity == Vector2.Zero, limit: 2000);
        Assert.NotEqual(-1, stopped);
        var rest = content.AnchoredPosition.Y;
        ui.World.StepFrames(30);
        Assert.Equal(rest, content.AnchoredPosition.Y);
        // The glide must end no lower than it was after five frames, and short of or at the end of
        // the content.
        Assert.InRange(rest, released + early, 0);
    }

    [Fact]
    public void A_glide_stops_at_the_end_of_the_content()
    {
        var (ui, list, content) = Make();
        // Leaves 30 units of travel. The drag uses up to 20 of them, so the glide has to hit the
        // limit, where the speed must drop to zero too.
        content.AnchoredPosition = new Vector2(0, -30);
        ui.Frame(100, 100, true);
        ui.Frame(100, 110, true);
        ui.Frame(100, 120, true);
        ui.Frame(100, 120, false);

        ui.World.StepFrames(120);

        Assert.Equal(0, content.AnchoredPosition.Y, 3);
        Assert.Equal(Vector2.Zero, list.Velocity);
    }

    [Fact]
    public void Switched_off_it_neither_scrolls_nor_glides_and_vertical_off_holds_it_still()
    {
        var (ui, list, content) = Make();
        ui.Frame(100, 100, true);
        ui.Frame(100, 130, true);
        ui.Frame(100, 160, true);
        // Switched off in the middle of a drag: the remaining movement, the release and the frames
        // after it must leave the content where it was.
        list.Enabled = false;
        var at = content.AnchoredPosition;
        ui.Frame(100, 260, true);
        ui.Frame(100, 260, false);
        ui.World.StepFrames(20);
        Assert.Equal(at, content.AnchoredPosition);

        list.Enabled = true;
        // Make has already turned Horizontal off, so the list is enabled but has no axis left to
        // scroll on.
        list.Vertical = false;
        ui.Press(new Vector2(100, 100), new Vector2(100, 300));
        ui.World.StepFrames(20);
        Assert.Equal(at, content.AnchoredPosition);
    }
}
