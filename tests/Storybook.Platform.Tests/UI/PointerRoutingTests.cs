/*
 * Feeds scripted presses through a UiScene and checks which widget hears them. Buttons and
 * PointerEvents made by the scene add "name.event" strings to its Heard list, so a test compares
 * both the receivers and their order. Other tests ask the Ui object directly for the topmost
 * widget, the drawing order or the selected object. Pointer positions are in screen pixels while
 * widgets are placed in reference pixels; the two agree at the default 1920x1080 and differ by 2/3
 * at 1280x720.
 */
using System.Numerics;
using Storybook.Platform.UI;

namespace Storybook.Platform.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// Next covers 100 to 200 on both axes, and Home begins at x = 300 on the same row. An empty
    /// last value means that neither button may click.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool, string> ButtonCases => new()
    {
        // name, press x, y, release x, y, interactable, heard
        { "still tap", 150, 150, 150, 150, true, "Next.click" },
        { "slid but released on it", 110, 110, 190, 190, true, "Next.click" },
        { "released off it", 150, 150, 400, 150, true, "" },
        { "released on the other button", 150, 150, 350, 150, true, "" },
        { "pressed elsewhere, released on it", 50, 50, 150, 150, true, "" },
        { "not interactable", 150, 150, 150, 150, false, "" },
    };

    [Theory]
    [MemberData(nameof(ButtonCases))]
    public void A_button_clicks_only_when_released_over_itself_while_interactable(string name, float px, float py, float rx, float ry, bool interactable, string heard)
    {
        var ui = new UiScene();
        var next = ui.Button("Next", 100, 100, 100, 100);
        ui.Button("Home", 300, 100, 100, 100);
        next.Interactable = interactable;

        ui.Press(new Vector2(px, py), new Vector2(rx, ry));

        // Home writes to the same list, so a click that went to the wrong button fails here as
        // well.
        Assert.True(heard == string.Join(" ", ui.Heard), $"{name}: heard '{string.Join(" ", ui.Heard)}'");
    }

    [Fact]
    public void Leaving_and_coming_back_still_clicks_and_the_press_tint_shows_only_while_over_it()
    {
        var ui = new UiScene();
        var next = ui.Button("Next", 100, 100, 100, 100);
        var image = next.SceneObject.GetComponent<Image>()!;

        ui.Frame(150, 150, true);
        Assert.True(next.IsPressed);
        Assert.Equal(next.PressedTint, image.TintColor);
        // Still held but off the button: the pressed state and tint drop, yet the press is not
        // given up, as the click after returning shows.
        ui.Frame(600, 600, true);
        Assert.False(next.IsPressed);
        Assert.Equal(next.NormalTint, image.TintColor);
        ui.Frame(150, 160, true);
        Assert.True(next.IsPressed);
        ui.Frame(150, 160, false);

        Assert.Equal(["Next.click"], ui.Heard);
        Assert.False(next.IsPressed);
        next.Interactable = false;
        // No frame is stepped in between, so the setter itself must apply the tint.
        Assert.Equal(next.DisabledTint, image.TintColor);
    }

    [Fact]
    public void A_full_screen_raycast_target_takes_the_press_from_everything_beneath()
    {
        var ui = new UiScene(1280, 720);
        ui.Button("Start", 800, 400, 300, 200);
        var loading = ui.Image("LoadingScreen", 0, 0, 1920, 1080);
        loading.Color = loading.Color.WithAlpha(0); // invisible, still blocking
        ui.Events(loading.SceneObject);

        // Start's centre is (950, 500) in reference pixels, and 2/3 converts it to window pixels.
        ui.Tap(950 * 2 / 3f, 500 * 2 / 3f);
        Assert.Equal(["LoadingScreen.down", "LoadingScreen.up", "LoadingScreen.click"], ui.Heard);
        Assert.True(ui.World.Ui.IsOverWidget(new Vector2(5, 5)));

        ui.Heard.Clear();
        // The image stays active and in front; dropping the raycast flag alone lets the press
        // through. The last part gets the same result by switching the object off with the flag
        // on.
        loading.RaycastTarget = false;
        ui.Tap(950 * 2 / 3f, 500 * 2 / 3f);
        Assert.Equal(["Start.click"], ui.Heard);
        Assert.False(ui.World.Ui.IsOverWidget(new Vector2(5, 5)));

        ui.Heard.Clear();
        loading.RaycastTarget = true;
        loading.SceneObject.SetActive(false);
        ui.Tap(950 * 2 / 3f, 500 * 2 / 3f);
        Assert.Equal(["Start.click"], ui.Heard);
    }

    [Fact]
    public void Later_siblings_lie_over_earlier_ones_children_over_parents_and_a_higher_canvas_over_all()
    {
        var ui = new UiScene();
        var first = ui.Image("First", 0, 0, 200, 200);
        var second = ui.Image("Second", 100, 100, 200, 200);
        var child = ui.Image("Child", 50, 50, 100, 100, first.Transform); // inside First, under Second's corner

        // First, Child and Second all reach (150, 150). Second wins because a later sibling lies
        // over the earlier sibling's whole subtree, children included.
        Assert.Same(second, ui.World.Ui.RaycastTop(new Vector2(150, 150)));
        Assert.Same(child, ui.World.Ui.RaycastTop(new Vector2(75, 75)));
        Assert.Same(first, ui.World.Ui.RaycastTop(new Vector2(20, 20)));

        var gate = ui.World.CreateObject("GateCanvas").AddComponent<Canvas>();
        gate.SortingOrder = 5;
        var gateImage = ui.Widget("Gate", 0, 0, 120, 120, canvas: gate).SceneObject.AddComponent<Image>();
        // Raised above its default but still under the gate's 5, so it is the comparison of the
        // two orders that decides.
        ui.Canvas.SortingOrder = 1;
        Assert.Same(gateImage, ui.World.Ui.RaycastTop(new Vector2(75, 75)));

        var drawn = new List<Graphic>();
        ui.World.Ui.CollectGraphics(drawn);
        // Graphics are collected from back to front, so the topmost hit is the last one drawn.
        Assert.Equal(["First", "Child", "Second", "Gate"], drawn.Select(g => g.Name));
    }

    [Fact]
    public void Events_come_in_order_press_drags_release_click_end_of_drag()
    {
        var ui = new UiScene();
        var list = ui.Image("DressScroll", 0, 0, 400, 400);
        ui.Events(list.SceneObject);

        ui.Frame(100, 100, true);
        ui.Frame(104, 100, true); // under the drag threshold
        // 40 px from the press passes the threshold, and this one frame yields both beginDrag and
        // the first drag. The move to (160, 120) gives the second.
        ui.Frame(140, 100, true);
        ui.Frame(140, 100, true); // still: no drag event
        ui.Frame(160, 120, true);
        ui.Frame(160, 120, false);

        // The click is still heard after a drag because press and release land on the same object,
        // which handles both kinds of event. It comes between up and endDrag.
        Assert.Equal(
            ["DressScroll.down", "DressScroll.beginDrag", "DressScroll.drag", "DressScroll.drag", "DressScroll.up", "DressScroll.click", "DressScroll.endDrag"],
            ui.Heard);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handling_parent_and_a_list_drag_cancels_the_click_of_a_button_in_it()
    {
        var ui = new UiScene();
        var view = ui.Image("Shelf", 0, 0, 400, 400);
        var content = ui.Widget("Content", 0, -800, 400, 1200, view.Transform);
        var scroll = view.SceneObject.AddComponent<ScrollList>();
        scroll.Content = content;
        scroll.Horizontal = false;
        // Without this the content could glide on after release and the final position would not
        // be exact.
        scroll.Inertia = false;
        ui.Button("Dress", 50, 850, 100, 100, content.Transform);

        ui.Tap(100, 100);
        Assert.Equal(["Dress.click"], ui.Heard);

        ui.Heard.Clear();
        // Dress sits at 50 + (-800 + 850) = 50 to 150 on screen and moves up 200 with the finger,
        // so the release is still over it. It is the list's drag, not the release point, that
        // cancels the click.
        ui.Press(new Vector2(100, 100), new Vector2(100, 300));
        Assert.Empty(ui.Heard);
        Assert.Equal(-600, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void The_selected_object_is_the_last_pressed_interactable_button()
    {
        var ui = new UiScene();
        var start = ui.Button("Start", 100, 100, 100, 100);
        var off = ui.Button("Off", 300, 100, 100, 100);
        off.Interactable = false;
        TapCentre(ui, start);
        Assert.Same(start.SceneObject, ui.World.Ui.SelectedObject);

        // Pressing a button that is not interactable clears the selection, as does pressing empty
        // space further down.
        ui.Tap(350, 150);
        Assert.Null(ui.World.Ui.SelectedObject);
        ui.Tap(150, 150);
        ui.Tap(900, 900);
        Assert.Null(ui.World.Ui.SelectedObject);
    }

    [Fact]
    public void A_click_handler_sees_the_pressed_button_as_selected()
    {
        var ui = new UiScene();
        var start = ui.Button("Start", 100, 100, 100, 100);
        object? seen = null;
        // Reads the selection while the click is being handled, so it must already be set before
        // listeners run.
        start.OnClick.AddListener(() => seen = ui.World.Ui.SelectedObject);

        ui.Tap(150, 150);

        Assert.Same(start.SceneObject, seen);
    }

    private static void TapCentre(UiScene ui, Button b)
    {
        // The rectangle is in screen pixels, the unit Tap expects, so the helper works at other
        // window sizes too.
        var c = b.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center;
        ui.Tap(c.X, c.Y);
    }
}
