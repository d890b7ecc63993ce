using System.Reflection;
using Storybook.Platform.Scene;

namespace Storybook.Platform.Events;

/// <summary>
/// A persistent event list: listeners bound in scene data (component + method name) and listeners added at
/// run time, raised in the order they were bound (data bindings first).
/// </summary>
public abstract class EventListBase : ICloneWithMap
{
    public List<PersistentCall> Calls = [];

    private static readonly Dictionary<(Type, string, Type?), MethodInfo?> Cache = [];
    private static readonly Dictionary<MethodInfo, Type?> FirstParameters = [];

    // The one-argument array handed to Invoke, reused: Invoke copies its arguments before it calls, so a call
    // raised from inside the callee may refill it.
    [ThreadStatic]
    private static object?[]? oneArgument;

    public int PersistentCount => Calls.Count;

    public void AddPersistent(Component target, string method, object? argument = null) =>
        Calls.Add(new PersistentCall { Target = target, Method = method, Argument = argument });

    protected void RaisePersistent(object? argument, Type? argumentType)
    {
        for (var i = 0; i < Calls.Count; i++)
        {
            var call = Calls[i];
            if (!Component.IsAlive(call.Target))
            {
                continue;
            }

            var target = call.Target!;

            // A binding with a fixed argument from the data calls the method that takes it.
            var m = (call.Argument != null ? Resolve(target.GetType(), call.Method, call.Argument.GetType()) : null)
                ?? Resolve(target.GetType(), call.Method, argumentType)
                ?? Resolve(target.GetType(), call.Method, null);
            if (m == null)
            {
                target.World.Log.Error($"{target}: no method '{call.Method}' for an event");
                continue;
            }

            var parameter = FirstParameter(m);
            try
            {
                Invoke(m, target, parameter == null, call.Argument != null && parameter!.IsInstanceOfType(call.Argument) ? call.Argument : argument);
            }
            catch (TargetInvocationException e)
            {
                target.World.Log.Error($"{target}.{call.Method} failed: {e.InnerException}");
            }
        }
    }

    /// <summary>
    /// The type of a resolved method's only parameter; null when it takes none. Cached: reading a method's
    /// parameters copies them on every call.
    /// </summary>
    public static Type? FirstParameter(MethodInfo m)
    {
        lock (FirstParameters)
        {
            if (!FirstParameters.TryGetValue(m, out var type))
            {
                var ps = m.GetParameters();
                type = ps.Length == 0 ? null : ps[0].ParameterType;
                FirstParameters[m] = type;
            }

            return type;
        }
    }

    /// <summary>Calls a resolved method with no argument or one, without a new argument array per call.</summary>
    /// <exception cref="TargetInvocationException">the method threw</exception>
    public static void Invoke(MethodInfo m, object target, bool noArgument, object? argument)
    {
        if (noArgument)
        {
            m.Invoke(target, null);
            return;
        }

        var args = oneArgument ??= new object?[1];
        args[0] = argument;
        try
        {
            m.Invoke(target, args);
        }
        finally
        {
            args[0] = null;
        }
    }

    /// <summary>Finds the method a binding names: one taking the event's argument, else one taking nothing.</summary>
    public static MethodInfo? Resolve(Type type, string name, Type? argumentType)
    {
        lock (Cache)
        {
            var key = (type, name, argumentType);
            if (Cache.TryGetValue(key, out var cached))
            {
                return cached;
            }

            MethodInfo? found = null;
            for (var t = type; t != null && found == null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name)
                    {
                        continue;
                    }

                    var ps = m.GetParameters();
                    if (argumentType == null ? ps.Length == 0 : ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(argumentType))
                    {
                        found = m;
                        break;
                    }
                }
            }

            Cache[key] = found;
            return found;
        }
    }

    public object CloneWithMap(IReadOnlyDictionary<object, object> map)
    {
        var copy = (EventListBase)Activator.CreateInstance(GetType())!;
        foreach (var c in Calls)
        {
            var target = c.Target != null && map.TryGetValue(c.Target, out var t) ? (Component)t : c.Target;
            copy.Calls.Add(new PersistentCall { Target = target, Method = c.Method, Argument = c.Argument });
        }

        return copy;
    }
}
