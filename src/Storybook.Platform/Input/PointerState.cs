using System.Numerics;

namespace Storybook.Platform.Input;

/// <summary>
/// What the host (or a test, or the scripted player) reads from its devices once per frame.
/// Positions are pixels from the lower-left corner. On a touch screen the first touch is the primary
/// pointer and <see cref="Touches"/> holds only the further contacts.
/// </summary>
public readonly record struct PointerState(
    Vector2 Position,
    bool PrimaryHeld,
    bool SecondaryHeld = false,
    Vector2 Scroll = default,
    IReadOnlyList<TouchPoint>? Touches = null);
