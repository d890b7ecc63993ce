using Storybook.Platform.Scene;

namespace Storybook.Platform.Services;

/// <summary>
/// The analytics object's stand-in: it exists and is kept alive for the run, and sends nothing anywhere.
/// A children's app collects nothing.
/// </summary>
public sealed class AnalyticsClient : Component
{
    public bool IsRunning { get; private set; }

    protected internal override void Start() => IsRunning = true;
}
