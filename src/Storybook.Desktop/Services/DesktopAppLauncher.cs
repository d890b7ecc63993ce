using System.Diagnostics;
using Storybook.Platform.Diagnostics;
using Storybook.Platform.Services;

namespace Storybook.Desktop.Services;

/// <summary>
/// Starts another app by its id from the product's app list, with an argument list (no shell). Each extra
/// goes on as <c>--key value</c>, which is how a desktop program is told what a phone puts in an intent.
/// </summary>
public sealed class DesktopAppLauncher(IReadOnlyDictionary<string, AppEntry> apps, IProcessStarter starter, Log log) : IAppLauncher
{
    public bool Launch(string appId, IReadOnlyDictionary<string, string> extras)
    {
        var info = StartInfoFor(appId, extras, apps);
        if (info == null)
        {
            log.Write($"no app '{appId}' is installed");
            return false;
        }

        return starter.Start(info);
    }

    /// <returns>null when the id is not in the list</returns>
    public static ProcessStartInfo? StartInfoFor(string appId, IReadOnlyDictionary<string, string> extras, IReadOnlyDictionary<string, AppEntry> apps)
    {
        if (!apps.TryGetValue(appId, out var app))
        {
            return null;
        }

        var info = new ProcessStartInfo(app.Executable) { UseShellExecute = false };
        foreach (var a in app.Arguments)
        {
            info.ArgumentList.Add(a);
        }

        foreach (var (key, value) in extras.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            info.ArgumentList.Add("--" + key);
            info.ArgumentList.Add(value);
        }

        return info;
    }
}
