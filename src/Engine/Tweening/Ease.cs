/*
 * Turns linear progress into shaped progress as a pure function of the chosen curve and t, with no
 * state kept between calls. A new enum member also needs an arm in the switch, or evaluating it
 * throws.
 */
namespace Tessera.Engine.Tweening;

/// <summary>How a tween's progress is shaped over its duration.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InOutBack,
}

public static class Easing
{
    // The usual back overshoot: about 10 % past the end.
    private const float Back = 1.70158f;
    /// <summary>
    /// Enlarged because each half of the in-out curve is shown at half height; at t = 0.25 the
    /// result is about -0.1.
    /// </summary>
    private const float InOutBack = Back * 1.525f;

    /// <summary>Eased progress for <paramref name="t"/> in [0, 1]; exactly 0 and 1 at the ends, whatever the easing.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // These early returns also clamp t outside the range, and they come before the switch, so
        // an undefined ease throws only between the ends.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // Time left, which lets an Out curve mirror its In curve: OutQuad at 0.25 is 1 - 0.75 *
        // 0.75 = 0.4375.
        float u = 1f - t;
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - u * u,
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * u * u,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - u * u * u,
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - 4f * u * u * u,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => 0.5f * (1f - MathF.Cos(t * MathF.PI)),
            Ease.InBack => t * t * ((Back + 1f) * t - Back),
            Ease.OutBack => 1f - u * u * ((Back + 1f) * u - Back),
            Ease.InOutBack => t < 0.5f
                ? 2f * t * t * ((InOutBack + 1f) * 2f * t - InOutBack)
                : 1f - 2f * u * u * ((InOutBack + 1f) * 2f * u - InOutBack),
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown easing"),
        };
    }
}
