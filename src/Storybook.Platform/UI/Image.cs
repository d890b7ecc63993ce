using System.Numerics;
using Storybook.Platform.Rendering;
using Storybook.Platform.Tweening;

namespace Storybook.Platform.UI;

/// <summary>
/// A sprite (or a plain colour without one) drawn in its rectangle, showing <see cref="FillAmount"/> of it
/// by <see cref="FillMethod"/> from <see cref="FillOrigin"/>.
/// </summary>
public sealed class Image : Graphic, IAlphaTarget, IFillTarget
{
    public Sprite? Sprite;

    public FillMethod FillMethod;

    /// <summary>The edge or the angle the fill grows from; see <see cref="UI.FillMethod"/>.</summary>
    public int FillOrigin;

    /// <summary>A radial fill turns clockwise when true.</summary>
    public bool FillClockwise = true;

    /// <summary>Fit the sprite inside the rectangle with its own aspect, placed by the pivot.</summary>
    public bool PreserveAspect;

    private float fillAmount = 1f;

    /// <summary>0 (nothing shows) to 1 (all of it).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>The rectangle the sprite fills: the widget's, or the fitted part of it with preserve-aspect.</summary>
    public ScreenRect GetDrawRect()
    {
        var rt = RectTransform;
        if (rt == null)
        {
            return default;
        }

        var r = rt.GetScreenRect();
        if (!PreserveAspect || Sprite == null || Sprite.ViewBoxSize.X <= 0 || Sprite.ViewBoxSize.Y <= 0 || r.Width <= 0 || r.Height <= 0)
        {
            return r;
        }

        var aspect = Sprite.ViewBoxSize.X / Sprite.ViewBoxSize.Y;
        var size = r.Width / r.Height > aspect ? new Vector2(r.Height * aspect, r.Height) : new Vector2(r.Width, r.Width / aspect);
        var free = r.Size - size;
        var min = r.Min + (free * rt.Pivot);
        return new ScreenRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>
    /// For a horizontal or vertical fill: the part of the draw rectangle that shows, and the part of the sprite
    /// it shows, as fractions from the sprite's lower-left corner.
    /// </summary>
    public (ScreenRect Rect, Vector2 UvMin, Vector2 UvMax) GetLinearFill()
    {
        var r = GetDrawRect();
        var f = FillAmount;
        var fromFar = FillOrigin == 1;
        if (FillMethod == FillMethod.Vertical)
        {
            var h = r.Height * f;
            return fromFar
                ? (new ScreenRect(r.X, r.Y + r.Height - h, r.Width, h), new Vector2(0, 1 - f), Vector2.One)
                : (new ScreenRect(r.X, r.Y, r.Width, h), Vector2.Zero, new Vector2(1, f));
        }

        var w = r.Width * f;
        return fromFar
            ? (new ScreenRect(r.X + r.Width - w, r.Y, w, r.Height), new Vector2(1 - f, 0), Vector2.One)
            : (new ScreenRect(r.X, r.Y, w, r.Height), Vector2.Zero, new Vector2(f, 1));
    }

    /// <summary>
    /// For a radial fill: the start angle in degrees (counter-clockwise from the right, screen y up) and the
    /// signed sweep (negative clockwise), so the host can draw the pie.
    /// </summary>
    public (float StartDegrees, float SweepDegrees) GetRadialFill()
    {
        var start = (FillOrigin & 3) switch
        {
            0 => 270f,
            1 => 0f,
            2 => 90f,
            _ => 180f,
        };
        var sweep = 360f * FillAmount;
        return (start, FillClockwise ? -sweep : sweep);
    }
}
