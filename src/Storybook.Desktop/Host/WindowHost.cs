/*
 * Runs the windowed and screenshot modes from start to exit code. Run builds things in dependency
 * order: content and fonts, log, window, sound device, renderer, then the world, whose first scene
 * is begun and primed before the loop starts. A WindowLoop does the work of each frame, while Run
 * decides when to stop: window closed, signal, screenshot taken or the driver's exit code. On the
 * way out the renderer is disposed first, then the sound device and last the window.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Storybook.Desktop.Audio;
using Storybook.Desktop.Cli;
using Storybook.Desktop.Rendering;
using Storybook.Platform.Diagnostics;
using Storybook.Platform.Timing;

namespace Storybook.Desktop.Host;

/// <summary>
/// The story in a window. Each frame: read the pointer → step the world (real time, clamped) → draw. With
/// --screenshot the world steps a fixed 1/60 s per frame and the picture after S simulated seconds is saved.
/// Losing focus or being minimised pauses the world and its sound until the window is back.
/// </summary>
public static class WindowHost
{
    public static int Run(Options options, IStoryDriver? driver, LogOutput output)
    {
        var contentRoot = StoryRun.FindContent();

        // The font atlases need no window: they are made while it opens.
        var fonts = SceneRenderer.PrepareFonts(contentRoot);
        var log = new Log();
        output.Attach(log);
        var interactive = options.Mode == RunMode.Window;
        var windowFile = Path.Combine(Path.GetDirectoryName(StoryRun.PrefsPathFor(options))!, WindowState.FileName);
        // A size given in the options wins over the saved one, so the file is then not read; it is
        // still written at the end of an interactive run.
        var saved = interactive && options.WindowSize == null ? WindowState.Load(windowFile, log.Warning) : null;
        RaylibLog.Attach(log);
        var (width, height) = options.WindowSize ?? (AppWindow.DefaultWidth, AppWindow.DefaultHeight);
        using var window = AppWindow.Open(saved, vsync: interactive, Path.Combine(contentRoot, "art", "ui", "icon.png"), width, height);
        // Zero lifts the frame limit, so a screenshot run steps through its simulated time as fast
        // as it can draw.
        Raylib.SetTargetFPS(interactive ? RefreshRate() : 0);
        RaylibAudioDevice? device = null;
        if (RaylibLog.Quietly(RaylibAudioDevice.TryOpen))
        {
            device = new RaylibAudioDevice(contentRoot, log);
        }
        else
        {
            log.Warning("no sound device could be opened; the story runs silent");
        }

        // The device is opened before this block so that the finally closes it even when the
        // content or the world fails to load.
        try
        {
            var disk = new RasterDiskCache(RasterDiskCache.DefaultFolder());
            _ = Task.Run(disk.Trim);
            using var renderer = new SceneRenderer(contentRoot, log, disk, fonts);
            var preparer = new SpritePreparer(renderer.Textures, Environment.CurrentManagedThreadId);
            preparer.SetWindowHeight(Raylib.GetRenderHeight());
            var run = StoryRun.Open(options, contentRoot, log, driver, realServices: interactive, preparer);
            var world = run.World;
            if (device != null)
            {
                world.Audio.Device = device;
            }

            // The world's screen is updated before the story begins, and Prime below reads its
            // size from there.
            window.Update(world.Screen);
            run.Begin();

            // The first picture is a whole one: wait for the start-up scene's art once.
            renderer.Prime(world, world.Screen.Width, world.Screen.Height, window.RasterScale);
            renderer.Textures.Settle(TimeSpan.FromSeconds(10));
            var loop = new WindowLoop(world, window, renderer, preparer, driver, device)
            {
                ReadsPointer = interactive,
                FollowsFocus = interactive,
                FixedStep = options.FixedStep,
                FramePeriod = interactive ? 1.0 / RefreshRate() : 0,
            };
            // Simulated seconds become a frame number: 2 s at 1/60 s a step is frame 120. In other
            // modes -1 keeps the capture branch off.
            var screenshotFrame = options.Mode == RunMode.Screenshot ? (long)Math.Round(options.At!.Value / Clock.FixedStep) : -1;
            var exitCode = 0;

            // Ctrl+C or a polite kill closes the window as its close button does: state saved, sound closed.
            var quit = 0;
            // Signal handlers run on another thread, so this one only sets a flag for the loop to
            // read; Cancel stops the runtime from ending the process before the state is saved.
            void Quit(PosixSignalContext context)
            {
                context.Cancel = true;
                Volatile.Write(ref quit, 1);
            }

            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit);
            while (!Raylib.WindowShouldClose() && Volatile.Read(ref quit) == 0)
            {
                if (Raylib.IsKeyPressed(KeyboardKey.F11))
                {
                    window.ToggleFullScreen();
                }

                if (screenshotFrame >= 0 && world.Clock.FrameCount >= screenshotFrame)
                {
                    var ok = false;
                    loop.Frame(() =>
                    {
                        var image = Raylib.LoadImageFromScreen();
                        ok = Raylib.ExportImage(image, options.ScreenshotFile!);
                        Raylib.UnloadImage(image);
                    });
                    if (!ok)
                    {
                        // Thrown rather than returned, so that Main reports the message and exits
                        // with 1.
                        throw new StartupException($"cannot write the screenshot {options.ScreenshotFile}");
                    }

                    break;
                }

                loop.Frame();
                // A null exit code means the driver has not finished; a value, 0 included, ends
                // the loop after the frame just run.
                if (driver?.ExitCode is { } code)
                {
                    exitCode = code;
                    break;
                }
            }

            if (interactive)
            {
                // A failed write costs only the remembered window position; the exit code stays as
                // it was.
                try
                {
                    window.State.Save(windowFile);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.Warning($"cannot save the window's state to {windowFile}: {e.Message}");
                }
            }

            return exitCode;
        }
        finally
        {
            device?.Dispose();
        }
    }

    private static int RefreshRate()
    {
        // Asks about the monitor the window is on, so the window must already be open. An answer
        // outside 30 to 480, such as 0 for unknown, becomes 60.
        var hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return hz is >= 30 and <= 480 ? hz : 60;
    }
}
