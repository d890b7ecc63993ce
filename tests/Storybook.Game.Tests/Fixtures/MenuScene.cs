/*
 * Assembles the menu scene from objects made in code and registers it on a stage without opening
 * it. The constructor makes the child objects first, hands them to PassCode and MenuManager, and
 * adds the scenes last, so a test creates this object and then calls Stage.Open with the menu's
 * name. The properties refer to the same parts, which lets a test inspect them while it steps the
 * stage. Clicks and ChallengeDigits turn the log and the challenge label into values to check.
 */
namespace Storybook.Game.Tests.Fixtures;

/// <summary>
/// The "Menu" scene built in code: a sound manager, the menu with its screens, labels and loading bar, the
/// gate on the gate screen, and the sister-app button (scale 1, half transparent). Build list: "0", "School"
/// (build index 1), "Menu", "StoryGame".
/// </summary>
internal sealed class MenuScene
{
    public MenuScene(Stage stage)
    {
        Sound = SoundScene.Create(out var sources);
        Sources = sources;
        var root = Build.Obj("Menu");
        Home = Build.Obj("HomeScreen", root);
        Grownup = Build.Obj("GrownupScreen", root, active: false);
        GrownupMenu = Build.Obj("GrownupMenu", Grownup, active: false);
        Setting = Build.Obj("GrownupSetting", Grownup, active: false);
        Guide = Build.Obj("GrownupUserGuide", Grownup, active: false);
        Connect = Build.Obj("GrownupConnect", Grownup, active: false);
        Rate = Build.Obj("GrownupRate", Grownup, active: false);
        var passcode = Build.Obj("GrownupPasscode", Grownup, active: false);
        Typed = Build.Obj("Typed", passcode).With<TextLabel>();
        Challenge = Build.Obj("Challenge", passcode).With<TextLabel>();
        Gate = passcode.With<PassCode>(p =>
        {
            p.tmPrint = Typed;
            p.txtnumberstring = Challenge;
        });
        LoadingScreen = Build.Obj("LoadingScreen", root, active: false);
        Bar = Build.Obj("Bar", LoadingScreen).With<Image>(i => i.FillAmount = 0);
        School = Build.Obj("SchoolApp", Home);
        SchoolLook = School.With<Image>(i => i.Color = Color.White.WithAlpha(0.5f));
        // The order matters: entries 0, 1 and 2 go to tNarration, tSFX and tMusic below, so a swap
        // here would cross the labels without a compile error.
        Labels = [Label(Setting, "Narration"), Label(Setting, "SFX"), Label(Setting, "Music")];
        Menu = root.With<MenuManager>(m =>
        {
            m.HomeScreen = Home;
            m.GrownupScreen = Grownup;
            m.GrownupPasscode = passcode;
            m.GrownupMenu = GrownupMenu;
            m.GrownupConnect = Connect;
            m.GrownupRate = Rate;
            m.GrownupSetting = Setting;
            m.LoadingScreen = LoadingScreen;
            m.GrownupUserGuide = Guide;
            m.tNarration = Labels[0];
            m.tSFX = Labels[1];
            m.tMusic = Labels[2];
            m.LoadingBar = Bar;
            m.objLessonpark = School;
        });
        // The order of these calls gives the build indexes, so "School" must stay second to keep
        // index 1. The menu alone gets roots here, with the sound manager ahead of the menu's own
        // tree.
        stage.Scenes.Add(SceneNames.Startup).Add("School").Add(SceneNames.Menu, () => [Sound.SceneObject, root]).Add(SceneNames.StoryGame);
    }

    public SoundManager Sound { get; }

    public IReadOnlyDictionary<string, AudioSource> Sources { get; }

    public MenuManager Menu { get; }

    public PassCode Gate { get; }

    public SceneObject Home { get; }

    public SceneObject Grownup { get; }

    public SceneObject GrownupMenu { get; }

    public SceneObject Setting { get; }

    public SceneObject Guide { get; }

    public SceneObject Connect { get; }

    public SceneObject Rate { get; }

    public SceneObject LoadingScreen { get; }

    public Image Bar { get; }

    public TextLabel Typed { get; }

    public TextLabel Challenge { get; }

    public SceneObject School { get; }

    public Image SchoolLook { get; }

    /// <summary>Narration, SFX and Music labels.</summary>
    public TextLabel[] Labels { get; }

    /// <summary>
    /// Counts over the whole log of the stage, so a test of a single press compares the value
    /// before and after it.
    /// </summary>
    public int Clicks(Stage stage) => stage.Log.Count(l => l.StartsWith("btn ", StringComparison.Ordinal));

    /// <summary>The challenge read back into digits, as a grown-up reads the words.</summary>
    public string ChallengeDigits()
    {
        string[] words = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
        // Hyphens and line breaks part words as spaces do, and empty pieces are dropped, so
        // "Four-Two Seven" gives "427". The match below is case-sensitive, and a word not in the
        // list has index -1, which puts "-1" into the result.
        var read = Challenge.Text.Split([' ', '-', '\n'], StringSplitOptions.RemoveEmptyEntries);
        return string.Concat(read.Select(w => Array.IndexOf(words, w).ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    private static TextLabel Label(SceneObject parent, string name) => Build.Obj("t" + name, parent).With<TextLabel>();
}
