using System.Xml;

namespace Storybook.Platform.SceneData;

/// <summary>
/// Reads a whole SVG file once, streaming, before anything draws it, and refuses what would cost a drawing
/// library unbounded memory or time: a file over <see cref="MaxBytes"/>, more than <see cref="MaxElements"/>
/// elements, nesting deeper than <see cref="MaxDepth"/>, or <c>&lt;use&gt;</c> references that expand (a use of
/// a group of uses of …) to more than <see cref="MaxDrawn"/> elements or that refer to themselves. A file cut
/// short is refused too. Our largest picture has about a thousand elements.
/// </summary>
public static class SvgLimits
{
    public const int MaxBytes = 1024 * 1024;
    public const int MaxElements = 20_000;
    public const int MaxDepth = 64;
    public const long MaxDrawn = 50_000;

    /// <summary>Null when the file is fine; else what is wrong and the line it was found at (0: the whole file).</summary>
    /// <param name="requireWhole">
    /// also refuse XML that is broken or cut short; at load such a picture is let through, as it draws nothing
    /// (the renderer shows its placeholder) and costs nothing
    /// </param>
    public static (string Problem, int Line)? Check(string fullPath, bool requireWhole = true)
    {
        try
        {
            var length = new FileInfo(fullPath).Length;
            if (length > MaxBytes)
            {
                return ($"the picture is larger than {MaxBytes / 1024} KB ({length} bytes)", 0);
            }

            return Scan(fullPath);
        }
        catch (XmlException e)
        {
            return requireWhole ? ($"the picture is not whole XML ({e.Message})", e.LineNumber) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ($"the picture cannot be read ({e.Message})", 0);
        }
    }

    private static (string, int)? Scan(string fullPath)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true };
        using var reader = XmlReader.Create(fullPath, settings);
        var lines = (IXmlLineInfo)reader;
        var parents = new List<int>();
        var starts = new List<int>();
        var uses = new Dictionary<int, string>();
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        var open = new Stack<int>();
        while (reader.Read())
        {
            if (reader.NodeType == XmlNodeType.EndElement)
            {
                open.Pop();
                continue;
            }

            if (reader.NodeType != XmlNodeType.Element)
            {
                continue;
            }

            var index = parents.Count;
            if (index >= MaxElements)
            {
                return ($"the picture has more than {MaxElements} elements", lines.LineNumber);
            }

            if (open.Count >= MaxDepth)
            {
                return ($"the picture's elements nest deeper than {MaxDepth} levels", lines.LineNumber);
            }

            parents.Add(open.Count > 0 ? open.Peek() : -1);
            starts.Add(lines.LineNumber);
            if (reader.GetAttribute("id") is { Length: > 0 } id)
            {
                ids.TryAdd(id, index);
            }

            if (reader.LocalName == "use"
                && (reader.GetAttribute("href") ?? reader.GetAttribute("href", "http://www.w3.org/1999/xlink")) is { } href
                && href.StartsWith('#'))
            {
                uses[index] = href[1..];
            }

            if (!reader.IsEmptyElement)
            {
                open.Push(index);
            }
        }

        return uses.Count == 0 ? null : Expansion(parents, starts, uses, ids);
    }

    /// <summary>How many elements are drawn once every use stands for a copy of what it names.</summary>
    private static (string, int)? Expansion(List<int> parents, List<int> starts, Dictionary<int, string> uses, Dictionary<string, int> ids)
    {
        var children = new List<int>[parents.Count];
        for (var i = 0; i < parents.Count; i++)
        {
            children[i] = [];
            if (parents[i] >= 0)
            {
                children[parents[i]].Add(i);
            }
        }

        var drawn = new long[parents.Count];
        var visiting = new bool[parents.Count];
        (string, int)? problem = null;

        // Depth is bounded: tree edges by MaxDepth, use edges by refusing a cycle; a chain of uses is still
        // at most as long as the picture has uses, so the walk also stops at a fixed depth.
        long Drawn(int e, int depth)
        {
            if (drawn[e] > 0 || problem != null)
            {
                return drawn[e];
            }

            if (visiting[e] || depth > 4 * MaxDepth)
            {
                problem = (visiting[e] ? "a <use> in the picture refers to itself or to an element around it" : "the picture's <use> references chain too deep", starts[e]);
                return 0;
            }

            visiting[e] = true;
            long total = 1;
            foreach (var c in children[e])
            {
                total += Drawn(c, depth + 1);
            }

            if (uses.TryGetValue(e, out var use) && ids.TryGetValue(use, out var target))
            {
                if (visiting[target])
                {
                    problem ??= ("a <use> in the picture refers to itself or to an element around it", starts[e]);
                }
                else
                {
                    total += Drawn(target, depth + 1);
                }
            }

            if (total > MaxDrawn && problem == null)
            {
                problem = ($"the picture's <use> references draw more than {MaxDrawn} elements", starts[e]);
            }

            visiting[e] = false;
            drawn[e] = Math.Min(total, MaxDrawn + 1);
            return drawn[e];
        }

        for (var i = 0; i < parents.Count && problem == null; i++)
        {
            if (parents[i] < 0)
            {
                Drawn(i, 0);
            }
        }

        return problem;
    }
}
