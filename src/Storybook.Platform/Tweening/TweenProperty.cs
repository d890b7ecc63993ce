namespace Storybook.Platform.Tweening;

/// <summary>What a tween writes; one switch applies them all, so a running tween needs no delegate.</summary>
internal enum TweenProperty
{
    LocalPosition,
    Position,
    LocalX,
    LocalY,
    LocalZ,
    LocalScale,
    Rotation,
    LocalRotation,
    AnchoredPosition,
    Alpha,
    Fill,
    OrthographicSize,
    Volume,
}
