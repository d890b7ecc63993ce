using Storybook.Platform.Events;
using Storybook.Platform.Scene;

namespace Storybook.Platform.UI;

/// <summary>
/// Event lists raised by the pointer on this widget. Order for one press: down, then (when it moves far
/// enough) begin drag and drags, then on release up, click (released over this same widget), end drag.
/// </summary>
public sealed class PointerEvents : Component, IPointerHandler
{
    public EventList OnPointerDown = new();

    public EventList OnBeginDrag = new();

    public EventList OnDrag = new();

    public EventList OnEndDrag = new();

    public EventList OnPointerUp = new();

    public EventList OnPointerClick = new();

    public bool Handles(PointerEventKind kind) => kind is not (PointerEventKind.InitializeDrag or PointerEventKind.Scroll);

    public void OnPointerEvent(PointerEventKind kind, in PointerEventData data)
    {
        var list = kind switch
        {
            PointerEventKind.Down => OnPointerDown,
            PointerEventKind.BeginDrag => OnBeginDrag,
            PointerEventKind.Drag => OnDrag,
            PointerEventKind.EndDrag => OnEndDrag,
            PointerEventKind.Up => OnPointerUp,
            PointerEventKind.Click => OnPointerClick,
            _ => null,
        };
        list?.Invoke();
    }
}
