using Storybook.Platform.Rendering;
using Storybook.Platform.Scene;
using Storybook.Platform.UI;

namespace Storybook.Desktop.Host.SelfTest;

/// <summary>Keeps the self-test scene moving: a bar and a star fill and empty, a sun turns, a tap bursts sparkles.</summary>
public sealed class DemoMotion : Behaviour
{
    public Image? Bar;
    public Image? Star;
    public Transform? Sun;
    public ParticleSystem? Sparkles;

    protected override void Update()
    {
        var t = (float)World.Clock.Time;
        var phase = (t * 0.25f) % 2f;
        if (Bar != null)
        {
            Bar.FillAmount = phase < 1 ? phase : 2 - phase;
        }

        if (Star != null)
        {
            Star.FillAmount = (t * 0.4f) % 1f;
        }

        if (Sun != null)
        {
            Sun.LocalEulerAngles = new System.Numerics.Vector3(0, 0, -t * 30f);
        }
    }

    /// <summary>Called by the demo's button.</summary>
    public void Burst() => Sparkles?.Play();
}
