namespace Storybook.Platform.Tweening;

/// <summary>How each loop after the first runs.</summary>
public enum LoopType
{
    /// <summary>Every loop goes from the start value to the end value again.</summary>
    Restart = 0,

    /// <summary>Loops alternate forwards and backwards.</summary>
    Yoyo = 1,

    /// <summary>Every loop starts where the previous one ended and moves by the same amount.</summary>
    Incremental = 2,
}
