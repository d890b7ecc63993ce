namespace Storybook.Platform.UI;

/// <summary>
/// Where one word of a label was laid out: its characters in the text and its box as fractions of the
/// label's rectangle (0,0 lower-left, 1,1 upper-right), so the box holds wherever the label moves or scales.
/// </summary>
public readonly record struct TextWordBox(int CharStart, int CharEnd, float X0, float Y0, float X1, float Y1)
{
    public bool Contains(float fx, float fy) => fx >= X0 && fx <= X1 && fy >= Y0 && fy <= Y1;
}
