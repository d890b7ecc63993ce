/*
 * Holds an object's components and active flag, and answers searches over it and its children,
 * which are reached through its Transform. Attach and SetActive update the object's own state
 * first and then tell the world's Lifecycle, which runs the handlers before the call returns.
 * Without a world the same calls change only the data. Destroyed components can still be in the
 * list, so the searches skip them.
 */
namespace Storybook.Platform.Scene;

/// <summary>
/// A named node of the scene tree. Lives either in a <see cref="World"/> (live) or detached (a template,
/// which never runs a lifecycle and is only copied).
/// </summary>
public sealed class SceneObject
{
    /// <summary>
    /// Kept in attach order, which decides both the order of wake-up and which match GetComponent
    /// returns.
    /// </summary>
    internal readonly List<Component> ComponentList = [];
    private bool activeSelf = true;
    private bool isDestroyed;

    public SceneObject(string name)
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Collision layer, 0..31. Layer 2 is never hit by rays.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The world this object lives in; null for a template.</summary>
    public World? World { get; internal set; }

    /// <summary>Kept across scene loads when true.</summary>
    public bool KeepAcrossScenes { get; internal set; }

    public bool IsDestroyed
    {
        get => isDestroyed;
        internal set
        {
            isDestroyed = value;
            Transform.LayoutTouched();
        }
    }

    internal bool DestroyQueued { get; set; }

    public bool IsTemplate => World == null;

    public IReadOnlyList<Component> Components => ComponentList;

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Walks up to the root on each read, so its cost grows with depth. A child with its own flag
    /// on reads false under a parent that is off, and true again once the parent is back on.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (!t.SceneObject.activeSelf)
                {
                    return false;
                }
            }

            // Tests only this object's destroyed mark, not those of its parents.
            return !IsDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        Transform.LayoutTouched();
        if (World == null)
        {
            activeSelf = value;
            return;
        }

        // Compared before and after because the flag alone doesn't decide: under an inactive
        // parent both reads give false, so the flag is stored and no handler runs.
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            World.Lifecycle.HierarchyActiveChanged(this, isActive);
        }
    }

    /// <summary>Sets the flag without any lifecycle; for building objects before they go live.</summary>
    internal void SetActiveRaw(bool value)
    {
        activeSelf = value;
        Transform.LayoutTouched();
    }

    /// <summary>
    /// On a live, active object Awake has run by the time this returns, and OnEnable too if the
    /// component is enabled, so values the caller sets afterwards come too late for them.
    /// </summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>
    /// The type must derive from Component and have a public parameterless constructor, or this
    /// throws.
    /// </summary>
    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"cannot create {type.Name}"));
        Attach(c);
        return c;
    }

    /// <summary>Attaches a component built elsewhere (scene data); runs its lifecycle when the object is live.</summary>
    public void Attach(Component c)
    {
        // A component stays with the object it was first attached to; Attach never moves one.
        if (c.SceneObject != null)
        {
            throw new InvalidOperationException("component already attached");
        }

        c.SceneObject = this;
        ComponentList.Add(c);
        Transform.LayoutTouched();
        // Owner and list entry are set before this so that the component's set-up can use its
        // object. The lifecycle comes last, so Awake finds that set-up done.
        c.OnAttached();
        World?.Lifecycle.ComponentAdded(c);
    }

    /// <summary>
    /// T may be an interface, since the constraint asks only for a reference type.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// Searches depth first: the object itself, then each child's whole branch in turn. On a
    /// template, activity is ignored whatever includeInactive says.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (includeInactive || ActiveInHierarchy || IsTemplate)
        {
            var own = GetComponent<T>();
            if (own != null)
            {
                return own;
            }
        }

        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, parents before their children.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            // Leaves out the whole branch, as everything below a switched-off object is inactive
            // too.
            return;
        }

        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }

        foreach (var child in Transform.Children)
        {
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// Returns a new list, so the caller may add or remove components while looping over it.
    /// </summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The path from the root, e.g. "/Canvas/ProgressMenu".</summary>
    public string Path => Transform.Parent == null ? "/" + Name : Transform.Parent.SceneObject.Path + "/" + Name;

    public override string ToString() => Name;
}
