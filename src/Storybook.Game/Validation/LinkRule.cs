using Storybook.Platform.SceneData;
using Storybook.Platform.Services;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Storybook;

/// <summary>
/// Every address in config/links.yaml is an absolute http or https address: anything else (a script, a
/// local file) must never reach the system's opener. It needs the content folder, which the trees do not know.
/// </summary>
public sealed class LinkRule(string contentRoot) : IContentRule
{
    public const string File = "config/links.yaml";

    public void Check(ContentSet content, ContentReport report)
    {
        foreach (var problem in Problems(contentRoot))
        {
            report.Add(problem);
        }
    }

    /// <summary>The refused addresses, each at its line with the link's name as its path.</summary>
    public static IEnumerable<ContentProblem> Problems(string contentRoot)
    {
        var path = Path.Combine(contentRoot, File);
        if (!System.IO.File.Exists(path))
        {
            return [];
        }

        var stream = new YamlStream();
        try
        {
            using var reader = new StreamReader(path);
            stream.Load(new LimitedParser(new Parser(reader)));
        }
        catch (YamlException)
        {
            // The validator reports the syntax and the limits of every data file already.
            return [];
        }

        if (stream.Documents.Count == 0)
        {
            return [];
        }

        if (stream.Documents[0].RootNode is not YamlMappingNode map)
        {
            return [new ContentProblem(File, (int)stream.Documents[0].RootNode.Start.Line, "", "expected a map of link names to addresses")];
        }

        // The map may also sit under one key named "links".
        if (map.Children.Count == 1 && map.Children.TryGetValue(new YamlScalarNode("links"), out var inner) && inner is YamlMappingNode nested)
        {
            map = nested;
        }

        var problems = new List<ContentProblem>();
        foreach (var (key, value) in map.Children)
        {
            var name = (key as YamlScalarNode)?.Value ?? "";
            var line = (int)value.Start.Line;
            if (key is not YamlScalarNode)
            {
                problems.Add(new ContentProblem(File, (int)key.Start.Line, "", "a link's name is a single word, not a list or a map"));
                continue;
            }

            if (value is not YamlScalarNode { Value: { } url })
            {
                problems.Add(new ContentProblem(File, line, name, "a link is a single address"));
            }
            else if (!UrlPolicy.IsAllowed(url))
            {
                problems.Add(new ContentProblem(File, line, name, $"'{url}' is not an absolute http or https address"));
            }
        }

        return problems;
    }
}
