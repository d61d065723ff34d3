/*
 * Reels ropes in by lowering the rest length through the rope's cursor before each solver step,
 * then checks what the simulation made of it. One test measures the particle chain of a rope in a
 * RopeTable, another counts the frames until a lone vertical rope can be removed, and the third
 * removes a rope from a wound braid and runs the rest on. In the reeling tests the end anchor is
 * released first, so that the far end is free to travel towards the rod.
 */
using System.Numerics;
using Tanglemoor.Platform.Ropes;

namespace Tanglemoor.Tests.Platform.Ropes;

/// <summary>A solved rope is released from its hub, wound in at the rod at 8 units a second, and removed.</summary>
public sealed class RopeReelInTests
{
    private const float ReelSpeed = 8f;
    private const float RemoveBelow = 0.1f;

    [Fact]
    public void The_simulated_rope_shortens_at_the_reel_speed_and_its_end_follows_on_the_rope()
    {
        var table = new RopeTable();
        // The plug-in move takes 0.1 s, so by now the end has reached its hub and no scripted move
        // is left.
        table.Run(1.5f);
        var rope = table.Ropes[0];
        var end = table.Ends[0];
        end.Release();

        var lengths = new List<(float Time, float Length)>();
        var fastest = 0.0;
        var endError = 0f;
        var previous = table.Positions(0);
        // Stops after 1.5 s or at 3 units of rest length, whichever comes first, so the rope is
        // never reeled away entirely here.
        for (var f = 0; f < 90 && rope.RestLength > 3f; f++)
        {
            rope.Cursor.ChangeLength(rope.RestLength - ReelSpeed * RopeTable.Frame);
            table.Step(RopeTable.Frame);
            var now = table.Positions(0);
            lengths.Add((table.Time, PathLength(now)));
            // Particles shift towards Start as they are taken in, so compare the end, which keeps its identity.
            fastest = Math.Max(fastest, Vector3.Distance(now[^1], previous[^1]) / RopeTable.Frame);
            endError = MathF.Max(endError, Vector3.Distance(end.Position, now[^1]));
            previous = now;
        }

        // The rate is the average slope from the sixteenth frame on, which keeps the start of
        // reeling out of it; the loop must therefore record well over 16 frames.
        var (t0, l0) = lengths[15];
        var (t1, l1) = lengths[^1];
        var rate = (l0 - l1) / (t1 - t0);
        Assert.True(MathF.Abs(rate - ReelSpeed) <= 0.1f, $"the rope shortened at {rate:F3} u/s");
        // Allows a fifth of a rope diameter per substep, at 60 steps a second.
        var speedLimit = 0.2 * RopeMetrics.Diameter * 60 * table.Solver.Settings.Substeps;
        Assert.True(fastest <= speedLimit, $"the end moved at {fastest:F1} u/s, the limit is {speedLimit:F1}");
        Assert.True(endError <= 0.05f * RopeMetrics.Diameter, $"the released end was {endError} off its particle");
        Assert.True(end.Position.Y > RopeTable.HubHeight + 1f, $"the end should be pulled up off the table, it is at {end.Position}");
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(15f)]
    public void A_rope_is_gone_about_its_length_over_the_reel_speed_after_reeling_starts(float length)
    {
        var solver = new RopeSolver();
        var s = new Vector3(0f, 13f, 0f);
        var rope = solver.AddRope(RopeTable.MakeBlueprint(s, s - new Vector3(0f, length, 0f), RopeCollisionFilter.Ropes), Matrix4x4.Identity);
        rope.Attach(0, new RopeAnchor(s));
        var end = new RopeAnchor(s - new Vector3(0f, length, 0f));
        rope.Attach(1, end, RopeAttachmentKind.Dynamic);
        end.Release();

        var frames = 0;
        while (!rope.IsRemoved && frames < 1000)
        {
            rope.Cursor.ChangeLength(rope.RestLength - ReelSpeed * RopeTable.Frame);
            solver.Step(RopeTable.Frame);
            frames++;
            if (rope.RestLength < RemoveBelow) rope.Remove();
        }

        // For length 4 this is 3.9 / 8 * 60 = 29.25, so the rope should go in frame 30; for 15 it
        // is 111.75, so frame 112.
        var expected = (length - RemoveBelow) / ReelSpeed / RopeTable.Frame;
        Assert.InRange(frames, expected, expected + 1.5f);
        Assert.Equal(0, solver.ParticleSlots);
        Assert.Empty(solver.Ropes);
    }

    [Fact]
    public void Removing_a_rope_takes_its_particles_and_pairs_and_leaves_the_others_untouched()
    {
        var table = new RopeTable();
        table.Twist(2);
        table.RunUntil(table.TwistEnd + 0.2f);
        var removed = table.Ropes[1];
        var slots = table.Solver.ParticleSlots;
        // Keys index the table's own array, which keeps its order when the solver drops a rope, so
        // they still name the same ropes afterwards.
        var others = new[] { 0, 2, 3 }.ToDictionary(r => r, table.Positions);

        removed.Remove();

        Assert.True(removed.IsRemoved);
        Assert.Equal(slots - removed.Blueprint.ParticleCount, table.Solver.ParticleSlots);
        Assert.Equal(0, table.Solver.CandidatePairCount);
        Assert.DoesNotContain(removed, table.Solver.Ropes);
        foreach (var (r, before) in others) Assert.Equal(before, table.Positions(r));
        Assert.Throws<InvalidOperationException>(() => removed.GetSolverIndex(0));

        table.Run(0.5f);
        // One sum covers all three coordinates, since a NaN or infinity in any of them leaves it
        // non-finite.
        Assert.All(new[] { 0, 2, 3 }, r => Assert.DoesNotContain(table.Positions(r), p => !float.IsFinite(p.X + p.Y + p.Z)));
        foreach (var pair in table.Solver.CandidatePairs.ToArray())
            Assert.True(pair.RopeA < 3 && pair.RopeB < 3, $"a pair names rope slot {pair.RopeA}/{pair.RopeB} of three ropes");
    }

    private static float PathLength(Vector3[] p)
    {
        // Measured along the particles, not read from RestLength, so the test sees the rope as
        // simulated.
        var length = 0f;
        for (var i = 0; i < p.Length - 1; i++) length += Vector3.Distance(p[i], p[i + 1]);
        return length;
    }
}
