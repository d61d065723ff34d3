/*
 * Checks how rope ends and their anchors move each other while the solver steps. The first test
 * measures a whole RopeTable during a twist; the others use HangingRope, a single rope with its
 * start attached and no table below. An attached anchor leads its particle, at a limited pace,
 * until Release, after which the particle leads the anchor.
 */
using System.Numerics;
using Tanglemoor.Platform.Ropes;

namespace Tanglemoor.Tests.Platform.Ropes;

public sealed class RopeAttachmentTests
{
    [Fact]
    public void Starts_follow_the_turning_rod_exactly_and_docked_ends_stay_in_their_sockets()
    {
        var table = new RopeTable();
        table.Twist(4);
        var startError = 0f;
        var endError = 0f;
        // The callback keeps the worst error seen during the run, so a brief slip fails the test
        // even if the rope recovers. Ends are measured once PlugSeconds has passed, when they
        // count as docked.
        table.RunUntil(table.TwistEnd + 0.5f, () =>
        {
            for (var i = 0; i < table.Ropes.Length; i++)
            {
                var rope = table.Ropes[i];
                startError = MathF.Max(startError, Vector3.Distance(rope.GetParticlePosition(0), table.Starts[i].Position));
                if (table.Time > RopeTable.PlugSeconds)
                    endError = MathF.Max(endError, Vector3.Distance(rope.GetParticlePosition(rope.ParticleCount - 1), table.Hubs[i]));
            }
        });

        // Starts must match to the last bit, while docked ends may stray by 0.01.
        Assert.Equal(0f, startError);
        Assert.True(endError <= 0.01f, $"a docked end strayed {endError} from its socket");
    }

    [Fact]
    public void A_pinned_particle_walks_to_a_far_target_over_several_frames_instead_of_jumping()
    {
        var (solver, rope, start) = HangingRope();
        var from = rope.GetParticlePosition(0);
        start.MoveTo(from + new Vector3(10f, 0f, 0f));

        solver.Step(RopeTable.Frame);
        var firstFrame = Vector3.Distance(rope.GetParticlePosition(0), from);
        // The travel limit is given in rope diameters, so 0.32 turns it into world units, and the
        // substep count turns it into one frame's walk.
        var perFrame = solver.Settings.MaxAnchorTravelPerSubstep * 0.32f * solver.Settings.Substeps;
        Assert.True(MathF.Abs(firstFrame - perFrame) < 1e-3f, $"moved {firstFrame} in the first frame, expected the walk limit {perFrame}");

        // Eleven frames in all must cover 10 units, so this needs a walk limit of about 0.91 or
        // more per frame.
        for (var f = 0; f < 10; f++) solver.Step(RopeTable.Frame);
        Assert.Equal(start.Position, rope.GetParticlePosition(0));
    }

    [Fact]
    public void Anchor_motion_is_spread_over_frames_that_run_no_step()
    {
        // At 144 Hz most frames are shorter than a step; the target they move to must not be lost.
        var (solver, rope, start) = HangingRope();
        var from = rope.GetParticlePosition(0);
        var target = from;
        var stepsBefore = solver.StepCount;
        // Twelve frames of 1/144 s make 1/12 s, which is five steps of 1/60 s. The loop thus ends
        // on a step, and the start can have reached the latest target; stopping between steps
        // would leave it behind.
        for (var f = 0; f < 12; f++)
        {
            target += new Vector3(0.05f, 0f, 0f);
            start.MoveTo(target);
            solver.Step(1f / 144f);
        }

        Assert.Equal(5, solver.StepCount - stepsBefore);
        Assert.True(Vector3.Distance(rope.GetParticlePosition(0), target) < 1e-5f,
            $"the start is at {rope.GetParticlePosition(0)}, its anchor at {target}");
    }

    [Fact]
    public void A_released_end_hangs_on_the_rope_and_reports_where_it_is()
    {
        var (solver, rope, _) = HangingRope(horizontal: true);
        var end = new RopeAnchor(rope.GetParticlePosition(rope.ParticleCount - 1), mass: 0.5f);
        rope.Attach(1, end, RopeAttachmentKind.Dynamic);
        for (var f = 0; f < 30; f++) solver.Step(RopeTable.Frame);
        var heldAt = rope.GetParticlePosition(rope.ParticleCount - 1);
        // While held, the particle sits exactly on the anchor. After Release the same equality
        // must hold because the anchor reports the particle's place.
        Assert.Equal(end.Position, heldAt);

        end.Release();
        for (var f = 0; f < 240; f++) solver.Step(RopeTable.Frame);

        var last = rope.GetParticlePosition(rope.ParticleCount - 1);
        Assert.Equal(last, end.Position);
        var top = rope.GetParticlePosition(0);
        // The heavy end swings down under the start and pulls the rope nearly straight.
        Assert.True(MathF.Abs(last.X - top.X) < 1f && top.Y - last.Y > 0.97f * rope.RestLength,
            $"released end at {last}, start at {top}, rope {rope.RestLength} long");
    }

    /// <summary>
    /// The rope begins at height 10 and is 6 long, laid out sideways if horizontal and otherwise
    /// straight down. Its far end is left free, so a test that wants it held must attach an anchor
    /// to group 1.
    /// </summary>
    private static (RopeSolver Solver, SolverRope Rope, RopeAnchor Start) HangingRope(bool horizontal = false)
    {
        var solver = new RopeSolver(new RopeSolverSettings { HasTable = false });
        var s = new Vector3(0f, 10f, 0f);
        var e = horizontal ? s + new Vector3(6f, 0f, 0f) : s - new Vector3(0f, 6f, 0f);
        var rope = solver.AddRope(RopeTable.MakeBlueprint(s, e, RopeCollisionFilter.Ropes), Matrix4x4.Identity);
        var start = new RopeAnchor(s);
        rope.Attach(0, start);
        return (solver, rope, start);
    }
}
