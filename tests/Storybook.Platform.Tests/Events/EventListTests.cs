/*
 * Checks event lists, which call methods on components by name (persistent bindings) and delegates
 * added while running (listeners). Listener components write down each call with their object's
 * name, so a test builds a list, invokes it and compares what was heard. The later tests cover the
 * argument a list passes on, targets that are gone, method names that do not exist, and copying an
 * object whose list points at one of its own components.
 */
using Storybook.Platform.Diagnostics;
using Storybook.Platform.Events;
using Storybook.Platform.Scene;
using Storybook.Platform.Tests.Scene;

namespace Storybook.Platform.Tests.Events;

public class EventListTests
{
    private sealed class Listener : Behaviour
    {
        /// <summary>
        /// A replaceable field, so that two listeners can be given one list and their calls
        /// compared in a single order.
        /// </summary>
        public List<string> Heard = [];

        public void First() => Heard.Add($"{Name}.First");

        public void Second() => Heard.Add($"{Name}.Second");

        public void WithObject(SceneObject? o) => Heard.Add($"{Name}.WithObject({o?.Name})");

        public void Digit(int n) => Heard.Add($"{Name}.Digit({n})");
    }

    /// <summary>
    /// Carries a list in a field, as a component on a template does, so that copying can be tested.
    /// </summary>
    private sealed class Button : Behaviour
    {
        public EventList OnClick = new();
    }

    [Fact]
    public void Bindings_are_raised_in_order_then_run_time_listeners()
    {
        var world = new World();
        var a = world.CreateObject("A").AddComponent<Listener>();
        var b = world.CreateObject("B").AddComponent<Listener>();
        // The run-time listener writes to its own list, apart from those of the bound components.
        var heard = new List<string>();
        var list = new EventList();
        list.AddPersistent(b, nameof(Listener.Second));
        list.AddPersistent(a, nameof(Listener.First));
        list.AddListener(() => heard.Add("runtime"));
        list.AddPersistent(b, nameof(Listener.First));

        list.Invoke();

        Assert.Equal(["B.Second", "B.First"], b.Heard);
        Assert.Equal(["A.First"], a.Heard);
        Assert.Equal(["runtime"], heard);
    }

    [Fact]
    public void A_binding_with_a_fixed_argument_calls_the_method_taking_it()
    {
        // A keypad: one click list per key, each bound to the same method with its own digit.
        var world = new World();
        var pad = world.CreateObject("Pad").AddComponent<Listener>();
        var three = new EventList();
        three.AddPersistent(pad, nameof(Listener.Digit), 3);
        // Zero has to arrive as a real argument and not be taken for a binding without one.
        var zero = new EventList();
        zero.AddPersistent(pad, nameof(Listener.Digit), 0);

        three.Invoke();
        zero.Invoke();

        Assert.Equal(["Pad.Digit(3)", "Pad.Digit(0)"], pad.Heard);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void Order_across_targets_is_the_binding_order()
    {
        var world = new World();
        var shared = new List<string>();
        var a = world.CreateObject("A").AddComponent<Listener>();
        var b = world.CreateObject("B").AddComponent<Listener>();
        // Separate lists would only show the order within each target. One shared list shows that
        // calls to A and B interleave as they were bound, and are not grouped by target.
        a.Heard = shared;
        b.Heard = shared;
        var list = new EventList();
        list.AddPersistent(b, nameof(Listener.First));
        list.AddPersistent(a, nameof(Listener.Second));
        list.AddPersistent(b, nameof(Listener.Second));

        list.Invoke();

        Assert.Equal(["B.First", "A.Second", "B.Second"], shared);
    }

    [Fact]
    public void One_argument_lists_pass_their_argument_and_still_call_methods_taking_nothing()
    {
        var world = new World();
        var a = world.CreateObject("A").AddComponent<Listener>();
        var thing = world.CreateObject("Thing");
        SceneObject? runtime = null;
        var list = new EventList<SceneObject>();
        list.AddPersistent(a, nameof(Listener.WithObject));
        // First takes no parameter, so the list has to call it without the object it was invoked
        // with.
        list.AddPersistent(a, nameof(Listener.First));
        list.AddListener(o => runtime = o);

        list.Invoke(thing);

        Assert.Equal(["A.WithObject(Thing)", "A.First"], a.Heard);
        Assert.Same(thing, runtime);
    }

    [Fact]
    public void Destroyed_targets_are_skipped_and_unknown_methods_logged()
    {
        // Lines must be kept for the check on the logged method name at the end.
        var world = new World(new Log(keepLines: true));
        var gone = world.CreateObject("Gone").AddComponent<Listener>();
        var here = world.CreateObject("Here").AddComponent<Listener>();
        var list = new EventList();
        list.AddPersistent(gone, nameof(Listener.First));
        list.AddPersistent(here, "NoSuchMethod");
        // Bound after both bad targets, so hearing it shows that neither the destroyed object nor
        // the unknown method ends the round.
        list.AddPersistent(here, nameof(Listener.First));
        world.Destroy(gone.SceneObject);
        // Lets a frame pass so that the destruction has taken effect before the list is invoked.
        world.StepFrames(1);

        list.Invoke();

        Assert.Empty(gone.Heard);
        Assert.Equal(["Here.First"], here.Heard);
        Assert.Single(world.Log.Lines, l => l.Contains("NoSuchMethod", StringComparison.Ordinal));
    }

    [Fact]
    public void A_copied_event_list_calls_the_copied_targets()
    {
        var world = new World();
        var template = new SceneObject("Btn");
        var button = new Button();
        template.Attach(button);
        var listener = new Listener();
        template.Attach(listener);
        // The binding points at a component of the template itself. The copy must have its binding
        // moved to its own Listener, or clicking the copy would call the template's, which the
        // last check rules out.
        button.OnClick.AddPersistent(listener, nameof(Listener.First));

        var copy = world.Instantiate(template);
        copy.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Equal(["Btn.First"], copy.GetComponent<Listener>()!.Heard);
        Assert.Empty(listener.Heard);
    }
}
