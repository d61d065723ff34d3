/*
 * Checks that the tween runner allocates no managed memory once its tweens are warmed up. A helper
 * fills the engine with endless tweens of mixed kinds, the engine is stepped past their first
 * loops, and the thread's allocation counter is compared around 120 direct runner updates.
 */
using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Tweens;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Tweens;

public sealed class TweenAllocationTests
{
    [Fact]
    public void A_thousand_endless_tweens_tick_without_allocating()
    {
        using var engine = new TestEngine();
        MakeEndlessTweens(1000);
        // The longest duration is 0.05 + 6 · 0.03 = 0.23 s, so 30 ticks (0.5 s) take even that
        // tween across two loop borders.
        engine.Step(30); // past first-tick work and every loop type's first border

        var runner = engine.Engine.Tweens;
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Updates the runner directly instead of stepping the engine, so only tween work is
        // measured; the counter covers this thread alone.
        for (var i = 0; i < 120; i++) runner.Update(TestEngine.Frame, TestEngine.Frame);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the tweens were still running, since an emptied runner would also allocate
        // nothing.
        Assert.Equal(1000, runner.ActiveCount);
        Assert.True(allocated == 0, $"120 ticks allocated {allocated} bytes");
    }

    /// <summary>A mix of every kind of tween, looping forever with callbacks attached.</summary>
    internal static void MakeEndlessTweens(int count)
    {
        var loops = new[] { LoopType.Restart, LoopType.Yoyo, LoopType.Incremental };
        var steps = 0;
        var values = new float[count];
        for (var i = 0; i < count; i++)
        {
            // A for loop has one i shared by every lambda; without this copy they would all index
            // with its final value, count, which is out of range.
            var index = i;
            var rod = new SceneObject($"rod {i}").Transform;
            var duration = 0.05f + (i % 7) * 0.03f;
            // The cycles of 8 kinds, 7 durations and 3 loop types share no factor, so every
            // combination turns up within 168 tweens.
            Tween tween = (i % 8) switch
            {
                0 => Tween.To(() => values[index], v => values[index] = v, 1f, duration).OnUpdate(() => values[index] += 0f),
                1 => rod.MoveTo(new Vector3(1f, 2f, 3f), duration),
                2 => rod.RotateTo(new Vector3(0f, 270f, 0f), duration),
                3 => rod.LocalRotateTo(new Vector3(0f, 720f, 0f), duration, RotateMode.FastBeyond360),
                4 => rod.ShakePosition(0.5f, duration),
                5 => rod.PunchScale(new Vector3(0.2f), duration),
                6 => Tween.To(() => Rgba.White, _ => { }, Rgba.Red, duration).SetEase(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f)),
                _ => new Sequence().Append(rod.MoveXTo(2f, duration)).AppendCallback(() => steps++).Join(rod.ScaleTo(2f, duration)),
            };
            // A loop count of -1 never ends, which keeps the active count constant while
            // measuring.
            tween.SetLoops(-1, loops[i % 3]).OnStepComplete(() => steps++);
        }
    }
}
