/*
 * Passes a start request to the system and turns the expected start failures into a logged warning
 * and false.
 */
using System.ComponentModel;
using System.Diagnostics;
using Storybook.Platform.Diagnostics;

namespace Storybook.Desktop.Services;

/// <summary>Starts processes for real and forgets them (nobody waits for a browser).</summary>
public sealed class SystemProcessStarter(Log log) : IProcessStarter
{
    public bool Start(ProcessStartInfo info)
    {
        try
        {
            using var p = Process.Start(info);
            // Shell execution may reuse a running process and return null, so null counts as
            // failure only without it.
            return p != null || info.UseShellExecute;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"could not start {info.FileName}: {e.Message}");
            return false;
        }
    }
}
