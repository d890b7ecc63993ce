using System.Numerics;
using Storybook.Platform.Scene;

namespace Storybook.Desktop.Host.Bench;

/// <summary>Turns and bobs a benchmark sprite every frame, so every sprite's transform changes each frame.</summary>
public sealed class BenchWobble : Component
{
    public float Phase;

    private Vector3 home;

    protected override void Start() => home = Transform.LocalPosition;

    protected override void Update()
    {
        var t = (float)World.Clock.Time + Phase;
        Transform.LocalPosition = home + new Vector3(0, MathF.Sin(t * 2f) * 0.08f, 0);
        Transform.LocalEulerAngles = new Vector3(0, 0, MathF.Sin(t) * 15f);
    }
}
