namespace Storybook.Platform.Events;

/// <summary>An event list whose listeners take one argument (a finger record, a scene object, …).</summary>
public class EventList<T> : EventListBase
{
    private readonly List<Action<T?>> listeners = [];

    public void AddListener(Action<T?> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T?> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T? argument)
    {
        RaisePersistent(argument, typeof(T));
        for (var i = 0; i < listeners.Count; i++)
        {
            listeners[i](argument);
        }
    }
}
