/*
 * Maps type names written in scene data to .NET types. Register indexes an assembly's public types
 * under their simple and full names, and Find narrows the types under one name to those that fit a
 * base type. Exactly one concrete match succeeds; otherwise the result is null with an error text
 * for the data's author. One lock guards the shared lists, so registering and looking up may
 * happen on different threads.
 */
using System.Reflection;
using Storybook.Platform.Scene;

namespace Storybook.Platform.SceneData;

/// <summary>
/// The types scene data may name (components, data assets, nested data classes), gathered from the
/// registered assemblies. The runtime's own assembly is always registered; the host adds the game's.
/// </summary>
public sealed class ComponentTypes
{
    private readonly object gate = new();
    private readonly List<Assembly> assemblies = [];
    /// <summary>
    /// One name can hold several types, such as same-named classes in two namespaces; lookups are
    /// case-sensitive.
    /// </summary>
    private readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);

    public ComponentTypes() => Register(typeof(Component).Assembly);

    public IReadOnlyList<Assembly> Assemblies
    {
        get
        {
            lock (gate)
            {
                // Returns a copy, so callers can enumerate it outside the lock while another
                // assembly is registered.
                return [.. assemblies];
            }
        }
    }

    public void Register(Assembly assembly)
    {
        lock (gate)
        {
            if (assemblies.Contains(assembly))
            {
                return;
            }

            assemblies.Add(assembly);
            foreach (var t in assembly.GetExportedTypes())
            {
                // Skips open generics and static classes, which reflection reports as both
                // abstract and sealed; neither can be instantiated.
                if (t.IsGenericTypeDefinition || (t.IsAbstract && t.IsSealed))
                {
                    continue;
                }

                Add(t.Name, t);
                // Reflection writes nested types as "Game.Outer+Inner"; data names them
                // "Game.Outer.Inner".
                Add(t.FullName!.Replace('+', '.'), t);
            }
        }
    }

    /// <summary>The component class named <paramref name="name"/> (simple or full name), or null.</summary>
    public Type? FindComponent(string name) => Find(name, typeof(Component), out _);

    /// <summary>Resolves a type name to a concrete type assignable to <paramref name="baseType"/>.</summary>
    internal Type? Find(string name, Type baseType, out string? error)
    {
        List<Type> candidates;
        lock (gate)
        {
            // A type without a namespace is listed twice under the same key, so Distinct keeps it
            // from looking ambiguous. ToList copies the matches before the lock is released.
            candidates = byName.TryGetValue(name, out var list) ? list.Where(baseType.IsAssignableFrom).Distinct().ToList() : [];
        }

        if (candidates.Count == 1)
        {
            var t = candidates[0];
            error = t.IsAbstract || t.IsInterface ? $"'{name}' is abstract and cannot be created" : null;
            return error == null ? t : null;
        }

        if (candidates.Count > 1)
        {
            error = $"'{name}' is ambiguous: {string.Join(", ", candidates.Select(c => c.FullName))}";
            return null;
        }

        lock (gate)
        {
            var known = byName.TryGetValue(name, out var other) && other.Count > 0;
            var kind = baseType == typeof(Component) ? "component type" : baseType == typeof(object) ? "type" : $"{baseType.Name} type";
            // A name that exists but does not fit the base type gets its own message; only an
            // unknown name gets a hint, drawn from simple names with a fitting type.
            error = known
                ? $"'{name}' is not a {(baseType == typeof(Component) ? "component" : baseType.Name)}"
                : $"unknown {kind} '{name}'" + Suggest.Hint(name, byName.Where(kv => !kv.Key.Contains('.') && kv.Value.Any(baseType.IsAssignableFrom)).Select(kv => kv.Key));
        }

        return null;
    }

    private void Add(string key, Type t)
    {
        if (!byName.TryGetValue(key, out var list))
        {
            byName[key] = list = [];
        }

        list.Add(t);
    }
}
