/*
 * Checks what Physics.Raycast hits, by placing boxes in a fresh World and casting rays that start
 * on the z 0 plane and run along +z. Boxes.Box makes the object with its collider and Boxes.Ahead
 * the ray, so a unit box at z 5 has its front face at distance 4.5. The filter cases put a second
 * box behind the one under test, so that a ray which skips the first still has something to
 * report. The tests share nothing but their case tables.
 */
using System.Numerics;
using Storybook.Platform.Physics;
using Storybook.Platform.Scene;
using Storybook.Platform.Tests.Scene;

namespace Storybook.Platform.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Near covers x -0.2..0.8 with its front at z 4.5, Far covers x -1.5..1.5 with its front at z
    /// 7.5. Both creation orders run because the answer must come from the distance, not from which
    /// box was added first.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hits_the_nearer_of_two_overlapping_boxes(bool nearFirst)
    {
        var world = new World();
        BoxCollider near, far;
        if (nearFirst)
        {
            near = world.Box("Near", new Vector3(0.3f, 0, 5));
            far = world.Box("Far", new Vector3(0, 0, 8), new Vector3(3, 3, 1));
        }
        else
        {
            far = world.Box("Far", new Vector3(0, 0, 8), new Vector3(3, 3, 1));
            near = world.Box("Near", new Vector3(0.3f, 0, 5));
        }

        Assert.True(world.Physics.Raycast(Boxes.Ahead(0, 0), out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.Point);

        // Beside the near box only the far one is there.
        Assert.True(world.Physics.Raycast(Boxes.Ahead(-1, 1), out hit));
        Assert.Same(far, hit.Collider);
    }

    /// <summary>
    /// These names are the labels of the switch in the test below. A name without a case there
    /// would leave the near box in place and fail the test.
    /// </summary>
    public static TheoryData<string> NearBoxLeftOut =>
    [
        "switched off", "on layer 2", "object inactive", "parent inactive", "masked out", "behind the origin",
        "destroyed",
    ];

    [Theory]
    [MemberData(nameof(NearBoxLeftOut))]
    public void The_ray_passes_boxes_it_must_not_hit(string why)
    {
        var world = new World();
        var parent = world.CreateObject("Parent");
        var near = world.Box("Near", new Vector3(0, 0, 5), parent: parent.Transform);
        var far = world.Box("Far", new Vector3(0, 0, 9));
        // Layer 4 goes to the near box alone, so that AllBut(4) hides it and leaves the far one.
        near.SceneObject.Layer = 4;
        var mask = LayerMask.Everything;
        switch (why)
        {
            case "switched off": near.Enabled = false; break;
            case "on layer 2": near.SceneObject.Layer = LayerMask.IgnoreRaycast; break;
            case "object inactive": near.SceneObject.SetActive(false); break;
            case "parent inactive": parent.SetActive(false); break;
            case "masked out": mask = LayerMask.AllBut(4); break;
            case "behind the origin": near.Transform.LocalPosition = new Vector3(0, 0, -5); break;
            // A frame runs after Destroy so that the removal is complete before the ray is cast.
            case "destroyed": world.Destroy(near.SceneObject); world.StepFrames(1); break;
        }

        Assert.True(world.Physics.Raycast(Boxes.Ahead(0, 0), out var hit, mask));
        Assert.Same(far, hit.Collider);
    }

    /// <summary>
    /// The box reaches from z -0.5 to 0.5 and the ray starts inside it at z 0. The hit counts from
    /// the origin, not from the face at 0.5 where the ray leaves.
    /// </summary>
    [Fact]
    public void A_box_the_ray_starts_in_is_hit_at_distance_zero()
    {
        // Flat content lies on the camera's plane (z 0); pressing it must still work.
        var world = new World();
        var onPlane = world.Box("OnPlane", new Vector3(0, 0, 0));
        world.Box("Far", new Vector3(0, 0, 9));

        Assert.True(world.Physics.Raycast(Boxes.Ahead(0, 0), out var hit));
        Assert.Same(onPlane, hit.Collider);
        Assert.Equal(0f, hit.Distance);
    }

    [Fact]
    public void A_switched_off_box_is_hit_again_when_switched_on()
    {
        var world = new World();
        var box = world.Box("Item", new Vector3(0, 0, 5));
        box.Enabled = false;
        Assert.False(world.Physics.Raycast(Boxes.Ahead(0, 0), out _));

        box.Enabled = true;
        Assert.True(world.Physics.Raycast(Boxes.Ahead(0, 0), out var hit));
        Assert.Same(box, hit.Collider);

        // The collider must also come back when its object goes off and on while its own Enabled
        // flag stays true.
        box.SceneObject.SetActive(false);
        box.SceneObject.SetActive(true);
        Assert.True(world.Physics.Raycast(Boxes.Ahead(0, 0), out _));
    }

    /// <summary>
    /// The copy must register its own collider and follow its own transform. With the original gone
    /// the ray at x 0 misses, and the one at x 3 meets the copy, which spans 2.5..3.5.
    /// </summary>
    [Fact]
    public void A_copy_of_a_live_box_is_a_box_of_its_own()
    {
        var world = new World();
        var original = world.Box("Egg", new Vector3(0, 0, 5));
        var copy = world.Instantiate(original.SceneObject).GetComponent<BoxCollider>()!;
        copy.Transform.LocalPosition = new Vector3(3, 0, 5);
        world.Destroy(original.SceneObject);
        world.StepFrames(1);

        Assert.Equal(1, world.Physics.ColliderCount);
        Assert.False(world.Physics.Raycast(Boxes.Ahead(0, 0), out _));
        Assert.True(world.Physics.Raycast(Boxes.Ahead(3, 0), out var hit));
        Assert.Same(copy, hit.Collider);
    }

    /// <summary>
    /// The mask would admit this box, so the miss can only come from the rule for the layer itself.
    /// </summary>
    [Fact]
    public void A_layer_two_box_is_never_hit_even_when_the_mask_asks_for_it()
    {
        var world = new World();
        world.Box("Hidden", new Vector3(0, 0, 5)).SceneObject.Layer = LayerMask.IgnoreRaycast;
        Assert.False(world.Physics.Raycast(Boxes.Ahead(0, 0), out _, LayerMask.Of(LayerMask.IgnoreRaycast)));
    }

    /// <summary>
    /// Hull has no Rigidbody of its own; the one on its parent is found, and the hit's Transform
    /// and SceneObject then name the ship while Collider stays the hull. Plain has no body, so its
    /// hit names the box's own object.
    /// </summary>
    [Fact]
    public void The_hits_object_is_the_rigid_bodys_when_the_collider_has_one()
    {
        var world = new World();
        var ship = world.CreateObject("Ship");
        var body = ship.AddComponent<Rigidbody>();
        var hull = world.Box("Hull", new Vector3(0, 0, 5), parent: ship.Transform);
        var plain = world.Box("Plain", new Vector3(3, 0, 5));

        Assert.True(world.Physics.Raycast(Boxes.Ahead(0, 0), out var hit));
        Assert.Same(hull, hit.Collider);
        Assert.Same(body, hit.Rigidbody);
        Assert.Same(ship.Transform, hit.Transform);
        Assert.Same(ship, hit.SceneObject);

        Assert.True(world.Physics.Raycast(Boxes.Ahead(3, 0), out hit));
        Assert.Null(hit.Rigidbody);
        Assert.Same(plain.SceneObject, hit.SceneObject);
    }

    /// <summary>
    /// The bar's half length is 2 and its half thickness 0.1. At 45 degrees, (1, 1) lies 1.41 along
    /// it, (1, -1) lies 1.41 off its axis, and (1.5, 1.5) lies 2.12 along it.
    /// </summary>
    public static TheoryData<string, float, float, bool> OrientedCases => new()
    {
        // A 4 x 0.2 bar turned 45 degrees: points in its square bounds but off the bar miss.
        { "turned bar, on it", 1f, 1f, true },
        { "turned bar, in its bounds but off it", 1f, -1f, false },
        { "turned bar, past its end", 1.5f, 1.5f, false },

        // Parent scaled by 2: the unit box covers -1..1.
        { "scaled parent, inside", 0.9f, -0.9f, true },
        { "scaled parent, outside", 1.1f, 0f, false },

        // A flat box (no depth) still stops a ray that crosses it.
        { "flat box, on it", 0.4f, 0.4f, true },
        { "flat box, beside it", 0.6f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(OrientedCases))]
    public void The_ray_test_follows_the_box_through_its_transform(string shape, float x, float y, bool hits)
    {
        var world = new World();
        // The first word of the label picks the scene, and a label with neither prefix gets the
        // flat box.
        if (shape.StartsWith("turned", StringComparison.Ordinal))
        {
            var bar = world.Box("Bar", new Vector3(0, 0, 5), new Vector3(4, 0.2f, 1));
            bar.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        }
        else if (shape.StartsWith("scaled", StringComparison.Ordinal))
        {
            var parent = world.CreateObject("Parent");
            parent.Transform.LocalScale = new Vector3(2, 2, 2);
            world.Box("Child", new Vector3(0, 0, 3), parent: parent.Transform);
        }
        else
        {
            world.Box("Flat", new Vector3(0, 0, 5), new Vector3(1, 1, 0));
        }

        Assert.Equal(hits, world.Physics.Raycast(Boxes.Ahead(x, y), out _));
    }

    /// <summary>
    /// If Center were not scaled, the box would span x 0..2 and both rays would give the opposite
    /// answer.
    /// </summary>
    [Fact]
    public void Center_shifts_the_box_in_local_units()
    {
        var world = new World();
        var box = world.Box("Shifted", new Vector3(0, 0, 5));
        box.Center = new Vector3(1, 0, 0);
        box.Transform.LocalScale = new Vector3(2, 1, 1);

        // Centre 1 local unit right, scaled by 2: the box spans x 1..3.
        Assert.False(world.Physics.Raycast(Boxes.Ahead(0.5f, 0), out _));
        Assert.True(world.Physics.Raycast(Boxes.Ahead(2.9f, 0), out _));
    }

    [Fact]
    public void A_ray_over_five_hundred_boxes_allocates_nothing()
    {
        var world = new World();
        // The grid covers x -12..12 and y -10..9 at depths 5..11. The ray at (0.2, 0.2) meets one
        // box, i = 262 at (0, 0, 8), since its neighbours begin at 0.5.
        for (var i = 0; i < 500; i++)
        {
            world.Box($"B{i}", new Vector3((i % 25) - 12, (i / 25) - 10, 5 + (i % 7)));
        }

        Assert.Equal(500, world.Physics.ColliderCount);
        var ray = Boxes.Ahead(0.2f, 0.2f);
        // One cast before measuring, so that first-use costs do not count.
        world.Physics.Raycast(ray, out _);
        var hits = 0;
        var (allocated, windows) = Allocations.Steady(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                hits += world.Physics.Raycast(ray, out _) ? 1 : 0;
            }
        });

        Assert.Equal(0, allocated);
        // Each window makes 100 casts and all must hit, so the zero above cannot come from casts
        // that found nothing.
        Assert.Equal(windows * 100, hits);
    }
}
