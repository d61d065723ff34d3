using Tanglemoor.Platform.Rendering;
using Tanglemoor.Platform.Ropes;

namespace Tanglemoor.Game.Rope;

/// <summary>
/// The crossings between ropes that no sliding of one over another undoes. Slack lying over a neighbour's slack by
/// its socket shows as two crossings: the same rope on top at both, one each way, nothing else crossing either rope
/// between them. Such a pair can be lifted off without passing through anything, so it is taken away, again and
/// again until none is left: what remains winds the ropes round one another.
/// </summary>
public static class RopeCrossingsReduced
{
    private readonly record struct Crossing(int A, int B, float AlongA, float AlongB, int Over, int Turn);

    /// <summary>For each pair of the ropes (by their position in the list): how many crossings remain.</summary>
    public static int[,] Between(IReadOnlyList<RopeObject> ropes, Camera camera)
    {
        var crossings = new List<Crossing>();
        for (var a = 0; a < ropes.Count; a++)
        for (var b = a + 1; b < ropes.Count; b++)
            foreach (var c in RopeCrossings.Each(ropes[a], ropes[b], camera))
                crossings.Add(new(a, b, c.AlongA, c.AlongB, c.AOnTop ? a : b, c.Turn));
        for (var cancelled = true; cancelled;)
        {
            cancelled = false;
            for (var i = 0; i < crossings.Count && !cancelled; i++)
            for (var j = i + 1; j < crossings.Count && !cancelled; j++)
            {
                var (p, q) = (crossings[i], crossings[j]);
                if (p.A != q.A || p.B != q.B || p.Over != q.Over || p.Turn != -q.Turn) continue;
                if (!NothingBetween(crossings, p.A, Along(p, p.A), Along(q, p.A)) || !NothingBetween(crossings, p.B, Along(p, p.B), Along(q, p.B))) continue;
                crossings.RemoveAt(j);
                crossings.RemoveAt(i);
                cancelled = true;
            }
        }
        var counts = new int[ropes.Count, ropes.Count];
        foreach (var c in crossings)
        {
            counts[c.A, c.B]++;
            counts[c.B, c.A]++;
        }
        return counts;
    }

    private static float Along(Crossing c, int rope) => rope == c.A ? c.AlongA : c.AlongB;

    // No crossing of the rope lies strictly between the two places along it.
    private static bool NothingBetween(List<Crossing> crossings, int rope, float from, float to)
    {
        var (lo, hi) = from < to ? (from, to) : (to, from);
        foreach (var c in crossings)
        {
            if (c.A != rope && c.B != rope) continue;
            var at = Along(c, rope);
            if (at > lo && at < hi) return false;
        }
        return true;
    }
}
