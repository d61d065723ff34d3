/*
 * Checks that a RopeTable goes quiet after its last scripted input and that a new drag disturbs it
 * again. Each test twists the rod, runs the simulation on by table time, then compares position
 * snapshots taken before and after further frames. Snapshot keeps one position array per rope, in
 * rope order, so the ropes must keep their particle counts between two snapshots being compared.
 */
using System.Numerics;

namespace Tanglemoor.Tests.Platform.Ropes;

/// <summary>Ropes come to rest soon after the last input, stay put, and wake when something moves them.</summary>
public sealed class RopeRestTests
{
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(4, 0f)]
    [InlineData(4, 60f)]
    [InlineData(2, 120f)]
    public void ThreeSecondsAfterTheLastInputEverythingIsStillAndAsleep(int halfTurns, float dragSpeed)
    {
        var table = new RopeTable();
        table.Twist(halfTurns);
        table.RunUntil(table.TwistEnd + 0.5f);
        if (dragSpeed > 0f) table.Drag(1, table.Hubs.Length - 1, dragSpeed);
        // Twist(0) leaves LastInputTime at the plug-in's end, 0.1 s, so the untwisted case is
        // measured from about 3.1 s.
        table.RunUntil(table.LastInputTime + 3f);

        var before = Snapshot(table);
        table.Run(RopeTable.Frame);
        var speed = RopeMetrics.MaxSpeed(before, Snapshot(table), RopeTable.Frame);
        table.Run(2f);
        // Dividing by 1.0 instead of the elapsed time makes the result a distance.
        var drift = RopeMetrics.MaxSpeed(before, Snapshot(table), 1.0);

        Assert.True(speed <= 0.05, $"fastest particle moves at {speed:F3} u/s");
        Assert.True(drift <= 0.01, $"a particle drifted {drift:F4} u in the next 2 s");
        Assert.All(table.Ropes, r => Assert.True(r.IsAsleep, $"rope {r.Id} is still awake"));
    }

    [Fact]
    public void MovingAnEndWakesItsRopeAndTheRopesItPushes()
    {
        var table = new RopeTable();
        table.Twist(2);
        table.RunUntil(table.TwistEnd + 3f);
        Assert.All(table.Ropes, r => Assert.True(r.IsAsleep));

        var hangingBefore = Snapshot(table);
        table.Drag(1, table.Hubs.Length - 1, 15f);
        // At 15 u/s this covers 4.5 u of an 8.56 u path, so the checks run mid-drag.
        table.Run(0.3f);

        Assert.False(table.Ropes[1].IsAsleep);
        // Rope 1 is wound with every other rope, so pulling it moves them all.
        for (var r = 0; r < table.Ropes.Length; r++)
        {
            var moved = table.Positions(r).Zip(hangingBefore[r], Vector3.Distance).Max();
            Assert.True(moved > 0.05f, $"rope {r} moved only {moved:F3} u while rope 1 was dragged through the braid");
        }
    }

    private static Vector3[][] Snapshot(RopeTable table) =>
        Enumerable.Range(0, table.Ropes.Length).Select(table.Positions).ToArray();
}
