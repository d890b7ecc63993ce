/*
 * Plays Page8 from the two greeting taps through the walk, the laying of five eggs and their
 * collection in the basket. The constructor opens the page built by HenPage, and ToTheHen and
 * LayEgg bring a test to the stage it needs, each running slightly longer than the action it waits
 * for. Because the camera pans during the walk, taps aim at world positions through Over, and eggs
 * are looked up by the names the page gives them. Results are read from Earned, StepIndex and
 * counts of sound entries in the stage's log.
 */
using Storybook.Game.Tests.Fixtures;

namespace Storybook.Game.Tests.Pages;

/// <summary>The hen page: the walk and pan, laying five eggs, collecting them in the basket, its hints and the camera.</summary>
public class Page8Tests : GameTest
{
    /// <summary>
    /// The hen moves to Spots[k] after laying egg k, so the first egg lies under her starting place
    /// at x = -10 and not under a listed spot.
    /// </summary>
    private static readonly Vector3[] Spots =
    [
        new(-8, -2, 0), new(-6, -2, 0), new(-11, -1, 0), new(-9, -1, 0), new(-7, -1, 0),
    ];

    private readonly StoryScene scene;
    private readonly Page8 page;

    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets a fresh story. The Next button
    /// receives its Button here because the walk test reads Interactable from it.
    /// </summary>
    public Page8Tests()
    {
        scene = FarmPages.OpenAt(Stage, 7, HenPage());
        scene.NextButton.SceneObject.With<Button>();
        Stage.Step();
        page = scene.Page!.GetComponent<Page8>()!;
    }

    /// <summary>Tazzi and Uncle Didu in a walking group, the hen with her spots, the basket (at the eggs' depth) and the script.</summary>
    private static SceneObject HenPage()
    {
        var root = Build.Obj("Page8");
        // Twelve is the sum of two character taps, five eggs laid and five eggs collected.
        var page = root.With<Page8>(p => p.TotalStar = 12);
        var walkers = Build.Obj("Walkers", root, new Vector3(-4.5f, 0, 0));
        var tazzi = FarmPages.Character("TAZZI", walkers, new Vector3(6, 0, 0), page);
        var didu = FarmPages.Character("DEZUDEDID", walkers, new Vector3(8.5f, 0, 0), page);
        var hen = FarmPages.Tappable("Hen", root, new Vector3(-10, -2, 0), page, nameof(Page8.TapOnHen), new Vector3(1.6f, 1.3f, 1));
        // The collider's centre is above the hen's own position, which is why taps go through Over
        // instead of using Position.
        hen.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0.25f, 0);
        FarmPages.Triggers(Build.Obj("Rig", hen), "Egg", "walk", "stop", "Jump");
        var spots = Spots.Select((at, i) => Build.Obj($"HenPos{i}", root, at).Transform).ToList();
        // A depth of 10 matches the eggs' z. The basket starts 9 units below this spot and is
        // expected to rise to 5 below it with the first egg.
        var basketSpot = Build.Obj("BasketSpot", root, new Vector3(-3.5f, 2, 10));
        var basket = Build.Obj("Basket", basketSpot, new Vector3(0, -9, 0));
        var shown = Enumerable.Range(0, 5).Select(i => Build.Obj($"BasketEgg{i}", basket, active: false)).ToList();
        var actions = Build.Obj("Actions", root);
        // These calls fix the indexes: taps 0 and 1, the walk 2, the hen's opening 3, collecting 4
        // and a closing wait 5. The tests' StepIndex values rest on this order.
        FarmPages.TapSteps(actions, tazzi, didu);
        FarmPages.Call(actions, "MoveChar");
        FarmPages.Call(actions, "CanTapOnHen");
        FarmPages.Step(actions, ActionType.Drag);
        // Thirty seconds keep the page at index 5 after the collecting, so the story does not move
        // on while results are read.
        FarmPages.Step(actions, ActionType.Wait, a => a.WaitTime = 30);
        page.PageActionTrans = actions.Transform;
        page.CharTrans = walkers.Transform;
        page.Hen = hen.Transform;
        page.henPos = spots;
        page.Basket = basket.Transform;
        page.Egg = FarmPages.ItemTemplate("Egg", PickType.Egg, new Vector3(1, 1.1f, 1));
        page.Eggs = shown;
        return root;
    }

    private Transform Hen => page.Hen!;

    private Transform Basket => page.Basket!;

    private Transform Egg(int k) => page.Transform.Find($"Egg{k}")!;

    private Animator HenRig => Hen.GetChild(0).SceneObject.GetComponent<Animator>()!;

    /// <summary>
    /// Star pops are counted by their log entries, and the total includes earlier ones, so tests
    /// compare it with a count taken beforehand.
    /// </summary>
    private int Pops => Stage.Count("collectstar True");

    private Vector3 Over(Transform t) => t.SceneObject.GetComponent<BoxCollider>()!.WorldBox.Center;

    /// <summary>Taps both characters and waits out the walk and the opening of the hen.</summary>
    private void ToTheHen()
    {
        Stage.Run(1.1);
        Stage.Tap(Over(page.CharTrans!.Find("TAZZI")!));
        Assert.Equal(CommonUtils.DiduTap, scene.HintText.Text);
        Stage.Tap(Over(page.CharTrans!.Find("DEZUDEDID")!));
        // The walk takes five seconds and the following call opens the hen about a second later;
        // each run adds 0.1 s so as not to stop on the boundary.
        Stage.Run(5.1);
        Stage.Run(1.1);
    }

    private void LayEgg()
    {
        Stage.Tap(Over(Hen));
        Stage.Run(4.1);
    }

    [Fact]
    public void The_walk_blocks_Next_for_five_seconds_and_ends_with_the_characters_and_the_camera_in_place()
    {
        Stage.Run(1.1);
        Stage.Tap(Over(page.CharTrans!.Find("TAZZI")!));
        Stage.Tap(Over(page.CharTrans!.Find("DEZUDEDID")!));
        var next = scene.NextButton.GetComponent<Button>()!;
        // Looks at 4.9 s and then 5.1 s bracket the moment at which Next is given back.
        Stage.Run(4.9);
        Assert.False(next.Interactable);
        Stage.Run(0.2);

        Assert.True(next.Interactable);
        Assert.Equal(-10, page.CharTrans!.LocalPosition.X, 3);
        Assert.Equal(new Vector3(-5.5f, -1.1f, 0), scene.Camera.Transform.Position);
        Assert.Equal(3, page.StepIndex);
    }

    [Fact]
    public void Five_taps_lay_five_eggs_with_a_star_on_the_fifth_only_and_after_that_she_only_jumps()
    {
        ToTheHen();
        var popsBefore = Pops;
        var basketStart = Basket.LocalPosition.Y;

        LayEgg();
        Stage.Run(0.5);
        var egg0 = Egg(0);
        Assert.Equal(new Vector3(-10, -2.9f, 10), egg0.Position);
        Assert.Same(Basket, egg0.SceneObject.GetComponent<PickAndDrop>()!.Dropoint);
        Assert.Equal(-5, Basket.LocalPosition.Y, 3);
        // This keeps the check above from passing on a basket that had been at -5 all along.
        Assert.NotEqual(-5, basketStart);
        Assert.Equal(Spots[0], Hen.Position);
        // Two greeting taps and one egg give 3.
        Assert.Equal(3, page.Earned);

        var earned = new List<(int Earned, int Pops)>();
        for (var k = 1; k < 5; k++)
        {
            LayEgg();
            earned.Add((page.Earned, Pops - popsBefore));
            Assert.Equal(Spots[k], Hen.Position);
        }

        // Each egg adds to Earned at once, but a visible star pops on the fifth alone, when Earned
        // reaches 7.
        Assert.Equal([(4, 0), (5, 0), (6, 0), (7, 1)], earned);
        Assert.Equal(5, page.Laid);

        // The count is taken after five eggs so that the sixth tap must add exactly one cluck
        // while no Egg5 appears.
        var hens = Stage.Count("Hen True");
        Stage.Tap(Over(Hen));
        Stage.Run(4.1);
        Assert.Equal("Jump", HenRig.CurrentStateName);
        Assert.Equal(hens + 1, Stage.Count("Hen True"));
        Assert.Null(page.Transform.Find("Egg5"));
        Assert.Equal(7, page.Earned);
    }

    [Fact]
    public void A_tap_before_the_hen_is_ready_only_clucks()
    {
        Stage.Run(1.1);
        // The method is called directly, so the result does not depend on whether a touch could
        // reach the hen yet. The five seconds that follow are longer than an egg takes.
        page.TapOnHen();
        Stage.Run(5);
        Assert.Null(page.Transform.Find("Egg0"));
        Assert.Equal(1, Stage.Count("Hen True"));
        Assert.Equal("Idle", HenRig.CurrentStateName);
    }

    [Fact]
    public void Collecting_fills_the_basket_pops_stars_on_the_second_and_fifth_and_completes_once()
    {
        ToTheHen();
        for (var k = 0; k < 5; k++)
        {
            LayEgg();
        }

        var popsBefore = Pops;
        var seen = new List<(int Shown, int Pops)>();
        for (var k = 0; k < 5; k++)
        {
            Stage.DragAndDrop(Egg(k).Position, Basket.Position);
            // The number of eggs shown in the basket is paired with the pops so far, which ties
            // each star to the second or the fifth egg.
            seen.Add((page.Eggs.Count(e => e.ActiveSelf), Pops - popsBefore));
        }

        Assert.Equal([(1, 0), (2, 1), (3, 1), (4, 1), (5, 2)], seen);
        // Collecting starts from 7, and five eggs bring the total to 12.
        Assert.Equal(12, page.Earned);
        Assert.Equal(1, Stage.Count("Egg Complete"));
        Assert.Equal(5, page.StepIndex);
        Stage.Run(1);
        Assert.False(scene.Hints.IsWaiting);
    }

    [Fact]
    public void After_a_drop_the_drag_hint_points_at_an_egg_still_lying_about_never_the_one_just_dropped()
    {
        ToTheHen();
        for (var k = 0; k < 5; k++)
        {
            LayEgg();
        }

        Assert.Same(Egg(0), scene.Hints.HintOrigin);
        Assert.Equal(CommonUtils.DragEggToBasket, scene.HintText.Text);

        Stage.DragAndDrop(Egg(0).Position, Basket.Position);
        Assert.True(scene.Hints.IsWaiting);
        Assert.Same(Egg(1), scene.Hints.HintOrigin);
        Assert.Same(Basket, scene.Hints.HintTarget);

        // Let go short of the basket: the egg goes back and the hint waits on the first egg still about.
        var egg2 = Egg(2);
        // The egg is let go about 0.78 units from where it lay, still short of the basket, so it
        // counts as a miss.
        Stage.DragAndDrop(egg2.Position, egg2.Position + new Vector3(0.5f, 0.6f, 0));
        Assert.True(scene.Hints.IsWaiting);
        Assert.Same(Egg(1), scene.Hints.HintOrigin);
        Stage.Run(6);
        Assert.True(scene.DragHand.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_the_page_puts_the_camera_back_at_the_origin_for_good(bool midWalk)
    {
        // Leaving two seconds into the five-second walk catches the camera while it is still
        // panning; the other case leaves after the pan has finished.
        if (midWalk)
        {
            Stage.Run(1.1);
            Stage.Tap(Over(page.CharTrans!.Find("TAZZI")!));
            Stage.Tap(Over(page.CharTrans!.Find("DEZUDEDID")!));
            Stage.Run(2);
        }
        else
        {
            ToTheHen();
        }

        // Without this the final check would also pass if the camera had never moved.
        Assert.NotEqual(Vector3.Zero, scene.Camera.Transform.Position);
        scene.Ui.BtnNextPage();
        scene.Ui.BtnNextPage();
        // Four seconds beyond the fade outlast the three left of the walk, so a pan that went on
        // after leaving would show in the camera's position.
        Stage.Run(StoryScene.FadeTime + 4);

        Assert.Equal("After", scene.Page!.Name);
        Assert.Equal(Vector3.Zero, scene.Camera.Transform.Position);
    }

    [Fact]
    public void The_scripted_child_plays_the_page_through_the_panned_camera()
    {
        var child = new ScriptedChild(Stage.World, _ => { });
        // The limit of 120 s makes a child that gets stuck fail the checks below instead of
        // looping for ever.
        var end = Stage.Time + 120;
        while (Stage.Time < end && page.StepIndex < 5)
        {
            // Input is fed before the world steps, so the frame that follows acts on it.
            Stage.World.Pointer.Feed(child.NextInput());
            Stage.World.Step(Stage.Frame);
        }

        Assert.Equal(new Vector3(-5.5f, -1.1f, 0), scene.Camera.Transform.Position);
        Assert.Equal((5, 5, 12), (page.Laid, page.Collected, page.Earned));
        Assert.Equal(1, Stage.Count("Egg Complete"));
    }
}
