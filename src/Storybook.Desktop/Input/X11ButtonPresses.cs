using System.Runtime.InteropServices;

namespace Storybook.Desktop.Input;

/// <summary>
/// Counts primary-button presses as the X server sees them, through an X connection of our own listening to the
/// raw button events of XInput 2. The window library keeps only the button's state at each frame, so a press and
/// release that both arrive between two frames (a touchpad's tap-to-click, a fast click) never show in it; the
/// raw events still count them. Not available (a no-op) without X11 or XInput 2, as on Windows and macOS.
/// </summary>
public sealed class X11ButtonPresses : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiAllMasterDevices = 1;

    private readonly byte[] xevent = new byte[192];
    private IntPtr display;
    private readonly int opcode;

    private X11ButtonPresses(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Null where there is no X display or no XInput 2.</summary>
    public static X11ButtonPresses? TryOpen()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || !Environment.Is64BitProcess)
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            // XInput 2 must be asked for by version before any of its requests.
            int major = 2, minor = 0;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }

            // Raw press events of every master pointer, delivered to the root window whichever window is under it.
            var mask = new byte[3];
            mask[XiRawButtonPress / 8] |= 1 << (XiRawButtonPress % 8);
            var handle = GCHandle.Alloc(mask, GCHandleType.Pinned);
            try
            {
                var eventMask = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = mask.Length, Mask = handle.AddrOfPinnedObject() };
                if (XISelectEvents(display, XDefaultRootWindow(display), ref eventMask, 1) != 0)
                {
                    _ = XCloseDisplay(display);
                    return null;
                }
            }
            finally
            {
                handle.Free();
            }

            _ = XFlush(display);
            return new X11ButtonPresses(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Primary-button presses since the last call (anywhere on the screen; the caller decides whether they were ours).</summary>
    public int TakePresses()
    {
        var presses = 0;
        while (display != IntPtr.Zero && XPending(display) > 0)
        {
            _ = XNextEvent(display, xevent);

            // XGenericEventCookie on a 64-bit system: type at 0, extension at 32, evtype at 36, data at 48.
            if (BitConverter.ToInt32(xevent, 0) != GenericEvent || BitConverter.ToInt32(xevent, 32) != opcode
                || BitConverter.ToInt32(xevent, 36) != XiRawButtonPress || XGetEventData(display, xevent) == 0)
            {
                continue;
            }

            // XIRawEvent: detail (the button) at 56.
            var data = (IntPtr)BitConverter.ToInt64(xevent, 48);
            if (data != IntPtr.Zero && Marshal.ReadInt32(data, 56) == 1)
            {
                presses++;
            }

            XFreeEventData(display, xevent);
        }

        return presses;
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            _ = XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XPending(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XNextEvent(IntPtr display, byte[] xevent);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int majorOpcode, out int firstEvent, out int firstError);

    [DllImport("libX11.so.6")]
    private static extern int XGetEventData(IntPtr display, byte[] cookie);

    [DllImport("libX11.so.6")]
    private static extern void XFreeEventData(IntPtr display, byte[] cookie);

    [DllImport("libXi.so.6")]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport("libXi.so.6")]
    private static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask mask, int count);
}
