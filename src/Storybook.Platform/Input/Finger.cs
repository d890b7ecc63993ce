using System.Numerics;
using Storybook.Platform.Scene;

namespace Storybook.Platform.Input;

/// <summary>
/// One finger (or the mouse button) from the frame it touches to the frame it is released. The record is
/// the identity: a new press makes a new record, so two can be compared for sameness.
/// </summary>
public sealed class Finger
{
    private readonly GestureRecognizer owner;

    internal Finger(GestureRecognizer owner, int index, Vector2 position, double startTime)
    {
        this.owner = owner;
        Index = index;
        ScreenPosition = StartScreenPosition = LastScreenPosition = position;
        StartTime = startTime;
        IsDown = true;
    }

    /// <summary>0 for the primary pointer; 1 and up for further touches.</summary>
    public int Index { get; }

    /// <summary>Where it is this frame, in pixels from the lower-left corner.</summary>
    public Vector2 ScreenPosition { get; private set; }

    /// <summary>Where it touched down.</summary>
    public Vector2 StartScreenPosition { get; }

    /// <summary>Where it was the frame before (its start position on the first frame).</summary>
    public Vector2 LastScreenPosition { get; private set; }

    /// <summary>This frame's movement.</summary>
    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;

    /// <summary>Movement since it touched down.</summary>
    public Vector2 TotalScreenDelta => ScreenPosition - StartScreenPosition;

    /// <summary>Seconds since it touched down (0 on its first frame).</summary>
    public float Age { get; private set; }

    /// <summary>It touched down this frame.</summary>
    public bool IsDown { get; internal set; }

    /// <summary>It was released this frame (its last frame in the list).</summary>
    public bool IsUp { get; internal set; }

    /// <summary>Released this frame after a short, still touch.</summary>
    public bool Tap { get; internal set; }

    /// <summary>Released this frame after a short, long-enough move.</summary>
    public bool Swipe { get; internal set; }

    /// <summary>It touched down over a canvas widget: the UI has it and the gestures ignore it.</summary>
    public bool IsOverWidget { get; internal set; }

    internal double StartTime { get; }

    internal int TouchId { get; init; } = -1;

    /// <summary>The object hit first by a ray from the main camera through this finger; null without a camera.</summary>
    public SceneObject? ObjectUnderFinger() => owner.ObjectAt(ScreenPosition);

    internal void MoveTo(Vector2 position, double now)
    {
        LastScreenPosition = ScreenPosition;
        ScreenPosition = position;
        Age = (float)(now - StartTime);
    }

    public override string ToString() => $"Finger {Index} at {ScreenPosition}";
}
