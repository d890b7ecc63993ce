/*
 * Checks PickAndDrops, whose drop event names the index of the point that was hit, and the
 * SortingLayer component on its own. The constructor turns the static events of PickAndDrops into
 * strings in events; Item builds a pancake at Start with one drop point per given position. The
 * drag tests then compare events, position and sprite orders, while the last test steps a bowl
 * that has no item at all.
 */
using Storybook.Game.Tests.Fixtures;

namespace Storybook.Game.Tests.Interaction;

/// <summary>The item with several drop points, and the sorting component it lifts its sprites with.</summary>
public class PickAndDropsTests : GameTest
{
    private static readonly Vector3 Start = new(-4, 0, 5);
    private static readonly Vector3 Elsewhere = new(0, 5, 5);

    private readonly ItemScene scene;
    private readonly List<string> events = [];

    public PickAndDropsTests()
    {
        scene = new ItemScene(Stage);
        PickAndDrops.onDown += k => events.Add($"down:{k}");
        PickAndDrops.onUp += k => events.Add($"up:{k}");
        PickAndDrops.ondrop += (go, i) => events.Add($"drop:{go.Name}:{i}");
    }

    private PickAndDrops Item(PickType kind, params Vector3[] drops)
    {
        // Points keep the order of the arguments, so an index in a drop event refers to the
        // position passed at that place. No arguments give an item with an empty list.
        var points = drops.Select((d, i) => scene.DropPoint(d, $"Mouth{i}")).ToArray();
        return scene.Item<PickAndDrops>("Pancake", Start, p =>
        {
            p.pickType = kind;
            p.Dropoint = points;
        });
    }

    [Theory]
    [InlineData(PickType.Pancake, true)]
    [InlineData(PickType.Egg, false)]
    public void A_release_near_several_points_reports_the_first_within_two_units_and_a_pancake_is_eaten(PickType kind, bool vanishes)
    {
        // From the release at (4, 0) the points are about 13, 1.5, 0.5 and 0 units away. Index 1
        // is the first within two units and wins, although index 3 is hit exactly.
        var item = Item(kind, new Vector3(-7, 7, 5), new Vector3(5.5f, 0, 5), new Vector3(4.5f, 0, 5), new Vector3(4, 0, 5));
        var at = new Vector3(4, 0, 5);

        Stage.DragAndDrop(Start, at);

        Assert.Equal([$"down:{kind}", "drop:Pancake:1", $"up:{kind}"], events);
        Assert.Equal(vanishes, item.SceneObject.IsDestroyed);
        if (!vanishes)
        {
            Assert.Equal(at, item.Transform.Position);
            Stage.Run(1);
            // An egg is not eaten but stays where it was let go, and its collider remains off.
            Assert.False(ItemScene.ColliderOn(item));
        }
    }

    [Fact]
    public void A_release_at_exactly_two_units_is_not_a_drop()
    {
        Item(PickType.Pancake, new Vector3(4, 0, 5));

        Stage.DragAndDrop(Start, new Vector3(6, 0, 5));

        Assert.Equal(["down:Pancake", "up:Pancake"], events);
    }

    [Fact]
    public void A_missed_item_glides_back_to_where_it_first_was_and_can_be_picked_up_half_a_second_later()
    {
        var item = Item(PickType.Pancake, new Vector3(4, 0, 5));
        var moved = new Vector3(-2, -4, 5);
        // Moved after it was set up, so the later check tells its first place, Start, from the
        // place where this drag began.
        item.Transform.Position = moved;

        Stage.DragAndDrop(moved, Elsewhere);
        var released = Stage.Time;
        Stage.Run(0.2);
        Assert.Equal(Start, item.Transform.Position);

        // Subtracts the time already run, so the tap falls about 0.45 seconds after release. It is
        // ignored; the one 0.1 seconds later passes the half second and works.
        Stage.Run(0.45 - (Stage.Time - released));
        Stage.Tap(Start);
        Assert.Equal(2, events.Count);
        Stage.Run(0.1);
        Stage.Tap(Start);
        Assert.Equal(["down:Pancake", "up:Pancake", "down:Pancake", "up:Pancake"], events);
    }

    [Fact]
    public void A_held_item_is_drawn_above_the_page_in_its_own_layering_and_gets_its_own_orders_back()
    {
        var item = Item(PickType.Pancake);
        var shadow = item.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>()!;
        // The shadow is the higher sprite here, so the item's own sprite is the lowest and lands
        // on Above itself.
        shadow.SortingOrder = ItemScene.SpriteOrder + 2;
        Stage.Press(Start);
        Stage.Step();
        Stage.Step();
        Assert.Equal([HeldSprites.Above, HeldSprites.Above + 2], ItemScene.Orders(item));
        Assert.Equal(Quaternion.Identity, item.Transform.Rotation);

        Stage.Release();
        Stage.Step();

        Assert.Equal([ItemScene.SpriteOrder, ItemScene.SpriteOrder + 2], ItemScene.Orders(item));
        // The component that lifts the sprites is only there during the hold and has to be gone
        // afterwards.
        Assert.Null(item.GetComponent<SortingLayer>());
    }

    [Fact]
    public void Its_events_are_its_own_and_not_those_of_the_single_target_item()
    {
        var single = new List<string>();
        PickAndDrop.onDown += k => single.Add("down");
        PickAndDrop.onUp += k => single.Add("up");
        Item(PickType.Pancake, new Vector3(4, 0, 5));

        Stage.DragAndDrop(Start, new Vector3(4, 0, 5));

        Assert.Empty(single);
        Assert.Equal(3, events.Count);
    }

    [Fact]
    public void Sorting_reaches_sprites_added_later_and_skips_switched_off_ones()
    {
        var bowl = Build.Obj("Bowl");
        bowl.With<SpriteRenderer>();
        var sorting = bowl.With<SortingLayer>(s => s.sortingNumber = 7);
        Stage.Add(bowl);
        Stage.Step();
        Assert.Equal([7], Orders(bowl));

        var batter = Stage.World.CreateObject("Batter", bowl.Transform).With<SpriteRenderer>();
        var spoon = Stage.World.CreateObject("Spoon", bowl.Transform);
        var spoonSprite = spoon.With<SpriteRenderer>(r => r.SortingOrder = 2);
        spoon.SetActive(false);
        sorting.sortingNumber = 9;
        Stage.Step();
        // Neither the new sprite nor the new number takes effect by stepping alone; SetSoringOrder
        // has to be called.
        Assert.Equal([7, 0, 2], Orders(bowl));

        sorting.SetSoringOrder();
        Assert.Equal([9, 9, 2], Orders(bowl));
        sorting.ResetLayer();
        // ResetLayer sets active sprites to 1 and does not bring back earlier orders: the batter
        // had 0 before. The switched-off spoon keeps its 2.
        Assert.Equal([1, 1, 2], Orders(bowl));
        Assert.Equal(0, batter.SortingLayerId);
        Assert.Equal(2, spoonSprite.SortingOrder);
    }

    /// <summary>
    /// Includes inactive sprites, since the spoon's untouched order must show up in the result.
    /// </summary>
    private static int[] Orders(SceneObject o) =>
        [.. o.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Select(r => r.SortingOrder)];
}
