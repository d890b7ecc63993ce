/*
 * Checks what copying an object tree does to references, fields and lifecycle calls. Template
 * builds a root and child whose Holder points both into the tree and out of it, and the tests
 * compare the copy's references with the original's. The Journal components write their lifecycle
 * calls to a shared book; tests clear it between phases, so each comparison sees only the calls of
 * one phase.
 */
using System.Numerics;
using Storybook.Platform.Scene;

namespace Storybook.Platform.Tests.Scene;

public class InstantiateTests
{
    /// <summary>
    /// Has a field for each case copying must handle: references to a transform, a component and an
    /// object, a list, a plain number and private state.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public Transform? Inside;
        public Transform? Outside;
        public Journal? Buddy;
        public SceneObject? Self;
        public List<Transform> Many = [];
        public int Count;
        private int working;

        public int Working => working;

        public void Work() => working++;
    }

    private sealed class Spawner : Behaviour
    {
        public SceneObject? Template;
        public SceneObject? Made;

        protected internal override void Update()
        {
            // Makes the copy in the middle of a frame, and only once; without the check every
            // further frame would add another.
            if (Made == null)
            {
                Made = World.Instantiate(Template!);
            }
        }
    }

    /// <summary>Template: Root (Holder, Journal) with a child Child (Journal).</summary>
    private static (SceneObject Root, Holder Holder) Template(JournalBook book, Transform outside)
    {
        // Built with new rather than through a world, so it is a template: its own components log
        // no lifecycle calls, and only copies appear in the book.
        var root = new SceneObject("Root");
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        var holder = new Holder();
        root.Attach(holder);
        root.Attach(new Journal { Book = book });
        var child = new SceneObject("Child") { Tag = "star", Layer = 5 };
        child.Attach(new Journal { Book = book });
        child.Transform.SetParent(root.Transform);

        holder.Inside = child.Transform;
        holder.Outside = outside;
        holder.Buddy = child.GetComponent<Journal>();
        holder.Self = root;
        // One entry lies inside the tree and one outside, so list elements have to be mapped one
        // by one.
        holder.Many = [child.Transform, outside];
        holder.Count = 7;
        // Raises the private counter to 1, so a 0 in the copy proves that it was not carried over.
        holder.Work();
        return (root, holder);
    }

    [Fact]
    public void References_inside_the_copy_point_at_the_copy_and_outside_ones_are_kept()
    {
        var world = new World();
        var outside = world.CreateObject("Outside").Transform;
        var (template, original) = Template(new JournalBook(), outside);

        var copy = world.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;
        var copiedChild = copy.Transform.GetChild(0);

        Assert.NotSame(original, h);
        Assert.Same(copiedChild, h.Inside);
        Assert.Same(copiedChild.SceneObject.GetComponent<Journal>(), h.Buddy);
        Assert.Same(copy, h.Self);
        Assert.Same(outside, h.Outside);
        Assert.Equal([copiedChild, outside], h.Many);
        // The copy needs a list of its own, or adding to one would change the other.
        Assert.NotSame(original.Many, h.Many);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal(("star", 5), (copiedChild.SceneObject.Tag, copiedChild.SceneObject.Layer));
        Assert.True(template.IsTemplate);
        // Remapping must happen on the copy only; the template still points at its own child.
        Assert.Same(template.Transform.GetChild(0), original.Inside);
    }

    [Fact]
    public void Public_fields_are_copied_and_private_ones_start_fresh()
    {
        var world = new World();
        var (template, _) = Template(new JournalBook(), world.CreateObject("Outside").Transform);

        var h = world.Instantiate(template).GetComponent<Holder>()!;

        Assert.Equal(7, h.Count);
        Assert.Equal(0, h.Working);
    }

    [Fact]
    public void A_copy_runs_its_own_lifecycle()
    {
        var book = new JournalBook();
        var world = new World();
        var spawner = world.CreateObject("Spawner").AddComponent<Spawner>();
        spawner.Template = Template(book, spawner.Transform).Root;

        // The spawner copies during Update of this frame. Awake and OnEnable run within that call,
        // root before child, while Start waits for the next frame.
        world.StepFrames(1);
        Assert.Equal(["Root.Awake", "Root.OnEnable", "Child.Awake", "Child.OnEnable"], book.Lines);

        book.Clear();
        world.StepFrames(1);
        // Both Start calls come before the first Update, so an Update can rely on the whole tree
        // having started.
        Assert.Equal(["Root.Start", "Child.Start", "Root.Update", "Child.Update"], book.Lines);
    }

    [Fact]
    public void Copying_a_live_object_gives_a_fresh_lifecycle_and_leaves_the_original_alone()
    {
        var book = new JournalBook();
        var world = new World();
        var (template, _) = Template(book, world.CreateObject("Outside").Transform);
        var live = world.Instantiate(template);
        // Lets the live object get through its Start first, so that the cleared book afterwards
        // shows only calls caused by the copy.
        world.StepFrames(1);
        book.Clear();

        // The new parent is the very object being copied, so the copy becomes a further child of
        // its source.
        var copy = world.Instantiate(live, live.Transform);

        // The names match those of the live object, so a repeated Awake on the original would show
        // up as extra lines.
        Assert.Equal(["Root.Awake", "Root.OnEnable", "Child.Awake", "Child.OnEnable"], book.Lines);
        Assert.Same(live.Transform, copy.Transform.Parent);
        // The reference must lead to the copy's own child, not to the child of the live object it
        // was taken from.
        Assert.Same(copy.Transform.GetChild(0), copy.GetComponent<Holder>()!.Inside);
    }

    [Fact]
    public void A_copy_of_an_inactive_object_stays_asleep_until_switched_on()
    {
        var book = new JournalBook();
        var world = new World();
        var (template, _) = Template(book, world.CreateObject("Outside").Transform);
        // Switched off before copying, so the copy has to take over the inactive state along with
        // the fields.
        template.Transform.GetChild(0).SceneObject.SetActive(false);

        var copy = world.Instantiate(template);
        Assert.Equal(["Root.Awake", "Root.OnEnable"], book.Lines);

        book.Clear();
        // Awake was put off, not skipped: it runs inside this call, with no step of the world in
        // between.
        copy.Transform.GetChild(0).SceneObject.SetActive(true);
        Assert.Equal(["Child.Awake", "Child.OnEnable"], book.Lines);
    }
}
