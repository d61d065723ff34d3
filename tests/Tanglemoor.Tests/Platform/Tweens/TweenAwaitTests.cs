/*
 * Checks when a routine that yields a tween wakes up again. Each test starts WaitFor on a Host,
 * steps the engine and compares frame numbers: the routine must go on in the frame after the tween
 * ended, whether it finished or was killed.
 */
using System.Collections;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Tweens;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Tweens;

public sealed class TweenAwaitTests : IDisposable
{
    private readonly TestEngine _engine = new();
    private readonly Host _host;

    public TweenAwaitTests() => _host = new SceneObject("host").AddComponent<Host>();

    public void Dispose() => _engine.Dispose();

    private long Frame => _engine.Engine.Time.FrameCount;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_waiting_on_a_tween_resumes_the_frame_after_it_ends(bool asSequence)
    {
        var x = 0f;
        long endedAt = -1, resumedAt = -1;
        Tween move = Tween.To(() => x, v => x = v, 1f, 0.1f);
        if (asSequence) move = new Sequence().Append(move);
        move.OnKill(() => endedAt = Frame);

        _host.StartRoutine(WaitFor(move, () => resumedAt = Frame));
        _engine.Step(10);

        // Frame - 10 is the frame the tween was made in; 0.1 s takes six steps, so it ends six
        // frames later.
        Assert.Equal(Frame - 10 + 6, endedAt);
        Assert.Equal(endedAt + 1, resumedAt);
    }

    [Fact]
    public void A_killed_tween_releases_its_waiting_routine_too()
    {
        var x = 0f;
        long resumedAt = -1;
        var move = Tween.To(() => x, v => x = v, 1f, 1f);
        _host.StartRoutine(WaitFor(move, () => resumedAt = Frame));
        _engine.Step(2);

        // Killed between two steps, so the next step is the first that can resume the routine.
        move.Kill();
        var killedIn = Frame;
        _engine.Step(2);

        Assert.Equal(killedIn + 1, resumedAt);
    }

    private static IEnumerator WaitFor(Tween tween, Action resumed)
    {
        yield return tween;
        resumed();
    }

    private sealed class Host : Component { }
}
