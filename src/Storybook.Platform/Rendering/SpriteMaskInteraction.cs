namespace Storybook.Platform.Rendering;

/// <summary>How a sprite renderer is clipped by the sprite masks.</summary>
public enum SpriteMaskInteraction
{
    None = 0,
    VisibleInsideMask = 1,
    VisibleOutsideMask = 2,
}
