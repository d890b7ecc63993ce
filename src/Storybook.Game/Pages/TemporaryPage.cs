namespace Storybook;

/// <summary>
/// TEMPORARY: stands in for a page whose tasks are not built yet. It shows the page's picture, plays its
/// narration steps and moves on by itself. Replaced page by page by the real page components.
/// </summary>
public class TemporaryPage : PageManager
{
    protected override void Start()
    {
        CreateListPageAction();
        StartRoutine(StartPageAction(true));
    }
}
