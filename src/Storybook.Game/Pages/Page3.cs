namespace Storybook;

/// <summary>
/// Page 3, breakfast: the child finds the pancake and drags it to the plate, taps Tazzi and Zoriri, then feeds
/// Tazzi her vitamins by dragging them to her mouth. She opens wide when a pill is picked up, pouts when it is
/// put back, and swallows with a gulp and a sour face.
/// </summary>
public class Page3 : PageManager, IPageTasks, IPancakeLayer
{
    public SceneObject? PancakeMenu;
    public SceneObject? GameMenu;
    public SceneObject? Pills;
    public Animator? TazziScream;
    public SceneObject? Pancake;
    private bool IsPill;
    private bool IsPancake;
    private bool isOncePill;
    public Transform? TazziMouth;
    public List<Transform> PillsTrans = [];

    private readonly ItemEvents items;
    private readonly PageTasks tasks;

    public Page3()
    {
        items = ItemEvents.Single(HandleOnDownObject, HandleOnDropObject, HandleOnUpObject);
        tasks = new PageTasks(this)
            .Routine(nameof(CheckPill), CheckPill)
            .Routine(nameof(DragEnable), DragEnable)
            .Method(nameof(ShowPancakeHint), ShowPancakeHint)
            .Method(nameof(ShowPillHint), ShowPillHint)
            .Method(nameof(PancakeLayer), PancakeLayer);
    }

    public IReadOnlyCollection<string> TaskNames => tasks.Names;

    protected override void OnEnable() => items.Subscribe();

    protected override void OnDisable() => items.Unsubscribe();

    protected override void Start()
    {
        CreateListPageAction();
        CurrentAction = 0;
        PancakeMenu?.SetActive(true);
        UIManager.Instance?.SetPageStar(TotalStar);
        StartRoutine(StartPageAction(true));
        UIManager.Instance?.ShowProgressBar();
        Invoke(nameof(ShowPancakeHint), 2);
    }

    public void CallMethod(string MethodName) => tasks.Run(MethodName);

    public void PancakeLayer()
    {
        if (Pancake?.GetComponent<SpriteRenderer>() is { } sr)
        {
            sr.SortingOrder = 0;
        }
    }

    private void HandleOnDownObject(PickType picktype)
    {
        if (picktype == PickType.Pills)
        {
            IsPill = false;
            TazziScream?.SetTrigger("Pill");
        }
    }

    private void HandleOnDropObject(SceneObject go)
    {
        World.Log.Write(go.Name);
        if (go.Name == "Pancake")
        {
            if (go.GetComponent<SpriteRenderer>() is { } sr)
            {
                sr.SortingOrder = 30;
            }

            IsPancake = true;
            ActionComplete();
            PancakeMenu?.GetComponent<TweenEffect>()?.StartEffect();
            HintManager.Instance?.SetHintText(CommonUtils.CluntyTap);
        }
        else if (go.Name.Contains("Pills", StringComparison.Ordinal))
        {
            SoundManager.Instance?.PlaySXF(SFXType.pillGulp, 1);
            SoundManager.Instance?.PlaySXF(SFXType.tazziscream, 2.5f);
            IsPill = true;
            if (isOncePill)
            {
                TazziScream?.SetTrigger("SetPill");
            }
            else if (IsPillStep)
            {
                ActionComplete();
            }
        }
    }

    /// <summary>
    /// A swallowed pill completes only the drag step that waits for it (a drag step once the pancake is in): one
    /// swallowed while a tap step or the pancake's step is current leaves that step to its own task.
    /// </summary>
    private bool IsPillStep => IsPancake && CurrentStep is { actionType: ActionType.Drag };

    private void HandleOnUpObject(PickType picktype)
    {
        if (picktype == PickType.Pills)
        {
            StartRoutine(CheckPill());
        }

        if (!IsPancake)
        {
            ShowPancakeHint();
        }
    }

    private IEnumerator CheckPill()
    {
        yield return new WaitForSeconds(0.5f);
        if (!IsPill)
        {
            TazziScream?.SetTrigger("NoPill");
            ShowPillHint();
        }
    }

    public void TapOnCharacter(Finger? finger)
    {
        if (TapPage.Take(this, finger, "TAZZI", "Didavev") == "Didavev")
        {
            Invoke(nameof(ShowPillHint), 15);
        }
    }

    /// <summary>From the pancake to the plate, while the pancake is still to be brought (also when the 2 s call comes late).</summary>
    private void ShowPancakeHint()
    {
        var menu = PancakeMenu?.Transform;
        if (IsPancake || menu == null || menu.ChildCount < 2)
        {
            return;
        }

        HintManager.Instance?.StartWaitTime(HintType.Drag, menu.GetChild(0), menu.GetChild(1), CommonUtils.FindPancake);
    }

    /// <summary>Points at one of the pills still on the table, chosen afresh each time; none left, no hint.</summary>
    private void ShowPillHint()
    {
        if (IsPill || LiveItems.AtRandom(PillsTrans, World.Random) is not { } pill)
        {
            return;
        }

        HintManager.Instance?.StartWaitTime(HintType.Drag, pill, TazziMouth, CommonUtils.DragPill);
    }

    private IEnumerator DragEnable()
    {
        yield return new WaitForSeconds(1);
        if (UIManager.Instance is { } ui)
        {
            ui.IsCanTap = true;
        }

        isOncePill = true;
        ActionComplete();
    }
}
