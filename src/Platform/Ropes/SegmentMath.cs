using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tanglemoor.Platform.Ropes;

internal static class SegmentMath
{
    // Below this squared sine of the angle between two segments they count as parallel.
    private const float ParallelSine2 = 1e-3f;

    /// <summary>
    /// Parameters s on [p0, p1] and t on [q0, q1] of the closest points of two segments. Nearly parallel
    /// segments take the middle of their overlap rather than whichever end rounding favours, so a rope lying
    /// along another is pushed evenly instead of flicking between its ends.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void ClosestPoints(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1, out float s, out float t) =>
        ClosestPoints(p0, p1, q0, q1, out s, out t, out _);

    /// <param name="nearlyParallel">
    /// Whether the middle of the overlap was taken: the two points are then not always the closest, and their
    /// distance may be a little more than the segments' (<see cref="Distance"/> gives that).
    /// </param>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void ClosestPoints(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1, out float s, out float t, out bool nearlyParallel)
    {
        nearlyParallel = false;
        var d1 = p1 - p0;
        var d2 = q1 - q0;
        var r = p0 - q0;
        var a = ScalarMath.Dot(d1, d1);
        var e = ScalarMath.Dot(d2, d2);
        var f = ScalarMath.Dot(d2, r);
        const float tiny = 1e-12f;
        if (a <= tiny)
        {
            s = 0f;
            t = e <= tiny ? 0f : Clamp01(f / e);
            return;
        }
        var c = ScalarMath.Dot(d1, r);
        if (e <= tiny)
        {
            t = 0f;
            s = Clamp01(-c / a);
            return;
        }
        var b = ScalarMath.Dot(d1, d2);
        var denominator = a * e - b * b;
        if (denominator > ParallelSine2 * a * e)
        {
            s = Clamp01((b * f - c * e) / denominator);
        }
        else
        {
            nearlyParallel = true;
            // Where q0 and q1 project onto the first segment; take the middle of the shared stretch.
            var u0 = -c / a;
            var u1 = (b - c) / a;
            var lo = MathF.Max(0f, MathF.Min(u0, u1));
            var hi = MathF.Min(1f, MathF.Max(u0, u1));
            s = Clamp01(0.5f * (lo + hi));
        }
        t = (b * s + f) / e;
        if (t < 0f)
        {
            t = 0f;
            s = Clamp01(-c / a);
        }
        else if (t > 1f)
        {
            t = 1f;
            s = Clamp01((b - c) / a);
        }
    }

    /// <summary>
    /// The distance of two segments, never more than the true one by more than 1e-5 of their length: clamped
    /// closest points without the middle rule, in doubles, so that nearly parallel segments are well conditioned
    /// down to where taking either end is as good as exact.
    /// </summary>
    public static float Distance(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1)
    {
        double d1x = p1.X - (double)p0.X, d1y = p1.Y - (double)p0.Y, d1z = p1.Z - (double)p0.Z;
        double d2x = q1.X - (double)q0.X, d2y = q1.Y - (double)q0.Y, d2z = q1.Z - (double)q0.Z;
        double rx = p0.X - (double)q0.X, ry = p0.Y - (double)q0.Y, rz = p0.Z - (double)q0.Z;
        var a = d1x * d1x + d1y * d1y + d1z * d1z;
        var e = d2x * d2x + d2y * d2y + d2z * d2z;
        var f = d2x * rx + d2y * ry + d2z * rz;
        var c = d1x * rx + d1y * ry + d1z * rz;
        var b = d1x * d2x + d1y * d2y + d1z * d2z;
        const double tiny = 1e-18;
        double s, t;
        if (a <= tiny)
        {
            s = 0;
            t = e <= tiny ? 0 : Math.Clamp(f / e, 0, 1);
        }
        else if (e <= tiny)
        {
            t = 0;
            s = Math.Clamp(-c / a, 0, 1);
        }
        else
        {
            // Below a sine of 1e-5 either end of the overlap is within 1e-5 of the length of the closest.
            var denominator = a * e - b * b;
            s = denominator > 1e-10 * a * e ? Math.Clamp((b * f - c * e) / denominator, 0, 1) : 0;
            t = (b * s + f) / e;
            if (t < 0)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0, 1);
            }
            else if (t > 1)
            {
                t = 1;
                s = Math.Clamp((b - c) / a, 0, 1);
            }
        }
        double gx = rx + d1x * s - d2x * t, gy = ry + d1y * s - d2y * t, gz = rz + d1z * s - d2z * t;
        return (float)Math.Sqrt(gx * gx + gy * gy + gz * gz);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
}
