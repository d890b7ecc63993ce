using Storybook.Platform.Scene;

namespace Storybook.Platform.Events;

/// <summary>One listener bound in scene data: a target component and the name of one of its methods.</summary>
public sealed class PersistentCall
{
    public Component? Target;
    public string Method = "";

    /// <summary>Optional fixed argument given in the data (for listeners that take one).</summary>
    public object? Argument;
}
