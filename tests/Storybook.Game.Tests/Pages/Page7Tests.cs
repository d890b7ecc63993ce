/*
 * Checks how Page7 prepares its parts panel, accepts parts dragged onto their silhouettes and
 * finishes the mending. BotPage builds the scene in code; Open runs past the first second, when
 * the page has made the silhouettes, and Opened also taps the broken bot so that the panel shows
 * and the drag step waits. Tests then drag by the live positions of Part and Slot, which share an
 * index into Names. Stars are counted through Earned: one for the tap, one for each part, one for
 * the finished drag step.
 */
using Storybook.Game.Tests.Fixtures;

namespace Storybook.Game.Tests.Pages;

/// <summary>The Farm Bot page: the parts panel it builds, the parts fitted onto their silhouettes, the mending.</summary>
public class Page7Tests : GameTest
{
    private static readonly Vector3 BotAt = new(0, -3.5f, 0);
    /// <summary>
    /// The order matters: the index fixes each part's row and starting place, and the hint is
    /// expected to point at the first part in this order that is not yet fitted.
    /// </summary>
    private static readonly string[] Names = ["cpDome", "cpArm", "cpWheel", "cpLeg"];

    /// <summary>Page 7 built in code: four parts placed where they belong, each with a starting place far from it.</summary>
    private sealed class BotPage
    {
        public BotPage(Stage stage)
        {
            stage.World.Screen.Width = 1024;
            stage.World.Screen.Height = 1024;
            var root = Build.Obj("Page7");
            var actions = Build.Obj("Actions", root);
            var menu = Build.Obj("WobblePartMenu", root, new Vector3(0, 0.5f, 0), active: false);
            var parts = new List<Transform>();
            var places = new List<Transform>();
            // Part i is built where it belongs, at x = -3, and its start lies at x = 3 in the same
            // row, 6 units away. For i = 1 both are at y = 1.
            for (var i = 0; i < Names.Length; i++)
            {
                var part = Build.Prop(Names[i], menu, new Vector3(-3, 3 - (2 * i), 0));
                // A scale other than one shows whether the silhouette copies it.
                part.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1);
                part.With<SpriteRenderer>(r => r.SortingOrder = 50);
                // The child sprite makes sure the blackening reaches below the part's top object.
                Build.Obj("Bolt", part).With<SpriteRenderer>();
                // No drop point is given here, because the page has to set it to the silhouette it
                // makes.
                part.With<PickAndDrop>(p => p.pickType = PickType.CParts);
                parts.Add(part.Transform);
                places.Add(Build.Obj($"Start{i}", menu, new Vector3(3, 3 - (2 * i), 0)).Transform);
            }

            var broken = Build.Prop("WobbleParts", root, BotAt, colliderOn: false);
            var veruri = Build.Obj("Veruri", root, BotAt, active: false);
            var page = root.With<Page7>(p =>
            {
                p.TotalStar = 5;
                p.PageActionTrans = actions.Transform;
                p.WobblePartMenu = menu;
                p.WobbleParts = broken;
                p.Veruri = veruri;
                p.Parts = parts;
                p.PartPlacemants = places;
            });
            // The same touch component both calls BtnWobblePart and is what the tap step waits
            // for, so one tap opens the panel and moves the step on.
            var hub = broken.With<CommonTouchEvents>();
            hub.OnTouchTapObject.AddPersistent(page, nameof(Page7.BtnWobblePart));
            Build.Obj("Tap", actions).With<PageAction>(a =>
            {
                a.actionType = ActionType.Tap;
                a.touchObject = hub;
                a.IsStarAction = true;
                a.EarnStarAction = true;
            });
            Build.Obj("Fix", actions).With<PageAction>(a =>
            {
                a.actionType = ActionType.Drag;
                a.IsStarAction = true;
                a.EarnStarAction = true;
            });
            // This last step carries no star flags and never completes, so it holds the page at
            // index 2 without touching Earned.
            Build.Obj("After", actions).With<PageAction>(a => a.actionType = ActionType.None);

            // Six waiting pages come first, which makes the root the seventh and matches the start
            // page set below.
            var pages = Enumerable.Range(1, 6).Select(n =>
            {
                var waiting = new PageBuilder<ScriptPage>($"Page{n}");
                waiting.Step(ActionType.None);
                return waiting.Root;
            }).Append(root).ToList();
            stage.World.Services.LaunchExtras[UIManager.StartPageExtra] = "7";
            Scene = StoryScene.Open(stage, pages);
        }

        public StoryScene Scene { get; }

        public Page7 Page => Scene.Page!.GetComponent<Page7>()!;

        public Transform Menu => Scene.Page!.Transform.Find("WobblePartMenu")!;

        public Transform Part(int i) => Menu.Find(Names[i])!;

        /// <summary>
        /// The page names a silhouette after its part with " slot" added, so this finds nothing
        /// until the page's first second is over.
        /// </summary>
        public Transform Slot(int i) => Menu.Find(Names[i] + " slot")!;
    }

    private BotPage Open()
    {
        var page = new BotPage(Stage);
        Stage.Run(1.1);
        return page;
    }

    private BotPage Opened()
    {
        var page = Open();
        Stage.Tap(BotAt);
        return page;
    }

    [Fact]
    public void A_second_after_the_start_each_part_waits_at_its_place_beside_a_black_untouchable_copy_where_it_belongs()
    {
        var page = Open();

        Assert.Equal(0, page.Page.StepIndex);
        Assert.Equal(CommonUtils.WobbleTap, page.Scene.HintText.Text);
        for (var i = 0; i < Names.Length; i++)
        {
            var slot = page.Slot(i);
            // Part and silhouette have changed sides: the part went to its start at x = 3, while
            // the copy stayed at x = -3, one unit further along z.
            Assert.Equal(new Vector3(3, 3 - (2 * i), 0), page.Part(i).LocalPosition);
            Assert.Equal(new Vector3(-3, 3 - (2 * i), 1), slot.LocalPosition);
            Assert.Equal(new Vector3(1.2f, 1.2f, 1), slot.LocalScale);
            // The panel is still closed at this point, so inactive renderers must be included or
            // none would be checked.
            Assert.All(slot.SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true), r => Assert.Equal(Color.Black, r.Color));
            Assert.False(slot.SceneObject.GetComponent<BoxCollider>()!.Enabled);
            Assert.Null(slot.SceneObject.GetComponent<PickAndDrop>());
            Assert.Same(slot, page.Part(i).SceneObject.GetComponent<PickAndDrop>()!.Dropoint);
        }
    }

    [Fact]
    public void The_tap_opens_the_panel_once_and_a_second_tap_completes_nothing()
    {
        var page = Opened();

        Assert.True(page.Menu.SceneObject.ActiveSelf);
        Assert.Equal(1, page.Page.StepIndex);
        Assert.Equal((page.Part(0), page.Slot(0)), (page.Scene.Hints.HintOrigin, page.Scene.Hints.HintTarget));
        Assert.Equal(CommonUtils.WobbleFix, page.Scene.HintText.Text);

        // Even with its collider on again (the panel lies over it), the broken bot moves no further step.
        page.Scene.Page!.Transform.Find("WobbleParts")!.SceneObject.GetComponent<BoxCollider>()!.Enabled = true;
        Stage.Tap(BotAt);
        // Calling the method directly passes by the collider and touch handling, so the page
        // itself must refuse the second opening.
        page.Page.BtnWobblePart();
        Assert.Equal(1, page.Page.StepIndex);
        Assert.Equal(1, page.Page.Earned);
    }

    [Fact]
    public void A_part_let_go_beside_its_slot_glides_back_and_one_on_it_settles_while_the_silhouette_never_moves()
    {
        var page = Opened();
        var part = page.Part(1);
        var slot = page.Slot(1);
        var slotAt = slot.Position;

        // Pressing the part lifts it alone; let go 2 units from its slot, it glides back and the hint is armed again.
        Stage.Press(part.Position);
        Stage.Step();
        // Two units count as a miss, whereas the later drop at (0.6, -0.6), about 0.85 units off,
        // counts as a fit.
        Stage.MoveTo(slotAt + new Vector3(2, 0, 0));
        Stage.Step();
        // The check comes in mid-drag because a silhouette that still answered touches or hung
        // from the part would have moved by now.
        Assert.Equal(slotAt, slot.Position);
        Stage.Release();
        Stage.Step();
        Stage.Run(0.3);
        Assert.Equal(new Vector3(3, 1, 0), part.LocalPosition);
        Assert.Equal(1, page.Page.Earned);
        Assert.Equal(page.Part(0), page.Scene.Hints.HintOrigin);

        Stage.Run(0.3);
        Stage.DragAndDrop(part.Position, slotAt + new Vector3(0.6f, -0.6f, 0));
        // The part settles exactly on the silhouette's x and y in spite of the inexact drop, but
        // keeps its own z of 0.
        Assert.Equal(new Vector3(-3, 1, 0), part.LocalPosition);
        Assert.Equal(slotAt, slot.Position);
        Assert.False(part.SceneObject.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(page.Scene.Sources["asWobblePartsDrop"].Sounding());
        Assert.Equal(["cpDome", "cpWheel", "cpLeg"], new[] { 0, 2, 3 }.Select(i => page.Part(i).Name));

        // The hint goes on pointing at the first part still to fit, in list order.
        Assert.Equal((page.Part(0), page.Slot(0)), (page.Scene.Hints.HintOrigin, page.Scene.Hints.HintTarget));
        Stage.DragAndDrop(page.Part(0).Position, page.Slot(0).Position);
        // Part 1 was fitted first and part 0 just now, so the hint skips to part 2.
        Assert.Equal(page.Part(2), page.Scene.Hints.HintOrigin);
    }

    [Fact]
    public void Three_parts_pop_stars_the_fourth_fills_the_bar_and_four_seconds_later_the_waiting_step_completes()
    {
        var page = Opened();
        var stars = page.Scene.Stars5;
        // The tap already earned star 0, so part i lights star i + 1: the three parts here light
        // stars 1 to 3. The 0.3 s let the star grow to full size.
        for (var i = 0; i < 3; i++)
        {
            Stage.DragAndDrop(page.Part(i).Position, page.Slot(i).Position);
            Stage.Run(0.3);
            Assert.Equal(Vector3.One, stars[i + 1].Transform.LocalScale);
        }

        Stage.DragAndDrop(page.Part(3).Position, page.Slot(3).Position);
        var last = Stage.Time;
        // One for the tap and four for the parts make 5, which equals TotalStar and so fills the
        // bar.
        Assert.Equal(5, page.Page.Earned);
        Assert.False(page.Scene.Page!.Transform.Find("WobbleParts")!.SceneObject.ActiveSelf);
        Assert.True(page.Scene.Page!.Transform.Find("Veruri")!.SceneObject.ActiveSelf);
        var fix = page.Scene.Sources["asFixWobble"];
        Assert.Equal(last + 1, Stage.RunUntil(fix.Sounding), 2 * Stage.Frame);
        // The sound came one second after the drop, so these runs look at about 1.85 s and 2.05 s:
        // the panel closes at two seconds.
        Stage.Run(0.85);
        Assert.True(page.Menu.SceneObject.ActiveSelf);
        Stage.Run(0.2);
        Assert.False(page.Menu.SceneObject.ActiveSelf);
        Assert.Equal(1f, page.Scene.Progress.FillAmount, 3);
        // The bar is full, yet the fifth star stays hidden until the drag step completes.
        Assert.Equal(Vector3.Zero, stars[4].Transform.LocalScale);
        Assert.Equal(1, page.Page.StepIndex);
        var done = Stage.RunUntil(() => page.Page.StepIndex == 2);
        Assert.Equal(last + 4, done, 2 * Stage.Frame);
        // The step's own star brings the count to 6, one above TotalStar, with the bar already
        // full.
        Assert.Equal(6, page.Page.Earned);
        Stage.Run(0.3);
        Assert.Equal(Vector3.One, stars[4].Transform.LocalScale);
    }
}
