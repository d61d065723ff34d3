using System.Numerics;
using Tanglemoor.Platform.Ropes;

namespace Tanglemoor.Tests.Platform.Ropes;

/// <summary>
/// Watches a rope world for ropes passing through each other and for how deep they sink in.
/// A crossing event is a flip, from one substep to the next, of the side one segment's line passes the other's
/// (the sign of (a1−a0)×(b1−b0)·(b0−a0)) for a candidate pair whose closest points lie inside both segments and
/// nearer than a diameter both times. Pairs close to parallel are left out: their side also flips when one
/// turns past the other. Penetration is measured once a frame over every pair of non-neighbouring segments.
/// </summary>
internal sealed class CrossingMonitor
{
    private const double MinimumSine = 0.2;
    private readonly RopeTable _table;
    private readonly Dictionary<(int, int), (long Substep, int Side)> _sides = new();
    private long _substep;
    private Vector3[] _seen = [];
    private float[] _lengths = []; // of each segment, by its first particle

    public CrossingMonitor(RopeTable table)
    {
        _table = table;
        table.Solver.AfterSubstep += ObserveSubstep;
    }

    public int CrossingEvents { get; private set; }
    public double MaxPenetration { get; private set; }
    public string FirstEvent { get; private set; } = "none";
    public string DeepestContact { get; private set; } = "none";

    private void ObserveSubstep()
    {
        var solver = _table.Solver;
        // Substeps in which nothing moved (a world asleep) cannot flip a side; they are not counted, so the
        // substeps before and after them still count as consecutive.
        if (!SomethingMoved(solver)) return;
        _substep++;
        foreach (var pair in solver.CandidatePairs)
        {
            var a0 = solver.GetParticlePosition(pair.A);
            var a1 = solver.GetParticlePosition(pair.A + 1);
            var b0 = solver.GetParticlePosition(pair.B);
            var b1 = solver.GetParticlePosition(pair.B + 1);
            var reach = 0.5f * (_lengths[pair.A] + _lengths[pair.B]) + (float)RopeMetrics.Diameter;
            if (Vector3.DistanceSquared(a0 + a1, b0 + b1) > 4f * reach * reach) continue;
            var (s, t, distance) = Closest(a0, a1, b0, b1);
            if (distance >= RopeMetrics.Diameter || s <= 1e-3 || s >= 1 - 1e-3 || t <= 1e-3 || t >= 1 - 1e-3) continue;
            var u = Vector3d.From(a1 - a0);
            var v = Vector3d.From(b1 - b0);
            var cross = u.Cross(v);
            if (cross.Length < MinimumSine * u.Length * v.Length) continue;
            var side = Math.Sign(cross.Dot(Vector3d.From(b0 - a0)));
            if (side == 0) continue;
            var key = (pair.A, pair.B);
            if (_sides.TryGetValue(key, out var before) && before.Substep == _substep - 1 && before.Side != side)
            {
                if (CrossingEvents == 0) FirstEvent = $"particles {pair.A}/{pair.B} (ropes {pair.RopeA}/{pair.RopeB}) at t={_table.Time:F3}s";
                CrossingEvents++;
            }
            _sides[key] = (_substep, side);
        }
    }

    private bool SomethingMoved(RopeSolver solver)
    {
        var slots = solver.ParticleSlots;
        if (_seen.Length != slots)
        {
            _seen = new Vector3[slots];
            _lengths = new float[slots];
        }
        var moved = false;
        for (var i = 0; i < slots; i++)
        {
            var p = solver.GetParticlePosition(i);
            if (p == _seen[i]) continue;
            _seen[i] = p;
            moved = true;
        }
        if (!moved) return false;
        for (var i = 0; i < slots - 1; i++) _lengths[i] = Vector3.Distance(_seen[i], _seen[i + 1]);
        return true;
    }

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
            var depth = (RopeMetrics.Diameter - Closest(a.A, a.B, b.A, b.B).Distance) / RopeMetrics.Diameter;
            if (depth <= MaxPenetration) continue;
            MaxPenetration = depth;
            DeepestContact = $"ropes {a.Rope}/{b.Rope} segments {a.Index}/{b.Index} at {a.A} t={_table.Time:F3}s";
        }
    }

    private static (double S, double T, double Distance) Closest(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1)
    {
        var d1 = Vector3d.From(p1 - p0);
        var d2 = Vector3d.From(q1 - q0);
        var r = Vector3d.From(p0 - q0);
        double a = d1.Dot(d1), e = d2.Dot(d2), f = d2.Dot(r), c = d1.Dot(r), b = d1.Dot(d2);
        var denominator = a * e - b * b;
        var s = denominator > 1e-12 ? Math.Clamp((b * f - c * e) / denominator, 0, 1) : 0;
        var t = (b * s + f) / e;
        if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
        else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
        var gap = r + d1 * s - d2 * t;
        return (s, t, gap.Length);
    }

    private readonly record struct Vector3d(double X, double Y, double Z)
    {
        public static Vector3d From(Vector3 v) => new(v.X, v.Y, v.Z);
        public double Dot(Vector3d o) => X * o.X + Y * o.Y + Z * o.Z;
        public Vector3d Cross(Vector3d o) => new(Y * o.Z - Z * o.Y, Z * o.X - X * o.Z, X * o.Y - Y * o.X);
        public double Length => Math.Sqrt(Dot(this));
        public static Vector3d operator +(Vector3d a, Vector3d b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
        public static Vector3d operator -(Vector3d a, Vector3d b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
        public static Vector3d operator *(Vector3d a, double k) => new(a.X * k, a.Y * k, a.Z * k);
    }
}
