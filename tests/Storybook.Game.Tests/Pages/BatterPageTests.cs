/*
 * Plays the batter page from start to end by dragging props on a simulated stage. Open must come
 * first in each test, since it fills the scene and page fields that the helpers read. The first
 * tests cover wrong drops, the order of ingredients and the hints; the last goes on through mixing
 * and three pours. Waits are set just past the page's own delays, so a change to its timing shows
 * up here as a wrong step, count or hint.
 */
using Storybook.Game.Tests.Fixtures;

namespace Storybook.Game.Tests.Pages;

/// <summary>Page 12: the ingredients go into the bowl in any order, then the batter is poured three times.</summary>
public class BatterPageTests : GameTest
{
    private StoryScene scene = null!;
    private SceneObject page = null!;

    private Page12 Component => page.GetComponent<Page12>()!;

    private HintManager Hints => scene.Hints;

    /// <summary>Opens the page and runs until its drag step has opened input (1 s after its first run).</summary>
    private void Open(BatterPage batter)
    {
        scene = KitchenPages.Open(Stage, batter.Root, 12);
        // Input opens after one second; the extra 0.1 s makes sure a drag made right after Open is
        // accepted.
        Stage.Run(1.1);
        page = scene.Page!;
        Assert.Equal("Page12", page.Name);
        Assert.True(scene.Ui.IsCanTap);
    }

    /// <summary>
    /// Throws with the path when nothing is found, so a renamed prop fails clearly instead of as a
    /// null further on.
    /// </summary>
    private Transform At(string path) => page.Transform.Find(path) ?? throw new InvalidOperationException($"no {path}");

    private void DropInBowl(string item) => Stage.DragAndDrop(At(item).Position, At("Blender").Position);

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");

    /// <summary>
    /// Counts a star once its scale passes half, so one still growing to full size is included.
    /// </summary>
    private int StarsShown => scene.Stars5.Count(s => s.Transform.LocalScale.X > 0.5f);

    [Fact]
    public void A_drop_of_something_else_is_logged_and_changes_nothing_while_a_release_away_asks_for_the_eggs_again()
    {
        var batter = new BatterPage();
        var spoon = Build.Prop("Spoon", batter.Root, new Vector3(3, 3, 0));
        // The spoon's drop point is the bowl, so the drop itself lands; the page then has to turn
        // it down because it is not an ingredient.
        spoon.With<PickAndDrop>(p => p.Dropoint = batter.Blender);
        Open(batter);

        DropInBowl("Spoon");
        // Five seconds outlast the 4 s after which a counted ingredient would arm a hint, so the
        // absence of one means something.
        Stage.Run(5);
        Assert.Contains("Spoon", Stage.Log);
        Assert.Equal(0, Component.IngredientCount);
        Assert.True(scene.Ui.IsCanTap);
        Assert.Equal(0, scene.Progress.FillAmount);
        Assert.False(Hints.IsWaiting || Hints.IsShowingHint);

        // An egg let go halfway glides back, and the hint for the eggs is armed at once.
        var egg = At("egg2");
        var start = egg.Position;
        Stage.DragAndDrop(start, new Vector3(-3, 0, 0));
        Stage.Run(0.7);
        Near(start, egg.Position);
        Assert.True(Hints.IsWaiting);
        Assert.Equal(CommonUtils.DragEggToBowl, Hints.tHintText!.Text);
        Assert.Equal(At("Blender"), Hints.HintTarget);
        Assert.Equal(0, Component.IngredientCount);
    }

    public static TheoryData<string[], string[]> Orders => new()
    {
        // Each drop, then the hint armed 4 s later: the eggs first, then the flour, then the milk.
        {
            ["Flour", "egg0", "egg1", "egg2", "egg3", "egg4", "MilkBottle"],
            [CommonUtils.DragEggToBowl, CommonUtils.DragEggToBowl, CommonUtils.DragEggToBowl, CommonUtils.DragEggToBowl, CommonUtils.DragEggToBowl, CommonUtils.AddMilk, ""]
        },
        {
            ["egg3", "MilkBottle", "egg0", "egg1", "egg4", "egg2", "Flour"],
            [CommonUtils.DragEggToBowl, CommonUtils.DragEggToBowl, CommonUtils.DragEggToBowl, CommonUtils.DragEggToBowl, CommonUtils.DragEggToBowl, CommonUtils.AddFlour, ""]
        },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Each_ingredient_counts_once_in_any_order_and_the_seventh_starts_the_mixing(string[] order, string[] hints)
    {
        // The hints array runs parallel to order. With flour first the egg hint stays until the
        // fifth egg is in, then milk is asked for; the empty last entry means no text after the
        // seventh drop.
        Open(new BatterPage());
        var left = new List<string> { "egg0", "egg1", "egg2", "egg3", "egg4" };
        // Three stars in total: one for the last of the five eggs, one for the flour and one for
        // the milk.
        var stars = 0;
        for (var i = 0; i < order.Length; i++)
        {
            var name = order[i];
            var item = At(name);
            var start = item.Position;
            DropInBowl(name);
            // A drop shuts input at once, but the count rises only after the animation, so it
            // still equals i here.
            Assert.False(scene.Ui.IsCanTap);
            Assert.Equal(i, Component.IngredientCount);
            if (name.StartsWith("egg", StringComparison.Ordinal))
            {
                left.Remove(name);
                Assert.True(At("Egg").SceneObject.ActiveSelf);
                Stage.Run(2.1);
                Assert.False(At("Egg").SceneObject.ActiveSelf);
                // The first four eggs earn nothing; the star comes when no egg is left.
                stars += left.Count == 0 ? 1 : 0;
            }
            else
            {
                var pourPlace = name == "Flour" ? BatterPage.FlourPourPlace : BatterPage.MilkPourPlace;
                Assert.Equal(pourPlace, item.LocalPosition);
                Stage.Step();
                Assert.True(item.GetChild(0).SceneObject.GetComponent<Animator>()!.IsInState(name == "Flour" ? "flour" : "milk"));
                Stage.Run(3.6);
                Near(start, item.Position);
                // The flour or milk returns to where it stood with its collider off, so it cannot
                // be dragged in and counted twice.
                Assert.False(item.SceneObject.GetComponent<BoxCollider>()!.Enabled);
                stars++;
            }

            Assert.Equal(i + 1, Component.IngredientCount);
            Assert.False(scene.Ui.IsCanTap);
            // Even the seventh ingredient does not complete the step as soon as it is counted;
            // that takes until 4 s after its drop.
            Assert.Equal(0, Component.StepIndex);
            // Stops at whichever comes first: input opening again, as after the first six drops,
            // or the step completing, as after the seventh.
            Stage.RunUntil(() => Component.StepIndex > 0 || scene.Ui.IsCanTap, 2.5);
            Assert.Equal(i < order.Length - 1, scene.Ui.IsCanTap);
            Assert.Equal(stars, StarsShown);
            Assert.Equal(hints[i], Hints.tHintText!.Text);
            if (hints[i] == CommonUtils.DragEggToBowl)
            {
                // The hint must start from an egg that is still outside the bowl, whichever one
                // the page picks.
                Assert.Contains(Hints.HintOrigin!.SceneObject.Name, left);
            }
        }

        // The seventh completed the drag step 4 s after its drop, with the mixing sound, and input stays shut.
        Assert.Equal(1, Component.StepIndex);
        Assert.Equal(1, Stage.Count("MixFood True"));
        Assert.False(scene.Ui.IsCanTap);
        Assert.Equal(3, StarsShown);
        // Exact totals over the whole run, so a sound played twice for one drop would fail: five
        // eggs, one flour, one milk.
        Assert.Equal(5, Stage.Count("EggCrack True"));
        Assert.Equal(1, Stage.Count("cutWheat True"));
        Assert.Equal(1, Stage.Count("BottleFill True"));
    }

    [Fact]
    public void The_egg_hint_comes_eleven_seconds_in_from_an_egg_to_the_bowl()
    {
        Open(new BatterPage());
        // The limit of 11 s counts from here, after the 1.1 s already run by Open; the check below
        // uses the stage's total time.
        Stage.RunUntil(() => Hints.IsWaiting, 11);
        Assert.InRange(Stage.Time, 10.9, 11.2);
        Assert.StartsWith("egg", Hints.HintOrigin!.SceneObject.Name, StringComparison.Ordinal);
        Assert.Equal(At("Blender"), Hints.HintTarget);
        Assert.Equal(CommonUtils.DragEggToBowl, Hints.tHintText!.Text);
    }

    [Fact]
    public void The_bowl_makes_three_pancakes_going_back_each_time_and_no_pour_hint_follows_the_third()
    {
        Open(new BatterPage());
        foreach (var name in new[] { "egg0", "egg1", "egg2", "egg3", "egg4", "Flour", "MilkBottle" })
        {
            DropInBowl(name);
            // Just over the 4 s after a drop, so input is open for the next item and, after the
            // seventh, the drag step has completed.
            Stage.Run(4.05);
        }

        // MoveItems: the bowl draws at order 5 at once, every prop's effect runs, and 3 s later the bowl can be dragged.
        Assert.Equal(1, Component.StepIndex);
        var boul = At("Boul");
        Assert.All(boul.SceneObject.GetComponentsInChildren<SpriteRenderer>(), r => Assert.Equal(5, r.SortingOrder));
        Assert.False(boul.SceneObject.GetComponent<BoxCollider>()!.Enabled);
        Stage.Run(3.1);
        Assert.True(boul.SceneObject.GetComponent<BoxCollider>()!.Enabled);
        // The bowl used for mixing has shrunk to nothing and the plate has slid out to the left,
        // leaving Boul and the pan.
        Assert.Equal(Vector3.Zero, At("Blender").LocalScale);
        Assert.True(At("EggPlate").Position.X < -10);
        Assert.Equal(2, Component.StepIndex);
        Assert.Equal(CommonUtils.PourMixture, Hints.tHintText!.Text);
        Assert.Equal((boul, At("Pan")), (Hints.HintOrigin, Hints.HintTarget));

        // Read after the props have finished moving, since this is the place the bowl must return
        // to after each pour.
        var home = boul.Position;
        for (var pour = 1; pour <= 3; pour++)
        {
            Stage.DragAndDrop(home, At("Pan/BoulDrop").Position);
            Assert.Equal(BatterPage.BoulPourPlace, boul.LocalPosition);
            Assert.Equal(pour, Stage.Count("PourMixture True"));
            // Each pour spans three steps. The index is 2 beforehand, 3 on the first drop and 5
            // when that pour ends; the second gives 6 and 8, the third 9 and 11.
            Assert.Equal(3 * pour, Component.StepIndex);
            Stage.Run(1.6);
            Near(home, boul.Position);
            // The bowl is home before the pour is counted, so the count still lags by one here and
            // catches up within the next 1.5 s.
            Assert.Equal(pour - 1, Component.PourCount);
            Stage.Run(1.5);
            Assert.Equal(pour, Component.PourCount);
            Assert.True(boul.SceneObject.GetComponent<BoxCollider>()!.Enabled);
            Assert.Equal((3 * pour) + 2, Component.StepIndex);
            // A hint waits after the first and second pours; after the third there is nothing left
            // to pour.
            Assert.Equal(pour < 3, Hints.IsWaiting);
        }

        Stage.Run(2.1);
        Assert.Equal(1f, scene.Progress.FillAmount, 3);
    }
}
