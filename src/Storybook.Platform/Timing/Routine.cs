using System.Collections;
using Storybook.Platform.Scene;

namespace Storybook.Platform.Timing;

/// <summary>
/// A running routine. Yield <c>null</c> (next frame), a <see cref="WaitForSeconds"/>, another
/// <see cref="Routine"/> or an <see cref="IEnumerator"/> (run as a nested routine) to wait for it.
/// </summary>
public sealed class Routine
{
    private List<Routine>? waiters;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Behaviour Owner { get; }

    internal IEnumerator Body { get; }

    public bool IsDone { get; private set; }

    internal double ResumeAt;
    internal long ResumeFrame;
    internal Routine? WaitingOn;
    internal bool Suspended; // waiting on another routine

    internal void AddWaiter(Routine r) => (waiters ??= []).Add(r);

    internal void Finish(Scheduler scheduler)
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        if (waiters == null)
        {
            return;
        }

        // A waiter carries on in the same frame as the routine it waited for ends.
        foreach (var w in waiters)
        {
            if (!w.IsDone && w.WaitingOn == this)
            {
                w.WaitingOn = null;
                w.Suspended = false;
                scheduler.Advance(w);
            }
        }

        waiters = null;
    }

    /// <summary>Ends the routine without resuming it; anything waiting on it carries on.</summary>
    internal void Kill(Scheduler scheduler) => Finish(scheduler);
}
