/*
 * Checks the pointer state that components read, from the button edges and scroll of a single
 * frame to the position and touches. The host's part is played by Feed, which sets the state
 * before a frame, and World.Step then runs the frame and ends what lasts only that long. Edges are
 * read from inside Update by Watcher, since they are gone once the step returns.
 */
using System.Numerics;
using Storybook.Platform.Input;
using Storybook.Platform.Scene;
using Storybook.Platform.Timing;

namespace Storybook.Platform.Tests.Input;

public class PointerTests
{
    /// <summary>Writes what the pointer says during each frame's Update.</summary>
    private sealed class Watcher : Component
    {
        public readonly List<string> Seen = [];

        protected internal override void Update()
        {
            var p = World.Pointer;
            // Primary flags stand left of the bar and secondary ones right, so "H|DH" is a held
            // primary while the secondary goes down.
            Seen.Add($"{Flags(p.PrimaryDown, p.PrimaryHeld, p.PrimaryUp)}|{Flags(p.SecondaryDown, p.SecondaryHeld, p.SecondaryUp)}");
        }

        private static string Flags(bool down, bool held, bool up) => $"{(down ? "D" : "")}{(held ? "H" : "")}{(up ? "U" : "")}";
    }

    [Fact]
    public void Edges_are_against_the_previous_frame_and_last_one_frame()
    {
        var world = new World();
        var watcher = world.CreateObject("W").AddComponent<Watcher>();
        bool?[] primary = [false, true, true, null, false, false, true, false];
        // Null stands at the same index as in primary, so the forced read of the value below is
        // reached only where there is one.
        bool?[] secondary = [false, false, true, null, true, false, false, false];

        for (var i = 0; i < primary.Length; i++)
        {
            // null: the host fed nothing this frame; what was held stays held.
            if (primary[i] is bool held)
            {
                world.Pointer.Feed(new PointerState(new Vector2(i, i), held, secondary[i]!.Value));
            }

            world.Step(Clock.FixedStep);
        }

        Assert.Equal(["|", "DH|", "H|DH", "H|H", "U|H", "|U", "DH|", "U|"], watcher.Seen);
        // The last frame saw the release, but the edge is cleared by the time Step returns.
        Assert.False(world.Pointer.PrimaryUp);
    }

    [Fact]
    public void Scroll_is_this_frames_movement()
    {
        var world = new World();
        world.Pointer.Feed(new PointerState(new Vector2(10, 20), false, Scroll: new Vector2(0, 3)));
        // Scroll and position can be read straight after Feed, before any step; the step then
        // clears the scroll but keeps the position.
        Assert.Equal(new Vector2(0, 3), world.Pointer.Scroll);
        Assert.Equal(new Vector2(10, 20), world.Pointer.Position);

        world.Step(Clock.FixedStep);
        Assert.Equal(Vector2.Zero, world.Pointer.Scroll);
        Assert.Equal(new Vector2(10, 20), world.Pointer.Position);
    }

    [Fact]
    public void With_multi_touch_off_only_the_first_touch_counts()
    {
        var world = new World();
        TouchPoint[] extra = [new(4, new Vector2(300, 300)), new(9, new Vector2(500, 100))];
        world.Pointer.Feed(new PointerState(new Vector2(100, 100), true, Touches: extra));
        Assert.Equal(extra, world.Pointer.Touches);

        // Set before the next Feed, which then leaves out the extra touches while the primary
        // press goes on.
        world.Pointer.MultiTouchEnabled = false;
        world.Pointer.Feed(new PointerState(new Vector2(100, 100), true, Touches: extra));
        Assert.Empty(world.Pointer.Touches);
        Assert.True(world.Pointer.PrimaryHeld);
    }
}
