namespace Storybook;

/// <summary>
/// Shows that a list goes on below: a marker (a bobbing arrow) stays up while some of the list's content lies
/// under the bottom of its view, and goes once the end is in sight.
/// </summary>
public sealed class ScrollHint : Behaviour
{
    public ScrollList? List;
    public SceneObject? Marker;

    /// <summary>Screen pixels of content still hidden below before the marker shows.</summary>
    public float Slack = 4f;

    protected override void Update()
    {
        if (List?.Content is not { } content || Marker == null || List.GetComponent<RectTransform>() is not { } view)
        {
            return;
        }

        var more = content.GetScreenRect().Y < view.GetScreenRect().Y - Slack;
        if (Marker.ActiveSelf != more)
        {
            Marker.SetActive(more);
        }
    }
}
