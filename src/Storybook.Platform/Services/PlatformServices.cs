namespace Storybook.Platform.Services;

/// <summary>What stands in for the phone's services on this machine; the host fills it in.</summary>
public sealed class PlatformServices
{
    /// <summary>The extras the app was started with (the desktop's --arg1 VALUE is "arg1").</summary>
    public Dictionary<string, string> LaunchExtras { get; } = [];
}
