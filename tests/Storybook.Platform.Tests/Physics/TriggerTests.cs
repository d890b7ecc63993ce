/*
 * Checks when two box colliders report a trigger contact and who hears of it. Most scenes come
 * from ShipAndStar, which starts the boxes apart; a test then moves the star, runs frames and
 * reads the names each Listener has collected. A contact is announced on entering only, so a
 * longer overlap adds nothing and a second entry needs a separation first. Bodies are kinematic,
 * so gravity does not move the boxes out of place.
 */
using System.Numerics;
using Storybook.Platform.Physics;
using Storybook.Platform.Scene;
using Storybook.Platform.Tests.Scene;

namespace Storybook.Platform.Tests.Physics;

public class TriggerTests
{
    private sealed class Listener : Component, ITriggerListener
    {
        public readonly List<string> Heard = [];

        /// <summary>
        /// Optional reaction run inside the callback, after the name is recorded; it lets a test
        /// change the world while contacts are being reported.
        /// </summary>
        public Action<BoxCollider>? Then;

        public void OnTriggerEnter(BoxCollider other)
        {
            Heard.Add(other.Name);
            Then?.Invoke(other);
        }
    }

    /// <summary>
    /// Each listener sits on the same object as its collider, so ShipEars collects what the ship
    /// touched and StarEars what the star touched.
    /// </summary>
    private sealed record Pair(World World, BoxCollider Ship, BoxCollider Star, Listener ShipEars, Listener StarEars);

    /// <summary>A ship with a kinematic body and a star trigger 5 units to its right; nothing touches yet.</summary>
    private static Pair ShipAndStar(bool starIsTrigger = true, bool shipHasBody = true, bool shipIsTrigger = false, bool starHasBody = false)
    {
        var world = new World();
        var ship = world.Box("Ship", new Vector3(0, 0, 9));
        ship.IsTrigger = shipIsTrigger;
        if (shipHasBody)
        {
            ship.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        }

        var star = world.Box("Star", new Vector3(5, 0, 9));
        star.IsTrigger = starIsTrigger;
        if (starHasBody)
        {
            star.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        }

        return new Pair(world, ship, star, ship.SceneObject.AddComponent<Listener>(), star.SceneObject.AddComponent<Listener>());
    }

    /// <summary>
    /// Moves the star along x only. Both boxes are 1 wide and the ship is at x 0, so they overlap
    /// while x is between -1 and 1.
    /// </summary>
    private static void MoveStar(Pair p, float x, int frames)
    {
        p.Star.Transform.LocalPosition = new Vector3(x, 0, 9);
        p.World.StepFrames(frames);
    }

    [Fact]
    public void A_contact_is_reported_once_to_both_sides_and_again_after_separating()
    {
        var p = ShipAndStar();
        p.World.StepFrames(10);
        Assert.Empty(p.ShipEars.Heard);

        // Thirty frames of unbroken overlap give one entry on each side, not one per step.
        MoveStar(p, 0.5f, 30);
        Assert.Equal(["Star"], p.ShipEars.Heard);
        Assert.Equal(["Ship"], p.StarEars.Heard);

        // At x 3 there is a gap of 2. The frames run here let the contact end; without them the
        // next move would continue the old one.
        MoveStar(p, 3, 10);
        MoveStar(p, -0.9f, 10);
        Assert.Equal(["Star", "Star"], p.ShipEars.Heard);
        Assert.Equal(["Ship", "Ship"], p.StarEars.Heard);
    }

    [Fact]
    public void A_collider_switched_back_on_makes_a_new_contact()
    {
        var p = ShipAndStar();
        MoveStar(p, 0, 10);
        p.Star.Enabled = false;
        // Frames must pass while the star is off, so that its contact is dropped and switching it
        // on counts as a new entry, though it never moved.
        p.World.StepFrames(10);
        Assert.Single(p.ShipEars.Heard);

        p.Star.Enabled = true;
        p.World.StepFrames(10);
        Assert.Equal(2, p.ShipEars.Heard.Count);
    }

    /// <summary>
    /// At least one side must be a trigger and at least one must have a body; it does not matter
    /// which, and having both on both sides still gives a single report.
    /// </summary>
    [Theory]
    [InlineData("trigger star, ship with body", true, true, false, false, true)]
    [InlineData("both triggers, both bodies", true, true, true, true, true)]
    [InlineData("solid star, trigger ship with body", false, true, true, false, true)]
    [InlineData("no trigger", false, true, false, false, false)]
    [InlineData("no body", true, false, false, false, false)]
    public void Only_pairs_with_a_trigger_and_a_body_make_contacts(string pair, bool starTrigger, bool shipBody, bool shipTrigger, bool starBody, bool reported)
    {
        var p = ShipAndStar(starTrigger, shipBody, shipTrigger, starBody);
        MoveStar(p, 0.2f, 10);
        Assert.True(reported == (p.ShipEars.Heard.Count == 1), pair);
        Assert.Equal(p.ShipEars.Heard.Count, p.StarEars.Heard.Count);
    }

    [Fact]
    public void Boxes_apart_in_depth_do_not_touch()
    {
        var p = ShipAndStar();
        // Same x and y, but centres 1.5 apart in z with boxes 1 deep leave a gap of 0.5. At 9.9
        // they are 0.9 apart and overlap by 0.1.
        p.Star.Transform.LocalPosition = new Vector3(0, 0, 10.5f);
        p.World.StepFrames(10);
        Assert.Empty(p.ShipEars.Heard);

        p.Star.Transform.LocalPosition = new Vector3(0, 0, 9.9f);
        p.World.StepFrames(10);
        Assert.Single(p.ShipEars.Heard);
    }

    [Fact]
    public void Turned_boxes_touch_only_where_they_really_overlap()
    {
        var p = ShipAndStar();
        p.Star.Size = new Vector3(4, 0.2f, 1);
        p.Star.Transform.LocalEulerAngles = new Vector3(0, 0, 45);

        // The bar's bounds reach the ship's corner at (0.5, -0.5) from (1.6, -1.6), but the bar does not.
        p.Star.Transform.LocalPosition = new Vector3(1.6f, -1.6f, 9);
        p.World.StepFrames(10);
        Assert.Empty(p.ShipEars.Heard);

        // From here the bar runs down its diagonal to about (-0.21, -0.21), right through the
        // ship.
        p.Star.Transform.LocalPosition = new Vector3(1.2f, 1.2f, 9);
        p.World.StepFrames(10);
        Assert.Single(p.ShipEars.Heard);
    }

    [Fact]
    public void The_bodys_object_hears_contacts_of_its_child_colliders()
    {
        var world = new World();
        var ship = world.CreateObject("Ship");
        ship.AddComponent<Rigidbody>().IsKinematic = true;
        var shipEars = ship.AddComponent<Listener>();
        var hull = world.Box("Hull", new Vector3(0, 0, 9), parent: ship.Transform);
        var hullEars = hull.SceneObject.AddComponent<Listener>();
        var wing = world.Box("Wing", new Vector3(0.5f, 0, 9), parent: ship.Transform);
        // Hull and wing overlap, and with a trigger and a body the pair would qualify if both did
        // not share that body.
        wing.IsTrigger = true;
        var rock = world.Box("rock obs", new Vector3(0, 0.2f, 9));
        rock.IsTrigger = true;

        world.StepFrames(5);

        // The hull and the wing belong to one body: they do not touch each other.
        Assert.Equal(["rock obs"], hullEars.Heard);
        // The ship has no collider of its own; it hears the rock once through the hull and once
        // through the wing.
        Assert.Equal(2, shipEars.Heard.Count);
        Assert.All(shipEars.Heard, n => Assert.Equal("rock obs", n));
    }

    [Fact]
    public void A_switched_off_listener_hears_nothing()
    {
        var p = ShipAndStar();
        // Only the listener is off. The collider still takes part, so the star hears the contact
        // as usual.
        p.ShipEars.Enabled = false;
        MoveStar(p, 0, 5);
        Assert.Empty(p.ShipEars.Heard);
        Assert.Single(p.StarEars.Heard);
    }

    [Fact]
    public void A_listener_may_switch_off_or_destroy_what_it_touched()
    {
        var p = ShipAndStar();
        var rock = p.World.Box("rock obs", new Vector3(0, 0.3f, 9));
        rock.IsTrigger = true;
        // Star and rock both first touch the ship during the move below, so one of them is
        // switched off or destroyed while the other contact may still be waiting. Both must be
        // heard all the same.
        p.ShipEars.Then = other =>
        {
            if (other.Name == "Star")
            {
                other.Enabled = false;
            }
            else
            {
                p.World.Destroy(other.SceneObject);
            }
        };

        MoveStar(p, 0, 30);

        Assert.Equal(["Star", "rock obs"], p.ShipEars.Heard.Order().ToList());
        Assert.True(rock.SceneObject.IsDestroyed);
        Assert.False(p.Star.Enabled);
        // Only the ship's collider is left: a switched-off collider is not counted, nor is a
        // destroyed one.
        Assert.Equal(1, p.World.Physics.ColliderCount);
    }
}
