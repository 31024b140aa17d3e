/*
 * Turns linear progress into eased progress, holding no state. Evaluate settles both ends first,
 * then picks a formula by Ease; the Back, Elastic and Bounce cases share private helpers. Many Out
 * curves are their In curve turned half round, 1 - f(1 - t), and InOut curves join two half-size
 * pieces that meet at 0.5. Tween.Advance multiplies the result by the whole change, so a value
 * outside 0..1 carries the property past its start or target.
 */
namespace Tavlo.Platform.Tweening;

/// <summary>The ease curves as pure functions of progress t: 0 at t = 0, 1 at t = 1, free to overshoot between.</summary>
public static class Easing
{
    /// <summary>The overshoot of the Back curves when a tween names none.</summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float ElasticPeriod = 0.3f;
    private const float InOutElasticPeriod = 0.45f;

    /// <summary>The curve's value at progress t (clamped to 0..1).</summary>
    /// <param name="parameter">
    /// Back curves: the overshoot (null: <see cref="DefaultOvershoot"/>; 0: none).
    /// Elastic curves: the amplitude; below 1 (or null) the curve's standard swing of 1.
    /// Every other curve ignores it.
    /// </param>
    public static float Evaluate(Ease ease, float t, float? parameter = null)
    {
        // The exact ends come from these two returns, not from the formulas: InExpo at 0 would
        // give 2^-10, about 0.001, and OutExpo at 1 about 0.999.
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t;
            case Ease.InCubic: return t * t * t;
            // t - 1 is negative here and an odd power keeps the sign, so it is added to 1; the
            // even powers of the Quart curves are subtracted instead.
            case Ease.OutCubic: return 1 + Cube(t - 1);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 + 4 * Cube(t - 1);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return 1 - Square(Square(t - 1));
            case Ease.InOutQuart: return t < 0.5f ? 8 * Square(Square(t)) : 1 - 8 * Square(Square(t - 1));
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: return 1 + Square(Square(t - 1)) * (t - 1);
            case Ease.InOutQuint: return t < 0.5f ? 16 * Square(Square(t)) * t : 1 + 16 * Square(Square(t - 1)) * (t - 1);
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.InExpo: return MathF.Pow(2, 10 * (t - 1));
            case Ease.OutExpo: return 1 - MathF.Pow(2, -10 * t);
            case Ease.InOutExpo: return t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2;
            case Ease.InCirc: return 1 - MathF.Sqrt(1 - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1 - Square(t - 1));
            case Ease.InOutCirc:
                return t < 0.5f ? (1 - MathF.Sqrt(1 - 4 * t * t)) / 2 : (MathF.Sqrt(1 - Square(2 * t - 2)) + 1) / 2;
            case Ease.InBack: return InBack(t, parameter ?? DefaultOvershoot);
            case Ease.OutBack: return 1 - InBack(1 - t, parameter ?? DefaultOvershoot);
            case Ease.InOutBack:
                {
                    // Each half is scaled by 0.5, which halves its overshoot too, so s is raised
                    // first: the default becomes about 2.595, whose dip of about 0.2 halves to
                    // about 0.1, close to InBack's own.
                    float s = (parameter ?? DefaultOvershoot) * 1.525f;
                    return t < 0.5f ? InBack(2 * t, s) / 2 : 1 - InBack(2 - 2 * t, s) / 2;
                }
            case Ease.InElastic:
                {
                    var (a, w, phase) = Elastic(parameter, ElasticPeriod);
                    float u = t - 1;
                    return -(a * MathF.Pow(2, 10 * u) * MathF.Sin(u * w - phase));
                }
            case Ease.OutElastic:
                {
                    var (a, w, phase) = Elastic(parameter, ElasticPeriod);
                    return a * MathF.Pow(2, -10 * t) * MathF.Sin(t * w - phase) + 1;
                }
            case Ease.InOutElastic:
                {
                    var (a, w, phase) = Elastic(parameter, InOutElasticPeriod);
                    // Progress remapped to -1..1; at u = 0 both branches give 0.5, because a *
                    // sin(-phase) is -1.
                    float u = 2 * t - 1;
                    return u < 0
                        ? -0.5f * a * MathF.Pow(2, 10 * u) * MathF.Sin(u * w - phase)
                        : 0.5f * a * MathF.Pow(2, -10 * u) * MathF.Sin(u * w - phase) + 1;
                }
            case Ease.InBounce: return 1 - OutBounce(1 - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2;
            // An Ease value without a case runs linearly.
            default: return t;
        }
    }

    private static float Square(float x) => x * x;

    private static float Cube(float x) => x * x * x;

    /// <summary>
    /// Cubic that goes below 0 until t = s / (s + 1), about 0.63 for the default overshoot, and
    /// reaches 1 at t = 1 for any s; s = 0 leaves t cubed.
    /// </summary>
    private static float InBack(float t, float s) => t * t * ((s + 1) * t - s);

    // Amplitude, angular frequency and phase of the elastic curves; Penner's rule: an amplitude
    // below 1 cannot reach the target, so it swings by 1 with a quarter-period phase instead.
    private static (float Amplitude, float Omega, float Phase) Elastic(float? amplitude, float period)
    {
        float a = amplitude ?? 1;
        float omega = 2 * MathF.PI / period;
        if (a < 1) return (1, omega, MathF.PI / 2);
        // This phase makes a * sin(phase) equal 1, which puts the undamped end of the swing
        // exactly on 0 or 1; Asin needs 1 / a to be at most 1, hence the branch above.
        return (a, omega, MathF.Asin(1 / a));
    }

    private static float OutBounce(float t)
    {
        // n is d squared, so the first parabola reaches 1 exactly at t = 1 / d.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d)
        {
            // Centres the next parabola on its low point: at t = 2 / d the offset is 0.5 / d,
            // giving 0.25 + 0.75 = 1, so the arcs join without a jump. The later arcs work alike
            // with smaller offsets.
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
