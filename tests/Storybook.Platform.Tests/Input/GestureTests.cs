/*
 * Drives the gesture recognizer with made-up pointer states and checks which finger events it
 * raises, in what order and for which finger. Frame feeds the state first and then steps the world
 * by one fixed step, so each call stands for one frame of input. Press builds a whole press from
 * such frames, while Recorder keeps the events of each frame for tests that compare order. Every
 * test makes its own world, so settings and subscriptions do not leak from one to the next. A
 * press ends only with a frame in which the pointer is not held.
 */
using System.Numerics;
using Storybook.Platform.Diagnostics;
using Storybook.Platform.Input;
using Storybook.Platform.Physics;
using Storybook.Platform.Rendering;
using Storybook.Platform.Scene;
using Storybook.Platform.Timing;

namespace Storybook.Platform.Tests.Input;

public class GestureTests
{
    /// <summary>Records every finger event as "event:index", grouped by frame.</summary>
    private sealed class Recorder
    {
        /// <summary>
        /// One inner list for each NextFrame call; an empty one means the frame raised no event.
        /// </summary>
        public readonly List<List<string>> Frames = [];
        /// <summary>
        /// The finger of each event in the order raised, across frames, so the same finger appears
        /// once per event and tests can compare identity.
        /// </summary>
        public readonly List<Finger> Fingers = [];

        /// <summary>
        /// Subscribes before any input is fed; events raised earlier would be missing from the
        /// record.
        /// </summary>
        public Recorder(GestureRecognizer g)
        {
            g.FingerDown += f => Add("down", f);
            g.FingerSet += f => Add("set", f);
            g.FingerUp += f => Add("up", f);
            g.FingerTap += f => Add("tap", f);
            g.FingerDrag += f => Add("drag", f);
            g.FingerSwipe += f => Add("swipe", f);
        }

        /// <summary>
        /// Must run before the frame's input is fed, because Add writes to the last list and would
        /// throw if there were none.
        /// </summary>
        public void NextFrame() => Frames.Add([]);

        private void Add(string what, Finger f)
        {
            Frames[^1].Add($"{what}:{f.Index}");
            Fingers.Add(f);
        }
    }

    /// <summary>
    /// At the default of 200 dpi the distance thresholds equal their settings in pixels, which
    /// keeps the numbers in the tests plain.
    /// </summary>
    private static World NewWorld(float dpi = 200)
    {
        var world = new World();
        world.Screen.Dpi = dpi;
        return world;
    }

    /// <summary>
    /// Opens the recorder's list, feeds the state, then steps: in another order events would land
    /// in the previous frame's list or the step would see old input.
    /// </summary>
    private static void Frame(World world, Vector2 at, bool held, Recorder? rec = null, IReadOnlyList<TouchPoint>? touches = null)
    {
        rec?.NextFrame();
        world.Pointer.Feed(new PointerState(at, held, Touches: touches));
        world.Step(Clock.FixedStep);
    }

    /// <summary>Presses at (100, 100), slides <paramref name="movePx"/> right on the next frame, releases after <paramref name="frames"/> frames.</summary>
    private static (bool Tap, bool Swipe) Press(World world, int frames, float movePx)
    {
        bool tap = false, swipe = false;
        world.Gestures.FingerTap += _ => tap = true;
        world.Gestures.FingerSwipe += _ => swipe = true;
        var start = new Vector2(100, 100);
        Frame(world, start, true);
        // The press frame above counts as the first, so this adds frames - 1 held ones. With 30
        // frames the release comes 30 steps of 1/60 s after the press, at 0.5 s.
        for (var i = 1; i < frames; i++)
        {
            Frame(world, start + new Vector2(movePx, 0), true);
        }

        Frame(world, start + new Vector2(movePx, 0), false);
        return (tap, swipe);
    }

    /// <summary>
    /// The rows sit on both sides of each limit. The distance limit is 50 px scaled by dpi / 200,
    /// so 25 px at 100 dpi and 100 px at 400 dpi, and reaching it exactly already counts as moved.
    /// The last row shows that a swipe has a time limit too.
    /// </summary>
    [Theory]
    [InlineData(30, 0, 200, true, false)]    // released at 0.5 s: still a tap
    [InlineData(31, 0, 200, false, false)]   // a frame longer: a hold
    [InlineData(5, 49, 200, true, false)]
    [InlineData(5, 50, 200, false, true)]    // 50 px at 200 dpi: moved, and fast
    [InlineData(5, 24, 100, true, false)]    // at 100 dpi the same distance is 25 px
    [InlineData(5, 25, 100, false, true)]
    [InlineData(5, 99, 400, true, false)]    // at 400 dpi it is 100 px
    [InlineData(5, 100, 400, false, true)]
    [InlineData(31, 200, 200, false, false)] // far but slow: neither
    public void A_short_still_press_is_a_tap(int frames, float movePx, float dpi, bool tap, bool swipe)
    {
        var world = NewWorld(dpi);
        Assert.Equal((tap, swipe), Press(world, frames, movePx));
    }

    [Fact]
    public void Thresholds_are_settings()
    {
        // With the defaults this press would be neither: 55 frames are about 0.92 s, past 0.5 s,
        // and 70 px is past 50. The raised limits of 1 s and 80 px make it a tap, and 150 px keeps
        // it from being a swipe.
        var world = NewWorld(200);
        world.Gestures.TapTime = 1f;
        world.Gestures.TapDistance = 80;
        world.Gestures.SwipeDistance = 150;
        Assert.Equal((true, false), Press(world, 55, 70));
    }

    [Fact]
    public void Events_come_in_their_order_within_a_frame()
    {
        var world = NewWorld();
        var rec = new Recorder(world.Gestures);

        Frame(world, new Vector2(10, 10), true, rec);
        Frame(world, new Vector2(10, 10), true, rec);
        Frame(world, new Vector2(15, 10), true, rec);
        // The release itself moves 5 px, so a drag is reported in the same frame as the up. The
        // whole press moved 10 px, which still leaves it a tap.
        Frame(world, new Vector2(20, 10), false, rec);
        Frame(world, new Vector2(20, 10), false, rec);
        Frame(world, new Vector2(20, 10), true, rec);
        // Jumps 280 px in the releasing frame: far and fast, so a swipe takes the place of the
        // tap. No set event comes in a frame where the finger goes up.
        Frame(world, new Vector2(300, 10), false, rec);

        Assert.Equal(
            [
                ["down:0", "set:0"],
                ["set:0"],
                ["set:0", "drag:0"],
                ["up:0", "tap:0", "drag:0"],
                [],
                ["down:0", "set:0"],
                ["up:0", "drag:0", "swipe:0"],
            ],
            rec.Frames);
    }

    [Fact]
    public void A_finger_is_one_record_from_down_to_up()
    {
        var world = NewWorld();
        var rec = new Recorder(world.Gestures);
        Frame(world, new Vector2(10, 10), true, rec);
        Frame(world, new Vector2(12, 13), true, rec);
        var finger = Assert.Single(world.Gestures.Fingers);
        Assert.Equal(new Vector2(10, 10), finger.StartScreenPosition);
        Assert.Equal(new Vector2(12, 13), finger.ScreenPosition);
        Assert.Equal(new Vector2(2, 3), finger.ScreenDelta);
        // Age is zero in the frame of the press, so the second held frame makes it one step.
        Assert.Equal(1 / 60f, finger.Age, 5);

        Frame(world, new Vector2(12, 13), false, rec);
        Frame(world, new Vector2(12, 13), true, rec);
        Frame(world, new Vector2(12, 13), false, rec);

        // The first press raises six events: down and set, set and drag, up and tap. Four are
        // enough to show one shared object, and skipping six leaves just the second press.
        var first = rec.Fingers.Take(4).Distinct().ToList();
        Assert.Same(finger, Assert.Single(first));
        var second = rec.Fingers.Skip(6).Distinct().ToList();
        Assert.NotSame(finger, Assert.Single(second));
        Assert.All(world.Gestures.Fingers, f => Assert.True(f.IsUp));
    }

    [Fact]
    public void Touches_are_further_fingers_while_multi_touch_is_on()
    {
        var world = NewWorld();
        var rec = new Recorder(world.Gestures);
        // The touch's id is 7, yet its events carry index 1: fingers are numbered apart from the
        // ids the host gives, with the primary pointer as 0.
        TouchPoint[] two = [new(7, new Vector2(400, 400))];

        Frame(world, new Vector2(10, 10), true, rec, two);
        // The same id with a new position continues finger 1 and moves it by 10 px, hence set and
        // drag rather than a new down.
        Frame(world, new Vector2(10, 10), true, rec, [new(7, new Vector2(410, 400))]);
        // A touch that is missing from the list has been lifted. Its 10 px of movement are under
        // the limit, so it ends as a tap.
        Frame(world, new Vector2(10, 10), true, rec, []);

        Assert.Equal(["down:0", "set:0", "down:1", "set:1"], rec.Frames[0]);
        Assert.Equal(["set:0", "set:1", "drag:1"], rec.Frames[1]);
        Assert.Equal(["set:0", "up:1", "tap:1"], rec.Frames[2]);

        world.Pointer.MultiTouchEnabled = false;
        Frame(world, new Vector2(10, 10), true, rec, two);
        Assert.Equal(["set:0"], rec.Frames[3]);
    }

    [Fact]
    public void A_listener_that_throws_does_not_silence_the_others()
    {
        var world = new World(new Log(keepLines: true));
        var heard = 0;
        // The throwing listener is subscribed first on purpose: a plain delegate call would stop
        // there and never reach the second one.
        world.Gestures.FingerDown += _ => throw new InvalidOperationException("boom");
        world.Gestures.FingerDown += _ => heard++;

        Frame(world, new Vector2(10, 10), true);

        Assert.Equal(1, heard);
        Assert.Contains(world.Log.Lines, l => l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void The_object_under_a_finger_is_the_first_hit_on_every_layer_but_two()
    {
        var world = NewWorld();
        world.Screen.Width = 1280;
        world.Screen.Height = 720;
        SceneObject? under = null;
        world.Gestures.FingerDown += f => under = f.ObjectUnderFinger();

        var cow = world.CreateObject("Cow");
        cow.Transform.LocalPosition = new Vector3(2, 1, 9);
        cow.AddComponent<BoxCollider>();
        // Turns the cow's world position (2, 1) into pixels for a view 10 units high and 10 * 16 /
        // 9 wide, centred on the origin. That is 72 px per unit, giving (784, 432).
        var screen = new Vector2((2 + (5 * 16f / 9f)) / (10 * 16f / 9f) * 1280, 6 / 10f * 720);

        // No main camera: nothing is under any finger.
        Frame(world, screen, true);
        // Each press is released again, since only a new press raises FingerDown and looks up the
        // object anew.
        Frame(world, screen, false);
        Assert.Null(under);

        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        Frame(world, screen, true);
        Frame(world, screen, false);
        Assert.Same(cow, under);

        // A sheet on layer 2 in front changes nothing; one on layer 0 hides the cow.
        var sheet = world.CreateObject("Sheet");
        sheet.Transform.LocalPosition = new Vector3(0, 0, 5);
        // Its 20 x 20 face covers x and y from -10 to 10, so it lies over the cow's (2, 1), and at
        // z 5 it is nearer than the cow at z 9.
        sheet.AddComponent<BoxCollider>().Size = new Vector3(20, 20, 1);
        sheet.Layer = LayerMask.IgnoreRaycast;
        Frame(world, screen, true);
        Frame(world, screen, false);
        Assert.Same(cow, under);

        sheet.Layer = 0;
        Frame(world, screen, true);
        Frame(world, screen, false);
        Assert.Same(sheet, under);
    }
}
