/*
 * Plays a scripted child against a two-page story and checks the lines it reports and its exit
 * code. The constructor opens the story and gives the child a callback that adds to the shared
 * list. Each test then earns stars directly on the page and calls Run, which feeds the child's
 * input and steps the world, so no time passes between those calls.
 */
using Storybook.Game.Tests.Fixtures;

namespace Storybook.Game.Tests.Autoplay;

/// <summary>The scripted child's report and its stuck rule, on a page that counts its own stars and never moves a step.</summary>
public class ScriptedChildTests : GameTest
{
    private readonly List<string> report = [];
    private readonly StoryScene story;
    private readonly ScriptedChild child;

    public ScriptedChildTests()
    {
        var first = Build.Obj("Counting");
        first.With<PageManager>(p => p.TotalStar = 3);
        story = StoryScene.Open(Stage, [first, Build.Obj("Next")]);
        child = new ScriptedChild(Stage.World, report.Add);
        Run(0.1);
        story.Ui.SetPageStar(3);
    }

    /// <summary>
    /// Looked up through the story because the story screen runs its own copy of the page, not the
    /// template built in the constructor.
    /// </summary>
    private PageManager Page => story.Page!.GetComponent<PageManager>()!;

    /// <summary>Steps the world with the child's input for about <paramref name="seconds"/>, or until it gives up.</summary>
    private void Run(double seconds)
    {
        var end = Stage.Time + seconds;
        while (Stage.Time < end && child.ExitCode == null)
        {
            // Input goes in before the step so that the same frame handles it.
            Stage.World.Pointer.Feed(child.NextInput());
            Stage.World.Step(Stage.Frame);
        }
    }

    [Theory]
    [InlineData(new[] { true, true, true }, "stars 3/3")]
    [InlineData(new[] { true, false, true }, "stars 2/3")]
    [InlineData(new bool[0], "stars 0/3")]
    public void The_report_counts_the_stars_the_bar_shows(bool[] earned, string stars)
    {
        foreach (var popped in earned)
        {
            Page.EarnStar(popped);
            Run(3);
        }

        story.Ui.PageComplete();
        Run(StoryScene.FadeTime + 0.2);

        Assert.Null(child.ExitCode);
        Assert.StartsWith($"page 1 complete {stars} time ", Assert.Single(report), StringComparison.Ordinal);
    }

    /// <summary>
    /// Twelve steps are set but the row holds five stars: with 4 pops, eight steps pass false and
    /// the line reads 4/5, not 4/12.
    /// </summary>
    [Theory]
    [InlineData(5, "stars 5/5")]
    [InlineData(4, "stars 4/5")]
    public void A_bar_of_more_steps_than_its_row_has_stars_is_reported_against_the_row(int pops, string stars)
    {
        Page.TotalStar = 12;
        story.Ui.SetPageStar(12);
        for (var i = 0; i < 12; i++)
        {
            Page.EarnStar(i < pops);
            Run(0.5);
        }

        story.Ui.PageComplete();
        Run(StoryScene.FadeTime + 0.2);

        Assert.StartsWith($"page 1 complete {stars} time ", Assert.Single(report), StringComparison.Ordinal);
    }

    [Fact]
    public void Stars_earned_without_a_step_moving_are_progress_and_two_still_minutes_are_stuck()
    {
        for (var i = 0; i < 3; i++)
        {
            // Three waits of 100 s add up to 300 s, well past the 120 s limit, so the child
            // survives only if each star restarts its count.
            Run(ScriptedChild.StuckSeconds - 20);
            Assert.Null(child.ExitCode);
            Page.EarnStar(true);
        }

        // The bar's fill runs on for 2 s after the last star; then nothing moves.
        Run(ScriptedChild.StuckSeconds);
        Assert.Null(child.ExitCode);
        // The fill's 2 s leave about 118 still seconds so far; 3 more pass 120.
        Run(3);

        Assert.Equal(1, child.ExitCode);
        Assert.Equal("stuck on page 1 after its last step for 120 s", Assert.Single(report));
    }
}
