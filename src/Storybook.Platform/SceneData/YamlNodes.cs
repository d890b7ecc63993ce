/*
 * Extension methods that answer questions about a parsed YAML node by its type, so scene loading
 * can test values and word its problem messages without casts.
 */
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Storybook.Platform.SceneData;

/// <summary>Small questions about parsed nodes.</summary>
internal static class YamlNodes
{
    public static int Line(this YamlNode node) => (int)node.Start.Line;

    /// <summary>A plain <c>~</c>, <c>null</c> or empty value.</summary>
    public static bool IsNull(this YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any } s && (s.Value is null or "" or "~" or "null" or "Null" or "NULL");

    public static string? Scalar(this YamlNode node) => node is YamlScalarNode s ? s.Value : null;

    public static string Show(this YamlNode node) => node switch
    {
        YamlScalarNode s => $"'{s.Value}'",
        YamlSequenceNode => "a list",
        YamlMappingNode => "a mapping",
        _ => "a value",
    };

    /// <summary>
    /// A list or mapping used as a key, or a scalar without a value, gives "", so comparing it with
    /// an expected name fails.
    /// </summary>
    public static string KeyName(this YamlNode key) => key is YamlScalarNode s ? s.Value ?? "" : "";
}
