using System.Collections;
using Storybook.Platform.Timing;

namespace Storybook.Platform.Scene;

/// <summary>
/// A component with routines and timed calls: the base of the story's own components.
/// Routines end when the object is switched off or destroyed; timed calls end only when it is destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    /// <summary>Starts a routine and runs it at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Scheduler.Start(this, routine);

    /// <summary>Starts a routine by the name of one of this component's methods returning an enumerator.</summary>
    public Routine? StartRoutine(string methodName, object? argument = null)
    {
        var m = Scheduler.FindMethod(GetType(), methodName, argument == null ? 0 : 1);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            World.Log.Error($"{this}: no routine '{methodName}'");
            return null;
        }

        var body = (IEnumerator)m.Invoke(this, argument == null ? null : [argument])!;
        return StartRoutine(body);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null)
        {
            World.Scheduler.Stop(routine);
        }
    }

    public void StopAllRoutines() => World.Scheduler.StopRoutines(this);

    /// <summary>Calls one of this component's own methods by name after <paramref name="delay"/> seconds.</summary>
    public void Invoke(string methodName, float delay) => World.Scheduler.Invoke(this, methodName, delay, 0);

    /// <summary>Calls a method by name after <paramref name="first"/> seconds, then every <paramref name="every"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float first, float every) =>
        World.Scheduler.Invoke(this, methodName, first, every);

    public void CancelInvoke() => World.Scheduler.CancelInvokes(this);

    public void CancelInvoke(string methodName) => World.Scheduler.CancelInvokes(this, methodName);

    public bool IsInvoking(string? methodName = null) => World.Scheduler.IsInvoking(this, methodName);
}
