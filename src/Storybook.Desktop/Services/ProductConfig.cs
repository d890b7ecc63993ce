/*
 * Reads three optional YAML files into string-keyed tables, building a new object on each call.
 * Load asks ReadMap for each file's map; CopyStrings then fills the two flat tables, while app
 * entries are checked and built in Load itself. The first malformed entry raises
 * InvalidDataException, so a caller gets a complete configuration or none.
 */
using Storybook.Platform.SceneData;
using YamlDotNet.RepresentationModel;

namespace Storybook.Desktop.Services;

/// <summary>
/// The product's configuration under content/config: <c>links.yaml</c> (name: address), <c>app.yaml</c>
/// (setting: value) and <c>apps.yaml</c> (id: { exe: program, args: [ ... ] }). Each may also nest its map under
/// one key named after the file (<c>links:</c>, <c>settings:</c>, <c>apps:</c>). A missing file is an empty map.
/// </summary>
public sealed class ProductConfig
{
    /// <summary>
    /// Keys match by exact case, here and in the two tables below.
    /// </summary>
    public Dictionary<string, string> Links { get; } = [];

    public Dictionary<string, string> Settings { get; } = [];

    public Dictionary<string, AppEntry> Apps { get; } = [];

    /// <exception cref="InvalidDataException">a file is not in the form above (the message names the file)</exception>
    public static ProductConfig Load(string contentRoot)
    {
        var config = new ProductConfig();
        var dir = Path.Combine(contentRoot, "config");
        if (ReadMap(Path.Combine(dir, "links.yaml"), "links") is { } links)
        {
            CopyStrings(links, config.Links, "links.yaml");
        }

        if (ReadMap(Path.Combine(dir, "app.yaml"), "settings") is { } settings)
        {
            CopyStrings(settings, config.Settings, "app.yaml");
        }

        if (ReadMap(Path.Combine(dir, "apps.yaml"), "apps") is { } apps)
        {
            foreach (var (k, v) in apps.Children)
            {
                if (k is not YamlScalarNode { Value: { } id })
                {
                    throw new InvalidDataException($"config/apps.yaml:{k.Start.Line}: an app's id is a single word");
                }

                // Scalar nodes compare by content, so a freshly made one finds the key. A missing,
                // empty or non-scalar exe fails here, and the line reported is that of the app's
                // id.
                if (v is not YamlMappingNode entry
                    || !entry.Children.TryGetValue(new YamlScalarNode("exe"), out var exe) || exe is not YamlScalarNode { Value: { Length: > 0 } program })
                {
                    throw new InvalidDataException($"config/apps.yaml:{k.Start.Line}: app '{id}' needs exe: PROGRAM");
                }

                var args = new List<string>();
                if (entry.Children.TryGetValue(new YamlScalarNode("args"), out var list))
                {
                    if (list is not YamlSequenceNode seq)
                    {
                        throw new InvalidDataException($"config/apps.yaml:{list.Start.Line}: args of '{id}' must be a list");
                    }

                    // An item that is not a scalar becomes an empty string, so later arguments
                    // keep their positions.
                    args.AddRange(seq.Children.Select(a => ((a as YamlScalarNode)?.Value) ?? ""));
                }

                config.Apps[id] = new AppEntry(program, args);
            }
        }

        return config;
    }

    private static YamlMappingNode? ReadMap(string path, string nestedKey)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        var stream = new YamlStream();
        try
        {
            using var reader = new StreamReader(path);
            stream.Load(new LimitedParser(new YamlDotNet.Core.Parser(reader)));
        }
        catch (YamlDotNet.Core.YamlException e)
        {
            // Syntax errors leave as the same exception type as errors of form, with the parser's
            // line number; failures to open or read the file pass through unchanged.
            throw new InvalidDataException($"config/{Path.GetFileName(path)}:{e.Start.Line}: {e.Message}", e);
        }

        // An empty file holds no document and gives the same result as a missing one.
        if (stream.Documents.Count == 0)
        {
            return null;
        }

        if (stream.Documents[0].RootNode is not YamlMappingNode map)
        {
            throw new InvalidDataException($"config/{Path.GetFileName(path)}: expected a map of names to values");
        }

        // The wrapper is dropped only when it is the sole top-level key and holds a map. For
        // links: { a: x } the inner map is returned; with a second top-level key beside it the
        // outer map is returned, and CopyStrings then rejects links because its value is not a
        // single value.
        return map.Children.Count == 1 && map.Children.TryGetValue(new YamlScalarNode(nestedKey), out var inner) && inner is YamlMappingNode nested
            ? nested
            : map;
    }

    private static void CopyStrings(YamlMappingNode map, Dictionary<string, string> into, string file)
    {
        foreach (var (k, v) in map.Children)
        {
            if (k is not YamlScalarNode { Value: { } name })
            {
                throw new InvalidDataException($"config/{file}:{k.Start.Line}: a name is a single word, not a list or a map");
            }

            if (v is not YamlScalarNode s)
            {
                throw new InvalidDataException($"config/{file}:{v.Start.Line}: '{name}' must be a single value");
            }

            into[name] = s.Value ?? "";
        }
    }
}
