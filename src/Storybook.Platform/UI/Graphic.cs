using Storybook.Platform.Rendering;
using Storybook.Platform.Scene;

namespace Storybook.Platform.UI;

/// <summary>
/// Something drawn on a canvas inside its object's <see cref="RectTransform"/>. A raycast target takes the
/// pointer: it is what a press hits, and it hides whatever lies beneath from the pointer.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;

    public bool RaycastTarget = true;

    /// <summary>A button's state tint (pressed, disabled); not scene data.</summary>
    public Color TintColor { get; internal set; } = Color.White;

    /// <summary>The colour to draw with: <see cref="Color"/> times the tint.</summary>
    public Color DrawColor => Color * TintColor;

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>The widget's rectangle on screen; a graphic without a layout rectangle covers nothing.</summary>
    public ScreenRect GetScreenRect() => RectTransform?.GetScreenRect() ?? default;

    /// <summary>Whether a press at this screen point lands on the graphic (its rectangle, unless it says otherwise).</summary>
    protected internal virtual bool HitTest(System.Numerics.Vector2 screen) => GetScreenRect().Contains(screen);
}
