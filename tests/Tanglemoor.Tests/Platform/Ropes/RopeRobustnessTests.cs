using System.Globalization;
using System.Numerics;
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
    public void Frames_are_cut_into_fixed_steps(float[] frames, int expectedSteps)
    {
        var table = new RopeTable(ropeCount: 2);
        var before = table.Solver.StepCount;
        foreach (var frame in frames) table.Solver.Step(frame);
        Assert.Equal(expectedSteps, table.Solver.StepCount - before);
    }

    [Fact]
    public void A_quarter_second_frame_in_the_middle_of_the_twist_breaks_nothing()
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

    // Two ropes pinned at their starts, laid across each other so that they overlap right by both pins: moving the
    // contact point out by the overlap would swing the far end of the one free segment ten times as far. No
    // particle may be flung farther than the overlap, or it jumps through whatever lies beyond.
    [Fact]
    public void A_contact_by_pinned_ends_pushes_no_particle_farther_than_the_overlap()
    {
        var solver = new RopeSolver(new RopeSolverSettings { Gravity = Vector3.Zero, HasTable = false, SleepSpeed = 0f });
        var across = solver.AddRope(RopeTable.MakeBlueprint(new Vector3(0f, 1f, 0f), new Vector3(3f, 1f, 0f), RopeCollisionFilter.Ropes), Matrix4x4.Identity);
        var along = solver.AddRope(RopeTable.MakeBlueprint(new Vector3(0.03f, 1.2f, 0f), new Vector3(0.03f, 1.2f, 3f), RopeCollisionFilter.Ropes), Matrix4x4.Identity);
        across.Attach(0, new RopeAnchor(new Vector3(0f, 1f, 0f)));
        along.Attach(0, new RopeAnchor(new Vector3(0.03f, 1.2f, 0f)));
        var overlap = 2f * 0.16f - 0.2f;
        var before = across.GetParticlePosition(1);
        var farthest = 0f;
        solver.AfterSubstep = () => farthest = MathF.Max(farthest, Vector3.Distance(across.GetParticlePosition(1), before));
        solver.Settings.Substeps = 1;
        solver.Step(1f / 60f);

        Assert.True(farthest <= overlap * 1.01f, $"the particle by the pin moved {farthest:F3} for an overlap of {overlap:F3}");
    }

    [Fact]
    public void Once_its_buffers_have_grown_a_frame_allocates_nothing()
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
    public void The_same_inputs_give_bit_identical_runs()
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
        return string.Join(",", hashes.Select(h => h.ToString("x16", CultureInfo.InvariantCulture)));
    }
}
