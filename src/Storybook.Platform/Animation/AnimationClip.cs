using Storybook.Platform.Scene;

namespace Storybook.Platform.Animation;

/// <summary>
/// Curves over <see cref="Length"/> seconds on an object and its descendants, named by paths, so one clip
/// serves every object with the same shape. A data asset of its own file, or written inside a controller.
/// </summary>
public sealed class AnimationClip : DataAsset
{
    public string Name = "";

    public float Length;

    public bool Loop;

    public List<AnimationCurve> Curves = [];

    public List<AnimationEvent> Events = [];

    public override string ToString() => Name;
}
