namespace Storybook.Platform.Scene;

/// <summary>
/// Copies of child and component lists for loops whose handlers may change the originals. The lists are
/// reused (one per level of a recursive walk), so switching objects off or destroying them in a steady
/// frame allocates nothing once the pool has grown. Main thread only.
/// </summary>
internal sealed class ListPool
{
    private readonly Stack<List<Component>> components = new();
    private readonly Stack<List<Transform>> transforms = new();

    public List<Component> Take(List<Component> from)
    {
        var list = components.Count > 0 ? components.Pop() : [];
        list.AddRange(from);
        return list;
    }

    public List<Transform> Take(IReadOnlyList<Transform> from)
    {
        var list = transforms.Count > 0 ? transforms.Pop() : [];
        for (var i = 0; i < from.Count; i++)
        {
            list.Add(from[i]);
        }

        return list;
    }

    public void Give(List<Component> list)
    {
        list.Clear();
        components.Push(list);
    }

    public void Give(List<Transform> list)
    {
        list.Clear();
        transforms.Push(list);
    }
}
