using System.Numerics;

namespace Storybook.Platform.Input;

/// <summary>
/// The pointer as the story reads it: buttons down/held/up this frame, position in pixels (origin at the
/// lower-left corner), scroll delta. Fed by the host, by tests and by the scripted player through
/// <see cref="Feed"/>, once per frame before the world steps; the edges are against the previous feed.
/// </summary>
public sealed class Pointer
{
    private readonly List<TouchPoint> touches = [];

    public Vector2 Position { get; private set; }

    public bool PrimaryDown { get; private set; }

    public bool PrimaryHeld { get; private set; }

    public bool PrimaryUp { get; private set; }

    public bool SecondaryDown { get; private set; }

    public bool SecondaryHeld { get; private set; }

    public bool SecondaryUp { get; private set; }

    /// <summary>Scroll-wheel movement this frame (zero on a touch screen).</summary>
    public Vector2 Scroll { get; private set; }

    /// <summary>When off, only the first touch counts: the further contacts are ignored.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Further touch contacts this frame (beyond the primary pointer); empty with multi-touch off.</summary>
    public IReadOnlyList<TouchPoint> Touches => touches;

    /// <summary>Takes this frame's device state and works out what went down and up since the last one.</summary>
    public void Feed(in PointerState state)
    {
        Position = state.Position;
        Scroll += state.Scroll;

        // Or-ed, so a press and release fed within one frame still show both edges.
        PrimaryDown |= state.PrimaryHeld && !PrimaryHeld;
        PrimaryUp |= !state.PrimaryHeld && PrimaryHeld;
        PrimaryHeld = state.PrimaryHeld;
        SecondaryDown |= state.SecondaryHeld && !SecondaryHeld;
        SecondaryUp |= !state.SecondaryHeld && SecondaryHeld;
        SecondaryHeld = state.SecondaryHeld;

        touches.Clear();
        var given = state.Touches;
        if (MultiTouchEnabled && given != null)
        {
            for (var i = 0; i < given.Count; i++)
            {
                touches.Add(given[i]);
            }
        }
    }

    /// <summary>End of frame: the edges and the scroll were this frame's; what is held stays held.</summary>
    internal void EndFrame()
    {
        PrimaryDown = PrimaryUp = SecondaryDown = SecondaryUp = false;
        Scroll = Vector2.Zero;
    }
}
