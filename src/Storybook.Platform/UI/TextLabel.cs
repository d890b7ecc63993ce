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

    public TextLabel() => RaycastTarget = false;
}
