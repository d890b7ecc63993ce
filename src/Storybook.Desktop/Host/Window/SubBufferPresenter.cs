using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Storybook.Desktop.Rendering;

namespace Storybook.Desktop.Host.Window;

/// <summary>
/// Puts parts of the window's back buffer on screen without swapping, where the GL draws in software (Mesa's
/// llvmpipe, as on a laptop without a working GPU driver, or under Xvfb). The back buffer then always holds the
/// frame on screen, so a frame that changes a small part of the window is drawn and copied only there: a software
/// rasteriser's cost is the pixels it touches. On GPU drivers, or without the extension, frames are swapped whole.
/// </summary>
public sealed unsafe class SubBufferPresenter
{
    private const uint GlRendererName = 0x1F01;

    private readonly delegate* unmanaged<IntPtr, nuint, int, int, int, int, void> copySubBuffer;

    private SubBufferPresenter(delegate* unmanaged<IntPtr, nuint, int, int, int, int, void> copy) => copySubBuffer = copy;

    /// <summary>What the GL says it is (for the benchmark's figures).</summary>
    public string Renderer { get; private init; } = "";

    /// <summary>A presenter for the current GL context, or null where frames should be swapped as usual.</summary>
    public static SubBufferPresenter? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("STORYBOOK_WHOLE_FRAMES") == "1")
        {
            return null;
        }

        try
        {
            var display = glXGetCurrentDisplay();
            if (display == IntPtr.Zero || glXGetCurrentDrawable() == 0)
            {
                return null; // not GLX (EGL, Wayland)
            }

            var renderer = GlRenderer();
            var extensions = Marshal.PtrToStringUTF8(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? "";
            if (!IsSoftware(renderer) || !extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer"))
            {
                return null;
            }

            IntPtr copy;
            fixed (byte* name = "glXCopySubBufferMESA\0"u8)
            {
                copy = glXGetProcAddressARB(name);
            }

            return copy == IntPtr.Zero
                ? null
                : new SubBufferPresenter((delegate* unmanaged<IntPtr, nuint, int, int, int, int, void>)copy) { Renderer = renderer };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>What the current GL context says it is ("" where none answers).</summary>
    public static string GlRenderer()
    {
        try
        {
            return Marshal.PtrToStringUTF8(glGetString(GlRendererName)) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    /// <summary>Mesa's software rasterisers; a GPU's driver fills pixels cheaply and is better left to swap.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Copies the rectangles of the back buffer (window pixels, origin top-left) to the window; false when the X
    /// server refused (the window changed size under the GL's buffer), and the next frame should be swapped whole.
    /// </summary>
    public bool Present(ReadOnlySpan<DrawList.Rect> rects, int windowHeight)
    {
        var display = glXGetCurrentDisplay();
        var drawable = glXGetCurrentDrawable();

        // Xlib's own handler ends the program on any error; a refused copy only costs this frame.
        refused = false;
        var previous = XSetErrorHandler(&OnXError);
        try
        {
            foreach (var r in rects)
            {
                // GL counts rows from the bottom; the copy flushes what was drawn first.
                copySubBuffer(display, drawable, r.X, windowHeight - (r.Y + r.H), r.W, r.H);
            }

            _ = XSync(display, 0);
        }
        finally
        {
            _ = XSetErrorHandler(previous);
        }

        return !refused;
    }

    [ThreadStatic]
    private static bool refused;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnXError(IntPtr display, IntPtr error)
    {
        refused = true;
        return 0;
    }

    [DllImport("libGL.so.1")]
    private static extern IntPtr glXGetCurrentDisplay();

    [DllImport("libGL.so.1")]
    private static extern nuint glXGetCurrentDrawable();

    [DllImport("libGL.so.1")]
    private static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);

    [DllImport("libGL.so.1")]
    private static extern IntPtr glGetString(uint name);

    [DllImport("libGL.so.1")]
    private static extern IntPtr glXGetProcAddressARB(byte* name);

    [DllImport("libX11.so.6")]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(IntPtr handler);
}
