using System.Runtime.InteropServices;
using Raylib_cs;
using Storybook.Desktop.Cli;
using Storybook.Desktop.Host.Drivers;
using Storybook.Platform.Diagnostics;
using Storybook.Platform.Timing;

namespace Storybook.Desktop.Host.Window;

/// <summary>
/// The story in a window. Each frame: read the pointer → step the world (real time, clamped) → draw. With
/// --screenshot the world steps a fixed 1/60 s per frame and the picture after S simulated seconds is saved.
/// Losing focus or being minimised pauses the world and its sound until the window is back (see <see cref="WindowLoop"/>).
/// </summary>
public static class WindowHost
{
    public static int Run(Options options, IStoryDriver? driver, LogOutput output)
    {
        var interactive = options.Mode == RunMode.Window;
        var stateFile = Path.Combine(Path.GetDirectoryName(StoryRun.PrefsPathFor(options))!, WindowState.FileName);
        using var story = StoryWindow.Open(options, output, driver, Setup(options, interactive, stateFile));
        var loop = story.Loop(options.FixedStep, interactive ? 1.0 / StoryWindow.MonitorRate() : 0, interactive);
        FirstPicture(loop);
        using var quit = QuitRequest.Listen();
        var exitCode = Frames(loop, story.Window, driver, quit, options);
        if (interactive)
        {
            SaveState(story.Window, stateFile, story.Run.World.Log);
        }

        return exitCode;
    }

    /// <summary>The interactive window follows the monitor and remembers itself; a screenshot's draws as fast as it can at the asked size.</summary>
    private static WindowSetup Setup(Options options, bool interactive, string stateFile) => new()
    {
        Size = options.WindowSize ?? (AppWindow.DefaultWidth, AppWindow.DefaultHeight),
        VSync = interactive,
        FramesPerSecond = interactive ? null : 0,
        StateFile = interactive && options.WindowSize == null ? stateFile : null,
        Icon = Path.Combine("art", "ui", "icon.png"),
        RealServices = interactive,
    };

    /// <summary>The first picture is a whole one: the start-up scene's art is waited for once.</summary>
    private static void FirstPicture(WindowLoop loop) => loop.Settle(TimeSpan.FromSeconds(10));

    /// <summary>
    /// Frames until the window is closed, a quit is asked for, the driver is finished (its exit code) or the
    /// screenshot is taken.
    /// </summary>
    private static int Frames(WindowLoop loop, AppWindow window, IStoryDriver? driver, QuitRequest quit, Options options)
    {
        // --at counts simulated seconds on the fixed step.
        var screenshotFrame = options.Mode == RunMode.Screenshot ? (long)Math.Round(options.At!.Value / Clock.FixedStep) : -1;
        while (!Raylib.WindowShouldClose() && !quit.Asked)
        {
            FullScreenKey(window);
            if (screenshotFrame >= 0 && loop.World.Clock.FrameCount >= screenshotFrame)
            {
                Screenshot(loop, options.ScreenshotFile!);
                return 0;
            }

            loop.Frame();
            if (driver?.ExitCode is { } code)
            {
                return code;
            }
        }

        return 0;
    }

    /// <summary>This frame drawn whole (the world not stepped) and saved as a PNG.</summary>
    /// <exception cref="StartupException">the file cannot be written</exception>
    private static void Screenshot(WindowLoop loop, string file)
    {
        var ok = false;
        loop.Frame(() =>
        {
            var image = Raylib.LoadImageFromScreen();
            ok = Raylib.ExportImage(image, file);
            Raylib.UnloadImage(image);
        });
        if (!ok)
        {
            throw new StartupException($"cannot write the screenshot {file}");
        }
    }

    private static void FullScreenKey(AppWindow window)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            window.ToggleFullScreen();
        }
    }

    /// <summary>The window's place and size for next time; a file that cannot be written costs only a warning.</summary>
    private static void SaveState(AppWindow window, string file, Log log)
    {
        try
        {
            window.State.Save(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"cannot save the window's state to {file}: {e.Message}");
        }
    }

    /// <summary>Ctrl+C or a polite kill closes the window as its close button does: state saved, sound closed.</summary>
    private sealed class QuitRequest : IDisposable
    {
        private readonly PosixSignalRegistration interrupt;
        private readonly PosixSignalRegistration terminate;
        private int asked;

        private QuitRequest()
        {
            interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Ask);
            terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Ask);
        }

        public static QuitRequest Listen() => new();

        public bool Asked => Volatile.Read(ref asked) != 0;

        private void Ask(PosixSignalContext context)
        {
            context.Cancel = true;
            Volatile.Write(ref asked, 1);
        }

        public void Dispose()
        {
            interrupt.Dispose();
            terminate.Dispose();
        }
    }
}
