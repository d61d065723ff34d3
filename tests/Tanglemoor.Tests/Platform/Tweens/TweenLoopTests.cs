/*
 * Checks what looping tweens show at and around loop borders, and which callbacks the borders
 * fire. Each test steps a tween of six ticks per loop and compares the value, the log or the loop
 * count with figures worked out from the tick number.
 */
using Tanglemoor.Platform.Tweens;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Tweens;

/// <summary>0 → 1 over 0.1 s (six ticks) per loop, two loops.</summary>
public sealed class TweenLoopTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Theory]
    // A tick on a loop border shows the end of the loop just done; the next loop shows from the tick after.
    [InlineData(LoopType.Restart, 5, 5f / 6f)]
    [InlineData(LoopType.Restart, 6, 1f)]
    [InlineData(LoopType.Restart, 7, 1f / 6f)]
    [InlineData(LoopType.Restart, 12, 1f)]
    [InlineData(LoopType.Yoyo, 6, 1f)]
    [InlineData(LoopType.Yoyo, 7, 5f / 6f)]
    [InlineData(LoopType.Yoyo, 9, 0.5f)]
    [InlineData(LoopType.Yoyo, 12, 0f)]
    [InlineData(LoopType.Incremental, 6, 1f)]
    [InlineData(LoopType.Incremental, 7, 7f / 6f)]
    [InlineData(LoopType.Incremental, 12, 2f)]
    [InlineData(LoopType.Incremental, 20, 2f)]
    public void Values_around_the_loop_borders(LoopType type, int ticks, float expected)
    {
        var x = 0f;
        // Tick 9 is three ticks into the second loop, so Yoyo shows 0.5. At tick 7 Incremental
        // shows 1 + 1/6, and at tick 20 it still holds 2 because both loops ended at tick 12.
        Tween.To(() => x, v => x = v, 1f, 0.1f).SetEase(Ease.Linear).SetLoops(2, type);

        _engine.Step(ticks);

        Assert.True(MathF.Abs(x - expected) < 1e-5f, $"{type} after {ticks} ticks: expected {expected}, got {x}");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(9)]
    public void A_yoyo_plays_its_ease_backwards_in_time_rather_than_flipping_the_value(int ticks)
    {
        var x = 0f;
        Tween.To(() => x, v => x = v, 1f, 0.1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);

        _engine.Step(ticks);

        // InQuad squares the time, so 0.5 gives 0.25 in both directions. Flipping the value
        // instead would show 1 - 0.25 = 0.75 at tick 9.
        Assert.True(MathF.Abs(x - 0.25f) < 1e-5f, $"halfway through either loop InQuad shows 0.25, got {x}");
    }

    [Fact]
    public void Every_loop_end_fires_OnStepComplete_and_only_the_last_fires_OnComplete()
    {
        var x = 0f;
        var log = new List<string>();
        Tween.To(() => x, v => x = v, 1f, 0.1f).SetLoops(3, LoopType.Yoyo)
            .OnStepComplete(() => log.Add($"step {_engine.Engine.Time.FrameCount}"))
            .OnComplete(() => log.Add($"complete {_engine.Engine.Time.FrameCount}"));
        // No step has run since the tween was made, so this is also its creation frame.
        var start = _engine.Engine.Time.FrameCount;

        _engine.Step(30);

        // On the last border the step callback comes before the completion, both in the same
        // frame.
        Assert.Equal(new[] { $"step {start + 6}", $"step {start + 12}", $"step {start + 18}", $"complete {start + 18}" }, log);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    [InlineData(LoopType.Incremental)]
    public void Endless_loops_never_complete(LoopType type)
    {
        var x = 0f;
        var completed = false;
        var tween = Tween.To(() => x, v => x = v, 1f, 0.1f).SetLoops(-1, type).OnComplete(() => completed = true);

        _engine.Step(600);

        // 600 ticks at six per loop make exactly 100 finished loops.
        Assert.Equal((true, false, 100), (tween.IsActive, completed, tween.CompletedLoops));
    }
}
