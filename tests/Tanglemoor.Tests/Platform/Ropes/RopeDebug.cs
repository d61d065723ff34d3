/*
 * Prints how ropes 0 and 1 cross after two half turns of the rod, as a trace to read; it asserts
 * nothing. It runs up to 300 further frames, writing every tenth one, and stops after writing the
 * first frame whose signed crossing sum is not 2.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Tanglemoor.Tests.Platform.Ropes;

public sealed class RopeDebug(ITestOutputHelper output)
{
    [Fact]
    public void PairZeroOne()
    {
        var table = new RopeTable();
        table.Twist(2);
        table.RunUntil(table.TwistEnd + 0.5f);
        for (var f = 0; f < 300; f++)
        {
            table.Run(1f / 60f);
            var c = RopeMetrics.PairCrossings(table);
            if (f % 10 == 0 || c[0, 1] != 2) 
            {
                // These are the bare particle paths, whereas PairCrossings also extends each rope
                // down through the table. The signs listed here can therefore add up to something
                // other than n01.
                var a = table.Positions(0); var b = table.Positions(1);
                var list = new List<string>();
                for (var p = 0; p < a.Length - 1; p++)
                for (var q = 0; q < b.Length - 1; q++)
                {
                    double ux = a[p+1].X - a[p].X, uy = a[p+1].Y - a[p].Y, vx = b[q+1].X - b[q].X, vy = b[q+1].Y - b[q].Y;
                    var den = ux * vy - uy * vx; if (den == 0) continue;
                    double wx = b[q].X - a[p].X, wy = b[q].Y - a[p].Y;
                    var s = (wx * vy - wy * vx) / den; var t = (wx * uy - wy * ux) / den;
                    if (s < 0 || s >= 1 || t < 0 || t >= 1) continue;
                    var za = a[p].Z + s * (a[p+1].Z - a[p].Z); var zb = b[q].Z + t * (b[q+1].Z - b[q].Z);
                    list.Add($"[{p}/{q} y={a[p].Y + s*(a[p+1].Y-a[p].Y):F2} dz={za-zb:F3} {(za>zb?1:-1)*Math.Sign(den)}]");
                }
                output.WriteLine($"t={table.Time:F3} n01={c[0,1]} {string.Join(" ", list)}");
            }
            if (c[0, 1] != 2) break;
        }
    }
}
