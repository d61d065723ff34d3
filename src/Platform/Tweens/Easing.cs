namespace Tanglemoor.Platform.Tweens;

/// <summary>
/// The easing functions on t in [0, 1]. Each family is written once as its "in" curve; the "out" curve is
/// the in curve mirrored (1 - In(1 - t)) and the "in-out" curve runs the in curve twice as fast, then the out.
/// </summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;
    // The in-out back curve plays each half twice as fast; this larger overshoot keeps its dip near 10 %.
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    private const float ElasticPeriod = 2f * MathF.PI / 3f;

    private enum Family : byte { Quad, Cubic, Quart, Quint, Sine, Expo, Circ, Back, BackInOut, Elastic, Bounce }

    /// <summary>Eased progress; exactly 0 at t ≤ 0 and exactly 1 at t ≥ 1, so tweens land on their end values.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => In(Family.Quad, t),
            Ease.OutQuad => Out(Family.Quad, t),
            Ease.InOutQuad => InOut(Family.Quad, t),
            Ease.InCubic => In(Family.Cubic, t),
            Ease.OutCubic => Out(Family.Cubic, t),
            Ease.InOutCubic => InOut(Family.Cubic, t),
            Ease.InQuart => In(Family.Quart, t),
            Ease.OutQuart => Out(Family.Quart, t),
            Ease.InOutQuart => InOut(Family.Quart, t),
            Ease.InQuint => In(Family.Quint, t),
            Ease.OutQuint => Out(Family.Quint, t),
            Ease.InOutQuint => InOut(Family.Quint, t),
            Ease.InSine => In(Family.Sine, t),
            Ease.OutSine => Out(Family.Sine, t),
            Ease.InOutSine => InOut(Family.Sine, t),
            Ease.InExpo => In(Family.Expo, t),
            Ease.OutExpo => Out(Family.Expo, t),
            Ease.InOutExpo => InOut(Family.Expo, t),
            Ease.InCirc => In(Family.Circ, t),
            Ease.OutCirc => Out(Family.Circ, t),
            Ease.InOutCirc => InOut(Family.Circ, t),
            Ease.InBack => In(Family.Back, t),
            Ease.OutBack => Out(Family.Back, t),
            Ease.InOutBack => InOut(Family.BackInOut, t),
            Ease.InElastic => In(Family.Elastic, t),
            Ease.OutElastic => Out(Family.Elastic, t),
            Ease.InOutElastic => InOut(Family.Elastic, t),
            Ease.InBounce => In(Family.Bounce, t),
            Ease.OutBounce => Out(Family.Bounce, t),
            Ease.InOutBounce => InOut(Family.Bounce, t),
            _ => t,
        };
    }

    private static float Out(Family f, float t) => 1f - In(f, 1f - t);

    private static float InOut(Family f, float t) =>
        t < 0.5f ? In(f, 2f * t) * 0.5f : 1f - In(f, 2f - 2f * t) * 0.5f;

    private static float In(Family f, float t) => f switch
    {
        Family.Quad => t * t,
        Family.Cubic => t * t * t,
        Family.Quart => t * t * t * t,
        Family.Quint => t * t * t * t * t,
        Family.Sine => 1f - MathF.Cos(t * MathF.PI * 0.5f),
        Family.Expo => t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f),
        Family.Circ => 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t)),
        Family.Back => t * t * ((BackOvershoot + 1f) * t - BackOvershoot),
        Family.BackInOut => t * t * ((BackInOutOvershoot + 1f) * t - BackInOutOvershoot),
        Family.Elastic => t <= 0f ? 0f : -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod),
        Family.Bounce => 1f - OutBounce(1f - t),
        _ => t,
    };

    // Four parabolic hops of shrinking height, landing at t = 1.
    private static float OutBounce(float t)
    {
        const float k = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return k * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return k * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return k * t * t + 0.9375f; }
        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }
}
