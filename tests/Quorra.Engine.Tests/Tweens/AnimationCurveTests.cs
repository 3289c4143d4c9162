using Quorra.Engine;

namespace Quorra.Engine.Tests.Tweens;

public sealed class AnimationCurveTests
{
    // Keys at 0, 1 and 3 with a slope of 2 leaving the first key and arriving at the second.
    private static readonly AnimationCurve Bumpy = new(
        new CurveKey(1f, 2f, InTangent: 2f, OutTangent: 0f),
        new CurveKey(0f, 0f, OutTangent: 2f),
        new CurveKey(3f, -1f));

    [Theory]
    [InlineData(0f, 0f)]     // on a key
    [InlineData(1f, 2f)]
    [InlineData(3f, -1f)]
    [InlineData(-5f, 0f)]    // before the first key: clamped to it
    [InlineData(10f, -1f)]   // after the last key: clamped to it
    [InlineData(0.5f, 1f)]   // Hermite with m0 = m1 = 2 over a straight rise of 2: stays on the line
    [InlineData(2f, 0.5f)]   // both tangents 0: the smooth midpoint of 2 → -1
    [InlineData(1.5f, 1.53125f)] // h00·2 + h01·(-1) at s = 0.25: 0.84375·2 - 0.15625
    public void Evaluates_keys_between_keys_and_clamps_outside(float time, float expected)
    {
        Assert.Equal(expected, Bumpy.Evaluate(time), 5);
    }

    [Fact]
    public void Keys_given_out_of_order_are_sorted()
    {
        Assert.Equal(new[] { 0f, 1f, 3f }, Bumpy.Keys.Select(k => k.Time));
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(0.25f, 12.5f)]
    [InlineData(1f, 20f)]
    public void Linear_curve_is_a_straight_line(float time, float expected)
    {
        var line = AnimationCurve.Linear(0f, 10f, 1f, 20f);
        Assert.Equal(expected, line.Evaluate(time), 5);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.15625f)] // 3s² - 2s³
    [InlineData(0.75f, 0.84375f)]
    public void Ease_in_out_curve_is_a_smooth_step(float time, float expected)
    {
        var s = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(expected, s.Evaluate(time), 5);
    }

    [Fact]
    public void An_infinite_tangent_holds_the_value_until_the_next_key()
    {
        var step = new AnimationCurve(new CurveKey(0f, 1f, OutTangent: float.PositiveInfinity), new CurveKey(1f, 5f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }

    [Fact]
    public void Added_keys_take_their_place_in_time()
    {
        var curve = AnimationCurve.Linear(0f, 0f, 2f, 2f);
        Assert.Equal(1, curve.AddKey(new CurveKey(1f, 5f)));
        Assert.Equal(5f, curve.Evaluate(1f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
    }
}
