namespace Storybook.Desktop.Rendering;

/// <summary>One glyph of a laid-out text: which glyph, its pen position on its line (font units) and the line.</summary>
public struct PlacedGlyph
{
    public int Index;
    public float X;
    public int Line;

    /// <summary>Index in the text of the glyph's first character.</summary>
    public int Char;

    /// <summary>Spaces and line breaks take room but draw nothing.</summary>
    public bool Blank;
}
