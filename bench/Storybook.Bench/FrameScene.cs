using System.Collections;
using System.Numerics;
using Storybook.Platform.Scene;
using Storybook.Platform.Timing;
using Storybook.Platform.Tweening;

namespace Storybook.Bench;

/// <summary>
/// The reference frame: 1,000 objects with an Update each, 200 running tweens and 100 routines waiting on
/// timers, the load of a busy story page.
/// </summary>
public static class FrameScene
{
    public const int Objects = 1000;
    public const int Tweens = 200;
    public const int Routines = 100;

    public static World Build()
    {
        var world = new World(seed: 7);
        var page = world.CreateObject("Page");
        for (var i = 0; i < Objects; i++)
        {
            var obj = world.CreateObject($"Item{i}", page.Transform);
            obj.Transform.LocalPosition = new Vector3(i % 20, i / 20, 0);
            var bob = obj.AddComponent<Bob>();
            if (i < Routines)
            {
                bob.StartRoutine(bob.Wait(i % 30));
            }

            if (i < Tweens)
            {
                // A mix of properties, curves and loop types, all looping so the count stays steady.
                var tween = (i % 4) switch
                {
                    0 => world.Tweens.MoveLocalTo(obj.Transform, new Vector3(i % 20, (i / 20) + 1, 0), 1.5f),
                    1 => world.Tweens.ScaleTo(obj.Transform, new Vector3(1.2f), 0.8f),
                    2 => world.Tweens.RotateTo(obj.Transform, new Vector3(0, 0, 30), 1.1f),
                    _ => world.Tweens.MoveLocalYTo(obj.Transform, -1, 2f),
                };
                tween.SetEase((Ease)(i % 36)).SetLoops(-1, (LoopType)(i % 3));
            }
        }

        return world;
    }

    /// <summary>A story component's typical per-frame work: read the clock, adjust a field.</summary>
    private sealed class Bob : Behaviour
    {
        private static readonly WaitForSeconds HalfSecond = new(0.5f);
        private float phase;

        public float Phase => phase;

        protected internal override void Update() => phase += World.Clock.DeltaTime;

        public IEnumerator Wait(int skipFrames)
        {
            for (var i = 0; i < skipFrames; i++)
            {
                yield return null;
            }

            while (true)
            {
                yield return HalfSecond;
            }
        }
    }
}
