/*
 * Builds a small wheat page and plays it by taps and drags: the constructor opens it, ToTheWheat
 * passes the walkers' steps, and CutAll taps bundles. Cutting reveals the hay, which must be done
 * before a piece can be dragged to the hopper. Steps 0 to 2 are the two taps and the walk, step 3
 * is the wheat work, and step 4 is a plain wait. Tests follow this through StepIndex, Threshed,
 * Earned and the hint's origin.
 */
using Storybook.Game.Tests.Fixtures;

namespace Storybook.Game.Tests.Pages;

/// <summary>The wheat page: cutting the four bundles, threshing the four hay pieces, the pause after each and the hints.</summary>
public class Page10Tests : GameTest
{
    private readonly StoryScene scene;
    private readonly Page10 page;

    public Page10Tests()
    {
        scene = FarmPages.OpenAt(Stage, 9, WheatPage());
        Stage.Step();
        page = scene.Page!.GetComponent<Page10>()!;
    }

    private static SceneObject WheatPage()
    {
        var root = Build.Obj("Page10");
        var page = root.With<Page10>(p => p.TotalStar = 10);
        var walkers = Build.Obj("Walkers", root);
        var tazzi = FarmPages.Character("TAZZI", walkers, new Vector3(-6, 0, 0), page);
        var didu = FarmPages.Character("DEZUDEDID", walkers, new Vector3(-4, 0, 0), page);
        // Bundles stand 1.5 apart, from x -3 to 1.5, so a tap on the middle of one does not reach
        // its neighbour.
        var bundles = Enumerable.Range(0, 4).Select(i => FarmPages.Tappable($"Wheat{i}", root, new Vector3(-3 + (1.5f * i), -3, 0), page, nameof(Page10.TapOnWheat))).ToArray();
        foreach (var b in bundles)
        {
            b.With<SpriteRenderer>();
            Build.Obj("Ear", b).With<SpriteRenderer>();
        }

        var tractor = Build.Obj("Tractor", root, new Vector3(5, 1, 0));
        var hopper = Build.Obj("Hopper", root, new Vector3(5, 1, 0));
        var hay = Enumerable.Range(0, 4).Select(i =>
        {
            var h = Build.Prop($"hay{i}", root, new Vector3(-3 + (1.5f * i), 2, 0));
            // Hay starts hidden; the page shows one more piece for each bundle that is cut.
            h.SetActive(false);
            h.With<SpriteRenderer>();
            h.With<PickAndDrop>(p =>
            {
                p.pickType = PickType.Hays;
                // The hopper is the drop point of all four pieces, which is why the tests can drag
                // any of them to the same place.
                p.Dropoint = hopper.Transform;
            });
            return h;
        }).ToArray();
        TweenEffect Effect(string name) => Build.Obj(name, root).With<TweenEffect>(e =>
        {
            e.effectType = EffectType.Move;
            e.EffectTime = 1;
        });
        var sprite = (string name) => Build.Obj(name, root).With<SpriteRenderer>();
        var actions = Build.Obj("Actions", root);
        FarmPages.TapSteps(actions, tazzi, didu);
        FarmPages.Call(actions, "MoveChar");
        FarmPages.Call(actions, "StartWheatProcess");
        // A long last step keeps the page at index 4 while the tests look for stray hints after
        // the wheat is done.
        FarmPages.Step(actions, ActionType.Wait, a => a.WaitTime = 30);
        page.PageActionTrans = actions.Transform;
        page.Characters = walkers.Transform;
        page.Tractor = tractor.Transform;
        (page.Wheat0, page.Wheat1, page.Wheat2, page.Wheat3) = (bundles[0], bundles[1], bundles[2], bundles[3]);
        page.Haystack = hay;
        page.HayStackEffect = Effect("HayStack");
        page.WheatInBori0 = Effect("Grain0");
        page.WheatInBori1 = Effect("Grain1");
        page.Bag1 = Effect("Bag1").Transform;
        page.Bag2 = Effect("Bag2").Transform;
        page.smallbag0 = sprite("Small0");
        page.smallbag1 = sprite("Small1");
        page.Bigbag0 = sprite("Big0");
        page.Bigbage1 = sprite("Big1");
        return root;
    }

    private SceneObject Bundle(int i) => new[] { page.Wheat0, page.Wheat1, page.Wheat2, page.Wheat3 }[i]!;

    /// <summary>
    /// Taps aim at the collider's centre in the world, which need not be the object's own position.
    /// </summary>
    private Vector3 Over(SceneObject o) => o.GetComponent<BoxCollider>()!.WorldBox.Center;

    private Vector3 Hopper => page.Transform.Find("Hopper")!.Position;

    private void ToTheWheat()
    {
        Stage.Run(1.1);
        Stage.Tap(Over(page.Characters!.Find("TAZZI")!.SceneObject));
        Stage.Tap(Over(page.Characters!.Find("DEZUDEDID")!.SceneObject));
        // The walk's step is already done: the wheat's step runs while they walk.
        Assert.Equal(3, page.StepIndex);
        // Waits until the walk has ended, so that no test starts cutting while the group is still
        // moving.
        Stage.Run(4.1);
        Assert.Equal(-4.6f, page.Characters.LocalPosition.X, 3);
    }

    private void CutAll(params int[] order)
    {
        foreach (var i in order)
        {
            Stage.Tap(Over(Bundle(i)));
        }
    }

    [Fact]
    public void Bundles_cut_in_any_order_reveal_the_hay_in_order_and_the_hint_names_the_first_uncut_bundle()
    {
        ToTheWheat();
        Assert.Same(Bundle(0).Transform, scene.Hints.HintOrigin);

        var seen = new List<(string Hay, string? Hint)>();
        // Cutting 3 first shows hay0, not hay3, as hay follows the number of cuts. After 3 and 0
        // the first uncut bundle is Wheat1; cutting 2 leaves that so, and cutting 1 passes the
        // hint on to hay0.
        foreach (var i in new[] { 3, 0, 2, 1 })
        {
            CutAll(i);
            var shown = string.Join(",", page.Haystack.Where(h => h.ActiveSelf).Select(h => h.Name));
            seen.Add((shown, scene.Hints.HintOrigin?.Name));
        }

        Assert.Equal(
            [("hay0", "Wheat0"), ("hay0,hay1", "Wheat1"), ("hay0,hay1,hay2", "Wheat1"), ("hay0,hay1,hay2,hay3", "hay0")],
            seen);
        Assert.Equal(CommonUtils.DragWheat, scene.HintText.Text);
        // The four cuts give 6 of the page's 10 stars; the four hay pieces give the other 4.
        Assert.Equal(6, page.Earned);
        Assert.Equal(3, Stage.Count("collectstar True"));
    }

    [Fact]
    public void For_three_seconds_after_a_piece_goes_in_no_hay_can_be_picked()
    {
        ToTheWheat();
        CutAll(0, 1, 2, 3);
        Stage.DragAndDrop(page.Haystack[0].Transform.Position, Hopper);
        Assert.Equal(1, page.Threshed);
        // Counted after the first drag, whose own pick is thus in the base number.
        var picks = Stage.Count("Pick True");

        var hay1 = page.Haystack[1].Transform;
        var from = hay1.Position;
        // Half a second short of the pause's end: the drag must neither pick up the piece nor move
        // it. The 0.6 s further on takes the next try past three seconds.
        Stage.Run(2.5);
        Stage.DragAndDrop(from, Hopper);
        Assert.Equal(picks, Stage.Count("Pick True"));
        Assert.Equal(from, hay1.Position);
        Assert.Equal(1, page.Threshed);

        Stage.Run(0.6);
        Stage.DragAndDrop(from, Hopper);
        Assert.Equal(picks + 1, Stage.Count("Pick True"));
        Assert.Equal(2, page.Threshed);
    }

    [Fact]
    public void After_the_fourth_piece_no_drag_hint_is_armed_and_the_step_completes_five_seconds_later()
    {
        ToTheWheat();
        CutAll(0, 1, 2, 3);
        for (var i = 0; i < 4; i++)
        {
            // Each drag waits out the three-second pause that the piece before it began; without
            // this, pieces 1 to 3 would not be picked.
            Stage.Run(3.1);
            Stage.DragAndDrop(page.Haystack[i].Transform.Position, Hopper);
            Assert.Equal(i + 1, page.Threshed);
        }

        Assert.False(scene.Hints.IsWaiting);
        Assert.Null(scene.Hints.HintOrigin);
        Assert.Equal(10, page.Earned);
        Assert.Equal(5, Stage.Count("collectstar True"));
        // 4.8 s and then 0.3 s close in on the five seconds from both sides.
        Stage.Run(4.8);
        Assert.Equal(3, page.StepIndex);
        Stage.Run(0.3);
        Assert.Equal(4, page.StepIndex);
        // Long enough for a hint armed by mistake to have come up.
        Stage.Run(8);
        Assert.False(scene.Hints.IsWaiting || scene.Hints.IsShowingHint);
    }
}
