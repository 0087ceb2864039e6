/*
 * Checks the easing curves as pure functions of progress from 0 to 1, with no world or tween
 * involved. One theory applies the same endpoint and range rules to every member of the enum, and
 * another pins single points to worked values. Two facts then cover the optional parameters, the
 * overshoot of the back curves and the period of the elastic ones.
 */
using VodoDizudad.Engine.Tweening;

namespace VodoDizudad.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Reads the enum at run time, so a newly added ease is tested without touching this class.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_ends_at_one_and_stays_finite(Ease ease)
    {
        // Both ends are compared exactly, with no tolerance, so a formula that lands only near 0
        // or 1 needs its own endpoint case.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        for (int i = 1; i < 200; i++)
        {
            // The range is wider than 0 to 1 because back and elastic curves leave it: OutElastic
            // reaches about 1.35 at 0.15.
            float v = Easing.Evaluate(ease, i / 200f);
            Assert.True(float.IsFinite(v) && v > -1f && v < 2f, $"{ease}({i / 200f}) = {v}");
        }
    }

    /// <summary>
    /// The in and out forms mirror each other: InBounce at 0.5 is 1 - 0.765625 = 0.234375, just as
    /// OutBack's 1.0876975 is 1 minus InBack's -0.0876975.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutElastic, 0.15f, 1.3535534f)]
    public void Key_values_follow_the_standard_formulas(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Back_curves_dip_below_zero_and_overshoot_above_one()
    {
        float minIn = 1f, maxOut = 0f;
        for (int i = 1; i < 100; i++)
        {
            minIn = MathF.Min(minIn, Easing.Evaluate(Ease.InBack, i / 100f));
            maxOut = MathF.Max(maxOut, Easing.Evaluate(Ease.OutBack, i / 100f));
        }
        // The classic 1.70158 overshoot gives a 10 % swing.
        Assert.InRange(minIn, -0.11f, -0.09f);
        // At 0.6 the default OutBack gives about 1.099, while an overshoot of 4 gives 1 - 5 *
        // 0.064 + 4 * 0.16 = 1.32. The NaN passed for the period does not reach the result.
        Assert.InRange(maxOut, 1.09f, 1.11f);
        // A larger overshoot swings further.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.6f, 4f, float.NaN) > Easing.Evaluate(Ease.OutBack, 0.6f));
    }

    [Fact]
    public void Elastic_period_is_a_fraction_of_the_duration()
    {
        // Out-elastic crosses 1 every half period: with the default 0.3 at t = 0.075 + k * 0.15.
        Assert.Equal(1f, Easing.Evaluate(Ease.OutElastic, 0.225f), 5);
        Assert.Equal(1f, Easing.Evaluate(Ease.OutElastic, 0.375f), 5);
        // Halfway between two crossings the sine is at its trough, so the value is 1 - 2^-3 =
        // 0.875. With a period of 0.6 the first crossing is at a quarter of it, 0.15.
        Assert.NotEqual(1f, Easing.Evaluate(Ease.OutElastic, 0.3f), 3);
        // A longer period swings fewer times: the first crossing moves out.
        Assert.Equal(1f, Easing.Evaluate(Ease.OutElastic, 0.15f, float.NaN, 0.6f), 5);
    }
}
