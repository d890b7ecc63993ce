namespace Storybook;

/// <summary>
/// The loading bar's rule: climb 0.02 a frame, never more than 0.1 ahead of the load's progress, and open the
/// activation gate once the bar reaches 0.99.
/// </summary>
public static class LoadingBarRule
{
    public static void Step(SceneLoadOperation load, Image bar)
    {
        if (load.IsDone)
        {
            return;
        }

        var progress = load.Progress;
        if (progress <= 0.9f)
        {
            bar.FillAmount += 0.02f;
            if (bar.FillAmount >= progress + 0.1f)
            {
                bar.FillAmount = progress + 0.1f;
            }
        }

        if (bar.FillAmount >= 0.99f)
        {
            load.AllowSceneActivation = true;
        }
    }
}
