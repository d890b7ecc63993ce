/*
 * Opens a story scene from pages built in code, presses its buttons by calling scene.Ui directly,
 * and runs the stage for a chosen number of seconds before reading the result. Each test goes
 * through Open, which has already run 1.5 s when it hands the scene over, so later times count
 * from there. Many waits are placed just before or just after a limit, such as 3.9 s and 4.0 s
 * around the press window or 0.05 s either side of the end of a fade. A changed duration in the
 * game therefore means working these numbers out again. TaskPage.Received is reached through the
 * type, so the pages of one test write to the same list.
 */
using Storybook.Game.Tests.Fixtures;

namespace Storybook.Game.Tests.Story;

/// <summary>The story screen: Next and Home press-twice rules, the star rows, the method dispatch and leaving the story.</summary>
public class StoryScreenTests : GameTest
{
    /// <summary>
    /// Half a frame: a moment found by stepping may differ from the computed one by rounding, but
    /// not by a whole frame.
    /// </summary>
    private const double Tolerance = 0.5 * Stage.Frame;

    /// <summary>Pages that wait for ever (a None step), so only the buttons move the story on.</summary>
    private static SceneObject Waiting<TPage>(string name, int stars = 0)
        where TPage : ScriptPage, new()
    {
        // With stars left at 0 the page shows no star row, which some tests below rely on.
        var page = new PageBuilder<TPage>(name, stars);
        page.Step(ActionType.None);
        return page.Root;
    }

    /// <summary>
    /// The 1.5 s brings the first page to the start of its script: a page that waits 2 s still has
    /// 1 s to go when a test has run 1 s after this.
    /// </summary>
    private StoryScene Open(params SceneObject[] pages)
    {
        var scene = StoryScene.Open(Stage, pages);
        Stage.Run(1.5);
        return scene;
    }

    /// <summary>
    /// The window closes at 4.0 s exactly. At 3.9 s the second press still finds Next lit and turns
    /// the page; at 4.0 s the light is out, so the same press counts as a first one and only lights
    /// Next again.
    /// </summary>
    [Theory]
    [InlineData(3.9, true)]
    [InlineData(4.0, false)]
    public void A_second_next_press_within_four_seconds_ends_the_page(double gap, bool movesOn)
    {
        var scene = Open(Waiting<ScriptPage>("Page1"), Waiting<ScriptPage>("Page2"));

        scene.Ui.BtnNextPage();
        Assert.True(scene.IsLit(scene.NextButton));
        Stage.Run(gap);
        Assert.Equal(movesOn, scene.IsLit(scene.NextButton));
        scene.Ui.BtnNextPage();
        // Runs just past the fade-out, because the page index changes only when the screen is
        // closed.
        Stage.Run(StoryScene.FadeTime + 0.1);

        Assert.Equal(movesOn ? 1 : 0, scene.Ui.CurrentPage);
        // Next is dark after a turned page, but lit when the late press opened a new window.
        Assert.Equal(!movesOn, scene.IsLit(scene.NextButton));
    }

    /// <summary>
    /// A page that moves on by itself after a short wait, followed by waiting pages. The page asks for the change
    /// 1 s after its script ends; the fade lasts 0.5 s. Pressed 0.6 s after the end, the Next-driven change is
    /// still fading when the page's own request comes; pressed 1.2 s after, the automatic change is fading.
    /// </summary>
    [Theory]
    [InlineData(0.6)]
    [InlineData(1.2)]
    public void A_double_next_press_as_the_page_ends_changes_the_page_once(double pressAfterEnd)
    {
        // Three pages are needed: if the press and the page's own request both counted, the story
        // would stand at Page3 with index 2, not 1.
        var auto = new PageBuilder<ScriptPage>("Page1", autoNext: true);
        auto.Wait(0.5f);
        var scene = Open(auto.Root, Waiting<ScriptPage>("Page2"), Waiting<ScriptPage>("Page3"));
        var first = scene.Page!.GetComponent<ScriptPage>()!;
        Stage.RunUntil(() => first.StepIndex == first.StepCount);

        Stage.Run(pressAfterEnd);
        // The third press falls while a change is already running, and must neither start another
        // one nor light Next for the page to come.
        scene.Ui.BtnNextPage();
        scene.Ui.BtnNextPage();
        scene.Ui.BtnNextPage();
        // Long enough for the page's own request, due 1 s after the script's end, and for a
        // wrongly started second change to finish and show up in CurrentPage.
        Stage.Run(3);

        Assert.Equal(1, scene.Ui.CurrentPage);
        Assert.StartsWith("Page2", scene.Page!.Name, StringComparison.Ordinal);
        Assert.False(scene.IsLit(scene.NextButton));
    }

    [Fact]
    public void The_new_page_s_bar_starts_empty_though_the_old_page_s_fill_was_still_running()
    {
        var scene = Open(Waiting<ScriptPage>("Page1", stars: 5), Waiting<ScriptPage>("Page2", stars: 5));
        // Starts a fill that takes 2 s, and the page is turned at once while it is still running.
        scene.Ui.EarnStarProgress(1, true);

        scene.Ui.BtnNextPage();
        scene.Ui.BtnNextPage();
        // The wait outlasts the 2 s fill, so a fill that survived the page change would have moved
        // the new bar by now.
        Stage.Run(StoryScene.FadeTime + 2.5);

        Assert.Equal(1, scene.Ui.CurrentPage);
        Assert.Equal(0, scene.Progress.FillAmount);
    }

    /// <summary>A press 1 s before the script's end opens a 4 s window that closes 3 s after the end.</summary>
    [Fact]
    public void Next_lit_by_the_script_s_end_stays_lit_after_an_earlier_press_s_window_closes()
    {
        var page = new PageBuilder<ScriptPage>("Page1");
        page.Wait(2);
        var scene = Open(page.Root, Waiting<ScriptPage>("Page2"));
        var live = scene.Page!.GetComponent<ScriptPage>()!;
        Stage.Run(1);
        scene.Ui.BtnNextPage();
        Stage.RunUntil(() => live.StepIndex == live.StepCount);

        // Two things light Next here: the press, for 4 s, and the script's end, without a limit.
        // After 5 s the press's window is over, so only the second can still hold the light.
        Stage.Run(5);
        Assert.True(scene.IsLit(scene.NextButton));
        Assert.True(scene.Ui.IsNextLit);
        // One press is enough, since Next is already lit.
        scene.Ui.BtnNextPage();
        Stage.Run(StoryScene.FadeTime + 0.1);

        Assert.Equal(1, scene.Ui.CurrentPage);
    }

    [Fact]
    public void A_page_change_fades_out_swaps_the_page_fades_in_and_resets_the_bar()
    {
        var scene = Open(Waiting<ScriptPage>("Page1", stars: 5), Waiting<ScriptPage>("Page2"));
        var old = scene.Page!;
        // Sources in this list are silenced by a page change; the check below runs no time after
        // the second press, so the stop must come at the press and not at the swap.
        scene.Sound.asStopPageChange = [scene.Sources["AsHair"]];
        scene.Sound.HairSound(true);
        scene.Ui.EarnStarProgress(0.6f, true);
        // Lets the 2 s fill reach 0.6, so the empty bar seen later comes from a reset.
        Stage.Run(2.1);

        scene.Ui.BtnNextPage();
        scene.Ui.BtnNextPage();
        Assert.False(scene.Sources["AsHair"].IsPlaying);
        // Stops 0.05 s short of the swap: the old page must still be there under a nearly closed
        // fade. The next 0.1 s crosses the swap.
        Stage.Run(StoryScene.FadeTime - 0.05);
        Assert.Same(old, scene.Page);
        Assert.True(scene.Fade.GetComponent<Image>()!.Color.A > 0.8f);
        Stage.Run(0.1);

        Assert.True(old.IsDestroyed);
        Assert.Equal(1, scene.Ui.CurrentPage);
        Assert.StartsWith("Page2", scene.Page!.Name, StringComparison.Ordinal);
        Assert.Equal(0, scene.Progress.FillAmount);
        Assert.All(scene.Stars5, s => Assert.Equal(Vector3.Zero, s.Transform.LocalScale));
        Assert.Equal(300, scene.ProgressMenu.GetComponent<RectTransform>()!.AnchoredPosition.Y, 3);
        Stage.Run(StoryScene.FadeTime + 0.1);
        Assert.Equal(0, scene.Fade.GetComponent<Image>()!.Color.A, 3);
    }

    /// <summary>
    /// Under the closed fade the page before lets go of its pictures, then the next page's are asked for, and the
    /// fade waits until they are ready (or 1.5 s at most), so the two pages' pictures are not held together.
    /// </summary>
    [Theory]
    [InlineData(0.4, 0.4)]
    [InlineData(null, 1.5)]
    public void A_turned_page_waits_under_the_closed_fade_for_its_pictures_after_the_page_before_let_go_of_its_own(double? readyAfter, double opensAfter)
    {
        var scene = Open(Waiting<ScriptPage>("Page1"), Waiting<ScriptPage>("Page2"), Waiting<ScriptPage>("Page3"));
        var ready = false;
        // Holds back only Page2's pictures until the test sets the flag; other pages count as
        // ready.
        Stage.Scenes.Ready = t => t.Name != "Page2" || ready;
        // Drops the calls made while the scene opened, so the lists below hold only those of this
        // page change.
        Stage.Scenes.ArtCalls.Clear();
        var old = scene.Page!;

        scene.Ui.BtnNextPage();
        scene.Ui.BtnNextPage();
        Stage.Run(StoryScene.FadeTime + 0.05);
        Assert.True(old.IsDestroyed);
        // The order matters: releasing first keeps the two pages' pictures from being in memory
        // together.
        Assert.Equal(["release Page1 keep Page2", "soon Page2"], Stage.Scenes.ArtCalls);

        // Stops just short of the opening. With 0.4 this runs 0.3 s and then sets the flag; with
        // null it runs 1.4 s and leaves the flag unset, so only the 1.5 s limit can open the fade
        // during the next 0.2 s.
        Stage.Run((readyAfter ?? opensAfter) - 0.1);
        // The scene still refers to the destroyed page, because the next one is not put in until
        // the wait ends.
        Assert.Same(old, scene.Page);
        Assert.Equal(1, scene.Fade.GetComponent<Image>()!.Color.A, 3);
        ready = readyAfter != null;
        Stage.Run(0.2);

        Assert.StartsWith("Page2", scene.Page!.Name, StringComparison.Ordinal);
        // Page3's pictures are asked for only once Page2 is in place.
        Assert.Equal(["release Page1 keep Page2", "soon Page2", "ahead Page3"], Stage.Scenes.ArtCalls);
        Stage.Run(StoryScene.FadeTime + 0.1);
        Assert.Equal(0, scene.Fade.GetComponent<Image>()!.Color.A, 3);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(3)]
    public void The_star_row_pops_in_order_sounds_complete_a_second_after_its_last_star_and_starts_over(int stars)
    {
        var scene = Open(Waiting<ScriptPage>("Page1", stars));
        var row = stars == 5 ? scene.Stars5 : scene.Stars3;
        var complete = scene.Sources["asCompletePage"];
        Assert.True((stars == 5 ? scene.Star5GO : scene.Star3GO).ActiveSelf);
        Assert.False((stars == 5 ? scene.Star3GO : scene.Star5GO).ActiveSelf);

        var lastPop = 0.0;
        for (var i = 0; i < stars; i++)
        {
            // Checked before each star, so the completion sound cannot come while the row is
            // unfinished.
            Assert.False(complete.IsPlaying);
            // Progress is a share of the whole row: with three stars the calls pass 1/3, 2/3 and
            // 1.
            scene.Ui.EarnStarProgress((i + 1f) / stars, true);
            lastPop = Stage.Time;
            Assert.Equal(row[i].Transform.Position, scene.Sparkle.Transform.Position);
            Assert.True(scene.Sources["asCollectStar"].Sounding());
            Stage.Run(0.5);
        }

        Assert.All(row, s => Assert.Equal(Vector3.One, s.Transform.LocalScale));
        // The loop has already run 0.5 s past the last star, so the sound is due another 0.5 s on;
        // the comparison uses stage time.
        Assert.Equal(lastPop + 1, Stage.RunUntil(complete.Sounding), Tolerance);

        // A star earned after the row is full takes the first place again instead of running past
        // the end of the row.
        scene.Ui.EarnStarProgress(1, true);
        Assert.Equal(row[0].Transform.Position, scene.Sparkle.Transform.Position);
    }

    [Fact]
    public void Progress_without_a_star_fills_the_bar_over_two_seconds_and_pops_nothing()
    {
        var scene = Open(Waiting<ScriptPage>("Page1", stars: 5));

        scene.Ui.EarnStarProgress(0.5f, false);
        Stage.Run(1);
        // The fill is linear: 1 s of 2 s towards 0.5 gives 0.25.
        Assert.Equal(0.25f, scene.Progress.FillAmount, 2);
        Stage.Run(1.05);

        Assert.Equal(0.5f, scene.Progress.FillAmount, 4);
        Assert.All(scene.Stars5, s => Assert.Equal(Vector3.Zero, s.Transform.LocalScale));
        Assert.DoesNotContain(Stage.Log, l => l.StartsWith("collectstar", StringComparison.Ordinal));
        Assert.False(scene.Sources["asCollectStar"].IsPlaying);
    }

    [Fact]
    public void A_star_while_no_row_is_shown_only_plays_the_collect_sound()
    {
        var scene = Open(Waiting<ScriptPage>("Page1"));

        scene.Ui.EarnStarProgress(0.5f, true);
        Assert.True(scene.Sources["asCollectStar"].Sounding());
        Stage.Run(1.5);

        Assert.All(scene.Stars5.Concat(scene.Stars3), s => Assert.Equal(Vector3.Zero, s.Transform.LocalScale));
        Assert.False(scene.Sources["asCompletePage"].IsPlaying);
    }

    /// <summary>
    /// Page3 and Page4 carry the same step, but only index 2 passes it on. Turning away from Page3
    /// then adds PancakeLayer, and Page4 adds nothing, which gives exactly two entries.
    /// </summary>
    [Fact]
    public void Method_steps_reach_the_page_component_only_at_the_third_page()
    {
        static SceneObject Baking(string name)
        {
            var page = new PageBuilder<TaskPage>(name);
            page.Step(ActionType.CallMethod, a => a.MethodName = "Bake");
            return page.Root;
        }

        var scene = Open(Waiting<ScriptPage>("Page1"), Waiting<ScriptPage>("Page2"), Baking("Page3"), Baking("Page4"));
        for (var page = 0; page < 3; page++)
        {
            Assert.Equal(page, scene.Ui.CurrentPage);
            scene.Ui.BtnNextPage();
            scene.Ui.BtnNextPage();
            // Covers the fade and leaves the new page time to run its method step before the next
            // press.
            Stage.Run(StoryScene.FadeTime + 1.5);
        }

        Assert.Equal(3, scene.Ui.CurrentPage);
        Assert.Equal(["Bake", "PancakeLayer"], TaskPage.Received);
    }

    /// <summary>
    /// The same step is put on 13 pages, so whether it arrives depends on the page's index alone.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(6, false)]
    [InlineData(7, true)]
    [InlineData(8, true)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    [InlineData(11, true)]
    [InlineData(12, true)]
    public void Method_steps_reach_a_page_with_tasks_only_at_the_task_pages_indexes_and_only_page_3_lowers_its_pancake(int index, bool reached)
    {
        var pages = Enumerable.Range(1, 13).Select(n =>
        {
            var page = new PageBuilder<TaskPage>($"Page{n}");
            page.Step(ActionType.CallMethod, a => a.MethodName = "Bake");
            return page.Root;
        });
        // The launch extra counts pages from 1, so index 2 is passed as "3".
        Stage.World.Services.LaunchExtras[UIManager.StartPageExtra] = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var scene = Open([.. pages]);
        Assert.Equal(index, scene.Ui.CurrentPage);
        Assert.Equal(reached ? ["Bake"] : [], TaskPage.Received);

        scene.Ui.BtnHome();
        scene.Ui.BtnHome();
        // Leaving page 3 may add PancakeLayer after Bake, so only the first entry is compared
        // here.
        Assert.Equal(reached ? ["Bake"] : [], TaskPage.Received.Take(reached ? 1 : 0));
        Assert.Equal(index == 2, TaskPage.Received.Contains(nameof(TaskPage.PancakeLayer)));
    }

    [Theory]
    [InlineData(3.9, true)]
    [InlineData(4.0, false)]
    public void Home_pressed_twice_within_four_seconds_leaves_for_the_menu(double gap, bool leaves)
    {
        var scene = Open(Waiting<ScriptPage>("Page1", stars: 5));
        // Switched on so that leaving has a narration text to hide.
        scene.NarrationTexts[0].SetActive(true);

        scene.Ui.BtnHome();
        Assert.True(scene.IsLit(scene.HomeButton));
        Stage.Run(gap);
        scene.Ui.BtnHome();

        Assert.Equal(leaves, scene.Loading.ActiveSelf);
        Assert.Equal(!leaves, scene.ProgressMenu.ActiveSelf);
        Assert.Equal(!leaves, scene.Hints.SceneObject.ActiveSelf);
        Assert.Equal(!leaves, scene.NarrationTexts[0].ActiveSelf);
        Assert.Equal(leaves ? 1 : 0, scene.Fade.EndValue);
        // Lit either way: leaving keeps the light on, and a late press lights it again as a new
        // first press.
        Assert.True(scene.IsLit(scene.HomeButton));
        // The change of scene shows after one more frame.
        Stage.Step();
        Assert.Equal(leaves ? "Menu" : "StoryGame", Stage.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void After_the_last_page_fades_out_the_menu_is_loaded_and_no_page_follows()
    {
        var scene = Open(Waiting<ScriptPage>("Page1"), Waiting<ScriptPage>("Page2"));
        for (var i = 0; i < 2; i++)
        {
            scene.Ui.BtnNextPage();
            scene.Ui.BtnNextPage();
            // The second round starts only 0.05 s after the swap, so its presses arrive while the
            // new page is still fading in and must count all the same.
            Stage.Run(StoryScene.FadeTime - 0.05);
            Assert.Equal("StoryGame", Stage.World.Scenes.ActiveSceneName);
            Stage.Run(0.1);
        }

        Assert.Equal("Menu", Stage.World.Scenes.ActiveSceneName);
        // A single load, and no story objects left behind in the world.
        Assert.Equal(1, Stage.Scenes.Loads["Menu"]);
        Assert.Empty(Stage.World.Roots);
    }
}
