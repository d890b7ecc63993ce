/*
 * Runs the content validator over the content folder, writes each problem to the log output and a
 * summary to the console, and returns 0 for no problems, else 1.
 */
using Storybook.Platform.SceneData;

namespace Storybook.Desktop.Host;

/// <summary><c>validate</c>: the loader's checks and the story's rules over all content, without starting anything.</summary>
public static class ValidateCommand
{
    public static int Run(LogOutput output)
    {
        var contentRoot = StoryRun.FindContent();
        var types = new ComponentTypes();
        types.Register(GameAssembly.Assembly);
        var validator = new ContentValidator(types);
        // Rules must be added before ValidateAll runs, or their checks would not be part of this
        // result.
        foreach (var rule in ContentRules.ForValidate(contentRoot))
        {
            validator.Rules.Add(rule);
        }
        var problems = validator.ValidateAll(contentRoot);
        foreach (var p in problems)
        {
            output.Write(p.ToString());
        }

        if (problems.Count == 0)
        {
            Console.WriteLine($"content is clean: {contentRoot}");
            return 0;
        }

        Console.WriteLine($"{problems.Count} problem(s) in {contentRoot}");
        return 1;
    }
}
