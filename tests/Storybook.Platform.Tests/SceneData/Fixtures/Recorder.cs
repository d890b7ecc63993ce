using Storybook.Platform.Scene;

namespace Storybook.Platform.Tests.SceneData.Fixtures;

/// <summary>Remembers which of its methods an event called, in order.</summary>
public sealed class Recorder : Component
{
    private readonly List<string> heard = [];

    public IReadOnlyList<string> Heard => heard;

    public void First() => heard.Add("First");

    public void Second() => heard.Add("Second");

    public void Take(int n) => heard.Add("Take " + n);
}
