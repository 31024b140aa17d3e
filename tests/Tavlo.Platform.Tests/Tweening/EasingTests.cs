/*
 * Tests Easing.Evaluate, which maps a progress t to an eased value, from three sides: the ends of
 * each curve, known values in between, and how far some curves pass their start or target. The
 * overshoot tests go through Extreme, which samples a curve and returns its highest or lowest
 * value.
 */
using Tavlo.Platform.Tweening;

namespace Tavlo.Platform.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Reads the members from the enum, so a newly added Ease is put through the end checks without
    /// a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_ends_at_1_and_joins_its_ends_smoothly(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0));
        Assert.Equal(1f, Easing.Evaluate(ease, 1));
        // Progress outside 0 to 1 is held at the nearer end, even for curves that overshoot in
        // between.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // Just inside each end the curve must still be close to it, which catches a formula that
        // disagrees with the exact end values. The steep OutCirc gives about 0.0014 here, well
        // within 0.01.
        Assert.InRange(Easing.Evaluate(ease, 0.000001f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 0.999999f), 0.99f, 1.01f);
    }

    /// <summary>
    /// Values follow from the curve formulas and are compared to five decimals: OutExpo at 0.5 is 1
    /// - 2^-5 = 0.96875, and InOutCubic at 0.75 is 1 - 4 * 0.25^3 = 0.9375. The in-out rows at 0.25
    /// and 0.75 add up to 1, since the second half mirrors the first.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    // Each half of an in-out curve, away from the middle where both halves meet.
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutExpo, 0.75f, 0.984375f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873f)]
    [InlineData(Ease.InOutCirc, 0.75f, 0.9330127f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InOutBack, 0.75f, 1.0996818f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.011969f)]
    [InlineData(Ease.InOutElastic, 0.75f, 0.988031f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.InOutBounce, 0.75f, 0.8828125f)]
    public void Known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    /// <summary>
    /// A null parameter leaves the curve its default. For OutBack 0 removes the overshoot, while
    /// OutElastic at 0 peaks in the same range as its default and grows to about 2 when given 2.
    /// OutCirc has no overshoot to scale, so 5 changes nothing at its peak.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutBack, null, 1.0998f, 1.1003f)]
    [InlineData(Ease.OutBack, 0f, 1f, 1f)]
    [InlineData(Ease.OutElastic, null, 1.3f, 1.4f)]
    [InlineData(Ease.OutElastic, 0f, 1.3f, 1.4f)]
    [InlineData(Ease.OutElastic, 2f, 1.9f, 2.1f)]
    [InlineData(Ease.OutCirc, 5f, 1f, 1f)]
    public void Overshoot_above_the_target(Ease ease, float? parameter, float min, float max) =>
        Assert.InRange(Extreme(ease, parameter, highest: true), min, max);

    [Theory]
    [InlineData(Ease.InBack, null, -0.1003f, -0.0998f)]
    [InlineData(Ease.InBack, 0f, 0f, 0f)]
    [InlineData(Ease.InElastic, null, -0.4f, -0.3f)]
    [InlineData(Ease.InElastic, 1f, -0.4f, -0.3f)]
    public void Overshoot_below_the_start(Ease ease, float? parameter, float min, float max) =>
        Assert.InRange(Extreme(ease, parameter, highest: false), min, max);

    /// <summary>
    /// Starts from the end value, 1 or 0, so a curve that never passes it returns exactly that, as
    /// the rows with equal bounds need. The 9999 samples lie strictly between the ends and can miss
    /// the true peak slightly, hence ranges for the others.
    /// </summary>
    private static float Extreme(Ease ease, float? parameter, bool highest)
    {
        float best = highest ? 1 : 0;
        for (int i = 1; i < 10000; i++)
        {
            float v = Easing.Evaluate(ease, i / 10000f, parameter);
            best = highest ? MathF.Max(best, v) : MathF.Min(best, v);
        }
        return best;
    }
}
