/*
 * Pins down on which frame a tween starts, advances and completes, and in what order its callbacks
 * run. Tests make tweens between steps, from a component's update or from another tween's
 * callback, then step the engine and compare values and frame numbers. The rule behind them is
 * that a tween first advances in the tick after the one or the frame it was made in. With 1/60 s
 * per step, 0.1 s is six ticks.
 */
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Tweens;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Tweens;

public sealed class TweenFrameTimingTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private long Frame => _engine.Engine.Time.FrameCount;

    [Fact]
    public void A_tenth_of_a_second_made_at_frame_10_lands_on_its_end_and_completes_at_frame_16()
    {
        _engine.Step(10);
        var x = 0f;
        long completedAt = -1;
        var seen = new List<(long Frame, float X)>();
        // OnUpdate reads x after the tick has written it, so each pair holds a frame and the value
        // shown in that frame.
        Tween.To(() => x, v => x = v, 1f, 0.1f).SetEase(Ease.Linear)
            .OnUpdate(() => seen.Add((Frame, x)))
            .OnComplete(() => completedAt = Frame);

        _engine.Step(8);

        Assert.Equal(16, completedAt);
        Assert.Equal(1f, x);
        Assert.Equal(new long[] { 11, 12, 13, 14, 15, 16 }, seen.Select(s => s.Frame));
        // Checks the first five ticks against 1/6 to 5/6 with a tolerance; the sixth must be
        // exactly 1, which is asserted above.
        for (var i = 0; i < 5; i++)
            Assert.True(Math.Abs(seen[i].X - (i + 1) / 6f) < 1e-5f, $"frame {seen[i].Frame}: expected {(i + 1) / 6f}, got {seen[i].X}");
    }

    [Theory]
    [InlineData(Ease.Linear, 0f)]
    [InlineData(Ease.InQuad, 0.05f)]
    [InlineData(Ease.OutBounce, 0.1f)]
    [InlineData(Ease.InOutBack, 0.02f)]
    public void Each_tick_shows_the_eased_fraction_of_the_time_past_the_delay(Ease ease, float delay)
    {
        const float start = 2f, end = 5f, duration = 0.2f;
        var x = start;
        Tween.To(() => x, v => x = v, end, duration).SetEase(ease).SetDelay(delay);

        // The longest case needs 18 ticks (0.1 s delay plus 0.2 s), so the remaining ones check
        // that the value stays at the end.
        for (var tick = 1; tick <= 24; tick++)
        {
            _engine.Step();
            // Clamping gives 0 during the delay and 1 after the end. With a delay of 0.02, tick 1
            // is still waiting and tick 2 gives (0.0333 - 0.02) / 0.2, about 0.067, so time past
            // the delay within a tick is not lost.
            var t = Math.Clamp((tick * TestEngine.Frame - delay) / duration, 0f, 1f);
            var expected = start + (end - start) * Easing.Evaluate(ease, t);
            Assert.True(Math.Abs(expected - x) < 1e-4f, $"tick {tick}: expected {expected}, got {x}");
        }
        Assert.Equal(end, x);
    }

    [Theory]
    [InlineData(0.1f, 0f, 1, 6)]
    [InlineData(0.05f, 0.05f, 3, 12)]
    [InlineData(0.25f, 0f, 2, 30)]
    [InlineData(0f, 0f, 1, 1)]
    [InlineData(0f, 0.1f, 1, 6)]
    public void OnComplete_fires_in_the_tick_where_elapsed_reaches_delay_plus_every_loop(float duration, float delay, int loops, int ticks)
    {
        _engine.Step(3);
        var madeAt = Frame;
        var x = 0f;
        var completions = new List<long>();
        var tween = Tween.To(() => x, v => x = v, 1f, duration).SetDelay(delay).SetLoops(loops).OnComplete(() => completions.Add(Frame));

        Assert.Empty(completions);
        _engine.Step(ticks + 5);

        // The second case is 0.05 s of delay plus three loops of 0.05 s, 0.2 s or 12 ticks. A zero
        // duration still needs one tick. Comparing the whole list also shows that the five extra
        // steps fire nothing more.
        Assert.Equal(new[] { madeAt + ticks }, completions);
        Assert.Equal(1f, x);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_zero_length_tween_changes_nothing_until_the_next_tick()
    {
        var x = 0f;
        var completed = false;
        var tween = Tween.To(() => x, v => x = v, 1f, 0f).OnComplete(() => completed = true);

        Assert.Equal((0f, false, true), (x, completed, tween.IsActive));
        _engine.Step();
        Assert.Equal((1f, true, false), (x, completed, tween.IsActive));
    }

    [Fact]
    public void A_tween_made_during_a_frame_before_the_tween_tick_waits_for_the_next_frame()
    {
        var host = new SceneObject("host").AddComponent<FrameHook>();
        _engine.Step();
        var x = 0f;
        Tweener<float>? tween = null;
        // The hook runs in the update of the next step, ahead of that frame's tween tick, yet the
        // new tween must still show zero elapsed time when the step is over.
        host.NextUpdate = () => tween = Tween.To(() => x, v => x = v, 1f, 0.1f).SetEase(Ease.Linear);

        _engine.Step();
        Assert.NotNull(tween);
        Assert.Equal((0f, 0f), (x, tween.Elapsed));

        _engine.Step();
        Assert.True(Math.Abs(x - 1f / 6f) < 1e-5f, $"one tick in: expected {1f / 6f}, got {x}");
    }

    [Fact]
    public void A_tween_made_by_a_callback_mid_tick_starts_on_the_next_tick()
    {
        float a = 0f, b = 0f;
        Tweener<float>? second = null;
        Tween.To(() => a, v => a = v, 1f, 0.05f)
            .OnComplete(() => second = Tween.To(() => b, v => b = v, 1f, 0.05f).SetEase(Ease.Linear));

        // The first tween lasts three ticks, so its OnComplete makes the second one in the middle
        // of the third tick.
        _engine.Step(3);
        Assert.NotNull(second);
        Assert.Equal((0f, 0f), (b, second.Elapsed));

        _engine.Step();
        Assert.True(Math.Abs(b - 1f / 3f) < 1e-5f, $"one tick in: expected {1f / 3f}, got {b}");
    }

    [Fact]
    public void Callbacks_may_kill_their_own_tween_and_others_mid_tick()
    {
        float a = 0f, b = 0f;
        var log = new List<string>();
        Tweener<float>? other = null;
        Tweener<float>? self = null;
        // Both variables are declared beforehand so that the lambda can capture them; they are
        // assigned before the first step, which is why the null-forgiving calls below hold.
        self = Tween.To(() => a, v => a = v, 1f, 0.1f).SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                // a is 1/6 after the first tick and 2/6 after the second, so the kills happen in
                // tick two. The other tween was made later and has not had its turn in that tick,
                // so b stays at 1/6.
                if (a < 0.3f) return;
                other!.Kill();
                self!.Kill();
            })
            .OnComplete(() => log.Add("a completed"))
            .OnKill(() => log.Add("a killed"));
        other = Tween.To(() => b, v => b = v, 1f, 0.1f).SetEase(Ease.Linear).OnKill(() => log.Add("b killed"));

        _engine.Step(10);

        // The other tween is killed first, so its OnKill is logged first, and a kill logs no
        // completion.
        Assert.Equal(new[] { "b killed", "a killed" }, log);
        Assert.True(Math.Abs(a - 2f / 6f) < 1e-5f, $"a should stop at the tick it killed itself, got {a}");
        Assert.True(Math.Abs(b - 1f / 6f) < 1e-5f, $"b should not advance in the tick it was killed, got {b}");
        Assert.Equal(0, _engine.Engine.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(false, 0.5f, 12)]
    [InlineData(true, 0.5f, 6)]
    [InlineData(true, 0f, 6)]
    public void Ignoring_the_time_scale_advances_by_real_time(bool ignore, float timeScale, int ticksToComplete)
    {
        // At half scale each step adds half a frame of scaled time, so six ticks become twelve. A
        // tween that ignores the scale needs six even when the scale is 0.
        _engine.Engine.Time.TimeScale = timeScale;
        var x = 0f;
        var tween = Tween.To(() => x, v => x = v, 1f, 0.1f).SetIgnoreTimeScale(ignore);

        _engine.Step(ticksToComplete - 1);
        Assert.True(tween.IsActive, $"finished early, after {ticksToComplete - 1} ticks");
        _engine.Step();
        Assert.Equal((false, 1f), (tween.IsActive, x));
    }

    private sealed class FrameHook : Component
    {
        public Action? NextUpdate;

        protected override void OnUpdate()
        {
            // Cleared before the call, so the action runs once and may itself set a new one for
            // the next update.
            var action = NextUpdate;
            NextUpdate = null;
            action?.Invoke();
        }
    }
}
