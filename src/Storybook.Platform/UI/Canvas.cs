using Storybook.Platform.Scene;

namespace Storybook.Platform.UI;

/// <summary>
/// A screen-space canvas laid out on a 1920×1080 reference, scaled to the window's height: one reference
/// pixel is <see cref="Scale"/> screen pixels, and the reference width follows the window's aspect.
/// Canvases are drawn over the world, in increasing <see cref="SortingOrder"/>.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceHeight = 1080f;

    public int SortingOrder;

    /// <summary>
    /// How far in front of the main camera the widgets' transforms are placed, so world objects parented
    /// under a widget (items in a scroll list) sit where the widget is shown and in front of the camera.
    /// </summary>
    public float PlaneDistance = 10f;

    internal long Sequence;
    internal bool Listed;

    // The plane distance the last layout pass used; a change to the public field shows as a difference.
    internal float LaidOutPlane = float.NaN;

    /// <summary>Screen pixels per reference pixel.</summary>
    public float Scale => ScaleFor(World.Screen.Height);

    /// <summary>The width of the window in reference pixels (1920 at 16:9).</summary>
    public float ReferenceWidth => World.Screen.Width / Scale;

    internal static float ScaleFor(int screenHeight) => screenHeight > 0 ? screenHeight / ReferenceHeight : 1f;

    protected internal override void OnCloned(Component source)
    {
        Listed = false;
        Sequence = 0;
    }

    protected internal override void OnEnable() => World.Ui.AddCanvas(this);

    protected internal override void OnDisable() => World.Ui.RemoveCanvas(this);
}
