using System.Numerics;

namespace Storybook.Platform.UI;

/// <summary>The pointer as one widget event sees it, in screen pixels.</summary>
public readonly record struct PointerEventData(Vector2 Position, Vector2 Delta, Vector2 PressPosition, Vector2 Scroll);
