/*
 * Runs CanvasRule.Problems over a small world holding one sound widget and four faulty ones, and
 * compares the messages as an ordered list. Each root is checked separately, and the objects are
 * created in the order in which their messages are expected.
 */
using Storybook.Platform.Scene;
using Storybook.Platform.UI;

namespace Storybook.Platform.Tests.UI;

public class CanvasRuleTests
{
    [Fact]
    public void Widgets_without_a_rectangle_or_a_canvas_and_lists_without_content_are_reported()
    {
        var world = new World();
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var fine = world.CreateObject("Fine", canvas.Transform);
        fine.AddComponent<RectTransform>();
        fine.AddComponent<Image>();
        world.CreateObject("Loose", canvas.Transform).AddComponent<TextLabel>();
        var list = world.CreateObject("Shelf", canvas.Transform);
        list.AddComponent<RectTransform>();
        list.AddComponent<ScrollList>();
        // A sibling of WrongShelf rather than a descendant, which is what makes it invalid as that
        // list's Content.
        var other = world.CreateObject("Elsewhere", canvas.Transform).AddComponent<RectTransform>();
        var wrong = world.CreateObject("WrongShelf", canvas.Transform);
        wrong.AddComponent<RectTransform>();
        wrong.AddComponent<ScrollList>().Content = other;
        var stray = world.CreateObject("Stray");
        stray.AddComponent<RectTransform>();

        var found = world.Roots.SelectMany(r => CanvasRule.Problems(r, needsCanvas: true)).Select(p => p.Message).ToList();

        // The order matters: the canvas root's children come in creation order, then the second
        // root, Stray. 'Fine' must add no message.
        Assert.Equal(
            [
                "TextLabel on 'Loose' has no RectTransform: it shows nothing and takes no touch",
                "scroll list 'Shelf' has no Content",
                "scroll list 'WrongShelf' scrolls 'Elsewhere', which is not inside it",
                "'Stray' is laid out but has no canvas above it",
            ],
            found);
        Assert.Empty(CanvasRule.Problems(stray, needsCanvas: false)); // a template's widget may find its canvas when copied
    }
}
