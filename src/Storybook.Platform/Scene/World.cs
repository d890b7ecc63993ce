using Storybook.Platform.Animation;
using Storybook.Platform.Audio;
using Storybook.Platform.Diagnostics;
using Storybook.Platform.Input;
using Storybook.Platform.Physics;
using Storybook.Platform.Prefs;
using Storybook.Platform.Rendering;
using Storybook.Platform.Services;
using Storybook.Platform.Timing;
using Storybook.Platform.Tweening;
using Storybook.Platform.UI;

namespace Storybook.Platform.Scene;

/// <summary>
/// One running game: the live scene objects, the clock and every service, and the frame loop.
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> roots = [];
    private readonly List<(SceneObject? Obj, Component? Comp, double At)> destroyQueue = [];
    private readonly List<(SceneObject? Obj, Component? Comp, double At)> destroyNow = [];

    public World(Log? log = null, IPreferences? prefs = null, int seed = 1)
    {
        Log = log ?? new Log();
        Prefs = prefs ?? new MemoryPreferences();
        Random = new SharedRandom(seed);
        Scheduler = new Scheduler(Clock);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Pointer = new Pointer();
        Gestures = new GestureRecognizer(this);
        Ui = new UiSystem(this);
        Tweens = new TweenRunner(this);
        Audio = new AudioSystem(this);
        Animators = new AnimatorSystem(this);
        Rendering = new RenderingSystem(this);
    }

    public Clock Clock { get; } = new();

    public Log Log { get; }

    public IPreferences Prefs { get; }

    public SharedRandom Random { get; }

    public Scheduler Scheduler { get; }

    internal Lifecycle Lifecycle { get; }

    public SceneManager Scenes { get; }

    public PhysicsWorld Physics { get; }

    public Pointer Pointer { get; }

    public GestureRecognizer Gestures { get; }

    public UiSystem Ui { get; }

    public TweenRunner Tweens { get; }

    public AudioSystem Audio { get; }

    public AnimatorSystem Animators { get; }

    public RenderingSystem Rendering { get; }

    /// <summary>Reused lists for walking a tree's children or components while handlers may change them.</summary>
    internal ListPool Snapshots { get; } = new();

    public Screen Screen { get; } = new();

    public PlatformServices Services { get; } = new();

    /// <summary>Root objects of the scene and the objects kept across scenes.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    public bool Paused { get; private set; }

    /// <summary>
    /// One frame, in this order: clock → fixed-step physics and trigger contacts → UI pointer events →
    /// gestures (finger down, set, up, tap, drag, swipe) → Start of newly enabled components → Update →
    /// routine resumes → timed calls → tweens → animators → audio (delayed plays, play state) → particles →
    /// end of frame (destroys, then a scene switch) → input edges cleared.
    /// </summary>
    public void Step(float dt)
    {
        Clock.Advance(dt);
        Physics.Step(dt);
        Ui.ProcessPointer();
        Gestures.Update();
        Lifecycle.RunStartsAndUpdates();
        Scheduler.ResumeRoutines();
        Scheduler.RunTimedCalls();
        Tweens.Update(dt);
        Animators.Update(dt);
        Audio.Update(dt);
        Rendering.Update(dt);
        EndOfFrame();
        Pointer.EndFrame();
    }

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        SetWorld(obj);
        if (parent != null)
        {
            parent.AddChildRaw(obj.Transform);
        }
        else
        {
            roots.Add(obj);
        }

        return obj;
    }

    /// <summary>Copies a template or a live object; the copy is live at once (Awake and OnEnable have run).</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var copy = Cloner.Clone(original);
        if (parent != null)
        {
            parent.AddChildRaw(copy.Transform);
        }

        AddLiveDetachedOrChild(copy, parent == null);
        return copy;
    }

    /// <summary>Makes a detached tree (a built scene, a template copy) live as a root.</summary>
    public void AddLive(SceneObject root) => AddLiveDetachedOrChild(root, true);

    private void AddLiveDetachedOrChild(SceneObject obj, bool asRoot)
    {
        SetWorld(obj);
        if (asRoot)
        {
            roots.Add(obj);
        }

        foreach (var c in obj.GetComponentsInChildren<Component>(includeInactive: true))
        {
            c.OnAttached();
        }

        Lifecycle.WentLive(obj);
    }

    private void SetWorld(SceneObject obj)
    {
        obj.World = this;
        foreach (var child in obj.Transform.Children)
        {
            SetWorld(child.SceneObject);
        }
    }

    /// <summary>Destroys an object (and its children) after the current frame, or after a delay.</summary>
    public void Destroy(SceneObject? obj, float delay = 0)
    {
        if (obj == null || obj.IsDestroyed)
        {
            return;
        }

        destroyQueue.Add((obj, null, Clock.Time + delay));
    }

    public void Destroy(Component? c, float delay = 0)
    {
        if (c == null || c.IsDestroyed)
        {
            return;
        }

        destroyQueue.Add((null, c, Clock.Time + delay));
    }

    /// <summary>An object was parented (no longer a root) or unparented (a root now).</summary>
    internal void RootChanged(SceneObject obj, bool isRoot)
    {
        if (isRoot)
        {
            if (!obj.IsDestroyed && !roots.Contains(obj))
            {
                roots.Add(obj);
            }
        }
        else
        {
            roots.Remove(obj);
        }
    }

    /// <summary>Keeps an object (a root) alive when another scene is loaded.</summary>
    public void KeepAcrossScenes(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        root.KeepAcrossScenes = true;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var r in roots)
        {
            if (r.IsDestroyed)
            {
                continue;
            }

            var found = r.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var r in roots)
        {
            var found = FindWithTag(r, tag);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? FindWithTag(SceneObject o, string tag)
    {
        if (o.IsDestroyed || !o.ActiveSelf)
        {
            return null;
        }

        if (o.Tag == tag)
        {
            return o;
        }

        foreach (var c in o.Transform.Children)
        {
            var f = FindWithTag(c.SceneObject, tag);
            if (f != null)
            {
                return f;
            }
        }

        return null;
    }

    /// <summary>Finds a live object by its path from a root ("/Canvas/ProgressMenu").</summary>
    public SceneObject? Find(string path)
    {
        var parts = path.TrimStart('/').Split('/', 2);
        foreach (var r in roots)
        {
            if (r.Name == parts[0] && !r.IsDestroyed)
            {
                return parts.Length == 1 ? r : r.Transform.Find(parts[1])?.SceneObject;
            }
        }

        return null;
    }

    /// <summary>The host tells the world the app lost or regained the foreground.</summary>
    public void SetPaused(bool paused)
    {
        if (Paused == paused)
        {
            return;
        }

        Paused = paused;
        Lifecycle.BroadcastPause(roots.ToArray(), paused);
    }

    private void EndOfFrame()
    {
        if (destroyQueue.Count > 0)
        {
            destroyNow.Clear();
            for (var i = destroyQueue.Count - 1; i >= 0; i--)
            {
                if (destroyQueue[i].At <= Clock.Time + 1e-6)
                {
                    destroyNow.Add(destroyQueue[i]);
                    destroyQueue.RemoveAt(i);
                }
            }

            for (var i = destroyNow.Count - 1; i >= 0; i--)
            {
                var (obj, comp, _) = destroyNow[i];
                if (obj != null)
                {
                    DestroyTree(obj);
                }
                else if (comp != null && !comp.IsDestroyed)
                {
                    Lifecycle.Destroyed(comp);
                    comp.SceneObject.ComponentList.Remove(comp);
                }
            }

            Lifecycle.Compact();
        }

        Scenes.EndOfFrame();
    }

    private void DestroyTree(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        var isRoot = obj.Transform.Parent == null;
        var wasActive = obj.ActiveInHierarchy;
        DestroyRecursive(obj, wasActive);
        obj.Transform.DetachFromParentRaw();
        if (isRoot)
        {
            roots.Remove(obj);
        }
    }

    private void DestroyRecursive(SceneObject obj, bool active)
    {
        // OnDestroy handlers may change the tree, so the loops run over copies (reused lists, not new arrays).
        var children = Snapshots.Take(obj.Transform.Children);
        try
        {
            foreach (var child in children)
            {
                DestroyRecursive(child.SceneObject, active && child.SceneObject.ActiveSelf);
            }
        }
        finally
        {
            Snapshots.Give(children);
        }

        var components = Snapshots.Take(obj.ComponentList);
        try
        {
            foreach (var c in components)
            {
                if (!c.IsDestroyed)
                {
                    Lifecycle.Destroyed(c);
                }
            }
        }
        finally
        {
            Snapshots.Give(components);
        }

        obj.IsDestroyed = true;
    }

    /// <summary>Destroys every object of the current scene now (a scene switch).</summary>
    internal void UnloadSceneObjects()
    {
        foreach (var r in roots.ToArray())
        {
            if (!r.KeepAcrossScenes)
            {
                DestroyTree(r);
            }
        }

        destroyQueue.RemoveAll(d => (d.Obj ?? d.Comp?.SceneObject)?.IsDestroyed ?? true);
        Lifecycle.Compact();
        Tweens.KillDestroyed();
    }
}
