namespace Storybook.Platform.Animation;

/// <summary>
/// A call made when a clip's time passes <see cref="Time"/>: the method of that name on the components of
/// the animator's object, with <see cref="Argument"/> when it is not empty.
/// </summary>
public sealed class AnimationEvent
{
    public float Time;

    public string Method = "";

    public string Argument = "";
}
