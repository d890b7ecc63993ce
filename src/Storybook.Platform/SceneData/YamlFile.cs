using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Storybook.Platform.SceneData;

/// <summary>One parsed content file: its node tree (every node keeps its line) or the syntax problem.</summary>
internal sealed class YamlFile
{
    private YamlFile(string path, YamlNode? root, ContentProblem? syntax)
    {
        Path = path;
        Root = root;
        SyntaxProblem = syntax;
    }

    /// <summary>Path under content/, with forward slashes.</summary>
    public string Path { get; }

    /// <summary>The document's root node; null when the file is empty or broken.</summary>
    public YamlNode? Root { get; }

    public ContentProblem? SyntaxProblem { get; }

    /// <summary>The first top-level key ("objects", "root", "asset", "scenes", …), or "".</summary>
    public string Kind =>
        Root is YamlMappingNode m && m.Children.Count > 0 && m.Children[0].Key is YamlScalarNode k ? k.Value ?? "" : "";

    public YamlNode? Top(string key) => Root is YamlMappingNode m && m.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v : null;

    public static YamlFile Parse(string path, TextReader text)
    {
        var parser = new LimitedParser(new Parser(text));
        try
        {
            var stream = new YamlStream();
            stream.Load(parser);
            return new YamlFile(path, stream.Documents.Count > 0 ? stream.Documents[0].RootNode : null, null);
        }
        catch (YamlLimitException e)
        {
            return new YamlFile(path, null, new ContentProblem(path, (int)e.Start.Line, "", "YAML refused: " + e.Reason));
        }
        catch (YamlException e)
        {
            var line = e.Start.Line > 0 ? (int)e.Start.Line : (int)parser.LastGood.Line;
            return new YamlFile(path, null, new ContentProblem(path, line, "", "YAML syntax: " + e.Message));
        }
        catch (InvalidOperationException)
        {
            // The parser loses its place on an unclosed [ or {: point after the last event it understood.
            return new YamlFile(path, null, new ContentProblem(path, (int)parser.LastGood.Line, "", "YAML syntax: an unclosed [ or { or a broken structure after this point"));
        }
    }

    public static YamlFile Unreadable(string path, string message) => new(path, null, new ContentProblem(path, 0, "", message));
}
