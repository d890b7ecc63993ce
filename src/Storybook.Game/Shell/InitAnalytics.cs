using Storybook.Platform.Scene;
using Storybook.Platform.Services;

/// <summary>Creates the analytics object when its scene starts and keeps it for the whole run.</summary>
public class InitAnalytics : Behaviour
{
    public SceneObject? analyticsTemplate;
    private AnalyticsClient? analyticsClient;

    public AnalyticsClient? Client => analyticsClient;

    protected override void Awake()
    {
        if (analyticsTemplate == null)
        {
            return;
        }

        var copy = World.Instantiate(analyticsTemplate);
        World.KeepAcrossScenes(copy);
        analyticsClient = copy.GetComponent<AnalyticsClient>();
    }
}
