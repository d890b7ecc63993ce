/*
 * Checks calls scheduled by method name on a component: single, repeating, cancelled and misspelt
 * ones. Each test takes a fresh world and caller from Make, schedules calls at frame 0, steps the
 * world and compares the recorded names and frames. At 60 frames a second, a delay of 0.5 s comes
 * due at frame 30.
 */
using Storybook.Platform.Diagnostics;
using Storybook.Platform.Scene;
using Storybook.Platform.Tests.Scene;

namespace Storybook.Platform.Tests.Timing;

public class TimedCallTests
{
    private sealed class Caller : Behaviour
    {
        public List<string> Calls = [];

        public void Ping() => Calls.Add($"ping@{World.Clock.FrameCount}");

        public void Pong() => Calls.Add($"pong@{World.Clock.FrameCount}");

        /// <summary>
        /// Records itself before cancelling, and the cancel also covers its own repeats.
        /// </summary>
        public void StopEverything()
        {
            Calls.Add($"stop@{World.Clock.FrameCount}");
            CancelInvoke();
        }
    }

    private static (World World, Caller Caller) Make()
    {
        var world = new World(new Log(keepLines: true));
        return (world, world.CreateObject("C").AddComponent<Caller>());
    }

    [Fact]
    public void A_delayed_call_runs_once_when_its_time_is_up()
    {
        var (world, c) = Make();

        c.Invoke(nameof(Caller.Ping), 1f);
        // Steps twice the delay, so a call that wrongly repeated would show up at frame 120.
        world.StepFrames(120);

        Assert.Equal(["ping@60"], c.Calls);
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void A_repeating_call_fires_at_t1_then_every_t2()
    {
        var (world, c) = Make();

        c.InvokeRepeating(nameof(Caller.Ping), 0.5f, 0.25f);
        // 0.25 s is 15 frames, so the calls come at 30, 45, 60 and 75. Frame 76 is short of the
        // next at 90, and the call is still pending.
        world.StepFrames(76);

        Assert.Equal(["ping@30", "ping@45", "ping@60", "ping@75"], c.Calls);
        Assert.True(c.IsInvoking(nameof(Caller.Ping)));
    }

    [Fact]
    public void Cancel_stops_all_calls_or_only_the_named_ones()
    {
        var (world, c) = Make();
        c.InvokeRepeating(nameof(Caller.Ping), 0.1f, 0.1f);
        c.InvokeRepeating(nameof(Caller.Pong), 0.1f, 0.1f);

        c.CancelInvoke(nameof(Caller.Ping));
        // 0.1 s is 6 frames: just enough for one Pong before everything is cancelled.
        world.StepFrames(6);
        c.CancelInvoke();
        world.StepFrames(60);

        Assert.Equal(["pong@6"], c.Calls);
    }

    [Fact]
    public void A_call_that_cancels_everything_stops_the_others_due_in_the_same_frame()
    {
        var (world, c) = Make();
        // Both calls are due at frame 30. This one was scheduled first and so runs first, which
        // lets it cancel Ping within that frame as well as its own repeat at frame 90.
        c.InvokeRepeating(nameof(Caller.StopEverything), 0.5f, 1f);
        c.InvokeRepeating(nameof(Caller.Ping), 0.5f, 1f);

        world.StepFrames(120);

        Assert.Equal(["stop@30"], c.Calls);
    }

    [Fact]
    public void A_missing_method_is_logged_and_nothing_else_happens()
    {
        var (world, c) = Make();

        c.Invoke("NoSuchMethod", 0f);
        world.StepFrames(1);

        Assert.Single(world.Log.Lines, l => l.Contains("NoSuchMethod", StringComparison.Ordinal));
        Assert.Empty(c.Calls);
    }
}
