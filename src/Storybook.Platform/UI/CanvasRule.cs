using Storybook.Platform.Scene;
using Storybook.Platform.SceneData;

namespace Storybook.Platform.UI;

/// <summary>
/// Checks widget trees: a graphic needs a layout rectangle to show or be touched, a layout rectangle needs
/// a canvas above it, and a scroll list needs content inside it.
/// </summary>
public sealed class CanvasRule : IContentRule
{
    public void Check(ContentSet content, ContentReport report)
    {
        // A template may be copied under a canvas later, so only scenes must have one above every widget.
        foreach (var root in content.Scenes.SelectMany(s => s.Roots))
        {
            Report(report, Problems(root, needsCanvas: true));
        }

        foreach (var t in content.Templates)
        {
            Report(report, Problems(t.Root, needsCanvas: false));
        }
    }

    private static void Report(ContentReport report, IEnumerable<(Component Item, string Message)> problems)
    {
        foreach (var (item, message) in problems)
        {
            report.Add(item, message);
        }
    }

    public static IEnumerable<(Component Item, string Message)> Problems(SceneObject root, bool needsCanvas)
    {
        foreach (var g in root.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            if (g.GetComponent<RectTransform>() == null)
            {
                yield return (g, $"{g.GetType().Name} on '{g.Name}' has no RectTransform: it shows nothing and takes no touch");
            }
        }

        foreach (var rt in root.GetComponentsInChildren<RectTransform>(includeInactive: true))
        {
            if (needsCanvas && !UnderCanvas(rt.SceneObject))
            {
                yield return (rt, $"'{rt.Name}' is laid out but has no canvas above it");
            }
        }

        foreach (var list in root.GetComponentsInChildren<ScrollList>(includeInactive: true))
        {
            if (list.Content == null)
            {
                yield return (list, $"scroll list '{list.Name}' has no Content");
            }
            else if (!list.Content.Transform.IsChildOf(list.Transform) || list.Content.Transform == list.Transform)
            {
                yield return (list, $"scroll list '{list.Name}' scrolls '{list.Content.Name}', which is not inside it");
            }
        }
    }

    private static bool UnderCanvas(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() != null)
            {
                return true;
            }
        }

        return false;
    }
}
