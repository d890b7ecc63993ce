/*
 * Check tests each UIManager's page list first, then hands its star arrays to Row; a failed test
 * adds a problem to the report and the later tests still run.
 */
using Storybook.Platform.SceneData;

namespace Storybook;

/// <summary>The story screen needs pages to show and full star rows, since the star index wraps at the row's size.</summary>
public sealed class StoryScreenRule : IContentRule
{
    public void Check(ContentSet content, ContentReport report)
    {
        foreach (var ui in content.Components<UIManager>())
        {
            if (ui.StoryPages == null)
            {
                report.Add(ui, nameof(UIManager.StoryPages), "the story screen needs its page list");
            }
            else if (ui.StoryPages.Pages.Count == 0)
            {
                report.Add(ui, nameof(UIManager.StoryPages), "the page list is empty: the story would have no page");
            }

            Row(report, ui, nameof(UIManager.All5Star), ui.All5Star, 5);
            Row(report, ui, nameof(UIManager.All3Star), ui.All3Star, 3);
            // The four-star row is optional: it is checked once Star4GO is set or the array has an
            // entry, even a null one.
            if (ui.Star4GO != null || ui.All4Star.Length > 0)
            {
                Row(report, ui, nameof(UIManager.All4Star), ui.All4Star, 4);
            }
        }
    }

    private static void Row(ContentReport report, UIManager ui, string field, SceneObject?[] stars, int size)
    {
        // Both tests are needed: six entries with one null hold five stars, yet the length of 6
        // still fails a size of 5.
        var count = stars.Count(s => s != null);
        if (count != size || stars.Length != size)
        {
            report.Add(ui, field, $"the row needs exactly {size} stars, it has {count}");
        }
    }
}
