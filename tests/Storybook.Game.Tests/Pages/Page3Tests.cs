/*
 * Runs Page3 through simulated touches and a stepped clock, checking its hints, steps, looks,
 * sounds and stars. Each test passes a list of step builders to Open, which constructs a
 * PillsPage, a small scene assembled in code, and runs past the opening fade and wait. The tests
 * then drag or tap at fixed world positions, move time on by exact amounts and read the page's
 * state back through PillsPage. Time passes only when the stage runs, so each delay is checked
 * from both sides or to within two frames. The order of the steps given to Open is the order in
 * which the page waits for them.
 */
using Storybook.Game.Tests.Fixtures;

namespace Storybook.Game.Tests.Pages;

/// <summary>The breakfast page: the pancake to the plate, the taps, the vitamins to Tazzi's mouth and her looks.</summary>
public class Page3Tests : GameTest
{
    private static readonly Vector3 PancakeAt = new(-3, 3, 0);
    private static readonly Vector3 PlateAt = new(1, 3, 0);
    private static readonly Vector3 MouthAt = new(-3, -1, 0);
    private static readonly Vector3 TazziAt = new(-3, -3, 0);
    private static readonly Vector3 ZoririAt = new(1, -3, 0);
    /// <summary>
    /// This point is about 3.16 units from both the plate at (1, 3) and the mouth at (-3, -1), so
    /// one spot serves as a miss for the pancake and for the vitamins.
    /// </summary>
    private static readonly Vector3 Away = new(0, 0, 0);

    /// <summary>The page built in code, as page 3 of a story whose first two pages wait for ever.</summary>
    private sealed class PillsPage
    {
        /// <summary>
        /// Steps arrive as functions rather than finished objects because a tap step needs a
        /// character's touch component, which exists only once the rest of the page has been built.
        /// Each function gets its own new object and a lookup by name under the root.
        /// </summary>
        public PillsPage(Stage stage, int pills, params Action<SceneObject, Func<string, SceneObject>>[] steps)
        {
            stage.World.Screen.Width = 1024;
            stage.World.Screen.Height = 1024;
            var root = Build.Obj("Page3");
            var actions = Build.Obj("Actions", root);
            var menu = Build.Obj("PancakeMenu", root, PlateAt, active: false);
            menu.With<TweenEffect>(e =>
            {
                e.effectType = EffectType.Scale;
                e.EndValue = 0;
                e.EffectTime = 0.2f;
            });
            // The offset is (-4, 0, 0) from the menu, which stands at the plate, so the hint
            // starts on the pancake and ends at the menu's own position.
            Build.Obj("HintFrom", menu, PancakeAt - PlateAt);
            Build.Obj("HintTo", menu);
            var plate = Build.Obj("Plate", root, PlateAt);
            Item(root, "Pancake", PancakeAt, PickType.Pancake, plate.Transform);
            var mouth = Build.Obj("Mouth", root, MouthAt);
            // Vitamins stack upwards 1.6 units apart at x = 3: the first at y = -2.4, the fifth at
            // y = 4. That keeps them clear of one another, so a press picks up the one intended.
            var pillList = Enumerable.Range(1, pills).Select(i => Item(root, $"Pills{i}", new Vector3(3, -4 + (1.6f * i), 0), PickType.Pills, mouth.Transform)).ToList();
            var looks = Build.Obj("TazziScream", root).With<Animator>(a => a.Controller = Looks());
            // Page3 is added after the props it refers to, since its fields are filled by looking
            // them up, and before the characters, whose touch listeners need it as their target.
            var page = root.With<Page3>(p =>
            {
                p.TotalStar = 5;
                p.PageActionTrans = actions.Transform;
                p.PancakeMenu = menu;
                p.Pancake = root.Transform.Find("Pancake")!.SceneObject;
                p.TazziScream = looks;
                p.TazziMouth = mouth.Transform;
                p.PillsTrans = [.. pillList.Select(o => o.Transform)];
            });
            foreach (var (name, at) in new[] { ("TAZZI", TazziAt), ("Didavev", ZoririAt) })
            {
                // The collider starts off. The tap test later finds it on while the character's
                // step waits and off again once the tap has been taken.
                var character = Build.Prop(name, root, at, colliderOn: false);
                character.With<CommonTouchEvents>().OnTouchDown.AddPersistent(page, nameof(Page3.TapOnCharacter));
            }

            SceneObject Named(string name) => root.Transform.Find(name)!.SceneObject;
            foreach (var step in steps)
            {
                // The child count is read before the new object is attached, so the first step is
                // named step1. Steps become children in argument order, which is what StepIndex
                // counts through.
                step(Build.Obj($"step{actions.Transform.ChildCount + 1}", actions), Named);
            }

            // The start page has to be set before the story opens. With two waiting pages in
            // front, "3" selects the root built here.
            stage.World.Services.LaunchExtras[UIManager.StartPageExtra] = "3";
            Scene = StoryScene.Open(stage, [Waiting("Page1"), Waiting("Page2"), root]);
        }

        public StoryScene Scene { get; }

        public Page3 Page => Root.GetComponent<Page3>()!;

        public SceneObject Root => Scene.Page!;

        public Transform Find(string path) => Root.Transform.Find(path)!;

        public Vector3 At(string path) => Find(path).Position;

        public string Look => Find("TazziScream").SceneObject.GetComponent<Animator>()!.CurrentStateName;

        private static SceneObject Item(SceneObject root, string name, Vector3 at, PickType kind, Transform drop)
        {
            var o = Build.Prop(name, root, at);
            o.With<SpriteRenderer>();
            o.With<PickAndDrop>(p =>
            {
                p.pickType = kind;
                p.Dropoint = drop;
            });
            return o;
        }

        /// <summary>
        /// A single step of type None never completes by itself, so the story cannot move on from
        /// such a page during a test.
        /// </summary>
        private static SceneObject Waiting(string name)
        {
            var page = new PageBuilder<ScriptPage>(name);
            page.Step(ActionType.None);
            return page.Root;
        }

        /// <summary>Tazzi's looks: each trigger goes to a state of its name, which stays until the next.</summary>
        private static AnimatorController Looks()
        {
            // Since each trigger leads to a state of the same name, the current state's name tells
            // which trigger was fired last, and Look can be compared directly with a trigger name.
            var c = new AnimatorController { DefaultState = "Calm" };
            foreach (var name in new[] { "Calm", "Pill", "NoPill", "SetPill" })
            {
                c.States.Add(new AnimatorState { Name = name });
                c.Transitions.Add(new AnimatorTransition { Trigger = name, To = name });
            }

            return c;
        }
    }

    /// <summary>
    /// Both star flags are set on each step, so a completed step adds one to Earned and the tests
    /// can count completions by it. The tap name is resolved when the function runs, not when the
    /// test lists it.
    /// </summary>
    private static Action<SceneObject, Func<string, SceneObject>> Step(ActionType type, string method = "", string? tap = null) =>
        (o, named) => o.With<PageAction>(a =>
        {
            a.actionType = type;
            a.MethodName = method;
            a.IsStarAction = true;
            a.EarnStarAction = true;
            if (tap != null)
            {
                a.touchObject = named(tap).GetComponent<CommonTouchEvents>();
            }
        });

    /// <summary>
    /// The clock stands at about 1.2 s when this returns, by which time the first step is waiting.
    /// Delays measured from the page's start must subtract that.
    /// </summary>
    private PillsPage Open(int pills, params Action<SceneObject, Func<string, SceneObject>>[] steps)
    {
        var page = new PillsPage(Stage, pills, steps);
        Stage.Run(1.2);
        return page;
    }

    /// <summary>
    /// The vitamin's position is read at the moment of the drag, and 0.6 s then pass so that the
    /// reaction to the drop is under way before the caller looks.
    /// </summary>
    private void Swallow(PillsPage page, string pill)
    {
        Stage.DragAndDrop(page.At(pill), MouthAt);
        Stage.Run(0.6);
    }

    [Fact]
    public void The_pancake_hint_comes_two_seconds_in_and_after_releases_until_the_pancake_is_on_the_plate()
    {
        var page = Open(1, Step(ActionType.Drag), Step(ActionType.None));
        var hints = page.Scene.Hints;
        Assert.False(hints.IsWaiting);
        // 1.2 s from Open plus 0.85 s makes 2.05 s, just past the two seconds at which the hint is
        // due.
        Stage.Run(0.85);
        Assert.True(hints.IsWaiting);
        Assert.Equal((page.Find("PancakeMenu/HintFrom"), page.Find("PancakeMenu/HintTo")), (hints.HintOrigin, hints.HintTarget));
        Assert.Equal(CommonUtils.FindPancake, page.Scene.HintText.Text);

        Stage.DragAndDrop(PancakeAt, Away);
        Assert.True(hints.IsWaiting);
        Assert.Equal(page.Find("PancakeMenu/HintFrom"), hints.HintOrigin);
        Stage.Run(0.6);
        Assert.Equal(0, page.Page.StepIndex);

        // The drop is 0.71 units off the plate's centre, so this also shows that a near hit is
        // accepted.
        Stage.DragAndDrop(PancakeAt, PlateAt + new Vector3(0.5f, 0.5f, 0));
        Assert.Equal(1, page.Page.StepIndex);
        Assert.Equal(30, page.Find("Pancake").SceneObject.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(CommonUtils.CluntyTap, page.Scene.HintText.Text);
        Assert.False(hints.IsWaiting);
        Stage.Run(0.3);
        // The menu's scale effect takes 0.2 s to reach zero, so the 0.3 s just run cover it.
        Assert.Equal(Vector3.Zero, page.Find("PancakeMenu").LocalScale);

        // A later release (a vitamin put back) arms no pancake hint; leaving the story lowers the pancake.
        Stage.DragAndDrop(page.At("Pills1"), Away);
        Assert.NotEqual(page.Find("PancakeMenu/HintFrom"), hints.HintOrigin);
        // The renderer is fetched before leaving because Find goes through the scene's current
        // page, which the home button may change.
        var pancake = page.Find("Pancake").SceneObject.GetComponent<SpriteRenderer>()!;
        page.Scene.Ui.BtnHome();
        page.Scene.Ui.BtnHome();
        Assert.Equal(0, pancake.SortingOrder);
    }

    [Fact]
    public void A_swallowed_pill_completes_only_the_pill_step_once_and_after_DragEnable_only_pulls_a_face()
    {
        // Pancake, tap, vitamin and method call make indexes 0 to 3, so index 4 means the whole
        // list is done. Five vitamins leave enough for a swallow in each situation.
        var page = Open(
            5,
            Step(ActionType.Drag),
            Step(ActionType.Tap, tap: "TAZZI"),
            Step(ActionType.Drag),
            Step(ActionType.CallMethod, "DragEnable"));
        var pills = page.Page;

        // While the pancake's step waits, a vitamin goes down but the step stays.
        Swallow(page, "Pills1");
        Assert.Equal(0, pills.StepIndex);
        Stage.DragAndDrop(PancakeAt, PlateAt);
        Assert.Equal(1, pills.StepIndex);

        // While a tap step waits, the same.
        Swallow(page, "Pills2");
        Assert.Equal(1, pills.StepIndex);
        Stage.Tap(TazziAt);
        Assert.Equal(2, pills.StepIndex);

        // The pill step: the swallow completes it, with the gulp a second and the scream 2.5 s after the drop.
        var gulp = page.Scene.Sources["asPillGulp"];
        var scream = page.Scene.Sources["asTazziscream"];
        // Three seconds outlast the 2.5 s scream delay of the earlier swallows, so the sounds
        // awaited below can belong only to the next drop.
        Stage.Run(3);
        Stage.DragAndDrop(page.At("Pills3"), MouthAt);
        var dropped = Stage.Time;
        Assert.Equal(3, pills.StepIndex);
        Assert.Equal("Pill", page.Look);
        // RunUntil gives the time at which the condition first held, and two frames of tolerance
        // absorb the rounding of delays to whole frames.
        Assert.Equal(dropped + 1, Stage.RunUntil(gulp.Sounding), 2 * Stage.Frame);
        Assert.Equal(dropped + 2.5, Stage.RunUntil(scream.Sounding), 2 * Stage.Frame);

        // DragEnable, last: it completes its step and leaves the vitamins open, and a swallow only pulls a face.
        Assert.Equal(4, pills.StepIndex);
        Stage.Run(2);
        Assert.True(page.Scene.Ui.IsCanTap);
        Assert.True(page.Scene.IsLit(page.Scene.NextButton));
        // The object is held before the swallow, since it is destroyed by it and the name could no
        // longer be looked up.
        var last = page.Find("Pills4").SceneObject;
        Swallow(page, "Pills4");
        Assert.Equal("SetPill", page.Look);
        Assert.Equal(4, pills.StepIndex);
        // Four steps give four stars. The swallows of Pills1, Pills2 and Pills4 happened outside
        // the vitamin step and added nothing.
        Assert.Equal(4, pills.Earned);
        Assert.True(last.IsDestroyed);
    }

    [Fact]
    public void A_pill_put_back_pouts_half_a_second_later_and_the_hint_then_points_at_a_pill_still_on_the_table()
    {
        // The pancake and one swallow use up two drag steps, so the third keeps waiting while a
        // vitamin is put back again and again.
        var page = Open(3, Step(ActionType.Drag), Step(ActionType.Drag), Step(ActionType.Drag));
        Stage.DragAndDrop(PancakeAt, PlateAt);
        Swallow(page, "Pills1");
        Assert.Equal(2, page.Page.StepIndex);

        var origins = new HashSet<string>();
        // The hint may choose either remaining vitamin, so the release is repeated twelve times
        // and the names gathered in a set. Each round starts with the look back at Pill.
        for (var i = 0; i < 12; i++)
        {
            Stage.DragAndDrop(page.At("Pills2"), Away);
            Assert.Equal("Pill", page.Look);
            // The look is checked at 0.45 s and again at 0.55 s, which brackets the half second.
            Stage.Run(0.45);
            Assert.Equal("Pill", page.Look);
            Stage.Run(0.1);
            Assert.Equal("NoPill", page.Look);
            var hints = page.Scene.Hints;
            Assert.True(hints.IsWaiting);
            Assert.Equal(page.Find("Mouth"), hints.HintTarget);
            Assert.Equal(CommonUtils.DragPill, page.Scene.HintText.Text);
            origins.Add(hints.HintOrigin!.Name);
            Stage.Run(0.2);
        }

        // Pills1 must be missing because it was swallowed. The set has no order of its own, so the
        // names are sorted first.
        Assert.Equal(["Pills2", "Pills3"], origins.Order());
        Assert.Equal(2, page.Page.StepIndex);
    }

    [Fact]
    public void Zoriri_answers_a_tap_only_while_taps_are_open_and_the_pill_hint_follows_fifteen_seconds_later()
    {
        var page = Open(2, Step(ActionType.Drag), Step(ActionType.Tap, tap: "Didavev"), Step(ActionType.None));
        Stage.DragAndDrop(PancakeAt, PlateAt);
        var ui = page.Scene.Ui;
        // With taps closed the touch must be ignored without using up the character, so its
        // collider has to stay on for the second try.
        ui.IsCanTap = false;
        Stage.Tap(ZoririAt);
        Assert.Equal(1, page.Page.StepIndex);
        Assert.True(page.Find("Didavev").SceneObject.GetComponent<BoxCollider>()!.Enabled);

        ui.IsCanTap = true;
        Stage.Tap(ZoririAt);
        var tapped = Stage.Time;
        Assert.Equal(2, page.Page.StepIndex);
        Assert.False(page.Find("Didavev").SceneObject.GetComponent<BoxCollider>()!.Enabled);
        // One log entry after two taps shows that the refused one did not play the character's
        // sound either.
        Assert.Single(Stage.Log, l => l == "Didavev");

        // Nothing may be armed at 14.8 s, which rules out an early hint; the exact moment is then
        // caught by RunUntil.
        Stage.Run(14.8);
        Assert.False(page.Scene.Hints.IsWaiting);
        var armed = Stage.RunUntil(() => page.Scene.Hints.IsWaiting);
        Assert.Equal(tapped + 15, armed, 2 * Stage.Frame);
        Assert.StartsWith("Pills", page.Scene.Hints.HintOrigin!.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void The_page_answers_its_routines_and_methods_by_name_and_nothing_else()
    {
        var page = Open(1, Step(ActionType.None));

        Assert.Equal(["CheckPill", "DragEnable", "PancakeLayer", "ShowPancakeHint", "ShowPillHint"], page.Page.TaskNames.Order());
        // One vitamin is on the table, so the hint's choice is certain here.
        page.Page.CallMethod("ShowPillHint");
        Assert.Equal(page.Find("Pills1"), page.Scene.Hints.HintOrigin);
        // TapOnCharacter is a touch listener, not a listed name, and dragenable differs from
        // DragEnable in case. Neither may complete the step in the 1.5 s that follow.
        page.Page.CallMethod("TapOnCharacter");
        page.Page.CallMethod("dragenable");
        Stage.Run(1.5);
        Assert.Equal(0, page.Page.StepIndex);
    }
}
