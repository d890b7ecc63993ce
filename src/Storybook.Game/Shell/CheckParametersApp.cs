namespace Storybook;

/// <summary>
/// Notices that the sister app opened this one (its package name inside the "arg1" extra), remembers it for
/// the run, shows the menu's sister-app button only then, and can send the app on to a chosen scene.
/// </summary>
public class CheckParametersApp : Behaviour
{
    public static bool isOpenedFromLessonpark;

    public string MainSceneToLoad = "";
    public SceneObject? objLessonpark;

    protected override void Start()
    {
        checkParameters(false);
        enableLessonpark();
    }

    protected override void OnApplicationPause(bool paused) => checkParameters(paused);

    public void checkParameters(bool isCheck)
    {
        if (isCheck)
        {
            return;
        }

        var arg = World.Services.LaunchExtras.TryGetValue("arg1", out var value) ? value : "";
        World.Log.Write("Argumentfromapp :" + arg);

        // An empty package name would be found in every value; it never counts as the sister app.
        World.Services.Settings.TryGetValue("sisterAppPackage", out var package);
        if (!string.IsNullOrEmpty(package) && arg.Contains(package, StringComparison.Ordinal) && !isOpenedFromLessonpark)
        {
            MenuManager.LessonparkBundleId = arg;
            isOpenedFromLessonpark = true;
            World.Scenes.LoadAsync(MainSceneToLoad);
        }

        World.Log.Write("arguments1: " + (isOpenedFromLessonpark ? "True" : "False"));
    }

    public void enableLessonpark() => objLessonpark?.SetActive(isOpenedFromLessonpark);
}
