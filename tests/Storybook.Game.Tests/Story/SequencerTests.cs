/*
 * Each test puts a script together with a page builder, opens it as a story and measures on the
 * stage's clock when things change. RunUntil returns the time at which its condition came true, so
 * a step's length is the difference between two such times. A switch-on step often follows the
 * step under test, because its object going active marks the moment the earlier step ended. Steps
 * that wait for the player are finished by a tap or by calling ActionComplete directly.
 */
using Storybook.Game.Tests.Fixtures;

namespace Storybook.Game.Tests.Story;

/// <summary>A page's script run step by step: when each kind of step begins, what it shows and when it ends.</summary>
public class SequencerTests : GameTest
{
    /// <summary>
    /// Half a frame, so an event that comes a whole frame early or late fails the test.
    /// </summary>
    private const double Tolerance = 0.5 * Stage.Frame;

    private StoryScene Open(params SceneObject[] pages) => StoryScene.Open(Stage, pages);

    /// <summary>
    /// Goes through the scene's current page at each call, since a page change puts another object
    /// there. It needs a page to be open.
    /// </summary>
    private ScriptPage LivePage(StoryScene scene) => scene.Page!.GetComponent<ScriptPage>()!;

    private SceneObject LiveObject(StoryScene scene, string name) => scene.Page!.Transform.Find(name)!.SceneObject;

    /// <summary>
    /// Step objects are numbered from 1, so the first step of the script is "step1".
    /// </summary>
    private static AudioSource NarrationSource(StoryScene scene, int step) =>
        scene.Page!.Transform.Find($"Actions/step{step}")!.SceneObject.GetComponent<AudioSource>()!;

    [Fact]
    public void The_first_step_begins_one_second_after_the_sequencer_starts()
    {
        var page = new PageBuilder<ScriptPage>("Page1");
        page.SwitchOn("Bird");
        var scene = Open(page.Root);

        var on = Stage.RunUntil(() => LiveObject(scene, "Bird").ActiveSelf);

        Assert.Equal(LivePage(scene).StartedAt + 1, on, Tolerance);
    }

    /// <summary>Any stored value but 0 is off, as the grown-up settings show it ("OFF") and as effects and music read it.</summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 0f)]
    [InlineData(2, 0f)]
    [InlineData(-1, 0f)]
    public void Narration_shows_its_text_at_once_plays_after_its_wait_and_ends_after_the_clip(int stored, float volume)
    {
        // Stored before the story opens, so the setting is in place when the narration step
        // begins.
        Stage.Prefs.SetInt("Narration", stored);
        var page = new PageBuilder<ScriptPage>("Page1");
        page.Narration(clipLength: 4, waitTime: 0.5f, narrationName: "line1");
        page.SwitchOn("After");
        var scene = Open(page.Root);

        var shown = Stage.RunUntil(() => scene.NarrationTexts[0].ActiveSelf);
        var source = NarrationSource(scene, 1);
        // The text is already up while the voice still waits out its 0.5 s.
        Assert.False(source.IsPlaying);
        var playing = Stage.RunUntil(source.Sounding);
        // Switched off, the clip still plays but at volume 0, which is why all four rows share the
        // same timing.
        Assert.Equal(volume, source.Volume);
        var next = Stage.RunUntil(() => LiveObject(scene, "After").ActiveSelf);

        Assert.Equal(LivePage(scene).StartedAt + 1, shown, Tolerance);
        Assert.Equal(shown + 0.5, playing, Tolerance);
        // The step lasts its wait plus its clip, 0.5 + 4 = 4.5 s from the moment the text shows.
        Assert.Equal(shown + 4.5, next, Tolerance);
        Assert.Equal("line", source.Clip!.Name);
    }

    [Fact]
    public void Narration_that_does_not_wait_ends_one_frame_after_its_clip_starts()
    {
        var page = new PageBuilder<ScriptPage>("Page1");
        page.Narration(clipLength: 4, waitTime: 0.5f, waitNext: false);
        page.SwitchOn("After");
        var scene = Open(page.Root);

        var playing = Stage.RunUntil(() => NarrationSource(scene, 1).Sounding());
        var next = Stage.RunUntil(() => LiveObject(scene, "After").ActiveSelf);

        // The clip lasts 4 s, but with waitNext false only its start is awaited and the script
        // goes on a frame later.
        Assert.Equal(playing + Stage.Frame, next, Tolerance);
    }

    [Fact]
    public void Narration_writes_its_name_length_and_clip_lines_only_when_it_names_a_text()
    {
        var page = new PageBuilder<ScriptPage>("Page1");
        page.Narration(clipLength: 2.5f, waitTime: 0, narrationName: "line2");
        // This narration names no text, so it must add nothing to the three lines written by the
        // one before it.
        page.Narration(clipLength: 1, waitTime: 0);
        page.SwitchOn("After");
        var scene = Open(page.Root);

        Stage.RunUntil(() => LiveObject(scene, "After").ActiveSelf);

        Assert.Equal(["nn >>line2", "cl >>2.5", "cn >>line"], Stage.Log.Where(l => l.Contains(">>", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The step waits 2 s, reads the length of the state the animator is in, logs it and waits that
    /// length less one second. For 3 s this gives 2 + (3 - 1) = 4 s. Without waitNext it ends after
    /// a frame and logs no length.
    /// </summary>
    [Theory]
    [InlineData(3f, true, 4.0, "3")]
    [InlineData(0.5f, true, 2.0 + Stage.Frame, "1")] // back in the 1 s idle by then: 1 − 1 s resumes a frame later
    [InlineData(3f, false, Stage.Frame, null)]
    public void An_animation_step_lasts_a_second_longer_than_the_state_it_reaches_after_two_seconds(float length, bool waitNext, double lasts, string? logged)
    {
        var page = new PageBuilder<ScriptPage>("Page1");
        page.Animation(length, waitNext);
        page.SwitchOn("After");
        var scene = Open(page.Root);

        // Looks for the trigger or the state, so the start is caught whether or not the animator
        // has already taken the trigger.
        var waving = Stage.RunUntil(() => scene.Page!.GetComponentInChildren<Animator>()!.IsTriggerSet("Wave")
            || scene.Page!.GetComponentInChildren<Animator>()!.IsInState("Wave"));
        var next = Stage.RunUntil(() => LiveObject(scene, "After").ActiveSelf);

        Assert.Equal(LivePage(scene).StartedAt + 1, waving, Tolerance);
        Assert.Equal(waving + lasts, next, Tolerance);
        // Keeps only the two lengths that can be logged, so other log lines don't matter.
        Assert.Equal(logged == null ? [] : [logged], Stage.Log.Where(l => l is "1" or "3"));
    }

    [Fact]
    public void A_switch_on_step_ends_two_seconds_after_its_object_goes_on()
    {
        var page = new PageBuilder<ScriptPage>("Page1");
        page.SwitchOn("First");
        page.SwitchOn("Second");
        var scene = Open(page.Root);

        var first = Stage.RunUntil(() => LiveObject(scene, "First").ActiveSelf);
        var second = Stage.RunUntil(() => LiveObject(scene, "Second").ActiveSelf);

        Assert.Equal(first + 2, second, Tolerance);
    }

    [Fact]
    public void A_step_after_a_completion_has_begun_before_the_completion_returns()
    {
        var page = new PageBuilder<ScriptPage>("Page1");
        page.Drag();
        page.SwitchOn("Next");
        var scene = Open(page.Root);
        // The first step begins after 1 s, so by now the drag step is waiting for the player and
        // taps are allowed.
        Stage.Run(1.5);
        Assert.True(scene.Ui.IsCanTap);

        LivePage(scene).ActionComplete();

        // No frame runs between the completion and this line, so the next step must have started
        // inside the call.
        Assert.True(LiveObject(scene, "Next").ActiveSelf);
        Assert.False(scene.Ui.IsCanTap);
    }

    [Fact]
    public void A_tap_star_step_hides_the_hint_before_it_earns_its_star()
    {
        var page = new PageBuilder<ScriptPage>("Page1", totalStar: 3);
        page.Tap("Didu", new Vector3(0, 0, 5), star: true, earnStar: true);
        page.Step(ActionType.None);
        var scene = Open(page.Root);
        // Stays null if no star line is ever logged, and Assert.False fails on null, so a missing
        // star can't pass for a hidden hint.
        bool? hintShownAtStar = null;
        // The sink runs while the line is being written, so it sees the hint as it is at that
        // moment and not after the tap has been fully handled.
        Stage.World.Log.AddSink(line =>
        {
            if (line.StartsWith("collectstar", StringComparison.Ordinal))
            {
                hintShownAtStar = scene.TapHand.ActiveSelf || scene.Hints.IsShowingHint;
            }
        });

        // The tap has to wait until the hand shows, otherwise there would be no hint to hide.
        Stage.RunUntil(() => scene.TapHand.ActiveSelf);
        Stage.Tap(LiveObject(scene, "Didu").Transform.Position);

        Assert.False(hintShownAtStar);
        Assert.Equal(1, LivePage(scene).Earned);
        Assert.False(LiveObject(scene, "Didu").GetComponent<BoxCollider>()!.Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_the_last_step_the_story_moves_on_by_itself_or_lights_the_next_button(bool autoNext)
    {
        var first = new PageBuilder<ScriptPage>("Page1", autoNext: autoNext);
        first.SwitchOn("Only");
        var second = new PageBuilder<ScriptPage>("Page2");
        second.Step(ActionType.None);
        var scene = Open(first.Root, second.Root);

        var on = Stage.RunUntil(() => LiveObject(scene, "Only").ActiveSelf);
        // Without autoNext the page never changes, so the 8 s alternative ends the wait before its
        // 10 s limit is reached.
        Stage.RunUntil(() => scene.Ui.CurrentPage == 1 || Stage.Time > on + 8, limitSeconds: 10);

        if (autoNext)
        {
            // Step ends 2 s after the switch, the page asks 1 s later, then the fade out.
            Assert.Equal(on + 2 + 1 + StoryScene.FadeTime, Stage.Time, Tolerance);
            Assert.False(scene.IsLit(scene.NextButton));
        }
        else
        {
            Assert.Equal(0, scene.Ui.CurrentPage);
            Assert.True(scene.IsLit(scene.NextButton));
            // The button is already lit by the end of the script, so a single press is enough
            // here.
            scene.Ui.BtnNextPage();
            Stage.Run(StoryScene.FadeTime + 0.1);
            Assert.Equal(1, scene.Ui.CurrentPage);
        }
    }

    [Fact]
    public void Five_star_steps_fill_the_bar_a_fifth_at_a_time_over_two_seconds_each()
    {
        var page = new PageBuilder<ScriptPage>("Page1", totalStar: 5);
        for (var i = 0; i < 5; i++)
        {
            page.Drag(star: true);
        }

        // A last step that waits keeps the page from ending after the fifth star, so the bar can
        // still be read.
        page.Step(ActionType.None);
        var scene = Open(page.Root);
        Stage.Run(1.5);

        var fills = new List<float>();
        var halfway = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            // Each completion starts the next drag step before it returns, so the loop can go
            // straight on to the following one.
            LivePage(scene).ActionComplete();
            Stage.Run(1);
            halfway.Add(scene.Progress.FillAmount);
            // Together with the second above this makes 2.05 s, just past the 2 s fill, so the bar
            // has settled before it is read.
            Stage.Run(1.05);
            fills.Add(scene.Progress.FillAmount);
        }

        Assert.Equal([0.2f, 0.4f, 0.6f, 0.8f, 1.0f], fills, (a, b) => Math.Abs(a - b) < 1e-4);
        // Halfway through, the bar is midway between two fifths, for example 0.3 between 0.2 and
        // 0.4. The looser margin allows for the clock moving in whole frames.
        Assert.Equal([0.1f, 0.3f, 0.5f, 0.7f, 0.9f], halfway, (a, b) => Math.Abs(a - b) < 0.01);
    }
}
