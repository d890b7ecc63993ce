using Storybook.Platform.Rendering;

namespace Storybook.Platform.SceneData;

/// <summary>A cached template or data asset: its built value, its own problems and the entries it used.</summary>
internal sealed class AssetEntry(string path)
{
    public string Path { get; } = path;

    /// <summary>The detached root (templates) or the asset object; null when it could not be built.</summary>
    public object? Value { get; set; }

    public List<ContentProblem> Problems { get; } = [];

    public List<AssetEntry> Dependencies { get; } = [];

    /// <summary>The sprites this entry's own file names (those of the entries it uses are theirs).</summary>
    public List<Sprite> Art { get; } = [];

    /// <summary>This entry and everything it used, each once (cycles allowed).</summary>
    public static List<AssetEntry> Closure(IEnumerable<AssetEntry> starts)
    {
        var seen = new HashSet<AssetEntry>(ReferenceEqualityComparer.Instance);
        var order = new List<AssetEntry>();
        var stack = new Stack<AssetEntry>(starts.Reverse());
        while (stack.Count > 0)
        {
            var e = stack.Pop();
            if (!seen.Add(e))
            {
                continue;
            }

            order.Add(e);
            for (var i = e.Dependencies.Count - 1; i >= 0; i--)
            {
                stack.Push(e.Dependencies[i]);
            }
        }

        return order;
    }
}
