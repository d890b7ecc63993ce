using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Storybook.Desktop.Host.Bench;

/// <summary>
/// The yardstick for --bench: a Raylib-cs loop with no runtime at all that clears the window and draws the
/// same number of textured quads (a few textures, rotated), timed the same way.
/// </summary>
public static class BareQuadLoop
{
    public static (int Quads, FrameStats Stats) Measure(int quads, int warmup, int frames)
    {
        var textures = new Texture2D[8];
        for (var i = 0; i < textures.Length; i++)
        {
            var img = Raylib.GenImageChecked(128, 128, 16, 16, new Color(30 * i, 120, 200, 255), new Color(255, 255, 255, 200));
            textures[i] = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
        }

        var stats = new FrameStats(frames);
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        for (var f = 0; f < warmup + frames; f++)
        {
            var t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            for (var q = 0; q < quads; q++)
            {
                var tex = textures[q % textures.Length];
                var x = 40 + (q % 20 * (w - 80) / 20f);
                var y = 40 + (q / 20 % 20 * (h - 80) / 20f);
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(x, y, 96, 96), new Vector2(48, 48), (f + q) % 360, Color.White);
            }

            Raylib.EndDrawing();
            if (f >= warmup)
            {
                stats.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
        }

        foreach (var t in textures)
        {
            Raylib.UnloadTexture(t);
        }

        return (quads, stats);
    }
}
