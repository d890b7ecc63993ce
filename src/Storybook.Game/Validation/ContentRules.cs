using Storybook.Platform.SceneData;

namespace Storybook;

/// <summary>Every rule the shipped content must keep: the runtime's own and the story's.</summary>
public static class ContentRules
{
    /// <summary>The same list serves loading (which refuses to start on a problem) and <c>validate</c>.</summary>
    public static IReadOnlyList<IContentRule> All(string contentRoot)
    {
        var validator = new ContentValidator();
        validator.AddRulesFrom(typeof(YamlSceneSource).Assembly);
        validator.AddRulesFrom(GameAssembly.Assembly);
        validator.Rules.Add(new LinkRule(contentRoot));
        return [.. validator.Rules];
    }

    /// <summary>
    /// What <c>validate</c> checks: all of the above, what a run lives with (an unlit read-along line), and every
    /// asset file, used or not (too slow to read them all at each start).
    /// </summary>
    public static IReadOnlyList<IContentRule> ForValidate(string contentRoot) => [.. All(contentRoot), new ReadAlongRule(), new AssetFilesRule(contentRoot)];
}
