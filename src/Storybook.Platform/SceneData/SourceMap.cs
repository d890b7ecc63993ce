using System.Runtime.CompilerServices;
using Storybook.Platform.Scene;

namespace Storybook.Platform.SceneData;

/// <summary>
/// Remembers where each object, component and data asset built from content was written, so checks that
/// run later (content rules) can point at the file and line. Weak: it never keeps anything alive.
/// </summary>
public sealed class SourceMap
{
    private readonly ConditionalWeakTable<object, Entry> entries = [];

    internal void Add(object item, string file, int line) => entries.AddOrUpdate(item, new Entry(file, line));

    /// <summary>A field's own line; an override written in a scene may set a field of a template's component.</summary>
    internal void AddField(object item, string field, string file, int line)
    {
        if (entries.TryGetValue(item, out var e))
        {
            lock (e)
            {
                e.Fields[field] = (file, line);
            }
        }
    }

    public bool Contains(object item) => entries.TryGetValue(item, out _);

    /// <summary>
    /// Where <paramref name="item"/> (a scene object, component or data asset) was written; with
    /// <paramref name="field"/>, the line of that field when the data set it, else the item's own line.
    /// </summary>
    public SourceLocation Locate(object item, string? field = null)
    {
        var path = PathOf(item);
        if (!entries.TryGetValue(item, out var e))
        {
            return new SourceLocation("", 0, path);
        }

        if (field != null)
        {
            lock (e)
            {
                if (e.Fields.TryGetValue(field, out var f))
                {
                    return new SourceLocation(f.File, f.Line, path);
                }
            }
        }

        return new SourceLocation(e.File, e.Line, path);
    }

    internal static string PathOf(object item) => item switch
    {
        SceneObject o => o.Path,
        Component c when c.SceneObject != null => c.SceneObject.Path,
        Transform t => t.SceneObject.Path,
        _ => item.GetType().Name,
    };

    private sealed class Entry(string file, int line)
    {
        public string File { get; } = file;

        public int Line { get; } = line;

        public Dictionary<string, (string File, int Line)> Fields { get; } = [];
    }
}
