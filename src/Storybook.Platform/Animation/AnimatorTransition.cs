namespace Storybook.Platform.Animation;

/// <summary>On <see cref="Trigger"/>, go from <see cref="From"/> (empty or "*": any state) to <see cref="To"/>.</summary>
public sealed class AnimatorTransition
{
    public const string AnyState = "*";

    public string From = "";

    public string Trigger = "";

    public string To = "";

    public bool FromAnyState => From.Length == 0 || From == AnyState;
}
