using System.Numerics;
using Raylib_cs;
using Storybook.Platform.Rendering;

namespace Storybook.Desktop.Host.Window;

/// <summary>
/// The native window: opened resizable and HiDPI aware, with the product's title and icon, F11 for full
/// screen (a borderless window over the monitor), and its place and size remembered.
/// </summary>
public sealed class AppWindow : IDisposable
{
    public const string Title = "Storybook";
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>The largest side a window is opened with, as --size allows.</summary>
    private const int MaxSide = 8192;

    private WindowState windowed;
    private float dpi = 96;
    private int dpiCheckedMonitor = -1;

    private AppWindow(WindowState windowed) => this.windowed = windowed;

    /// <param name="vsync">wait for the display between frames (the interactive window)</param>
    /// <exception cref="StartupException">no window could be opened</exception>
    public static AppWindow Open(WindowState? saved, bool vsync, string? iconPath, int width = DefaultWidth, int height = DefaultHeight)
    {
        using var probe = DisplayCheck.Probe(out var problem);
        if (problem != null)
        {
            throw new StartupException($"cannot open a window: {problem}; --headless runs without one");
        }

        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        // The monitor's size is known only once the window library runs: a remembered size is capped first,
        // then fitted to the monitor.
        var w = Math.Min(saved?.Width ?? width, MaxSide);
        var h = Math.Min(saved?.Height ?? height, MaxSide);
        Raylib.InitWindow(w, h, Title);
        if (!Raylib.IsWindowReady())
        {
            throw new StartupException("cannot open a window (no display? DISPLAY and WAYLAND_DISPLAY are not usable); --headless runs without one");
        }

        if (saved != null)
        {
            var monitor = Raylib.GetCurrentMonitor();
            var fitted = (saved with { Width = w, Height = h }).FitTo(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            if (fitted.Width != w || fitted.Height != h)
            {
                Raylib.SetWindowSize(fitted.Width, fitted.Height);
            }

            saved = fitted;
        }

        // Children press keys; only the window's close button ends the story.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(480, 270);
        var window = new AppWindow(saved ?? new WindowState { Width = w, Height = h });
        if (saved != null && OnSomeMonitor(saved))
        {
            Raylib.SetWindowPosition(saved.X, saved.Y);
        }

        if (iconPath != null && File.Exists(iconPath))
        {
            var icon = Raylib.LoadImage(iconPath);
            if (icon.Width > 0)
            {
                Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
                Raylib.SetWindowIcon(icon);
            }

            Raylib.UnloadImage(icon);
        }

        if (saved?.FullScreen == true)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        return window;
    }

    public bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Window size in window pixels (what drawing and the pointer use).</summary>
    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>Render pixels per window pixel: 2 on a HiDPI screen that scales, else 1.</summary>
    public float RasterScale
    {
        get
        {
            var h = Raylib.GetScreenHeight();
            return h > 0 ? MathF.Max(1f, (float)Raylib.GetRenderHeight() / h) : 1f;
        }
    }

    public void ToggleFullScreen()
    {
        if (!IsFullScreen)
        {
            Remember();
        }

        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Called each frame: notes the windowed place and size, tells the world the size and dpi.</summary>
    public void Update(Screen screen)
    {
        if (!IsFullScreen && !Raylib.IsWindowMinimized())
        {
            Remember();
        }

        screen.Width = Math.Max(1, Width);
        screen.Height = Math.Max(1, Height);
        var monitor = Raylib.GetCurrentMonitor();
        if (monitor != dpiCheckedMonitor)
        {
            dpiCheckedMonitor = monitor;
            dpi = MonitorDpi(monitor) / RasterScale;
        }

        screen.Dpi = dpi;
    }

    /// <summary>What to save: the windowed place and size, and whether it is full screen now.</summary>
    public WindowState State => windowed with { FullScreen = IsFullScreen };

    private void Remember()
    {
        var p = Raylib.GetWindowPosition();
        var (x, y, w, h) = ((int)p.X, (int)p.Y, Width, Height);
        if (x != windowed.X || y != windowed.Y || w != windowed.Width || h != windowed.Height)
        {
            windowed = windowed with { X = x, Y = y, Width = w, Height = h };
        }
    }

    private static float MonitorDpi(int monitor)
    {
        var mm = Raylib.GetMonitorPhysicalWidth(monitor);
        var px = Raylib.GetMonitorWidth(monitor);
        var dpi = mm > 0 && px > 0 ? px / (mm / 25.4f) : 96f;
        return Math.Clamp(dpi, 72f, 640f);
    }

    private static bool OnSomeMonitor(WindowState s)
    {
        // A window placed on a monitor that is gone would open out of sight.
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            var corner = new Vector2(s.X + 40, s.Y + 40);
            if (corner.X >= p.X && corner.Y >= p.Y && corner.X < p.X + Raylib.GetMonitorWidth(i) && corner.Y < p.Y + Raylib.GetMonitorHeight(i))
            {
                return true;
            }
        }

        return false;
    }

    public void Dispose() => Raylib.CloseWindow();
}
