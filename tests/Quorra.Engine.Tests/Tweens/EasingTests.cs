/*
 * Checks the easing functions at their ends, at known points in between, at their overshoot and
 * for symmetry between In and Out forms. Everything goes through Easing.Evaluate, which takes an
 * ease and a time and keeps no state the tests depend on. The end checks take their cases from the
 * enum itself, while the others list theirs by hand.
 */
using Quorra.Engine;

namespace Quorra.Engine.Tests.Tweens;

public sealed class EasingTests
{
    /// <summary>
    /// Reads the enum at run time, so a newly added ease is covered by the end checks without
    /// editing this class.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_exactly_at_one(Ease ease)
    {
        // The ends are compared without a tolerance. A bare exponential such as 2^(10t - 10) gives
        // about 0.00098 at t = 0 and would fail here.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Out of range time is clamped, not extrapolated.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    // Midpoints worked out by hand from each ease's formula.
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86603f)]
    [InlineData(Ease.InOutCirc, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.08770f)]
    [InlineData(Ease.OutBack, 0.5f, 1.08770f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.25f, 0.47266f)]
    public void Eases_pass_through_their_known_points(Ease ease, float t, float expected)
    {
        // Four decimals are compared, which absorbs the rounding of the listed values. For
        // example, OutBounce at 0.25 is 7.5625 * 0.0625 = 0.47266.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    // The back eases swing about 10 % past their ends; the deepest point of InBack is at t = 2c/(3(c+1)).
    [Theory]
    [InlineData(Ease.InBack, -0.10004f)]
    [InlineData(Ease.OutBack, 1.10004f)]
    [InlineData(Ease.InOutBack, -0.10015f)]
    public void Back_eases_overshoot_by_their_documented_amount(Ease ease, float extreme)
    {
        // The search starts from a value on the curve and scans 10001 evenly spaced times for the
        // extreme.
        float found = Easing.Evaluate(ease, 0.5f);
        for (int i = 0; i <= 10000; i++)
        {
            float v = Easing.Evaluate(ease, i / 10000f);
            // The sign of the expected extreme picks the direction: a negative one looks for the
            // minimum, otherwise the maximum. InOutBack is therefore checked at its low end only.
            if (extreme < 0 ? v < found : v > found) found = v;
        }
        Assert.Equal(extreme, found, 3);
    }

    [Theory]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.InExpo)]
    [InlineData(Ease.InCirc)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.InElastic)]
    [InlineData(Ease.InBounce)]
    public void Out_eases_mirror_their_in_eases(Ease inEase)
    {
        // Relies on the enum declaring each Out ease directly after its In ease. The name check
        // catches a changed order, since In and InOut names do not start with Out.
        var outEase = inEase + 1;
        Assert.StartsWith("Out", outEase.ToString());
        for (int i = 0; i <= 20; i++)
        {
            float t = i / 20f;
            // The mirror rule is out(t) = 1 - in(1 - t). For InQuad at t = 0.25 that is 1 - 0.75 *
            // 0.75 = 0.4375.
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 4);
        }
    }
}
