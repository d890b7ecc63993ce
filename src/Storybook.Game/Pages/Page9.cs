namespace Storybook;

/// <summary>
/// Page 9, the cow pasture: after the taps on Tazzi and Uncle Didu they walk over to the cows; each cow tapped
/// fills one milk bottle on the screen, which grows, fills and flies to its place, until three bottles stand there.
/// </summary>
public class Page9 : PageManager, IPageTasks
{
    public Transform? Characters;
    public SceneObject[] Cows = [];
    public SceneObject[] Bottle = [];
    public Vector2[] BottlePosition = [];
    private int TotalBottle;

    private readonly PageTasks tasks;

    public Page9() => tasks = new PageTasks(this)
        .Routine(nameof(MoveChar), MoveChar)
        .Routine(nameof(StartMilkProcess), StartMilkProcess);

    public IReadOnlyCollection<string> TaskNames => tasks.Names;

    protected override void Awake()
    {
        if (Camera.Main(World) is { } camera)
        {
            camera.Transform.Position = Vector3.Zero;
        }
    }

    protected override void Start()
    {
        BeginPage();
        HintManager.Instance?.SetHintText(CommonUtils.TazzyTap);
    }

    public void CallMethod(string MethodName) => tasks.Run(MethodName);

    /// <summary>Accepts a finger record from the touch hub; bound in the scene data.</summary>
    public void TapOnCharacter(Finger? finger) => TapPage.TazziThenDidu(this, finger);

    private IEnumerator MoveChar()
    {
        if (Characters != null)
        {
            World.Tweens.MoveLocalXTo(Characters, -5, 4);
        }

        yield return new WaitForSeconds(4);
        ActionComplete();
    }

    private IEnumerator StartMilkProcess()
    {
        yield return new WaitForSeconds(1);
        SetCanTap(true);
        foreach (var cow in Cows)
        {
            SetCollider(cow, true);
        }

        ShowCowTapHint();
    }

    public void ShowCowTapHint()
    {
        foreach (var cow in Cows)
        {
            if (cow.GetComponent<BoxCollider>() is { Enabled: true })
            {
                HintManager.Instance?.StartWaitTime(HintType.Tap, cow.Transform, null, CommonUtils.CowTap);
                return;
            }
        }
    }

    /// <summary>Accepts the tapped cow from the touch hub; bound in the scene data.</summary>
    public void TapOnCow(SceneObject? go)
    {
        SoundManager.Instance?.PlaySXF(SFXType.Cow, 0);
        HintManager.Instance?.HideHint();
        if (UIManager.Instance is not { IsCanTap: true })
        {
            return;
        }

        // Each cow gives one bottle: a cow left over once every bottle is filled only moos.
        if (TotalBottle >= Bottle.Length)
        {
            return;
        }

        SetCollider(go, false);
        SetCanTap(false);
        EarnStar(true);
        StartRoutine(BottleAnimation());
    }

    private IEnumerator BottleAnimation()
    {
        var bottle = Bottle[TotalBottle];
        yield return new WaitForSeconds(3);

        World.Tweens.ScaleTo(bottle.Transform, Vector3.One, 1).SetEase(Ease.OutBounce);
        yield return new WaitForSeconds(1);

        SoundManager.Instance?.PlaySXF(SFXType.BottleFill, 0);
        if (bottle.Transform.ChildCount > 0 && bottle.Transform.GetChild(0).SceneObject.GetComponent<Image>() is { } milk)
        {
            World.Tweens.FillTo(milk, 1, 3).SetEase(Ease.Linear);
        }

        yield return new WaitForSeconds(3);

        World.Tweens.ScaleTo(bottle.Transform, new Vector3(0.3f, 0.3f, 0.3f), 1).SetEase(Ease.OutBounce);
        if (bottle.GetComponent<RectTransform>() is { } rect && TotalBottle < BottlePosition.Length)
        {
            World.Tweens.AnchoredTo(rect, BottlePosition[TotalBottle], 1);
        }

        yield return new WaitForSeconds(1);

        TotalBottle++;
        if (TotalBottle == 3)
        {
            yield return new WaitForSeconds(1);
            ActionComplete();
        }
        else
        {
            SetCanTap(true);
            ShowCowTapHint();
        }
    }

    // Read by the tests only; the story itself never asks.

    /// <summary>Bottles filled so far.</summary>
    public int Filled => TotalBottle;
}
