using Storybook.Platform.Scene;

namespace Storybook.Platform.SceneData;

/// <summary>A scene prepared off the main thread: its detached roots, handed over once by Build.</summary>
internal sealed class PreparedScene(string name, string file, List<SceneObject> roots, IReadOnlyList<ContentProblem> problems, List<AssetEntry> used)
{
    private bool handedOver;

    public string Name { get; } = name;

    public string File { get; } = file;

    public List<SceneObject> Roots { get; } = roots;

    public IReadOnlyList<ContentProblem> Problems { get; } = problems;

    /// <summary>Every template and data asset the scene reached.</summary>
    public List<AssetEntry> Used { get; } = used;

    public bool TakeRoots()
    {
        lock (this)
        {
            var first = !handedOver;
            handedOver = true;
            return first;
        }
    }
}
