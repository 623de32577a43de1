/*
 * Turns a tween's progress into a value by bending a 0-to-1 fraction along the chosen curve.
 * Evaluate clamps the progress, settles the punch and the two ends itself, then scales the
 * fraction from Curve onto the range from start to end. Factor hands out that bare fraction
 * without clamping, so its caller must keep progress between 0 and 1. No state is kept between
 * calls, so they need no order.
 */
namespace BubbleSpa.Engine;

/// <summary>The ease curves: the Penner easing functions plus the game's spring and punch.</summary>
public static class Easing
{
    private const float HalfPi = MathF.PI / 2f;
    /// <summary>
    /// Sets how far the back curves overshoot: c²(2.70158c − 1.70158) is lowest near c = 0.42, at
    /// about −0.1, a tenth of the way.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    private const float ElasticPeriod = 0.3f;

    /// <summary>The value between start and end at progress t (elapsed over duration, clamped to [0, 1]).</summary>
    /// <remarks>For <see cref="EaseType.Punch"/> the result is start plus the punch offset of the amount end − start.</remarks>
    public static float Evaluate(EaseType ease, float start, float end, float t)
    {
        // NaN (a zero-length tween divided out) counts as the start.
        var c = t > 0f ? (t < 1f ? t : 1f) : 0f;
        // Must come before the end checks: a finished punch rests at start, where the check for c
        // >= 1 would return end.
        if (ease == EaseType.Punch) return start + (end - start) * Punch(c);
        // Every other curve runs from 0 to 1; returning the ends exactly keeps finished tweens on target.
        if (c <= 0f) return start;
        if (c >= 1f) return end;
        return start + (end - start) * Curve(ease, c);
    }

    /// <summary>The share of the way from start to end at progress c in (0, 1), for every curve but the punch.</summary>
    public static float Factor(EaseType ease, float c) => Curve(ease, c);

    /// <summary>The punch offset factor 2^(−10c) × sin(2πc / 0.3), exactly 0 at c = 0 and c = 1.</summary>
    public static float Punch(float c)
    {
        // The bare formula would still leave about 0.0008 at c = 1. The negated test also turns
        // NaN into 0.
        if (!(c > 0f) || c >= 1f) return 0f;
        return MathF.Pow(2f, -10f * c) * MathF.Sin(2f * MathF.PI * c / ElasticPeriod);
    }

    /// <summary>The curve from 0 to 1 at progress c in (0, 1).</summary>
    private static float Curve(EaseType ease, float c)
    {
        // Most in-out cases double c, use the "in" formula below 1 and shift c for the mirrored
        // second half. EaseInOutQuad at 0.75 becomes 1.5, then 0.5, and gives 0.875.
        switch (ease)
        {
            case EaseType.EaseInQuad: return c * c;
            case EaseType.EaseOutQuad: return -c * (c - 2f);
            case EaseType.EaseInOutQuad:
                c *= 2f;
                if (c < 1f) return 0.5f * c * c;
                c -= 1f;
                return -0.5f * (c * (c - 2f) - 1f);
            case EaseType.EaseInCubic: return c * c * c;
            case EaseType.EaseOutCubic:
                c -= 1f;
                return c * c * c + 1f;
            case EaseType.EaseInOutCubic:
                c *= 2f;
                if (c < 1f) return 0.5f * c * c * c;
                c -= 2f;
                return 0.5f * (c * c * c + 2f);
            case EaseType.EaseInQuart: return c * c * c * c;
            case EaseType.EaseOutQuart:
                c -= 1f;
                // An even power loses the sign of the negative c, so the result is flipped here;
                // the cubic and quintic cases just add 1.
                return -(c * c * c * c - 1f);
            case EaseType.EaseInOutQuart:
                c *= 2f;
                if (c < 1f) return 0.5f * c * c * c * c;
                c -= 2f;
                return -0.5f * (c * c * c * c - 2f);
            case EaseType.EaseInQuint: return c * c * c * c * c;
            case EaseType.EaseOutQuint:
                c -= 1f;
                return c * c * c * c * c + 1f;
            case EaseType.EaseInOutQuint:
                c *= 2f;
                if (c < 1f) return 0.5f * c * c * c * c * c;
                c -= 2f;
                return 0.5f * (c * c * c * c * c + 2f);
            case EaseType.EaseInSine: return 1f - MathF.Cos(c * HalfPi);
            case EaseType.EaseOutSine: return MathF.Sin(c * HalfPi);
            case EaseType.EaseInOutSine: return -0.5f * (MathF.Cos(MathF.PI * c) - 1f);
            // Starts near 0.001 rather than 0, a small step that Evaluate's exact start value
            // precedes.
            case EaseType.EaseInExpo: return MathF.Pow(2f, 10f * (c - 1f));
            case EaseType.EaseOutExpo: return 1f - MathF.Pow(2f, -10f * c);
            case EaseType.EaseInOutExpo:
                c *= 2f;
                if (c < 1f) return 0.5f * MathF.Pow(2f, 10f * (c - 1f));
                c -= 1f;
                return 0.5f * (2f - MathF.Pow(2f, -10f * c));
            case EaseType.EaseInCirc: return 1f - MathF.Sqrt(1f - c * c);
            case EaseType.EaseOutCirc:
                c -= 1f;
                return MathF.Sqrt(1f - c * c);
            case EaseType.EaseInOutCirc:
                c *= 2f;
                if (c < 1f) return -0.5f * (MathF.Sqrt(1f - c * c) - 1f);
                c -= 2f;
                return 0.5f * (MathF.Sqrt(1f - c * c) + 1f);
            case EaseType.Spring: return Spring(c);
            // The ball drop played backwards and upside down.
            case EaseType.EaseInBounce: return 1f - BounceOut(1f - c);
            case EaseType.EaseOutBounce: return BounceOut(c);
            case EaseType.EaseInOutBounce:
                return c < 0.5f ? 0.5f * (1f - BounceOut(1f - 2f * c)) : 0.5f * BounceOut(2f * c - 1f) + 0.5f;
            case EaseType.EaseInBack: return c * c * ((BackOvershoot + 1f) * c - BackOvershoot);
            case EaseType.EaseOutBack:
                c -= 1f;
                return c * c * ((BackOvershoot + 1f) * c + BackOvershoot) + 1f;
            case EaseType.EaseInOutBack:
            {
                // The larger constant doubles the dip to about 0.2, which the halving below brings
                // back to about 0.1.
                const float s = BackOvershoot * 1.525f;
                c *= 2f;
                if (c < 1f) return 0.5f * (c * c * ((s + 1f) * c - s));
                c -= 2f;
                return 0.5f * (c * c * ((s + 1f) * c + s) + 2f);
            }
            case EaseType.EaseInElastic:
                c -= 1f;
                // The quarter-period shift puts the sine at −1 when the shifted c is 0, so the
                // curve lands on 1.
                return -(MathF.Pow(2f, 10f * c) * MathF.Sin((c - ElasticPeriod / 4f) * (2f * MathF.PI) / ElasticPeriod));
            case EaseType.EaseOutElastic:
                return MathF.Pow(2f, -10f * c) * MathF.Sin((c - ElasticPeriod / 4f) * (2f * MathF.PI) / ElasticPeriod) + 1f;
            case EaseType.EaseInOutElastic:
            {
                const float p = ElasticPeriod * 1.5f;
                c = c * 2f - 1f;
                // At the midpoint c is 0 and the wave is −1, so both branches give 0.5 and join
                // without a jump.
                var wave = MathF.Sin((c - p / 4f) * (2f * MathF.PI) / p);
                return c < 0f ? -0.5f * MathF.Pow(2f, 10f * c) * wave : 0.5f * MathF.Pow(2f, -10f * c) * wave + 1f;
            }
            // Linear ends up here, as do Punch passed through Factor and undefined values.
            default: return c;
        }
    }

    private static float Spring(float c)
    {
        // Fades both the wobble and the stretch to nothing at c = 1. At c = 0.5 the result is
        // already about 1.05, past the target.
        var rest = 1f - c;
        return (MathF.Sin(c * MathF.PI * (0.2f + 2.5f * c * c * c)) * MathF.Pow(rest, 2.2f) + c) * (1f + 1.2f * rest);
    }

    private static float BounceOut(float c)
    {
        // Equals 2.75², so the first arc reaches 1 exactly at c = 1/2.75. Each later arc is
        // centred on its subtracted offset and lifted to touch 1 at its edges: 0.25 + 0.75, 0.0625
        // + 0.9375, 0.015625 + 0.984375. Change these numbers only together.
        const float k = 7.5625f;
        if (c < 1f / 2.75f) return k * c * c;
        if (c < 2f / 2.75f)
        {
            c -= 1.5f / 2.75f;
            return k * c * c + 0.75f;
        }
        if (c < 2.5f / 2.75f)
        {
            c -= 2.25f / 2.75f;
            return k * c * c + 0.9375f;
        }
        c -= 2.625f / 2.75f;
        return k * c * c + 0.984375f;
    }
}
