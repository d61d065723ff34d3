using System.Numerics;
using Tanglemoor.Platform.Ropes;

namespace Tanglemoor.Tests.Platform.Ropes;

/// <summary>
/// Watches a rope table for ropes passing through each other (see <see cref="RopeCrossingWatch"/>) and for how
/// deep they sink in, measured once a frame over every pair of non-neighbouring segments.
/// </summary>
internal sealed class CrossingMonitor
{
    private readonly RopeTable _table;
    private readonly RopeCrossingWatch _watch;

    public CrossingMonitor(RopeTable table)
    {
        _table = table;
        _watch = new RopeCrossingWatch(table.Solver, () => table.Time, RopeMetrics.Diameter);
    }

    public int CrossingEvents => _watch.CrossingEvents;
    public double MaxPenetration { get; private set; }
    public string FirstEvent => _watch.FirstEvent;
    public string DeepestContact { get; private set; } = "none";

    /// <summary>Once a frame: the deepest overlap of any two segments that are not neighbours on one rope.</summary>
    public void Observe()
    {
        var segments = new List<(int Rope, int Index, Vector3 A, Vector3 B, Vector3 Centre, double Reach)>();
        for (var r = 0; r < _table.Ropes.Length; r++)
        {
            if (_table.Ropes[r].IsRemoved) continue;
            var p = _table.Positions(r);
            for (var i = 0; i < p.Length - 1; i++) segments.Add((r, i, p[i], p[i + 1], (p[i] + p[i + 1]) * 0.5f, 0.5 * Vector3.Distance(p[i], p[i + 1])));
        }
        for (var m = 0; m < segments.Count; m++)
        for (var n = m + 1; n < segments.Count; n++)
        {
            var a = segments[m];
            var b = segments[n];
            if (a.Rope == b.Rope && Math.Abs(a.Index - b.Index) <= 2) continue;
            var reach = a.Reach + b.Reach + RopeMetrics.Diameter;
            if (Vector3.DistanceSquared(a.Centre, b.Centre) > reach * reach) continue;
            var depth = (RopeMetrics.Diameter - RopeCrossingWatch.Closest(a.A, a.B, b.A, b.B).Distance) / RopeMetrics.Diameter;
            if (depth <= MaxPenetration) continue;
            MaxPenetration = depth;
            DeepestContact = $"ropes {a.Rope}/{b.Rope} segments {a.Index}/{b.Index} at {a.A} t={_table.Time:F3}s";
        }
    }
}
