/*
 * Assembles the story scene around a test's own page templates and opens it on a stage. Open is
 * the way in, as the constructor is private: it builds the parts, registers the scene with its
 * roots, loads it at once and returns the object whose properties point at those parts. The
 * constructor makes the parts first and then hands them to UIManager and HintManager. Dim, Star
 * and Text set the state that parts start in; IsLit and Page read state back while the test steps
 * the stage.
 */
namespace Storybook.Game.Tests.Fixtures;

/// <summary>
/// The story scene built in code: a main camera, a sound manager with one source per effect, the story screen
/// with its progress bar, star rows, buttons, fade plane, narration texts and Tazzi's hairstyles, and the hint system.
/// Roots in this order: sound manager, camera, story screen, hints (the sound manager runs first).
/// </summary>
internal sealed class StoryScene
{
    public const float FadeTime = 0.5f;
    /// <summary>
    /// Seconds a star takes to grow from nothing to full size; Star gives it to each star's tween.
    /// </summary>
    public const float StarPopTime = 0.25f;

    private StoryScene(Stage stage, IReadOnlyList<SceneObject> pages, bool soundFirst)
    {
        Stage = stage;
        Pages = new PageData();
        // The templates are added in the caller's order, and that order is the page order:
        // KitchenPages puts its page twelfth or thirteenth to match the start page it asks for.
        // Later changes to the caller's list don't reach this one.
        Pages.Pages.AddRange(pages);

        var sound = SoundScene.Create(out var sources);
        Sound = sound;
        Sources = sources;

        var cam = Build.Obj("Main Camera");
        // Stage.ScreenOf looks up the main camera and throws when there is none, so Press, MoveTo
        // and Tap at world points depend on this tag.
        cam.Tag = Camera.MainCameraTag;
        Camera = cam.With<Camera>();

        var screen = Build.Obj("StoryScreen");
        ProgressMenu = Build.Obj("ProgressMenu", screen);
        ProgressMenu.With<RectTransform>(r => r.AnchoredPosition = new Vector2(0, 300));
        ProgressMenu.With<TweenEffect>(e =>
        {
            e.effectType = EffectType.Move;
            e.EffectTime = 0.5f;
        });
        Progress = Build.Obj("Fill", ProgressMenu).With<Image>(i =>
        {
            i.RaycastTarget = false;
            i.FillAmount = 0;
        });
        Star5GO = Build.Obj("Stars5", ProgressMenu, active: false);
        Star3GO = Build.Obj("Stars3", ProgressMenu, active: false);
        Star4GO = Build.Obj("Stars4", ProgressMenu, active: false);
        // Names count from 1 and array places from 0, so Stars4[0] is "star1" and Stars4[3] is
        // "star4". The same holds for the other two rows.
        Stars4 = [.. Enumerable.Range(1, 4).Select(i => Star(Star4GO, i))];
        Stars5 = [.. Enumerable.Range(1, 5).Select(i => Star(Star5GO, i))];
        Stars3 = [.. Enumerable.Range(1, 3).Select(i => Star(Star3GO, i))];
        Loading = Build.Obj("Loading", screen, active: false);
        NextButton = Build.Obj("Next", screen).With<Image>(Dim);
        HomeButton = Build.Obj("Home", screen).With<Image>(Dim);
        var fade = Build.Obj("FadePlane", screen);
        fade.With<Image>(i =>
        {
            i.RaycastTarget = false;
            // Black but fully transparent, so the scene starts clear and the fade tween has an
            // alpha to raise.
            i.Color = Color.Black.WithAlpha(0);
        });
        Fade = fade.With<TweenEffect>(e =>
        {
            e.effectType = EffectType.Fade;
            e.EffectTime = FadeTime;
        });
        NarrationTexts = [Text(screen, "line1"), Text(screen, "line2")];
        Sparkle = Build.Obj("Sparkle", screen).With<ParticleSystem>();
        Hair = TazziRig.Hair(screen);
        Ui = screen.With<UIManager>(u =>
        {
            u.StoryPages = Pages;
            u.ProgressMenu = ProgressMenu;
            u.Loading = Loading;
            u.Star5GO = Star5GO;
            u.Star3GO = Star3GO;
            u.All5Star = Stars5;
            u.All3Star = Stars3;
            u.Star4GO = Star4GO;
            u.All4Star = Stars4;
            u.NextBtnImage = NextButton;
            u.HomeBtnImage = HomeButton;
            u.Progress = Progress;
            u.FadePlane = Fade;
            // The story screen gets its own collection of the same objects, so adding or removing
            // entries there leaves NarrationTexts as built.
            u.NarrationText = [.. NarrationTexts];
            u.StarEffect = Sparkle;
        });

        var hints = Build.Obj("Hints");
        TapHand = Build.Obj("TapHand", hints, active: false);
        TapHand.With<Animator>();
        DragHand = Build.Obj("DragHand", hints, active: false);
        DragHand.With<TweenEffect>(e =>
        {
            e.effectType = EffectType.Move;
            e.EffectTime = 1;
            // Linear ease covers equal distances in equal times, so the hand is halfway after 0.5
            // s of its 1 s move.
            e.ease = Ease.Linear;
        });
        HintPanel = Build.Obj("HintPanel", hints, active: false);
        // The label sits on the panel object itself, so switching the panel on or off does the
        // same to the text.
        HintText = HintPanel.With<TextLabel>();
        Hints = hints.With<HintManager>(h =>
        {
            h.HintTapGO = TapHand;
            h.HintDragGO = DragHand;
            h.HintTextGO = HintPanel;
            h.tHintText = HintText;
        });

        // With soundFirst false the sound manager goes last, so the camera, story screen and hints
        // come before it in the root order.
        Roots = soundFirst ? [sound.SceneObject, cam, screen, hints] : [cam, screen, hints, sound.SceneObject];
    }

    public Stage Stage { get; }

    public PageData Pages { get; }

    public IReadOnlyList<SceneObject> Roots { get; }

    public SoundManager Sound { get; }

    /// <summary>The sound manager's sources by field name; each plays a clip named after its field.</summary>
    public IReadOnlyDictionary<string, AudioSource> Sources { get; }

    public Camera Camera { get; }

    public UIManager Ui { get; }

    /// <summary>Tazzi's hairstyles, on the story screen's object.</summary>
    public TazzyAsset Hair { get; }

    public SceneObject ProgressMenu { get; }

    public Image Progress { get; }

    public SceneObject Star5GO { get; }

    public SceneObject Star3GO { get; }

    public SceneObject Star4GO { get; }

    public SceneObject[] Stars4 { get; }

    public SceneObject[] Stars5 { get; }

    public SceneObject[] Stars3 { get; }

    public SceneObject Loading { get; }

    public Image NextButton { get; }

    public Image HomeButton { get; }

    public TweenEffect Fade { get; }

    public IReadOnlyList<SceneObject> NarrationTexts { get; }

    public ParticleSystem Sparkle { get; }

    public HintManager Hints { get; }

    public SceneObject TapHand { get; }

    public SceneObject DragHand { get; }

    public SceneObject HintPanel { get; }

    public TextLabel HintText { get; }

    /// <summary>The page now shown.</summary>
    public SceneObject? Page => Ui.CurrGO();

    /// <summary>
    /// Dim leaves a button at alpha 100 of 255, about 0.39, which is not lit. The limit lies just
    /// under 1 to allow for rounding, so a button still partway through a fade doesn't count
    /// either.
    /// </summary>
    public bool IsLit(Image button) => button.Color.A > 0.99f;

    /// <summary>Builds the story scene with these page templates and opens it as the host would.</summary>
    public static StoryScene Open(Stage stage, IReadOnlyList<SceneObject> pages, bool soundFirst = true)
    {
        var scene = new StoryScene(stage, pages, soundFirst);
        // The scene has to be registered before Open below can load it by name. Loading happens
        // inside this method, so launch extras such as the start page must be set before the call,
        // as KitchenPages.Open does.
        stage.Scenes.Add(SceneNames.StoryGame, () => scene.Roots).Add(SceneNames.Menu);
        stage.Open(SceneNames.StoryGame);
        return scene;
    }

    /// <summary>Both buttons start dim, as the story screen's data has them.</summary>
    private static void Dim(Image i)
    {
        i.RaycastTarget = false;
        i.Color = Color.FromBytes(255, 255, 255, 100);
    }

    private static SceneObject Star(SceneObject row, int i)
    {
        var star = Build.Obj($"star{i}", row);
        star.Transform.LocalPosition = new Vector3(i, 0, 0);
        // Starts at zero size, so an active star is still invisible until its tween scales it to
        // 1.
        star.Transform.LocalScale = Vector3.Zero;
        star.With<TweenEffect>(e =>
        {
            e.effectType = EffectType.Scale;
            e.EndValue = 1;
            e.EffectTime = StarPopTime;
        });
        return star;
    }

    private static SceneObject Text(SceneObject parent, string name)
    {
        var t = Build.Obj(name, parent, active: false);
        t.With<RectTransform>();
        // The label reads its own object name, such as "line1", until other code sets the text.
        t.With<TextLabel>(l => l.Text = name);
        t.With<TweenEffect>(e =>
        {
            e.effectType = EffectType.Move;
            e.EffectTime = 0.5f;
        });
        return t;
    }
}
