/*
 * Maps linear progress to eased progress without keeping state: Evaluate picks a formula by curve
 * and leaves the bounce to a helper. The curves run from 0 to 1, but back and elastic ones leave
 * that range on the way.
 */
namespace Celvane.Engine;

/// <summary>Evaluates easing curves.</summary>
public static class Easing
{
    /// <summary>The eased value of <paramref name="t"/> (0 to 1; clamped).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0, 1);
        // Sets the overshoot: InBack dips to about -0.1 near t = 0.42.
        const float c1 = 1.70158f;
        const float c2 = c1 * 1.525f;
        // One more than c1, so InBack ends at c3 - c1 = 1.
        const float c3 = c1 + 1;
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => 1 - ((1 - t) * (1 - t)),
            Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - (MathF.Pow((-2 * t) + 2, 2) / 2),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1 - MathF.Pow(1 - t, 3),
            Ease.InOutCubic => t < 0.5f ? 4 * t * t * t : 1 - (MathF.Pow((-2 * t) + 2, 3) / 2),
            Ease.InBack => (c3 * t * t * t) - (c1 * t * t),
            Ease.OutBack => 1 + (c3 * MathF.Pow(t - 1, 3)) + (c1 * MathF.Pow(t - 1, 2)),
            Ease.InOutBack => t < 0.5f
                ? MathF.Pow(2 * t, 2) * (((c2 + 1) * 2 * t) - c2) / 2
                : ((MathF.Pow((2 * t) - 2, 2) * (((c2 + 1) * ((t * 2) - 2)) + c2)) + 2) / 2,
            Ease.OutBounce => Bounce(t),
            Ease.OutElastic => t is 0 or 1 ? t : (MathF.Pow(2, -10 * t) * MathF.Sin(((t * 10) - 0.75f) * (2 * MathF.PI / 3))) + 1,
            _ => t,
        };
    }

    private static float Bounce(float t)
    {
        // Equals d squared, so the first arc reaches 1 exactly at t = 1 / d.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1 / d)
        {
            return n * t * t;
        }

        if (t < 2 / d)
        {
            // Centres t on this arc, which dips to 0.75 and meets 1 at both ends.
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        // At t = 1 this leaves 0.125 / d, giving 0.015625 + 0.984375 = 1.
        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
