/*
 * Turns one frame of pointer input into press, drag, click and scroll events on widgets. Process
 * calls Press, Move and Release in that order, and these share the fields that describe the
 * current press. FindHandler picks a target by walking up from the top-most widget under the
 * pointer, and Send delivers the event to the handlers on that one object. Targets are chosen at
 * press time and kept until EndPress clears them, so drags keep reaching the same object after the
 * pointer leaves it.
 */
using System.Numerics;
using Storybook.Platform.Input;
using Storybook.Platform.Scene;

namespace Storybook.Platform.UI;

/// <summary>
/// Routes the primary pointer to widgets and follows one press at a time, with the familiar event-system
/// rules: the press target gets up and click, the drag target gets the drags, and a drag taken by another
/// object cancels the click. Each event goes to the nearest object up the tree that handles it.
/// </summary>
internal sealed class PointerRouter(UiSystem ui)
{
    private bool pressActive;
    private SceneObject? pressTarget;
    private SceneObject? dragTarget;
    private Vector2 pressPosition;
    /// <summary>
    /// Moves on only at the end of Move, so the events Move sends carry this frame's travel as
    /// their delta, while Down, Up, Click and EndDrag carry zero.
    /// </summary>
    private Vector2 lastPosition;
    private bool dragging;
    private bool eligibleForClick;
    private Button? pressedButton;

    public float DragThreshold { get; set; } = 10f;

    public SceneObject? SelectedObject { get; set; }

    /// <summary>
    /// True once a press hits any widget, even one with no handler above it; a press on empty space
    /// leaves it false.
    /// </summary>
    public bool IsPressing => pressActive;

    /// <summary>One frame of the pointer, against the draw list as the canvases last built it.</summary>
    public void Process(Pointer p)
    {
        if (p.PrimaryDown)
        {
            Press(p.Position);
        }

        // Runs on the release frame too, so a last jump past the threshold can still begin a drag,
        // and cancel the click, before Release decides on it.
        if (pressActive && (p.PrimaryHeld || p.PrimaryUp))
        {
            Move(p.Position);
        }

        if (pressActive && p.PrimaryUp)
        {
            Release(p.Position);
        }

        if (p.Scroll != Vector2.Zero && ui.TopMost(p.Position) is { } over
            && FindHandler(over.SceneObject, PointerEventKind.Scroll) is { } scrollTarget)
        {
            Send(scrollTarget, PointerEventKind.Scroll, p.Position);
        }
    }

    private void Press(Vector2 position)
    {
        EndPress();
        var hit = ui.TopMost(position)?.SceneObject;
        SelectedObject = hit == null ? null : FindSelectable(hit);
        if (hit == null)
        {
            return;
        }

        pressActive = true;
        pressPosition = lastPosition = position;
        dragging = false;
        eligibleForClick = true;
        // A Down handler wins over a Click handler, even one nearer the hit. Release compares the
        // Click handler with this target, so a click needs both searches to end on the same
        // object.
        pressTarget = FindHandler(hit, PointerEventKind.Down) ?? FindHandler(hit, PointerEventKind.Click);
        dragTarget = FindHandler(hit, PointerEventKind.BeginDrag);
        pressedButton = pressTarget?.GetComponent<Button>();
        if (dragTarget != null)
        {
            Send(dragTarget, PointerEventKind.InitializeDrag, position);
        }

        if (pressTarget != null)
        {
            Send(pressTarget, PointerEventKind.Down, position);
        }
    }

    private void Move(Vector2 position)
    {
        // Squared lengths avoid a root. With the default of 10, a move of (6, 8) gives 36 + 64 =
        // 100 and starts the drag.
        if (!dragging && dragTarget != null && Vector2.DistanceSquared(position, pressPosition) >= DragThreshold * DragThreshold)
        {
            dragging = true;
            Send(dragTarget, PointerEventKind.BeginDrag, position);
            if (pressTarget != null && pressTarget != dragTarget)
            {
                // The drag belongs to someone else (a list around a button): the press is over.
                Send(pressTarget, PointerEventKind.Up, position);
                pressTarget = null;
                pressedButton = null;
                eligibleForClick = false;
            }
        }

        if (dragging && dragTarget != null && position != lastPosition)
        {
            Send(dragTarget, PointerEventKind.Drag, position);
        }

        // The button looks pressed only while the pointer is over it, so sliding off and back
        // releases and presses it again without ending the press.
        if (pressedButton != null && Component.IsAlive(pressedButton))
        {
            var over = ui.TopMost(position)?.SceneObject;
            pressedButton.SetPressed(over != null && FindHandler(over, PointerEventKind.Click) == pressTarget);
        }

        lastPosition = position;
    }

    private void Release(Vector2 position)
    {
        // Looked up before Up is sent, so a handler that moves or hides widgets doesn't change
        // what the click is tested against.
        var over = ui.TopMost(position)?.SceneObject;
        var target = pressTarget;
        if (target != null)
        {
            Send(target, PointerEventKind.Up, position);
        }

        if (target != null && eligibleForClick && over != null && FindHandler(over, PointerEventKind.Click) == target)
        {
            Send(target, PointerEventKind.Click, position);
        }

        if (dragging && dragTarget != null)
        {
            Send(dragTarget, PointerEventKind.EndDrag, position);
        }

        EndPress();
    }

    /// <summary>
    /// Only forgets the press and sends nothing, so Release must send its events first.
    /// </summary>
    private void EndPress()
    {
        pressActive = false;
        pressTarget = null;
        dragTarget = null;
        pressedButton = null;
        dragging = false;
    }

    private static SceneObject? FindSelectable(SceneObject hit)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Button>() is { } b)
            {
                // The nearest button settles the search: if it is disabled, nothing is selected,
                // even with a usable button further up.
                return b.Interactable && b.Enabled ? b.SceneObject : null;
            }
        }

        return null;
    }

    /// <summary>The first object from <paramref name="from"/> up with an enabled handler for the kind.</summary>
    private static SceneObject? FindHandler(SceneObject from, PointerEventKind kind)
    {
        for (var t = from.Transform; t != null; t = t.Parent)
        {
            var list = t.SceneObject.Components;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is IPointerHandler h && list[i].Enabled && !list[i].IsDestroyed && h.Handles(kind))
                {
                    return t.SceneObject;
                }
            }
        }

        return null;
    }

    private void Send(SceneObject target, PointerEventKind kind, Vector2 position)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        var data = new PointerEventData(position, position - lastPosition, pressPosition, ui.World.Pointer.Scroll);
        var list = target.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is IPointerHandler h && c.Enabled && !c.IsDestroyed && h.Handles(kind))
            {
                // A handler that throws is logged and the rest still run; otherwise the exception
                // would leave Release before EndPress and the press would stay active.
                try
                {
                    h.OnPointerEvent(kind, data);
                }
                catch (Exception e)
                {
                    ui.World.Log.Error($"{c} failed on {kind}: {e}");
                }
            }
        }
    }
}
