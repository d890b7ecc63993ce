using System.Numerics;
using Storybook.Platform.Rendering;
using Storybook.Platform.Scene;
using Storybook.Platform.SceneData;
using Storybook.Platform.UI;

namespace Storybook.Desktop.Host;

/// <summary>Pieces of the scenes the host builds in code rather than reads from content (the self-test scene, the benchmark's).</summary>
public static class CodeScenes
{
    /// <summary>A picture of the content folder, sized by its SVG.</summary>
    public static Sprite Picture(string contentRoot, string path) => new(path, SvgSize.TryRead(Path.Combine(contentRoot, path)));

    /// <summary>A canvas object under <paramref name="parent"/>, anchored at one point.</summary>
    public static SceneObject Widget(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return obj;
    }
}
