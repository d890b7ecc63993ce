using System.Numerics;

namespace Storybook.Desktop.Rendering;

/// <summary>
/// World units to window pixels (top-left origin) for an orthographic camera: the window's height always
/// shows twice the orthographic size, so wider windows show more of the world at the sides.
/// </summary>
public readonly struct ViewTransform(Vector2 cameraPosition, float orthographicSize, float width, float height)
{
    public float PixelsPerUnit { get; } = height / (2f * MathF.Max(orthographicSize, 1e-4f));

    public Vector2 ToScreen(Vector3 world) => new(
        ((world.X - cameraPosition.X) * PixelsPerUnit) + (width / 2f),
        (height / 2f) - ((world.Y - cameraPosition.Y) * PixelsPerUnit));

    /// <summary>The window rectangle of a world rectangle (min/max corners), as x, y, w, h from the top-left.</summary>
    public (float X, float Y, float W, float H) ToScreenRect(Vector2 min, Vector2 max)
    {
        var a = ToScreen(new Vector3(min.X, max.Y, 0));
        var b = ToScreen(new Vector3(max.X, min.Y, 0));
        return (a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }
}
