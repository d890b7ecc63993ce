using Storybook.Platform.SceneData;

namespace Storybook;

/// <summary>
/// A page's script as the sequencer needs it: an action root whose children are all steps, at least one
/// step, and each step carrying what its kind uses (a step without it would stall or fail mid-story).
/// </summary>
public sealed class PageScriptRule : IContentRule
{
    public void Check(ContentSet content, ContentReport report)
    {
        foreach (var page in content.Components<PageManager>())
        {
            if (page.PageActionTrans is not { } actions)
            {
                report.Add(page, nameof(PageManager.PageActionTrans), "a page needs the action root that holds its steps");
                continue;
            }

            if (actions.ChildCount == 0)
            {
                report.Add(page, nameof(PageManager.PageActionTrans), $"the action root '{actions.Name}' has no steps");
            }

            foreach (var child in actions.Children)
            {
                if (child.SceneObject.GetComponent<PageAction>() == null)
                {
                    report.Add(child.SceneObject, $"'{child.Name}' is a child of the action root but carries no PageAction");
                }
            }
        }

        foreach (var step in content.Components<PageAction>())
        {
            if (MissingField(step) is { } field)
            {
                report.Add(step, field, $"a {step.actionType} step needs its {field}");
            }
        }
    }

    /// <summary>The field a step of its kind cannot do without, when it is empty.</summary>
    private static string? MissingField(PageAction step) => step.actionType switch
    {
        ActionType.Tap when step.touchObject == null => nameof(PageAction.touchObject),
        ActionType.Narration when step.clip == null => nameof(PageAction.clip),
        ActionType.Animator when step.animator == null => nameof(PageAction.animator),
        ActionType.GameObjectOnOff when step.Gameobject == null => nameof(PageAction.Gameobject),
        ActionType.ChatBubble when step.ChatbubbleGO == null => nameof(PageAction.ChatbubbleGO),
        _ => null,
    };
}
