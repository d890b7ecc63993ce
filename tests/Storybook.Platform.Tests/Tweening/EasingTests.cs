/*
 * Checks Easing.Evaluate, which turns an ease and a progress from 0 to 1 into the share of the way
 * covered. Some tests compare single points with worked-out values; others check rules that tie
 * curves together, such as Out being In played backwards, so a wrong formula fails even where no
 * point is listed. The flash eases also take a swing count and a period, and are tested apart
 * because they swing back and forth. No world or clock is needed: the tests call the function
 * directly.
 */
using Storybook.Platform.Tweening;

namespace Storybook.Platform.Tests.Tweening;

public class EasingTests
{
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// Reads the values from the enum itself, so a newly added ease is tested for its end points
    /// without a change here. Unset is among them.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    [Fact]
    public void The_numbering_is_the_one_scene_data_stores()
    {
        // Together with the spot checks below, the count guards the numbers: an ease inserted in
        // the middle would shift those after it and give stored numbers another meaning.
        Assert.Equal(36, Enum.GetValues<Ease>().Length);
        Assert.Equal(
            [(0, Ease.Unset), (1, Ease.Linear), (6, Ease.OutQuad), (23, Ease.InElastic), (31, Ease.InOutBounce), (32, Ease.Flash), (35, Ease.InOutFlash)],
            new[] { 0, 1, 6, 23, 31, 32, 35 }.Select(n => (n, (Ease)n)));
        Assert.Equal("InOutFlash", ((Ease)35).ToString());
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), Tolerance);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), Tolerance);
    }

    /// <summary>
    /// Worked examples: OutQuad at 0.5 is 1 - 0.5² = 0.75; InOutQuad at 0.25 is half of InQuad at
    /// 0.5, so 0.25 / 2 = 0.125; InExpo at 0.5 is 2^-5 = 0.03125; InBounce at 0.5 is 1 - OutBounce
    /// at 0.5, so 1 - 0.765625 = 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)] // the first landing
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutElastic, 0.15f, 1.3535534f)] // half a period in: 1 + 2^-1.5
    public void Known_values(Ease ease, float t, float expected)
    {
        // The 4 is a number of decimal places, unlike Tolerance, which is the largest difference
        // allowed.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    public static TheoryData<Ease, Ease> InOutPairs => new()
    {
        { Ease.InSine, Ease.OutSine },
        { Ease.InQuad, Ease.OutQuad },
        { Ease.InCubic, Ease.OutCubic },
        { Ease.InQuart, Ease.OutQuart },
        { Ease.InQuint, Ease.OutQuint },
        { Ease.InExpo, Ease.OutExpo },
        { Ease.InCirc, Ease.OutCirc },
        { Ease.InElastic, Ease.OutElastic },
        { Ease.InBack, Ease.OutBack },
        { Ease.InBounce, Ease.OutBounce },
    };

    [Theory]
    [MemberData(nameof(InOutPairs))]
    public void Out_is_in_played_backwards_and_in_out_joins_their_halves(Ease @in, Ease @out)
    {
        // Relies on the numbering: each InOut ease directly follows its Out ease, as 31 for
        // InOutBounce follows 30 for OutBounce.
        var inOut = (Ease)((int)@out + 1);
        for (var i = 0; i <= 20; i++)
        {
            var t = i / 20f;
            // For the quad pair at t = 0.5 this reads 1 - 0.25 = 0.75.
            Assert.Equal(1f - Easing.Evaluate(@in, 1f - t), Easing.Evaluate(@out, t), 4);

            // InOut is point-symmetric about the middle.
            Assert.Equal(1f, Easing.Evaluate(inOut, t) + Easing.Evaluate(inOut, 1f - t), 4);
        }
    }

    [Fact]
    public void In_out_of_the_simple_curves_is_the_in_curve_squeezed_into_the_first_half()
    {
        foreach (var (inOut, @in) in new[] { (Ease.InOutQuad, Ease.InQuad), (Ease.InOutCubic, Ease.InCubic), (Ease.InOutSine, Ease.InSine), (Ease.InOutCirc, Ease.InCirc), (Ease.InOutBounce, Ease.InBounce) })
        {
            for (var t = 0f; t <= 0.5f; t += 0.05f)
            {
                Assert.Equal(Easing.Evaluate(@in, 2f * t) / 2f, Easing.Evaluate(inOut, t), 4);
            }
        }
    }

    /// <summary>
    /// The bounds bracket the highest of 1001 samples. A curve that never passed 1 would miss the
    /// lower bound, and one that swung too far would miss the upper.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutBack, 1.09f, 1.11f)]
    [InlineData(Ease.OutElastic, 1.2f, 1.45f)]
    public void Overshooting_curves_go_past_the_end(Ease ease, float low, float high)
    {
        var peak = Enumerable.Range(0, 1001).Max(i => Easing.Evaluate(ease, i / 1000f));
        Assert.InRange(peak, low, high);
    }

    [Fact]
    public void Unset_and_unknown_numbers_use_the_default_out_quad()
    {
        for (var t = 0f; t <= 1f; t += 0.1f)
        {
            // Compared without a tolerance: the fallback has to give the very same numbers as
            // OutQuad, not merely close ones. 99 has no name in the enum, but the cast is legal in
            // C#.
            Assert.Equal(Easing.Evaluate(Ease.OutQuad, t), Easing.Evaluate(Ease.Unset, t));
            Assert.Equal(Easing.Evaluate(Ease.OutQuad, t), Easing.Evaluate((Ease)99, t));
        }
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void Progress_outside_the_tween_is_clamped(float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(Ease.InOutElastic, t), Tolerance);
    }

    [Fact]
    public void Flash_swings_between_start_and_end()
    {
        // Three swings by default: up, down, up.
        Assert.Equal(1f, Easing.Evaluate(Ease.Flash, 1f / 3f), Tolerance);
        Assert.Equal(0f, Easing.Evaluate(Ease.Flash, 2f / 3f), Tolerance);
        // Each swing takes a third of the time, so 1/6 is halfway up the first swing and 0.5
        // halfway down the second.
        Assert.Equal(0.5f, Easing.Evaluate(Ease.Flash, 1f / 6f), Tolerance);
        Assert.Equal(0.5f, Easing.Evaluate(Ease.Flash, 0.5f), Tolerance);

        // An even count ends back at the start.
        Assert.Equal(0f, Easing.Evaluate(Ease.Flash, 1f, 2, 0f), Tolerance);

        // With period 1 the last of two dips fades out completely: five swings, the second dip stays at 1.
        Assert.Equal(0f, Easing.Evaluate(Ease.Flash, 2f / 5f, 5, 1f), Tolerance);
        Assert.Equal(1f, Easing.Evaluate(Ease.Flash, 4f / 5f, 5, 1f), Tolerance);
    }

    [Fact]
    public void In_flash_starts_slow_and_out_flash_ends_slow()
    {
        // The first peak comes later for InFlash and earlier for OutFlash than for Flash.
        static float FirstPeak(Ease e) => Enumerable.Range(0, 3001).Select(i => i / 3000f).First(t => Easing.Evaluate(e, t) >= 0.99f);

        // The peak counts from 0.99 on, so it is found slightly early, at 0.33 instead of 0.3333;
        // at two decimals both read the same.
        Assert.Equal(1f / 3f, FirstPeak(Ease.Flash), 2);
        Assert.True(FirstPeak(Ease.InFlash) > 0.5f);
        Assert.True(FirstPeak(Ease.OutFlash) < 0.2f);
        // The first peak is due when the eased progress reaches 1/3. The first half of InOutQuad
        // is 2t², and 2t² = 1/3 gives t = √(1/6), about 0.41.
        Assert.Equal(MathF.Sqrt(1f / 6f), FirstPeak(Ease.InOutFlash), 2);
    }
}
