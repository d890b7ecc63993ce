namespace Storybook;

/// <summary>
/// Page 8, the hen yard: after the taps on Tazzi and Uncle Didu they walk over while the camera pans with them;
/// each tap on the hen lays an egg and sends her on to her next spot, and the child drags the five eggs into
/// the basket. Laying and collecting both fill the bar.
/// </summary>
public class Page8 : PageManager, IPageTasks
{
    public Transform? CharTrans;
    public Transform? Hen;
    public Transform? Basket;
    public List<Transform> henPos = [];
    public SceneObject? Egg;
    public List<SceneObject> Eggs = [];
    private int EggCount;
    private int CollectEgg;
    private bool IsCanTapOnHen;
    private readonly List<SceneObject> NewEggs = [];

    private readonly PageTasks tasks;
    private readonly ItemEvents items;

    public Page8()
    {
        tasks = new PageTasks(this)
            .Routine(nameof(MoveChar), MoveChar)
            .Routine(nameof(CanTapOnHen), CanTapOnHen)
            .Routine(nameof(IeTapOnHen), IeTapOnHen)
            .Method(nameof(TapOnHen), TapOnHen)
            .Method(nameof(ShowTapOnHenHint), ShowTapOnHenHint)
            .Method(nameof(ShowEggDropHint), ShowEggDropHint);
        items = ItemEvents.Single(OnDragDown, HandleOnDropObject, OnDragUp);
    }

    public IReadOnlyCollection<string> TaskNames => tasks.Names;

    protected override void Start()
    {
        BeginPage();
        HintManager.Instance?.SetHintText(CommonUtils.TazzyTap);
    }

    protected override void OnEnable() => items.Subscribe();

    protected override void OnDisable() => items.Unsubscribe();

    protected override void OnDestroy()
    {
        if (Camera.Main(World) is { } camera)
        {
            // A pan cut short by leaving the page would otherwise go on moving the next page's camera.
            World.Tweens.Kill(camera.Transform);
            World.Tweens.MoveTo(camera.Transform, Vector3.Zero, 0).SetEase(Ease.Linear);
        }
    }

    public void CallMethod(string MethodName) => tasks.Run(MethodName);

    private IEnumerator MoveChar()
    {
        SetNextInteractable(false);
        if (CharTrans != null)
        {
            World.Tweens.MoveLocalXTo(CharTrans, -10, 5).SetEase(Ease.Linear);
        }

        if (Camera.Main(World) is { } camera)
        {
            World.Tweens.MoveTo(camera.Transform, new Vector3(-5.5f, -1.1f, 0), 5).SetEase(Ease.Linear);
        }

        yield return new WaitForSeconds(5);
        SetNextInteractable(true);
        ActionComplete();
    }

    private static void SetNextInteractable(bool on)
    {
        if (UIManager.Instance?.NextBtnImage?.GetComponent<Button>() is { } next)
        {
            next.Interactable = on;
        }
    }

    private IEnumerator CanTapOnHen()
    {
        IsCanTapOnHen = true;
        yield return new WaitForSeconds(1);
        ActionComplete();
        ShowTapOnHenHint();
        SetHenCollider(true);
    }

    public void TapOnHen()
    {
        if (EggCount == 5)
        {
            HenAnimator()?.SetTrigger("Jump");
            SoundManager.Instance?.PlaySXF(SFXType.Hen, 0);
            return;
        }

        SetHenCollider(false);
        SoundManager.Instance?.PlaySXF(SFXType.Hen, 0);
        if (IsCanTapOnHen)
        {
            StartRoutine(IeTapOnHen());
        }
    }

    private IEnumerator IeTapOnHen()
    {
        if (Hen == null)
        {
            yield break;
        }

        HintManager.Instance?.HideHint();
        IsCanTapOnHen = false;
        EarnStar(EggCount == 4);
        HenAnimator()?.SetTrigger("Egg");
        yield return new WaitForSeconds(1);

        if (Egg != null)
        {
            var egg = World.Instantiate(Egg, Transform);
            var at = Hen.Position;
            egg.Transform.Position = new Vector3(at.X, at.Y - 0.9f, 10);
            egg.Transform.Rotation = Quaternion.Identity;
            NewEggs.Add(egg);
            SoundManager.Instance?.PlaySXF(SFXType.HenEgg, 0);
            egg.Name = "Egg" + EggCount;
            if (egg.GetComponent<PickAndDrop>() is { } item)
            {
                item.Dropoint = Basket;
            }
        }

        yield return new WaitForSeconds(1);

        HenAnimator()?.SetTrigger("walk");
        if (EggCount < henPos.Count)
        {
            Hen.SetParent(henPos[EggCount], worldPositionStays: true);
        }

        EggCount++;
        Hen.LocalScale = Vector3.One;
        World.Tweens.MoveLocalTo(Hen, Vector3.Zero, 2).SetEase(Ease.Linear);
        yield return new WaitForSeconds(2);

        HenAnimator()?.SetTrigger("stop");
        if (EggCount == 1 && Basket != null)
        {
            World.Tweens.MoveLocalYTo(Basket, -5, 0.5f);
        }

        if (EggCount < 5)
        {
            IsCanTapOnHen = true;
            ShowTapOnHenHint();
        }
        else
        {
            ShowEggDropHint();
        }

        SetHenCollider(true);
    }

    private void OnDragDown(PickType pt)
    {
    }

    private void OnDragUp(PickType pt)
    {
        if (EggCount == 5 && CollectEgg < 5)
        {
            ShowEggDropHint();
        }
    }

    private void HandleOnDropObject(SceneObject go)
    {
        World.Log.Write(go.Name);
        if (!go.Name.Contains("Egg", StringComparison.Ordinal))
        {
            return;
        }

        SoundManager.Instance?.PlaySXF(SFXType.EggDrop, 0);
        if (CollectEgg < Eggs.Count)
        {
            Eggs[CollectEgg].SetActive(true);
        }

        CollectEgg++;
        EarnStar(CollectEgg == 2 || CollectEgg == 5);
        if (CollectEgg == 5)
        {
            World.Log.Write("Egg Complete");
            ActionComplete();
        }
    }

    /// <summary>Accepts a finger record from the touch hub; bound in the scene data.</summary>
    public void TapOnCharacter(Finger? finger) => TapPage.TazziThenDidu(this, finger);

    public void ShowTapOnHenHint() => HintManager.Instance?.StartWaitTime(HintType.Tap, Hen, null, CommonUtils.HenTap);

    /// <summary>
    /// Points at the first laid egg still lying about. An egg dropped in this frame is skipped: it is destroyed
    /// only at the end of the frame, and a hint armed on it would never be armed again.
    /// </summary>
    public void ShowEggDropHint()
    {
        if (LiveItems.First(NewEggs) is { } egg)
        {
            HintManager.Instance?.StartWaitTime(HintType.Drag, egg.Transform, Basket, CommonUtils.DragEggToBasket);
        }
    }

    private Animator? HenAnimator() =>
        Hen != null && Hen.ChildCount > 0 ? Hen.GetChild(0).SceneObject.GetComponent<Animator>() : null;

    private void SetHenCollider(bool on)
    {
        if (Hen?.SceneObject.GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = on;
        }
    }

    // Read by the tests only; the story itself never asks.

    /// <summary>Eggs laid so far.</summary>
    public int Laid => EggCount;

    /// <summary>Eggs in the basket so far.</summary>
    public int Collected => CollectEgg;
}
