using System.Numerics;
using Tanglemoor.Platform.Ropes;

namespace Tanglemoor.Tests.Platform.Ropes;

/// <summary>Measurements on a rope world, computed from its public positions in double precision.</summary>
internal static class RopeMetrics
{
    public const double Diameter = 0.32;

    /// <summary>Largest relative stretch of one segment, and of the whole rope, against the rest lengths.</summary>
    public static (double Segment, double Rope) Stretch(SolverRope rope)
    {
        var n = rope.ParticleCount;
        var rest = rope.RestLength / (n - 1);
        double worst = 0, total = 0;
        for (var i = 0; i < n - 1; i++)
        {
            var length = Vector3.Distance(rope.GetParticlePosition(i), rope.GetParticlePosition(i + 1));
            total += length;
            worst = Math.Max(worst, Math.Abs(length / rest - 1));
        }
        return (worst, Math.Abs(total / rope.RestLength - 1));
    }

    /// <summary>Fastest particle between two snapshots taken <paramref name="seconds"/> apart.</summary>
    public static double MaxSpeed(IReadOnlyList<Vector3[]> before, IReadOnlyList<Vector3[]> after, double seconds)
    {
        double fastest = 0;
        for (var r = 0; r < before.Count; r++)
        for (var i = 0; i < before[r].Length; i++)
            fastest = Math.Max(fastest, Vector3.Distance(before[r][i], after[r][i]) / seconds);
        return fastest;
    }

    /// <summary>
    /// Net signed crossings of each pair of ropes seen along the view axis (z) in the rod's plane: every crossing
    /// counts +1 or −1 by which rope is in front and how the two run (both oriented from Start to End). This
    /// sum is what a braid keeps as long as no rope passes through another, however the ropes slide or swing;
    /// after k half turns of the rod every pair of a table without initial crossings has ±k. Each rope is extended
    /// from its end straight down through the table, so slack lying on the table in front of another rope's
    /// socket counts as a crossing in every shape rather than appearing and vanishing around the end.
    /// </summary>
    public static int[,] PairCrossings(RopeTable table)
    {
        var n = table.Ropes.Length;
        var result = new int[n, n];
        var paths = new Vector3[n][];
        for (var r = 0; r < n; r++)
        {
            var p = table.Positions(r);
            paths[r] = [.. p, p[^1] with { Y = -10f }];
        }
        for (var i = 0; i < n; i++)
        for (var j = i + 1; j < n; j++)
        {
            var sum = 0;
            var a = paths[i];
            var b = paths[j];
            for (var p = 0; p < a.Length - 1; p++)
            for (var q = 0; q < b.Length - 1; q++)
                sum += ProjectedCrossing(a[p], a[p + 1], b[q], b[q + 1]);
            result[i, j] = sum;
            result[j, i] = -sum;
        }
        return result;
    }

    public static string Format(int[,] crossings)
    {
        var parts = new List<string>();
        for (var i = 0; i < crossings.GetLength(0); i++)
        for (var j = i + 1; j < crossings.GetLength(1); j++)
            parts.Add($"{i}-{j}:{crossings[i, j]}");
        return string.Join(" ", parts);
    }

    private static int ProjectedCrossing(Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1)
    {
        double ux = a1.X - a0.X, uy = a1.Y - a0.Y, vx = b1.X - b0.X, vy = b1.Y - b0.Y;
        var denominator = ux * vy - uy * vx;
        if (denominator == 0) return 0;
        double wx = b0.X - a0.X, wy = b0.Y - a0.Y;
        var s = (wx * vy - wy * vx) / denominator;
        var t = (wx * uy - wy * ux) / denominator;
        // Half-open on both segments, so a crossing through a shared particle counts once.
        if (s < 0 || s >= 1 || t < 0 || t >= 1) return 0;
        var za = a0.Z + s * (a1.Z - a0.Z);
        var zb = b0.Z + t * (b1.Z - b0.Z);
        var front = za > zb ? 1 : -1;
        return front * Math.Sign(denominator);
    }
}
