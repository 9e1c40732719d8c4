/*
 * Maps a tween's linear progress to eased progress with pure, stateless functions. TweenRunner
 * divides elapsed time by duration, calls Evaluate, and hands both the eased and the linear value
 * to Tween.Write. Out curves are In curves turned round, 1 - in(1 - t), and InOut curves fit one
 * of each into the two halves, meeting at 0.5. Back and elastic results can leave 0..1 on the way.
 */
namespace Scrapyard.Platform;

/// <summary>Easing curves. <see cref="OutQuad"/> is the default of every tween.</summary>
public enum Ease
{
    OutQuad, Linear, InQuad, InOutQuad, InCubic, OutCubic, InOutCubic, InSine, OutSine, InOutSine,
    InBack, OutBack, InOutBack, InBounce, OutBounce, InOutBounce, OutElastic,
}

/// <summary>The curve of each <see cref="Ease"/>: progress 0..1 in, eased progress out (0 at 0, 1 at 1).</summary>
public static class EaseCurves
{
    private const float Overshoot = 1.70158f;
    /// <summary>
    /// InOutBack halves its curve's height; the larger factor keeps the excursion near 10%, as in
    /// InBack and OutBack.
    /// </summary>
    private const float OvershootInOut = Overshoot * 1.525f;

    /// <summary>
    /// The first test is negated so that NaN, which fails every comparison, gives 0 as well.
    /// </summary>
    public static float Evaluate(this Ease ease, float t)
    {
        // Ends are exact for every curve, so a finished tween never lands a hair off.
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Sq(2f - 2f * t) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Cube(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Cube(2f - 2f * t) / 2f;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return (1f - MathF.Cos(t * MathF.PI)) / 2f;
            case Ease.InBack: return (Overshoot + 1f) * t * t * t - Overshoot * t * t;
            case Ease.OutBack:
            {
                var u = t - 1f;
                return 1f + (Overshoot + 1f) * u * u * u + Overshoot * u * u;
            }
            case Ease.InOutBack:
            {
                const float k = OvershootInOut;
                if (t < 0.5f)
                {
                    var a = 2f * t;
                    return a * a * ((k + 1f) * a - k) / 2f;
                }
                var b = 2f * t - 2f;
                return (b * b * ((k + 1f) * b + k) + 2f) / 2f;
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            // Just below t = 1 this gives about 1.0005, so the exact 1 comes from the guard above.
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            // A value outside the enum eases as OutQuad instead of throwing.
            default: return 1f - (1f - t) * (1f - t);
        }
    }

    private static float Sq(float x) => x * x;
    private static float Cube(float x) => x * x * x;

    // Four falling parabolas, each bounce a quarter of the height of the one before.
    private static float OutBounce(float t)
    {
        const float k = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return k * t * t;
        // Shifting t centres the parabola on its low point: t = 0.5 becomes about -0.045, giving
        // 0.0156 + 0.75 = 0.7656.
        if (t < 2f / d) { t -= 1.5f / d; return k * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return k * t * t + 0.9375f; }
        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }
}
