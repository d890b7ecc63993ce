/*
 * Raises the inherited scene-data calls, then the run-time actions kept here, whose exceptions
 * reach the caller.
 */
namespace Storybook.Platform.Events;

/// <summary>An event list whose listeners take nothing.</summary>
public class EventList : EventListBase
{
    private readonly List<Action> listeners = [];

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        RaisePersistent(null, null);
        // Indexed rather than foreach, which would throw if a listener added another; the added
        // one runs in this same pass.
        for (var i = 0; i < listeners.Count; i++)
        {
            listeners[i]();
        }
    }
}
