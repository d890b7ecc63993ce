using Storybook.Platform.Rendering;

namespace Storybook.Platform.UI;

/// <summary>
/// A text in its rectangle, in the story's font. Sizes are reference pixels (scaled with the canvas).
/// A label takes no pointer unless it says so, so a line of narration never hides what lies beneath.
/// </summary>
public sealed class TextLabel : Graphic
{
    public string Text = "";

    public float FontSize = 48f;

    public TextAlignment Alignment = TextAlignment.MiddleCenter;

    /// <summary>Break lines at the rectangle's width; otherwise one line that may overflow.</summary>
    public bool Wrap = true;

    public bool Bold;

    /// <summary>Characters [start, start + length) of <see cref="Text"/> are drawn in <see cref="HighlightColor"/>.</summary>
    public int HighlightStart;

    public int HighlightLength;

    public Color HighlightColor = new(0.76f, 0.25f, 0.05f, 1f);

    /// <summary>
    /// The label takes the pointer over its words only (not between them); otherwise it takes none when it
    /// is not a raycast target, or all of its rectangle when it is.
    /// </summary>
    public bool HitWords;

    public TextLabel() => RaycastTarget = false;

    /// <summary>Where the host laid out each word when it last drew the label (empty until then).</summary>
    public List<TextWordBox> WordBoxes { get; } = [];

    /// <summary>The characters of the word under a screen point, or (-1, -1) between words or outside.</summary>
    public (int Start, int End) WordAt(System.Numerics.Vector2 screen)
    {
        var r = GetScreenRect();
        if (r.Width <= 0 || r.Height <= 0)
        {
            return (-1, -1);
        }

        var fx = (screen.X - r.X) / r.Width;
        var fy = (screen.Y - r.Y) / r.Height;
        foreach (var box in WordBoxes)
        {
            if (box.Contains(fx, fy))
            {
                return (box.CharStart, box.CharEnd);
            }
        }

        return (-1, -1);
    }

    protected internal override bool HitTest(System.Numerics.Vector2 screen) =>
        HitWords ? WordAt(screen).Start >= 0 : base.HitTest(screen);
}
