/*
 * Drives the cows page with taps and simulated time, and judges the milking from outside by score,
 * step index, hint, bottles and log. The constructor lays out cows, bottles and an action list,
 * opens the page and runs a frame, so the page component is live before a test body starts. Both
 * milking tests go through ToTheCows first, because the milking follows the characters' taps and
 * their walk. The last test leaves the milking aside and samples a lone walking cow at chosen
 * moments.
 */
using Storybook.Game.Tests.Fixtures;

namespace Storybook.Game.Tests.Pages;

/// <summary>The cows page: a bottle per cow tapped, taps blocked while one fills, and never more bottles than there are.</summary>
public class Page9Tests : GameTest
{
    private readonly StoryScene scene;
    private readonly Page9 page;

    public Page9Tests()
    {
        scene = FarmPages.OpenAt(Stage, 8, CowPage());
        // Moved off centre before the first frame, so the zero position asserted in ToTheCows has
        // to come from a reset and not from where the camera began.
        scene.Camera.Transform.Position = new Vector3(-5.5f, -1.1f, 0);
        Stage.Step();
        page = scene.Page!.GetComponent<Page9>()!;
    }

    /// <summary>Four cows for three bottles, then a tap step on a gate, which opens taps again after the milk.</summary>
    private static SceneObject CowPage()
    {
        var root = Build.Obj("Page9");
        var page = root.With<Page9>(p => p.TotalStar = 5);
        var walkers = Build.Obj("Walkers", root, new Vector3(-2, 0, 0));
        var tazzi = FarmPages.Character("TAZZI", walkers, new Vector3(-3, 0, 0), page);
        var didu = FarmPages.Character("DEZUDEDID", walkers, new Vector3(-1, 0, 0), page);
        var cows = Enumerable.Range(0, 4).Select(i => FarmPages.Tappable($"Cow{i}", root, new Vector3(-1 + (2 * i), -2, 0), page, nameof(Page9.TapOnCow))).ToArray();
        var canvas = Build.Obj("Canvas", root);
        var bottles = Enumerable.Range(0, 3).Select(i =>
        {
            var b = Build.Obj($"Bottle{i}", canvas);
            // Zero scale here and zero fill on the milk below make the later 0.3 scale and full
            // image proof that the filling ran. The milk must stay the first child, as the test
            // reads it with GetChild(0).
            b.Transform.LocalScale = Vector3.Zero;
            b.With<RectTransform>();
            Build.Obj("Milk", b).With<Image>(m => m.FillAmount = 0);
            return b;
        }).ToArray();
        var gate = FarmPages.Character("Gate", root, new Vector3(0, 3, 0), page);
        var actions = Build.Obj("Actions", root);
        // The order of these calls is the order of the steps. With one step per character,
        // StartMilkProcess sits at index 3 and the gate at index 4, the two values of StepIndex
        // asserted around the end of the milking.
        FarmPages.TapSteps(actions, tazzi, didu);
        FarmPages.Call(actions, "MoveChar");
        FarmPages.Call(actions, "StartMilkProcess");
        FarmPages.Step(actions, ActionType.Tap, a => a.touchObject = gate);
        page.PageActionTrans = actions.Transform;
        page.Characters = walkers.Transform;
        page.Cows = cows;
        page.Bottle = bottles;
        page.BottlePosition = [new(-300, 400), new(-200, 400), new(-100, 400)];
        return root;
    }

    private SceneObject Cow(int i) => page.Cows[i];

    private Vector3 Over(SceneObject o) => o.GetComponent<BoxCollider>()!.WorldBox.Center;

    private int Moos => Stage.Count("Cow True");

    /// <summary>Taps both characters, waits out the walk and the opening of the milking.</summary>
    private void ToTheCows()
    {
        Assert.Equal(Vector3.Zero, scene.Camera.Transform.Position);
        Stage.Run(1.1);
        Stage.Tap(Over(page.Characters!.Find("TAZZI")!.SceneObject));
        Stage.Tap(Over(page.Characters!.Find("DEZUDEDID")!.SceneObject));
        Stage.Run(4.1);
        // The walkers' parent starts at x -2, so -5 means a walk of three units to the left,
        // finished within the 4.1 seconds.
        Assert.Equal(-5, page.Characters.LocalPosition.X, 3);
        Stage.Run(1.1);
    }

    [Fact]
    public void Each_cow_fills_one_bottle_and_a_tap_while_one_fills_only_moos()
    {
        ToTheCows();
        Assert.Same(Cow(0).Transform, scene.Hints.HintOrigin);
        Assert.Equal(CommonUtils.CowTap, scene.HintText.Text);

        Stage.Tap(Over(Cow(1)));
        Assert.Equal(3, page.Earned);
        // Taps while the first bottle fills, one on the same cow and one on another: neither adds
        // to the 3 already earned at the first tap.
        Stage.Tap(Over(Cow(1)));
        Stage.Tap(Over(Cow(0)));
        Assert.Equal(2, Moos);
        Assert.Equal(3, page.Earned);
        Assert.False(scene.Hints.IsWaiting);

        Stage.Run(8);
        // Cow 1 was tapped, yet bottle 0 is filled and placed at the first position: bottles are
        // used in order, whichever cow gives the milk.
        var bottle = page.Bottle[0];
        Assert.Equal(1, page.Filled);
        Assert.Equal(0.3f, bottle.Transform.LocalScale.X, 3);
        Assert.Equal(1, bottle.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.FillAmount, 3);
        Assert.Equal(new Vector2(-300, 400), bottle.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Same(Cow(0).Transform, scene.Hints.HintOrigin);
        Assert.True(scene.Ui.IsCanTap);
    }

    [Fact]
    public void A_cow_tapped_after_the_third_bottle_only_moos_and_reaches_no_fourth_bottle()
    {
        ToTheCows();
        for (var i = 0; i < 3; i++)
        {
            Stage.Tap(Over(Cow(i)));
            Stage.Run(8.1);
        }

        Assert.Equal(3, page.Filled);
        Assert.Equal(3, page.StepIndex);
        // The step index is still 3 right after the last bottle; the move to the gate's step needs
        // a little more time.
        Stage.Run(1);
        Assert.Equal(4, page.StepIndex);
        Assert.True(scene.Ui.IsCanTap);
        Assert.Equal(5, page.Earned);

        var moos = Moos;
        Stage.Tap(Over(Cow(3)));
        // Nine seconds outlast the eight or so that a bottle takes, so a fourth filling would show
        // up in the counts below.
        Stage.Run(9);
        Assert.Equal(moos + 1, Moos);
        Assert.Equal(5, page.Earned);
        Assert.Equal(3, page.Filled);
        Assert.True(Cow(3).GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void A_walking_cow_goes_left_faces_back_and_idles_eight_seconds_at_each_end()
    {
        var cow = Build.Obj("Cow", at: new Vector3(-1, 0, 0));
        var anim = FarmPages.Triggers(cow, "Walk", "Ideal");
        cow.With<CowController>(c => c.anim = anim);
        Stage.Add(cow);
        Stage.Step();

        var seen = new List<(float X, float Scale, string State)>();
        // Sampled at 2, 4.1, 11.9, 14, 16.1, 23.9 and 26 seconds in all. Four units take four
        // seconds and each rest eight, so the cow arrives at 4, leaves at 12, is back at 16 and
        // leaves again at 24. The samples fall just after an arrival, just before a departure or
        // halfway, where x is -3. The scale flips on departure, so a resting cow still faces the
        // way she came.
        foreach (var seconds in new[] { 2.0, 2.1, 7.8, 2.1, 2.1, 7.8, 2.1 })
        {
            Stage.Run(seconds);
            seen.Add(((float)Math.Round(cow.Transform.LocalPosition.X, 1), cow.Transform.LocalScale.X, anim.CurrentStateName));
        }

        Assert.Equal([(-3, 1, "Walk"), (-5, 1, "Ideal"), (-5, 1, "Ideal"), (-3, -1, "Walk"), (-1, -1, "Ideal"), (-1, -1, "Ideal"), (-3, 1, "Walk")], seen);
    }
}
