/*
 * Reshapes the progress between two keys that Curve.Evaluate passes to its blend function.
 */
namespace MergeForge.Platform.Graphics;

/// <summary>The easing functions: progress 0..1 in, eased progress out (OutBack and InBack overshoot).</summary>
public static class Easing
{
    /// <summary>
    /// Sets the overshoot: at t = 0.5 OutBack gives about 1.088 and InBack about -0.088.
    /// </summary>
    private const float Back = 1.70158f;

    public static float Apply(Ease ease, float t)
    {
        // Limits the input only; results may still leave 0..1, though 0 and 1 map to themselves.
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.Linear => t,
            Ease.EaseIn => t * t,
            Ease.EaseOut => 1f - (1f - t) * (1f - t),
            Ease.EaseInOut => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
            Ease.OutBack => 1f + (Back + 1f) * MathF.Pow(t - 1f, 3) + Back * MathF.Pow(t - 1f, 2),
            Ease.InBack => (Back + 1f) * t * t * t - Back * t * t,
            Ease.Constant => t >= 1f ? 1f : 0f,
            _ => t,
        };
    }
}
