/*
 * Checks how bodies move under gravity and forces by comparing them with sums worked out by hand.
 * StepFrames advances frames of 1/60 s while physics moves in steps of 1/50 s, so 60 frames make
 * 50 steps and the expected values are written in steps of H. In each step velocity changes first
 * and position then uses the new velocity, which is why the falls contain n * (n + 1) / 2.
 */
using System.Numerics;
using Storybook.Platform.Physics;
using Storybook.Platform.Scene;
using Storybook.Platform.Tests.Scene;

namespace Storybook.Platform.Tests.Physics;

public class RigidbodyTests
{
    private const float H = PhysicsWorld.FixedStep;

    /// <summary>
    /// The body keeps its default mass and switches; tests change them before the first frame is
    /// run.
    /// </summary>
    private static Rigidbody Body(World world, Vector3 at)
    {
        var obj = world.CreateObject("Body");
        obj.Transform.LocalPosition = at;
        return obj.AddComponent<Rigidbody>();
    }

    [Theory]
    [InlineData(30, 25)]
    [InlineData(60, 50)]
    [InlineData(120, 100)]
    public void A_body_under_weak_gravity_falls_as_the_closed_form_says(int frames, int steps)
    {
        var world = new World();
        world.Physics.Gravity = new Vector3(0, -2, 0);
        var body = Body(world, new Vector3(1, 4, 9));

        world.StepFrames(frames);

        // Frames of 1/60 s run whole physics steps of 1/50 s.
        var t = steps * H;
        var closed = 4 - (0.5f * 2 * t * t);

        // Semi-implicit Euler is ahead of the closed form by g·h·t/2.
        var euler = 4 - (2 * H * H * steps * (steps + 1) / 2f);
        // For 50 steps this is 4 - 2 * 0.0004 * 1275 = 2.98, against 3 from the closed form; the
        // gap of 0.02 is the bound checked next.
        Assert.Equal(euler, body.Transform.Position.Y, 4);
        Assert.InRange(closed - body.Transform.Position.Y, 0, (2 * H * t / 2) + 1e-4f);
        Assert.Equal(-2 * t, body.Velocity.Y, 4);
        Assert.Equal(1, body.Transform.Position.X, 5);
        Assert.Equal(9, body.Transform.Position.Z, 5);
    }

    [Fact]
    public void A_continuous_upward_force_lifts_the_body_until_it_is_taken_away()
    {
        var world = new World();
        world.Physics.Gravity = new Vector3(0, -2, 0);
        var body = Body(world, Vector3.Zero);
        body.Mass = 2;
        // Set once and never renewed, so the rise over 50 steps shows that Force stays in effect
        // until it is changed.
        body.Force = new Vector3(0, 5, 0);

        world.StepFrames(60);
        var risen = body.Transform.Position.Y;

        // Net 5/2 - 2 = 0.5 up, for 50 steps.
        Assert.Equal(0.5f * H * H * 50 * 51 / 2f, risen, 4);
        Assert.Equal(0.5f, body.Velocity.Y, 4);

        body.Force = Vector3.Zero;
        world.StepFrames(120);
        Assert.True(body.Transform.Position.Y < risen);
        Assert.True(body.Velocity.Y < 0);
    }

    [Fact]
    public void An_added_force_acts_on_the_next_step_only()
    {
        var world = new World();
        world.Physics.Gravity = Vector3.Zero;
        var body = Body(world, Vector3.Zero);
        body.AddForce(new Vector3(0, 50, 0));
        // Both forces add up before the step that uses them: 100 in all, for a speed of 100 * H =
        // 2.
        body.AddForce(new Vector3(0, 50, 0));

        // Two frames are 1/30 s, which holds one whole physics step of 1/50 s.
        world.StepFrames(2);
        Assert.Equal(100 * H, body.Velocity.Y, 4);

        // With no gravity, an unchanged speed after 50 more steps shows that the added force was
        // used up.
        world.StepFrames(60);
        Assert.Equal(100 * H, body.Velocity.Y, 4);
    }

    [Theory]
    [InlineData("no gravity")]
    [InlineData("kinematic")]
    [InlineData("switched off")]
    [InlineData("object inactive")]
    public void Bodies_that_must_not_fall_stay_put(string why)
    {
        var world = new World();
        var body = Body(world, new Vector3(0, 1, 0));
        switch (why)
        {
            case "no gravity": body.UseGravity = false; break;
            case "kinematic": body.IsKinematic = true; break;
            case "switched off": body.Enabled = false; break;
            case "object inactive": body.SceneObject.SetActive(false); break;
        }

        world.StepFrames(30);
        Assert.Equal(new Vector3(0, 1, 0), body.Transform.Position);
    }

    [Fact]
    public void A_body_under_a_moved_parent_falls_in_world_space()
    {
        var world = new World();
        world.Physics.Gravity = new Vector3(0, -2, 0);
        var page = world.CreateObject("Page");
        page.Transform.LocalPosition = new Vector3(10, 0, 0);
        // The page doubles its children's lengths, so the world fall of 1.02 must be written to
        // the ship as a local 0.51. Velocity stays in world units.
        page.Transform.LocalScale = new Vector3(2, 2, 1);
        var ship = world.CreateObject("Ship", page.Transform);
        var body = ship.AddComponent<Rigidbody>();

        world.StepFrames(60);

        Assert.Equal(10, ship.Transform.Position.X, 4);
        Assert.Equal(-2 * H * H * 50 * 51 / 2f, ship.Transform.Position.Y, 4);
        Assert.Equal(ship.Transform.Position.Y / 2, ship.Transform.LocalPosition.Y, 4);
        Assert.Equal(-2 * 50 * H, body.Velocity.Y, 4);
    }
}
