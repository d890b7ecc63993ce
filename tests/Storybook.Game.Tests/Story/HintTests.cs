/*
 * Arms the hint manager with a type, up to two transforms and a text, runs the stage in fixed
 * steps, and then looks at the tap hand, the drag hand and the text panel. The constructor opens a
 * story whose only step waits, so the script raises no hint of its own, and places two objects for
 * the hints to point at. Most tests run 21 quarter-second steps, which is 5.25 s and so one step
 * past a 5 s wait.
 */
using Storybook.Game.Tests.Fixtures;

namespace Storybook.Game.Tests.Story;

/// <summary>The idle hint: when it shows, what it shows, and what hides it. Steps of 0.25 s keep the sums exact.</summary>
public class HintTests : GameTest
{
    /// <summary>
    /// A quarter has an exact binary form, so 20 steps add up to exactly 5 and the frame at the
    /// wait can be told from the one past it.
    /// </summary>
    private const float Quarter = 0.25f;

    private readonly StoryScene scene;
    private readonly SceneObject origin;
    private readonly SceneObject target;

    /// <summary>
    /// xUnit creates the class anew for each test case, so every case starts with a fresh story and
    /// no armed hint.
    /// </summary>
    public HintTests()
    {
        var page = new PageBuilder<ScriptPage>("Page1");
        page.Step(ActionType.None);
        scene = StoryScene.Open(Stage, [page.Root]);
        // Both objects lie at depth 5, so a hand found at depth 1 shows that the depth was
        // replaced and not copied.
        origin = Stage.Add(Build.Obj("Egg", at: new Vector3(-3, 2, 5)));
        target = Stage.Add(Build.Obj("Basket", at: new Vector3(4, -1, 5)));
        Stage.Frames(4, Quarter);
    }

    private HintManager Hints => scene.Hints;

    [Theory]
    [InlineData(5f, Quarter, 20)]
    [InlineData(2f, Quarter, 8)]
    [InlineData(5f, Stage.Frame, 300)]
    public void The_hint_shows_on_the_first_frame_past_its_wait_and_not_at_it(float wait, float step, int framesToWait)
    {
        Hints.WaitTime = wait;
        Hints.StartWaitTime(HintType.Tap, origin.Transform, null, CommonUtils.HenTap);

        // After these frames the count equals the wait, as in 8 × 0.25 = 2, and the hint must
        // still be hidden. One more step shows it.
        Stage.Frames(framesToWait, step);
        Assert.False(scene.TapHand.ActiveSelf);
        Assert.False(scene.HintPanel.ActiveSelf);
        Stage.Step(step);

        Assert.True(scene.TapHand.ActiveSelf);
        Assert.True(scene.HintPanel.ActiveSelf);
        Assert.Equal(CommonUtils.HenTap, scene.HintText.Text);
    }

    [Fact]
    public void The_tap_hand_sits_one_unit_right_of_and_below_its_target_at_depth_one()
    {
        Hints.StartWaitTime(HintType.Tap, origin.Transform, null, null);
        Stage.Frames(21, Quarter);

        // From (-3, 2, 5) the hand goes to (-3 + 1, 2 - 1, 1). The null text keeps the panel
        // hidden.
        Assert.Equal(new Vector3(-2, 1, 1), scene.TapHand.Transform.Position);
        Assert.False(scene.HintPanel.ActiveSelf);
        Assert.False(scene.DragHand.ActiveSelf);
    }

    [Fact]
    public void Arming_again_while_a_hint_shows_changes_neither_text_nor_target()
    {
        Hints.StartWaitTime(HintType.Tap, origin.Transform, null, CommonUtils.HenTap);
        Stage.Frames(21, Quarter);

        Hints.StartWaitTime(HintType.Drag, target.Transform, origin.Transform, CommonUtils.DragEggToBasket);
        // Long enough for the second hint to have appeared if arming had been accepted while the
        // first one showed.
        Stage.Frames(21, Quarter);

        Assert.Equal(CommonUtils.HenTap, scene.HintText.Text);
        Assert.Equal(new Vector3(-2, 1, 1), scene.TapHand.Transform.Position);
        Assert.False(scene.DragHand.ActiveSelf);
    }

    [Fact]
    public void Arming_again_while_waiting_continues_the_count()
    {
        Hints.StartWaitTime(HintType.Tap, origin.Transform, null, null);
        Stage.Frames(12, Quarter);
        Hints.StartWaitTime(HintType.Tap, target.Transform, null, null);
        // 12 + 9 = 21 steps in all. Had the second call restarted the count, 9 steps would be only
        // 2.25 s and no hand would show. The target, however, is the newer one.
        Stage.Frames(9, Quarter);

        Assert.True(scene.TapHand.ActiveSelf);
        Assert.Equal(new Vector3(5, -2, 1), scene.TapHand.Transform.Position);
    }

    [Fact]
    public void The_drag_hand_moves_from_the_item_to_its_target_at_depth_one_and_hiding_stops_it()
    {
        Hints.StartWaitTime(HintType.Drag, origin.Transform, target.Transform, CommonUtils.DragEggToBasket);
        Stage.Frames(21, Quarter);
        Assert.True(scene.DragHand.ActiveSelf);
        Assert.Contains(Stage.Log, l => l.Contains("..", StringComparison.Ordinal));
        // One step more puts the hand strictly between its two ends, so both a stopped move and a
        // restarted one can be recognised later.
        Stage.Frames(1, Quarter);
        var onTheWay = scene.DragHand.Transform.Position;
        AssertBetween(onTheWay, new Vector3(-3, 2, 1), new Vector3(4, -1, 1));

        Hints.HideHint();
        Stage.Frames(4, Quarter);
        Assert.False(scene.DragHand.ActiveSelf);
        // Four steps after hiding, the position is unchanged, so the move itself was stopped and
        // not merely made invisible.
        Assert.Equal(onTheWay, scene.DragHand.Transform.Position);
        Assert.Equal("", scene.HintText.Text);
        Assert.False(scene.HintPanel.ActiveSelf);

        Hints.StartWaitTime(HintType.Drag, origin.Transform, target.Transform, null);
        Stage.Frames(21, Quarter);
        // X grows from -3 to 4 along the way, so a smaller X means nearer to the item.
        Assert.True(scene.DragHand.Transform.Position.X < onTheWay.X, "the next hint starts again from the item");
        Stage.Frames(5, Quarter);
        Assert.Equal(new Vector3(4, -1, 1), scene.DragHand.Transform.Position);
    }

    /// <summary>Strictly inside the segment from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static void AssertBetween(Vector3 p, Vector3 from, Vector3 to)
    {
        // Gives the fraction of the way covered, 0 at one end and 1 at the other. From (-3, 2, 1)
        // to (4, -1, 1), the point (0.5, 0.5, 1) gives 29 / 58 = 0.5. The two ends must differ, or
        // this divides by zero.
        var along = Vector3.Dot(p - from, to - from) / (to - from).LengthSquared();
        Assert.InRange(along, 0.01f, 0.99f);
        // The fraction alone would accept a point beside the line, so the point is rebuilt from it
        // and must coincide with the real one.
        Assert.Equal(0, Vector3.Distance(from + (along * (to - from)), p), 3);
    }

    [Fact]
    public void A_drag_hint_without_its_target_shows_only_its_text()
    {
        Hints.StartWaitTime(HintType.Drag, origin.Transform, null, CommonUtils.DragPill);
        Stage.Frames(21, Quarter);

        Assert.True(scene.HintPanel.ActiveSelf);
        Assert.Equal(CommonUtils.DragPill, scene.HintText.Text);
        Assert.False(scene.DragHand.ActiveSelf);
        Assert.False(scene.TapHand.ActiveSelf);
    }

    [Theory]
    [InlineData(CommonUtils.FlyShip, false, true)]
    [InlineData(CommonUtils.FlyShip, true, true)]
    [InlineData(CommonUtils.TazzyTap, false, false)]
    public void Only_the_ship_text_hides_itself_when_the_screen_is_pressed(string text, bool secondary, bool hides)
    {
        // With no type and no transforms only the text panel appears, which leaves the press as
        // the one thing that can change it.
        Hints.StartWaitTime(HintType.None, null, null, text);
        Stage.Frames(21, Quarter);
        Assert.True(scene.HintPanel.ActiveSelf);

        if (secondary)
        {
            Stage.SecondaryPress();
        }
        else
        {
            Stage.PressScreen(new Vector2(10, 10));
        }

        Stage.Step(Quarter);

        Assert.Equal(!hides, scene.HintPanel.ActiveSelf);
        Assert.Equal(hides ? "" : text, scene.HintText.Text);
    }

    [Fact]
    public void The_texts_with_an_apostrophe_use_the_typographic_one()
    {
        Assert.NotEqual("Let's comb her hair", CommonUtils.TazzyHair);
        // The escape keeps the expected character distinct from the plain apostrophe above, which
        // looks much the same in many editors.
        Assert.Equal("Let\u2019s comb her hair", CommonUtils.TazzyHair);
    }
}
