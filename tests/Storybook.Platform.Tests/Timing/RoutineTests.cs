using System.Collections;
using Storybook.Platform.Diagnostics;
using Storybook.Platform.Scene;
using Storybook.Platform.Tests.Scene;
using Storybook.Platform.Timing;

namespace Storybook.Platform.Tests.Timing;

public class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public List<string> Seen = [];

        public IEnumerator TwoSteps(string name)
        {
            Seen.Add($"{name}:begin@{World.Clock.FrameCount}");
            yield return null;
            Seen.Add($"{name}:end@{World.Clock.FrameCount}");
        }

        /// <summary>
        /// Yields the wait exactly as given, so one routine serves for null, a WaitForSeconds, a
        /// started Routine or a bare enumerator. The recorded frame is the one in which the wait
        /// let go.
        /// </summary>
        public IEnumerator WaitThenMark(object? wait, string name)
        {
            yield return wait;
            Seen.Add($"{name}@{World.Clock.FrameCount}");
        }

        /// <summary>
        /// Has no yield of its own: it hands back the enumerator of WaitThenMark, and nothing is
        /// recorded until something runs that.
        /// </summary>
        public IEnumerator Seconds(float s, string name) => WaitThenMark(new WaitForSeconds(s), name);

        /// <summary>A step that completes and, in the same call, lets the next step begin.</summary>
        public void CompleteStep() => StartRoutine(TwoSteps("next"));

        /// <summary>
        /// Starts a second routine while this one is still running. "after" can only follow
        /// "next:begin" if the inner start returns at its first yield.
        /// </summary>
        public IEnumerator CallsCompleteStep()
        {
            Seen.Add("before");
            CompleteStep();
            Seen.Add("after");
            yield break;
        }

        /// <summary>
        /// Has no end of its own, so it adds an entry in each frame it is resumed until something
        /// outside stops it.
        /// </summary>
        public IEnumerator Forever(string name)
        {
            while (true)
            {
                Seen.Add($"{name}@{World.Clock.FrameCount}");
                yield return null;
            }
        }

        public IEnumerator ByName()
        {
            Seen.Add("by-name");
            yield break;
        }

        public void Tick() => Seen.Add($"tick@{World.Clock.FrameCount}");
    }

    private static (World World, Runner Runner) Make(string name = "R")
    {
        // The log has to keep its lines because a test searches them for the name of a missing
        // routine.
        var world = new World(new Log(keepLines: true));
        var runner = world.CreateObject(name).AddComponent<Runner>();
        return (world, runner);
    }

    [Fact]
    public void Starting_runs_the_routine_at_once_up_to_its_first_wait()
    {
        var (world, r) = Make();

        r.StartRoutine(r.CallsCompleteStep());

        Assert.Equal(["before", "next:begin@0", "after"], r.Seen);
        world.StepFrames(1);
        Assert.Equal("next:end@1", r.Seen[^1]);
    }

    [Fact]
    public void Starting_by_name_finds_the_components_own_method()
    {
        var (world, r) = Make();

        Assert.NotNull(r.StartRoutine(nameof(Runner.ByName)));
        Assert.Null(r.StartRoutine("NoSuchRoutine"));

        Assert.Equal(["by-name"], r.Seen);
        Assert.Single(world.Log.Lines, l => l.Contains("NoSuchRoutine", StringComparison.Ordinal));
    }

    public static TheoryData<object?, long> Waits => new()
    {
        { null, 1 },                        // one frame
        { new WaitForSeconds(0), 1 },       // zero seconds is one frame too
        { new WaitForSeconds(1), 60 },      // 60 steps of 1/60 s make a second: frame 60, not 61
        { new WaitForSeconds(0.5f), 30 },
        { new WaitForSeconds(0.01f), 1 },   // shorter than a frame still waits for the next one
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Waits_resume_on_the_frame_their_time_is_up(object? wait, long frame)
    {
        var (world, r) = Make();

        r.StartRoutine(r.WaitThenMark(wait, "resumed"));
        // Started at frame 0, so the frame recorded equals the number of frames waited. 100 steps
        // go past the longest wait of 60, and the single expected entry shows that the routine
        // resumes only once.
        world.StepFrames(100);

        Assert.Equal([$"resumed@{frame}"], r.Seen);
    }

    [Fact]
    public void A_seconds_wait_counts_from_the_frame_it_started_in()
    {
        var (world, r) = Make();
        world.StepFrames(10);

        // Starts at frame 10 and waits 60 frames, hence 70.
        r.StartRoutine(r.Seconds(1, "resumed"));
        world.StepFrames(100);

        Assert.Equal(["resumed@70"], r.Seen);
    }

    [Fact]
    public void Waiting_on_a_routine_resumes_in_the_frame_it_ends()
    {
        var (world, r) = Make();

        var inner = r.StartRoutine(r.Seconds(0.5f, "inner"));
        r.StartRoutine(r.WaitThenMark(inner, "outer"));
        // Yields an enumerator that was never started by itself; it runs as part of the waiting
        // routine. 0.25 s is 15 frames, and the outer routine goes on in that same frame 15, not
        // in 16.
        r.StartRoutine(r.WaitThenMark(r.Seconds(0.25f, "nested"), "after-nested"));
        world.StepFrames(60);

        Assert.Equal(["nested@15", "after-nested@15", "inner@30", "outer@30"], r.Seen);
        Assert.True(inner.IsDone);
    }

    [Fact]
    public void Waiting_on_a_finished_routine_goes_straight_on()
    {
        var (_, r) = Make();
        var done = r.StartRoutine(r.WaitThenMark(null, "x"));
        // The routine is finished by stopping it at frame 0, before its one-frame wait is over, so
        // "x" is never recorded. The waiter then passes its yield without losing a frame.
        r.StopRoutine(done);

        r.StartRoutine(r.WaitThenMark(done, "straight-on"));

        Assert.Equal(["straight-on@0"], r.Seen);
    }

    [Fact]
    public void Switching_off_ends_routines_but_not_timed_calls()
    {
        var (world, r) = Make();
        r.StartRoutine(r.Forever("loop"));
        // 0.5 s is 30 frames, so ticks fall on frames 30 and 60. The test ends at frame 64, before
        // the next one at 90.
        r.InvokeRepeating(nameof(Runner.Tick), 0.5f, 0.5f);
        world.StepFrames(2);

        r.SceneObject.SetActive(false);
        world.StepFrames(60);
        r.SceneObject.SetActive(true);
        world.StepFrames(2);

        // The loop ran at frames 0, 1, 2 and never again, even after switching back on; the ticks went on.
        Assert.Equal(["loop@0", "loop@1", "loop@2", "tick@30", "tick@60"], r.Seen);
        Assert.Equal(0, world.Scheduler.RunningRoutines);
    }

    [Fact]
    public void Switching_off_a_parent_ends_the_routines_below_it()
    {
        var world = new World();
        var parent = world.CreateObject("P");
        var r = world.CreateObject("C", parent.Transform).AddComponent<Runner>();
        r.StartRoutine(r.Forever("loop"));

        // No frame is stepped between off and on, so the loop must end at the moment of switching
        // off. A check made only in the next frame would find the object active again and let the
        // loop go on.
        parent.SetActive(false);
        parent.SetActive(true);
        world.StepFrames(3);

        Assert.Equal(["loop@0"], r.Seen);
    }

    [Fact]
    public void Destroying_ends_routines_and_timed_calls()
    {
        var (world, r) = Make();
        r.StartRoutine(r.Forever("loop"));
        // 0.05 s is 3 frames, so the first tick comes at frame 3, just before the object is
        // destroyed.
        r.InvokeRepeating(nameof(Runner.Tick), 0.05f, 0.05f);
        world.StepFrames(3);

        world.Destroy(r.SceneObject);
        world.StepFrames(1); // the object still lives through this frame
        // Counted after the frame the object still lives through, so entries added in that frame
        // do not matter; only later ones would fail the test.
        var seen = r.Seen.Count;
        world.StepFrames(60);

        Assert.Equal(seen, r.Seen.Count);
        Assert.Equal("tick@3", r.Seen.First(s => s.StartsWith("tick", StringComparison.Ordinal)));
        Assert.Equal(0, world.Scheduler.PendingCalls);
    }

    [Fact]
    public void Stop_all_routines_leaves_other_components_alone()
    {
        var world = new World();
        var a = world.CreateObject("A").AddComponent<Runner>();
        var b = world.CreateObject("B").AddComponent<Runner>();
        a.StartRoutine(a.Forever("a"));
        b.StartRoutine(b.Forever("b"));

        a.StopAllRoutines();
        world.StepFrames(1);

        Assert.Equal(["a@0"], a.Seen);
        Assert.Equal(["b@0", "b@1"], b.Seen);
    }

    [Fact]
    public void Stopping_a_routine_that_someone_waits_on_lets_the_waiter_start_more_routines()
    {
        var world = new World();
        var a = world.CreateObject("A").AddComponent<Runner>();
        var b = world.CreateObject("B").AddComponent<Runner>();
        var longWait = b.StartRoutine(b.Seconds(100, "never"));
        a.StartRoutine(WaitThenStartAnother(a, longWait));

        // Ends longWait, which resumes the waiter on the other component, and that one starts a
        // new routine while the switch-off is still being handled. No frame is stepped, so all of
        // it has to happen inside this call.
        b.SceneObject.SetActive(false);

        Assert.Equal(["next:begin@0"], a.Seen);
    }

    /// <summary>
    /// Runs on whichever component starts it, while the follow-up routine starts on the owner
    /// passed in. The test uses the same runner for both.
    /// </summary>
    private static IEnumerator WaitThenStartAnother(Runner owner, Routine wait)
    {
        yield return wait;
        owner.CompleteStep();
    }
}
