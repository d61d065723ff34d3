using System.Numerics;

namespace Tanglemoor.Platform.Ropes;

/// <summary>
/// Arc-length sampling of the cubic Hermite spans between consecutive control points. A span from P to Q uses
/// P's out-tangent and the reverse of Q's in-tangent as its end derivatives.
/// </summary>
internal sealed class HermitePath
{
    private const int SamplesPerSpan = 64;

    private readonly IReadOnlyList<RopeControlPoint> _points;
    private readonly float[] _arc; // cumulative length at each sample, SamplesPerSpan per span plus the last point

    public HermitePath(IReadOnlyList<RopeControlPoint> points)
    {
        _points = points;
        var spans = Math.Max(points.Count - 1, 0);
        _arc = new float[spans * SamplesPerSpan + 1];
        var previous = points.Count > 0 ? points[0].Position : Vector3.Zero;
        for (var i = 1; i < _arc.Length; i++)
        {
            var p = Evaluate((i - 1) / SamplesPerSpan, ((i - 1) % SamplesPerSpan + 1) / (float)SamplesPerSpan);
            _arc[i] = _arc[i - 1] + ScalarMath.Length(p - previous);
            previous = p;
        }
    }

    public float Length => _arc[^1];

    /// <summary>Arc length at which control point <paramref name="index"/> sits.</summary>
    public float ArcOfControlPoint(int index) => _arc[index * SamplesPerSpan];

    /// <summary>Span index and span parameter of the point at arc length <paramref name="arc"/>.</summary>
    public (int Span, float T) Locate(float arc)
    {
        if (_arc.Length == 1) return (0, 0f);
        if (arc <= 0f) return (0, 0f);
        if (arc >= Length) return (_points.Count - 2, 1f);
        int lo = 0, hi = _arc.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_arc[mid] <= arc) lo = mid; else hi = mid;
        }
        var piece = _arc[hi] - _arc[lo];
        var within = piece > 0f ? (arc - _arc[lo]) / piece : 0f;
        var span = lo / SamplesPerSpan;
        var t = ((lo % SamplesPerSpan) + within) / SamplesPerSpan;
        return (span, t);
    }

    public Vector3 Evaluate(int span, float t)
    {
        if (_points.Count == 1) return _points[0].Position;
        var a = _points[span];
        var b = _points[span + 1];
        var m0 = a.OutTangent;
        var m1 = -b.InTangent;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = 2f * t3 - 3f * t2 + 1f;
        var h10 = t3 - 2f * t2 + t;
        var h01 = -2f * t3 + 3f * t2;
        var h11 = t3 - t2;
        return a.Position * h00 + m0 * h10 + b.Position * h01 + m1 * h11;
    }
}
