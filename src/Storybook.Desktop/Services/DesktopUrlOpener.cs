using System.Diagnostics;
using Storybook.Platform.Diagnostics;
using Storybook.Platform.Prefs;
using Storybook.Platform.Services;

namespace Storybook.Desktop.Services;

/// <summary>
/// Hands an http or https address to the system's opener as one argument. No shell ever sees it, so an
/// address cannot smuggle in a command.
/// </summary>
public sealed class DesktopUrlOpener(IProcessStarter starter, Log log, HostSystem system) : IUrlOpener
{
    public bool Open(string url)
    {
        var info = StartInfoFor(url, system);
        if (info == null)
        {
            log.Warning($"refused to open '{url}': only http and https addresses are opened");
            return false;
        }

        return starter.Start(info);
    }

    /// <returns>null when the address is not one the app may open</returns>
    public static ProcessStartInfo? StartInfoFor(string url, HostSystem system)
    {
        if (!UrlPolicy.IsAllowed(url))
        {
            return null;
        }

        // The parsed form: escaped, with no stray spaces or quotes.
        var address = new Uri(url, UriKind.Absolute).AbsoluteUri;
        switch (system)
        {
            case HostSystem.Windows:
                // ShellExecute of a validated http(s) address opens the default browser.
                return new ProcessStartInfo(address) { UseShellExecute = true };
            case HostSystem.MacOS:
                return WithArgs("open", address);
            default:
                return WithArgs("xdg-open", address);
        }
    }

    private static ProcessStartInfo WithArgs(string program, string address)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }
}
