using Tanglemoor.Platform.Ropes;

namespace Tanglemoor.Tests.Platform.Ropes;

public sealed class RopeRobustnessTests
{
    [Theory]
    [InlineData(new[] { 1f / 60f }, 1)]
    [InlineData(new[] { 1f / 120f, 1f / 120f }, 1)]
    [InlineData(new[] { 1f / 30f }, 2)]
    [InlineData(new[] { 0.25f }, 3)]            // a stall is cut to the catch-up cap
    [InlineData(new[] { 0.25f, 1f / 60f }, 4)]  // and its rest is dropped, not run later
    [InlineData(new[] { 0f, -1f, float.NaN }, 0)]
    public void FramesAreCutIntoFixedSteps(float[] frames, int expectedSteps)
    {
        var table = new RopeTable(ropeCount: 2);
        var before = table.Solver.StepCount;
        foreach (var frame in frames) table.Solver.Step(frame);
        Assert.Equal(expectedSteps, table.Solver.StepCount - before);
    }

    [Fact]
    public void AQuarterSecondFrameInTheMiddleOfTheTwistBreaksNothing()
    {
        var table = new RopeTable();
        var monitor = new CrossingMonitor(table);
        table.Twist(4);
        table.RunUntil(0.6f, monitor.Observe);
        table.Step(0.25f);
        monitor.Observe();
        table.RunUntil(table.TwistEnd + 0.5f, monitor.Observe);

        for (var r = 0; r < table.Ropes.Length; r++)
            Assert.DoesNotContain(table.Positions(r), p => !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z));
        Assert.True(monitor.CrossingEvents == 0, $"{monitor.CrossingEvents} crossing events, first: {monitor.FirstEvent}");
    }

    [Fact]
    public void OnceItsBuffersHaveGrownAFrameAllocatesNothing()
    {
        var table = new RopeTable();
        table.Twist(4);
        table.RunUntil(table.TwistEnd + 0.3f);
        table.RunUntil(table.Drag(1, table.Hubs.Length - 1, 30f) + 0.5f);

        // Dragging the rope back through the braid: contacts, rebuilds, waking and settling, all in grown buffers.
        var start = table.Time;
        var arrival = table.Drag(1, 1, 30f);
        var allocated = 0L;
        while (table.Time < arrival + 3f)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            table.Step(RopeTable.Frame);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(allocated == 0, $"{allocated} bytes allocated over {table.Time - start:F1} s of frames");
    }

    [Fact]
    public void TheSameInputsGiveBitIdenticalRuns()
    {
        Assert.Equal(ScriptedRun(), ScriptedRun());
    }

    // Ten seconds of a level: a twist, a drag, a two-way release, reeling in and a removal.
    private static string ScriptedRun()
    {
        var table = new RopeTable(ropeCount: 3);
        var hashes = new List<ulong>();
        table.Twist(3, -1);
        table.RunUntil(table.TwistEnd + 0.5f);
        table.Drag(2, table.Hubs.Length - 1, 30f);
        var reeling = false;
        for (var frame = 0; table.Time < 10f; frame++)
        {
            if (!reeling && table.Time > 4f)
            {
                table.Ends[0].Release();
                reeling = true;
            }
            var rope = table.Ropes[0];
            if (reeling && !rope.IsRemoved)
            {
                rope.Cursor.ChangeLength(rope.RestLength - 8f * RopeTable.Frame);
                if (rope.RestLength < 0.1f) rope.Remove();
            }
            table.Step(RopeTable.Frame);
            if (frame % 30 == 0) hashes.Add(RopeStateHash.Of(table.Solver));
        }
        Assert.True(table.Ropes[0].IsRemoved);
        return string.Join(",", hashes.Select(h => h.ToString("x16")));
    }
}
