namespace Storybook;

/// <summary>
/// Page 13, pancakes for supper: the child feeds the three pancakes one at a time to Uncle Didu (drop point 0)
/// or to Tazzi (drop point 1); the hint always points from the next pancake to one of them.
/// </summary>
public class Page13 : PageManager, IPageTasks
{
    public SceneObject? pancake0;
    public SceneObject? pancake1;
    public SceneObject? pancake2;
    public Animator? Tazzi;
    public Animator? Didu;
    private int PanCakeCount;
    private readonly ItemEvents items;
    private readonly PageTasks tasks;

    public Page13()
    {
        items = ItemEvents.Multi(PickAndDrop_onDown, HandleOnDropObject, PickAndDrop_onUp);
        tasks = new PageTasks(this).Routine(nameof(ActivePan), ActivePan);
    }

    public IReadOnlyCollection<string> TaskNames => tasks.Names;

    protected override void OnEnable() => items.Subscribe();

    protected override void OnDisable() => items.Unsubscribe();

    protected override void Start()
    {
        BeginPage();
    }

    /// <summary>Starts the task a method-call step names: "ActivePan".</summary>
    public void CallMethod(string Methodname) => tasks.Run(Methodname);

    private IEnumerator ActivePan()
    {
        SetCollider(pancake2, true);
        yield return new WaitForSeconds(1);
        ActionComplete();
        ShowPanHint();
    }

    /// <summary>Points from the next pancake to Uncle Didu or Tazzi, chosen anew each time.</summary>
    private void ShowPanHint()
    {
        var next = PanCakeCount switch
        {
            0 => pancake2,
            1 => pancake1,
            2 => pancake0,
            _ => null,
        };
        if (!LiveItems.InPlay(next) || next!.GetComponent<PickAndDrops>() is not { } item || item.Dropoint.Length < 2)
        {
            return;
        }

        var target = item.Dropoint[World.Random.Range(0, 2)];
        HintManager.Instance?.StartWaitTime(HintType.Drag, next.Transform, target, CommonUtils.EatPancake);
    }

    private void PickAndDrop_onDown(PickType picktype) => HintManager.Instance?.HideHint();

    private void PickAndDrop_onUp(PickType picktype)
    {
        if (PanCakeCount <= 2)
        {
            ShowPanHint();
        }
    }

    private void HandleOnDropObject(SceneObject go, int dropInt)
    {
        World.Log.Write(go.Name);
        if (go.Name.Contains("pancake", StringComparison.Ordinal) && dropInt is 0 or 1)
        {
            (dropInt == 0 ? Didu : Tazzi)?.SetTrigger("Eat");
            SoundManager.Instance?.PlaySXF(SFXType.eatingPancake, 1);
        }

        var before = PanCakeCount++;
        if (before == 0)
        {
            SetCollider(pancake1, true);
        }

        if (PanCakeCount == 2)
        {
            SetCollider(pancake0, true);
        }

        EarnStar(true);
        if (PanCakeCount == 3)
        {
            ActionComplete();
        }
    }

    // Read by the tests only; the story itself never asks.

    /// <summary>Pancakes dropped on somebody so far.</summary>
    public int FedCount => PanCakeCount;
}
