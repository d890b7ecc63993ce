using Storybook.Platform.Scene;

namespace Storybook.Platform.SceneData;

/// <summary>Collects the problems a content rule finds, placing each at the file and line of the data.</summary>
public sealed class ContentReport
{
    private readonly List<ContentProblem> problems = [];

    internal ContentReport(SourceMap map) => Locations = map;

    public SourceMap Locations { get; }

    public IReadOnlyList<ContentProblem> Problems => problems;

    /// <summary>A problem with a scene object, a component or a data asset, at the line that made it.</summary>
    public void Add(object item, string message) => problems.Add(Locations.Locate(item).Problem(message));

    /// <summary>A problem with one field of a component or asset: at that field's line when the data set it.</summary>
    public void Add(object item, string field, string message) =>
        problems.Add(Locations.Locate(item, field).Problem(Label(item, field) + message));

    public void Add(ContentProblem problem) => problems.Add(problem);

    private static string Label(object item, string field) => item switch
    {
        Component c => $"{c.GetType().Name}.{field}: ",
        SceneObject => field + ": ",
        _ => $"{item.GetType().Name}.{field}: ",
    };
}
