/*
 * Prints stretch, crossings, penetration, speed and sleep for zero, two and four half turns, as
 * figures to read; it asserts nothing. One monitor observes the twist and the six seconds of
 * settling after it, so its event count and penetration accumulate from line to line.
 */
using Xunit.Abstractions;

namespace Tanglemoor.Tests.Platform.Ropes;

public sealed class RopeExploration(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void Explore(int k)
    {
        var table = new RopeTable();
        var monitor = new CrossingMonitor(table);
        table.Twist(k);
        double spinSeg = 0, spinRope = 0;
        table.RunUntil(table.TwistEnd + 0.5f, () =>
        {
            monitor.Observe();
            foreach (var rope in table.Ropes)
            {
                var (s, r) = RopeMetrics.Stretch(rope);
                spinSeg = Math.Max(spinSeg, s); spinRope = Math.Max(spinRope, r);
            }
        });
        output.WriteLine($"k={k} N={table.Ropes[0].ParticleCount} L={table.Ropes[0].RestLength:F2} spin seg {spinSeg:P2} rope {spinRope:P2} events {monitor.CrossingEvents} pen {monitor.MaxPenetration:P2} first {monitor.FirstEvent}");
        output.WriteLine($"braid {RopeMetrics.Format(RopeMetrics.PairCrossings(table))} pairs {table.Solver.CandidatePairCount}");
        for (var sec = 1; sec <= 6; sec++)
        {
            // The snapshot has to be taken before the run. Speed is then net displacement over one
            // second, so a particle that swings out and back shows less than it really moved.
            var before = table.Ropes.Select((_, i) => table.Positions(i)).ToArray();
            table.Run(1f, monitor.Observe);
            var after = table.Ropes.Select((_, i) => table.Positions(i)).ToArray();
            // Stretch is sampled here for rope 0 at the end of the second, unlike the spin
            // figures, which are maxima over all ropes and callbacks.
            var (s0, r0) = RopeMetrics.Stretch(table.Ropes[0]);
            output.WriteLine($" +{sec}s speed~{RopeMetrics.MaxSpeed(before, after, 1):F4} asleep {string.Join(",", table.Ropes.Select(r => r.IsAsleep))} seg {s0:P2} rope {r0:P2} braid {RopeMetrics.Format(RopeMetrics.PairCrossings(table))} events {monitor.CrossingEvents} pen {monitor.MaxPenetration:P2}");
        }
    }
}
