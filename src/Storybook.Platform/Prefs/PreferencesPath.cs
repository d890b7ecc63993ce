namespace Storybook.Platform.Prefs;

/// <summary>Where the preferences file lives by default: the user's configuration folder of each system.</summary>
public static class PreferencesPath
{
    public const string FileName = "prefs.json";

    /// <summary>The default file for this machine and user.</summary>
    public static string Default() => For(
        ThisSystem.Family,
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// Windows: %APPDATA%\Storybook; macOS: ~/Library/Application Support/Storybook; elsewhere
    /// $XDG_CONFIG_HOME/storybook (an absolute XDG_CONFIG_HOME only) or ~/.config/storybook.
    /// </summary>
    public static string For(HostSystem system, Func<string, string?> environment, string home)
    {
        switch (system)
        {
            case HostSystem.Windows:
                {
                    var appData = environment("APPDATA");
                    if (string.IsNullOrEmpty(appData))
                    {
                        appData = System.IO.Path.Combine(home, "AppData", "Roaming");
                    }

                    return System.IO.Path.Combine(appData, "Storybook", FileName);
                }

            case HostSystem.MacOS:
                return System.IO.Path.Combine(home, "Library", "Application Support", "Storybook", FileName);
            default:
                {
                    // The XDG rules say a relative value is to be ignored.
                    var xdg = environment("XDG_CONFIG_HOME");
                    var config = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
                        ? xdg
                        : System.IO.Path.Combine(home, ".config");
                    return System.IO.Path.Combine(config, "storybook", FileName);
                }
        }
    }
}
