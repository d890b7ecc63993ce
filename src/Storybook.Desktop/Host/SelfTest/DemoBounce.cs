using Storybook.Platform.Scene;
using Storybook.Platform.Tweening;

namespace Storybook.Desktop.Host.SelfTest;

/// <summary>Hops its object up and down for ever with a tween, so the runner shows on screen.</summary>
public sealed class DemoBounce : Component
{
    public float Height = 0.5f;

    protected override void Start() =>
        World.Tweens.MoveLocalYTo(Transform, Transform.LocalPosition.Y + Height, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
}
