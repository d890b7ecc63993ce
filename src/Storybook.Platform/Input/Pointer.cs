using System.Numerics;

namespace Storybook.Platform.Input;

/// <summary>
/// The pointer as the story reads it: buttons down/held/up this frame, position in pixels (origin at the
/// lower-left corner), scroll delta. Fed by the host, by tests and by the scripted player.
/// </summary>
public sealed class Pointer
{
    public Vector2 Position { get; set; }

    internal void EndFrame()
    {
    }
}
