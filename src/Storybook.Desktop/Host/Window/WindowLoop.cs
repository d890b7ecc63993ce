using System.Diagnostics;
using Raylib_cs;
using Storybook.Desktop.Audio;
using Storybook.Desktop.Host.Drivers;
using Storybook.Desktop.Input;
using Storybook.Desktop.Rendering;
using Storybook.Platform.Scene;
using Storybook.Platform.Timing;

namespace Storybook.Desktop.Host.Window;

/// <summary>
/// One frame of the story in its window, as the window and the benchmarks run it: pause or resume with focus,
/// read the pointer, step the world (real time, clamped, or the fixed step), draw.
/// </summary>
public sealed class WindowLoop(World world, AppWindow window, SceneRenderer renderer, SpritePreparer preparer, IStoryDriver? driver, RaylibAudioDevice? device)
{
    private readonly DevicePointer pointer = new();
    private bool focusSeen;
    private bool handedOver;
    private bool firstScreenShown;
    private string settledScene = "";
    private bool resumed;
    private long lastStep;
    private long lastShown;
    private long frameStart;
    private bool stillShown;
    private bool wholeOnScreen;
    private (int, int, int, int) presentedSize;
    private (int, int) stillSize;

    /// <summary>How often a window that is away looks for its events (focus back, close, size).</summary>
    public const int AwayPollMs = 50;

    public World World { get; } = world;

    /// <summary>The desk's mouse reaches the story (the interactive window), unless a driver plays the pointer.</summary>
    public bool ReadsPointer { get; init; }

    /// <summary>Focus and minimising pause the story (the interactive window).</summary>
    public bool FollowsFocus { get; init; }

    /// <summary>Steps of exactly 1/60 s instead of the real time between frames.</summary>
    public bool FixedStep { get; init; }

    /// <summary>Set by a benchmark to stand for a lost focus, as a window manager would.</summary>
    public bool AwayForced { get; set; }

    public bool Paused { get; private set; }

    /// <summary>Notes when the first real screen is live and when its pictures are ready (--bench startup).</summary>
    public StartupTimeline? Timeline { get; init; }

    /// <summary>Called once, after the first real screen has been drawn whole.</summary>
    public Action? FirstScreenShown { get; init; }

    /// <summary>
    /// Steps and draws one frame. While away the world is paused, the sound device closed, and the picture drawn
    /// once; later frames only wait a little and look at the window's events. With <paramref name="capture"/> the
    /// frame is drawn whole and handed to it before the picture is shown, and the world is not stepped.
    /// </summary>
    public void Frame(Action? capture = null)
    {
        FollowFocus();
        if (Paused && capture == null && stillShown)
        {
            WaitAway();
            return;
        }

        window.Update(World.Screen);
        preparer.SetWindowHeight(Raylib.GetRenderHeight());
        if (!Paused && capture == null)
        {
            Step();
        }

        if (capture != null)
        {
            Settle(TimeSpan.FromSeconds(10));
        }

        Draw(capture);
    }

    /// <summary>Pauses the world and its sound when the window is away, and resumes them when it is back.</summary>
    private void FollowFocus()
    {
        var shouldPause = AwayForced;
        if (FollowsFocus)
        {
            // Without a window manager focus never arrives; only a loss after having it counts.
            var focused = Raylib.IsWindowFocused();
            focusSeen |= focused;
            shouldPause |= Raylib.IsWindowMinimized() || (focusSeen && !focused);
        }

        if (shouldPause == Paused)
        {
            return;
        }

        Paused = shouldPause;
        World.SetPaused(Paused);
        if (Paused)
        {
            World.Audio.Muted = true;
            device?.Suspend();
            stillShown = false;
        }
        else
        {
            device?.Resume();
            World.Audio.Muted = false;
            resumed = true;
        }
    }

    /// <summary>Away: the still picture stays up; only a change of size or a pointer over the window redraws it.</summary>
    private void WaitAway()
    {
        Thread.Sleep(AwayPollMs);
        Raylib.PollInputEvents();
        var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (size != stillSize || Raylib.GetMouseDelta() != System.Numerics.Vector2.Zero || Raylib.IsWindowResized())
        {
            stillShown = false;
        }
    }

    /// <summary>The pointer and the driver, then one step of the world.</summary>
    private void Step()
    {
        if (ReadsPointer && driver?.PlaysPointer != true)
        {
            // A screenshot shows the story as it runs by itself (or as the driver plays it), not the desk's mouse.
            pointer.FeedInto(World.Pointer, World.Screen.Height);
        }

        driver?.BeforeStep(World);

        // Real time since the last step; the first frame back does not count the time away.
        var now = Stopwatch.GetTimestamp();
        var dt = FixedStep || resumed || lastStep == 0 ? Clock.FixedStep : MathF.Min((float)Stopwatch.GetElapsedTime(lastStep, now).TotalSeconds, Clock.MaxRealStep);
        lastStep = now;
        resumed = false;
        World.Step(dt);
        if (World.Scenes.LoadFailure is { } failure)
        {
            throw new StartupException(failure);
        }

        var scene = World.Scenes.ActiveSceneName;
        if (scene != settledScene && scene != StoryRun.FirstScene)
        {
            // The start-up scene hands over to the first real screen within moments; that screen, and each one
            // after it (the story's first page, the menu again), is worth one wait so it appears whole instead of
            // piece by piece. The picture before it stays up meanwhile.
            var first = !handedOver;
            handedOver = true;
            settledScene = scene;
            if (!first)
            {
                Settle(TimeSpan.FromSeconds(3));
            }
            else
            {
                Timeline?.Mark($"scene \"{scene}\" live");
                if (World.Clock.Time < 10)
                {
                    Settle(TimeSpan.FromSeconds(3));
                    Timeline?.Mark("its pictures ready");
                }
            }
        }
    }

    /// <summary>Draws the frame, unless the picture on screen is already this frame's (and need not be put up again).</summary>
    private void Draw(Action? capture)
    {
        var (w, h) = (World.Screen.Width, World.Screen.Height);
        var changed = renderer.Record(World, w, h, window.RasterScale);
        var mustShow = capture != null || Paused || Stopwatch.GetElapsedTime(lastShown).TotalSeconds >= RefreshSeconds;
        if (!changed && !mustShow)
        {
            // Only the window's events and the frame's pace.
            renderer.EndFrame();
            Pace();
            Raylib.PollInputEvents();
            FramesSkipped++;
            return;
        }

        // Copying parts of the back buffer works only while it holds the frame on screen: never swapped, at one
        // window pixel a drawing unit, and drawn whole once a second in case anything else reached it. The GL
        // learns of a new window size only at a swap, so a frame at a new size is swapped; copying a rectangle of
        // the new size out of the old buffer is an X error, which ends the program.
        // The frame's size and the buffer's are learnt apart (a size set by the program is known before the
        // buffer has it).
        var size = (w, h, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var copying = Presenter != null && window.RasterScale == 1f && size == presentedSize && (w, h) == (size.Item3, size.Item4);
        presentedSize = size;
        var partial = copying && wholeOnScreen && !mustShow;
        Raylib.BeginDrawing();
        renderer.Show(w, h, window.RasterScale, partial);
        if (capture != null)
        {
            Rlgl.DrawRenderBatchActive();
            capture();
            Present(copying);
            return;
        }

        Present(copying);
        renderer.EndFrame();
        lastShown = Stopwatch.GetTimestamp();
        frameStart = lastShown;
        FramesShown++;
        if (handedOver && !firstScreenShown)
        {
            firstScreenShown = true;
            FirstScreenShown?.Invoke();
        }

        if (Paused)
        {
            stillShown = true;
            stillSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    /// <summary>Ends the frame: the parts drawn copied to the window (then the frame's pace and events), or a swap.</summary>
    private void Present(bool copying)
    {
        wholeOnScreen = copying;
        if (!copying)
        {
            Raylib.EndDrawing();
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (!Presenter!.Present(renderer.LastDamage.Rects, Raylib.GetRenderHeight()))
        {
            presentedSize = default;
            wholeOnScreen = false;
        }

        Pace();
        Raylib.PollInputEvents();
    }

    /// <summary>Puts only the changed parts of a frame on screen, where that is cheaper (software GL); null: frames are swapped.</summary>
    public SubBufferPresenter? Presenter { get; init; }

    /// <summary>Pictures put on screen so far.</summary>
    public long FramesShown { get; private set; }

    /// <summary>Frames not drawn because the picture on screen was already theirs.</summary>
    public long FramesSkipped { get; private set; }

    /// <summary>However still the story is, the picture is put up again this often, in case the window system lost it.</summary>
    public double RefreshSeconds { get; init; } = 1;

    /// <summary>Seconds between frames when a frame is not drawn (the window's frame rate); 0 to go on at once.</summary>
    public double FramePeriod { get; init; }

    /// <summary>Waits out the rest of this frame's period, as drawing with a frame rate would.</summary>
    private void Pace()
    {
        if (FramePeriod > 0)
        {
            var left = FramePeriod - Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
            if (left > 0.001)
            {
                Thread.Sleep(TimeSpan.FromSeconds(left));
            }
        }

        frameStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Waits until every picture the next frame shows is ready, so it is drawn whole.</summary>
    public void Settle(TimeSpan timeout)
    {
        renderer.Prime(World, World.Screen.Width, World.Screen.Height, window.RasterScale);
        renderer.Textures.Settle(timeout);
    }

    /// <summary>Whether the start-up scene has handed over to the first real screen and that was drawn whole.</summary>
    public bool HandedOver => handedOver;

    public RaylibAudioDevice? Device => device;
}
