/*
 * Checks that a running scene allocates nothing once warm. Forty Busy components each get updates,
 * a routine, a repeating call and a looping tween; 120 frames warm them up, then
 * Allocations.Steady measures windows of 600.
 */
using System.Collections;
using System.Numerics;
using Storybook.Platform.Scene;
using Storybook.Platform.Timing;
using Storybook.Platform.Tweening;

namespace Storybook.Platform.Tests.Scene;

public class SteadyFrameTests
{
    private sealed class Busy : Behaviour
    {
        /// <summary>
        /// Shared, because a new wait on each pass would itself be an allocation.
        /// </summary>
        private static readonly WaitForSeconds Tenth = new(0.1f);

        public int Ticks;
        public float Phase;

        protected internal override void Update() => Phase += World.Clock.DeltaTime;

        public void Tick() => Ticks++;

        public IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return Tenth;
            }
        }
    }

    [Fact]
    public void A_frame_of_updates_routines_timed_calls_and_tweens_allocates_nothing()
    {
        var world = new World();
        var busy = new List<Busy>();
        for (var i = 0; i < 40; i++)
        {
            var b = world.CreateObject($"B{i}").AddComponent<Busy>();
            b.StartRoutine(b.Loop());
            b.InvokeRepeating(nameof(Busy.Tick), 0.05f, 0.05f);
            world.Tweens.MoveLocalTo(b.Transform, new Vector3(1, i, 0), 0.4f).SetLoops(-1, LoopType.Yoyo);
            busy.Add(b);
        }

        world.StepFrames(120);
        var (allocated, windows) = Allocations.Steady(() => world.StepFrames(600));

        Assert.Equal(0, allocated);
        // The warm-up gives 40 ticks and each window 200, which shows that the measured frames did
        // their work.
        Assert.All(busy, b => Assert.Equal((120 + (windows * 600)) / 3, b.Ticks)); // one tick in 0.05 s
    }
}
