/*
 * Drives one PickAndDrop item through press, move and release, and checks where it ends, which
 * events it raises and how it is drawn meanwhile. The constructor subscribes to the four static
 * events and writes each as a short string into events, so the tests can compare both content and
 * order. Item places the item at Start and, unless told otherwise, a drop point at Drop. The
 * shared flags IsCanTap and IsCanDrag on scene.Ui decide whether input is taken at all and whether
 * a dress may follow the pointer.
 */
using Storybook.Game.Tests.Fixtures;

namespace Storybook.Game.Tests.Interaction;

/// <summary>A single-target item picked up, dragged and let go, by kind; its class-wide events; its sorting.</summary>
public class PickAndDropTests : GameTest
{
    private static readonly Vector3 Start = new(-4, 0, 5);
    private static readonly Vector3 Drop = new(4, 0, 5);
    /// <summary>
    /// About 0.71 units from Drop, so it counts as a drop while still differing from the drop
    /// point; that separates an item that stays from one that settles.
    /// </summary>
    private static readonly Vector3 Inside = new(4.5f, 0.5f, 5);
    /// <summary>
    /// About 5.7 units from Drop, beyond even the wider radius of hay.
    /// </summary>
    private static readonly Vector3 Outside = new(0, 4, 5);

    private readonly ItemScene scene;
    private readonly List<string> events = [];

    public PickAndDropTests()
    {
        scene = new ItemScene(Stage);
        PickAndDrop.onDown += k => events.Add($"down:{k}");
        PickAndDrop.onUp += k => events.Add($"up:{k}");
        // The position is read while the event is raised. For a part this gives 4.5,0.5 and not
        // the slot's 4,0, which shows that the event comes before the part settles.
        PickAndDrop.ondrop += go => events.Add($"drop:{go.Name}@{go.Transform.Position.X},{go.Transform.Position.Y}");
        PickAndDrop.onMoveOver += k => events.Add($"over:{k}");
    }

    private PickAndDrop Item(PickType kind, string name = "Item", Vector3? at = null, bool dropPoint = true)
    {
        var drop = dropPoint ? scene.DropPoint(Drop) : null;
        return scene.Item<PickAndDrop>(name, at ?? Start, p =>
        {
            p.pickType = kind;
            p.Dropoint = drop;
        });
    }

    /// <summary>
    /// How an item ends after release. SpringsBack means it is at Start again as soon as the drag
    /// call returns, while GlidesBack means it is still on its way then and arrives within 0.2
    /// seconds.
    /// </summary>
    public enum Outcome
    {
        Vanishes,
        Stays,
        Settles,
        SpringsBack,
        GlidesBack,
    }

    /// <summary>
    /// Being dropped and staying away are separate matters: a dress or shoes inside the radius
    /// raise the drop event and still return, while hair and teeth return without one.
    /// </summary>
    [Theory]
    [InlineData(PickType.None, true, Outcome.Stays)]
    [InlineData(PickType.None, false, Outcome.GlidesBack)]
    [InlineData(PickType.Dress, true, Outcome.SpringsBack)]
    [InlineData(PickType.Dress, false, Outcome.SpringsBack)]
    [InlineData(PickType.Shoes, true, Outcome.SpringsBack)]
    [InlineData(PickType.Shoes, false, Outcome.SpringsBack)]
    [InlineData(PickType.Hair, true, Outcome.GlidesBack)]
    [InlineData(PickType.Hair, false, Outcome.GlidesBack)]
    [InlineData(PickType.Teeth, true, Outcome.GlidesBack)]
    [InlineData(PickType.Teeth, false, Outcome.GlidesBack)]
    [InlineData(PickType.Pills, true, Outcome.Vanishes)]
    [InlineData(PickType.Pills, false, Outcome.SpringsBack)]
    [InlineData(PickType.CParts, true, Outcome.Settles)]
    [InlineData(PickType.CParts, false, Outcome.GlidesBack)]
    [InlineData(PickType.Egg, true, Outcome.Vanishes)]
    [InlineData(PickType.Egg, false, Outcome.GlidesBack)]
    [InlineData(PickType.Pancake, true, Outcome.Stays)]
    [InlineData(PickType.Pancake, false, Outcome.GlidesBack)]
    [InlineData(PickType.Hays, true, Outcome.Vanishes)]
    [InlineData(PickType.Hays, false, Outcome.GlidesBack)]
    public void A_released_item_ends_by_its_kind(PickType kind, bool inside, Outcome outcome)
    {
        var item = Item(kind);
        // Set to true so that a dress can move, and so that the later check for false proves the
        // release cleared it.
        scene.Ui.IsCanDrag = true;
        var at = inside ? Inside : Outside;

        Stage.DragAndDrop(Start, at);

        var dropped = inside && kind is not (PickType.Hair or PickType.Teeth);
        Assert.Equal(
            dropped ? [$"down:{kind}", $"drop:Item@{at.X},{at.Y}", $"up:{kind}"] : [$"down:{kind}", $"up:{kind}"],
            events);
        // A drop also writes the kind's name to the log, exactly once; a miss writes none.
        Assert.Equal(dropped ? [kind.ToString()] : [], Stage.Log.Where(l => l == kind.ToString()));
        Assert.False(scene.Ui.IsCanDrag);
        var t = item.Transform;
        switch (outcome)
        {
            case Outcome.Vanishes:
                // The object is gone, so the position and collider checks further down do not
                // apply.
                Assert.True(item.SceneObject.IsDestroyed);
                return;
            case Outcome.Stays:
                Assert.Equal(at, t.Position);
                break;
            case Outcome.Settles:
                // The part takes the drop point's X and Y but local z 0, although the drop point
                // lies at z 5.
                Assert.Equal(new Vector3(Drop.X, Drop.Y, 0), t.LocalPosition);
                break;
            case Outcome.SpringsBack:
                Assert.Equal(Start, t.Position);
                Assert.Equal(Vector3.Zero, t.LocalEulerAngles);
                break;
            case Outcome.GlidesBack:
                Assert.NotEqual(Start, t.Position);
                Stage.Run(0.2);
                Assert.Equal(Start, t.Position);
                break;
            default:
                break;
        }

        var returns = outcome is Outcome.SpringsBack or Outcome.GlidesBack;
        // The collider is off right after release for every surviving item. Only those that return
        // get it back, within 0.6 seconds; a placed item can't be picked up again.
        Assert.False(ItemScene.ColliderOn(item));
        Stage.Run(0.6);
        Assert.Equal(returns, ItemScene.ColliderOn(item));
        Assert.Equal(returns ? Start : t.Position, t.Position);
    }

    /// <summary>
    /// The distance 2.5 separates the kinds: a miss for an egg, a drop for hay. 1.984375 is 2 -
    /// 1/64, which a float holds exactly, so the case just inside the edge is free of rounding.
    /// </summary>
    [Theory]
    [InlineData(PickType.Egg, 2.0f, false)]
    [InlineData(PickType.Egg, 1.984375f, true)]
    [InlineData(PickType.Egg, 2.5f, false)]
    [InlineData(PickType.Hays, 2.5f, true)]
    [InlineData(PickType.Hays, 3.0f, false)]
    public void A_release_is_a_drop_only_strictly_inside_the_radius_which_is_three_for_hay(PickType kind, float distance, bool dropped)
    {
        Item(kind);

        Stage.DragAndDrop(Start, Drop + new Vector3(distance, 0, 0));

        Assert.Equal(dropped, events.Any(e => e.StartsWith("drop", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_item_without_a_drop_point_is_never_dropped()
    {
        var item = Item(PickType.Pills, dropPoint: false);

        // Pills released at this same place would vanish if they had a drop point; without one
        // they are treated as a miss and return.
        Stage.DragAndDrop(Start, Drop);

        Assert.Equal(["down:Pills", "up:Pills"], events);
        Assert.Equal(Start, item.Transform.Position);
    }

    [Theory]
    [InlineData(PickType.Hair, "AsHair")]
    [InlineData(PickType.Teeth, "AsBrush")]
    public void Rubbing_over_the_target_reports_after_more_than_a_second_of_movement_and_stills_the_sound_when_held_still(PickType kind, string sound)
    {
        Item(kind);
        var loop = scene.Sources[sound];
        Stage.Press(Start);
        Stage.Step();
        Stage.MoveTo(Drop);
        Stage.Step();

        void Rub(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // Alternates a quarter unit to either side, so the pointer moves in each frame yet
                // stays well inside the radius.
                Stage.MoveTo(Drop + new Vector3(i % 2 == 0 ? 0.25f : -0.25f, 0, 0));
                Stage.Step();
            }
        }

        Rub(57);
        Assert.True(loop.Sounding());
        Assert.DoesNotContain($"over:{kind}", events);
        // Together 65 frames of rubbing: the report falls somewhere after the 57th, and only once.
        Rub(8);
        Assert.Single(events, $"over:{kind}");
        // One frame without a move is enough to silence the loop, even though the item is still
        // held over the target.
        Stage.Step();
        Assert.False(loop.IsPlaying);
        // Further rubbing earns a second report, so the count starts again after each one and does
        // not report in every frame from then on.
        Rub(60);
        Assert.Equal(2, events.Count(e => e == $"over:{kind}"));
        Stage.Release();
        Stage.Step();

        Assert.DoesNotContain(events, e => e.StartsWith("drop", StringComparison.Ordinal));
        Assert.False(loop.IsPlaying);
    }

    [Fact]
    public void A_dress_pressed_while_dragging_is_not_allowed_stays_put_and_springs_back_with_both_events()
    {
        var dress = Item(PickType.Dress);
        scene.Ui.IsCanDrag = false;
        Stage.Press(Start);
        Stage.Step();
        // The pointer ends on the drop point itself while the dress remains eight units away, so
        // the release must not report a drop.
        for (var x = -3; x <= 4; x++)
        {
            Stage.MoveTo(new Vector3(x, 0, 5));
            Stage.Step();
            Assert.Equal(Start, dress.Transform.Position);
        }

        Stage.Release();
        Stage.Step();

        Assert.Equal(["down:Dress", "up:Dress"], events);
        Assert.Equal(Start, dress.Transform.Position);
    }

    [Fact]
    public void A_dress_shows_outside_its_panel_mask_while_dragged_and_inside_it_again_after()
    {
        var dress = Item(PickType.Dress);
        var sprite = dress.GetComponent<SpriteRenderer>()!;
        sprite.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        scene.Ui.IsCanDrag = true;
        Stage.Press(Start);
        Stage.Step();
        Stage.MoveTo(Outside);
        Stage.Step();
        // With the panel's mask still in force, the dress would disappear once dragged off the
        // panel.
        Assert.Equal(SpriteMaskInteraction.None, sprite.MaskInteraction);

        Stage.Release();
        Stage.Step();

        Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, sprite.MaskInteraction);
    }

    [Fact]
    public void Items_sharing_a_name_are_picked_up_and_moved_together()
    {
        var first = Item(PickType.Egg, "Egg");
        var second = Item(PickType.Egg, "Egg", new Vector3(-4, 3, 5), dropPoint: false);
        // Shares only the beginning of the name. It must stay put, which shows that whole names
        // are compared.
        var other = Item(PickType.Egg, "Egg2", new Vector3(-4, -3, 5), dropPoint: false);

        Stage.Press(Start);
        Stage.Step();
        Stage.MoveTo(Outside);
        Stage.Step();

        Assert.Equal(2, events.Count(e => e == "down:Egg"));
        Assert.Equal(Outside, first.Transform.Position);
        // The second egg was three units above the pressed one. It goes to the pointer itself and
        // does not keep that distance.
        Assert.Equal(Outside, second.Transform.Position);
        Assert.Equal(new Vector3(-4, -3, 5), other.Transform.Position);
    }

    [Theory]
    [InlineData("Egg", ItemScene.SpriteOrder)]
    [InlineData("Pancake", 30)]
    public void A_held_item_is_drawn_above_the_page_in_its_own_layering_and_gets_its_own_orders_back(string name, int own)
    {
        // Both cases use the Pancake kind, so the order 30 in the second follows from the name and
        // not from the kind.
        var item = Item(PickType.Pancake, name);
        Stage.Run(1.05);
        var shadow = item.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>()!;
        shadow.SortingOrder = own - 4;
        Assert.Equal([own, own - 4], ItemScene.Orders(item));

        Stage.Press(Start);
        Stage.Step();
        // The lowest sprite is lifted to Above and the others keep their distance: orders 30 and
        // 26 become Above + 4 and Above.
        Assert.Equal([HeldSprites.Above + 4, HeldSprites.Above], ItemScene.Orders(item));
        Stage.MoveTo(Outside);
        Stage.Step();
        Stage.Release();
        Stage.Step();

        Assert.Equal([own, own - 4], ItemScene.Orders(item));
    }

    [Fact]
    public void A_pick_up_plays_the_pick_sound_and_hides_the_hint()
    {
        Item(PickType.Egg);
        scene.Hints.StartWaitTime(HintType.None, null, null, CommonUtils.DragEggToBasket);
        // The hint panel needs time to appear; it has to be visible first, or hiding it would
        // prove nothing.
        Stage.Run(5.1);
        Assert.True(scene.HintPanel.ActiveSelf);

        Stage.Press(Start);
        Stage.Step();

        Assert.False(scene.HintPanel.ActiveSelf);
        Assert.True(scene.Sources["AsPick"].Sounding());
    }

    [Fact]
    public void While_taps_are_closed_nothing_reacts_and_a_held_item_freezes()
    {
        var item = Item(PickType.Egg);
        Stage.Press(Start);
        Stage.Step();
        // Taps close in mid-hold, so the move and the release go unnoticed and no up event
        // follows.
        scene.Ui.IsCanTap = false;
        Stage.MoveTo(Outside);
        Stage.Step();
        Stage.Release();
        Stage.Step();
        Assert.Equal(Start, item.Transform.Position);
        Assert.Equal(["down:Egg"], events);

        scene.Ui.IsCanTap = true;
        // This press is 8.5 units from the item, yet the item comes along and is dropped without a
        // second down event: it counted as held all the while.
        Stage.Press(Inside);
        Stage.Step();
        Stage.Release();
        Stage.Step();

        Assert.Equal(["down:Egg", "drop:Item@4.5,0.5", "up:Egg"], events);
    }

    [Fact]
    public void Multi_touch_is_switched_off_for_the_whole_app_on_first_run()
    {
        // Checked after the constructor built the scene, so it is the item, not the scene, that
        // switches multi-touch off.
        Assert.True(Stage.World.Pointer.MultiTouchEnabled);

        Item(PickType.Egg);

        Assert.False(Stage.World.Pointer.MultiTouchEnabled);
    }

    [Fact]
    public void Return_to_base_brings_the_item_back_over_half_a_second_and_straightens_it()
    {
        var item = Item(PickType.Egg, dropPoint: false);
        Stage.DragAndDrop(Start, Outside);
        Stage.Run(0.6);
        Stage.DragAndDrop(Start, Outside);
        item.Transform.LocalEulerAngles = new Vector3(0, 0, 40);
        Stage.Run(0.3);
        // Moved by hand after the tilt, so neither the place nor the angle is the result of a
        // drag.
        item.Transform.Position = Outside;

        item.ReturnToBase();
        Stage.Run(0.25);
        Assert.NotEqual(Start, item.Transform.Position);
        // W is 1 or -1 for an upright item, as both signs mean the same rotation; a tilt of 40
        // degrees would give about 0.94. The item is thus straight before it is home.
        Assert.Equal(1, Math.Abs(item.Transform.LocalRotation.W), 4);
        Stage.Run(0.3);

        Assert.Equal(Start, item.Transform.Position);
    }
}
