namespace Storybook;

/// <summary>Drives a loading bar while someone else's background scene load runs, by the menu's bar rule.</summary>
public class PWmainsceneload : Behaviour
{
    public bool IsLoading;
    public Image? LoadingBar;
    public SceneLoadOperation? asyn;

    protected override void Update()
    {
        if (IsLoading && asyn != null && LoadingBar != null)
        {
            LoadingBarRule.Step(asyn, LoadingBar);
        }
    }
}
