using System.Numerics;

namespace Storybook.Platform.Input;

/// <summary>One contact on a touch screen: the host's id for it (stable while it touches) and its position in pixels.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);
