/*
 * Checks everything that waits on the engine's clock, routines and delayed calls, and also the
 * seeded random ranges. Make builds an engine with one Timed component and steps it to frame 1;
 * each timing test then starts work, steps a fixed number of frames and compares the log. Entries
 * end in the frame number, so a wait that is one frame off fails the test. A step advances 1/60 s,
 * which makes 0.1 s six frames.
 */
using System.Collections;
using Tanglemoor.Platform.Core;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Core;

public class TimingTests
{
    private sealed class Timed : Component
    {
        public List<string> Log = new();
        public void Ping() => Log.Add($"ping@{Engine.Time.FrameCount}");
        public void Pong() => Log.Add($"pong@{Engine.Time.FrameCount}");
        /// <summary>
        /// Logs before cancelling, so the log shows that the cancel ran even when it leaves nothing
        /// else to see.
        /// </summary>
        public void CancelPong() { Log.Add("cancel"); CancelInvoke(nameof(Pong)); }
    }

    private static (TestEngine, Timed) Make()
    {
        var t = new TestEngine();
        var timed = new SceneObject("timed").AddComponent<Timed>();
        // Work started after this counts from frame 1, the base of the frame numbers expected
        // below.
        t.Step(); // frame 1: set up
        return (t, timed);
    }

    [Fact]
    public void A_routine_runs_its_first_step_at_once_and_resumes_on_the_frame_its_wait_ends()
    {
        var (t, c) = Make();
        // The engine comes out of a tuple, which cannot be declared with using, so this second
        // name is what disposes it.
        using var _ = t;
        IEnumerator Body()
        {
            c.Log.Add($"start@{c.Engine.Time.FrameCount}");
            yield return null;
            c.Log.Add($"next@{c.Engine.Time.FrameCount}");
            yield return new WaitForSeconds(0.5f);
            c.Log.Add($"half@{c.Engine.Time.FrameCount}");
            yield return new WaitUntil(() => c.Engine.Time.FrameCount >= 40);
            c.Log.Add($"until@{c.Engine.Time.FrameCount}");
        }
        var routine = c.StartRoutine(Body());
        // Checked before any step: StartRoutine itself runs the body up to its first yield.
        Assert.Equal(["start@1"], c.Log);
        t.Step(45);
        // 0.5 s from frame 2 is 30 frames of 1/60 s: frame 32, not 33.
        Assert.Equal(["start@1", "next@2", "half@32", "until@40"], c.Log);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not()
    {
        var (t, c) = Make();
        using var _ = t;
        IEnumerator Game() { yield return new WaitForSeconds(0.5f); c.Log.Add($"game@{c.Engine.Time.FrameCount}"); }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); c.Log.Add($"real@{c.Engine.Time.FrameCount}"); }
        t.Engine.Time.TimeScale = 0.5f;
        c.StartRoutine(Game());
        c.StartRoutine(Real());
        t.Step(70);
        // Both start on frame 1. Real time needs 30 frames and ends on 31; at half scale 0.5 s of
        // game time takes 60 frames and ends on 61.
        Assert.Equal(["real@31", "game@61"], c.Log);
    }

    [Fact]
    public void A_routine_waits_for_a_nested_routine_and_stopping_the_parent_stops_the_child()
    {
        var (t, c) = Make();
        using var _ = t;
        IEnumerator Child() { yield return new WaitForSeconds(0.1f); c.Log.Add($"child@{c.Engine.Time.FrameCount}"); }
        IEnumerator Parent() { yield return Child(); c.Log.Add($"parent@{c.Engine.Time.FrameCount}"); }
        c.StartRoutine(Parent());
        t.Step(10);
        // The child's 0.1 s is 6 frames from frame 1, so it logs on 7; the parent resumes one
        // frame after the child has ended.
        Assert.Equal(["child@7", "parent@8"], c.Log);

        c.Log.Clear();
        var parent = c.StartRoutine(Parent());
        // The child is already waiting at this point, so an empty log proves that it was stopped
        // along with its parent.
        c.StopRoutine(parent);
        t.Step(10);
        Assert.Empty(c.Log);
    }

    [Fact]
    public void StopAllRoutines_stops_only_that_components_routines()
    {
        var (t, c) = Make();
        using var _ = t;
        var other = new SceneObject("other").AddComponent<Timed>();
        IEnumerator Tick(Timed who) { while (true) { who.Log.Add("tick"); yield return null; } }
        c.StartRoutine(Tick(c));
        other.StartRoutine(Tick(other));
        c.StopAllRoutines();
        t.Step(3);
        Assert.Single(c.Log);
        // One tick at once on StartRoutine and one for each of the three steps; the stopped
        // routine has just the first.
        Assert.Equal(4, other.Log.Count);
    }

    [Fact]
    public void Delayed_calls_run_in_the_frame_they_fall_due_in_order_and_can_be_cancelled()
    {
        var (t, c) = Make();
        using var _ = t;
        c.Invoke(nameof(Timed.Pong), 0.1f);
        c.Invoke(nameof(Timed.Ping), 0.1f);
        c.Invoke(nameof(Timed.Ping), 0.05f);
        Assert.True(c.IsInvoking(nameof(Timed.Pong)));
        t.Step(10);
        // 0.05 s is 3 frames, hence frame 4, and 0.1 s is 6, hence frame 7. Calls due together run
        // in the order they were made, Pong before Ping.
        Assert.Equal(["ping@4", "pong@7", "ping@7"], c.Log);

        c.Log.Clear();
        c.Invoke(nameof(Timed.Pong), 0.2f);
        // Removes the 0.2 s call while it is still pending; the later Pong is cancelled by
        // CancelPong in the very frame it falls due.
        c.CancelInvoke(nameof(Timed.Pong));
        c.Invoke(nameof(Timed.CancelPong), 0.1f);
        c.Invoke(nameof(Timed.Pong), 0.1f); // falls due with the cancel, which runs first
        t.Step(20);
        Assert.Equal(["cancel"], c.Log);
        Assert.False(c.IsInvoking(nameof(Timed.Pong)));
    }

    [Fact]
    public void Delayed_calls_of_a_destroyed_component_never_run_and_unknown_names_are_refused()
    {
        var (t, c) = Make();
        using var _ = t;
        c.Invoke(nameof(Timed.Ping), 0.1f);
        SceneObject.Destroy(c.SceneObject);
        t.Step(10);
        Assert.Empty(c.Log);
        var live = new SceneObject("live").AddComponent<Timed>();
        // The name is checked when the call is made, not a second later when it would fall due.
        var error = Assert.Throws<ArgumentException>(() => live.Invoke("NoSuchOperation", 1f));
        Assert.Contains("NoSuchOperation", error.Message);
    }

    [Fact]
    public void Random_ranges_keep_their_ends_and_a_seed_repeats_the_sequence()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var n = a.Range(0, 3);
            // Both generators must make the same calls in the same order, or their sequences drift
            // apart.
            Assert.Equal(n, b.Range(0, 3));
            // The whole-number range leaves out its upper end: Range(0, 3) gives 0, 1 or 2, and
            // the count of 3 below shows that each turns up.
            Assert.InRange(n, 0, 2);
            seen.Add(n);
            var f = a.Range(0.5f, 1.5f);
            Assert.Equal(f, b.Range(0.5f, 1.5f));
            Assert.InRange(f, 0.5f, 1.5f);
        }
        Assert.Equal(3, seen.Count);
        // Equal ends are allowed and give that value, although the upper end is otherwise left
        // out.
        Assert.Equal(5, a.Range(5, 5));
        Assert.Equal(1f, new GameRandom(1).Range(1f, 1f));
    }
}
