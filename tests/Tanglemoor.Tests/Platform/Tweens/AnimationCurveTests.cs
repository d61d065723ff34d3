/*
 * Checks AnimationCurve on its own, through hand-computed points, key ordering and the Linear and
 * EaseInOut factories, and then as the ease of a running tween stepped by a TestEngine.
 */
using Tanglemoor.Platform.Tweens;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Tweens;

public sealed class AnimationCurveTests
{
    /// <summary>
    /// At u = 0.25 the formula gives 3 · 0.0625 - 2 · 0.015625 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.15625f)] // flat tangents make the smoothstep 3u² - 2u³
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(-1f, 0f)]         // flat before the first key
    [InlineData(2f, 1f)]          // and after the last
    public void Flat_tangents_give_a_smooth_s(float time, float expected)
    {
        var curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Tangents_are_slopes_scaled_by_the_segment_length()
    {
        // Out-slope 2 from (0, 0) to a flat key at (2, 0): h10(½)·span·slope = 0.125 · 2 · 2.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(2f, 0f));
        Assert.Equal(0.5f, curve.Evaluate(1f), 5);
    }

    [Fact]
    public void Keys_added_out_of_order_are_evaluated_in_time_order()
    {
        // The keys are passed as 1, 0, 0.5; the curve must sort them, since finding the segment
        // for a time relies on ascending keys.
        var curve = new AnimationCurve(new Keyframe(1f, 10f), new Keyframe(0f, 0f), new Keyframe(0.5f, 4f));

        Assert.Equal(new[] { 0f, 0.5f, 1f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(4f, curve.Evaluate(0.5f), 5);
        Assert.Equal(10f, curve.Evaluate(1f), 5);
    }

    [Fact]
    public void A_linear_curve_is_a_straight_line()
    {
        var curve = AnimationCurve.Linear(0f, 1f, 2f, 5f);
        // The arguments are start time, start value, end time, end value: from (0, 1) to (2, 5)
        // the slope is 2, so time 0.5 gives 2.
        Assert.Equal(new[] { 1f, 2f, 3f, 4f, 5f }, new[] { 0f, 0.5f, 1f, 1.5f, 2f }.Select(t => MathF.Round(curve.Evaluate(t), 5)));
    }

    [Fact]
    public void A_tween_eased_by_a_curve_follows_it_to_the_end_even_when_it_ends_away_from_1()
    {
        using var engine = new TestEngine();
        var there_and_back = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
        var x = 0f;
        var seen = new List<float>();
        // At 60 ticks a second 0.1 s is six ticks, so OnUpdate records six values, matching curve
        // times 1/6 to 6/6.
        Tween.To(() => x, v => x = v, 10f, 0.1f).SetEase(there_and_back).OnUpdate(() => seen.Add(x));

        engine.Step(6);

        var expected = Enumerable.Range(1, 6).Select(i => 10f * there_and_back.Evaluate(i / 6f)).ToArray();
        Assert.Equal(expected.Select(v => MathF.Round(v, 3)), seen.Select(v => MathF.Round(v, 3)));
        // The curve peaks at tick 3, where x is 10, and its last key is 0, so x must finish at its
        // start value and not be snapped to the target.
        Assert.Equal(0f, x);
    }
}
