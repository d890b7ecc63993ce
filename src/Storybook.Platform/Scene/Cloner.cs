/*
 * Copies an object tree in two passes that share one map from originals to copies. CopyTree builds
 * the new objects with blank components and fills the map; CopyFields then sets each component's
 * fields, and CopyValue looks up references in the map. The passes can't be merged, because a
 * field may refer to a component later in the tree whose copy must already exist. The new tree is
 * given no world here, so copying runs no Awake or OnEnable.
 */
using System.Collections;
using System.Reflection;

namespace Storybook.Platform.Scene;

/// <summary>
/// Deep-copies an object tree. References that point inside the copied tree are re-pointed to the copies.
/// The runtime's own components copy their whole state; other components copy the fields scene data can
/// set (public ones), and their private working fields start fresh.
/// </summary>
internal static class Cloner
{
    private static readonly Assembly RuntimeAssembly = typeof(Component).Assembly;
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = [];

    public static SceneObject Clone(SceneObject source)
    {
        // Keys are compared by identity, so two objects that some Equals override calls equal
        // still get separate copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(source, null, map);
        foreach (var (from, to) in map)
        {
            if (from is Component src)
            {
                CopyFields(src, (Component)to, map);
            }
        }

        return copy;
    }

    private static SceneObject CopyTree(SceneObject src, Transform? parent, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        dst.SetActiveRaw(src.ActiveSelf);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        parent?.AddChildRaw(dst.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyed)
            {
                // A destroyed component gets no copy and no map entry, so a copied field that
                // refers to it keeps the original reference.
                continue;
            }

            // Needs a parameterless constructor, which may be non-public. Field initialisers run
            // here, and fields left out by FieldsOf keep those values.
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            cc.SetEnabledRaw(c.Enabled);
            cc.SceneObject = dst;
            dst.ComponentList.Add(cc);
            map[c] = cc;
        }

        foreach (var child in src.Transform.Children)
        {
            if (!child.SceneObject.IsDestroyed)
            {
                CopyTree(child.SceneObject, dst.Transform, map);
            }
        }

        return dst;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
        }

        // Comes after the loop so that an override finds its own fields filled; other components
        // of the copy may still be blank.
        dst.OnCloned(src);
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached))
            {
                return cached;
            }

            var list = new List<FieldInfo>();
            // Stops at Behaviour and Component, so flags such as Awoken and Started are not
            // carried over and the copy gets its own Awake and Start. Walks level by level because
            // reflection on a derived type does not return the private fields of its bases.
            for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
            {
                var all = t.Assembly == RuntimeAssembly;
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Outside the runtime assembly, readonly fields keep what the constructor gave
                    // them, even when public.
                    if (f.IsInitOnly && !all)
                    {
                        continue;
                    }

                    if (all || f.IsPublic || f.IsDefined(typeof(DataFieldAttribute)))
                    {
                        list.Add(f);
                    }
                }
            }

            var result = list.ToArray();
            FieldCache[type] = result;
            return result;
        }
    }

    /// <summary>Copies one field value: scene references re-pointed, lists and event lists cloned, the rest shared.</summary>
    public static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                // A field pointing at a child inside the tree gets that child's copy; one pointing
                // outside the tree has no map entry and keeps the same object.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string:
                return value;
            case ICloneWithMap c:
                return c.CloneWithMap(map);
            case Array a:
                {
                    var et = a.GetType().GetElementType()!;
                    if (et.IsValueType || et == typeof(string))
                    {
                        return a.Clone();
                    }

                    var copy = Array.CreateInstance(et, a.Length);
                    for (var i = 0; i < a.Length; i++)
                    {
                        copy.SetValue(CopyValue(a.GetValue(i), map), i);
                    }

                    return copy;
                }

            // Matches List<> itself; a class derived from it falls to the default case and is
            // shared. Items go through CopyValue again, so a list of lists is copied at both
            // levels.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list)
                    {
                        copy.Add(CopyValue(item, map));
                    }

                    return copy;
                }

            default:
                // Values, assets (sprites, clips) and other shared data.
                return value;
        }
    }
}

/// <summary>Marks a non-public field of a story component that scene data sets and copies carry.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DataFieldAttribute : Attribute
{
}

/// <summary>A value that holds scene references and must be copied with them re-pointed (event lists).</summary>
public interface ICloneWithMap
{
    /// <summary>
    /// Cloner stores the result straight into the field, so it must be of a type the field accepts.
    /// </summary>
    object CloneWithMap(IReadOnlyDictionary<object, object> map);
}
