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

    /// <summary>The true distance of two segments, parallel or not (clamped closest points without the middle rule).</summary>
    public static float Distance(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1)
    {
        var d1 = p1 - p0;
        var d2 = q1 - q0;
        var r = p0 - q0;
        var a = ScalarMath.Dot(d1, d1);
        var e = ScalarMath.Dot(d2, d2);
        var f = ScalarMath.Dot(d2, r);
        var c = ScalarMath.Dot(d1, r);
        var b = ScalarMath.Dot(d1, d2);
        const float tiny = 1e-12f;
        float s, t;
        if (a <= tiny)
        {
            s = 0f;
            t = e <= tiny ? 0f : Clamp01(f / e);
        }
        else if (e <= tiny)
        {
            t = 0f;
            s = Clamp01(-c / a);
        }
        else
        {
            var denominator = a * e - b * b;
            s = denominator > tiny * a * e ? Clamp01((b * f - c * e) / denominator) : 0f;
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
        return ScalarMath.Length(ScalarMath.Lerp(p0, p1, s) - ScalarMath.Lerp(q0, q1, t));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
}
