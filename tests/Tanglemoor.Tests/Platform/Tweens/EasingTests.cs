/*
 * Checks Easing.Evaluate in three ways: every member of Ease meets 0 and 1 at its ends without a
 * jump, chosen members hit known values inside the range, and a scan of InOutBack finds how far
 * and where it overshoots.
 */
using Tanglemoor.Platform.Tweens;

namespace Tanglemoor.Tests.Platform.Tweens;

public sealed class EasingTests
{
    /// <summary>
    /// Reads the enum itself, so a newly added ease is tested at its ends without editing a list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>()) data.Add(ease);
        return data;
    }

    // The exact ends are pinned by a clamp; the values just inside them show each formula really meets them
    // (circ is vertical at its ends, hence samples this close).
    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_runs_from_exactly_0_to_exactly_1_without_a_jump_at_either_end(Ease ease)
    {
        var nearStart = Easing.Evaluate(ease, 1e-6f);
        var nearEnd = Easing.Evaluate(ease, 1f - 1e-6f);

        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // The tolerance leaves room for the steepest ends: a circular ease that is vertical at 0
        // has already risen to about √(2 · 1e-6) = 0.0014 at this sample.
        Assert.True(MathF.Abs(nearStart) < 2e-3f, $"{ease} just after 0 is {nearStart}");
        Assert.True(MathF.Abs(1f - nearEnd) < 2e-3f, $"{ease} just before 1 is {nearEnd}");
    }

    /// <summary>
    /// In and Out forms mirror each other, and the InOut form plays them at half scale. OutBounce
    /// at 0.5 is 0.765625, so InBounce there is 1 - 0.765625 = 0.234375, and InOutBounce at 0.25 is
    /// half of that, 0.1171875. The Back rows leave the 0 to 1 range on purpose.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.36363637f, 1f)] // the first landing, at 1/2.75
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void Known_values_inside_the_range(Ease ease, float t, float expected)
    {
        var actual = Easing.Evaluate(ease, t);
        Assert.True(MathF.Abs(actual - expected) < 1e-5f, $"{ease}({t}) expected {expected}, got {actual}");
    }

    [Fact]
    public void InOutBack_dips_about_ten_percent_below_0_in_its_first_half_and_above_1_in_its_second()
    {
        // Starts from the normal range at time 0, so an ease that never overshoots leaves minAt
        // and maxAt at 0 and fails the range checks below.
        float min = 0f, max = 1f, minAt = 0f, maxAt = 0f;
        for (var i = 1; i < 1000; i++)
        {
            var t = i / 1000f;
            var v = Easing.Evaluate(Ease.InOutBack, t);
            if (v < min) (min, minAt) = (v, t);
            if (v > max) (max, maxAt) = (v, t);
        }

        // The sign differs from the next line because the dip should be near -0.1, so adding 0.1
        // brings it close to 0.
        Assert.True(MathF.Abs(min + 0.1f) < 0.005f, $"lowest {min} at {minAt}");
        Assert.True(MathF.Abs(max - 1.1f) < 0.005f, $"highest {max} at {maxAt}");
        Assert.InRange(minAt, 0.2f, 0.3f);
        Assert.InRange(maxAt, 0.7f, 0.8f);
    }
}
