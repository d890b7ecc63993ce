using Storybook.Platform.Animation;
using Storybook.Platform.Events;
using Storybook.Platform.Scene;
using Storybook.Platform.Tests.Scene;

namespace Storybook.Platform.Tests.Events;

/// <summary>Frames in which clip events fire, bound events are raised and objects blink on and off allocate nothing.</summary>
public class SteadyEventFrameTests
{
    private sealed class Listener : Behaviour
    {
        public int Plain;
        public int WithText;
        public int Bound;
        public EventList OnBeat = new();

        public void Beat() => Plain++;

        public void Say(string what) => WithText += what.Length;

        public void Heard(string what) => Bound += what.Length;

        protected internal override void Update() => OnBeat.Invoke();
    }

    [Fact]
    public void Clip_events_bound_events_and_blinking_children_allocate_nothing_once_warm()
    {
        var world = new World();

        // A 0.1 s loop: an event without and one with an argument, and a child switched off and on again.
        var blink = new AnimationClip
        {
            Name = "blink",
            Length = 0.1f,
            Loop = true,
            Curves = [new AnimationCurve { Path = "Light", Property = AnimatedProperty.Active, Stepped = true, Keys = [new Keyframe { Time = 0, Value = 1 }, new Keyframe { Time = 0.05f, Value = 0 }] }],
            Events = [new AnimationEvent { Time = 0.02f, Method = "Beat" }, new AnimationEvent { Time = 0.07f, Method = "Say", Argument = "hi" }],
        };
        var controller = new AnimatorController { States = [new AnimatorState { Name = "Blink", Clip = blink }] };
        var listeners = new List<Listener>();
        for (var i = 0; i < 20; i++)
        {
            var obj = world.CreateObject("Lamp" + i);
            var light = world.CreateObject("Light", obj.Transform);
            light.AddComponent<Listener>(); // switched off and on: its OnDisable and OnEnable run
            var listener = obj.AddComponent<Listener>();
            listener.OnBeat.AddPersistent(listener, nameof(Listener.Heard), "tick");
            obj.AddComponent<Animator>().Controller = controller;
            listeners.Add(listener);
        }

        world.StepFrames(120);
        var plain = listeners[0].Plain;
        var (allocated, windows) = Allocations.Steady(() => world.StepFrames(600));

        Assert.Equal(0, allocated);
        Assert.Equal(plain + (windows * 100), listeners[0].Plain); // 600 frames are 10 s: 100 loops
        Assert.Equal((120 + (windows * 600)) * 4, listeners[0].Bound);
    }
}
