using System.Numerics;
using Tanglemoor.Platform.Ropes;

namespace Tanglemoor.Tests.Platform.Ropes;

/// <summary>Ropes come to rest soon after the last input, stay put, and wake when something moves them.</summary>
public sealed class RopeRestTests
{
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(4, 0f)]
    [InlineData(4, 60f)]
    [InlineData(2, 120f)]
    public void Three_seconds_after_the_last_input_everything_is_still_and_asleep(int halfTurns, float dragSpeed)
    {
        var table = new RopeTable();
        table.Twist(halfTurns);
        table.RunUntil(table.TwistEnd + 0.5f);
        if (dragSpeed > 0f) table.Drag(1, table.Hubs.Length - 1, dragSpeed);
        table.RunUntil(table.LastInputTime + 3f);

        var before = Snapshot(table);
        table.Run(RopeTable.Frame);
        var speed = RopeMetrics.MaxSpeed(before, Snapshot(table), RopeTable.Frame);
        table.Run(2f);
        var drift = RopeMetrics.MaxSpeed(before, Snapshot(table), 1.0);

        Assert.True(speed <= 0.05, $"fastest particle moves at {speed:F3} u/s");
        Assert.True(drift <= 0.01, $"a particle drifted {drift:F4} u in the next 2 s");
        Assert.All(table.Ropes, r => Assert.True(r.IsAsleep, $"rope {r.Id} is still awake"));
    }

    [Fact]
    public void Moving_an_end_wakes_its_rope_and_the_ropes_it_pushes()
    {
        var table = new RopeTable();
        table.Twist(2);
        table.RunUntil(table.TwistEnd + 3f);
        Assert.All(table.Ropes, r => Assert.True(r.IsAsleep));

        var hangingBefore = Snapshot(table);
        table.Drag(1, table.Hubs.Length - 1, 15f);
        table.Run(0.3f);

        Assert.False(table.Ropes[1].IsAsleep);
        // Rope 1 is wound with every other rope, so pulling it moves them all.
        for (var r = 0; r < table.Ropes.Length; r++)
        {
            var moved = table.Positions(r).Zip(hangingBefore[r], Vector3.Distance).Max();
            Assert.True(moved > 0.05f, $"rope {r} moved only {moved:F3} u while rope 1 was dragged through the braid");
        }
    }

    // Laid finer than its thickness, a straight rope's segments a few apart lie within touching distance of each
    // other; if they were paired, every substep would push them apart against the rope's own distances and the
    // rope would shiver for ever instead of hanging still.
    [Theory]
    [InlineData(0.9f)]
    [InlineData(2.7f)]
    [InlineData(3.6f)]
    public void A_finely_laid_rope_hangs_still_without_touching_itself(float resolution)
    {
        var solver = new RopeSolver();
        var blueprint = new RopeBlueprint(0, 0.16f, resolution);
        var start = new Vector3(0f, 12f, 0f);
        var end = new Vector3(4f, 1f, 0f);
        var d = end - start;
        blueprint.Path.AddControlPoint(start, -d, d, Vector3.UnitY, 0.1f, 0.1f, 1f, RopeCollisionFilter.Ropes, Vector4.One, "Start");
        blueprint.Path.AddControlPoint(end, -d, d, Vector3.UnitY, 0.1f, 0.1f, 1f, RopeCollisionFilter.Ropes, Vector4.One, "End");
        blueprint.Path.FlushEvents();
        var rope = solver.AddRope(blueprint, Matrix4x4.Identity);
        rope.Attach(0, new RopeAnchor(start));
        var touches = 0;
        solver.AfterSubstep = () => touches += solver.TouchingPairs;

        for (var f = 0; f < 240; f++) solver.Step(RopeTable.Frame);

        Assert.True(touches == 0, $"the rope of {rope.ParticleCount} particles touched itself {touches} times");
        Assert.True(rope.IsAsleep, $"the rope of {rope.ParticleCount} particles is still moving after 4 s");
    }

    private static Vector3[][] Snapshot(RopeTable table) =>
        Enumerable.Range(0, table.Ropes.Length).Select(table.Positions).ToArray();
}
