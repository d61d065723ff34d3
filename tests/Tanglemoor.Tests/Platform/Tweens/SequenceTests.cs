/*
 * Checks Sequence, which lays tweens, callbacks, intervals and other sequences on one timeline and
 * drives them itself. A test builds a sequence, steps the TestEngine at 60 ticks a second (0.05 s
 * is three ticks) and compares either the shared _x value or log entries stamped with the tick.
 * Sequences start without a call to Play, so a test that wants one held back pauses it before the
 * first step. The engine belongs to the test instance and is disposed after each test.
 */
using Tanglemoor.Platform.Tweens;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Tweens;

public sealed class SequenceTests : IDisposable
{
    private readonly TestEngine _engine = new();
    private readonly List<string> _log = new();
    /// <summary>
    /// Frame count once the engine is built; Tick subtracts it, so the expected ticks do not depend
    /// on where the counter stood.
    /// </summary>
    private readonly long _madeAt;
    private float _x;

    public SequenceTests() => _madeAt = _engine.Engine.Time.FrameCount;

    public void Dispose() => _engine.Dispose();

    /// <summary>Ticks since the test began.</summary>
    private long Tick => _engine.Engine.Time.FrameCount - _madeAt;

    /// <summary>
    /// Each call captures its own value, so logged tweens that overlap do not disturb one another
    /// or _x.
    /// </summary>
    private Tweener<float> Logged(string name, float duration)
    {
        var value = 0f;
        return Tween.To(() => value, v => value = v, 1f, duration)
            .OnStart(() => _log.Add($"{name} starts {Tick}"))
            .OnComplete(() => _log.Add($"{name} ends {Tick}"));
    }

    private Tweener<float> MoveX(float end, float duration) =>
        Tween.To(() => _x, v => _x = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Append_join_insert_and_callbacks_play_in_timeline_order()
    {
        new Sequence()
            .Append(Logged("a", 0.1f))                // 0 .. 0.1
            .Join(Logged("b", 0.05f))                 // with a
            .Insert(0.05f, Logged("c", 0.05f))        // 0.05 .. 0.1
            .AppendCallback(() => _log.Add($"callback {Tick}")) // at 0.1, after everything placed before it
            .Append(Logged("d", 0.05f))               // 0.1 .. 0.15
            .AppendInterval(0.05f)
            .AppendCallback(() => _log.Add($"last callback {Tick}")) // at 0.2
            .OnComplete(() => _log.Add($"sequence ends {Tick}"));

        // The timeline ends at tick 12; the extra steps would expose any callback that fires twice
        // or late.
        _engine.Step(20);

        // Where entries share a tick, endings come before the starts they make way for: at tick 6,
        // a and c end, the callback runs, and only then does d start.
        Assert.Equal(new[]
        {
            "a starts 1", "b starts 1",
            "b ends 3", "c starts 3",
            "a ends 6", "c ends 6", "callback 6", "d starts 6",
            "d ends 9",
            "last callback 12", "sequence ends 12",
        }, _log);
    }

    [Fact]
    public void Each_appended_tween_starts_from_where_the_one_before_left_off()
    {
        // Both tweens are created while _x is 0, so the second must read its start value when its
        // turn comes. Read at creation, it would run from 0 to 10 and show 1.667 at tick 7 instead
        // of 5.833.
        new Sequence().Append(MoveX(5f, 0.1f)).Append(MoveX(10f, 0.1f));
        var seen = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            _engine.Step();
            seen.Add(MathF.Round(_x, 3));
        }

        Assert.Equal(new[] { 0.833f, 1.667f, 2.5f, 3.333f, 4.167f, 5f, 5.833f, 6.667f, 7.5f, 8.333f, 9.167f, 10f }, seen);
    }

    [Fact]
    public void Tweens_inside_a_sequence_are_driven_by_it_not_on_their_own()
    {
        // The delay takes three ticks and the move six, so the inner tween needs nine ticks of the
        // sequence's time.
        var inner = MoveX(1f, 0.1f).SetDelay(0.05f);
        var sequence = new Sequence().Append(inner);
        sequence.Pause();
        _engine.Step(10);
        // The active count of 1 is the sequence alone; the inner tween is not counted by the
        // runner and its clock stands still while the sequence is paused.
        Assert.Equal((0f, 0f, 1), (_x, inner.Elapsed, _engine.Engine.Tweens.ActiveCount));

        sequence.Play();
        _engine.Step(3);
        Assert.Equal(0f, _x); // still in the inner tween's own delay
        _engine.Step(6);
        Assert.Equal((1f, false, true), (_x, sequence.IsActive, inner.IsComplete));
    }

    [Theory]
    // Two stretches, 0 → 1 then 1 → 2, six ticks each; two loops of the whole.
    [InlineData(LoopType.Restart, 12, 2f)]
    [InlineData(LoopType.Restart, 13, 1f / 6f)] // rewound to 0, one tick in
    [InlineData(LoopType.Restart, 24, 2f)]
    [InlineData(LoopType.Yoyo, 13, 2f - 1f / 6f)]
    [InlineData(LoopType.Yoyo, 18, 1f)]
    [InlineData(LoopType.Yoyo, 24, 0f)]
    public void A_looping_sequence_rewinds_or_plays_back_its_tweens(LoopType type, int ticks, float expected)
    {
        // The last tick of a loop keeps its end value: tick 12 shows 2, and Restart jumps back
        // only on tick 13, to 1/6. Yoyo runs backwards from 2, passing 1 at tick 18 and reaching 0
        // at tick 24.
        new Sequence().Append(MoveX(1f, 0.1f)).Append(MoveX(2f, 0.1f)).SetLoops(2, type);

        _engine.Step(ticks);

        Assert.True(MathF.Abs(_x - expected) < 1e-4f, $"{type} after {ticks} ticks: expected {expected}, got {_x}");
    }

    [Theory]
    [InlineData(true, new[] { "a ends", "callback", "b ends", "done" })]
    [InlineData(false, new string[0])]
    public void Completing_a_sequence_runs_its_timeline_to_the_end(bool withCallbacks, string[] expectedLog)
    {
        var log = new List<string>();
        var a = MoveX(1f, 0.1f).OnComplete(() => log.Add("a ends"));
        var b = MoveX(3f, 0.1f).OnComplete(() => log.Add("b ends"));
        var sequence = new Sequence().Append(a).AppendCallback(() => log.Add("callback")).Append(b).OnComplete(() => log.Add("done"));
        // Two ticks stop partway through a, with b not yet started, so Complete has to finish one
        // tween and run the other from scratch.
        _engine.Step(2);

        sequence.Complete(withCallbacks);

        // The flag decides only whether callbacks run, those of the inner tweens included; the
        // final value and completion are the same either way.
        Assert.Equal(expectedLog, log);
        Assert.Equal(3f, _x);
        Assert.True(a.IsComplete && b.IsComplete, "the tweens inside complete with the sequence");
    }

    [Fact]
    public void Killing_a_sequence_kills_the_tweens_inside_where_they_are()
    {
        var killed = new List<string>();
        var inner = MoveX(1f, 0.1f).OnKill(() => killed.Add("inner"));
        var sequence = new Sequence().Append(inner).OnKill(() => killed.Add("sequence"));
        _engine.Step(3);

        sequence.Kill();
        _engine.Step(10);

        // Three of six ticks put x at 0.5; killing neither finishes nor rewinds the tween, and ten
        // more ticks must not move it.
        Assert.True(MathF.Abs(_x - 0.5f) < 1e-5f, $"expected to stay at 0.5, got {_x}");
        Assert.Equal(new[] { "inner", "sequence" }, killed);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void A_sequence_inside_a_sequence_plays_in_its_slot()
    {
        var inner = new Sequence().Append(MoveX(1f, 0.05f)).Append(MoveX(2f, 0.05f));
        // The outer delay and interval take three ticks each, the inner sequence six and the move
        // back to 0 three: 15 in all. Hence x is 0 at tick 6, 1 at tick 9 and 2 at tick 12.
        new Sequence().AppendInterval(0.05f).Append(inner).Append(MoveX(0f, 0.05f)).SetDelay(0.05f)
            .OnComplete(() => _log.Add($"done {Tick}"));

        _engine.Step(6);
        Assert.Equal(0f, _x);
        _engine.Step(3);
        Assert.Equal(1f, _x);
        _engine.Step(3);
        Assert.Equal(2f, _x);
        _engine.Step(10);
        Assert.Equal((0f, "done 15"), (_x, _log.Single()));
    }

    [Fact]
    public void Tweens_already_playing_alone_endless_or_in_another_sequence_are_refused()
    {
        var playing = MoveX(1f, 1f);
        // One tick is what makes this tween count as already playing; tweens that have not ticked,
        // such as taken, can still be appended.
        _engine.Step();
        var taken = MoveX(1f, 1f);
        new Sequence().Append(taken);

        Assert.Throws<ArgumentException>(() => new Sequence().Append(playing));
        // An endless tween has no length, so nothing could be placed after it on a timeline.
        Assert.Throws<ArgumentException>(() => new Sequence().Append(MoveX(1f, 1f).SetLoops(-1)));
        Assert.Throws<ArgumentException>(() => new Sequence().Append(taken));
        // Once a sequence owns a tween, its slot is laid out, so a later change of delay is
        // refused. This is an InvalidOperationException because the tween's state is at fault, not
        // the argument.
        Assert.Throws<InvalidOperationException>(() => taken.SetDelay(1f));
    }
}
