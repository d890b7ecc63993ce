/*
 * Puts items, hints and a page together on one stepped stage and checks the behaviour the drag
 * pages rely on. The constructor builds an ItemScene on the Stage the base class provides, and the
 * tests add items to it through Item. Input comes either from Stage.DragAndDrop or from a
 * ScriptedChild, whose plan HintPlayer.TryPlay fills from the running hint and Play feeds to the
 * world. Results are read mostly from the static events of PickAndDrop and PickAndDrops, which
 * report for the whole class, so a handler hears items it was never given.
 */
using Storybook.Game.Tests.Fixtures;

namespace Storybook.Game.Tests.Interaction;

/// <summary>What every drag page shares: its listeners held while enabled, hints that pick only live items, and the scripted child following a hint.</summary>
public class DragPiecesTests : GameTest
{
    private readonly ItemScene scene;

    public DragPiecesTests() => scene = new ItemScene(Stage);

    /// <summary>A page-like listener holding its item listeners while enabled, as the drag pages do.</summary>
    public sealed class Listener : Behaviour
    {
        private readonly ItemEvents items;

        /// <summary>
        /// Creating the ItemEvents only wires the three callbacks, in the order down, drop, up.
        /// Nothing is heard until OnEnable subscribes.
        /// </summary>
        public Listener() => items = ItemEvents.Single(k => Heard.Add($"down:{k}"), go => Heard.Add($"drop:{go.Name}"), k => Heard.Add($"up:{k}"));

        public List<string> Heard { get; } = [];

        protected override void OnEnable() => items.Subscribe();

        /// <summary>
        /// Unsubscribes through the same ItemEvents that OnEnable used. Without this pairing,
        /// switching the page off and on would leave two subscriptions and double each entry in
        /// Heard.
        /// </summary>
        protected override void OnDisable() => items.Unsubscribe();
    }

    /// <summary>
    /// The drop point is given per item and may be shared, as the pills here do; null makes an item
    /// without a target.
    /// </summary>
    private PickAndDrop Item(string name, Vector3 at, PickType kind, Transform? drop) =>
        scene.Item<PickAndDrop>(name, at, p =>
        {
            p.pickType = kind;
            p.Dropoint = drop;
        });

    [Fact]
    public void A_page_hears_each_item_event_once_while_enabled_and_nothing_while_disabled_or_gone()
    {
        var listener = Stage.Add(Build.Obj("Page")).With<Listener>();
        Stage.Step();
        var drop = scene.DropPoint(new Vector3(4, 0, 0));
        var a = Item("PillsA", new Vector3(-4, 0, 0), PickType.Pills, drop);
        var b = Item("PillsB", new Vector3(-4, 3, 0), PickType.Pills, drop);
        var c = Item("PillsC", new Vector3(-4, -3, 0), PickType.Pills, drop);

        // Switched off and on again: still one listener, not two.
        listener.Enabled = false;
        listener.Enabled = true;
        Stage.DragAndDrop(a.Transform.Position, drop.Position);
        Assert.Equal(["down:Pills", "drop:PillsA", "up:Pills"], listener.Heard);

        listener.Enabled = false;
        Stage.DragAndDrop(b.Transform.Position, drop.Position);
        // PillsA left three entries. Had the disabled page still listened, the drag of PillsB
        // would have made it six.
        Assert.Equal(3, listener.Heard.Count);

        listener.Enabled = true;
        // The page is destroyed while enabled, so this time the unsubscribing has to come from the
        // destruction itself and not from a switch of Enabled.
        Stage.World.Destroy(listener.SceneObject);
        Stage.Step();
        Stage.DragAndDrop(c.Transform.Position, drop.Position);
        Assert.Equal(3, listener.Heard.Count);
    }

    [Fact]
    public void Hint_pickers_skip_items_swallowed_fitted_hidden_or_destroyed()
    {
        var mouth = scene.DropPoint(new Vector3(4, 0, 0));
        var pills = new List<Transform>
        {
            Item("Pills1", new Vector3(-4, 2, 0), PickType.Pills, mouth).Transform,
            Item("Pills2", new Vector3(-4, 0, 0), PickType.Pills, mouth).Transform,
            Item("Pills3", new Vector3(-4, -2, 0), PickType.Pills, mouth).Transform,
        };
        var part = Item("cpWheel", new Vector3(0, 4, 0), PickType.CParts, scene.DropPoint(new Vector3(0, -4, 0), "Slot")).Transform;
        var seen = new List<string?>();
        // The drop event carries the object, so the handler can exclude it by hand. The up event
        // below carries only the kind, so there First has to recognise the swallowed pill by
        // itself.
        PickAndDrop.ondrop += go => seen.Add(LiveItems.First(pills, except: go)?.SceneObject.Name);
        PickAndDrop.onUp += _ => seen.Add(LiveItems.First(pills)?.SceneObject.Name);

        // Within the frame of the swallow the pill's object still exists; neither picker may name it.
        Stage.DragAndDrop(pills[0].Position, mouth.Position);
        Assert.Equal(["Pills2", "Pills2"], seen);
        Assert.Equal(pills[1], LiveItems.First(pills));
        // Two of the three pills are live. If the swallowed one were still drawn with equal
        // chance, 50 draws would miss it only about twice in a billion runs, (2/3)^50.
        for (var i = 0; i < 50; i++)
        {
            Assert.NotEqual(pills[0], LiveItems.AtRandom(pills, Stage.World.Random));
        }

        // Hiding the second pill leaves the third as the sole candidate, which makes the random
        // pick predictable.
        pills[1].SceneObject.SetActive(false);
        Assert.Equal(pills[2], LiveItems.AtRandom(pills, Stage.World.Random));
        // The list keeps its reference to the destroyed pill, so the pickers must cope with dead
        // entries and return null once no live one is left.
        Stage.World.Destroy(pills[2].SceneObject);
        Stage.Step();
        Assert.Null(LiveItems.First(pills));
        Assert.Null(LiveItems.AtRandom(pills, Stage.World.Random));

        Assert.True(LiveItems.InPlay(part));
        // A fitted part is not destroyed like a pill; it stays in its slot, and InPlay must still
        // turn false for it.
        Stage.DragAndDrop(part.Position, new Vector3(0, -4, 0));
        Assert.False(LiveItems.InPlay(part));
    }

    [Fact]
    public void Random_hints_spread_over_every_live_item()
    {
        var mouth = scene.DropPoint(new Vector3(4, 0, 0));
        var pills = Enumerable.Range(0, 3).Select(i => Item($"Pills{i}", new Vector3(-4, i * 2, 0), PickType.Pills, mouth).Transform).ToList();

        var counts = pills.ToDictionary(p => p, _ => 0);
        for (var i = 0; i < 300; i++)
        {
            counts[LiveItems.AtRandom(pills, Stage.World.Random)!]++;
        }

        // A fair pick gives each pill about 100 of the 300 draws with a standard deviation near 8,
        // so the range allows for more than three deviations either way.
        Assert.All(counts.Values, n => Assert.InRange(n, 70, 130));
    }

    /// <summary>Feeds the scripted child's planned input, one state per frame, until it has none left.</summary>
    private void Play(ScriptedChild child)
    {
        // Each state is fed before the step that should react to it. The loop ends only when Busy
        // turns false, so each NextInput call has to bring the plan closer to its end.
        while (child.Busy)
        {
            Stage.World.Pointer.Feed(child.NextInput());
            Stage.World.Step(Stage.Frame);
        }
    }

    [Fact]
    public void The_scripted_child_drags_from_where_the_hand_starts_to_the_items_own_drop_point()
    {
        // The hand starts at a marker over the item's corner and points beside the drop point, as a page's menu may.
        var slot = scene.DropPoint(new Vector3(3, -3, 0.5f), "Slot");
        var part = Item("cpArm", new Vector3(-3, 2, 0), PickType.CParts, slot);
        var marker = Stage.Add(Build.Obj("HandStart", at: new Vector3(-2.7f, 2.3f, 1))).Transform;
        // This marker is about 2.24 units from the slot at (3, -3), so the final position tells
        // which of the two the child aimed for.
        var pointsAt = scene.DropPoint(new Vector3(5, -4, 0), "HandEnd");
        var dropped = new List<string>();
        PickAndDrop.ondrop += go => dropped.Add(go.Name);
        var child = new ScriptedChild(Stage.World, _ => { });
        var player = new HintPlayer();
        var page = Stage.Add(Build.Obj("Page")).With<PageManager>();

        // No hint is running yet, so there is nothing to play. The second refusal comes from
        // closed taps, and it does not use up the hint: the same one plays once taps open.
        Assert.False(player.TryPlay(Stage.World, scene.Ui, page, child));
        scene.Hints.StartWaitTime(HintType.Drag, marker, pointsAt, "Fix the Farm Bot");
        scene.Ui.IsCanTap = false;
        Assert.False(player.TryPlay(Stage.World, scene.Ui, page, child));
        scene.Ui.IsCanTap = true;
        Assert.True(player.TryPlay(Stage.World, scene.Ui, page, child));
        Play(child);

        Assert.Equal(["cpArm"], dropped);
        // X and Y come from the slot, but its depth of 0.5 is not taken over: the part rests at
        // local z 0.
        Assert.Equal(new Vector3(3, -3, 0), part.Transform.LocalPosition);

        // The item has left play: the same hint no longer gives the child anything to drag.
        scene.Hints.StartWaitTime(HintType.Drag, part.Transform, slot, "Fix the Farm Bot");
        Assert.False(player.TryPlay(Stage.World, scene.Ui, page, child));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void For_an_item_with_several_drop_points_the_scripted_child_drops_where_the_hint_points(int hinted)
    {
        // The two points are six units apart, so the reported index shows clearly which one was
        // chosen. With hinted = 1 the hint points at (3, -3) and the drop must report 1.
        Transform[] points = [scene.DropPoint(new Vector3(3, 3, 0), "Didu"), scene.DropPoint(new Vector3(3, -3, 0), "Tazzi")];
        var pancake = scene.Item<PickAndDrops>("pancake2", new Vector3(-3, 0, 0), p =>
        {
            p.pickType = PickType.Pancake;
            p.Dropoint = points;
        });
        var dropped = new List<int>();
        PickAndDrops.ondrop += (_, at) => dropped.Add(at);
        var child = new ScriptedChild(Stage.World, _ => { });
        var page = Stage.Add(Build.Obj("Page")).With<PageManager>();
        scene.Hints.StartWaitTime(HintType.Drag, pancake.Transform, points[hinted], "Feed the Pancakes");

        Assert.True(new HintPlayer().TryPlay(Stage.World, scene.Ui, page, child));
        Play(child);

        Assert.Equal([hinted], dropped);
    }

    [Fact]
    public void The_scripted_child_taps_what_a_tap_hint_points_at_once_its_collider_is_on()
    {
        var hen = Stage.Add(Build.Prop("Hen", null, new Vector3(2, 1, 0), colliderOn: false));
        var child = new ScriptedChild(Stage.World, _ => { });
        var player = new HintPlayer();
        var page = Stage.Add(Build.Obj("Page")).With<PageManager>();
        scene.Hints.StartWaitTime(HintType.Tap, hen.Transform, null, "Tap on the Hen");

        Assert.False(player.TryPlay(Stage.World, scene.Ui, page, child));
        // Only the collider changes between the two attempts; the hint is not started again.
        hen.GetComponent<BoxCollider>()!.Enabled = true;
        Assert.True(player.TryPlay(Stage.World, scene.Ui, page, child));
        var presses = new List<PointerState>();
        // The plan is drained without feeding it to the world, so the test judges the planned
        // input and not the hen's reaction.
        while (child.Busy)
        {
            presses.Add(child.NextInput());
        }

        Assert.Contains(presses, s => s.PrimaryHeld);
        // Pressed or not, every state lies on the hen's screen position, so the tap never slides
        // into a drag.
        Assert.All(presses, s => Assert.Equal(Stage.ScreenOf(new Vector3(2, 1, 0)), s.Position));
    }
}
