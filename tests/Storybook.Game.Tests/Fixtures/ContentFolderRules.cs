using Storybook.Platform.SceneData;

namespace Storybook.Game.Tests.Fixtures;

/// <summary>A test's content folder checked with the story's rules.</summary>
internal static class ContentFolderRules
{
    /// <summary>Every problem of the folder with the story's rules, as "file:line: path: message"; the test pages may be used.</summary>
    public static List<string> Problems(this ContentFolder content, params IContentRule[] extra)
    {
        var types = new ComponentTypes();
        types.Register(GameAssembly.Assembly);
        types.Register(typeof(TaskPage).Assembly);
        var validator = new ContentValidator(types);
        validator.AddRulesFrom(GameAssembly.Assembly);
        foreach (var rule in extra)
        {
            validator.Rules.Add(rule);
        }

        return [.. validator.ValidateAll(content.Root).Select(p => p.ToString())];
    }
}
