namespace Storybook.Platform.UI;

/// <summary>What the canvas tells a widget about the primary pointer.</summary>
public enum PointerEventKind
{
    Down = 0,
    Up = 1,
    Click = 2,

    /// <summary>A press landed on something that may be dragged (a scroll list stops gliding).</summary>
    InitializeDrag = 3,
    BeginDrag = 4,
    Drag = 5,
    EndDrag = 6,

    /// <summary>The scroll wheel turned over the widget.</summary>
    Scroll = 7,
}
