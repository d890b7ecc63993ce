namespace Storybook.Platform.Prefs;

/// <summary>The families of systems whose configuration folders differ.</summary>
public enum HostSystem
{
    Unix,
    Windows,
    MacOS,
}
