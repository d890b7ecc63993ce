namespace Storybook.Game.Tests.Fixtures;

/// <summary>
/// The dressing-up page built in code, in the story scene, laid out as the shipped one is (camera size 5 on a
/// 1920×1080 screen, 108 reference pixels a world unit): Tazzi in the middle, the dress list left and the shoes
/// list right (each a transparent image with a scroll list and the press handlers), the comb and the brush
/// below, a hidden Next button, and five one-second lines. Dress sprites "d0".."d4", shoes "s0".."s3".
/// </summary>
internal sealed class DressingPage
{
    public static readonly Vector3 CombAt = new(-2, -3.5f, 0);
    public static readonly Vector3 BrushAt = new(2, -3.5f, 0);

    public DressingPage(Stage stage, int dress = 0, int shoes = 0, int hair = 0)
    {
        Stage = stage;
        var root = Build.Obj("Page2");
        var tazzi = TazziRig.Build(root);
        var canvas = Build.Obj("PageCanvas", root);
        canvas.With<Canvas>(c => c.PlaneDistance = 0.5f);
        canvas.With<RectTransform>();
        var page = root.With<Page2>();
        var (dressList, dressContent) = List(canvas, "DressList", -500, page, perRow: 2);
        var (shoesList, shoesContent) = List(canvas, "ShoesList", 500, page, perRow: 1);
        var comb = Tool("Comb", root, CombAt, PickType.Hair);
        var brush = Tool("Toothbrush", root, BrushAt, PickType.Teeth);
        var next = Build.Prop("NextButton", root, new Vector3(2, 1, 0));
        next.SetActive(false);
        var actions = Build.Obj("Actions", root);
        for (var i = 1; i <= 5; i++)
        {
            Build.Obj($"Narration{i}", actions).With<PageAction>(a =>
            {
                a.actionType = ActionType.Narration;
                a.clip = Build.Clip($"line{i}", 1);
                a.NarrationName = $"p02_line{i}";
            });
        }

        page.TotalStar = 4;
        page.PageActionTrans = actions.Transform;
        page.Tazzi = tazzi;
        page.DressParant = dressContent.Transform;
        page.ShoesParant = shoesContent.Transform;
        page.DressPrefab = DressItem();
        page.ShoesPrefab = ShoesItem();
        page.ShelfPrefab = Build.Obj("Shelf").With<SpriteRenderer>().SceneObject;
        page.Comb = comb;
        page.Brush = brush;
        page.NextButton = next;
        page.DressSprites = [.. Enumerable.Range(0, 5).Select(i => new Sprite($"d{i}", Vector2.One))];
        page.ShoesSprites = [.. Enumerable.Range(0, 4).Select(i => new Sprite($"s{i}", Vector2.One))];
        page.DressScroll = dressList;
        page.ShoesScroll = shoesList;

        Story = StoryScene.Open(stage, [root, PageAfter()]);
        (Story.Ui.TazziDress, Story.Ui.TazziShoes, Story.Ui.TazziHair) = (dress, shoes, hair);
        stage.Step();

        // The story opens far out on its first page; the shipped camera eases in to the resting view.
        Story.Camera.OrthographicSize = 5;
        stage.Step();
    }

    public Stage Stage { get; }

    public StoryScene Story { get; }

    public Page2 Page => Story.Page!.GetComponent<Page2>()!;

    public TazziController Tazzi => Page.Tazzi!;

    /// <summary>The items in a list, in list order, by name.</summary>
    public static string[] Names(Transform content) =>
        [.. content.SceneObject.GetComponentsInChildren<PickAndDrop>().Select(p => p.Name)];

    public PickAndDrop Dress(int number) => Item(Page.DressParant!, "tazzi" + number);

    public PickAndDrop Shoes(int number) => Item(Page.ShoesParant!, "Shoes" + number);

    private static PickAndDrop Item(Transform content, string name) =>
        content.SceneObject.GetComponentsInChildren<PickAndDrop>().Single(p => p.Name == name);

    /// <summary>Presses an item, holds still past the hold time, drags it to a world point and lets go there.</summary>
    public void PullOut(PickAndDrop item, Vector3 to, float holdSeconds = 0.7f)
    {
        var from = item.Transform.Position;
        Stage.Press(from);
        Stage.Run(holdSeconds);
        Stage.DragAndDrop(from, to);
    }

    /// <summary>Picks a tool up, carries it over a world point and rubs to and fro there for a while, then lets go.</summary>
    public void Rub(SceneObject tool, Vector3 over, double seconds)
    {
        Stage.Press(tool.Transform.Position);
        Stage.Step();
        Stage.MoveTo(over);
        Stage.Step();
        var end = Stage.Time + seconds;
        for (var i = 0; Stage.Time < end; i++)
        {
            Stage.MoveTo(over + new Vector3(0.3f * MathF.Sin(i * 0.4f), 0, 0));
            Stage.Step();
        }

        Stage.Release();
        Stage.Step();
        Stage.Run(0.6);
    }

    public void DressUp(int number) => PullOut(Dress(number), Tazzi.DressDP!.Position);

    public void ShoesOn(int number) => PullOut(Shoes(number), Tazzi.ShoesDP!.Position);

    public void Comb(double seconds = 1.3) => Rub(Page.Comb!, Tazzi.HairFrontSR!.Transform.Position, seconds);

    public void Brush(double seconds = 1.3) => Rub(Page.Brush!, Tazzi.TeethOld!.Transform.Position, seconds);

    private static (ScrollList List, SceneObject Content) List(SceneObject canvas, string name, float x, Page2 page, int perRow)
    {
        var view = Build.Obj(name, canvas);
        view.With<RectTransform>(r =>
        {
            r.AnchoredPosition = new Vector2(x, 0);
            r.SizeDelta = new Vector2(340, 540);
        });
        view.With<Image>(i => i.Color = Color.White.WithAlpha(0));
        view.With<SpriteMask>(m => m.Size = new Vector2(3.15f, 5));
        var content = Build.Obj("Content", view);
        content.With<RectTransform>(r =>
        {
            r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0, 1);
            r.AnchoredPosition = new Vector2(65, 0);
            r.SizeDelta = new Vector2(200, 540);
        });
        content.With<ListRows>(l =>
        {
            l.PerRow = perRow;
            l.RowOffsets = perRow == 2 ? [0.8f, 0] : [0.45f];
            l.Top = 1.2f;
            l.RowHeight = 2.2f;
        });
        var list = view.With<ScrollList>(s =>
        {
            s.Content = content.GetComponent<RectTransform>();
            s.Horizontal = false;
        });
        view.With<PointerEvents>(e =>
        {
            e.OnPointerDown.AddPersistent(page, nameof(Page2.OnListPress));
            e.OnBeginDrag.AddPersistent(page, nameof(Page2.OnListDragBegin));
            e.OnDrag.AddPersistent(page, nameof(Page2.OnListDrag));
            e.OnEndDrag.AddPersistent(page, nameof(Page2.OnListDragEnd));
            e.OnPointerUp.AddPersistent(page, nameof(Page2.OnListDragEnd));
        });
        return (list, content);
    }

    private static SceneObject Tool(string name, SceneObject root, Vector3 at, PickType kind)
    {
        var tool = Build.Prop(name, root, at);
        tool.With<SpriteRenderer>(r => r.SortingOrder = 40);
        tool.With<PickAndDrop>(p => p.pickType = kind);
        return tool;
    }

    private static SceneObject DressItem()
    {
        var item = Build.Obj("tazzi");
        Draggable(item, PickType.Dress, Vector3.One);
        return item;
    }

    /// <summary>A row the page stretches by (3.5, 1.2), its pair scaled back to its own shape.</summary>
    private static SceneObject ShoesItem()
    {
        var row = Build.Obj("ShoesRow");
        var pair = Build.Obj("Shoes", row);
        pair.Transform.LocalScale = new Vector3(1 / 3.5f, 1 / 1.2f, 1);
        Draggable(pair, PickType.Shoes, new Vector3(3.5f, 1.2f, 1));
        return row;
    }

    /// <summary>A list item: masked by its list, with a collider, a held animation and its pick type.</summary>
    private static void Draggable(SceneObject item, PickType kind, Vector3 colliderSize)
    {
        item.With<SpriteRenderer>(r => r.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask);
        item.With<BoxCollider>(b => b.Size = colliderSize);
        var anim = item.With<Animator>(a => a.Enabled = false);
        item.With<PickAndDrop>(p =>
        {
            p.pickType = kind;
            p.PickAnim = anim;
        });
    }

    /// <summary>The next page: Tazzi again, dressed from the story screen.</summary>
    private static SceneObject PageAfter()
    {
        var page = Build.Obj("Kitchen");
        TazziRig.Build(page);
        return page;
    }
}
