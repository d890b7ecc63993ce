using System.Numerics;
using Raylib_cs;
using Storybook.Platform.Input;

namespace Storybook.Desktop.Input;

/// <summary>
/// Reads the mouse and touch screen once per frame into the platform's pointer state: left button = primary
/// (a touch), right = secondary, wheel = scroll; y flipped so the origin is the lower-left corner. The first
/// touch is the mouse itself (the window system maps it), so only the further contacts are passed on.
/// A press and release that both fell between two frames, which the window library cannot show, still count as
/// a tap: the X server's own count of presses (<see cref="X11ButtonPresses"/>) is checked one frame later,
/// once the library has had its look at the same events.
/// </summary>
public sealed class DevicePointer
{
    private readonly List<TouchPoint> touches = [];
    private X11ButtonPresses? presses;
    private bool pressesOpened;
    private int pendingPresses;

    /// <summary>Feeds this frame's state, preceded by a press at the same place when a whole tap was lost between frames.</summary>
    public void FeedInto(Pointer pointer, int screenHeight)
    {
        var state = Read(screenHeight);
        if (LostTap())
        {
            pointer.Feed(state with { PrimaryHeld = true });
        }

        pointer.Feed(state);
    }

    /// <summary>The server saw a press last frame and the library shows neither the press, the hold nor the release.</summary>
    private bool LostTap()
    {
        if (!pressesOpened)
        {
            pressesOpened = true;
            presses = X11ButtonPresses.TryOpen();
        }

        var seen = pendingPresses;
        pendingPresses = presses?.TakePresses() ?? 0;
        return seen > 0
            && !Raylib.IsMouseButtonPressed(MouseButton.Left) && !Raylib.IsMouseButtonDown(MouseButton.Left) && !Raylib.IsMouseButtonReleased(MouseButton.Left)
            && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
    }

    public PointerState Read(int screenHeight)
    {
        var m = Raylib.GetMousePosition();
        var pos = new Vector2(m.X, screenHeight - m.Y);
        touches.Clear();
        var count = Raylib.GetTouchPointCount();
        for (var i = 1; i < count; i++)
        {
            var t = Raylib.GetTouchPosition(i);
            touches.Add(new TouchPoint(Raylib.GetTouchPointId(i), new Vector2(t.X, screenHeight - t.Y)));
        }

        var wheel = Raylib.GetMouseWheelMoveV();
        return new PointerState(
            pos,
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Right),
            new Vector2(wheel.X, wheel.Y),
            touches.Count > 0 ? touches : null);
    }
}
