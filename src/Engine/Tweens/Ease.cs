/*
 * Turns a tween's linear progress into eased progress. TweenCore passes in the played fraction of
 * the current loop, already mirrored on a backward Yoyo loop, and its driver or apply action
 * receives the result. Evaluate settles both ends first, then picks a formula or one of the power
 * and bounce helpers. Parse serves the callers that name an ease by text. Nothing here keeps
 * state, so calls can come in any order.
 */
namespace CrystalKeeper.Engine;

/// <summary>How a tween's progress is shaped over its duration.</summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InSine, OutSine, InOutSine,
    InExpo, OutExpo, InOutExpo,
    InBack, OutBack,
    InBounce, OutBounce,
    OutElastic,
}

public static class Eases
{
    /// <summary>The eased value of progress <paramref name="t"/> (0 to 1). Every ease maps 0 to 0 and 1 to 1;
    /// the back and elastic ones overshoot in between.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The ends are returned exactly because some formulas only come near them: OutExpo at 1
        // would give about 0.999, leaving a finished tween short of its end value.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return In(t, 2);
            case Ease.OutQuad: return Out(t, 2);
            case Ease.InOutQuad: return InOut(t, 2);
            case Ease.InCubic: return In(t, 3);
            case Ease.OutCubic: return Out(t, 3);
            case Ease.InOutCubic: return InOut(t, 3);
            case Ease.InQuart: return In(t, 4);
            case Ease.OutQuart: return Out(t, 4);
            case Ease.InOutQuart: return InOut(t, 4);
            case Ease.InQuint: return In(t, 5);
            case Ease.OutQuint: return Out(t, 5);
            case Ease.InOutQuint: return InOut(t, 5);
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InBack:
            {
                const float s = 1.70158f;
                // Falls to about -0.1 near t = 0.42 before rising, so the value first moves
                // backwards past its start.
                return (s + 1f) * t * t * t - s * t * t;
            }
            case Ease.OutBack:
            {
                const float s = 1.70158f;
                var u = t - 1f;
                return 1f + (s + 1f) * u * u * u + s * u * u;
            }
            // OutBounce mirrored in both time and value.
            case Ease.InBounce: return 1f - Bounce(1f - t);
            case Ease.OutBounce: return Bounce(t);
            case Ease.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            default: return Out(t, 2);
        }
    }

    private static float In(float t, int n) => Pow(t, n);
    private static float Out(float t, int n) => 1f - Pow(1f - t, n);
    /// <summary>
    /// The factor 2^(n-1) makes the halves meet at 0.5: for n = 2, 2 * 0.25 on the left and 1 - 1/2
    /// on the right.
    /// </summary>
    private static float InOut(float t, int n) =>
        t < 0.5f ? Pow(2f, n - 1) * Pow(t, n) : 1f - Pow(-2f * t + 2f, n) / 2f;

    private static float Pow(float x, int n)
    {
        var r = 1f;
        for (var i = 0; i < n; i++) r *= x;
        return r;
    }

    /// <summary>A ball dropped on the floor: four arcs of falling height.</summary>
    private static float Bounce(float t)
    {
        // k equals d * d, so the arcs join at 1: at t = 1/d the first gives 1 and the second 0.25
        // + 0.75.
        const float k = 7.5625f, d = 2.75f;
        if (t < 1f / d) return k * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return k * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return k * t * t + 0.9375f; }
        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }

    /// <summary>An ease by its name ("OutBounce", case-insensitive). An unknown name gives the default
    /// ease and a warning in the log.</summary>
    public static Ease Parse(string? name)
    {
        // TryParse also accepts numbers, so IsDefined is needed to turn away text such as "99".
        if (!string.IsNullOrWhiteSpace(name) && Enum.TryParse<Ease>(name.Trim(), ignoreCase: true, out var e)
            && Enum.IsDefined(e))
            return e;
        Log.Warn($"Unknown ease \"{name}\"; using {Tweens.DefaultEase}.");
        return Tweens.DefaultEase;
    }
}
