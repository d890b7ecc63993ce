using SkiaSharp;
using Svg.Skia;

namespace Storybook.Desktop.Rendering;

/// <summary>
/// The first picture the SVG library draws in a process costs it a fifth of a second or more (its code and
/// Skia's loaded and run for the first time); later ones cost only what they draw. A start with nothing in the
/// raster cache pays that on a worker thread while the window opens, instead of in the wait for the menu.
/// </summary>
public static class SvgWarmUp
{
    // The kinds of shapes and paints the story's art is made of.
    private const string Picture = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 64 64">
          <defs>
            <linearGradient id="a" x1="0" y1="0" x2="0" y2="64" gradientUnits="userSpaceOnUse"><stop offset="0" stop-color="#9ED8F5"/><stop offset="1" stop-color="#DDF1FC"/></linearGradient>
            <radialGradient id="b" cx="32" cy="32" r="20" gradientUnits="userSpaceOnUse"><stop offset="0" stop-color="#FFD45C"/><stop offset="1" stop-color="#FFD45C" stop-opacity="0"/></radialGradient>
          </defs>
          <rect width="64" height="64" fill="url(#a)"/>
          <g transform="translate(4 4) rotate(10)" opacity="0.8">
            <circle cx="20" cy="20" r="12" fill="url(#b)"/>
            <ellipse cx="40" cy="30" rx="10" ry="6" fill="#FFFFFF"/>
            <rect x="8" y="40" width="30" height="10" rx="5" fill="#E2F2FB" stroke="#5A3A1A" stroke-width="2"/>
          </g>
          <path d="M4 60 C 20 40, 44 40, 60 60 Z" fill="#7CC36B" stroke="#3E7A33" stroke-linejoin="round" stroke-linecap="round"/>
        </svg>
        """;

    /// <summary>Draws a small picture on a worker thread; the task ends when it is drawn.</summary>
    public static Task Start() => Task.Run(() => Draw());

    /// <returns>whether the picture was drawn (a warm-up that draws nothing warms nothing)</returns>
    internal static bool Draw()
    {
        try
        {
            using var svg = new SKSvg();
            using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(Picture));
            using var picture = svg.Load(stream);
            if (picture == null)
            {
                return false;
            }

            using var bitmap = new SKBitmap(new SKImageInfo(64, 64, SKColorType.Rgba8888, SKAlphaType.Premul));
            using var canvas = new SKCanvas(bitmap);
            canvas.Clear(SKColors.Transparent);
            canvas.DrawPicture(picture);
            canvas.Flush();
            return bitmap.GetPixel(32, 2).Alpha == 255 && bitmap.GetPixel(32, 55).Green > bitmap.GetPixel(32, 55).Blue;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only time was to be saved; the real pictures report their own faults.
            return false;
        }
    }
}
