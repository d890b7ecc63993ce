/*
 * Runs the home menu by switching whole screens on and off: each button method plays the click,
 * hides one screen and shows another. Both scene loads go through StartLoad, which shows the
 * loading screen and keeps the new scene waiting while Update advances the bar through
 * LoadingBarRule. The sound settings live in World.Prefs, where 0 means on, and the labels are
 * written from them. PassCode reports a solved gate through the static Instance, by calling
 * TruePasscode.
 */
namespace Storybook;

/// <summary>
/// The home menu: start the story behind the loading bar, the grown-up area (gate, menu, settings, guide,
/// links, rate), the three sound settings and the sister-app button.
/// </summary>
public class MenuManager : Behaviour
{
    /// <summary>The extra value the sister app is sent when this app starts it.</summary>
    public const string SisterAppExtra = "kvnjgvtkcjnx";

    /// <summary>
    /// The first live menu keeps this place; a later one takes it only when the holder is no longer
    /// alive.
    /// </summary>
    public static MenuManager? Instance;

    public SceneObject? HomeScreen;
    public SceneObject? GrownupScreen;
    public SceneObject? GrownupPasscode;
    public SceneObject? GrownupMenu;
    public SceneObject? GrownupConnect;
    public SceneObject? GrownupRate;
    public SceneObject? GrownupSetting;
    public SceneObject? LoadingScreen;
    public SceneObject? GrownupUserGuide;
    public TextLabel? tNarration;
    public TextLabel? tSFX;
    public TextLabel? tMusic;
    public Image? LoadingBar;
    /// <summary>
    /// Set by CheckParametersApp from the launch argument. It is static, so the value outlasts the
    /// scene load that follows.
    /// </summary>
    public static string LessonparkBundleId = "";
    public bool IsLoading;
    public SceneLoadOperation? asyn;
    private int lessonparkbtncount;
    private float lessonparklasttimeclicked;
    public SceneObject? objLessonpark;

    protected override void Awake()
    {
        if (!IsAlive(Instance))
        {
            Instance = this;
        }

        // Only absent keys are written, so a saved choice survives; the 0 they receive means the
        // sound is on.
        foreach (var key in SettingKeys)
        {
            if (!World.Prefs.HasKey(key))
            {
                World.Prefs.SetInt(key, 0);
            }
        }
    }

    private static readonly string[] SettingKeys = ["Narration", "SFX", "Music"];

    protected override void Start()
    {
        SetLabel(tNarration, "Narration");
        SetLabel(tSFX, "SFX");
        SetLabel(tMusic, "Music");
        SoundManager.Instance?.SetData();
    }

    private void SetLabel(TextLabel? label, string key)
    {
        if (label != null)
        {
            // The stored value says "muted", so the label is its reverse: 0 reads ON, anything
            // else OFF.
            label.Text = World.Prefs.GetInt(key) != 0 ? "OFF" : "ON";
        }
    }

    protected override void Update()
    {
        if (IsLoading && asyn != null && LoadingBar != null)
        {
            LoadingBarRule.Step(asyn, LoadingBar);
        }
    }

    private void Click() => SoundManager.Instance?.PlaySXF(SFXType.btn, 0);

    public void BtnStartStory()
    {
        Click();
        if (World.Ui.SelectedObject is { } pressed)
        {
            StartRoutine(CommonUtils.IeBtnEffect(pressed.Transform));
        }

        StartLoad(() => World.Scenes.LoadAsync(SceneNames.StoryGame));
    }

    /// <summary>
    /// The load comes as a function so that it begins only after the loading screen is up and the
    /// bar is empty. A null result leaves the bar still, because Update needs an operation to step.
    /// </summary>
    private void StartLoad(Func<SceneLoadOperation?> load)
    {
        LoadingScreen?.SetActive(true);
        IsLoading = true;
        if (LoadingBar != null)
        {
            LoadingBar.FillAmount = 0;
        }

        asyn = load();
        if (asyn != null)
        {
            // Keeps the loaded scene from taking over until LoadingBarRule sees the bar at 0.99.
            // At 0.02 a frame from 0, that takes about 50 frames, however fast the load is.
            asyn.AllowSceneActivation = false;
        }
    }

    public void BtnGrownUp()
    {
        Click();
        HomeScreen?.SetActive(false);
        GrownupScreen?.SetActive(true);
        // The menu goes off and the gate comes on at each entry, so a passcode solved earlier does
        // not carry over.
        GrownupMenu?.SetActive(false);
        GrownupPasscode?.SetActive(true);
    }

    public void BtnBackGrownup()
    {
        Click();
        GrownupScreen?.SetActive(false);
        HomeScreen?.SetActive(true);
    }

    public void BtnUserGuide() => Swap(GrownupMenu, GrownupUserGuide);

    public void BtnBackUserGuide()
    {
        Click();
        GrownupMenu?.SetActive(true);
        GrownupUserGuide?.SetActive(false);
    }

    public void BtnConnectWithUs() => Swap(GrownupMenu, GrownupConnect);

    public void BtnBackConnectwithUs() => Swap(GrownupConnect, GrownupMenu);

    public void BtnRateApp() => Swap(GrownupMenu, GrownupRate);

    public void BtnBackRateApp() => Swap(GrownupRate, GrownupMenu);

    public void BtnSetting()
    {
        Click();
        GrownupSetting?.SetActive(true);
        GrownupMenu?.SetActive(false);
    }

    public void BtnBackSetting() => Swap(GrownupSetting, GrownupMenu);

    /// <summary>Click, then the first screen off and the second on.</summary>
    private void Swap(SceneObject? off, SceneObject? on)
    {
        Click();
        off?.SetActive(false);
        on?.SetActive(true);
    }

    public void BtnFacebook() => OpenLink("facebook");

    public void BtnGooglePlus() => OpenLink("googleplus");

    public void BtnTwitter() => OpenLink("twitter");

    public void BtnYoutube() => OpenLink("youtube");

    public void BtnOpenStore() => OpenLink("developerPage");

    public void BtnRate() => OpenLink("ratePage");

    private void OpenLink(string name)
    {
        Click();
        OpenUrl(name);
    }

    /// <summary>
    /// A name with no link, or an address UrlPolicy refuses, does nothing. It plays no click, so
    /// openApp can use it for its fallback without a button sound.
    /// </summary>
    private void OpenUrl(string name)
    {
        if (World.Services.Links.TryGetValue(name, out var url) && Storybook.Platform.Services.UrlPolicy.IsAllowed(url))
        {
            World.Services.UrlOpener.Open(url);
        }
    }

    /// <summary>
    /// No SetData call here: narration steps read this setting themselves just before each clip
    /// plays.
    /// </summary>
    public void BtnNarration() => Toggle("Narration", tNarration);

    public void BtnSFX()
    {
        Toggle("SFX", tSFX);
        SoundManager.Instance?.SetData();
    }

    public void BtnMusic()
    {
        Toggle("Music", tMusic);
        SoundManager.Instance?.SetData();
    }

    private void Toggle(string key, TextLabel? label)
    {
        // This is the state before the press, so label and stored value both take the opposite.
        // From a stored 0, off is false, the label becomes OFF and 1 is saved.
        var off = World.Prefs.GetInt(key) != 0;
        if (label != null)
        {
            label.Text = off ? "ON" : "OFF";
        }

        World.Prefs.SetInt(key, off ? 0 : 1);
    }

    /// <summary>
    /// Needs two presses within 5 seconds: the first only changes the button's look and starts the
    /// countdown, the second loads the scene at index 1. Without a second press,
    /// lessonparkbtncountReset puts count and look back.
    /// </summary>
    public void BtnSchoolApp()
    {
        lessonparkbtncount++;
        Click();
        if (lessonparkbtncount == 1)
        {
            changeButton();
            Invoke(nameof(lessonparkbtncountReset), 5);
            lessonparklasttimeclicked = (float)World.Clock.Time;
        }
        else if (lessonparkbtncount >= 2 && World.Clock.Time - lessonparklasttimeclicked < 5)
        {
            StartLoad(() => World.Scenes.LoadAsync(1));
        }
    }

    private void lessonparkbtncountReset()
    {
        lessonparkbtncount = 0;
        lessonparklasttimeclicked = 0;
        changeButton();
    }

    /// <summary>
    /// Flips the button between two looks, using its x scale as the state. From 1 it turns opaque
    /// and grows to 1.2; from 1.2 it turns half transparent and shrinks to 1. The comparison is
    /// exact, so any other scale, such as one in mid-tween, changes nothing.
    /// </summary>
    private void changeButton()
    {
        if (objLessonpark == null)
        {
            return;
        }

        var t = objLessonpark.Transform;
        var scale = t.LocalScale;
        var image = objLessonpark.GetComponent<Image>();
        if (scale.X == 1.2f)
        {
            if (image != null)
            {
                image.Color = image.Color with { A = 0.5f };
            }

            World.Tweens.ScaleTo(t, new Vector3(1, 1, scale.Z), 0.15f).SetEase(Ease.Linear);
        }
        else if (scale.X == 1f)
        {
            if (image != null)
            {
                image.Color = image.Color with { A = 1f };
            }

            World.Tweens.ScaleTo(t, new Vector3(1.2f, 1.2f, scale.Z), 0.15f).SetEase(Ease.Linear);
        }
    }

    /// <summary>
    /// Called by PassCode once the typed digits match; GrownupScreen stays on around both panels.
    /// </summary>
    public void TruePasscode()
    {
        GrownupPasscode?.SetActive(false);
        GrownupMenu?.SetActive(true);
    }

    /// <summary>Starts the sister app with the agreed extra; a missing app opens the fallback page.</summary>
    public void openApp(string bundleId)
    {
        var extras = new Dictionary<string, string> { ["arg1"] = SisterAppExtra };
        if (!World.Services.AppLauncher.Launch(bundleId, extras))
        {
            OpenUrl("fallback");
        }
    }
}
