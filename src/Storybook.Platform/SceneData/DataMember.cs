/*
 * Wraps one reflected field or property so that callers read and write either kind through the
 * same Get and Set. The constructor used decides which of the two reflection handles is non-null,
 * and the other stays null. Settable then decides whether Set assigns the new value or copies its
 * contents into the object the target already holds.
 */
using System.Collections;
using System.Reflection;
using Storybook.Platform.Events;

namespace Storybook.Platform.SceneData;

/// <summary>A field or property that scene data sets by name.</summary>
internal sealed class DataMember
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    public DataMember(FieldInfo f, bool settable)
    {
        field = f;
        Name = f.Name;
        Type = f.FieldType;
        Settable = settable;
        // Value types are ruled out first, so int and int? members both report false; only
        // reference types consult their nullable annotation.
        NotNull = !Type.IsValueType && new NullabilityInfoContext().Create(f).WriteState == NullabilityState.NotNull;
    }

    public DataMember(PropertyInfo p, bool settable)
    {
        property = p;
        Name = p.Name;
        Type = p.PropertyType;
        Settable = settable;
        NotNull = !Type.IsValueType && new NullabilityInfoContext().Create(p).WriteState == NullabilityState.NotNull;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>False for a read-only event list or list, which is filled in place instead.</summary>
    public bool Settable { get; }

    /// <summary>Declared non-nullable: data may not set it to null.</summary>
    public bool NotNull { get; }

    public object? Get(object target) => field != null ? field.GetValue(target) : property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (Settable)
        {
            if (field != null)
            {
                field.SetValue(target, value);
            }
            else
            {
                property!.SetValue(target, value);
            }

            return;
        }

        // The target keeps its own list object and only the contents change: [a, b] filled from
        // [c] ends as [c].
        switch (Get(target), value)
        {
            case (EventListBase into, EventListBase from):
                into.Calls.Clear();
                into.Calls.AddRange(from.Calls);
                break;
            case (IList into, IList from):
                into.Clear();
                foreach (var item in from)
                {
                    into.Add(item);
                }

                break;
            // Also reached when either side is null.
            default:
                throw new InvalidOperationException($"{Name} is read-only and has no value to fill");
        }
    }
}
