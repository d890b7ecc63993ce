namespace Storybook.Platform.Prefs;

/// <summary>The family of system this process runs on, asked in one place (settings paths, the link opener).</summary>
public static class ThisSystem
{
    public static HostSystem Family =>
        OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Unix;
}
