/*
 * Runs routines and delayed method calls against a shared clock that it reads but does not
 * advance. A routine runs at once up to its first wait; later ResumeRoutines passes continue it
 * when both its time and its frame have come, while one waiting on another routine stays suspended
 * until that one finishes and advances it directly. Timed calls sit in a separate list, from which
 * RunTimedCalls picks the due ones and invokes them by method name. The clock has to move on
 * between passes for waits to end.
 */
using System.Collections;
using System.Reflection;
using Storybook.Platform.Scene;

namespace Storybook.Platform.Timing;

/// <summary>Runs routines and timed calls on the world's clock.</summary>
public sealed class Scheduler
{
    // Comparisons allow for the rounding of summed frame times (60 × 1/60 must count as 1 s).
    private const double Epsilon = 1e-6;

    private readonly Clock clock;
    private readonly List<Routine> routines = [];
    private readonly List<TimedCall> calls = [];
    private readonly List<TimedCall> dueCalls = [];
    private static readonly Dictionary<(Type, string, int), MethodInfo?> MethodCache = [];

    internal Scheduler(Clock clock) => this.clock = clock;

    public int RunningRoutines => routines.Count;

    public int PendingCalls => calls.Count;

    /// <summary>Running routines and pending timed calls whose owner has been destroyed: none, unless something leaks.</summary>
    public int OrphanCount()
    {
        var n = 0;
        foreach (var r in routines)
        {
            n += r.IsDone || Component.IsAlive(r.Owner) ? 0 : 1;
        }

        foreach (var c in calls)
        {
            n += c.Cancelled || Component.IsAlive(c.Owner) ? 0 : 1;
        }

        return n;
    }

    /// <summary>
    /// Runs the body before returning, so the routine handed back may already be done.
    /// </summary>
    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        routines.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>Runs a routine up to its next wait.</summary>
    internal void Advance(Routine r)
    {
        if (r.IsDone)
        {
            return;
        }

        // An inactive owner ends the routine instead of pausing it; its body is not resumed, but
        // routines waiting on it carry on.
        if (!Component.IsAlive(r.Owner) || !r.Owner.SceneObject.ActiveInHierarchy)
        {
            r.Kill(this);
            return;
        }

        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            r.Owner.World.Log.Error($"routine of {r.Owner} failed: {e}");
            r.Kill(this);
            return;
        }

        if (!more)
        {
            r.Finish(this);
            return;
        }

        switch (r.Body.Current)
        {
            case null:
                r.ResumeAt = clock.Time;
                r.ResumeFrame = clock.FrameCount + 1;
                break;
            case WaitForSeconds w:
                r.ResumeAt = clock.Time + w.Seconds;
                // The frame check makes even a zero-second wait last until the next frame. A 0.5 s
                // wait begun at time 2.0 in frame 120 gives ResumeAt 2.5 and ResumeFrame 121, and
                // both must be reached.
                r.ResumeFrame = clock.FrameCount + 1;
                break;
            case Routine other:
                WaitFor(r, other);
                break;
            case IEnumerator nested:
                WaitFor(r, Start(r.Owner, nested));
                break;
            default:
                // Anything else waits one frame.
                r.ResumeAt = clock.Time;
                r.ResumeFrame = clock.FrameCount + 1;
                break;
        }
    }

    private void WaitFor(Routine r, Routine other)
    {
        // A nested routine may have ended inside Start, before a waiter could be added to it, so
        // the waiting one moves on in the same frame.
        if (other.IsDone)
        {
            Advance(r);
            return;
        }

        r.Suspended = true;
        r.WaitingOn = other;
        other.AddWaiter(r);
    }

    /// <summary>Resumes every routine whose wait is over; drops finished ones.</summary>
    internal void ResumeRoutines()
    {
        // Routines started during this pass wait for their own first wait first.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsDone || r.Suspended)
            {
                continue;
            }

            if (clock.FrameCount >= r.ResumeFrame && clock.Time + Epsilon >= r.ResumeAt)
            {
                Advance(r);
            }
        }

        // Ended routines are removed only after the loop, so indexes stay valid while routines
        // start and end during it.
        routines.RemoveAll(static r => r.IsDone);
    }

    internal void StopRoutines(Behaviour owner)
    {
        // By index: a waiter released by a kill may start routines of its own.
        for (var i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.Owner == owner && !r.IsDone)
            {
                // The entry stays in the list until ResumeRoutines drops it. An outer routine
                // killed earlier in this loop is already done, so ending the nested one it waited
                // on does not resume it.
                r.Kill(this);
            }
        }
    }

    internal void Stop(Routine r) => r.Kill(this);

    /// <summary>
    /// A repeat of zero or less means a single call. The name is looked up when the call fires, so
    /// an unknown one is reported only then.
    /// </summary>
    internal void Invoke(Behaviour owner, string method, float delay, float repeat)
    {
        calls.Add(new TimedCall(owner, method, clock.Time + delay, repeat));
    }

    internal void CancelInvokes(Behaviour owner, string? method = null)
    {
        for (var i = calls.Count - 1; i >= 0; i--)
        {
            var c = calls[i];
            if (c.Owner == owner && (method == null || c.Method == method))
            {
                // Also stops it if it is due later in the frame that is running the calls.
                c.Cancelled = true;
                calls.RemoveAt(i);
            }
        }
    }

    internal bool IsInvoking(Behaviour owner, string? method = null) =>
        calls.Exists(c => c.Owner == owner && (method == null || c.Method == method));

    /// <summary>
    /// Collects the due calls before invoking them, because an invoked method may add or cancel
    /// calls and so change the list being walked.
    /// </summary>
    internal void RunTimedCalls()
    {
        dueCalls.Clear();
        for (var i = calls.Count - 1; i >= 0; i--)
        {
            var c = calls[i];
            if (!Component.IsAlive(c.Owner))
            {
                calls.RemoveAt(i);
                continue;
            }

            if (clock.Time + Epsilon >= c.Due)
            {
                dueCalls.Add(c);
                if (c.Repeat > 0)
                {
                    // Counts from the due time, not the current one, so lateness does not add up:
                    // due at 1.0 with repeat 0.5 and run at 1.01, it is next due at 1.5.
                    c.Due += c.Repeat;
                }
                else
                {
                    calls.RemoveAt(i);
                }
            }
        }

        // Oldest first, as they were added.
        for (var i = dueCalls.Count - 1; i >= 0; i--)
        {
            var c = dueCalls[i];
            if (!c.Cancelled && Component.IsAlive(c.Owner))
            {
                CallByName(c.Owner, c.Method);
            }
        }
    }

    /// <summary>
    /// Searches from the given type towards its bases, one level at a time, so the most derived
    /// match wins and private methods of base classes are found too. A miss is cached as null and
    /// not searched again.
    /// </summary>
    internal static MethodInfo? FindMethod(Type type, string name, int parameters)
    {
        lock (MethodCache)
        {
            // A tuple key: a timed call looks its method up every time it fires, and must not allocate.
            var key = (type, name, parameters);
            if (!MethodCache.TryGetValue(key, out var m))
            {
                for (var t = type; t != null && m == null; t = t.BaseType)
                {
                    foreach (var candidate in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        if (candidate.Name == name && candidate.GetParameters().Length == parameters)
                        {
                            m = candidate;
                            break;
                        }
                    }
                }

                MethodCache[key] = m;
            }

            return m;
        }
    }

    private static void CallByName(Behaviour owner, string method)
    {
        var m = FindMethod(owner.GetType(), method, 0);
        if (m == null)
        {
            owner.World.Log.Error($"{owner}: no method '{method}' to call");
            return;
        }

        // Reflection wraps what the method throws, so the inner exception is the one logged.
        try
        {
            var result = m.Invoke(owner, null);
            if (result is IEnumerator e)
            {
                owner.StartRoutine(e);
            }
        }
        catch (TargetInvocationException e)
        {
            owner.World.Log.Error($"{owner}.{method} failed: {e.InnerException}");
        }
    }

    private sealed class TimedCall(Behaviour owner, string method, double due, float repeat)
    {
        public Behaviour Owner { get; } = owner;

        public string Method { get; } = method;

        public double Due { get; set; } = due;

        public float Repeat { get; } = repeat;

        public bool Cancelled { get; set; }
    }
}
