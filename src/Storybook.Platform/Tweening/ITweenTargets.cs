using System.Numerics;

namespace Storybook.Platform.Tweening;

/// <summary>Something with an alpha the tween runner can fade (sprite renderers, images).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}

/// <summary>An image whose fill amount can be tweened.</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}

/// <summary>A camera whose orthographic size can be tweened.</summary>
public interface IOrthographicSizeTarget
{
    float OrthographicSize { get; set; }
}

/// <summary>An audio source whose volume can be tweened.</summary>
public interface IVolumeTarget
{
    float Volume { get; set; }
}

/// <summary>A screen-space layout rectangle whose anchored position can be tweened.</summary>
public interface IAnchoredPositionTarget
{
    Vector2 AnchoredPosition { get; set; }
}
