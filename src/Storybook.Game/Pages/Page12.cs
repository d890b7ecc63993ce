namespace Storybook;

/// <summary>
/// Page 12, the pancake batter: five eggs, the flour and the milk go into the bowl in any order; the batter is
/// mixed, the counter makes room, and the bowl of batter is poured onto the pan three times.
/// </summary>
public class Page12 : PageManager, IPageTasks
{
    public Transform? Flour;
    public Transform? MilkBottle;
    public Transform? EggPlate;
    public Transform? Boul;
    public Transform? Blender;
    public Transform? Pan;
    public Animator? Egg;
    public SceneObject[] pancakes = [];
    private int BoulItemCount;
    private int eggCount;
    private bool IsFlourDone;
    private bool IsMilkDone;
    private bool IsItemMove;
    public List<Transform> HintEggs = [];
    private bool IsDrop;
    private int PanCount;
    private readonly ItemEvents items;
    private readonly PageTasks tasks;

    public Page12()
    {
        items = ItemEvents.Single(PickAndDrop_onDown, HandleOnDropObject, PickAndDrop_onUp);
        tasks = new PageTasks(this).Routine(nameof(MoveItems), MoveItems).Routine(nameof(setBoul), setBoul);
    }

    public IReadOnlyCollection<string> TaskNames => tasks.Names;

    protected override void OnEnable() => items.Subscribe();

    protected override void OnDisable() => items.Unsubscribe();

    protected override void Start()
    {
        BeginPage();
        Invoke(nameof(ShowEggDropHint), 11);
    }

    /// <summary>Starts the task a method-call step names: "MoveItems" or "setBoul".</summary>
    public void CallMethod(string Methodname) => tasks.Run(Methodname);

    private void PickAndDrop_onDown(PickType picktype) => IsDrop = false;

    private void PickAndDrop_onUp(PickType picktype)
    {
        if (!IsDrop)
        {
            ShowHint();
        }
    }

    private void HandleOnDropObject(SceneObject go)
    {
        IsDrop = true;
        World.Log.Write(go.Name);
        if (go.Name.Contains("egg", StringComparison.Ordinal))
        {
            HintEggs.Remove(go.Transform);
            StartRoutine(TapEnable());
            StartRoutine(EggAnimation());
        }
        else if (go.Name.Contains("Flour", StringComparison.Ordinal))
        {
            IsFlourDone = true;
            StartRoutine(TapEnable());
            StartRoutine(FlourAnimation());
        }
        else if (go.Name.Contains("Milk", StringComparison.Ordinal))
        {
            IsMilkDone = true;
            StartRoutine(TapEnable());
            StartRoutine(MilkAnimation());
        }
        else if (go.Name.Contains("Boul", StringComparison.Ordinal))
        {
            go.Transform.LocalPosition = new Vector3(-2, 4.7f, -4.31f);
            ActionComplete();
            SoundManager.Instance?.PlaySXF(SFXType.PourMixture, 0);
        }
    }

    private IEnumerator EggAnimation()
    {
        if (Egg != null)
        {
            Egg.SceneObject.SetActive(true);
            Egg.SetTrigger("egg");
        }

        SoundManager.Instance?.PlaySXF(SFXType.EggCrack, 0.5f);
        SoundManager.Instance?.PlaySXF(SFXType.EggPour, 1.5f);
        yield return new WaitForSeconds(2);
        Egg?.SceneObject.SetActive(false);
        eggCount++;
        BoulItemCount++;
        EarnStar(eggCount == 5);
    }

    private IEnumerator FlourAnimation() =>
        PourAnimation(Flour, new Vector3(-3.25f, 4.28f, -1.5f), "flour", SFXType.cutWheat);

    private IEnumerator MilkAnimation() =>
        PourAnimation(MilkBottle, new Vector3(3.33f, 6.32f, -2), "milk", SFXType.BottleFill);

    /// <summary>The flour and the milk alike: held over the bowl, poured, then sent back to their places.</summary>
    private IEnumerator PourAnimation(Transform? item, Vector3 pourFrom, string trigger, SFXType sound)
    {
        if (item != null)
        {
            item.LocalPosition = pourFrom;
            if (item.ChildCount > 0 && item.GetChild(0).SceneObject.GetComponent<Animator>() is { } animator)
            {
                animator.SetTrigger(trigger);
            }
        }

        SoundManager.Instance?.PlaySXF(sound, 0.5f);
        yield return new WaitForSeconds(3);
        EarnStar(true);
        BoulItemCount++;
        item?.SceneObject.GetComponent<PickAndDrop>()?.ReturnToBase();
    }

    private IEnumerator TapEnable()
    {
        var ui = UIManager.Instance;
        if (ui != null)
        {
            ui.IsCanTap = false;
        }

        yield return new WaitForSeconds(4);
        if (BoulItemCount == 7)
        {
            ActionComplete();
            SoundManager.Instance?.PlaySXF(SFXType.MixFood, 0);
        }
        else if (ui != null)
        {
            ui.IsCanTap = true;
        }

        ShowHint();
    }

    /// <summary>Arms the hint for what is still missing: the eggs first, then the flour, then the milk, then the pour.</summary>
    private void ShowHint()
    {
        if (HintEggs.Count > 0)
        {
            ShowEggDropHint();
        }
        else if (!IsFlourDone)
        {
            ShowFlourHint();
        }
        else if (!IsMilkDone)
        {
            ShowMilkHint();
        }
        else if (IsItemMove)
        {
            ShowBoulHint();
        }
    }

    private void ShowEggDropHint()
    {
        if (HintEggs.Count == 0)
        {
            return;
        }

        // An egg dropped this frame is already out of the list; the picker also skips any egg no longer in play.
        if (LiveItems.AtRandom(HintEggs, World.Random) is { } egg)
        {
            HintManager.Instance?.StartWaitTime(HintType.Drag, egg, Blender, CommonUtils.DragEggToBowl);
        }
    }

    private void ShowFlourHint() => HintManager.Instance?.StartWaitTime(HintType.Drag, Flour, Blender, CommonUtils.AddFlour);

    private void ShowMilkHint() => HintManager.Instance?.StartWaitTime(HintType.Drag, MilkBottle, Blender, CommonUtils.AddMilk);

    private void ShowBoulHint() => HintManager.Instance?.StartWaitTime(HintType.Drag, Boul, Pan, CommonUtils.PourMixture);

    private IEnumerator MoveItems()
    {
        if (Boul != null)
        {
            var sorting = Boul.SceneObject.AddComponent<SortingLayer>();
            sorting.sortingNumber = 5;
            sorting.SetSoringOrder();
        }

        foreach (var t in new[] { Pan, Flour, MilkBottle, EggPlate, Boul, Blender })
        {
            t?.SceneObject.GetComponent<TweenEffect>()?.StartEffect();
        }

        yield return new WaitForSeconds(3);
        SetBoulCollider(true);
        ActionComplete();
        IsItemMove = true;
        ShowBoulHint();
    }

    private IEnumerator setBoul()
    {
        Boul?.SceneObject.GetComponent<PickAndDrop>()?.ReturnToBase();
        yield return new WaitForSeconds(2);
        SetBoulCollider(true);
        EarnStar(true);
        ActionComplete();
        PanCount++;
        if (PanCount <= 2)
        {
            ShowBoulHint();
        }
    }

    private void SetBoulCollider(bool on)
    {
        if (Boul?.SceneObject.GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = on;
        }
    }

    // Read by the tests only; the story itself never asks.

    /// <summary>Ingredients in the bowl so far (five eggs, the flour and the milk make seven).</summary>
    public int IngredientCount => BoulItemCount;

    /// <summary>Times the batter has been poured onto the pan.</summary>
    public int PourCount => PanCount;
}
