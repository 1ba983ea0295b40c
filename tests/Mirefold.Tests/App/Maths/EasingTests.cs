/*
 * Checks the easing curves against fixed reference numbers and against properties that follow from
 * their formulas. One table holds each curve's value at five evenly spaced times, and three
 * theories reuse it for the plain curve, for a stretched one and for the end points. Further tests
 * look between those times for dips and peaks, and cover exact ends, unknown curve numbers and the
 * numeric values of the enum.
 */
using Mirefold.App;

namespace Mirefold.Tests.App.Maths;

/// <summary>
/// Ease takes the curve, the time, the start value, the change and the duration. The fourth number
/// is a change and not an end value: a start of 10 with a change of 20 ends at 30.
/// </summary>
public sealed class EasingTests
{
    // Reference values worked out independently in double precision from the textbook curves.
    public static readonly TheoryData<Equation, float, float, float, float, float> Table = new()
    {
        { Equation.Linear, 0f, 0.25f, 0.5f, 0.75f, 1f },
        { Equation.ExpoEaseInOut, 0f, 0.015625f, 0.5f, 0.984375f, 1f },
        { Equation.ExpoEaseOut, 0f, 0.8232233f, 0.96875f, 0.9944757f, 1f },
        { Equation.ExpoEaseIn, 0f, 0.005524272f, 0.03125f, 0.1767767f, 1f },
        { Equation.ExpoEaseOutIn, 0f, 0.484375f, 0.5f, 0.515625f, 1f },
        { Equation.CircEaseOut, 0f, 0.6614378f, 0.8660254f, 0.9682458f, 1f },
        { Equation.CircEaseIn, 0f, 0.03175416f, 0.1339746f, 0.3385622f, 1f },
        { Equation.CircEaseInOut, 0f, 0.0669873f, 0.5f, 0.9330127f, 1f },
        { Equation.CircEaseOutIn, 0f, 0.4330127f, 0.5f, 0.5669873f, 1f },
        { Equation.QuadEaseOut, 0f, 0.4375f, 0.75f, 0.9375f, 1f },
        { Equation.QuadEaseIn, 0f, 0.0625f, 0.25f, 0.5625f, 1f },
        { Equation.QuadEaseInOut, 0f, 0.125f, 0.5f, 0.875f, 1f },
        { Equation.QuadEaseOutIn, 0f, 0.375f, 0.5f, 0.625f, 1f },
        { Equation.SineEaseOut, 0f, 0.3826834f, 0.7071068f, 0.9238795f, 1f },
        { Equation.SineEaseIn, 0f, 0.07612047f, 0.2928932f, 0.6173166f, 1f },
        { Equation.SineEaseInOut, 0f, 0.1464466f, 0.5f, 0.8535534f, 1f },
        { Equation.SineEaseOutIn, 0f, 0.3535534f, 0.5f, 0.6464466f, 1f },
        { Equation.CubicEaseOut, 0f, 0.578125f, 0.875f, 0.984375f, 1f },
        { Equation.CubicEaseIn, 0f, 0.015625f, 0.125f, 0.421875f, 1f },
        { Equation.CubicEaseInOut, 0f, 0.0625f, 0.5f, 0.9375f, 1f },
        { Equation.CubicEaseOutIn, 0f, 0.4375f, 0.5f, 0.5625f, 1f },
        { Equation.QuartEaseIn, 0f, 0.00390625f, 0.0625f, 0.3164062f, 1f },
        { Equation.QuartEaseOut, 0f, 0.6835938f, 0.9375f, 0.9960938f, 1f },
        { Equation.QuartEaseInOut, 0f, 0.03125f, 0.5f, 0.96875f, 1f },
        { Equation.QuartEaseOutIn, 0f, 0.46875f, 0.5f, 0.53125f, 1f },
        { Equation.QuintEaseIn, 0f, 0.0009765625f, 0.03125f, 0.2373047f, 1f },
        { Equation.QuintEaseOut, 0f, 0.7626953f, 0.96875f, 0.9990234f, 1f },
        { Equation.QuintEaseInOut, 0f, 0.015625f, 0.5f, 0.984375f, 1f },
        { Equation.QuintEaseOutIn, 0f, 0.484375f, 0.5f, 0.515625f, 1f },
        { Equation.ElasticEaseIn, -0.0004882812f, -0.005524272f, -0.015625f, 0.08838835f, 1f },
        { Equation.ElasticEaseOut, 0f, 0.9116117f, 1.015625f, 1.005524f, 1f },
        { Equation.ElasticEaseInOut, 8.478915e-05f, 0.01196944f, 0.5f, 0.9880306f, 1f },
        { Equation.ElasticEaseOutIn, 0f, 0.5078125f, 0.4997559f, 0.4921875f, 1f },
        { Equation.BounceEaseIn, 0f, 0.02734375f, 0.234375f, 0.5273438f, 1f },
        { Equation.BounceEaseOut, 0f, 0.4726562f, 0.765625f, 0.9726562f, 1f },
        { Equation.BounceEaseInOut, 0f, 0.1171875f, 0.5f, 0.8828125f, 1f },
        { Equation.BounceEaseOutIn, 0f, 0.3828125f, 0.5f, 0.6171875f, 1f },
        { Equation.BackEaseIn, 0f, -0.06413656f, -0.0876975f, 0.1825903f, 1f },
        { Equation.ExtremeBackEaseIn, 0f, -0.1578866f, -0.3376975f, -0.09865969f, 1f },
        { Equation.BackEaseOut, 2.220446e-16f, 0.8174097f, 1.087697f, 1.064137f, 1f },
        { Equation.BackEaseInOut, 0f, -0.09968184f, 0.5f, 1.099682f, 1f },
        { Equation.BackEaseOutIn, 1.110223e-16f, 0.5438487f, 0.5f, 0.4561513f, 1f },
    };

    /// <summary>
    /// Example row: QuadEaseOut at 0.25 is 1 − 0.75² = 0.4375. A curve added to the table is picked
    /// up by all three theories that share it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void Curve_matches_the_reference_at_quarter_steps(Equation curve, float at0, float at25, float at50, float at75, float at100)
    {
        float[] expected = [at0, at25, at50, at75, at100];
        for (int i = 0; i < expected.Length; i++)
        {
            float t = i * 0.25f;
            // The tolerance absorbs single precision rounding, and also the reference starts of
            // about 1e-16 that two of the back curves carry.
            Assert.True(MathF.Abs(Easing.Ease(curve, t, 0f, 1f, 1f) - expected[i]) < 2e-6f,
                $"{curve} at {t}: {Easing.Ease(curve, t, 0f, 1f, 1f)} expected {expected[i]}");
        }
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Start_value_change_and_duration_scale_every_curve(Equation curve, float at0, float at25, float at50, float at75, float at100)
    {
        // b = 10, c = 20, d = 2: the same shape, stretched in time and value.
        float[] unit = [at0, at25, at50, at75, at100];
        for (int i = 0; i < unit.Length; i++)
        {
            // Half steps over a duration of 2 hit the same five relative times as the table.
            // QuadEaseOut at t = 0.5 must give 10 + 20 × 0.4375 = 18.75.
            float t = i * 0.5f;
            float got = Easing.Ease(curve, t, 10f, 20f, 2f);
            // The tolerance is wider than for the unit curve, because values up to about 30 carry
            // larger rounding errors.
            Assert.True(MathF.Abs(got - (10f + 20f * unit[i])) < 1e-4f, $"{curve} at {t}: {got}");
        }
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Every_curve_ends_exactly_on_its_end_value(Equation curve, float at0, float at25, float at50, float at75, float at100)
    {
        // The shared table passes all five values to each theory that uses it, so they have to be
        // accepted here although only the curve matters.
        _ = (at0, at25, at50, at75, at100);
        Assert.Equal(30f, Easing.Ease(curve, 1f, 10f, 20f, 1f), 4);
        Assert.Equal(1f, Easing.Ease(curve, 1f, 0f, 1f, 1f), 6);
        // These two start slightly off zero, at about −0.00049 and 0.00008, which already shows at
        // six decimals.
        if (curve is not (Equation.ElasticEaseIn or Equation.ElasticEaseInOut))
            Assert.Equal(0f, Easing.Ease(curve, 0f, 0f, 1f, 1f), 6);
    }

    /// <summary>
    /// For these ends the bare formula can miss by a little. An exponential ease-in at time 0 would
    /// give 2^-10, and with a change of 20 that is about 10.02 instead of 10.
    /// </summary>
    [Theory]
    [InlineData(Equation.ExpoEaseIn, 0f, 10f)]
    [InlineData(Equation.ExpoEaseOut, 1f, 30f)]
    [InlineData(Equation.ExpoEaseInOut, 0f, 10f)]
    [InlineData(Equation.ExpoEaseInOut, 1f, 30f)]
    [InlineData(Equation.SineEaseInOut, 0f, 10f)]
    [InlineData(Equation.SineEaseInOut, 1f, 30f)]
    [InlineData(Equation.ElasticEaseIn, 1f, 30f)]
    [InlineData(Equation.ElasticEaseOut, 1f, 30f)]
    [InlineData(Equation.ElasticEaseInOut, 1f, 30f)]
    [InlineData(Equation.BounceEaseOut, 1f, 30f)]
    [InlineData(Equation.Linear, 0.5f, 20f)]
    public void Guarded_ends_are_bit_exact(Equation curve, float t, float expected)
    {
        // Compared without a precision, so the result has to equal the expected number exactly.
        Assert.Equal(expected, Easing.Ease(curve, t, 10f, 20f, 1f));
    }

    [Fact]
    public void Elastic_in_starts_with_the_tail_of_its_ring_not_at_zero()
    {
        // The curve has no start guard: the last swing of the ring, 2^-11 below the start, is what it gives.
        Assert.Equal(-0.00048828f, Easing.Ease(Equation.ElasticEaseIn, 0f, 0f, 1f, 1f), 6);
    }

    /// <summary>
    /// The overshoot s is used only to work out where the dip should be; Ease is not given it, so
    /// the test pins the value built into each curve. For s = 1.70158 the lowest point lies at t ≈
    /// 0.42 with a depth of about −0.1.
    /// </summary>
    [Theory]
    [InlineData(Equation.BackEaseIn, 1.70158f, -0.1000f)]
    [InlineData(Equation.ExtremeBackEaseIn, 3.70158f, -0.3399f)]
    public void Back_curves_dip_where_the_overshoot_puts_them(Equation curve, float s, float depth)
    {
        // t²((s + 1)t − s) is lowest at t = 2s / (3(s + 1)).
        float tMin = 2f * s / (3f * (s + 1f));
        float lowest = float.MaxValue, atLowest = -1f;
        // Steps of 0.001 place the lowest sample close enough to compare its time to two decimals.
        for (int i = 0; i <= 1000; i++)
        {
            float v = Easing.Ease(curve, i / 1000f, 0f, 1f, 1f);
            if (v < lowest) { lowest = v; atLowest = i / 1000f; }
        }
        Assert.Equal(depth, lowest, 3);
        Assert.Equal(tMin, atLowest, 2);
    }

    [Fact]
    public void Overshooting_curves_peak_above_the_end()
    {
        // Back-out mirrors back-in, so its peak of 1.1 matches the dip of −0.1. Back-in-out halves
        // each part, and with the same overshoot would peak near 1.05; its 1.1002 therefore pins a
        // larger one.
        float backOut = Max(Equation.BackEaseOut), elasticOut = Max(Equation.ElasticEaseOut), backInOut = Max(Equation.BackEaseInOut);
        Assert.Equal(1.1000f, backOut, 3);
        Assert.Equal(1.3731f, elasticOut, 3);
        Assert.Equal(1.1002f, backInOut, 3);

        static float Max(Equation curve)
        {
            float best = float.MinValue;
            // Both ends are included, and the fine step keeps the sampled peak within the three
            // decimals compared.
            for (int i = 0; i <= 100000; i++) best = MathF.Max(best, Easing.Ease(curve, i / 100000f, 0f, 1f, 1f));
            return best;
        }
    }

    /// <summary>
    /// 42 is the first number after the highest curve, 41; the others lie further above and below
    /// the range.
    /// </summary>
    [Theory]
    [InlineData(42)]
    [InlineData(99)]
    [InlineData(-1)]
    public void Unknown_curve_numbers_ease_linearly(int value)
    {
        // 10 + 20 × 0.375 = 17.5. The time avoids 0.5, where the in-out curves meet the straight
        // line and a wrong fallback could go unnoticed.
        Assert.Equal(17.5f, Easing.Ease((Equation)value, 0.375f, 10f, 20f, 1f), 5);
    }

    /// <summary>
    /// The rows pin the first curve of each family, so one inserted or removed in the middle shifts
    /// a later number and fails. New curves can only go after 41 without changing the stored ones.
    /// </summary>
    [Theory]
    [InlineData(Equation.Linear, 0)]
    [InlineData(Equation.ExpoEaseInOut, 1)]
    [InlineData(Equation.CircEaseOut, 5)]
    [InlineData(Equation.QuadEaseOut, 9)]
    [InlineData(Equation.SineEaseOut, 13)]
    [InlineData(Equation.CubicEaseOut, 17)]
    [InlineData(Equation.QuartEaseIn, 21)]
    [InlineData(Equation.QuintEaseIn, 25)]
    [InlineData(Equation.ElasticEaseIn, 29)]
    [InlineData(Equation.BounceEaseIn, 33)]
    [InlineData(Equation.BackEaseIn, 37)]
    [InlineData(Equation.ExtremeBackEaseIn, 38)]
    [InlineData(Equation.BackEaseOutIn, 41)]
    public void Curve_numbers_stored_in_scenes_stay_fixed(Equation curve, int value)
    {
        Assert.Equal(value, (int)curve);
    }
}
