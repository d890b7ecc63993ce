using Storybook.Platform.Prefs;

namespace Storybook.Desktop.Services;

/// <summary>The family of system this process runs on.</summary>
public static class CurrentSystem
{
    public static HostSystem Family =>
        OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Unix;
}
