using Storybook.Platform.Rendering;

namespace Storybook.Platform.Animation;

/// <summary>One key of a curve: at <see cref="Time"/> seconds the property is <see cref="Value"/> (or <see cref="Sprite"/>).</summary>
public sealed class Keyframe
{
    public float Time;

    public float Value;

    /// <summary>For a sprite curve.</summary>
    public Sprite? Sprite;
}
