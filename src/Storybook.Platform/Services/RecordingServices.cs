namespace Storybook.Platform.Services;

/// <summary>
/// Services that open and start nothing and remember what they were asked (headless runs and tests).
/// </summary>
public sealed class RecordingServices : IUrlOpener, IAppLauncher
{
    public List<string> OpenedUrls { get; } = [];

    public List<(string AppId, Dictionary<string, string> Extras)> Launches { get; } = [];

    /// <summary>Ids that <see cref="Launch"/> pretends are installed.</summary>
    public HashSet<string> InstalledApps { get; } = [];

    public bool Open(string url)
    {
        if (!UrlPolicy.IsAllowed(url))
        {
            return false;
        }

        OpenedUrls.Add(url);
        return true;
    }

    public bool Launch(string appId, IReadOnlyDictionary<string, string> extras)
    {
        Launches.Add((appId, new Dictionary<string, string>(extras)));
        return InstalledApps.Contains(appId);
    }
}
