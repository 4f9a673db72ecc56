/*
 * Checks the easing curves as plain functions of progress, with no host or frames involved. One
 * theory runs over all enum values and pins the ends of each curve, another compares chosen points
 * with worked values, and two facts cover the extra parameters of the back and elastic curves. A
 * new enum value joins the first theory by itself, but needs its own row in the second.
 */
using Engine;

namespace Engine.Tests.Tweening;

public class EaseTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // The ends are compared without tolerance, and progress outside 0 to 1 is held at the
        // nearest end.
        Assert.Equal(0f, Ease.Evaluate(ease, 0f));
        Assert.Equal(1f, Ease.Evaluate(ease, 1f));
        Assert.Equal(0f, Ease.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Ease.Evaluate(ease, 1.5f));
    }

    /// <summary>
    /// Rows follow from the curve formulas: InOutQuad at 0.25 is 2 * 0.25² = 0.125, OutQuint at 0.5
    /// is 1 - 0.5^5 = 0.96875, and InCirc at 0.6 is 1 - sqrt(1 - 0.36) = 0.2.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutCirc, 0.4f, 0.8f)]
    [InlineData(Ease.OutBack, 0.5f, 1.08770f)]
    [InlineData(Ease.InBack, 0.5f, -0.08770f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void Known_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Ease.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Back_overshoot_of_zero_is_a_cubic_and_a_larger_one_overshoots_further()
    {
        // With no overshoot the squared term of the back curve drops out, leaving 1 + (t - 1)³,
        // which is OutCubic.
        for (float t = 0.1f; t < 1f; t += 0.1f)
            Assert.Equal(Ease.Evaluate(Ease.OutCubic, t), EaseFunctions.Evaluate(Ease.OutBack, t, 0f), 5);
        Assert.True(EaseFunctions.Evaluate(Ease.OutBack, 0.7f, 4f) > EaseFunctions.Evaluate(Ease.OutBack, 0.7f, 1.2f));
    }

    [Fact]
    public void Elastic_swings_past_the_end_more_with_a_larger_amplitude()
    {
        float Peak(float amplitude)
        {
            var peak = 0f;
            // Samples the inside of the curve at steps of 1/200 and keeps the highest value; the
            // last argument stays at 0.3 so that amplitude alone differs.
            for (int i = 1; i < 200; i++) peak = MathF.Max(peak, EaseFunctions.Evaluate(Ease.OutElastic, i / 200f, amplitude, 0.3f));
            return peak;
        }
        Assert.True(Peak(1f) > 1.2f);
        Assert.True(Peak(2f) > Peak(1f));
    }
}
