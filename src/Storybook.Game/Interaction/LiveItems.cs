namespace Storybook;

/// <summary>
/// Choosing which item a drag hint points at: only items still in play, never one that was swallowed, fitted,
/// parked or destroyed (its object may linger until the end of the frame in which it was dropped).
/// </summary>
public static class LiveItems
{
    /// <summary>
    /// The item (a transform, scene object or component of it) can still be dragged: alive, shown, and, when it
    /// is a draggable item, not yet dropped for good.
    /// </summary>
    public static bool InPlay(object? item)
    {
        if (ObjectOf(item) is not { IsDestroyed: false, ActiveInHierarchy: true } obj)
        {
            return false;
        }

        if (obj.GetComponent<PickAndDrop>() is { } single)
        {
            return single.IsInPlay;
        }

        return obj.GetComponent<PickAndDrops>() is not { } multi || multi.IsInPlay;
    }

    /// <summary>The first item in list order still in play, other than <paramref name="except"/> (the one just dropped).</summary>
    public static T? First<T>(IEnumerable<T?> items, SceneObject? except = null)
        where T : class
    {
        foreach (var item in items)
        {
            if (InPlay(item) && ObjectOf(item) != except)
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>One of the items still in play, each as likely as the others; null when none is.</summary>
    public static T? AtRandom<T>(IEnumerable<T?> items, SharedRandom random)
        where T : class
    {
        var live = items.Where(InPlay).ToList();
        return live.Count == 0 ? null : live[random.Range(0, live.Count)];
    }

    private static SceneObject? ObjectOf(object? item) => item switch
    {
        SceneObject o => o,
        Transform t => t.SceneObject,
        Component c => c.IsDestroyed ? null : c.SceneObject,
        _ => null,
    };
}
