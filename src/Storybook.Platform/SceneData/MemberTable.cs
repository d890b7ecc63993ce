/*
 * Works out by reflection which members of a type can be set by name, and looks names up in the
 * result. Find asks Of for the type's map, and Of runs Build on a cache miss. A map is not changed
 * once Build returns it, so callers share it without a lock.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Storybook.Platform.Events;
using Storybook.Platform.Scene;

namespace Storybook.Platform.SceneData;

/// <summary>
/// The members scene data may set on a type: public instance fields, public settable properties and
/// non-public fields marked <see cref="DataFieldAttribute"/>; read-only event lists and lists are filled
/// in place. The component base classes' own members are left out (enabled is its own key).
/// </summary>
internal static class MemberTable
{
    /// <summary>
    /// Concurrent first requests for a type may each run Build, but one map is kept and returned to
    /// them all.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, DataMember>> Cache = new();

    public static IReadOnlyDictionary<string, DataMember> Of(Type type) => Cache.GetOrAdd(type, Build);

    /// <summary>Finds a member by its exact name, else by a unique case-insensitive match.</summary>
    public static DataMember? Find(Type type, string name)
    {
        var members = Of(type);
        if (members.TryGetValue(name, out var m))
        {
            return m;
        }

        // With members Speed and SPEED, the name "speed" matches both and gives null; with Speed
        // alone it finds that one.
        DataMember? only = null;
        foreach (var (key, value) in members)
        {
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase))
            {
                if (only != null)
                {
                    return null;
                }

                only = value;
            }
        }

        return only;
    }

    private static Dictionary<string, DataMember> Build(Type type)
    {
        var result = new Dictionary<string, DataMember>(StringComparer.Ordinal);
        // Walks from the derived type to its bases, so a member that hides or overrides a base
        // member is stored first and the base one is skipped. DeclaredOnly at each level also
        // reaches private fields of base classes, which reflection on the derived type leaves out.
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(DataAsset); t = t.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var f in t.GetFields(flags))
            {
                // Skips the backing fields of auto-properties; the properties themselves are
                // handled below.
                if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) || result.ContainsKey(f.Name))
                {
                    continue;
                }

                if (f.IsPublic || f.IsDefined(typeof(DataFieldAttribute)))
                {
                    if (!f.IsInitOnly)
                    {
                        result[f.Name] = new DataMember(f, settable: true);
                    }
                    else if (FillableInPlace(f.FieldType))
                    {
                        result[f.Name] = new DataMember(f, settable: false);
                    }
                }
            }

            foreach (var p in t.GetProperties(flags))
            {
                if (p.GetIndexParameters().Length > 0 || result.ContainsKey(p.Name) || p.GetMethod is not { IsPublic: true })
                {
                    continue;
                }

                // An init accessor counts as a public setter here.
                if (p.SetMethod is { IsPublic: true })
                {
                    result[p.Name] = new DataMember(p, settable: true);
                }
                else if (FillableInPlace(p.PropertyType))
                {
                    result[p.Name] = new DataMember(p, settable: false);
                }
            }
        }

        return result;
    }

    /// <summary>
    /// Arrays implement IList but have a fixed size, so Set could not clear and refill them. A
    /// member declared as IList&lt;T&gt; fails the test, since that interface does not extend
    /// IList.
    /// </summary>
    private static bool FillableInPlace(Type t) =>
        typeof(EventListBase).IsAssignableFrom(t) || (typeof(IList).IsAssignableFrom(t) && !t.IsArray);
}
