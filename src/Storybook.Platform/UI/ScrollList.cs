using System.Numerics;
using Storybook.Platform.Scene;

namespace Storybook.Platform.UI;

/// <summary>
/// A list the child drags: the pointer moves <see cref="Content"/> inside the viewport (this object's
/// rectangle unless <see cref="Viewport"/> says otherwise) on the allowed axes, never past the content's
/// edges. Let go while moving, it glides on and slows to a stop. Switched off, it neither scrolls nor glides.
/// Content no longer than the viewport on an axis does not move on it.
/// </summary>
public sealed class ScrollList : Component, IPointerHandler
{
    public RectTransform? Content;

    public RectTransform? Viewport;

    public bool Vertical = true;

    public bool Horizontal = true;

    public bool Inertia = true;

    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>Reference pixels moved per step of the scroll wheel.</summary>
    public float WheelStep = 60f;

    /// <summary>Below this speed (reference pixels per second) a glide stops.</summary>
    public const float StopSpeed = 1f;

    private bool dragging;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 lastContentPosition;
    private Vector2 velocity;

    /// <summary>Current glide speed in anchored units per second (zero when still).</summary>
    public Vector2 Velocity => velocity;

    public bool IsDragging => dragging;

    public bool Handles(PointerEventKind kind) =>
        kind is PointerEventKind.InitializeDrag or PointerEventKind.BeginDrag or PointerEventKind.Drag or PointerEventKind.EndDrag or PointerEventKind.Scroll;

    public void OnPointerEvent(PointerEventKind kind, in PointerEventData data)
    {
        if (Content == null)
        {
            return;
        }

        switch (kind)
        {
            case PointerEventKind.InitializeDrag:
                velocity = Vector2.Zero;
                break;
            case PointerEventKind.BeginDrag:
                // From the press, not from where the drag was recognised: the content stays under the finger.
                dragging = true;
                pointerStart = data.PressPosition;
                contentStart = Content.AnchoredPosition;
                lastContentPosition = contentStart;
                break;
            case PointerEventKind.Drag when dragging:
                {
                    var scale = Content.GetParentToScreenScale();
                    var moved = SafeDivide(data.Position - pointerStart, scale);
                    MoveTo(contentStart + Allowed(moved));
                    break;
                }

            case PointerEventKind.EndDrag:
                dragging = false;
                break;
            case PointerEventKind.Scroll:
                velocity = Vector2.Zero;
                MoveTo(Content.AnchoredPosition + Allowed(new Vector2(-data.Scroll.X, -data.Scroll.Y) * WheelStep));
                break;
        }
    }

    protected internal override void Update()
    {
        if (Content == null)
        {
            return;
        }

        var dt = World.Clock.DeltaTime;
        if (dt <= 0)
        {
            return;
        }

        var pos = Content.AnchoredPosition;
        if (dragging)
        {
            // Follows the finger's recent speed, so a pause before letting go leaves little to glide.
            var now = (pos - lastContentPosition) / dt;
            velocity = Vector2.Lerp(velocity, now, MathF.Min(1f, dt * 10f));
            lastContentPosition = pos;
            return;
        }

        if (velocity == Vector2.Zero)
        {
            return;
        }

        if (!Inertia)
        {
            velocity = Vector2.Zero;
            return;
        }

        velocity *= MathF.Pow(DecelerationRate, dt);
        if (velocity.Length() < StopSpeed)
        {
            velocity = Vector2.Zero;
            return;
        }

        var wanted = pos + Allowed(velocity * dt);
        var got = MoveTo(wanted);
        if (MathF.Abs(got.X - wanted.X) > 1e-4f)
        {
            velocity.X = 0;
        }

        if (MathF.Abs(got.Y - wanted.Y) > 1e-4f)
        {
            velocity.Y = 0;
        }
    }

    /// <summary>Puts the content at an anchored position, pulled back inside the viewport; returns where it ended.</summary>
    private Vector2 MoveTo(Vector2 anchored)
    {
        var content = Content!;
        content.AnchoredPosition = anchored;
        var view = (Viewport ?? GetComponent<RectTransform>())?.GetScreenRect();
        if (view is not { } v)
        {
            return anchored;
        }

        var c = content.GetScreenRect();
        var scale = content.GetParentToScreenScale();
        var fix = new Vector2(
            Horizontal ? Correction(c.X, c.X + c.Width, v.X, v.X + v.Width) : 0,
            Vertical ? Correction(c.Y, c.Y + c.Height, v.Y, v.Y + v.Height) : 0);
        if (fix != Vector2.Zero)
        {
            content.AnchoredPosition = anchored + SafeDivide(fix, scale);
        }

        return content.AnchoredPosition;
    }

    /// <summary>Pixels to move a span longer than the view so it covers the view again (0 when it does).</summary>
    private static float Correction(float cMin, float cMax, float vMin, float vMax)
    {
        if (cMax - cMin <= vMax - vMin)
        {
            return 0;
        }

        if (cMin > vMin)
        {
            return vMin - cMin;
        }

        return cMax < vMax ? vMax - cMax : 0;
    }

    /// <summary>Drops the movement on axes that are switched off or whose content fits the viewport.</summary>
    private Vector2 Allowed(Vector2 delta)
    {
        var view = (Viewport ?? GetComponent<RectTransform>())?.GetScreenRect();
        var c = Content!.GetScreenRect();
        var canX = Horizontal && (view is not { } vx || c.Width > vx.Width);
        var canY = Vertical && (view is not { } vy || c.Height > vy.Height);
        return new Vector2(canX ? delta.X : 0, canY ? delta.Y : 0);
    }

    private static Vector2 SafeDivide(Vector2 a, Vector2 b) =>
        new(b.X != 0 ? a.X / b.X : 0, b.Y != 0 ? a.Y / b.Y : 0);

    protected internal override void OnCloned(Component source)
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }
}
