/*
 * Checks when a World calls the handlers of its components and when a destroy takes effect. Tree
 * builds objects whose Journal components share one JournalBook, so calls on different objects
 * land in a single list whose order can be compared; the tests clear the book between phases to
 * look at one phase at a time. The destroy tests step frames explicitly and compare the state
 * before and after the frame ends, partly through small private behaviours that act or look from
 * inside Update.
 */
using Storybook.Platform.Scene;

namespace Storybook.Platform.Tests.Scene;

public class LifecycleTests
{
    /// <summary>
    /// The tree is built with plain constructors and belongs to no world yet, so the book stays
    /// empty until the caller hands the root to AddLive.
    /// </summary>
    private static SceneObject Tree(JournalBook book, string name, params string[] children)
    {
        var root = new SceneObject(name);
        root.Attach(new Journal { Book = book });
        foreach (var c in children)
        {
            var child = new SceneObject(c);
            child.Attach(new Journal { Book = book });
            child.Transform.SetParent(root.Transform);
        }

        return root;
    }

    [Fact]
    public void Handlers_run_in_lifecycle_order()
    {
        var book = new JournalBook();
        var world = new World();
        var root = Tree(book, "P", "C");

        world.AddLive(root);
        Assert.Equal(["P.Awake", "P.OnEnable", "C.Awake", "C.OnEnable"], book.Lines);

        book.Clear();
        world.StepFrames(2);
        // Two frames show that Start comes once, for both objects before the first Update of
        // either, and that Update then repeats in parent-first order.
        Assert.Equal(["P.Start", "C.Start", "P.Update", "C.Update", "P.Update", "C.Update"], book.Lines);

        book.Clear();
        root.SetActive(false);
        world.StepFrames(1);
        root.SetActive(true);
        world.StepFrames(1);
        // The frame stepped while the root was off adds no line, and switching on again repeats
        // neither Awake nor Start.
        Assert.Equal(["P.OnDisable", "C.OnDisable", "P.OnEnable", "C.OnEnable", "P.Update", "C.Update"], book.Lines);

        book.Clear();
        world.Destroy(root);
        world.StepFrames(1);
        // The doomed tree still gets its Update in this frame. Teardown follows it and goes child
        // first, the reverse of waking, with OnDisable before OnDestroy on each object.
        Assert.Equal(["P.Update", "C.Update", "C.OnDisable", "C.OnDestroy", "P.OnDisable", "P.OnDestroy"], book.Lines);
    }

    [Fact]
    public void Disabled_components_and_inactive_objects_get_no_update()
    {
        var book = new JournalBook();
        var world = new World();
        var root = Tree(book, "P", "C");
        world.AddLive(root);
        world.StepFrames(1);
        book.Clear();

        // Two different switches are tried at once: P loses only its component while its object
        // stays active, and C has its whole object turned off. Each must give one OnDisable and
        // then silence for two frames.
        root.GetComponent<Journal>()!.Enabled = false;
        root.Transform.GetChild(0).SceneObject.SetActive(false);
        world.StepFrames(2);

        Assert.Equal(["P.OnDisable", "C.OnDisable"], book.Lines);
    }

    [Fact]
    public void An_object_created_inactive_wakes_when_switched_on()
    {
        var book = new JournalBook();
        var world = new World();
        var root = Tree(book, "P");
        root.SetActive(false);

        world.AddLive(root);
        world.StepFrames(1);
        Assert.Empty(book.Lines);

        root.SetActive(true);
        world.StepFrames(1);
        Assert.Equal(["P.Awake", "P.OnEnable", "P.Start", "P.Update"], book.Lines);
    }

    [Fact]
    public void Destroy_takes_effect_after_the_frame()
    {
        var world = new World();
        var victim = world.CreateObject("Victim");
        var killer = world.CreateObject("Killer").AddComponent<DestroyInUpdate>();
        killer.Victim = victim;
        var watcher = world.CreateObject("Watcher").AddComponent<WatchInUpdate>();
        watcher.Victim = victim;

        world.StepFrames(1);

        // A single false means the watcher updated once, in the same frame in which the killer
        // asked for the destroy, and still saw the victim undestroyed.
        Assert.Equal([false], watcher.SeenDestroyed);
        Assert.True(victim.IsDestroyed);
        Assert.Null(world.Find("/Victim"));
    }

    [Fact]
    public void A_delayed_destroy_takes_effect_at_the_end_of_the_frame_it_is_due()
    {
        var world = new World();
        var obj = world.CreateObject("Late");

        world.Destroy(obj, 0.5f);
        var frame = world.StepUntil(() => obj.IsDestroyed);

        // The 0.5 s delay is due at frame 30 with steps of 1/60 s (30 / 60 = 0.5), and the object
        // must be gone by the end of that very frame.
        Assert.Equal(30, frame);
    }

    [Fact]
    public void A_destroyed_instance_counts_as_absent_and_the_next_one_takes_over()
    {
        var world = new World();
        var first = world.CreateObject("A").AddComponent<Singleton>();
        Assert.Same(first, Singleton.Of(world));
        world.CreateObject("B").AddComponent<Singleton>();
        Assert.Same(first, Singleton.Of(world));

        world.Destroy(first.SceneObject);
        Assert.True(Component.IsAlive(first)); // until the end of the frame
        world.StepFrames(1);

        Assert.False(Component.IsAlive(first));
        // B woke while the first instance was alive, so it never registered and does not step in
        // later. Only the Awake of a new instance replaces the dead entry, which is why C wins.
        var third = world.CreateObject("C").AddComponent<Singleton>();
        Assert.Same(third, Singleton.Of(world));
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object()
    {
        var book = new JournalBook();
        var world = new World();
        var root = Tree(book, "P");
        world.AddLive(root);
        var j = root.GetComponent<Journal>()!;

        // Destroy is given the component here, not its object, so the object must live on and
        // merely stop returning the component.
        world.Destroy(j);
        world.StepFrames(1);

        Assert.False(Component.IsAlive(j));
        Assert.False(root.IsDestroyed);
        Assert.Null(root.GetComponent<Journal>());
    }

    private sealed class DestroyInUpdate : Behaviour
    {
        public SceneObject? Victim;

        protected internal override void Update() => World.Destroy(Victim);
    }

    private sealed class WatchInUpdate : Behaviour
    {
        public SceneObject? Victim;
        public List<bool> SeenDestroyed = [];

        protected internal override void Update() => SeenDestroyed.Add(Victim!.IsDestroyed);
    }

    /// <summary>The controller pattern: the first live instance wins; a destroyed one counts as absent.</summary>
    private sealed class Singleton : Behaviour
    {
        /// <summary>
        /// Static, and so shared by every test in the process; keying by World keeps the instance
        /// of one test's world from being found in another's.
        /// </summary>
        private static readonly Dictionary<World, Singleton> Instances = [];

        public static Singleton? Of(World w) => Instances.TryGetValue(w, out var s) ? s : null;

        protected internal override void Awake()
        {
            // Of gives null for a world with no entry, and IsAlive must answer false for that as
            // well as for a destroyed instance, so both cases let this one register.
            if (!IsAlive(Of(World)))
            {
                Instances[World] = this;
            }
        }
    }
}
