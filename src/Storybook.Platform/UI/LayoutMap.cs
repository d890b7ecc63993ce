using System.Numerics;
using Storybook.Platform.Rendering;

namespace Storybook.Platform.UI;

/// <summary>
/// How one layout rectangle lies on screen: a point of its own space (origin at its lower-left corner) maps
/// to <c>Origin + point * Scale</c> pixels. <see cref="Size"/> is the rectangle's size in its own units.
/// </summary>
internal readonly struct LayoutMap(Vector2 origin, Vector2 scale, Vector2 size)
{
    public Vector2 Origin { get; } = origin;

    public Vector2 Scale { get; } = scale;

    public Vector2 Size { get; } = size;

    public ScreenRect Rect => ScreenRect.FromCorners(Origin, Origin + (Size * Scale));

    public Vector2 ToScreen(Vector2 local) => Origin + (local * Scale);

    /// <summary>The whole canvas: the window, in reference pixels 1080 tall.</summary>
    public static LayoutMap ForCanvas(Screen screen)
    {
        var s = Canvas.ScaleFor(screen.Height);
        return new LayoutMap(Vector2.Zero, new Vector2(s), new Vector2(screen.Width / s, Canvas.ReferenceHeight));
    }

    public static LayoutMap Child(in LayoutMap parent, RectTransform rt)
    {
        var lo = rt.AnchorMin * parent.Size;
        var hi = rt.AnchorMax * parent.Size;
        var size = hi - lo + rt.SizeDelta;
        var pivot = lo + ((hi - lo) * rt.Pivot) + rt.AnchoredPosition;
        var ls = rt.Transform.LocalScale;
        var scale = new Vector2(ls.X, ls.Y);
        var originInParent = pivot - (size * rt.Pivot * scale);
        return new LayoutMap(parent.ToScreen(originInParent), parent.Scale * scale, size);
    }
}
