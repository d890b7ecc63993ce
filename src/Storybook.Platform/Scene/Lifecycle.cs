/*
 * Turns changes of activity, enabling and destruction into handler calls, and keeps the lists that
 * the frame's starts and updates run from. Whatever makes a component live ends in Activate, which
 * wakes it, enables it and queues it for Start and Update. Flags on the component (Awoken,
 * EnabledState, Started, InUpdateList) record what has already run and are set before the handler
 * is called, so a handler that re-enters this class does not run twice. Handlers go through a
 * catch that logs, so one failing component doesn't stop the others.
 */
namespace Storybook.Platform.Scene;

/// <summary>Runs Awake/OnEnable/Start/Update/OnDisable/OnDestroy at the right moments for one world.</summary>
internal sealed class Lifecycle(World world)
{
    /// <summary>
    /// Holds components in the order they were first enabled. Disabled ones stay and are skipped,
    /// so enabling one again keeps its place; only Compact removes entries.
    /// </summary>
    private readonly List<Component> updateList = [];
    private readonly List<Component> startQueue = [];
    private readonly List<Component> startBatch = [];
    /// <summary>
    /// Shared by all worlds because it is static, hence the lock in HasUpdate.
    /// </summary>
    private static readonly Dictionary<Type, bool> HasUpdateCache = [];

    public int UpdateCount => updateList.Count;

    public void ComponentAdded(Component c)
    {
        if (c.SceneObject.ActiveInHierarchy)
        {
            Activate(c);
        }
    }

    /// <summary>Wakes and enables the components of an object tree that has just gone live.</summary>
    public void WentLive(SceneObject root)
    {
        if (root.ActiveInHierarchy)
        {
            ActivateTree(root);
        }
    }

    /// <summary>
    /// Expects the object's own flag to have been changed already, since ActivateTree reads it.
    /// </summary>
    public void HierarchyActiveChanged(SceneObject obj, bool active)
    {
        if (active)
        {
            ActivateTree(obj);
        }
        else
        {
            DeactivateTree(obj);
        }
    }

    /// <summary>
    /// Disabling a component here leaves its routines running; only DeactivateTree and Destroyed
    /// stop them.
    /// </summary>
    public void EnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (c.Enabled)
        {
            Activate(c);
        }
        else if (c.EnabledState)
        {
            c.EnabledState = false;
            Safe(c, static x => x.OnDisable());
        }
    }

    private void ActivateTree(SceneObject obj)
    {
        // Reached for each child too, so a child whose own flag is off keeps its whole branch
        // asleep when its parent is switched on.
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        // The list may grow while handlers run (AddComponent in Awake); new ones activate themselves.
        for (var i = 0; i < obj.ComponentList.Count; i++)
        {
            Activate(obj.ComponentList[i]);
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            ActivateTree(obj.Transform.GetChild(i).SceneObject);
        }
    }

    /// <summary>Disables the components of an object that has just gone inactive, and of the children that were active.</summary>
    private void DeactivateTree(SceneObject obj)
    {
        // obj's own flag may already be off (it is the one switched off); its children's tell whether they were active.
        // A handler may add or remove components, so the loop runs over a copy (a reused list, not a new array).
        var snapshot = world.Snapshots.Take(obj.ComponentList);
        try
        {
            foreach (var c in snapshot)
            {
                if (c is Behaviour b)
                {
                    world.Scheduler.StopRoutines(b);
                }

                if (c.EnabledState)
                {
                    c.EnabledState = false;
                    Safe(c, static x => x.OnDisable());
                }
            }
        }
        finally
        {
            world.Snapshots.Give(snapshot);
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var child = obj.Transform.GetChild(i).SceneObject;
            if (child.ActiveSelf)
            {
                DeactivateTree(child);
            }
        }
    }

    private void Activate(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (!c.Awoken)
        {
            c.Awoken = true;
            Safe(c, static x => x.Awake());
            // Awake may have destroyed the component or switched its object off; then OnEnable
            // must not follow.
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy)
            {
                return;
            }
        }

        // Awake has run by now even for a disabled component; OnEnable, Start and Update wait
        // until it is enabled.
        if (c.Enabled && !c.EnabledState)
        {
            c.EnabledState = true;
            Safe(c, static x => x.OnEnable());
            // Disabling and enabling again before Start would otherwise queue the component twice.
            if (!c.Started && !startQueue.Contains(c))
            {
                startQueue.Add(c);
            }

            if (!c.InUpdateList && HasUpdate(c.GetType()))
            {
                c.InUpdateList = true;
                updateList.Add(c);
            }
        }
    }

    /// <summary>Starts everything enabled since the last call, then updates every live, enabled component.</summary>
    public void RunStartsAndUpdates()
    {
        RunStarts();

        // The count is fixed before the loop, so a component added to the list by an Update waits
        // for the next call, where its Start runs first. With 5 entries, a sixth added by the
        // second is not reached now.
        var count = updateList.Count;
        for (var i = 0; i < count; i++)
        {
            var c = updateList[i];
            if (c.Started && c.EnabledState && !c.IsDestroyed)
            {
                try
                {
                    c.Update();
                }
                catch (Exception e)
                {
                    world.Log.Error($"{c}.Update failed: {e}");
                }
            }
        }
    }

    public void RunStarts()
    {
        // A Start may enable further components; they land in the queue and are started by another
        // round of this same call. The batch is a separate list because the queue can grow during
        // the loop. It is a shared field, so a Start handler must not call RunStarts.
        while (startQueue.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            foreach (var c in startBatch)
            {
                if (!c.Started && c.EnabledState && !c.IsDestroyed)
                {
                    c.Started = true;
                    Safe(c, static x => x.Start());
                }
            }
        }
    }

    public void Destroyed(Component c)
    {
        if (c.EnabledState)
        {
            c.EnabledState = false;
            Safe(c, static x => x.OnDisable());
        }

        if (c is Behaviour b)
        {
            world.Scheduler.StopRoutines(b);
            world.Scheduler.CancelInvokes(b);
        }

        if (c.Awoken)
        {
            Safe(c, static x => x.OnDestroy());
        }

        // Set last, so OnDisable and OnDestroy still find the component through GetComponent.
        c.IsDestroyed = true;
    }

    /// <summary>Drops destroyed components from the update list (after the frame's destroys).</summary>
    public void Compact()
    {
        // Must not run inside the update loop, which walks this list by index up to a fixed count.
        updateList.RemoveAll(static c => c.IsDestroyed);
        startQueue.RemoveAll(static c => c.IsDestroyed);
    }

    public void BroadcastPause(IEnumerable<SceneObject> roots, bool paused)
    {
        foreach (var root in roots)
        {
            foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
            {
                // Components on inactive objects are told too, provided they have had their Awake.
                if (c.Awoken && !c.IsDestroyed)
                {
                    Safe(c, x => x.OnApplicationPause(paused));
                }
            }
        }
    }

    private void Safe(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            world.Log.Error($"{c} failed: {e}");
        }
    }

    private static bool HasUpdate(Type t)
    {
        lock (HasUpdateCache)
        {
            if (!HasUpdateCache.TryGetValue(t, out var has))
            {
                var m = t.GetMethod(nameof(Component.Update), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
                // An Update overridden in any class between Component and t counts, because the
                // lookup finds the most derived one; Component as declaring type means nobody
                // overrode it.
                has = m != null && m.DeclaringType != typeof(Component);
                HasUpdateCache[t] = has;
            }

            return has;
        }
    }
}
