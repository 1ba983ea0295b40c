/*
 * Turns elapsed time into an eased value for animation. Callers either name a curve through Ease,
 * which picks the method by enum value, or call the curve directly. In curves start gently, Out
 * curves end gently, InOut joins an In half to an Out half, and OutIn swaps those halves through
 * one shared helper. No mutable state is kept, so a result depends on the arguments alone.
 * Progress comes from dividing t by d, so d must not be zero, and t is not clamped: callers keep
 * it between 0 and d.
 */
namespace Mirefold.App;

/// <summary>
/// Easing curves in the (t, b, c, d) form: time t of duration d, start value b, total change c.
/// Everything is single precision and the end tests on t are exact comparisons, so a curve that
/// promises its end value hits it bit for bit.
/// </summary>
public static class Easing
{
    /// <summary>
    /// A quarter turn: over it sine climbs from 0 to 1 and cosine falls from 1 to 0, which gives
    /// the single-sided Sine curves their range.
    /// </summary>
    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;
    /// <summary>
    /// Sets how far Back curves pass their range: with this value BackIn dips to about -0.1 c, near
    /// t = 0.42 d, before rising.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// The larger factor deepens the dip to about -0.34 c, near t = 0.52 d.
    /// </summary>
    private const float ExtremeBackOvershoot = 3.70158f;

    /// <summary>The chosen curve at time t; unknown curve numbers ease linearly.</summary>
    public static float Ease(Equation equation, float t, float b, float c, float d) => equation switch
    {
        Equation.ExpoEaseInOut => ExpoEaseInOut(t, b, c, d),
        Equation.ExpoEaseOut => ExpoEaseOut(t, b, c, d),
        Equation.ExpoEaseIn => ExpoEaseIn(t, b, c, d),
        Equation.ExpoEaseOutIn => ExpoEaseOutIn(t, b, c, d),
        Equation.CircEaseOut => CircEaseOut(t, b, c, d),
        Equation.CircEaseIn => CircEaseIn(t, b, c, d),
        Equation.CircEaseInOut => CircEaseInOut(t, b, c, d),
        Equation.CircEaseOutIn => CircEaseOutIn(t, b, c, d),
        Equation.QuadEaseOut => QuadEaseOut(t, b, c, d),
        Equation.QuadEaseIn => QuadEaseIn(t, b, c, d),
        Equation.QuadEaseInOut => QuadEaseInOut(t, b, c, d),
        Equation.QuadEaseOutIn => QuadEaseOutIn(t, b, c, d),
        Equation.SineEaseOut => SineEaseOut(t, b, c, d),
        Equation.SineEaseIn => SineEaseIn(t, b, c, d),
        Equation.SineEaseInOut => SineEaseInOut(t, b, c, d),
        Equation.SineEaseOutIn => SineEaseOutIn(t, b, c, d),
        Equation.CubicEaseOut => CubicEaseOut(t, b, c, d),
        Equation.CubicEaseIn => CubicEaseIn(t, b, c, d),
        Equation.CubicEaseInOut => CubicEaseInOut(t, b, c, d),
        Equation.CubicEaseOutIn => CubicEaseOutIn(t, b, c, d),
        Equation.QuartEaseIn => QuartEaseIn(t, b, c, d),
        Equation.QuartEaseOut => QuartEaseOut(t, b, c, d),
        Equation.QuartEaseInOut => QuartEaseInOut(t, b, c, d),
        Equation.QuartEaseOutIn => QuartEaseOutIn(t, b, c, d),
        Equation.QuintEaseIn => QuintEaseIn(t, b, c, d),
        Equation.QuintEaseOut => QuintEaseOut(t, b, c, d),
        Equation.QuintEaseInOut => QuintEaseInOut(t, b, c, d),
        Equation.QuintEaseOutIn => QuintEaseOutIn(t, b, c, d),
        Equation.ElasticEaseIn => ElasticEaseIn(t, b, c, d),
        Equation.ElasticEaseOut => ElasticEaseOut(t, b, c, d),
        Equation.ElasticEaseInOut => ElasticEaseInOut(t, b, c, d),
        Equation.ElasticEaseOutIn => ElasticEaseOutIn(t, b, c, d),
        Equation.BounceEaseIn => BounceEaseIn(t, b, c, d),
        Equation.BounceEaseOut => BounceEaseOut(t, b, c, d),
        Equation.BounceEaseInOut => BounceEaseInOut(t, b, c, d),
        Equation.BounceEaseOutIn => BounceEaseOutIn(t, b, c, d),
        Equation.BackEaseIn => BackEaseIn(t, b, c, d),
        Equation.ExtremeBackEaseIn => ExtremeBackEaseIn(t, b, c, d),
        Equation.BackEaseOut => BackEaseOut(t, b, c, d),
        Equation.BackEaseInOut => BackEaseInOut(t, b, c, d),
        Equation.BackEaseOutIn => BackEaseOutIn(t, b, c, d),
        _ => Linear(t, b, c, d),
    };

    public static float Linear(float t, float b, float c, float d) => c * t / d + b;

    // Each OutIn curve runs the Out half to the midpoint, then the In half from there.
    private static float OutIn(Func<float, float, float, float, float> easeOut, Func<float, float, float, float, float> easeIn,
        float t, float b, float c, float d)
        => t < d / 2f ? easeOut(t * 2f, b, c / 2f, d) : easeIn(t * 2f - d, b + c / 2f, c / 2f, d);

    // ---- Expo ----

    public static float ExpoEaseOut(float t, float b, float c, float d)
        => t == d ? b + c : c * (1f - float.Exp2(-10f * t / d)) + b;

    /// <summary>
    /// The power alone would give c / 1024 at t = 0, not nothing, so the start is returned
    /// outright. The end needs no test, because the exponent is then 0 and the factor exactly 1.
    /// </summary>
    public static float ExpoEaseIn(float t, float b, float c, float d)
        => t == 0f ? b : c * float.Exp2(10f * (t / d - 1f)) + b;

    public static float ExpoEaseInOut(float t, float b, float c, float d)
    {
        // Both ends are tested before t is rescaled, since the second test compares against the
        // full d. Without them the curve would start c / 2048 above b and stop as far short of b +
        // c.
        if (t == 0f) return b;
        if (t == d) return b + c;
        // From here t counts half-durations: 0 to 1 is the first half, 1 to 2 the second. The
        // other InOut curves that rescale t this way rely on the same range.
        t /= d / 2f;
        if (t < 1f) return c / 2f * float.Exp2(10f * (t - 1f)) + b;
        return c / 2f * (2f - float.Exp2(-10f * (t - 1f))) + b;
    }

    /// <summary>
    /// At t = d / 4 the Out half runs at its own midpoint over c / 2, giving b + 0.96875 * c / 2.
    /// At t = d / 2 the In half takes over with time 0 and returns exactly b + c / 2.
    /// </summary>
    public static float ExpoEaseOutIn(float t, float b, float c, float d) => OutIn(ExpoEaseOut, ExpoEaseIn, t, b, c, d);

    // ---- Circ ----

    public static float CircEaseOut(float t, float b, float c, float d)
    {
        // Shifted progress runs from -1 to 0, so the root climbs from 0 to 1 along a quarter
        // circle. Outside 0 to d the value under the root turns negative and the result is NaN.
        t = t / d - 1f;
        return c * MathF.Sqrt(1f - t * t) + b;
    }

    public static float CircEaseIn(float t, float b, float c, float d)
    {
        t /= d;
        // The root falls from 1 to 0, so the bracket goes from 0 to -1 and the leading minus turns
        // it into a rise; halfway gives about 0.134 c.
        return -c * (MathF.Sqrt(1f - t * t) - 1f) + b;
    }

    public static float CircEaseInOut(float t, float b, float c, float d)
    {
        t /= d / 2f;
        if (t < 1f) return -c / 2f * (MathF.Sqrt(1f - t * t) - 1f) + b;
        // Moves the second half from 1..2 to -1..0, so the root rises from 0 to 1 and the value
        // from c / 2 to c, meeting the first half at the seam.
        t -= 2f;
        return c / 2f * (MathF.Sqrt(1f - t * t) + 1f) + b;
    }

    public static float CircEaseOutIn(float t, float b, float c, float d) => OutIn(CircEaseOut, CircEaseIn, t, b, c, d);

    // ---- Quad ----

    public static float QuadEaseOut(float t, float b, float c, float d)
    {
        t /= d;
        // Equals c * (1 - (1 - t)²) with t as progress: halfway gives 0.75 c.
        return -c * t * (t - 2f) + b;
    }

    public static float QuadEaseIn(float t, float b, float c, float d)
    {
        t /= d;
        return c * t * t + b;
    }

    public static float QuadEaseInOut(float t, float b, float c, float d)
    {
        t /= d / 2f;
        if (t < 1f) return c / 2f * t * t + b;
        // Shifts by 1, not by 2 as the other power curves do, because the next formula expects 0
        // to 1: its bracket goes from -1 to -2, so the value goes from c / 2 to c.
        t -= 1f;
        return -c / 2f * (t * (t - 2f) - 1f) + b;
    }

    public static float QuadEaseOutIn(float t, float b, float c, float d) => OutIn(QuadEaseOut, QuadEaseIn, t, b, c, d);

    // ---- Sine ----

    public static float SineEaseOut(float t, float b, float c, float d) => c * MathF.Sin(t / d * HalfPi) + b;

    /// <summary>
    /// The cosine term starts at -c and fades towards 0, so the extra c lifts the curve to begin at
    /// b.
    /// </summary>
    public static float SineEaseIn(float t, float b, float c, float d) => -c * MathF.Cos(t / d * HalfPi) + c + b;

    /// <summary>
    /// One cosine over half a turn covers both halves without a branch: the bracket goes from 0 to
    /// -2, and -c / 2 scales that to 0 to c.
    /// </summary>
    public static float SineEaseInOut(float t, float b, float c, float d) => -c / 2f * (MathF.Cos(MathF.PI * t / d) - 1f) + b;

    public static float SineEaseOutIn(float t, float b, float c, float d) => OutIn(SineEaseOut, SineEaseIn, t, b, c, d);

    // ---- Cubic ----

    public static float CubicEaseOut(float t, float b, float c, float d)
    {
        t = t / d - 1f;
        // An odd power keeps the sign of the shifted progress, so the cube runs from -1 to 0 and
        // adding 1 gives 0 to 1. Halfway gives 0.875 c.
        return c * (t * t * t + 1f) + b;
    }

    public static float CubicEaseIn(float t, float b, float c, float d)
    {
        t /= d;
        return c * t * t * t + b;
    }

    public static float CubicEaseInOut(float t, float b, float c, float d)
    {
        t /= d / 2f;
        if (t < 1f) return c / 2f * t * t * t + b;
        // After the shift the cube runs from -1 to 0, so adding 2 takes the bracket from 1 to 2
        // and the value from c / 2 to c.
        t -= 2f;
        return c / 2f * (t * t * t + 2f) + b;
    }

    public static float CubicEaseOutIn(float t, float b, float c, float d) => OutIn(CubicEaseOut, CubicEaseIn, t, b, c, d);

    // ---- Quart ----

    public static float QuartEaseIn(float t, float b, float c, float d)
    {
        t /= d;
        return c * t * t * t * t + b;
    }

    public static float QuartEaseOut(float t, float b, float c, float d)
    {
        t = t / d - 1f;
        // An even power loses the sign: the fourth power falls from 1 to 0, so the bracket is
        // negated, where Cubic and Quint add 1 instead. Halfway gives 0.9375 c.
        return -c * (t * t * t * t - 1f) + b;
    }

    public static float QuartEaseInOut(float t, float b, float c, float d)
    {
        t /= d / 2f;
        if (t < 1f) return c / 2f * t * t * t * t + b;
        t -= 2f;
        // The bracket goes from -1 to -2, so the negative factor carries the value from c / 2 to
        // c.
        return -c / 2f * (t * t * t * t - 2f) + b;
    }

    public static float QuartEaseOutIn(float t, float b, float c, float d) => OutIn(QuartEaseOut, QuartEaseIn, t, b, c, d);

    // ---- Quint ----

    public static float QuintEaseIn(float t, float b, float c, float d)
    {
        t /= d;
        return c * t * t * t * t * t + b;
    }

    public static float QuintEaseOut(float t, float b, float c, float d)
    {
        t = t / d - 1f;
        return c * (t * t * t * t * t + 1f) + b;
    }

    public static float QuintEaseInOut(float t, float b, float c, float d)
    {
        t /= d / 2f;
        if (t < 1f) return c / 2f * t * t * t * t * t + b;
        t -= 2f;
        // The fifth power is odd again, so this has the Cubic form with a plus sign.
        return c / 2f * (t * t * t * t * t + 2f) + b;
    }

    public static float QuintEaseOutIn(float t, float b, float c, float d) => OutIn(QuintEaseOut, QuintEaseIn, t, b, c, d);

    // ---- Elastic: period 0.3 d (0.45 d for InOut), amplitude c ----

    public static float ElasticEaseIn(float t, float b, float c, float d)
    {
        t /= d;
        if (t == 1f) return b + c;
        float p = d * 0.3f;
        // A quarter-period shift puts the sine at -1 when the shifted time is 0, where the
        // envelope is full size. That makes the In curve arrive at b + c.
        float s = p / 4f;
        t -= 1f;
        return -(c * float.Exp2(10f * t) * MathF.Sin((t * d - s) * TwoPi / p)) + b;
    }

    public static float ElasticEaseOut(float t, float b, float c, float d)
    {
        t /= d;
        // The decayed swing has not quite died at the end: the formula would give about c / 2048
        // too much, so the end value is returned outright.
        if (t == 1f) return b + c;
        float p = d * 0.3f;
        float s = p / 4f;
        return c * float.Exp2(-10f * t) * MathF.Sin((t * d - s) * TwoPi / p) + c + b;
    }

    public static float ElasticEaseInOut(float t, float b, float c, float d)
    {
        t /= d / 2f;
        if (t == 2f) return b + c;
        float p = d * (0.3f * 1.5f);
        float s = p / 4f;
        // Centres time on the seam, running -1 to 1. At 0 both formulas give b + c / 2, so the
        // growing swing passes into the fading one without a jump.
        t -= 1f;
        if (t < 0f) return -0.5f * (c * float.Exp2(10f * t) * MathF.Sin((t * d - s) * TwoPi / p)) + b;
        return c * float.Exp2(-10f * t) * MathF.Sin((t * d - s) * TwoPi / p) * 0.5f + c + b;
    }

    /// <summary>
    /// The swings die down around b + c / 2, then grow again from there towards b + c.
    /// </summary>
    public static float ElasticEaseOutIn(float t, float b, float c, float d) => OutIn(ElasticEaseOut, ElasticEaseIn, t, b, c, d);

    // ---- Bounce ----

    public static float BounceEaseOut(float t, float b, float c, float d)
    {
        t /= d;
        // 7.5625 is 2.75 squared, so this first parabola reaches exactly c's full height at t = 1
        // / 2.75, the first impact.
        if (t < 1f / 2.75f) return c * (7.5625f * t * t) + b;
        if (t < 2f / 2.75f)
        {
            // Centres t on the low point of the arc, which lies at 0.75 c; both edges are at full
            // height. For t = 0.5 d the shifted value is about -0.04545, giving 0.765625 c. The
            // later arcs work alike, with the gap shrinking fourfold each time: 1/4, 1/16, 1/64.
            t -= 1.5f / 2.75f;
            return c * (7.5625f * t * t + 0.75f) + b;
        }
        if (t < 2.5f / 2.75f)
        {
            t -= 2.25f / 2.75f;
            return c * (7.5625f * t * t + 0.9375f) + b;
        }
        t -= 2.625f / 2.75f;
        return c * (7.5625f * t * t + 0.984375f) + b;
    }

    /// <summary>
    /// Plays the Out curve backwards in time and upside down, so the smallest bounce comes first.
    /// The inner call starts from 0 because b is added once outside.
    /// </summary>
    public static float BounceEaseIn(float t, float b, float c, float d) => c - BounceEaseOut(d - t, 0f, c, d) + b;

    /// <summary>
    /// Both halves are computed from 0 and then halved; passing b in would halve it as well.
    /// </summary>
    public static float BounceEaseInOut(float t, float b, float c, float d)
        => t < d / 2f
            ? BounceEaseIn(t * 2f, 0f, c, d) * 0.5f + b
            : BounceEaseOut(t * 2f - d, 0f, c, d) * 0.5f + c * 0.5f + b;

    public static float BounceEaseOutIn(float t, float b, float c, float d) => OutIn(BounceEaseOut, BounceEaseIn, t, b, c, d);

    // ---- Back: overshoot 1.70158 (× 1.525 for InOut) ----

    private static float BackIn(float t, float b, float c, float d, float s)
    {
        t /= d;
        // The bracket is negative until progress reaches s / (s + 1), about 0.63 for the usual
        // overshoot, so the value runs backwards past b before it moves towards b + c.
        return c * t * t * ((s + 1f) * t - s) + b;
    }

    public static float BackEaseIn(float t, float b, float c, float d) => BackIn(t, b, c, d, BackOvershoot);

    /// <summary>The Back curve with a much deeper wind-up before it shoots forward.</summary>
    public static float ExtremeBackEaseIn(float t, float b, float c, float d) => BackIn(t, b, c, d, ExtremeBackOvershoot);

    public static float BackEaseOut(float t, float b, float c, float d)
    {
        const float s = BackOvershoot;
        t = t / d - 1f;
        // BackIn mirrored in time and value: it passes b + c by about 0.1 c near t = 0.58 d, then
        // settles back.
        return c * (t * t * ((s + 1f) * t + s) + 1f) + b;
    }

    public static float BackEaseInOut(float t, float b, float c, float d)
    {
        // Each half covers only c / 2, so the larger factor is needed to keep the overshoot near
        // 0.1 c; it dips about 0.2 of that half.
        const float s = BackOvershoot * 1.525f;
        t /= d / 2f;
        if (t < 1f) return c / 2f * (t * t * ((s + 1f) * t - s)) + b;
        t -= 2f;
        return c / 2f * (t * t * ((s + 1f) * t + s) + 2f) + b;
    }

    /// <summary>
    /// Overshoots the midpoint by about 0.05 c, returns to it, then dips as far below before the
    /// final rise.
    /// </summary>
    public static float BackEaseOutIn(float t, float b, float c, float d) => OutIn(BackEaseOut, BackEaseIn, t, b, c, d);
}
