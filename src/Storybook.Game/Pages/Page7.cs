namespace Storybook;

/// <summary>
/// Page 7, the Farm Bot: a tap on broken Veruri opens the parts panel, where each part lies away from a black
/// silhouette of itself; the child drags every part onto its silhouette, and with the last one Veruri is mended.
/// The page makes the silhouettes itself from the parts, which the scene places where they belong.
/// </summary>
public class Page7 : PageManager
{
    public SceneObject? WobblePartMenu;
    public SceneObject? WobbleParts;
    public SceneObject? Veruri;
    public List<Transform> Parts = [];
    public List<Transform> PartPlacemants = [];
    private readonly List<Transform> Newparts = [];
    private int totalparts;

    private readonly ItemEvents items;

    public Page7() => items = ItemEvents.Single(PickAndDrop_onDown, HandleOnDropObject, PickAndDrop_onUp);

    protected override void OnEnable() => items.Subscribe();

    protected override void OnDisable() => items.Unsubscribe();

    protected override void Start() => StartRoutine(SetUp());

    private IEnumerator SetUp()
    {
        yield return new WaitForSeconds(1);
        var menu = WobblePartMenu?.Transform;
        for (var i = 0; i < Parts.Count; i++)
        {
            var part = Parts[i];
            if (menu != null)
            {
                var slot = Silhouette(part, menu);
                if (part.SceneObject.GetComponent<PickAndDrop>() is { } item)
                {
                    item.Dropoint = slot;
                }
            }

            if (i < PartPlacemants.Count)
            {
                part.SetParent(PartPlacemants[i]);
                part.LocalPosition = Vector3.Zero;
                part.SetParent(menu, worldPositionStays: true);
            }

            Newparts.Add(part);
        }

        totalparts = Parts.Count;
        CreateListPageAction();
        UIManager.Instance?.SetPageStar(TotalStar);
        StartRoutine(StartPageAction(false));
        UIManager.Instance?.ShowProgressBar();
        HintManager.Instance?.SetHintText(CommonUtils.WobbleTap);
    }

    /// <summary>
    /// A black copy of the part where it belongs, a little behind it. The copy is inert: it loses its item and
    /// its name, since items are picked up by name and a copy answering to the part's name would be lifted with it.
    /// </summary>
    private Transform Silhouette(Transform part, Transform menu)
    {
        var copy = World.Instantiate(part.SceneObject, part.Parent);
        copy.Name = part.Name + " slot";
        copy.Transform.SetParent(menu, worldPositionStays: true);
        foreach (var sprite in copy.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            sprite.Color = Color.Black;
        }

        var p = copy.Transform.LocalPosition;
        copy.Transform.LocalPosition = new Vector3(p.X, p.Y, 1);
        var s = part.LocalScale;
        copy.Transform.LocalScale = new Vector3(s.X, s.Y, 1);
        if (copy.GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = false;
        }

        if (copy.GetComponent<PickAndDrop>() is { } item)
        {
            item.Enabled = false;
            World.Destroy(item);
        }

        return copy.Transform;
    }

    /// <summary>Opens the panel; only once, so a further tap on the broken bot completes no other step.</summary>
    public void BtnWobblePart()
    {
        if (WobblePartMenu == null || WobblePartMenu.ActiveSelf || totalparts == 0)
        {
            return;
        }

        if (WobbleParts?.GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = false;
        }

        WobblePartMenu.SetActive(true);
        ActionComplete();
        ShowFixPartHint();
    }

    private void PickAndDrop_onDown(PickType picktype)
    {
    }

    private void PickAndDrop_onUp(PickType picktype)
    {
        if (totalparts > 0)
        {
            ShowFixPartHint();
        }
    }

    private void HandleOnDropObject(SceneObject go)
    {
        World.Log.Write(go.Name);
        if (!go.Name.Contains("cp", StringComparison.Ordinal))
        {
            return;
        }

        totalparts--;
        SoundManager.Instance?.PlaySXF(SFXType.WobblePart, 0);
        EarnStar(totalparts > 0);
        if (totalparts == 0)
        {
            StartRoutine(PartComplete());
        }

        Newparts.Remove(go.Transform);
    }

    /// <summary>From the first part, in list order, still to be fitted, to its silhouette.</summary>
    private void ShowFixPartHint()
    {
        if (LiveItems.First(Newparts) is not { } part)
        {
            return;
        }

        HintManager.Instance?.StartWaitTime(HintType.Drag, part, part.SceneObject.GetComponent<PickAndDrop>()?.Dropoint, CommonUtils.WobbleFix);
    }

    private IEnumerator PartComplete()
    {
        WobbleParts?.SetActive(false);
        Veruri?.SetActive(true);
        yield return new WaitForSeconds(1);
        SoundManager.Instance?.PlaySXF(SFXType.FixWobble, 0);
        yield return new WaitForSeconds(1);
        WobblePartMenu?.SetActive(false);
        yield return new WaitForSeconds(2);
        ActionComplete();
    }
}
