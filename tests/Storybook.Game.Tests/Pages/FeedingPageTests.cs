using Storybook.Game.Tests.Fixtures;

namespace Storybook.Game.Tests.Pages;

/// <summary>Page 13: three pancakes, fed one at a time to Uncle Didu (drop point 0) or Tazzi (drop point 1).</summary>
public class FeedingPageTests : GameTest
{
    private StoryScene scene = null!;
    private SceneObject page = null!;

    private Page13 Component => page.GetComponent<Page13>()!;

    private HintManager Hints => scene.Hints;

    /// <summary>Opens the page and runs until ActivePan has opened the feeding step (2 s after the first run).</summary>
    private void Open(FeedingPage feeding)
    {
        scene = KitchenPages.Open(Stage, feeding.Root, 13);
        Stage.Run(2.1);
        page = scene.Page!;
        Assert.Equal("Page13", page.Name);
        Assert.Equal(1, Component.StepIndex);
    }

    private Transform At(string path) => page.Transform.Find(path) ?? throw new InvalidOperationException($"no {path}");

    private bool Eating(string animatorPath) => At(animatorPath).SceneObject.GetComponent<Animator>()!.IsInState("Eat");

    private AudioSource EatingSound => scene.Sources[nameof(SoundManager.asEatingPancake)];

    public static TheoryData<string, int, bool, bool> Drops => new()
    {
        // pancake name, drop point, Uncle Didu eats, Tazzi eats
        { "pancake2", 0, true, false },
        { "pancake2", 1, false, true },
        { "pancake2", 2, false, false },
        { "bread2", 0, false, false },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_drop_feeds_whoever_its_point_stands_for_and_always_earns_a_star(string name, int point, bool didu, bool tazzi)
    {
        Open(new FeedingPage("pancake0", "pancake1", name));
        var targets = new[] { "DiduMouth", "TazziMouth", "Floor" };

        Stage.DragAndDrop(At(name).Position, At(targets[point]).Position);
        Stage.Step();
        Assert.Contains(name, Stage.Log);
        Assert.Equal((didu, tazzi), (Eating("DEZUDEDID"), Eating("TAZZI/Rig")));
        Assert.Equal(didu || tazzi, EatingSound.IsDelayed);
        Assert.False(EatingSound.Sounding());
        Stage.Run(1.05);
        Assert.Equal(didu || tazzi, EatingSound.Sounding());

        // Whoever ate or not, the drop counted: one star, and the next pancake can be picked up.
        Assert.Equal(1, Component.FedCount);
        Assert.Equal(1, scene.Stars3.Count(s => s.Transform.LocalScale.X > 0.5f));
        Assert.True(At("pancake1").SceneObject.GetComponent<BoxCollider>()!.Enabled);
        Assert.Null(page.Transform.Find(name));
    }

    [Fact]
    public void The_hint_always_points_from_the_next_pancake_to_a_feeder_and_the_third_ends_the_step_once()
    {
        Open(new FeedingPage());
        var feeders = new[] { At("DiduMouth"), At("TazziMouth") };
        Assert.Equal(CommonUtils.EatPancake, Hints.tHintText!.Text);

        // One let go away from both glides back, and its own hint is armed again.
        var first = At("pancake2");
        var home = first.Position;
        Stage.DragAndDrop(home, new Vector3(0, 1, 0));
        Assert.Equal(first, Hints.HintOrigin);
        Stage.Run(0.6);
        Assert.True(Vector3.Distance(home, first.Position) < 1e-3f);
        Assert.Equal(0, Component.FedCount);

        foreach (var (name, next) in new[] { ("pancake2", "pancake1"), ("pancake1", "pancake0"), ("pancake0", null) })
        {
            var cake = At(name);
            Assert.Equal(cake, Hints.HintOrigin);
            Assert.Contains(Hints.HintTarget!, feeders);
            Assert.True(cake.SceneObject.GetComponent<BoxCollider>()!.Enabled);
            Stage.DragAndDrop(cake.Position, Hints.HintTarget!.Position);
            Assert.Equal(next == null ? null : At(next), Hints.HintOrigin);
            Stage.Run(2.7);
            if (next != null)
            {
                Assert.True(Hints.IsShowingHint || Hints.IsWaiting);
                Assert.True(LiveItems.InPlay(Hints.HintOrigin));
            }
        }

        // The third drop completed the feeding step and nothing more: the page moved on by exactly one step.
        Assert.Equal(3, Component.FedCount);
        Assert.Equal(2, Component.StepIndex);
        Assert.False(Hints.IsWaiting || Hints.IsShowingHint);
        Assert.Equal(3, scene.Stars3.Count(s => s.Transform.LocalScale.X > 0.5f));
        Assert.Equal(1, Stage.Count("completepage True"));
        Assert.Equal(1f, scene.Progress.FillAmount, 3);
    }
}
