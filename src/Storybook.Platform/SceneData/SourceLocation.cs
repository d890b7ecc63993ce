namespace Storybook.Platform.SceneData;

/// <summary>Where something loaded from content was written.</summary>
public readonly record struct SourceLocation(string File, int Line, string ObjectPath)
{
    public ContentProblem Problem(string message) => new(File, Line, ObjectPath, message);
}
