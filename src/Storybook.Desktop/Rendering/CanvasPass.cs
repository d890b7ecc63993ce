using System.Numerics;
using Raylib_cs;
using Storybook.Platform.Scene;
using Storybook.Platform.UI;
using Image = Storybook.Platform.UI.Image;

namespace Storybook.Desktop.Rendering;

/// <summary>
/// Draws the canvases over the world, in their sorting order; inside a canvas, parents before children and
/// earlier siblings before later ones (the UI model's draw list). Images show their fill; a scroll list clips
/// its content to its rectangle.
/// </summary>
public sealed class CanvasPass(SpriteTextures textures, TextPainter text, DrawList list) : IDisposable
{
    private readonly List<Graphic> graphics = [];
    private Texture2D white;
    private int height;
    private float rasterScale;
    private ScrollList? clipOwner;

    /// <summary>Whether pictures are drawn only where they show (off: whole rectangles, to compare).</summary>
    public bool CutsToShown { get; set; } = true;

    /// <summary>Widgets drawn in the last frame (for the benchmark).</summary>
    public int DrawnWidgets { get; private set; }

    /// <summary>Requests the art of every visible image at its size, drawing nothing.</summary>
    public void Prime(World world, float rasterScalePerPixel)
    {
        rasterScale = rasterScalePerPixel;
        world.Ui.CollectGraphics(graphics);
        for (var i = 0; i < graphics.Count; i++)
        {
            if (graphics[i] is Image { Enabled: true, Sprite: { } sprite } img && img.DrawColor.A > 0)
            {
                var r = img.GetDrawRect();
                if (r.Width <= 0 || r.Height <= 0)
                {
                    KeepReadyToGrow(img);
                }
                else
                {
                    textures.TryGet(sprite.Path, MathF.Max(r.Width, r.Height) * rasterScale, out _);
                }
            }
        }

        graphics.Clear();
    }

    public void Draw(World world, int screenHeight, float rasterScalePerPixel)
    {
        if (white.Id == 0)
        {
            var img = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
            white = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
        }

        height = screenHeight;
        rasterScale = rasterScalePerPixel;
        DrawnWidgets = 0;
        world.Ui.CollectGraphics(graphics);
        for (var i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (!g.Enabled)
            {
                continue;
            }

            Clip(ClippingScrollList(g));
            if (g is Image img)
            {
                DrawImage(img);
            }
            else if (g is TextLabel label)
            {
                DrawLabel(label);
            }
        }

        Clip(null);
        graphics.Clear();
    }

    /// <summary>The nearest enabled scroll list above a widget: its content shows only inside the list.</summary>
    private static ScrollList? ClippingScrollList(Graphic g)
    {
        for (var t = g.Transform.Parent; t != null; t = t.Parent)
        {
            var list = t.SceneObject.GetComponent<ScrollList>();
            if (list is { Enabled: true })
            {
                return list;
            }
        }

        return null;
    }

    private void Clip(ScrollList? owner)
    {
        if (ReferenceEquals(owner, clipOwner))
        {
            return;
        }

        clipOwner = owner;
        if (owner == null)
        {
            list.Unclip();
            return;
        }

        var r = owner.GetComponent<RectTransform>()?.GetScreenRect() ?? default;
        var x0 = (int)MathF.Floor(r.X);
        var y0 = (int)MathF.Floor(height - (r.Y + r.Height));
        var x1 = (int)MathF.Ceiling(r.X + r.Width);
        var y1 = (int)MathF.Ceiling(height - r.Y);
        list.Clip(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void DrawImage(Image img)
    {
        var c = img.DrawColor;
        if (c.A <= 0 || img.FillAmount <= 0)
        {
            return;
        }

        var r = img.GetDrawRect();
        if (r.Width <= 0 || r.Height <= 0)
        {
            KeepReadyToGrow(img);
            return;
        }

        SpriteTexture tex;
        if (img.Sprite == null)
        {
            tex = SpriteTexture.Whole(white);
        }
        else if (!textures.TryGet(img.Sprite.Path, MathF.Max(r.Width, r.Height) * rasterScale, out tex))
        {
            return;
        }

        var color = Draw2D.ToRaylib(c);
        var opaque = img.Sprite == null || textures.IsOpaque(tex.Texture);
        var cells = img.Sprite == null || !CutsToShown ? null : textures.CellsOf(tex.Texture);
        DrawnWidgets++;
        if (img.FillAmount >= 1f)
        {
            Draw2D.PictureRect(list, tex, opaque, r.X, height - (r.Y + r.Height), r.Width, r.Height, Vector2.Zero, Vector2.One, color, cells);
            return;
        }

        if (img.FillMethod == FillMethod.Radial360)
        {
            var (start, sweep) = img.GetRadialFill();
            Draw2D.RadialFill(list, tex, r.X, height - (r.Y + r.Height), r.Width, r.Height, start, sweep, color);
            return;
        }

        // Fractions from the sprite's lower-left corner; texture rows run from the top.
        var (part, uvMin, uvMax) = img.GetLinearFill();
        Draw2D.PictureRect(
            list,
            tex,
            opaque,
            part.X,
            height - (part.Y + part.Height),
            part.Width,
            part.Height,
            new Vector2(uvMin.X, 1 - uvMax.Y),
            new Vector2(uvMax.X, 1 - uvMin.Y),
            color,
            cells);
    }

    /// <summary>An image at scale zero is one about to pop: its art is kept ready at the sizes it will grow through.</summary>
    private void KeepReadyToGrow(Image img)
    {
        if (img.Sprite == null || img.RectTransform is not { } rt || img.Transform.LocalScale != Vector3.Zero)
        {
            return;
        }

        var full = rt.Size * rt.GetParentToScreenScale();
        if (full.X > 0 && full.Y > 0)
        {
            textures.KeepReadyToGrow(img.Sprite.Path, MathF.Max(full.X, full.Y) * rasterScale);
        }
    }

    private void DrawLabel(TextLabel label)
    {
        var rt = label.RectTransform;
        if (rt == null)
        {
            return;
        }

        var r = rt.GetScreenRect();
        var scale = rt.GetParentToScreenScale().Y;
        DrawnWidgets++;
        text.Draw(label, r.X, height - (r.Y + r.Height), r.Width, r.Height, label.FontSize * scale, Draw2D.ToRaylib(label.DrawColor));
    }

    public void Dispose()
    {
        if (white.Id != 0)
        {
            Raylib.UnloadTexture(white);
        }
    }
}
