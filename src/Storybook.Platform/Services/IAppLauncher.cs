namespace Storybook.Platform.Services;

/// <summary>Starts another installed app by its id (the desktop maps ids to executables in configuration).</summary>
public interface IAppLauncher
{
    /// <returns>false when the id is unknown or the app could not be started</returns>
    bool Launch(string appId, IReadOnlyDictionary<string, string> extras);
}
