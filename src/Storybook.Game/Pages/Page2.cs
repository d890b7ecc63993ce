using System.Globalization;

namespace Storybook;

/// <summary>
/// Page 2, the dressing corner: a dress and a pair of shoes pulled out of their lists onto Tazzi, her hair
/// combed and her teeth brushed. Each task earns one star the first time; the page counts them itself and
/// speaks its own lines (it runs no script), and lights Next when all are earned.
/// </summary>
public class Page2 : PageManager
{
    /// <summary>Seconds a press on a list is held still before the item under it comes out.</summary>
    public const float HoldToPick = 0.5f;

    /// <summary>Reference pixels (of a 1080-high screen) sideways that pull an item out at once.</summary>
    public const float PullAside = 100;

    /// <summary>Reference pixels up or down that make the press a scroll.</summary>
    public const float ScrollAway = 30;

    public TazziController? Tazzi;
    public Transform? DressParant;
    public Transform? ShoesParant;
    public SceneObject? DressPrefab;
    public SceneObject? ShoesPrefab;
    public SceneObject? Comb;
    public SceneObject? Brush;
    public SceneObject? NextButton;
    public SceneObject? ShelfPrefab;
    public Sprite[] DressSprites = [];
    public Sprite[] ShoesSprites = [];
    public ScrollList? DressScroll;
    public ScrollList? ShoesScroll;
    public bool IsDressStar;
    public bool IsHairStar;
    public bool IsTeethStar;
    public bool IsShoesStar;
    private float xPointDown;
    private float yPointDown;
    private Vector2 lastListPoint;
    private bool IsScroll;
    private float HoldTime;
    private bool IsTeethAnim;
    private Routine? teethShown;

    // The steps under the action root, which the page speaks itself instead of running them: the opening
    // (which asks for a dress), then the shoes', the hair's and the teeth's line, then the closing line.
    private PageAction[] Lines = [];

    private const int Opening = 0;
    private const int Closing = 4;

    private readonly ItemEvents items;
    private readonly Queue<int> toSay = new();
    private readonly HashSet<int> said = [];

    public Page2() => items = ItemEvents.Single(OnDragDown, OnDrop, OnDragUp, OnMoveOver);

    // A line is being spoken or waits its turn.
    private bool speaking;

    protected override void OnEnable() => items.Subscribe();

    protected override void OnDisable() => items.Unsubscribe();

    protected override void Start()
    {
        Lines = PageActionTrans == null ? [] : [.. PageActionTrans.Children.Select(c => c.SceneObject.GetComponent<PageAction>()).OfType<PageAction>()];
        var ui = UIManager.Instance;
        ui?.SetPageStar(TotalStar);
        ui?.ShowProgressBar();
        SetDressAndShoesList();
        if (ui != null)
        {
            ui.IsCanTap = true;
        }

        ShowHint();
        Say(Opening);
    }

    private void SetDressAndShoesList()
    {
        var ui = UIManager.Instance;
        if (Tazzi == null || ui == null)
        {
            return;
        }

        for (var i = 0; i < DressSprites.Length; i++)
        {
            if (i == ui.TazziDress || DressPrefab == null)
            {
                continue;
            }

            var dress = World.Instantiate(DressPrefab, DressParant);
            if (dress.GetComponent<SpriteRenderer>() is { } sr)
            {
                sr.Sprite = DressSprites[i];
            }

            PlaceInList(dress.Transform, new Vector3(1.45f, 1.45f, 1));
            dress.Name = "tazzi" + i;
            if (dress.GetComponent<PickAndDrop>() is { } pick)
            {
                pick.Dropoint = Tazzi.DressDP;
            }

            if (ShelfPrefab != null)
            {
                var shelf = World.Instantiate(ShelfPrefab, DressParant);
                PlaceInList(shelf.Transform, new Vector3(0.85f, 0.85f, 1));
            }
        }

        for (var j = 0; j < ShoesSprites.Length; j++)
        {
            if (j == ui.TazziShoes || ShoesPrefab == null)
            {
                continue;
            }

            var shoes = World.Instantiate(ShoesPrefab, ShoesParant);
            PlaceInList(shoes.Transform, new Vector3(3.5f, 1.2f, 1));
            if (shoes.Transform.ChildCount == 0)
            {
                continue;
            }

            var pair = shoes.Transform.GetChild(0).SceneObject;
            if (pair.GetComponent<SpriteRenderer>() is { } sr)
            {
                sr.Sprite = ShoesSprites[j];
            }

            pair.Name = "Shoes" + j;
            if (pair.GetComponent<PickAndDrop>() is { } pick)
            {
                pick.Dropoint = Tazzi.ShoesDP;
            }
        }

        if (Comb?.GetComponent<PickAndDrop>() is { } comb)
        {
            comb.Dropoint = Tazzi.HairFrontSR?.Transform;
        }

        if (Brush?.GetComponent<PickAndDrop>() is { } brush)
        {
            brush.Dropoint = Tazzi.TeethOld?.Transform;
        }
    }

    /// <summary>The list's layout spaces its rows; the page sets the column, the depth and the size.</summary>
    private static void PlaceInList(Transform t, Vector3 scale)
    {
        t.LocalScale = scale;
        t.LocalPosition = new Vector3(1, t.LocalPosition.Y, -0.5f);
    }

    /// <summary>Arms the hint for the first task not yet done; the shoes have none.</summary>
    private void ShowHint()
    {
        if (HintManager.Instance is not { } hints || Tazzi == null)
        {
            return;
        }

        if (!IsDressStar)
        {
            // The hand goes to the dress's own drop point, on her chest.
            hints.StartWaitTime(HintType.Drag, DressScroll?.Transform, Tazzi.DressDP, CommonUtils.TazzyCloth);
        }
        else if (!IsHairStar)
        {
            hints.StartWaitTime(HintType.Drag, Comb?.Transform, Tazzi.HairFrontSR?.Transform, CommonUtils.TazzyHair);
        }
        else if (!IsTeethStar)
        {
            hints.StartWaitTime(HintType.Drag, Brush?.Transform, Tazzi.Teeth?.Transform, CommonUtils.TazzyBrush);
        }
    }

    public void OnListPress()
    {
        HoldTime = 0;
        var p = World.Pointer.Position;
        xPointDown = p.X;
        yPointDown = p.Y;
        lastListPoint = p;
        IsScroll = true;
    }

    public void OnListDragBegin()
    {
    }

    public void OnListDrag()
    {
        if (!IsScroll)
        {
            return;
        }

        var p = World.Pointer.Position;
        var aside = Passed(lastListPoint.X, p.X, xPointDown, Pixels(PullAside));
        var away = Passed(lastListPoint.Y, p.Y, yPointDown, Pixels(ScrollAway));
        lastListPoint = p;
        if (aside is { } a && away is { } b)
        {
            // Both passed since the last frame (a slow frame or a quick finger): the one a pointer read more often
            // would have passed first decides, so a pull is a pull at any frame rate.
            if (a <= b)
            {
                away = null;
            }
            else
            {
                aside = null;
            }
        }

        var c = CultureInfo.InvariantCulture;
        if (aside != null)
        {
            World.Log.Write(string.Create(c, $"{xPointDown}...{p.X}"));
            HoldTime = 2;
        }

        if (away != null)
        {
            World.Log.Write(string.Create(c, $"{yPointDown}...{p.Y}"));
            IsScroll = false;
        }
    }

    /// <summary>
    /// How far along the move from <paramref name="from"/> to <paramref name="to"/> (0 to 1) it got more than
    /// <paramref name="limit"/> away from <paramref name="origin"/>; null when it ends within the limit.
    /// </summary>
    private static float? Passed(float from, float to, float origin, float limit)
    {
        if (MathF.Abs(to - origin) <= limit)
        {
            return null;
        }

        var edge = origin + MathF.CopySign(limit, to - origin);
        return to == from ? 0 : Math.Clamp((edge - from) / (to - from), 0, 1);
    }

    /// <summary>
    /// Also bound to the lists' release: a press let go before any drag began must not go on counting to a
    /// pick-up, or the lists would stay switched off and the next press would drag at once.
    /// </summary>
    public void OnListDragEnd()
    {
        HoldTime = 0;
        IsScroll = false;
        if (UIManager.Instance is { } ui)
        {
            ui.IsCanDrag = false;
        }

        SetListsOn(true);
    }

    /// <summary>Screen pixels for a distance given on a 1080-pixel-high screen, so every window size feels alike.</summary>
    private float Pixels(float reference) => reference * Math.Max(World.Screen.Height, 1) / 1080f;

    protected override void Update()
    {
        if (!IsScroll)
        {
            return;
        }

        HoldTime += World.Clock.DeltaTime;
        if (HoldTime > HoldToPick)
        {
            SetListsOn(false);
            if (UIManager.Instance is { } ui)
            {
                ui.IsCanDrag = true;
            }

            IsScroll = false;
        }
    }

    private void SetListsOn(bool on)
    {
        foreach (var list in new[] { DressScroll, ShoesScroll })
        {
            if (list != null)
            {
                list.Enabled = on;
            }
        }
    }

    private void OnDragDown(PickType picktype)
    {
        World.Log.Write(picktype.ToString());
        if (ShoesScroll != null)
        {
            ShoesScroll.Vertical = false;
        }

        if (picktype == PickType.Teeth)
        {
            StopRoutine(teethShown);
            IsTeethAnim = false;
            Tazzi?.ShowTeeth(true);
        }
    }

    private void OnDragUp(PickType picktype)
    {
        foreach (var list in new[] { DressScroll, ShoesScroll })
        {
            if (list != null)
            {
                list.Vertical = true;
            }
        }

        ShowHint();
        if (picktype != PickType.Teeth)
        {
            return;
        }

        // Brushed, she keeps smiling with her clean teeth a little while, so the child sees them bright.
        if (IsTeethStar)
        {
            teethShown = StartRoutine(IeActiveTeeth());
        }
        else
        {
            Tazzi?.ShowTeeth(false);
        }
    }

    private IEnumerator IeActiveTeeth()
    {
        IsTeethAnim = true;
        if (!IsTeethStar)
        {
            IsTeethStar = true;
            ActionCompleted();
        }

        Tazzi?.ActiveTeeth();
        yield return new WaitForSeconds(2);
        Tazzi?.ShowTeeth(false);
        IsTeethAnim = false;
    }

    private void OnDrop(SceneObject go)
    {
        var name = go.Name;
        var last = name.Length > 0 ? name[^1] : ' ';
        World.Log.Write("Page 2:..OnDrop" + name + ".." + last);
        var ui = UIManager.Instance;
        if (ui == null || Tazzi == null || !char.IsAsciiDigit(last))
        {
            return;
        }

        var number = last - '0';
        if (name.Contains("tazzi", StringComparison.OrdinalIgnoreCase))
        {
            if (!IsDressStar)
            {
                IsDressStar = true;
                ActionCompleted();
            }

            // The item now stands for the dress she takes off.
            Swap(go, DressSprites, ui.TazziDress, "tazzi");
            Tazzi.ActiveDress(number);
        }
        else if (name.Contains("Shoes", StringComparison.Ordinal))
        {
            Swap(go, ShoesSprites, ui.TazziShoes, "Shoes");
            Tazzi.ActiveShoes(number);
            if (!IsShoesStar)
            {
                IsShoesStar = true;
                ActionCompleted();
            }
        }
    }

    private static void Swap(SceneObject item, Sprite[] sprites, int worn, string prefix)
    {
        if (worn >= 0 && worn < sprites.Length && item.GetComponent<SpriteRenderer>() is { } sr)
        {
            sr.Sprite = sprites[worn];
        }

        item.Name = prefix + worn.ToString(CultureInfo.InvariantCulture);
    }

    private void OnMoveOver(PickType picktype)
    {
        World.Log.Write("mouseover:" + picktype);
        switch (picktype)
        {
            case PickType.Teeth:
                if (!IsTeethStar)
                {
                    IsTeethStar = true;
                    ActionCompleted();
                }

                Tazzi?.ActiveTeeth();
                break;
            case PickType.Hair:
                World.Log.Write("IsHairStar:" + (IsHairStar ? "True" : "False"));
                if (!IsHairStar)
                {
                    IsHairStar = true;
                    ActionCompleted();
                }

                Tazzi?.ActiveHair();
                break;
            default:
                break;
        }
    }

    private void ActionCompleted()
    {
        EarnedStar++;
        var ui = UIManager.Instance;
        ui?.EarnStarProgress(TotalStar > 0 ? (float)EarnedStar / TotalStar : 1f, true);
        if (EarnedStar == TotalStar)
        {
            ui?.NextBtnActive();
            NextButton?.SetActive(true);
            Say(Closing);
        }
        else if (!IsDressStar)
        {
            // The opening line asks for the dress; nothing new to say until it is on.
        }
        else if (!IsShoesStar)
        {
            Say(1);
        }
        else if (!IsHairStar)
        {
            Say(2);
        }
        else if (!IsTeethStar)
        {
            Say(3);
        }
    }

    /// <summary>Bound to the page's own Next button: it goes on a second later, as the story screen's does.</summary>
    public void NextPage()
    {
        if (NextButton?.GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = false;
        }

        Invoke(nameof(PageComplete), 1);
    }

    /// <summary>Queues a line once; lines follow one another and never close input.</summary>
    private void Say(int line)
    {
        if (line < 0 || line >= Lines.Length || !said.Add(line))
        {
            return;
        }

        toSay.Enqueue(line);
        if (!speaking)
        {
            speaking = true;
            StartRoutine(IeSpeak());
        }
    }

    private IEnumerator IeSpeak()
    {
        while (toSay.Count > 0)
        {
            var line = toSay.Dequeue();
            if (IsDone(line) || Lines[line] is not { } step || !IsAlive(step))
            {
                continue; // asked for something the child has done meanwhile
            }

            yield return StartRoutine(step.PlayAudio());
        }

        speaking = false;
    }

    /// <summary>A task's line whose task is already done (the opening and closing lines always stand).</summary>
    private bool IsDone(int line) => line switch
    {
        1 => IsShoesStar,
        2 => IsHairStar,
        3 => IsTeethStar,
        _ => false,
    };

    // Read by the scripted child and the tests only; the story itself never asks.

    /// <summary>A line is being spoken or waits its turn (the scripted child listens first).</summary>
    public bool IsSpeaking => speaking;

    /// <summary>Her clean teeth are showing after a brushing.</summary>
    public bool IsShowingCleanTeeth => IsTeethAnim;
}
