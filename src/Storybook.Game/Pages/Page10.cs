namespace Storybook;

/// <summary>
/// Page 10, the wheat harvest: after the taps on Tazzi and Uncle Didu the child cuts four wheat bundles, each
/// leaving a piece of hay, and drags the hay into the thresher, which fills two sacks with grain, half a sack a piece.
/// </summary>
public class Page10 : PageManager, IPageTasks
{
    public Transform? Characters;
    public Transform? Bag1;
    public Transform? Bag2;
    public Transform? Tractor;
    public SpriteRenderer? smallbag0;
    public SpriteRenderer? smallbag1;
    public SpriteRenderer? Bigbag0;
    public SpriteRenderer? Bigbage1;
    public SceneObject? Wheat0;
    public SceneObject? Wheat1;
    public SceneObject? Wheat2;
    public SceneObject? Wheat3;
    public SceneObject[] Haystack = [];
    public TweenEffect? HayStackEffect;
    public TweenEffect? WheatInBori0;
    public TweenEffect? WheatInBori1;
    private int TotalWheatCount;
    private int WheatCount;

    private readonly PageTasks tasks;
    private readonly ItemEvents items;

    public Page10()
    {
        tasks = new PageTasks(this)
            .Routine(nameof(MoveChar), MoveChar)
            .Routine(nameof(StartWheatProcess), StartWheatProcess);
        items = ItemEvents.Single(OnDragDown, HandleOnDropObject, OnDragUp);
    }

    public IReadOnlyCollection<string> TaskNames => tasks.Names;

    private SceneObject?[] Bundles => [Wheat0, Wheat1, Wheat2, Wheat3];

    protected override void Awake()
    {
        if (Camera.Main(World) is { } camera)
        {
            camera.Transform.Position = Vector3.Zero;
        }
    }

    protected override void OnEnable() => items.Subscribe();

    protected override void OnDisable() => items.Unsubscribe();

    protected override void Start()
    {
        BeginPage();
        HintManager.Instance?.SetHintText(CommonUtils.TazzyTap);
    }

    public void CallMethod(string MethodName) => tasks.Run(MethodName);

    /// <summary>Accepts a finger record from the touch hub; bound in the scene data.</summary>
    public void TapOnCharacter(Finger? finger) => TapPage.TazziThenDidu(this, finger);

    /// <summary>Completes its step at once, so the next one starts while the characters walk.</summary>
    private IEnumerator MoveChar()
    {
        ActionComplete();
        if (Characters != null)
        {
            World.Tweens.MoveLocalXTo(Characters, -4.6f, 4);
        }

        yield return new WaitForSeconds(2);
    }

    private IEnumerator StartWheatProcess()
    {
        yield return new WaitForSeconds(1);
        SetCanTap(true);
        foreach (var bundle in Bundles)
        {
            SetCollider(bundle, true);
        }

        ShowWheatTapHint();
    }

    public void ShowWheatTapHint()
    {
        foreach (var bundle in Bundles)
        {
            if (bundle?.GetComponent<BoxCollider>() is { Enabled: true })
            {
                HintManager.Instance?.StartWaitTime(HintType.Tap, bundle.Transform, null, CommonUtils.WheatTap);
                return;
            }
        }
    }

    /// <summary>Accepts the tapped bundle from the touch hub; bound in the scene data. Only the bundles' colliders gate it.</summary>
    public void TapOnWheat(SceneObject? go)
    {
        if (go == null)
        {
            return;
        }

        SoundManager.Instance?.PlaySXF(SFXType.cutWheat, 0);
        HintManager.Instance?.HideHint();
        SetCollider(go, false);
        foreach (var sprite in go.GetComponentsInChildren<SpriteRenderer>())
        {
            World.Tweens.AlphaTo(sprite, 0, 1);
        }

        if (WheatCount < Haystack.Length)
        {
            Haystack[WheatCount].SetActive(true);
        }

        WheatCount++;
        EarnStar(WheatCount == 4);
        if (WheatCount <= 3)
        {
            ShowWheatTapHint();
        }
        else
        {
            ShowHayDragHint();
        }
    }

    /// <summary>Points at the first hay piece still to be dragged; a piece dropped in this frame is skipped.</summary>
    public void ShowHayDragHint()
    {
        if (LiveItems.First(Haystack) is { } hay)
        {
            HintManager.Instance?.StartWaitTime(HintType.Drag, hay.Transform, Tractor, CommonUtils.DragWheat);
        }
    }

    private void OnDragDown(PickType pt)
    {
    }

    private void OnDragUp(PickType pt)
    {
        // Once the fourth piece is in, nothing is left to drag: no hint on the piece that is going.
        if (WheatCount == 4 && TotalWheatCount < 4)
        {
            ShowHayDragHint();
        }
    }

    private void HandleOnDropObject(SceneObject go)
    {
        World.Log.Write(go.Name);
        if (!go.Name.Contains("hay", StringComparison.Ordinal) || TotalWheatCount > 3)
        {
            return;
        }

        StartRoutine(TapEnable());
        TotalWheatCount++;
        EarnStar(TotalWheatCount % 2 == 0);
        SoundManager.Instance?.PlaySXF(SFXType.grindwheat, 0);
        HayStackEffect?.hayStackAnimation();
        StartRoutine(BoriAnimation());
    }

    /// <summary>No item can be picked up for 3 seconds after a piece goes in.</summary>
    private IEnumerator TapEnable()
    {
        SetCanTap(false);
        yield return new WaitForSeconds(3);
        SetCanTap(true);
    }

    private IEnumerator BoriAnimation()
    {
        switch (TotalWheatCount)
        {
            case 1:
                WheatInBori0?.WheatInBoriEffect(0);
                yield return new WaitForSeconds(3);
                ShowHayDragHint();
                break;
            case 2:
                WheatInBori0?.WheatInBoriEffect(1);
                Fade(smallbag0, 0);
                Fade(Bigbag0, 1);
                yield return new WaitForSeconds(3);
                Bag2?.SceneObject.GetComponent<TweenEffect>()?.StartEffect();
                Bag1?.SceneObject.GetComponent<TweenEffect>()?.StartEffect();
                yield return new WaitForSeconds(3);
                ShowHayDragHint();
                break;
            case 3:
                WheatInBori1?.WheatInBoriEffect(0);
                yield return new WaitForSeconds(3);
                ShowHayDragHint();
                break;
            case 4:
                Fade(smallbag1, 0);
                Fade(Bigbage1, 1);
                WheatInBori1?.WheatInBoriEffect(1);
                yield return new WaitForSeconds(5);
                ActionComplete();
                yield return new WaitForSeconds(3);
                break;
            default:
                break;
        }
    }

    private void Fade(SpriteRenderer? sprite, float alpha)
    {
        if (sprite != null)
        {
            World.Tweens.AlphaTo(sprite, alpha, 3);
        }
    }

    // Read by the tests only; the story itself never asks.

    /// <summary>Bundles cut so far.</summary>
    public int Cut => WheatCount;

    /// <summary>Hay pieces the thresher took so far.</summary>
    public int Threshed => TotalWheatCount;
}
