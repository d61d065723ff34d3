using System.Numerics;

namespace Tanglemoor.Platform.Ropes;

/// <summary>
/// Watches a rope world, substep by substep, for ropes passing through each other: the tests' and the level lab's
/// check that contacts hold. A crossing event is a flip, from one substep to the next, of the side one segment's
/// line passes the other's (the sign of (a1−a0)×(b1−b0)·(b0−a0)) for a candidate pair whose closest points lie
/// inside both segments and nearer than two diameters both times (a segment carried through another within one
/// substep may be pushed out a contact's thickness on the far side, never nearer than one diameter at either look).
/// A flip counts only while the common normal (a1−a0)×(b1−b0) keeps its sense, and pairs close to parallel are left
/// out: the side also flips when one segment swings past the other. When particles are taken in or ropes removed,
/// the particle numbers move and what was seen before is forgotten.
/// </summary>
public sealed class RopeCrossingWatch : IDisposable
{
    private const double MinimumSine = 0.2;
    private const int EventsKept = 8;
    private readonly RopeSolver _solver;
    private readonly Func<double> _clock;
    private readonly double _diameter;
    private readonly Dictionary<(int, int), (long Substep, int Side, Vector3d Across)> _sides = new();
    private readonly List<string> _events = new();
    private long _substep;
    private Vector3[] _seen = [];
    private float[] _lengths = []; // of each segment, by its first particle
    private int[] _layout = [];

    /// <param name="clock">The time shown with each event.</param>
    /// <param name="diameter">The ropes' thickness: closer than twice this, a flip is a pass through.</param>
    public RopeCrossingWatch(RopeSolver solver, Func<double> clock, double diameter)
    {
        _solver = solver;
        _clock = clock;
        _diameter = diameter;
        solver.AfterSubstep += ObserveSubstep;
    }

    public int CrossingEvents { get; private set; }
    public string FirstEvent => _events.Count > 0 ? _events[0] : "none";

    /// <summary>The first few events, each with its particles, ropes and time.</summary>
    public IReadOnlyList<string> Events => _events;

    public void Dispose() => _solver.AfterSubstep -= ObserveSubstep;

    private void ObserveSubstep()
    {
        var solver = _solver;
        if (LayoutChanged(solver)) _sides.Clear();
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
            var near = 2.0 * _diameter;
            var reach = 0.5f * (_lengths[pair.A] + _lengths[pair.B]) + (float)near;
            if (Vector3.DistanceSquared(a0 + a1, b0 + b1) > 4f * reach * reach) continue;
            var (s, t, distance) = Closest(a0, a1, b0, b1);
            if (distance >= near || s <= 1e-3 || s >= 1 - 1e-3 || t <= 1e-3 || t >= 1 - 1e-3) continue;
            var u = Vector3d.From(a1 - a0);
            var v = Vector3d.From(b1 - b0);
            var cross = u.Cross(v);
            if (cross.Length < MinimumSine * u.Length * v.Length) continue;
            var side = Math.Sign(cross.Dot(Vector3d.From(b0 - a0)));
            if (side == 0) continue;
            var key = (pair.A, pair.B);
            // The common normal keeps its sense while one line passes through the other; when it turns over, the
            // segments swung past parallel without meeting.
            if (_sides.TryGetValue(key, out var before) && before.Substep == _substep - 1 && before.Side != side && before.Across.Dot(cross) > 0)
            {
                if (_events.Count < EventsKept)
                    _events.Add($"particles {pair.A}/{pair.B} (ropes {pair.RopeA}/{pair.RopeB}) at t={_clock():F3}s");
                CrossingEvents++;
            }
            _sides[key] = (_substep, side, cross);
        }
    }

    private bool LayoutChanged(RopeSolver solver)
    {
        var ropes = solver.Ropes;
        var changed = _layout.Length != ropes.Count * 2;
        if (changed) _layout = new int[ropes.Count * 2];
        for (var r = 0; r < ropes.Count; r++)
        {
            var first = ropes[r].First;
            var count = ropes[r].Count;
            if (_layout[2 * r] == first && _layout[2 * r + 1] == count) continue;
            _layout[2 * r] = first;
            _layout[2 * r + 1] = count;
            changed = true;
        }
        return changed;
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

    /// <summary>Closest points of two segments, in doubles so that the watch does not share the solver's rounding.</summary>
    internal static (double S, double T, double Distance) Closest(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1)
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
