/*
 * Turns a tween's time fraction into an eased fraction, which GTweener uses to interpolate between
 * its start and end values. Evaluate picks the formula, written inline or in a helper, and the
 * curves run from 0 to 1. Back and Elastic curves leave that range on the way, so a driven value
 * can briefly pass its start or end. TryParse finds the curve for a name.
 */
namespace Rinqa.Platform.Ui.Motion;

/// <summary>Easing curves for tweens and transitions, by the names package documents use.</summary>
public enum EaseType : byte
{
    Linear,
    /// <summary>
    /// In curves ease the start, Out curves the end, InOut both. TryParse matches these member
    /// names, so renaming one changes which names are accepted.
    /// </summary>
    SineIn, SineOut, SineInOut,
    QuadIn, QuadOut, QuadInOut,
    CubicIn, CubicOut, CubicInOut,
    QuartIn, QuartOut, QuartInOut,
    ExpoIn, ExpoOut, ExpoInOut,
    CircIn, CircOut, CircInOut,
    BackIn, BackOut, BackInOut,
    ElasticIn, ElasticOut, ElasticInOut,
    BounceIn, BounceOut, BounceInOut,
}

public static class Ease
{
    /// <summary>
    /// Sets how far the Back curves overshoot: BackOut peaks at about 1.1, near t = 0.58.
    /// </summary>
    const float Overshoot = 1.70158f;

    /// <summary>The eased fraction for a time fraction <paramref name="t"/> in 0..1 (clamped).</summary>
    public static float Evaluate(EaseType type, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // Expo and Elastic answer their ends directly because a power of two never reaches zero:
        // ExpoIn at 0 would give 2^-10, about 0.001.
        return type switch
        {
            EaseType.Linear => t,
            EaseType.SineIn => 1 - MathF.Cos(t * MathF.PI / 2),
            EaseType.SineOut => MathF.Sin(t * MathF.PI / 2),
            EaseType.SineInOut => -(MathF.Cos(MathF.PI * t) - 1) / 2,
            EaseType.QuadIn => t * t,
            EaseType.QuadOut => 1 - (1 - t) * (1 - t),
            EaseType.QuadInOut => InOut(t, 2),
            EaseType.CubicIn => t * t * t,
            EaseType.CubicOut => 1 - MathF.Pow(1 - t, 3),
            EaseType.CubicInOut => InOut(t, 3),
            EaseType.QuartIn => MathF.Pow(t, 4),
            EaseType.QuartOut => 1 - MathF.Pow(1 - t, 4),
            EaseType.QuartInOut => InOut(t, 4),
            EaseType.ExpoIn => t == 0 ? 0 : MathF.Pow(2, 10 * t - 10),
            EaseType.ExpoOut => t == 1 ? 1 : 1 - MathF.Pow(2, -10 * t),
            EaseType.ExpoInOut => t is 0 or 1 ? t : t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2,
            EaseType.CircIn => 1 - MathF.Sqrt(1 - t * t),
            EaseType.CircOut => MathF.Sqrt(1 - (t - 1) * (t - 1)),
            EaseType.CircInOut => t < 0.5f ? (1 - MathF.Sqrt(1 - 4 * t * t)) / 2 : (MathF.Sqrt(1 - MathF.Pow(-2 * t + 2, 2)) + 1) / 2,
            EaseType.BackIn => (Overshoot + 1) * t * t * t - Overshoot * t * t,
            EaseType.BackOut => 1 + (Overshoot + 1) * MathF.Pow(t - 1, 3) + Overshoot * MathF.Pow(t - 1, 2),
            EaseType.BackInOut => BackInOut(t),
            EaseType.ElasticIn => t is 0 or 1 ? t : -MathF.Pow(2, 10 * t - 10) * MathF.Sin((t * 10 - 10.75f) * (2 * MathF.PI / 3)),
            EaseType.ElasticOut => t is 0 or 1 ? t : MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1,
            EaseType.ElasticInOut => ElasticInOut(t),
            EaseType.BounceIn => 1 - BounceOut(1 - t),
            EaseType.BounceOut => BounceOut(t),
            EaseType.BounceInOut => t < 0.5f ? (1 - BounceOut(1 - 2 * t)) / 2 : (1 + BounceOut(2 * t - 1)) / 2,
            _ => t,
        };
    }

    /// <summary>The curve named <paramref name="name"/> ("QuadOut", case-insensitive); false when unknown.</summary>
    public static bool TryParse(string? name, out EaseType type)
    {
        type = EaseType.Linear;
        // Enum.TryParse also accepts numbers, so "200" would parse; IsDefined rejects values
        // without a member.
        return !string.IsNullOrEmpty(name) && Enum.TryParse(name, ignoreCase: true, out type) && Enum.IsDefined(type);
    }

    /// <summary>
    /// The halves mirror each other and meet at 0.5. With power 2, t = 0.25 gives 2 * 0.0625 =
    /// 0.125 and t = 0.75 gives 1 - 0.25 / 2 = 0.875.
    /// </summary>
    static float InOut(float t, int power) =>
        t < 0.5f ? MathF.Pow(2, power - 1) * MathF.Pow(t, power) : 1 - MathF.Pow(-2 * t + 2, power) / 2;

    static float BackInOut(float t)
    {
        // A larger overshoot than the one-sided curves use, as each half is scaled to half height;
        // at t = 0.25 the result is about -0.1.
        const float c = Overshoot * 1.525f;
        return t < 0.5f
            ? MathF.Pow(2 * t, 2) * ((c + 1) * 2 * t - c) / 2
            : (MathF.Pow(2 * t - 2, 2) * ((c + 1) * (t * 2 - 2) + c) + 2) / 2;
    }

    static float ElasticInOut(float t)
    {
        if (t is 0 or 1) return t;
        const float c = 2 * MathF.PI / 4.5f;
        // At t = 0.5 the power is 1 and the sine is -1, so both branches give 0.5 and join without
        // a jump.
        return t < 0.5f
            ? -(MathF.Pow(2, 20 * t - 10) * MathF.Sin((20 * t - 11.125f) * c)) / 2
            : MathF.Pow(2, -20 * t + 10) * MathF.Sin((20 * t - 11.125f) * c) / 2 + 1;
    }

    static float BounceOut(float t)
    {
        // Since d * d equals n, the first arc reaches exactly 1 at t = 1 / d. Each later arc is
        // the same parabola shifted to its own low point (0.75, 0.9375, 0.984375) and touches 1 at
        // both edges. For t = 0.5 the second arc gives 0.015625 + 0.75 = 0.765625. Changing one
        // constant alone breaks the joins.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
