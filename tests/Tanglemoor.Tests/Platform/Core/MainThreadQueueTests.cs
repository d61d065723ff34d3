/*
 * Checks that actions posted to an engine's MainThread queue wait for the next frame and then run
 * on the thread that steps it, ahead of component updates. A shared journal records posted actions
 * and a Recorder's update in one sequence, so order can be read from it directly.
 */
using Tanglemoor.Platform.Core;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Core;

public class MainThreadQueueTests
{
    [Fact]
    public void Work_posted_from_other_threads_runs_in_order_on_the_stepping_thread_before_the_frames_updates()
    {
        var journal = new List<string>();
        using var t = new TestEngine(_ => new SceneObject("r").AddComponent(new Recorder { Journal = journal, Label = "r" }));
        // The first frame is stepped and its entries cleared, so the journal holds only frame 2,
        // hence "r.update@2" below.
        t.Step();
        journal.Clear();
        var stepping = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();

        var posters = Enumerable.Range(0, 4).Select(p => new Thread(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                var label = $"p{p}.{i}";
                // The two lists have no lock. That works because the posting threads only queue
                // the action, and the lists are touched when it runs on the stepping thread.
                t.Engine.MainThread.Post(() => { journal.Add(label); ranOn.Add(Environment.CurrentManagedThreadId); });
            }
        })).ToList();
        posters.ForEach(poster => poster.Start());
        posters.ForEach(poster => poster.Join());
        Assert.Empty(journal); // nothing runs until the next frame

        t.Step();

        // 4 threads × 50 actions, plus the one update, which must come last.
        Assert.Equal(201, journal.Count);
        Assert.Equal("r.update@2", journal[^1]);
        Assert.All(ranOn, id => Assert.Equal(stepping, id));
        for (var p = 0; p < 4; p++) // each poster's actions keep the order they were posted in
            Assert.Equal(Enumerable.Range(0, 50).Select(i => $"p{p}.{i}"), journal.Where(e => e.StartsWith($"p{p}.", StringComparison.Ordinal)));
        Assert.Equal(0, t.Engine.MainThread.Count);
    }

    [Fact]
    public void An_action_that_posts_again_runs_its_follow_up_on_the_next_frame()
    {
        using var t = new TestEngine();
        var frames = new List<long>();
        void Again()
        {
            frames.Add(t.Engine.Time.FrameCount);
            if (frames.Count < 3) t.Engine.MainThread.Post(Again);
        }
        t.Engine.MainThread.Post(Again);

        // Five steps for three runs: the two spare frames show that posting has stopped. A
        // follow-up run within the same frame would give 1, 1, 1 instead.
        t.Step(5);

        Assert.Equal([1L, 2L, 3L], frames);
    }
}
