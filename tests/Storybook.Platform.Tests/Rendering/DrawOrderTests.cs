/*
 * Checks which sprite renderers World.Rendering.CollectSprites returns and in what order, the
 * first in the list being drawn first. Add builds a renderer with the given sorting keys,
 * CollectSprites fills a list the test owns, and Names joins that list into one string, so a
 * single comparison covers both membership and order.
 */
using System.Numerics;
using Storybook.Platform.Rendering;
using Storybook.Platform.Scene;
using Storybook.Platform.Timing;

namespace Storybook.Platform.Tests.Rendering;

public class DrawOrderTests
{
    /// <summary>
    /// It has to be set on a renderer, because one without a sprite is not collected.
    /// </summary>
    private static readonly Sprite Dot = new("art/emoji/dot.svg", new Vector2(100, 100));

    /// <summary>
    /// The z is local to the parent, so it is the world depth only for a renderer without one.
    /// </summary>
    private static SpriteRenderer Add(World world, string name, int layer, int order, float z, Transform? parent = null)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(0, 0, z);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = Dot;
        r.SortingLayerId = layer;
        r.SortingOrder = order;
        return r;
    }

    private static string Names(List<SpriteRenderer> list) => string.Join(" ", list.Select(r => r.Name));

    /// <summary>
    /// In the first three cases the sprites are created in another order than the expected one, so
    /// creation order cannot pass for sorting. In the layer case, front has the order and depth
    /// that would draw it first, and still comes last.
    /// </summary>
    public static TheoryData<(string Name, int Layer, int Order, float Z)[], string> Cases => new()
    {
        // Layer decides first, whatever the order and depth.
        { [("front", 2, -5, 9), ("back", 0, 50, -9), ("mid", 1, 0, 0)], "back mid front" },

        // Within a layer, the order.
        { [("c", 0, 3, 0), ("a", 0, -1, 0), ("b", 0, 0, 0)], "a b c" },

        // Same layer and order: farther (higher z) first.
        { [("near", 0, 0, -1), ("far", 0, 0, 4), ("middle", 0, 0, 1)], "far middle near" },

        // Everything equal: the one enabled first is drawn first, every frame the same.
        { [("first", 0, 0, 0), ("second", 0, 0, 0), ("third", 0, 0, 0)], "first second third" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Sprites_are_drawn_by_layer_then_order_then_farther_first((string Name, int Layer, int Order, float Z)[] sprites, string expected)
    {
        var world = new World();
        foreach (var s in sprites)
        {
            Add(world, s.Name, s.Layer, s.Order, s.Z);
        }

        var list = new List<SpriteRenderer>();
        world.Rendering.CollectSprites(list);

        Assert.Equal(expected, Names(list));
    }

    /// <summary>
    /// The local z of -1 alone would put onShelf in front of loose and reverse the result.
    /// </summary>
    [Fact]
    public void Depth_is_the_world_z_through_the_parents()
    {
        var world = new World();
        var pushedBack = world.CreateObject("Shelf");
        pushedBack.Transform.LocalPosition = new Vector3(0, 0, 5);
        Add(world, "onShelf", 0, 0, -1, pushedBack.Transform); // world z 4
        Add(world, "loose", 0, 0, 2);

        var list = new List<SpriteRenderer>();
        world.Rendering.CollectSprites(list);

        Assert.Equal("onShelf loose", Names(list));
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_with_a_sprite_are_drawn()
    {
        var world = new World();
        Add(world, "shown", 0, 0, 0);
        Add(world, "disabled", 0, 1, 0).Enabled = false;
        Add(world, "inactive", 0, 2, 0).SceneObject.SetActive(false);
        Add(world, "empty", 0, 3, 0).Sprite = null;
        var parent = world.CreateObject("Off");
        Add(world, "underInactive", 0, 4, 0, parent.Transform);
        parent.SetActive(false);
        var gone = Add(world, "destroyed", 0, 5, 0);
        world.Destroy(gone.SceneObject);
        // A frame runs so that the destruction takes effect before collecting.
        world.Step(Clock.FixedStep);

        var list = new List<SpriteRenderer>();
        world.Rendering.CollectSprites(list);
        Assert.Equal("shown", Names(list));

        // The child was not switched off itself, so turning the parent on is enough. The same list
        // is passed again and shown appears once: collecting replaces the old contents.
        parent.SetActive(true);
        world.Rendering.CollectSprites(list);
        Assert.Equal("shown underInactive", Names(list));
    }

    [Fact]
    public void Collecting_a_steady_frame_allocates_nothing()
    {
        var world = new World();
        // The keys repeat after 3 * 7 * 5 = 105 sprites, so the 300 include full ties.
        for (var i = 0; i < 300; i++)
        {
            Add(world, "s" + i, i % 3, i % 7, i % 5);
        }

        var list = new List<SpriteRenderer>();
        // The first collection lets the list grow before measuring starts.
        world.Rendering.CollectSprites(list);
        world.Step(Clock.FixedStep);

        var (allocated, _) = Allocations.Steady(() =>
        {
            for (var i = 0; i < 10; i++)
            {
                world.Rendering.CollectSprites(list);
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(300, list.Count);
    }
}
