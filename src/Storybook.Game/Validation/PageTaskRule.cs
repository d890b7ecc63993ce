using Storybook.Platform.SceneData;

namespace Storybook;

/// <summary>
/// A method-call step waits for its page to finish the named task, so it must reach a page that has that task:
/// a page with tasks, at one of the places the story screen calls, answering to the step's name.
/// </summary>
public sealed class PageTaskRule : IContentRule
{
    public void Check(ContentSet content, ContentReport report)
    {
        var places = PagePlaces(content);
        foreach (var step in content.Components<PageAction>())
        {
            if (step.actionType != ActionType.CallMethod || PageOf(step) is not { } page)
            {
                continue;
            }

            if (page is not IPageTasks tasks)
            {
                report.Add(step, nameof(PageAction.MethodName), $"the page component {page.GetType().Name} has no tasks to call; this step would wait for ever");
                continue;
            }

            if (!tasks.TaskNames.Contains(step.MethodName))
            {
                var names = string.Join(", ", tasks.TaskNames.Order(StringComparer.Ordinal));
                report.Add(step, nameof(PageAction.MethodName), $"{page.GetType().Name} has no task '{step.MethodName}' (it has {names})");
            }

            if (places.TryGetValue(page.SceneObject, out var index) && UIManager.TaskPageAt(index) == null)
            {
                report.Add(step, nameof(PageAction.MethodName), $"page {index + 1} of the story is not one whose tasks the story screen calls; this step would wait for ever");
            }
        }
    }

    /// <summary>The page component a step belongs to: the nearest one above it.</summary>
    private static PageManager? PageOf(PageAction step)
    {
        for (var t = step.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<PageManager>() is { } page)
            {
                return page;
            }
        }

        return null;
    }

    /// <summary>Each page template of the story screens' page lists, with its index there.</summary>
    private static Dictionary<SceneObject, int> PagePlaces(ContentSet content)
    {
        var places = new Dictionary<SceneObject, int>(ReferenceEqualityComparer.Instance);
        foreach (var ui in content.Components<UIManager>())
        {
            var pages = ui.StoryPages?.Pages ?? [];
            for (var i = 0; i < pages.Count; i++)
            {
                if (pages[i] != null)
                {
                    places.TryAdd(pages[i], i);
                }
            }
        }

        return places;
    }
}
