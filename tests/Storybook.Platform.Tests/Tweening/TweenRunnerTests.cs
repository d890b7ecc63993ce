/*
 * Checks how the tween runner of a simulated scene moves values over time, and how delays, loops,
 * kills, handles and completion callbacks behave. The tests start tweens through world.Tweens,
 * advance time and compare the result with a number worked out by hand. A frame lasts a sixtieth
 * of a second, so a 1 s tween takes 60 frames and the frame counts in the tests are exact. xUnit
 * builds a new instance of the class for each test case, so the World, its clock and its tweens
 * start fresh. The two allocation tests call Update directly, after a warm-up, to measure the
 * runner without the rest of the world.
 */
using System.Numerics;
using Storybook.Platform.Scene;
using Storybook.Platform.Tests.Scene;
using Storybook.Platform.Tweening;

namespace Storybook.Platform.Tests.Tweening;

public class TweenRunnerTests
{
    /// <summary>
    /// Decimal places for values met partway through a tween, where float steps add up. Several end
    /// values are compared without it, because a finished tween must have written its exact target.
    /// </summary>
    private const int Precision = 3;

    /// <summary>Stands in for the renderers, images, cameras and sources that carry these properties.</summary>
    private sealed class Gauge : Component, IAlphaTarget, IFillTarget, IOrthographicSizeTarget, IVolumeTarget, IAnchoredPositionTarget
    {
        public float Alpha { get; set; }

        public float FillAmount { get; set; }

        /// <summary>
        /// Starts at 5 rather than 0, and the property test counts on that as the resting value
        /// when it checks that other tweens leave this one alone.
        /// </summary>
        public float OrthographicSize { get; set; } = 5;

        public float Volume { get; set; }

        public Vector2 AnchoredPosition { get; set; }
    }

    private readonly World world = new();

    private Transform NewTransform(string name = "T") => world.CreateObject(name).Transform;

    private static float X(Transform t) => t.LocalPosition.X;

    [Fact]
    public void The_default_ease_is_out_quad_and_the_tween_ends_exactly_on_time()
    {
        // Out-quad at half time gives 1 - 0.5² = 0.75, so x is 7.5 after 30 of 60 frames. A linear
        // default would give 5.
        var t = NewTransform();
        var completed = new List<long>();
        var h = world.Tweens.MoveLocalXTo(t, 10, 1f).OnComplete(() => completed.Add(world.Clock.FrameCount));

        world.StepFrames(30);
        Assert.Equal(7.5f, X(t), Precision);
        Assert.True(h.IsActive);

        world.StepFrames(30);
        Assert.Equal(10f, X(t));
        Assert.False(h.IsActive);
        // Frame 60 appears once: the callback runs in the same frame that writes the end value,
        // neither one later nor twice.
        Assert.Equal([60L], completed);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_ends()
    {
        var t = NewTransform();
        world.Tweens.MoveLocalXTo(t, 10, 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        // The delay lasts 30 frames, so after 29 the tween has written nothing and has not yet
        // read its start.
        world.StepFrames(29);
        Assert.Equal(0f, X(t));
        t.LocalPosition = new Vector3(4, 1, 2); // moved by someone else before the tween begins

        world.StepFrames(31); // 0.5 s into the tween
        // The start was read as 4, so halfway is 4 + (10 - 4) * 0.5 = 7. A start read when the
        // tween was created would give 5.
        Assert.Equal(7f, X(t), Precision);
        // The x tween must write x alone, so the y and z set from outside during the delay
        // survive.
        Assert.Equal(new Vector2(1, 2), new Vector2(t.LocalPosition.Y, t.LocalPosition.Z));
        // StepUntil gives -1 when the condition isn't met within the frames allowed. The single
        // frame after that is number 90, which is 30 of delay plus 60 of movement.
        Assert.Equal(-1, world.StepUntil(() => X(t) == 10f, 29));
        Assert.Equal(90, world.StepUntil(() => X(t) == 10f, 1));
    }

    // Loops: count given → when the tween completes (frame, 1 s per loop) or -1 for never within 10 s.
    [Theory]
    [InlineData(0, 60)]
    [InlineData(1, 60)]
    [InlineData(3, 180)]
    [InlineData(-1, -1)]
    [InlineData(-5, -1)]
    public void Loop_counts(int loops, int completesAt)
    {
        // Zero behaves like one loop, and any negative count, not just -1, runs without end.
        var t = NewTransform();
        long completed = -1;
        var h = world.Tweens.MoveLocalXTo(t, 10, 1f).SetLoops(loops, LoopType.Restart).OnComplete(() => completed = world.Clock.FrameCount);

        world.StepFrames(600);

        Assert.Equal(completesAt, completed);
        // An endless tween must still be active after 600 frames, while a counted one must have
        // let go of its handle.
        Assert.Equal(completesAt < 0, h.IsActive);
    }

    // Linear 0 → 10 over 1 s; x at 1.5 s and at the end of two (or three) loops.
    [Theory]
    [InlineData(LoopType.Restart, 2, 5f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 5f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 5f, 10f)]
    [InlineData(LoopType.Incremental, 3, 15f, 30f)]
    public void Loop_types(LoopType type, int loops, float atOneAndAHalf, float atEnd)
    {
        var t = NewTransform();
        world.Tweens.MoveLocalXTo(t, 10, 1f).SetEase(Ease.Linear).SetLoops(loops, type);

        // Frame 90 is halfway through the second loop. Restart is at 5 on the way up, Yoyo at 5 on
        // the way down, and Incremental at 10 + 5 = 15 because it builds on the first loop's end.
        world.StepFrames(90);
        Assert.Equal(atOneAndAHalf, X(t), Precision);
        // Steps to one second past the last loop, so the value must also stay put after
        // completion. With 3 loops that is 150 more frames, reaching frame 240 for a tween that
        // ends at 180.
        world.StepFrames((loops * 60) - 90 + 60);
        Assert.Equal(atEnd, X(t), Precision);
    }

    [Fact]
    public void Yoyo_retraces_the_curve_on_the_way_back()
    {
        var t = NewTransform();
        world.Tweens.MoveLocalXTo(t, 10, 1f).SetEase(Ease.InQuad).SetLoops(-1, LoopType.Yoyo);

        // The curve is read backwards, at progress 0.75, giving 5.625. Easing the return leg
        // afresh from 10 to 0 would give 10 * (1 - 0.25²) = 9.375 instead.
        world.StepFrames(75); // a quarter into the way back: where the way out was at three quarters
        Assert.Equal(10f * 0.75f * 0.75f, X(t), Precision);
        world.StepFrames(45);
        Assert.Equal(0f, X(t), Precision);
    }

    [Fact]
    public void Kill_stops_every_tween_on_a_target_where_it_is_without_completing()
    {
        var t = NewTransform();
        var other = NewTransform("Other");
        var completed = 0;
        var move = world.Tweens.MoveLocalXTo(t, 10, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        world.Tweens.ScaleTo(t, new Vector3(2), 1f).OnComplete(() => completed++);
        world.Tweens.MoveLocalXTo(other, 10, 1f);
        world.StepFrames(30);

        // Kill returns how many tweens it stopped: the move and the scale on t, but not the one on
        // the other transform.
        Assert.Equal(2, world.Tweens.Kill(t));
        world.StepFrames(60);

        // Half of the way at frame 30, and still there 60 frames later: a kill neither jumps to
        // the end nor goes back to the start.
        Assert.Equal(5f, X(t), Precision);
        Assert.Equal(0, completed);
        Assert.False(move.IsActive);
        Assert.Equal(10f, X(other));
        Assert.Equal(0, world.Tweens.Kill(t));
    }

    [Fact]
    public void Killing_by_handle_stops_only_that_tween()
    {
        var t = NewTransform();
        var x = world.Tweens.MoveLocalXTo(t, 10, 1f).SetEase(Ease.Linear);
        world.Tweens.MoveLocalYTo(t, 10, 1f).SetEase(Ease.Linear);
        world.StepFrames(30);

        x.Kill();
        world.StepFrames(30);

        // x stays at 5 where its tween was killed, while y, on the same transform, runs on to 10.
        Assert.Equal(new Vector2(5, 10), new Vector2(t.LocalPosition.X, t.LocalPosition.Y));
    }

    [Fact]
    public void Two_tweens_on_one_property_run_side_by_side_and_the_later_started_one_wins()
    {
        var g = world.CreateObject("Music").AddComponent<Gauge>();
        var first = world.Tweens.VolumeTo(g, 0.7f, 2f).SetEase(Ease.Linear);
        world.StepFrames(60);
        var second = world.Tweens.VolumeTo(g, 0f, 2f).SetEase(Ease.Linear);

        // The second reads its start in its first frame, after the first has written there (61 of its 120 frames).
        var secondStart = 0.7f * 61 / 120;
        // The second tween has run 30 of its 120 frames towards 0, which leaves three quarters of
        // its start: about 0.356 * 0.75 = 0.267. The first still writes in these frames, but its
        // value is overwritten.
        world.StepFrames(30);
        Assert.True(first.IsActive && second.IsActive);
        Assert.Equal(secondStart * 0.75f, g.Volume, Precision);

        world.StepFrames(30); // the first ends and writes 0.7, then the second writes after it
        Assert.False(first.IsActive);
        Assert.Equal(secondStart * 0.5f, g.Volume, Precision);

        world.StepFrames(60);
        Assert.Equal(0f, g.Volume, Precision);
    }

    [Fact]
    public void Of_two_tweens_started_together_the_later_one_sets_the_value_every_frame()
    {
        var t = NewTransform();
        world.Tweens.MoveLocalXTo(t, 10, 1f);
        world.Tweens.MoveLocalXTo(t, -10, 1f);

        world.StepFrames(60);

        // Both tweens end in frame 60 and both write their target, so the result depends on
        // updates running in the order the tweens were started.
        Assert.Equal(-10f, X(t));
    }

    [Fact]
    public void Tweens_on_destroyed_targets_are_dropped_without_completing()
    {
        var t = NewTransform();
        var g = world.CreateObject("G").AddComponent<Gauge>();
        var completed = 0;
        world.Tweens.MoveLocalXTo(t, 10, 1f).OnComplete(() => completed++);
        world.Tweens.AlphaTo(g, 1f, 1f).OnComplete(() => completed++);
        world.StepFrames(10);

        // Two ways for a target to go: the whole object with its transform, then only the
        // component while its object stays. The runner has to notice both.
        world.Destroy(t.SceneObject);
        world.Destroy(g);
        // Runs well past frame 60, where both tweens would have ended, so a late completion would
        // be counted.
        world.StepFrames(100);

        Assert.Equal(0, completed);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void A_handle_does_nothing_once_its_tween_has_been_reused_for_another()
    {
        var t = NewTransform();
        // Lasts 6 frames, so it has ended after 10 and its place is free for the next tween.
        var old = world.Tweens.MoveLocalXTo(t, 1, 0.1f);
        world.StepFrames(10);
        Assert.False(old.IsActive);

        var fresh = world.Tweens.MoveLocalYTo(t, 10, 1f).SetEase(Ease.Linear);
        old.Kill();
        // These calls must have no effect on the newer tween. If the delay got through, y would
        // still be 0 at frame 30, and the in-expo ease would put it far below the 5 that a linear
        // tween reaches.
        old.SetEase(Ease.InExpo).SetLoops(-1, LoopType.Yoyo).SetDelay(5);
        world.StepFrames(30);

        Assert.True(fresh.IsActive);
        Assert.False(old.IsActive);
        Assert.Equal(5f, t.LocalPosition.Y, Precision);
        // A default handle was never given a tween and must read as inactive rather than throw.
        Assert.False(default(TweenHandle).IsActive);
    }

    [Fact]
    public void A_tween_started_by_a_completion_callback_runs_from_the_next_frame()
    {
        var t = NewTransform();
        world.Tweens.MoveLocalXTo(t, 10, 0.5f).SetEase(Ease.Linear)
            .OnComplete(() => world.Tweens.MoveLocalXTo(t, 0, 0.5f).SetEase(Ease.Linear));

        world.StepFrames(30);
        // The follow-up tween was started during frame 30 but must not advance in it. If it did, x
        // would already have dropped below 10.
        Assert.Equal(10f, X(t));
        world.StepFrames(15);
        // The return leg has run 15 of its 30 frames, counted from frame 31.
        Assert.Equal(5f, X(t), Precision);
        world.StepFrames(15);
        Assert.Equal(0f, X(t));
    }

    [Fact]
    public void A_completion_with_state_gets_its_state_once_at_the_end_and_the_last_completion_set_wins()
    {
        var ended = new List<(string Name, long Frame)>();
        var done = new Relay(world, NewTransform()) { Name = "done" };
        var killed = new Relay(world, NewTransform()) { Name = "killed" };
        var replaced = new Relay(world, NewTransform()) { Name = "replaced" };
        // The static lambda captures nothing and gets the relay as its argument, so it reads Ended
        // only when the tween completes. That is why the list can be assigned after the tweens are
        // set up.
        world.Tweens.MoveLocalXTo(done.Target, 10, 1f).OnComplete(static r => r.Ended!.Add((r.Name, r.World.Clock.FrameCount)), done);
        var kill = world.Tweens.MoveLocalXTo(killed.Target, 10, 1f).OnComplete(static r => r.Ended!.Add((r.Name, 0)), killed);
        // The second OnComplete replaces the first instead of adding to it, so only "plain" may be
        // recorded.
        world.Tweens.MoveLocalXTo(replaced.Target, 10, 1f).OnComplete(static r => r.Ended!.Add((r.Name, 0)), replaced).OnComplete(() => ended.Add(("plain", world.Clock.FrameCount)));
        done.Ended = killed.Ended = replaced.Ended = ended;

        world.StepFrames(30);
        kill.Kill();
        world.StepFrames(60);

        // The killed and replaced callbacks would have added a frame of 0. The two that remain
        // both run in frame 60, in the order their tweens were started.
        Assert.Equal([("done", 60L), ("plain", 60L)], ended);
    }

    [Fact]
    public void Tweens_chained_through_a_static_completion_with_state_allocate_nothing_in_a_steady_frame()
    {
        // All end in the same frames, so the warm-up already meets the most tweens a frame holds at once.
        var relays = Enumerable.Range(0, 20).Select(_ => new Relay(world, NewTransform())).ToList();
        relays.ForEach(r => r.Run());
        for (var i = 0; i < 120; i++)
        {
            world.Tweens.Update(1f / 60f);
        }

        // Laps made during the warm-up are subtracted below, so only those inside the measured
        // windows count.
        var laps = relays.Sum(r => r.Laps);
        var (allocated, windows) = Allocations.Steady(() =>
        {
            for (var i = 0; i < 600; i++)
            {
                world.Tweens.Update(1f / 60f);
            }
        });

        // A leg of 0.1 s takes 6 updates, so 600 updates give 100 laps per relay and 2000 per
        // window for the 20 relays. This proves that the chain really ran while nothing was
        // allocated.
        Assert.Equal(windows * 20 * 600 / 6, relays.Sum(r => r.Laps) - laps);
        Assert.Equal(0, allocated);
        // Each completion has already started the next leg, so there is one live tween per relay.
        Assert.Equal(20, world.Tweens.ActiveCount);
    }

    /// <summary>Moves its target to and fro, starting each leg from the completion of the last.</summary>
    private sealed class Relay(World world, Transform target)
    {
        public readonly World World = world;
        public readonly Transform Target = target;
        public string Name = "";
        public int Laps;
        public List<(string Name, long Frame)>? Ended;

        /// <summary>
        /// Even laps go to 1 and odd laps back to 0, so each leg starts where the last one ended.
        /// Passing this as state to a static lambda avoids a new closure per leg, which the
        /// allocation test depends on.
        /// </summary>
        public void Run() =>
            World.Tweens.MoveLocalXTo(Target, Laps % 2 == 0 ? 1 : 0, 0.1f).SetEase(Ease.Linear).OnComplete(static r => r.Lap(), this);

        private void Lap()
        {
            // Counted before Run, which picks its direction from Laps. The other way round, the
            // next leg would aim at the point already reached.
            Laps++;
            Run();
        }
    }

    /// <summary>
    /// Names the cases of both switches in the test below. A name the first switch doesn't know
    /// throws, so a new property needs an entry here and a case in each.
    /// </summary>
    public static TheoryData<string> Properties => new() { "local", "world", "x", "y", "z", "scale", "rotation", "local rotation", "anchored", "alpha", "fill", "ortho", "volume" };

    [Theory]
    [MemberData(nameof(Properties))]
    public void Each_property_reaches_its_target_and_touches_nothing_else(string property)
    {
        var parent = NewTransform("Parent");
        // The offset parent tells local moves from world moves: a world x of 4 becomes a local x
        // of 4 - 100 = -96.
        parent.LocalPosition = new Vector3(100, 0, 0);
        var t = world.CreateObject("Child", parent).Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        var g = t.SceneObject.AddComponent<Gauge>();

        var target = property switch
        {
            "local" => world.Tweens.MoveLocalTo(t, new Vector3(4, 5, 6), 1),
            "world" => world.Tweens.MoveTo(t, new Vector3(4, 5, 6), 1),
            "x" => world.Tweens.MoveLocalXTo(t, 9, 1),
            "y" => world.Tweens.MoveLocalYTo(t, 9, 1),
            "z" => world.Tweens.MoveLocalZTo(t, 9, 1),
            "scale" => world.Tweens.ScaleTo(t, new Vector3(2, 3, 1), 1),
            "rotation" => world.Tweens.RotateTo(t, new Vector3(0, 0, 90), 1),
            "local rotation" => world.Tweens.RotateLocalTo(t, new Vector3(0, 0, 45), 1),
            "anchored" => world.Tweens.AnchoredTo(g, new Vector2(0, 300), 1),
            "alpha" => world.Tweens.AlphaTo(g, 1, 1),
            "fill" => world.Tweens.FillTo(g, 0.5f, 1),
            "ortho" => world.Tweens.OrthoSizeTo(g, 7, 1),
            "volume" => world.Tweens.VolumeTo(g, 0.7f, 1),
            _ => throw new ArgumentException(property),
        };
        world.StepFrames(60);

        Assert.False(target.IsActive);
        // Reads the properties together after the tween, so a write to the wrong one shows up as
        // well as a missing write.
        var seen = (t.LocalPosition, t.LocalScale, Z: t.LocalEulerAngles.Z, g.AnchoredPosition, g.Alpha, g.FillAmount, g.OrthographicSize, g.Volume);
        // Holds the resting values. The switch changes just the field that the tween under test
        // should have moved.
        var expected = (LocalPosition: new Vector3(1, 2, 3), LocalScale: Vector3.One, Z: 0f, AnchoredPosition: Vector2.Zero, Alpha: 0f, FillAmount: 0f, OrthographicSize: 5f, Volume: 0f);
        switch (property)
        {
            case "local":
                expected.LocalPosition = new Vector3(4, 5, 6);
                break;
            case "world":
                expected.LocalPosition = new Vector3(-96, 5, 6);
                break;
            case "x":
                expected.LocalPosition = new Vector3(9, 2, 3);
                break;
            case "y":
                expected.LocalPosition = new Vector3(1, 9, 3);
                break;
            case "z":
                expected.LocalPosition = new Vector3(1, 2, 9);
                break;
            case "scale":
                expected.LocalScale = new Vector3(2, 3, 1);
                break;
            case "rotation":
                expected.Z = 90;
                break;
            case "local rotation":
                expected.Z = 45;
                break;
            case "anchored":
                expected.AnchoredPosition = new Vector2(0, 300);
                break;
            case "alpha":
                expected.Alpha = 1;
                break;
            case "fill":
                expected.FillAmount = 0.5f;
                break;
            case "ortho":
                expected.OrthographicSize = 7;
                break;
            case "volume":
                expected.Volume = 0.7f;
                break;
        }

        // Compared with a tolerance, since the world case goes through the parent's position and
        // may pick up float error.
        Assert.Equal(expected.LocalPosition, seen.LocalPosition, new VectorComparer());
        Assert.Equal(expected.LocalScale, seen.LocalScale);
        Assert.Equal(expected.Z, seen.Z, Precision);
        Assert.Equal(expected.AnchoredPosition, seen.AnchoredPosition);
        Assert.Equal((expected.Alpha, expected.FillAmount, expected.OrthographicSize, expected.Volume), (seen.Alpha, seen.FillAmount, seen.OrthographicSize, seen.Volume));
    }

    [Fact]
    public void Rotation_takes_the_short_way_round()
    {
        var t = NewTransform();
        t.LocalEulerAngles = new Vector3(0, 0, 350);
        world.Tweens.RotateTo(t, new Vector3(0, 0, 30), 1f).SetEase(Ease.Linear);

        // Half of the 40° from 350 is 370, which reads as 10. The long way, 320° backwards, would
        // pass through 190 instead.
        world.StepFrames(30); // half of 40° through 0
        Assert.Equal(10f, t.LocalEulerAngles.Z, 2);
        world.StepFrames(30);
        Assert.Equal(30f, t.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Zero_duration_jumps_to_the_end_on_the_next_frame()
    {
        var t = NewTransform();
        var done = false;
        world.Tweens.MoveTo(t, new Vector3(-5.5f, -1.1f, 0), 0).SetEase(Ease.Linear).OnComplete(() => done = true);

        // Even with no duration the value is written by a frame update, and completion comes in
        // that same frame.
        world.StepFrames(1);

        Assert.Equal(new Vector3(-5.5f, -1.1f, 0), t.Position);
        Assert.True(done);
    }

    [Fact]
    public void A_steady_frame_of_running_tweens_allocates_nothing()
    {
        var runner = world.Tweens;
        for (var i = 0; i < 50; i++)
        {
            var t = NewTransform();
            // Cycles through loop type values 0 to 2 and ease values 0 to 35, so an allocation in
            // one of those paths would show.
            runner.MoveLocalTo(t, new Vector3(i, 1, 0), 0.5f).SetLoops(-1, (LoopType)(i % 3)).SetEase((Ease)(i % 36));
            runner.RotateTo(t, new Vector3(0, 0, i), 0.7f).SetLoops(-1, LoopType.Yoyo);
            runner.AlphaTo(t.SceneObject.AddComponent<Gauge>(), 1, 0.3f).SetLoops(-1, LoopType.Yoyo);
        }

        // Short ones that end during the warm-up and go back to the pool.
        for (var i = 0; i < 20; i++)
        {
            // Durations run from 0 to 1.9 s, so the 2 s warm-up below sees the end of them all.
            runner.MoveLocalXTo(NewTransform(), 3, 0.1f * i);
        }

        for (var i = 0; i < 120; i++)
        {
            runner.Update(1f / 60f);
        }

        var (allocated, _) = Allocations.Steady(() =>
        {
            for (var i = 0; i < 600; i++)
            {
                runner.Update(1f / 60f);
            }
        });

        Assert.Equal(0, allocated);
        // Only the endless tweens remain, 3 for each of the 50 objects.
        Assert.Equal(150, runner.ActiveCount);
    }

    private sealed class VectorComparer : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Treats vectors less than a thousandth of a unit apart as equal.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Vectors that compare as equal must share a hash code, and a constant is a simple way to
        /// keep that rule with a tolerance.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
