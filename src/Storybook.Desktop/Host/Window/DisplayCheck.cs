using System.Runtime.InteropServices;

namespace Storybook.Desktop.Host.Window;

/// <summary>
/// Whether a window can be opened at all. Raylib's window library crashes the process when it finds no X
/// display, so on Linux and the BSDs the display is opened with Xlib before raylib is asked. The probe's
/// connection is held until raylib has its own: an X server with no client left resets itself, and a window
/// asked for during that reset fails.
/// </summary>
public sealed class DisplayCheck : IDisposable
{
    private IntPtr display;

    private DisplayCheck(IntPtr display) => this.display = display;

    /// <summary>A held connection (or none where no probe is needed); <paramref name="problem"/> says why there is no display.</summary>
    public static DisplayCheck? Probe(out string? problem)
    {
        problem = null;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return null;
        }

        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = "no display to open a window on (DISPLAY is not set)";
            return null;
        }

        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                problem = $"no display to open a window on (the X display '{name}' cannot be opened)";
                return null;
            }

            return new DisplayCheck(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "no display to open a window on (the X11 library libX11.so.6 is missing)";
            return null;
        }
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            _ = XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
