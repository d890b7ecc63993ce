namespace Storybook.Platform.Animation;

/// <summary>What one curve of a clip drives on its target object.</summary>
public enum AnimatedProperty
{
    PositionX = 0,
    PositionY = 1,
    PositionZ = 2,
    RotationZ = 3,
    ScaleX = 4,
    ScaleY = 5,
    ScaleZ = 6,

    /// <summary>Alpha of the object's sprite renderer (or image).</summary>
    Alpha = 7,

    /// <summary>Sprite of the object's sprite renderer (or image); always stepped.</summary>
    Sprite = 8,

    /// <summary>The object's active flag: on when the value is 0.5 or more; always stepped.</summary>
    Active = 9,
}
