/*
 * Checks which finger events CommonTouchEvents raises for its own object by turning each event
 * into a short string in a shared list. The constructor builds a camera, a cow and a calf as its
 * child, attaches listeners and runs one frame before each test. Tests then move simulated fingers
 * and compare the list, either frame by frame through Frame or as a whole after a tap.
 */
using Storybook.Game.Tests.Fixtures;

namespace Storybook.Game.Tests.Interaction;

/// <summary>The touch hub passes on only the finger events that concern its own object.</summary>
public class TouchHubTests : GameTest
{
    private readonly List<string> heard = [];
    private readonly CommonTouchEvents hub;
    private readonly SceneObject cow;

    public TouchHubTests()
    {
        var cam = Build.Obj("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.With<Camera>();
        Stage.Add(cam);

        cow = Build.Prop("Cow", null, new Vector3(0, 0, 5));
        Build.Prop("Calf", cow, new Vector3(2, 0, 0));
        hub = cow.With<CommonTouchEvents>();
        // A null finger is written as "down:-" or "up:-", so the tests can tell an event that
        // carries a finger from one that does not.
        hub.OnTouchDown.AddListener(f => heard.Add(f == null ? "down:-" : "down"));
        hub.OnTouchSet.AddListener(f => heard.Add("set"));
        hub.OnTouchUp.AddListener(f => heard.Add(f == null ? "up:-" : "up"));
        hub.OnTouchDrag.AddListener(f => heard.Add("drag"));
        hub.OnTouchTap.AddListener(f => heard.Add("tap"));
        hub.OnTouchObject.AddListener(o => heard.Add("object"));
        hub.OnTouchTapObject.AddListener(o => heard.Add("tap:" + o?.Name));
        Stage.Add(cow);
        Stage.Step();
    }

    /// <summary>What the hub raised during one frame.</summary>
    private List<string> Frame()
    {
        // Clearing first limits the result to this frame, and returning a copy keeps it intact
        // when the next call clears the list.
        heard.Clear();
        Stage.Step();
        return [.. heard];
    }

    [Fact]
    public void A_short_still_touch_raises_down_and_set_then_set_frames_then_up_and_the_tapped_object()
    {
        Stage.Press(cow.Transform.Position);
        Assert.Equal(["down", "set"], Frame());
        Assert.NotNull(hub.SelectingFinger);
        Assert.Equal(["set"], Frame());
        Stage.Release();
        // The release raises up with a null finger, then names the tapped object; SelectingFinger
        // is empty afterwards.
        Assert.Equal(["up:-", "tap:Cow"], Frame());
        Assert.Null(hub.SelectingFinger);
    }

    [Fact]
    public void A_tap_on_a_child_passes_the_child_that_was_hit()
    {
        // The calf sits at local (2, 0, 0) under a cow at (0, 0, 5), so this point is its world
        // position.
        Stage.Tap(new Vector3(2, 0, 5));

        Assert.Contains("tap:Calf", heard);
        Assert.Contains("down", heard);
    }

    [Fact]
    public void A_finger_that_slides_onto_the_object_raises_only_drags()
    {
        // The finger lands five units left of the cow, so no down is raised and the later frames
        // over it must not raise set, up or tap.
        Stage.Press(new Vector3(-5, 0, 5));
        Frame();
        var events = new List<string>();
        for (var x = -4f; x <= 0; x++)
        {
            Stage.MoveTo(new Vector3(x, 0, 5));
            events.AddRange(Frame());
        }

        Stage.Release();
        events.AddRange(Frame());

        Assert.NotEmpty(events);
        Assert.All(events, e => Assert.Equal("drag", e));
    }

    [Fact]
    public void A_collider_in_front_of_the_object_takes_the_touch()
    {
        Stage.Add(Build.Prop("Fence", null, new Vector3(0, 0, 3)));

        Stage.Tap(cow.Transform.Position);

        Assert.Empty(heard);
    }

    /// <summary>
    /// A maskedOut of -1 leaves the hub's mask as it is, so layer 2 is ignored by default; layer 5
    /// is missed because the mask excludes it.
    /// </summary>
    [Theory]
    [InlineData(2, -1)]
    [InlineData(5, 5)]
    public void Objects_on_the_ignored_layer_or_outside_the_mask_are_never_hit(int layer, int maskedOut)
    {
        cow.Layer = layer;
        if (maskedOut >= 0)
        {
            hub.LayerMask = LayerMask.AllBut(maskedOut);
        }

        Stage.Tap(cow.Transform.Position);

        Assert.Empty(heard);
    }

    [Fact]
    public void With_two_fingers_on_the_object_only_the_later_one_is_followed()
    {
        Stage.Press(cow.Transform.Position);
        Frame();
        var first = hub.SelectingFinger;
        Stage.Touch((7, cow.Transform.Position));
        // The first finger still gets its set, then the newcomer raises down and set and takes
        // over SelectingFinger.
        Assert.Equal(["set", "down", "set"], Frame());
        Assert.NotSame(first, hub.SelectingFinger);

        Stage.Release();
        // Lifting the finger that is no longer followed raises no up; that comes when the empty
        // Touch call lifts the second one.
        Assert.DoesNotContain("up:-", Frame());
        Stage.Touch();
        Assert.Contains("up:-", Frame());
        Assert.Null(hub.SelectingFinger);
    }

    [Fact]
    public void A_switched_off_hub_hears_nothing()
    {
        hub.Enabled = false;

        Stage.Tap(cow.Transform.Position);

        Assert.Empty(heard);
    }
}
