using System.Numerics;
using Raylib_cs;
using Storybook.Platform.Input;

namespace Storybook.Desktop.Input;

/// <summary>
/// Reads the mouse and touch screen once per frame into the platform's pointer state: left button = primary
/// (a touch), right = secondary, wheel = scroll; y flipped so the origin is the lower-left corner. The first
/// touch is the mouse itself (the window system maps it), so only the further contacts are passed on.
/// </summary>
public sealed class DevicePointer
{
    private readonly List<TouchPoint> touches = [];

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
