/*
 * Lays an unattached 6-unit rope across a table at height 0 and sets a capsule-shaped plug in its
 * way, standing, coming down, or owned by the rope itself. After stepping the solver, the tests
 * measure how deep any particle sits in the capsule, or how far one was pushed.
 */
using System.Numerics;
using Tanglemoor.Platform.Ropes;

namespace Tanglemoor.Tests.Platform.Ropes;

/// <summary>A plug standing on the table is solid: ropes lie around it, never through it or under it.</summary>
public sealed class RopeObstacleTests
{
    private const float PlugRadius = 0.23f;
    private const float ParticleRadius = 0.16f;

    [Fact]
    public void A_rope_dropped_across_a_plug_comes_to_rest_outside_it()
    {
        // At 0.5 the rope starts only 0.15 above the plug's top, closer than the 0.23 + 0.16 =
        // 0.39 that contact allows, so the solver must push it out as well as let it fall.
        var (solver, rope) = RopeAcrossTheTable(y: 0.5f);
        var plug = new RopeObstacle(new Vector3(0f, 0f, 0f), new Vector3(0f, 0.35f, 0f), PlugRadius);
        solver.AddObstacle(plug);
        for (var f = 0; f < 180; f++) solver.Step(RopeTable.Frame);
        Assert.True(Inside(rope, plug) <= 1e-3f, $"a particle is {Inside(rope, plug)} inside the plug");
    }

    [Fact]
    public void A_plug_coming_down_onto_a_rope_at_rest_pushes_it_aside()
    {
        var (solver, rope) = RopeAcrossTheTable(y: 0.2f);
        for (var f = 0; f < 240; f++) solver.Step(RopeTable.Frame); // lying still, asleep
        Assert.True(rope.IsAsleep);
        // Standing 0.2 to the side of the rope's line, less than the 0.39 contact distance, the
        // plug is sure to come down on it.
        var plug = new RopeObstacle(new Vector3(0f, 2f, 0.2f), new Vector3(0f, 2.35f, 0.2f), PlugRadius);
        solver.AddObstacle(plug);
        var worst = 0f;
        for (var f = 1; f <= 30; f++)
        {
            // The plug sinks 0.1 a frame, reaches the table at frame 20 and stands there for the
            // last ten. Depth is taken every frame, so a brief overlap on the way down counts too.
            var y = MathF.Max(0f, 2f - f * 0.1f);
            plug.MoveTo(new Vector3(0f, y, 0.2f), new Vector3(0f, y + 0.35f, 0.2f));
            solver.Step(RopeTable.Frame);
            worst = MathF.Max(worst, Inside(rope, plug));
        }
        Assert.True(worst <= 0.02f, $"the plug came down {worst} into the rope");
    }

    [Fact]
    public void A_rope_passes_through_its_own_plug()
    {
        var (solver, rope) = RopeAcrossTheTable(y: 0.2f);
        var before = rope.GetParticlePosition(rope.ParticleCount / 2);
        // The plug's top is the middle particle itself, as deep as an overlap can be. If the owner
        // were not exempt, the push would show as movement.
        solver.AddObstacle(new RopeObstacle(before - new Vector3(0f, 0.2f, 0f), before, PlugRadius, owner: rope));
        solver.Step(RopeTable.Frame);
        Assert.True(Vector3.Distance(before, rope.GetParticlePosition(rope.ParticleCount / 2)) < 0.05f);
    }

    private static (RopeSolver Solver, SolverRope Rope) RopeAcrossTheTable(float y)
    {
        var solver = new RopeSolver(new RopeSolverSettings { TableHeight = 0f });
        var rope = solver.AddRope(RopeTable.MakeBlueprint(new Vector3(-3f, y, 0f), new Vector3(3f, y, 0f), RopeCollisionFilter.Ropes), Matrix4x4.Identity);
        return (solver, rope);
    }

    // How deep the deepest particle of the rope sits inside the capsule (0 when none does).
    private static float Inside(SolverRope rope, RopeObstacle o)
    {
        var worst = 0f;
        var axis = o.Top - o.Bottom;
        for (var i = 0; i < rope.ParticleCount; i++)
        {
            var p = rope.GetParticlePosition(i);
            // Clamping picks the nearest point on the axis segment, which gives the capsule its
            // round ends. The axis must not have zero length, as its square is the divisor.
            var t = Math.Clamp(Vector3.Dot(p - o.Bottom, axis) / axis.LengthSquared(), 0f, 1f);
            var d = Vector3.Distance(p, o.Bottom + axis * t);
            worst = MathF.Max(worst, o.Radius + ParticleRadius - d);
        }
        return worst;
    }
}
