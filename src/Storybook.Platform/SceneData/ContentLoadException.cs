namespace Storybook.Platform.SceneData;

/// <summary>Content could not be loaded; carries every problem found, not just the first.</summary>
public sealed class ContentLoadException : Exception
{
    public ContentLoadException(IReadOnlyList<ContentProblem> problems)
        : base(Describe(problems)) => Problems = problems;

    public IReadOnlyList<ContentProblem> Problems { get; }

    private static string Describe(IReadOnlyList<ContentProblem> problems) =>
        $"{problems.Count} problem(s) in the content:" + Environment.NewLine +
        string.Join(Environment.NewLine, problems.Select(p => p.ToString()));
}
