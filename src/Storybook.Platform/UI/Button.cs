using Storybook.Platform.Events;
using Storybook.Platform.Rendering;
using Storybook.Platform.Scene;

namespace Storybook.Platform.UI;

/// <summary>
/// Raises <see cref="OnClick"/> when a press on it is released over it, while it is interactable. It tints
/// its graphic while pressed (and the pointer is over it) and while not interactable.
/// </summary>
public sealed class Button : Component, IPointerHandler
{
    public EventList OnClick = new();

    /// <summary>The graphic that shows the button's state; the one on this object when not set.</summary>
    public Graphic? TargetGraphic;

    public Color NormalTint = Color.White;

    public Color PressedTint = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    private bool interactable = true;
    private bool pressed;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value)
            {
                pressed = false;
            }

            ApplyTint();
        }
    }

    /// <summary>Held down with the pointer over it.</summary>
    public bool IsPressed => pressed;

    public bool Handles(PointerEventKind kind) => kind is PointerEventKind.Down or PointerEventKind.Up or PointerEventKind.Click;

    public void OnPointerEvent(PointerEventKind kind, in PointerEventData data)
    {
        switch (kind)
        {
            case PointerEventKind.Down:
                SetPressed(interactable);
                break;
            case PointerEventKind.Up:
                SetPressed(false);
                break;
            case PointerEventKind.Click when interactable:
                OnClick.Invoke();
                break;
        }
    }

    /// <summary>The pointer held on this button moved off it (false) or back over it (true).</summary>
    internal void SetPressed(bool value)
    {
        pressed = value && interactable;
        ApplyTint();
    }

    private void ApplyTint()
    {
        var g = TargetGraphic ?? SceneObject?.GetComponent<Graphic>();
        if (g != null)
        {
            g.TintColor = !interactable ? DisabledTint : pressed ? PressedTint : NormalTint;
        }
    }

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        pressed = false;
        ApplyTint();
    }
}
