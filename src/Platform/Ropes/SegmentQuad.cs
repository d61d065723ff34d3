using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Tanglemoor.Platform.Ropes;

/// <summary>
/// Four segment pairs side by side, one per lane: segment P (P0 to P1) against segment Q (Q0 to Q1).
/// Measuring them together costs about what measuring one does alone. Fixed four lanes on every CPU, and only
/// element-wise arithmetic, so each lane's result is the same everywhere.
/// </summary>
internal struct SegmentQuad
{
    public const int Lanes = 4;

    // Below this squared sine of the angle between two segments the plain formula is ill-conditioned.
    private const float ParallelSine2 = 1e-3f;
    private const float Tiny = 1e-12f;

    public Vector128<float> P0X, P0Y, P0Z, P1X, P1Y, P1Z, Q0X, Q0Y, Q0Z, Q1X, Q1Y, Q1Z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Set(Vector3 p0a, Vector3 p1a, Vector3 q0a, Vector3 q1a, Vector3 p0b, Vector3 p1b, Vector3 q0b, Vector3 q1b,
        Vector3 p0c, Vector3 p1c, Vector3 q0c, Vector3 q1c, Vector3 p0d, Vector3 p1d, Vector3 q0d, Vector3 q1d)
    {
        Spread(p0a, p0b, p0c, p0d, out P0X, out P0Y, out P0Z);
        Spread(p1a, p1b, p1c, p1d, out P1X, out P1Y, out P1Z);
        Spread(q0a, q0b, q0c, q0d, out Q0X, out Q0Y, out Q0Z);
        Spread(q1a, q1b, q1c, q1d, out Q1X, out Q1Y, out Q1Z);
    }

    /// <summary>One segment P against four others.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Set(Vector3 p0, Vector3 p1, Vector3 q0a, Vector3 q1a, Vector3 q0b, Vector3 q1b, Vector3 q0c, Vector3 q1c, Vector3 q0d, Vector3 q1d)
    {
        P0X = Vector128.Create(p0.X);
        P0Y = Vector128.Create(p0.Y);
        P0Z = Vector128.Create(p0.Z);
        P1X = Vector128.Create(p1.X);
        P1Y = Vector128.Create(p1.Y);
        P1Z = Vector128.Create(p1.Z);
        Spread(q0a, q0b, q0c, q0d, out Q0X, out Q0Y, out Q0Z);
        Spread(q1a, q1b, q1c, q1d, out Q1X, out Q1Y, out Q1Z);
    }

    // Four points, one per lane, by coordinate.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Spread(Vector3 a, Vector3 b, Vector3 c, Vector3 d, out Vector128<float> x, out Vector128<float> y, out Vector128<float> z)
    {
        x = Vector128.Create(a.X, b.X, c.X, d.X);
        y = Vector128.Create(a.Y, b.Y, c.Y, d.Y);
        z = Vector128.Create(a.Z, b.Z, c.Z, d.Z);
    }

    /// <summary>
    /// Squared distances between each pair's closest points (clamped to both segments). Lanes whose segments are
    /// nearly parallel or next to zero length, where this formula loses precision, are flagged in
    /// <paramref name="awkward"/> (bit i for lane i) and their distance must come from the scalar code.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector128<float> Distance2(out uint awkward)
    {
        var d1x = P1X - P0X;
        var d1y = P1Y - P0Y;
        var d1z = P1Z - P0Z;
        var d2x = Q1X - Q0X;
        var d2y = Q1Y - Q0Y;
        var d2z = Q1Z - Q0Z;
        var rx = P0X - Q0X;
        var ry = P0Y - Q0Y;
        var rz = P0Z - Q0Z;
        var a = d1x * d1x + d1y * d1y + d1z * d1z;
        var e = d2x * d2x + d2y * d2y + d2z * d2z;
        var f = d2x * rx + d2y * ry + d2z * rz;
        var c = d1x * rx + d1y * ry + d1z * rz;
        var b = d1x * d2x + d1y * d2y + d1z * d2z;
        var ae = a * e;
        var denominator = ae - b * b;
        var tiny = Vector128.Create(Tiny);
        var bad = Vector128.LessThanOrEqual(a, tiny) | Vector128.LessThanOrEqual(e, tiny)
            | Vector128.LessThanOrEqual(denominator, ae * Vector128.Create(ParallelSine2));
        awkward = bad.ExtractMostSignificantBits();

        var zero = Vector128<float>.Zero;
        var one = Vector128<float>.One;
        var s = Clamp01((b * f - c * e) / denominator);
        var t = (b * s + f) / e;
        var below = Vector128.LessThan(t, zero);
        var above = Vector128.GreaterThan(t, one);
        s = Vector128.ConditionalSelect(below, Clamp01(zero - c / a), s);
        s = Vector128.ConditionalSelect(above, Clamp01((b - c) / a), s);
        t = Vector128.ConditionalSelect(below, zero, Vector128.ConditionalSelect(above, one, t));

        var gx = rx + d1x * s - d2x * t;
        var gy = ry + d1y * s - d2y * t;
        var gz = rz + d1z * s - d2z * t;
        return gx * gx + gy * gy + gz * gz;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Clamp01(Vector128<float> v) => Vector128.Min(Vector128.Max(v, Vector128<float>.Zero), Vector128<float>.One);
}
