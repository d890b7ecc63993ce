namespace Storybook;

/// <summary>
/// The story screen: page order and the fade between pages, the progress bar and its star rows, the Next and
/// Home press-twice rules, narration texts, the input gates and the heroine's chosen outfit.
/// </summary>
public class UIManager : Behaviour
{
    /// <summary>Dim and lit tints of the Next and Home buttons.</summary>
    private static readonly Color Dim = Color.FromBytes(255, 255, 255, 100);
    private static readonly Color Lit = Color.FromBytes(255, 255, 255, 255);

    /// <summary>Frame times summed in a float fall short of whole seconds (240 × 1/60 s is 3.99999 s).</summary>
    private const float WindowSlack = 1e-4f;

    /// <summary>Seconds from the last star to the characters' cheer.</summary>
    private const float CheerDelay = 0.3f;

    public static UIManager? Instance;

    public PageData? StoryPages;
    public SceneObject? ProgressMenu;
    public SceneObject? Loading;
    public SceneObject? Star5GO;
    public SceneObject? Star3GO;
    public SceneObject[] All5Star = [];
    public SceneObject[] All3Star = [];

    // A row for a page of four stars (the dressing-up page), so no star pops onto one already lit.
    public SceneObject? Star4GO;
    public SceneObject[] All4Star = [];
    private SceneObject? CurrentPageGO;
    public Image? NextBtnImage;
    public Image? HomeBtnImage;
    public Image? Progress;
    public TweenEffect? FadePlane;
    public int CurrentPage;
    public int TazziDress;
    public int TazziShoes;
    public int TazziHair;
    public bool IsCanTap;
    public bool IsCanDrag;
    public List<SceneObject> NarrationText = [];
    public ParticleSystem? StarEffect;
    private int EarnStarCount;
    private bool IsCanTapNextBtn;
    private int NextBtnCount;
    private int HomeBtnCount;
    private bool IsNextBtnTimerOn;
    private bool IsHomeBtnTimerOn;
    private float NextBtnWaitTimer;
    private float HomeBtnWaitTimer;

    /// <summary>A page change is under way; until the next page exists, further requests for one are ignored.</summary>
    private bool IsChangingPage;

    /// <summary>The longest a turned page waits under the closed fade for its pictures (a slow disk, a cold cache).</summary>
    private const float MostArtWait = 1.5f;

    protected override void Awake()
    {
        if (!IsAlive(Instance))
        {
            Instance = this;
        }
    }

    // In the story scene the sound manager's object comes before this one, so its first run (music to 0.7)
    // happens first and the fade to 0.1 below, started later, sets the final volume.
    protected override void Start()
    {
        CurrentPage = FirstPage();
        CurrentPageGO = CreatePage(CurrentPage);
        PrepareNextPage();
        IsCanTapNextBtn = true;
        var camera = Camera.Main(World);
        if (camera != null && CurrentPage == 0)
        {
            camera.OrthographicSize = 50;
        }

        if (SoundManager.Instance is { } sound && IsAlive(sound) && sound.IsMusic)
        {
            sound.SetBackgroundMusicVolume(0.1f);
        }
    }

    public SceneObject? CurrGO() => CurrentPageGO;

    /// <summary>Launch extra naming the page (from 1) the story opens at, for development and tests.</summary>
    public const string StartPageExtra = "startPage";

    /// <summary>Page 0, unless the launch extras ask for another page that exists.</summary>
    private int FirstPage()
    {
        if (!World.Services.LaunchExtras.TryGetValue(StartPageExtra, out var value))
        {
            return 0;
        }

        var count = StoryPages?.Pages.Count ?? 0;
        if (int.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var page) && page >= 1 && page <= count)
        {
            return page - 1;
        }

        World.Log.Warning($"no page {value} to start at (the story has {count}); starting at page 1");
        return 0;
    }

    /// <summary>
    /// The page after this one gets its pictures made while this one is read (kept on disk, not in memory); they
    /// are read back as the page turns.
    /// </summary>
    private void PrepareNextPage()
    {
        if (StoryPages != null && CurrentPage + 1 < StoryPages.Pages.Count)
        {
            World.Scenes.PrepareArt(StoryPages.Pages[CurrentPage + 1]);
        }
    }

    private SceneObject? CreatePage(int index)
    {
        if (StoryPages == null || index < 0 || index >= StoryPages.Pages.Count)
        {
            return null;
        }

        return World.Instantiate(StoryPages.Pages[index]);
    }

    public void SetPageStar(int Star)
    {
        if (Star == 3)
        {
            ShowStarRow(Star3GO);
        }
        else if (Star == 4 && Star4GO != null)
        {
            ShowStarRow(Star4GO);
        }
        else if (Star >= 5)
        {
            ShowStarRow(Star5GO);
        }
    }

    private void ShowStarRow(SceneObject? row)
    {
        foreach (var r in new[] { Star3GO, Star4GO, Star5GO })
        {
            r?.SetActive(r == row);
        }

        // A star pops mid-task (in the flying game, mid-flight), and the last with the page's completion.
        SoundManager.Instance?.Prepare(SFXType.collectstar);
        SoundManager.Instance?.Prepare(SFXType.completepage);
    }

    public void ShowProgressBar() => SlideProgressBar(1, 0);

    public void HideProgressBar() => SlideProgressBar(0, 300);

    private void SlideProgressBar(float delay, float y)
    {
        if (ProgressMenu?.GetComponent<TweenEffect>() is { } effect)
        {
            effect.DelayTime = delay;
            effect.RectAnimation(new Vector2(0, y));
        }
    }

    public void EarnStarProgress(float value, bool IsEarnStar)
    {
        if (Progress != null)
        {
            World.Tweens.FillTo(Progress, value, 2).SetEase(Ease.Linear);
        }

        if (!IsEarnStar)
        {
            return;
        }

        SoundManager.Instance?.PlaySXF(SFXType.collectstar, 0);
        if (ShownStarRow is { Row: not null, Stars: var stars })
        {
            PopStar(stars);
        }
    }

    private void PopStar(SceneObject[] row)
    {
        if (row.Length == 0)
        {
            return;
        }

        var star = row[EarnStarCount % row.Length];
        star.GetComponent<TweenEffect>()?.StartEffect();
        if (StarEffect != null)
        {
            StarEffect.Transform.Position = PositionOf(star);
            StarEffect.Play();
        }

        EarnStarCount++;
        if (EarnStarCount == row.Length)
        {
            SoundManager.Instance?.PlaySXF(SFXType.completepage, 1);

            // The characters cheer as the star pops and land as the completion sound plays: a page that moves on
            // by itself starts fading a second after its last step, which is often this star's.
            Cheer.Everyone(CurrGO(), CheerDelay);
            EarnStarCount = 0;
        }
    }

    /// <summary>A star's place in the world; a star on the canvas is found through the camera.</summary>
    private Vector3 PositionOf(SceneObject star)
    {
        if (star.GetComponent<RectTransform>() is { } rect && Camera.Main(World) is { } camera)
        {
            var r = rect.GetScreenRect();
            var p = camera.ScreenToWorldPoint(new Vector3((r.Min + r.Max) / 2, 0));
            return new Vector3(p.X, p.Y, StarEffect!.Transform.Position.Z);
        }

        return star.Transform.Position;
    }

    public void PageComplete()
    {
        // A page ends once: a Next press during an automatic change, or the page's own delayed completion
        // after a Next-driven one, would otherwise skip the following page.
        if (IsChangingPage)
        {
            return;
        }

        IsChangingPage = true;
        IsCanTapNextBtn = false;
        HintManager.Instance?.HideHint();
        EarnStarCount = 0;
        HideProgressBar();
        LowerPancake();

        StartRoutine(IeNextPage());
    }

    private IEnumerator IeNextPage()
    {
        SoundManager.Instance?.StopASpagechange();
        if (FadePlane != null)
        {
            FadePlane.EndValue = 1;
            FadePlane.StartEffect();
            yield return new WaitForSeconds(FadePlane.EffectTime);
        }

        var gone = StoryPages?.Pages[CurrentPage];
        World.Destroy(CurrentPageGO);
        CurrentPage++;
        if (StoryPages == null || CurrentPage >= StoryPages.Pages.Count)
        {
            World.Scenes.Load(SceneNames.Menu);
            yield break;
        }

        // Under the closed fade the page before is gone: its pictures go now and the new page's are read back, so
        // the two pages' pictures are never held at once. The fade waits for them (a moment), so the page opens whole.
        var next = StoryPages.Pages[CurrentPage];
        World.Scenes.ReleaseArt(gone, keep: next);
        World.Scenes.PrepareArt(next, soon: true);
        HideNarration();
        for (var waited = 0f; waited < MostArtWait && !World.Scenes.ArtReady(next); waited += World.Clock.DeltaTime)
        {
            yield return null;
        }

        CurrentPageGO = CreatePage(CurrentPage);
        PrepareNextPage();
        if (FadePlane != null)
        {
            FadePlane.EndValue = 0;
        }

        if (Progress != null)
        {
            // The old page's fill tween would carry on over the reset.
            World.Tweens.Kill(Progress);
            Progress.FillAmount = 0;
        }

        FadePlane?.StartEffect();
        IsCanTapNextBtn = true;
        IsChangingPage = false;
        foreach (var star in All5Star)
        {
            star.Transform.LocalScale = Vector3.Zero;
        }

        foreach (var star in All3Star.Concat(All4Star))
        {
            star.Transform.LocalScale = Vector3.Zero;
        }

        DimNext();
    }

    /// <summary>Page 3 raises its pancake above the page; it goes back down so the fade covers it.</summary>
    private void LowerPancake()
    {
        if (CurrentPage == 2)
        {
            CurrentPageGO?.GetComponent<IPancakeLayer>()?.PancakeLayer();
        }
    }

    private void HideNarration()
    {
        foreach (var text in NarrationText)
        {
            text.SetActive(false);
        }
    }

    /// <summary>
    /// Which page component, by page index, runs the named tasks of a method-call step; null for the others.
    /// The call goes to the page's <see cref="IPageTasks"/>; the names say which page the content must put there.
    /// </summary>
    public static string? TaskPageAt(int page) => page switch
    {
        2 => "Page3",
        7 => "Page8",
        8 => "Page9",
        9 => "Page10",
        11 => "Page12",
        12 => "Page13",
        _ => null,
    };

    public void CallMethod(string MethodName)
    {
        if (TaskPageAt(CurrentPage) != null)
        {
            CurrentPageGO?.GetComponent<IPageTasks>()?.CallMethod(MethodName);
        }
    }

    public void NextBtnActive()
    {
        // Lit by the script's end it stays lit: a window left running by an earlier press must not dim it.
        // A first press starts its window again right after this.
        NextBtnWaitTimer = 0;
        IsNextBtnTimerOn = false;
        NextBtnCount = 1;
        SetColor(NextBtnImage, Lit);
    }

    public void BtnNextPage()
    {
        SoundManager.Instance?.PlaySXF(SFXType.btn, 0);
        if (!IsCanTapNextBtn)
        {
            return;
        }

        var old = NextBtnCount;
        NextBtnCount++;
        if (old != 0)
        {
            PageComplete();
        }
        else
        {
            NextBtnActive();
            IsNextBtnTimerOn = true;
        }
    }

    public void BtnHome()
    {
        SoundManager.Instance?.PlaySXF(SFXType.btn, 0);
        var old = HomeBtnCount;
        HomeBtnCount++;
        if (old == 0)
        {
            SetColor(HomeBtnImage, Lit);
            IsHomeBtnTimerOn = true;
            return;
        }

        SoundManager.Instance?.StopASpagechange();
        HideNarration();
        LowerPancake();

        if (FadePlane != null)
        {
            FadePlane.EndValue = 1;
            FadePlane.StartEffect();
        }

        ProgressMenu?.SetActive(false);
        Loading?.SetActive(true);
        if (HintManager.Instance is { } hints && IsAlive(hints))
        {
            hints.SceneObject.SetActive(false);
        }

        World.Scenes.Load(SceneNames.Menu);
    }

    protected override void Update()
    {
        var dt = World.Clock.DeltaTime;
        if (WindowEnds(IsNextBtnTimerOn, ref NextBtnWaitTimer, dt))
        {
            DimNext();
        }

        if (WindowEnds(IsHomeBtnTimerOn, ref HomeBtnWaitTimer, dt))
        {
            HomeBtnWaitTimer = 0;
            IsHomeBtnTimerOn = false;
            SetColor(HomeBtnImage, Dim);
            HomeBtnCount = 0;
        }
    }

    /// <summary>Runs a press-twice window's clock; true when its four seconds are up.</summary>
    private static bool WindowEnds(bool on, ref float timer, float dt)
    {
        if (!on)
        {
            return false;
        }

        timer += dt;
        return timer + WindowSlack >= 4;
    }

    /// <summary>The Next button goes back to needing two presses.</summary>
    private void DimNext()
    {
        NextBtnWaitTimer = 0;
        IsNextBtnTimerOn = false;
        SetColor(NextBtnImage, Dim);
        NextBtnCount = 0;
    }

    public void ShowNarration(float nTime, string Name)
    {
        foreach (var text in NarrationText)
        {
            if (text.Name == Name)
            {
                text.SetActive(true);
                text.GetComponent<TweenEffect>()?.ReturnToPos(nTime);
                return;
            }
        }
    }

    /// <summary>A narration's voice has started: its text lights each word as it is heard.</summary>
    public void FollowNarration(string Name, AudioSource voice)
    {
        foreach (var text in NarrationText)
        {
            if (text.Name == Name)
            {
                text.GetComponentInChildren<ReadAlong>()?.Follow(voice);
                return;
            }
        }
    }

    private static void SetColor(Image? image, Color color)
    {
        if (image != null)
        {
            image.Color = color;
        }
    }

    // Read by the scripted child and the tests only; the story itself never asks.

    /// <summary>The star row showing now and its stars; none before a page has chosen one.</summary>
    public (SceneObject? Row, SceneObject[] Stars) ShownStarRow =>
        Star5GO is { ActiveInHierarchy: true } ? (Star5GO, All5Star)
        : Star4GO is { ActiveInHierarchy: true } ? (Star4GO, All4Star)
        : Star3GO is { ActiveInHierarchy: true } ? (Star3GO, All3Star)
        : (null, []);

    /// <summary>Whether the Next button would move on with one press (lit, count 1).</summary>
    public bool IsNextLit => NextBtnCount == 1 && IsCanTapNextBtn;

    public int StarsPopped => EarnStarCount;
}
