using Storybook.Platform.Scene;

namespace Storybook.Platform.Animation;

/// <summary>
/// States and the triggers that move between them, shared by every animator that uses it. The animator
/// starts in <see cref="DefaultState"/> (the first state when empty). Transitions from any state are
/// tried before those from the current one, each list in order.
/// </summary>
public sealed class AnimatorController : DataAsset
{
    public string DefaultState = "";

    public List<AnimatorState> States = [];

    public List<AnimatorTransition> Transitions = [];

    public int IndexOf(string name)
    {
        for (var i = 0; i < States.Count; i++)
        {
            if (string.Equals(States[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    public int DefaultIndex => States.Count == 0 ? -1 : DefaultState.Length == 0 ? 0 : Math.Max(IndexOf(DefaultState), 0);
}
