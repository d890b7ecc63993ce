namespace Storybook;

/// <summary>
/// A story-screen button that gently swells and shrinks while it is lit (its image fully opaque), so "press
/// me" reads at a glance; dim, it stands still at its own size.
/// </summary>
public sealed class LitPulse : Behaviour
{
    public Image? Target;

    /// <summary>How much larger at the top of a breath, and how long one breath takes.</summary>
    public float Amount = 0.1f;

    public float Period = 1.1f;

    private Vector3 rest;
    private float phase;

    protected override void Awake()
    {
        Target ??= GetComponent<Image>();
        rest = Transform.LocalScale;
    }

    protected override void Update()
    {
        if (Target == null || Target.Color.A < 0.99f)
        {
            phase = 0;
            if (Transform.LocalScale != rest)
            {
                // Set only when it changes: a still screen stays still for the drawing.
                Transform.LocalScale = rest;
            }

            return;
        }

        phase = (phase + (World.Clock.DeltaTime / Period)) % 1f;
        var k = 1 + (Amount * 0.5f * (1 - MathF.Cos(phase * MathF.Tau)));
        Transform.LocalScale = rest * k;
    }
}
