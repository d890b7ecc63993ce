namespace Storybook.Platform.Tweening;

/// <summary>
/// The standard easing curves: progress t in [0, 1] to eased progress (0 at the start, 1 at the end;
/// elastic and back curves overshoot in between).
/// </summary>
public static class Easing
{
    /// <summary>Overshoot of the back curves (about 10 % past the end).</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>Period of the in and out elastic curves, as a fraction of the tween.</summary>
    public const float ElasticPeriod = 0.3f;

    /// <summary>Period of the in-out elastic curve (the usual 0.3 × 1.5).</summary>
    public const float InOutElasticPeriod = 0.45f;

    /// <summary>
    /// Default number of flashes: odd, so the value ends on the end value (0 → 1 → 0 → 1).
    /// </summary>
    public const int DefaultFlashes = 3;

    /// <summary>Default flash period: 0 keeps every flash at full depth.</summary>
    public const float DefaultFlashPeriod = 0f;

    private const float HalfPi = MathF.PI / 2f;

    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, DefaultFlashes, DefaultFlashPeriod);

    /// <param name="flashes">number of swings of the flash curves (odd ends on the end value, even on the start)</param>
    /// <param name="flashPeriod">
    /// -1..1: 0 keeps every dip of a flash curve at full depth; towards 1 later dips fade out, towards -1 earlier ones do
    /// </param>
    public static float Evaluate(Ease ease, float t, int flashes, float flashPeriod)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine:
                return MathF.Sin(t * HalfPi);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad:
                return t * t;
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - (Square(-2f * t + 2f) / 2f);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - (Pow(-2f * t + 2f, 3) / 2f);
            case Ease.InQuart:
                return Pow(t, 4);
            case Ease.OutQuart:
                return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart:
                return t < 0.5f ? 8f * Pow(t, 4) : 1f - (Pow(-2f * t + 2f, 4) / 2f);
            case Ease.InQuint:
                return Pow(t, 5);
            case Ease.OutQuint:
                return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint:
                return t < 0.5f ? 16f * Pow(t, 5) : 1f - (Pow(-2f * t + 2f, 5) / 2f);
            case Ease.InExpo:
                return t == 0f ? 0f : MathF.Pow(2f, (10f * t) - 10f);
            case Ease.OutExpo:
                return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f || t == 1f)
                {
                    return t;
                }

                return t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f;
            case Ease.InCirc:
                return 1f - MathF.Sqrt(1f - (t * t));
            case Ease.OutCirc:
                return MathF.Sqrt(1f - Square(t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - Square(2f * t))) / 2f
                    : (MathF.Sqrt(1f - Square((-2f * t) + 2f)) + 1f) / 2f;
            case Ease.InElastic:
                return InElastic(t, ElasticPeriod);
            case Ease.OutElastic:
                return 1f - InElastic(1f - t, ElasticPeriod);
            case Ease.InOutElastic:
                return t < 0.5f
                    ? InElastic(2f * t, InOutElasticPeriod) / 2f
                    : 1f - (InElastic(2f - (2f * t), InOutElasticPeriod) / 2f);
            case Ease.InBack:
                return InBack(t, BackOvershoot);
            case Ease.OutBack:
                return 1f - InBack(1f - t, BackOvershoot);
            case Ease.InOutBack:
                {
                    // The in-out curve uses a larger overshoot so each half overshoots as far as the simple curves.
                    const float s = BackOvershoot * 1.525f;
                    return t < 0.5f ? InBack(2f * t, s) / 2f : 1f - (InBack(2f - (2f * t), s) / 2f);
                }

            case Ease.InBounce:
                return 1f - OutBounce(1f - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f;
            case Ease.Flash:
                return FlashCurve(t, flashes, flashPeriod);
            case Ease.InFlash:
                return FlashCurve(t * t, flashes, flashPeriod);
            case Ease.OutFlash:
                return FlashCurve(1f - Square(1f - t), flashes, flashPeriod);
            case Ease.InOutFlash:
                return FlashCurve(t < 0.5f ? 2f * t * t : 1f - (Square((-2f * t) + 2f) / 2f), flashes, flashPeriod);
            default:
                // Unset (and any number the data does not know): the default curve.
                return 1f - Square(1f - t);
        }
    }

    private static float Square(float x) => x * x;

    private static float Pow(float x, int n)
    {
        var r = x;
        for (var i = 1; i < n; i++)
        {
            r *= x;
        }

        return r;
    }

    private static float InElastic(float t, float period)
    {
        if (t == 0f || t == 1f)
        {
            return t;
        }

        // Amplitude 1: the wave is shifted a quarter period so it meets 1 at the end.
        var s = period / 4f;
        return -(MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1f - s) * (2f * MathF.PI) / period));
    }

    private static float InBack(float t, float s) => t * t * (((s + 1f) * t) - s);

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }

    /// <summary>
    /// Swings between the start and the end value: up in odd swings, back down in even ones.
    /// </summary>
    private static float FlashCurve(float t, int flashes, float period)
    {
        if (flashes < 1)
        {
            flashes = 1;
        }

        var pos = t * flashes;
        var swing = Math.Min((int)pos, flashes - 1); // 0-based
        var s = pos - swing;

        // Depth of the dip that swing k falls into (or climbs out of).
        var rising = swing % 2 == 0;
        var dip = rising ? swing - 1 : swing; // index of the falling swing involved; -1 for the first rise
        if (dip < 0)
        {
            return s;
        }

        var depth = DipDepth(dip, flashes, Math.Clamp(period, -1f, 1f));
        return rising ? 1f - depth + (depth * s) : 1f - (depth * s);
    }

    private static float DipDepth(int dip, int flashes, float period)
    {
        // Position of this dip among the dips, 0 (first) to 1 (last).
        var dips = flashes / 2;
        var f = dips <= 1 ? 0f : (dip - 1) / 2f / (dips - 1);
        return period >= 0f ? 1f - (period * f) : 1f + (period * (1f - f));
    }
}
