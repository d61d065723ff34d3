/*
 * Carries a hanging rope sideways by its pinned start for 60 frames and, after each step, compares
 * the positions given out for drawing with the simulated ones.
 */
using System.Numerics;
using Tanglemoor.Platform.Ropes;

namespace Tanglemoor.Tests.Platform.Ropes;

/// <summary>Where a rope is drawn, against where it was simulated to and where its carrier is in the same frame.</summary>
public sealed class RopeRenderPositionTests
{
    [Fact]
    public void At_one_step_a_frame_a_carried_rope_is_drawn_where_it_was_simulated_to_not_a_step_behind()
    {
        var solver = new RopeSolver(new RopeSolverSettings { HasTable = false });
        var s = new Vector3(0f, 10f, 0f);
        var rope = solver.AddRope(RopeTable.MakeBlueprint(s, s - new Vector3(0f, 6f, 0f), RopeCollisionFilter.Ropes), Matrix4x4.Identity);
        var start = new RopeAnchor(s);
        rope.Attach(0, start);
        var drawn = new Vector3[rope.ParticleCount];
        var simulated = new Vector3[rope.ParticleCount];
        var worst = 0f;
        for (var f = 1; f <= 60; f++)
        {
            // The anchor moves before the step, so that step already brings the pinned particle to
            // this frame's target.
            start.MoveTo(s + new Vector3(3f, 0f, 0f) * f * RopeTable.Frame);
            solver.Step(RopeTable.Frame);
            rope.CopyRenderPositions(drawn);
            rope.CopyPositions(simulated);
            for (var i = 0; i < drawn.Length; i++) worst = MathF.Max(worst, Vector3.Distance(drawn[i], simulated[i]));
        }
        // Exact equality is meant: at 3 units a second, a start drawn one 1/60 s step behind would
        // be 0.05 units off.
        Assert.Equal(0f, worst);
        Assert.Equal(start.Position, drawn[0]);
    }
}
