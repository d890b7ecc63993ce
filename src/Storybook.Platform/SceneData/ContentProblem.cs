namespace Storybook.Platform.SceneData;

/// <summary>One fault in the content, printed as <c>file:line: object-path: message</c>.</summary>
/// <param name="File">path under content/ ("scenes/Menu.yaml"); empty when no file is to blame</param>
/// <param name="Line">1-based line, 0 when unknown</param>
/// <param name="ObjectPath">the object (or asset) concerned ("/Canvas/Next"); empty when none</param>
public sealed record ContentProblem(string File, int Line, string ObjectPath, string Message)
{
    public override string ToString()
    {
        var where = File.Length == 0 ? "" : Line > 0 ? $"{File}:{Line}: " : $"{File}: ";
        var what = ObjectPath.Length == 0 ? "" : ObjectPath + ": ";
        return where + what + Message;
    }
}
