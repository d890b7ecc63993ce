namespace Storybook.Platform.Animation;

/// <summary>
/// One state of a controller: it plays <see cref="Clip"/> at <see cref="Speed"/>. A state that does not loop
/// goes on at its end to <see cref="ExitTo"/> (the default state when empty), or stays on its last frame
/// when <see cref="HoldAtEnd"/>. A state without a clip stays until a trigger moves it on.
/// </summary>
public sealed class AnimatorState
{
    public string Name = "";

    public AnimationClip? Clip;

    public float Speed = 1f;

    /// <summary>Loops even when the clip itself does not.</summary>
    public bool Loop;

    public string ExitTo = "";

    public bool HoldAtEnd;

    public bool Loops => Loop || (Clip?.Loop ?? false);
}
