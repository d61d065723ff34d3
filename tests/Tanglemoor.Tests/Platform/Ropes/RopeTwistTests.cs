namespace Tanglemoor.Tests.Platform.Ropes;

/// <summary>The rod's turn winds the ropes, and the winding holds once the rod stops.</summary>
public sealed class RopeTwistTests
{
    // Half a minute of waiting: once the braid settles the ropes sleep and cost next to nothing, so a wound level
    // left alone is checked for as long as a player might look at it.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, -1)]
    [InlineData(3, -1)]
    [InlineData(4, 1)]
    public void Every_pair_winds_once_a_half_turn_and_stays_wound_for_half_a_minute(int halfTurns, int direction)
    {
        var table = new RopeTable();
        var monitor = new CrossingMonitor(table);
        table.Twist(halfTurns, direction);
        table.RunUntil(table.TwistEnd + 0.1f, monitor.Observe);

        var wound = RopeMetrics.PairCrossings(table);
        var sign = Math.Sign(wound[0, 1]);
        for (var i = 0; i < table.Ropes.Length; i++)
        for (var j = i + 1; j < table.Ropes.Length; j++)
            Assert.True(wound[i, j] == sign * halfTurns, $"after {halfTurns * direction} half turns: {RopeMetrics.Format(wound)}");

        while (table.Time < table.TwistEnd + 30f)
        {
            table.Run(1f);
            var now = RopeMetrics.PairCrossings(table);
            Assert.True(RopeMetrics.Format(now) == RopeMetrics.Format(wound),
                $"{table.Time - table.TwistEnd:F1}s after the rod stopped: {RopeMetrics.Format(now)}, wound as {RopeMetrics.Format(wound)}");
        }
        Assert.True(monitor.CrossingEvents == 0, $"{monitor.CrossingEvents} crossing events, first: {monitor.FirstEvent}");
    }

    [Fact]
    public void Stretch_stays_small_while_the_rod_turns_twice()
    {
        var table = new RopeTable();
        table.Twist(4);
        table.RunUntil(table.TwistEnd - RopeTable.TwistDuration);
        double segment = 0, rope = 0;
        table.RunUntil(table.TwistEnd + 0.2f, () =>
        {
            foreach (var r in table.Ropes)
            {
                var (s, whole) = RopeMetrics.Stretch(r);
                segment = Math.Max(segment, s);
                rope = Math.Max(rope, whole);
            }
        });

        Assert.True(rope <= 0.03, $"a rope stretched by {rope:P2} during the turn");
        Assert.True(segment <= 0.06, $"a segment stretched by {segment:P2} during the turn");
        // The turn is held at the ordinary substeps: the finer ones are for cracks, and would double its cost.
        Assert.True(table.Solver.FineSteps == 0, $"{table.Solver.FineSteps} steps of the turn ran finer");
    }

    [Fact]
    public void Hanging_ropes_keep_their_length()
    {
        var table = new RopeTable();
        table.Run(4f);

        foreach (var r in table.Ropes)
        {
            var (segment, rope) = RopeMetrics.Stretch(r);
            Assert.True(rope <= 0.005, $"rope {r.Id} is {rope:P2} longer than at rest");
            Assert.True(segment <= 0.02, $"rope {r.Id} has a segment {segment:P2} off its rest length");
        }
    }
}
