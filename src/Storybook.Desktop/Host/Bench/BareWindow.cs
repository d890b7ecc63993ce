using System.Diagnostics;
using Raylib_cs;

namespace Storybook.Desktop.Host.Bench;

/// <summary>The yardstick of the idle figures: an open Raylib-cs window that clears itself and shows one line, nothing else.</summary>
public static class BareWindow
{
    /// <summary>Draws frames for <paramref name="seconds"/> (one frame when 0) at the window's frame rate; returns how many.</summary>
    public static int Draw(double seconds)
    {
        var t0 = Stopwatch.GetTimestamp();
        var frames = 0;
        do
        {
            frames++;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.RayWhite);
            Raylib.DrawText("bare window", 20, 20, 20, Color.DarkGray);
            Raylib.EndDrawing();
        }
        while (Stopwatch.GetElapsedTime(t0).TotalSeconds < seconds);
        return frames;
    }
}
