namespace Storybook;

/// <summary>
/// A page's named tasks: each name bound once to a routine or a method of the page, so the page answers
/// method-call steps without looking its own members up by name, and the names can be listed and checked.
/// Build it in the page's constructor (every copy of a page builds its own).
/// </summary>
public sealed class PageTasks(Behaviour owner)
{
    private readonly Dictionary<string, Action> tasks = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Names => tasks.Keys;

    /// <summary>The name starts <paramref name="routine"/> as a routine of the page.</summary>
    public PageTasks Routine(string name, Func<IEnumerator> routine)
    {
        tasks.Add(name, () => owner.StartRoutine(routine()));
        return this;
    }

    /// <summary>The name calls <paramref name="method"/>.</summary>
    public PageTasks Method(string name, Action method)
    {
        tasks.Add(name, method);
        return this;
    }

    /// <summary>Runs the task of that name; false (and nothing runs) when the page has none.</summary>
    public bool Run(string name)
    {
        if (!tasks.TryGetValue(name, out var task))
        {
            return false;
        }

        task();
        return true;
    }
}
