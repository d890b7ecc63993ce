namespace Storybook.Platform.Services;

/// <summary>What stands in for the phone's services on this machine; the host fills it in.</summary>
public sealed class PlatformServices
{
    /// <summary>The extras the app was started with (the desktop's --arg1 VALUE is "arg1").</summary>
    public Dictionary<string, string> LaunchExtras { get; } = [];

    public PlatformServices()
    {
        var recording = new RecordingServices();
        UrlOpener = recording;
        AppLauncher = recording;
    }

    public IUrlOpener UrlOpener { get; set; }

    public IAppLauncher AppLauncher { get; set; }

    /// <summary>Named outbound links of the product (content/config/links.yaml).</summary>
    public Dictionary<string, string> Links { get; } = [];

    /// <summary>Product settings (content/config/app.yaml), e.g. "sisterAppPackage".</summary>
    public Dictionary<string, string> Settings { get; } = [];
}
