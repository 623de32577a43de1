/*
 * Checks the easing curves as pure functions of progress, without a world or running tweens.
 * Easing.Evaluate takes a curve, a start value, an end value and a progress from 0 to 1; with the
 * range 0 to 1 its result is the bare curve factor, which the table of known values uses. Other
 * tests use different ranges to check scaling, clamping and exact end points. Punch is treated
 * apart, because it returns to the start value instead of reaching the end value.
 */
using BubbleSpa.Engine;

namespace BubbleSpa.Engine.Tests.Tweens;

public class EasingTests
{
    // Reference values worked out independently from the closed forms of each curve.
    [Theory]
    [InlineData(EaseType.EaseInQuad, 0.010000, 0.062500, 0.250000, 0.562500, 0.810000)]
    [InlineData(EaseType.EaseOutQuad, 0.190000, 0.437500, 0.750000, 0.937500, 0.990000)]
    [InlineData(EaseType.EaseInOutQuad, 0.020000, 0.125000, 0.500000, 0.875000, 0.980000)]
    [InlineData(EaseType.EaseInCubic, 0.001000, 0.015625, 0.125000, 0.421875, 0.729000)]
    [InlineData(EaseType.EaseOutCubic, 0.271000, 0.578125, 0.875000, 0.984375, 0.999000)]
    [InlineData(EaseType.EaseInOutCubic, 0.004000, 0.062500, 0.500000, 0.937500, 0.996000)]
    [InlineData(EaseType.EaseInQuart, 0.000100, 0.003906, 0.062500, 0.316406, 0.656100)]
    [InlineData(EaseType.EaseOutQuart, 0.343900, 0.683594, 0.937500, 0.996094, 0.999900)]
    [InlineData(EaseType.EaseInOutQuart, 0.000800, 0.031250, 0.500000, 0.968750, 0.999200)]
    [InlineData(EaseType.EaseInQuint, 0.000010, 0.000977, 0.031250, 0.237305, 0.590490)]
    [InlineData(EaseType.EaseOutQuint, 0.409510, 0.762695, 0.968750, 0.999023, 0.999990)]
    [InlineData(EaseType.EaseInOutQuint, 0.000160, 0.015625, 0.500000, 0.984375, 0.999840)]
    [InlineData(EaseType.EaseInSine, 0.012312, 0.076120, 0.292893, 0.617317, 0.843566)]
    [InlineData(EaseType.EaseOutSine, 0.156434, 0.382683, 0.707107, 0.923880, 0.987688)]
    [InlineData(EaseType.EaseInOutSine, 0.024472, 0.146447, 0.500000, 0.853553, 0.975528)]
    [InlineData(EaseType.EaseInExpo, 0.001953, 0.005524, 0.031250, 0.176777, 0.500000)]
    [InlineData(EaseType.EaseOutExpo, 0.500000, 0.823223, 0.968750, 0.994476, 0.998047)]
    [InlineData(EaseType.EaseInOutExpo, 0.001953, 0.015625, 0.500000, 0.984375, 0.998047)]
    [InlineData(EaseType.EaseInCirc, 0.005013, 0.031754, 0.133975, 0.338562, 0.564110)]
    [InlineData(EaseType.EaseOutCirc, 0.435890, 0.661438, 0.866025, 0.968246, 0.994987)]
    [InlineData(EaseType.EaseInOutCirc, 0.010102, 0.066987, 0.500000, 0.933013, 0.989898)]
    [InlineData(EaseType.Linear, 0.100000, 0.250000, 0.500000, 0.750000, 0.900000)]
    [InlineData(EaseType.Spring, 0.312877, 0.663337, 1.051016, 0.986345, 1.004218)]
    [InlineData(EaseType.EaseInBounce, 0.011875, 0.027344, 0.234375, 0.527344, 0.924375)]
    [InlineData(EaseType.EaseOutBounce, 0.075625, 0.472656, 0.765625, 0.972656, 0.988125)]
    [InlineData(EaseType.EaseInOutBounce, 0.030000, 0.117188, 0.500000, 0.882812, 0.970000)]
    [InlineData(EaseType.EaseInBack, -0.014314, -0.064137, -0.087698, 0.182590, 0.591172)]
    [InlineData(EaseType.EaseOutBack, 0.408828, 0.817410, 1.087697, 1.064137, 1.014314)]
    [InlineData(EaseType.EaseInOutBack, -0.037519, -0.099682, 0.500000, 1.099682, 1.037519)]
    [InlineData(EaseType.EaseInElastic, 0.001953, -0.005524, -0.015625, 0.088388, -0.250000)]
    [InlineData(EaseType.EaseOutElastic, 1.250000, 0.911612, 1.015625, 1.005524, 0.998047)]
    [InlineData(EaseType.EaseInOutElastic, 0.000339, 0.011969, 0.500000, 0.988031, 0.999661)]
    public void CurvesMatchKnownValues(EaseType ease, double at10, double at25, double at50, double at75, double at90)
    {
        // The five columns pair by index with the progress values below. EaseInOutQuad at 0.25,
        // for example, is 2 * 0.25^2 = 0.125. The comparison is to four decimals, since the
        // evaluation is in float.
        double[] expected = [at10, at25, at50, at75, at90];
        float[] progress = [0.1f, 0.25f, 0.5f, 0.75f, 0.9f];
        for (var i = 0; i < progress.Length; i++)
            Assert.Equal(expected[i], Easing.Evaluate(ease, 0f, 1f, progress[i]), 4);
    }

    /// <summary>
    /// The range falls from 2.5 to -4, so a curve that assumed start &lt; end or a start of zero
    /// would fail. The comparisons have no tolerance: a tween must land on its target itself, not
    /// near it.
    /// </summary>
    [Fact]
    public void EveryCurveButPunchStartsAndEndsExactlyOnItsValuesAndClampsProgress()
    {
        foreach (var ease in Enum.GetValues<EaseType>())
        {
            // Punch at progress 1 gives the start value, so the checks for -4 below can't hold for
            // it.
            if (ease == EaseType.Punch) continue;
            Assert.Equal(2.5f, Easing.Evaluate(ease, 2.5f, -4f, 0f));
            Assert.Equal(-4f, Easing.Evaluate(ease, 2.5f, -4f, 1f));
            // Progress outside 0 to 1 counts as the nearer end: -3 gives the start value and 7 the
            // end value.
            Assert.Equal(2.5f, Easing.Evaluate(ease, 2.5f, -4f, -3f));
            Assert.Equal(-4f, Easing.Evaluate(ease, 2.5f, -4f, 7f));
        }
    }

    /// <summary>
    /// The result is start + (end - start) * factor. EaseInQuad at 0.25 has the factor 0.0625, so
    /// from 2 to 8 it gives 2 + 6 * 0.0625 = 2.375.
    /// </summary>
    [Theory]
    [InlineData(EaseType.EaseInQuad, 0.25, 2.0 + 6.0 * 0.0625)]
    [InlineData(EaseType.EaseOutCubic, 0.5, 2.0 + 6.0 * 0.875)]
    [InlineData(EaseType.Linear, 0.25, 3.5)]
    public void CurvesScaleBetweenStartAndEnd(EaseType ease, double t, double expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, 2f, 8f, (float)t), 4);

    // start + (end - start) * (sin(c*pi*(0.2 + 2.5c^3)) * (1 - c)^2.2 + c) * (1 + 1.2(1 - c))
    [Theory]
    [InlineData(0.1, 1.0 + 2.0 * 0.312877)]
    [InlineData(0.5, 1.0 + 2.0 * 1.051016)]
    [InlineData(0.9, 1.0 + 2.0 * 1.004218)]
    public void SpringFollowsItsFormula(double c, double expected) =>
        Assert.Equal(expected, Easing.Evaluate(EaseType.Spring, 1f, 3f, (float)c), 4);

    // a * 2^(-10c) * sin(2*pi*c / 0.3), offset from the start value.
    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.05, 0.612372)]
    [InlineData(0.1, 0.433013)]
    [InlineData(0.25, -0.153093)]
    [InlineData(0.5, -0.027063)]
    [InlineData(1.0, 0.0)]
    public void PunchIsADecayingKnockThatIsZeroAtBothEnds(double c, double factor)
    {
        // At c = 0.05 the decay is 2^-0.5 = 0.7071 and the sine of 60 degrees is 0.8660, which
        // gives 0.612372. At c = 0.25 the sine has turned negative, so the knock swings to the
        // other side of the start.
        Assert.Equal(factor, Easing.Punch((float)c), 5);
        // The size of the knock is end - start, here 2, so c = 0.05 gives 10 + 2 * 0.612372 =
        // 11.224744.
        Assert.Equal(10.0 + 2.0 * factor, Easing.Evaluate(EaseType.Punch, 10f, 12f, (float)c), 4);
    }

    /// <summary>
    /// The decaying sine alone is not zero at c = 1: 2^-10 * sin(1200 degrees) is about 0.00085,
    /// which would leave the value near 10.0017. The end therefore has to give exactly 0, or a
    /// punched object would stay slightly displaced.
    /// </summary>
    [Fact]
    public void PunchEndsExactlyAtTheStartValue()
    {
        Assert.Equal(0f, Easing.Punch(1f));
        Assert.Equal(10f, Easing.Evaluate(EaseType.Punch, 10f, 12f, 1f));
        Assert.Equal(10f, Easing.Evaluate(EaseType.Punch, 10f, 12f, 0f));
    }

    /// <summary>
    /// Pins the numeric values of the enums. Inserting or reordering a member shifts the numbers
    /// behind it and fails here, even though code that uses the names would still compile.
    /// </summary>
    [Fact]
    public void CurvesKeepTheirNumbers()
    {
        Assert.Equal(33, Enum.GetValues<EaseType>().Length);
        Assert.Equal(16, (int)EaseType.EaseOutExpo);
        Assert.Equal(21, (int)EaseType.Linear);
        Assert.Equal(22, (int)EaseType.Spring);
        Assert.Equal(32, (int)EaseType.Punch);
        Assert.Equal(2, (int)LoopType.PingPong);
    }
}
