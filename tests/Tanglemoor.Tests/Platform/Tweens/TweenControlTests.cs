/*
 * Drives single tweens through their control calls (Complete, Kill, Pause, Play, From,
 * SetRelative) and checks where the value lands and which callbacks fire. TweenX builds the tween
 * on the shared field _x and logs to _log, so a test can set _x itself to play the part of other
 * code. An engine step is 1/60 s, so a plain TweenX lasts six steps.
 */
using Tanglemoor.Platform.Tweens;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Tweens;

public sealed class TweenControlTests : IDisposable
{
    private readonly TestEngine _engine = new();
    private readonly List<string> _log = new();
    private float _x;

    public void Dispose() => _engine.Dispose();

    /// <summary>_x from its value now to <paramref name="end"/> over 0.1 s, linear, logging its callbacks.</summary>
    private Tweener<float> TweenX(float end) =>
        Tween.To(() => _x, v => _x = v, end, 0.1f).SetEase(Ease.Linear)
            .OnStart(() => _log.Add("start"))
            .OnComplete(() => _log.Add("complete"))
            .OnKill(() => _log.Add("kill"));

    [Theory]
    [InlineData(true, new[] { "start", "complete", "kill" })]
    [InlineData(false, new[] { "start", "kill" })]
    public void Complete_jumps_to_the_end_and_fires_OnComplete_only_with_callbacks(bool withCallbacks, string[] expectedLog)
    {
        var tween = TweenX(4f);
        _engine.Step(2);

        tween.Complete(withCallbacks);
        // Overwrites the landed value, so that a late write by the tween in the next ten steps
        // would show.
        _x = -1f;
        _engine.Step(10);

        Assert.Equal(expectedLog, _log);
        Assert.Equal((false, true), (tween.IsActive, tween.IsComplete));
        Assert.Equal(-1f, _x); // nothing writes after completion
        Assert.Equal(4f, tween.Value);
    }

    [Theory]
    [InlineData(LoopType.Restart, 1f)]
    [InlineData(LoopType.Yoyo, 0f)]
    [InlineData(LoopType.Incremental, 2f)]
    public void Completing_an_endless_tween_lands_on_the_end_of_the_loop_it_is_in(LoopType type, float expected)
    {
        // A loop is six ticks, so tick 8 is inside the second. There Restart runs 0 to 1 again,
        // Yoyo runs 1 back to 0 and Incremental runs 1 to 2, which gives the three expected ends.
        var tween = TweenX(1f).SetLoops(-1, type);
        _engine.Step(8); // two ticks into the second loop

        tween.Complete();

        Assert.Equal(expected, _x);
        Assert.Equal(new[] { "start", "complete", "kill" }, _log);
    }

    [Fact]
    public void Completing_before_the_first_tick_still_reads_the_start_for_a_relative_end()
    {
        _x = 10f;
        var tween = TweenX(5f).SetRelative().SetDelay(1f);

        // The delay has not passed and no tick has run, so Complete itself must read the start: 10
        // + 5 = 15.
        tween.Complete();

        Assert.Equal(15f, _x);
    }

    [Fact]
    public void Kill_stops_where_it_is_without_completing()
    {
        var tween = TweenX(1f);
        _engine.Step(3);

        tween.Kill();
        _engine.Step(10);

        // Three of six linear ticks give 0.5; the ten steps after the kill must not move it.
        Assert.True(MathF.Abs(_x - 0.5f) < 1e-5f, $"expected to stay at 0.5, got {_x}");
        Assert.Equal(new[] { "start", "kill" }, _log);
        Assert.Equal((false, false), (tween.IsActive, tween.IsComplete));
    }

    [Fact]
    public void Kill_with_complete_lands_on_the_end_first()
    {
        var tween = TweenX(1f);
        _engine.Step(3);

        tween.Kill(complete: true);

        Assert.Equal(1f, _x);
        Assert.Equal(new[] { "start", "complete", "kill" }, _log);
    }

    [Fact]
    public void A_paused_tween_holds_its_time_until_played_again()
    {
        var tween = TweenX(1f);
        _engine.Step(2);
        tween.Pause();
        _engine.Step(20);
        Assert.Equal(2 * TestEngine.Frame, tween.Elapsed, 5);

        tween.Play();
        // Two ticks before the pause and four after make the full six; the twenty paused steps
        // count for nothing.
        _engine.Step(4);

        Assert.Equal((1f, false), (_x, tween.IsActive));
    }

    [Fact]
    public void From_jumps_to_the_given_value_at_once_and_plays_back_to_the_current_one()
    {
        _x = 2f;
        // From without a value swaps the ends: the tween now runs from 5 to the 2 that _x held,
        // passing 3.5 halfway.
        var tween = TweenX(5f).From();
        Assert.Equal(5f, _x);

        _engine.Step(3);
        Assert.True(MathF.Abs(_x - 3.5f) < 1e-5f, $"halfway expected 3.5, got {_x}");
        _engine.Step(3);
        Assert.Equal((2f, 5f, 2f), (_x, tween.StartValue, tween.EndValue));
    }

    [Theory]
    [InlineData(false, 0f, 5f)] // From(0): 0 → 5
    [InlineData(true, 2f, 7f)]  // relative: (2 + 0) → (2 + 5)
    public void From_a_value_starts_there_and_keeps_the_end(bool relative, float expectedStart, float expectedEnd)
    {
        _x = 2f;
        var tween = TweenX(5f);
        if (relative) tween.SetRelative();
        // From writes _x at once, so SetRelative has to come before it for the start to be taken
        // as an offset from 2.
        tween.From(0f);
        Assert.Equal(expectedStart, _x);

        _engine.Step(6);

        Assert.Equal(expectedEnd, _x);
    }

    [Fact]
    public void A_relative_end_is_added_to_the_value_found_when_the_delay_ends()
    {
        _x = 2f;
        // The delay lasts three ticks, so the start is read after _x has become 10, and the end is
        // 10 + 3 rather than 2 + 3.
        TweenX(3f).SetRelative().SetDelay(0.05f);
        _engine.Step(1);
        _x = 10f; // moved by something else during the delay

        _engine.Step(10);

        Assert.Equal(13f, _x);
    }
}
