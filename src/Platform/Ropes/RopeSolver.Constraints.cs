using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Tanglemoor.Platform.Ropes;

public sealed partial class RopeSolver
{
    private void Integrate(SolverRope rope, float h)
    {
        var gravityStep = Settings.Gravity * h;
        var keep = MathF.Max(0f, 1f - Settings.Damping * h);
        var brake = rope.Settling ? Settings.SettleDeceleration * h : 0f;
        var maxSpeed = rope.MaxTravel * _travelScale / h;
        var maxSpeed2 = maxSpeed * maxSpeed;
        var x = _x;
        var v = _v;
        var prev = _prev;
        var w = _w;
        var end = rope.First + rope.Count;
        for (var i = rope.First; i < end; i++)
        {
            prev[i] = x[i];
            if (w[i] == 0f) continue;
            var velocity = (v[i] + gravityStep) * keep;
            var speed2 = ScalarMath.LengthSquared(velocity);
            if (speed2 > maxSpeed2) velocity *= maxSpeed / MathF.Sqrt(speed2);
            else if (brake > 0f) velocity = Brake(velocity, speed2, brake);
            v[i] = velocity;
            x[i] += velocity * h;
        }
    }

    private static Vector3 Brake(Vector3 velocity, float speed2, float brake)
    {
        if (speed2 <= brake * brake) return Vector3.Zero;
        return velocity * (1f - brake / MathF.Sqrt(speed2));
    }

    // Pinned particles walk from where they were at the start of the frame to the anchor's target, no faster
    // than the anchor travel limit, so a yanked end cannot drag its rope through another.
    private void FollowAnchors(SolverRope rope, float frameFraction)
    {
        var attachments = rope.AttachmentList;
        for (var a = 0; a < attachments.Count; a++)
        {
            var attachment = attachments[a];
            if (!attachment.IsPinned) continue;
            var goal = frameFraction >= 1f ? attachment.Anchor.Position : ScalarMath.Lerp(attachment.FrameStart, attachment.Anchor.Position, frameFraction);
            var step = goal - attachment.Current;
            var length2 = ScalarMath.LengthSquared(step);
            var limit = rope.MaxAnchorTravel * _travelScale;
            attachment.Current = length2 > limit * limit ? attachment.Current + step * (limit / MathF.Sqrt(length2)) : goal;
            _x[rope.First + attachment.Particle] = attachment.Current;
        }
    }

    // Each rope is swept from Start to End: the Start is pinned to the rod, and solving away from a fixed end
    // carries its correction down the whole rope in one pass (red-black or alternating orders stretch more).
    // A sweep is a chain of square roots and divisions each waiting on the last, so four ropes are swept side by
    // side, one per lane, segment j of each before segment j + 1, the far end of each segment carried over as
    // the near end of the next. Lanes do exactly the scalar arithmetic in the scalar order, and ropes share no
    // particles, so the result is bit for bit that of sweeping them one after another.
    private void SolveDistances(int[] firsts, int[] lasts, int ropes, int longest)
    {
        if (ropes > firsts.Length || ropes > lasts.Length) throw new ArgumentOutOfRangeException(nameof(ropes));
        for (var pass = 0; pass < Settings.DistancePasses; pass++)
        for (var group = 0; group < ropes; group += DistanceLanes)
            SweepFourRopes(firsts, lasts, group, Math.Min(DistanceLanes, ropes - group), longest);
    }

    private const int DistanceLanes = 4;

    private void SweepFourRopes(int[] firsts, int[] lasts, int group, int lanes, int longest)
    {
        // Every index read or written below lies in a rope's particles, which the arrays hold.
        ref var x = ref MemoryMarshal.GetArrayDataReference(_x);
        ref var w = ref MemoryMarshal.GetArrayDataReference(_w);
        ref var rest = ref MemoryMarshal.GetArrayDataReference(_rest);
        Span<int> first = stackalloc int[DistanceLanes];
        Span<int> segments = stackalloc int[DistanceLanes]; // a lane past its rope's segments moves nothing
        for (var lane = 0; lane < DistanceLanes; lane++)
        {
            first[lane] = lane < lanes ? firsts[group + lane] : firsts[group];
            segments[lane] = lane < lanes ? lasts[group + lane] - first[lane] : 0;
        }
        var near = Gather(ref x, first[0], first[1], first[2], first[3]);
        var nearW = Vector128.Create(Unsafe.Add(ref w, first[0]), Unsafe.Add(ref w, first[1]), Unsafe.Add(ref w, first[2]), Unsafe.Add(ref w, first[3]));
        var tiny = Vector128.Create(1e-9f);
        for (var j = 0; j < longest; j++)
        {
            // Lanes past their rope read its last particle again: valid memory, and the result is dropped.
            var i0 = first[0] + Math.Min(j, Math.Max(segments[0] - 1, 0));
            var i1 = first[1] + Math.Min(j, Math.Max(segments[1] - 1, 0));
            var i2 = first[2] + Math.Min(j, Math.Max(segments[2] - 1, 0));
            var i3 = first[3] + Math.Min(j, Math.Max(segments[3] - 1, 0));
            var active = Vector128.Create(j < segments[0] ? -1 : 0, j < segments[1] ? -1 : 0, j < segments[2] ? -1 : 0, j < segments[3] ? -1 : 0).AsSingle();
            if (active == Vector128<float>.Zero) break;
            var far = Gather(ref x, i0 + 1, i1 + 1, i2 + 1, i3 + 1);
            var farW = Vector128.Create(Unsafe.Add(ref w, i0 + 1), Unsafe.Add(ref w, i1 + 1), Unsafe.Add(ref w, i2 + 1), Unsafe.Add(ref w, i3 + 1));
            var restLength = Vector128.Create(Unsafe.Add(ref rest, i0), Unsafe.Add(ref rest, i1), Unsafe.Add(ref rest, i2), Unsafe.Add(ref rest, i3));
            var sum = nearW + farW;
            var dx = near.X - far.X;
            var dy = near.Y - far.Y;
            var dz = near.Z - far.Z;
            var length = Vector128.Sqrt(dx * dx + dy * dy + dz * dz);
            var k = (length - restLength) / (sum * length);
            var moves = active & ~Vector128.Equals(sum, Vector128<float>.Zero) & ~Vector128.LessThan(length, tiny);
            var nearK = nearW * k;
            var farK = farW * k;
            near = new Lanes3(
                Vector128.ConditionalSelect(moves, near.X - dx * nearK, near.X),
                Vector128.ConditionalSelect(moves, near.Y - dy * nearK, near.Y),
                Vector128.ConditionalSelect(moves, near.Z - dz * nearK, near.Z));
            far = new Lanes3(
                Vector128.ConditionalSelect(moves, far.X + dx * farK, far.X),
                Vector128.ConditionalSelect(moves, far.Y + dy * farK, far.Y),
                Vector128.ConditionalSelect(moves, far.Z + dz * farK, far.Z));
            var done = active.ExtractMostSignificantBits();
            if ((done & 1) != 0) Scatter(ref x, i0, 0, near, far);
            if ((done & 2) != 0) Scatter(ref x, i1, 1, near, far);
            if ((done & 4) != 0) Scatter(ref x, i2, 2, near, far);
            if ((done & 8) != 0) Scatter(ref x, i3, 3, near, far);
            near = far;
            nearW = farW;
        }
    }

    private readonly record struct Lanes3(Vector128<float> X, Vector128<float> Y, Vector128<float> Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Lanes3 Gather(ref Vector3 x, int a, int b, int c, int d)
    {
        var pa = Unsafe.Add(ref x, a);
        var pb = Unsafe.Add(ref x, b);
        var pc = Unsafe.Add(ref x, c);
        var pd = Unsafe.Add(ref x, d);
        return new Lanes3(Vector128.Create(pa.X, pb.X, pc.X, pd.X), Vector128.Create(pa.Y, pb.Y, pc.Y, pd.Y), Vector128.Create(pa.Z, pb.Z, pc.Z, pd.Z));
    }

    // Both ends of lane's segment, the near one final, the far one until the next segment moves it again.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Scatter(ref Vector3 x, int i, int lane, in Lanes3 near, in Lanes3 far)
    {
        Unsafe.Add(ref x, i) = new Vector3(near.X.GetElement(lane), near.Y.GetElement(lane), near.Z.GetElement(lane));
        Unsafe.Add(ref x, i + 1) = new Vector3(far.X.GetElement(lane), far.Y.GetElement(lane), far.Z.GetElement(lane));
    }

    // Only folding is resisted: particles two apart may not come closer than a share of the path between them.
    private void SolveBending(SolverRope rope, float h)
    {
        var limit = Settings.BendLimit;
        if (!(limit > 0f)) return;
        var alpha = Settings.BendCompliance / (h * h);
        var x = _x;
        var w = _w;
        var rest = _rest;
        var last = rope.First + rope.Count - 2;
        for (var i = rope.First; i < last; i++)
        {
            var k = i + 2;
            var sum = w[i] + w[k];
            if (sum == 0f) continue;
            var shortest = limit * (rest[i] + rest[i + 1]);
            var d = x[i] - x[k];
            var length2 = ScalarMath.LengthSquared(d);
            if (length2 >= shortest * shortest || length2 < 1e-18f) continue;
            var length = MathF.Sqrt(length2);
            var scale = (length - shortest) / ((sum + alpha) * length);
            x[i] -= d * (w[i] * scale);
            x[k] += d * (w[k] * scale);
        }
    }

    // Long-range attachments: no particle may be farther from a pinned end than the rope between them.
    private void SolveTethers(SolverRope rope)
    {
        var x = _x;
        var w = _w;
        var rest = _rest;
        var first = rope.First;
        var last = first + rope.Count - 1;
        if (w[first] == 0f)
        {
            var anchor = x[first];
            var path = 0f;
            for (var i = first + 1; i <= last; i++)
            {
                path += rest[i - 1];
                if (w[i] != 0f) Tether(ref x[i], anchor, path);
            }
        }
        if (w[last] == 0f)
        {
            var anchor = x[last];
            var path = 0f;
            for (var i = last - 1; i >= first; i--)
            {
                path += rest[i];
                if (w[i] != 0f) Tether(ref x[i], anchor, path);
            }
        }
    }

    private static void Tether(ref Vector3 p, Vector3 anchor, float path)
    {
        var d = p - anchor;
        var length2 = ScalarMath.LengthSquared(d);
        if (length2 <= path * path) return;
        p = anchor + d * (path / MathF.Sqrt(length2));
    }

    private void SolveTable(SolverRope rope)
    {
        var height = Settings.TableHeight;
        var staticFriction = Settings.TableStaticFriction;
        var kineticFriction = Settings.TableKineticFriction;
        var x = _x;
        var prev = _prev;
        var end = rope.First + rope.Count;
        for (var i = rope.First; i < end; i++)
        {
            if (_w[i] == 0f) continue;
            var lowest = height + _radius[i];
            ref var p = ref x[i];
            if (p.Y >= lowest) continue;
            var depth = lowest - p.Y;
            p.Y = lowest;
            var dx = p.X - prev[i].X;
            var dz = p.Z - prev[i].Z;
            var slide = MathF.Sqrt(dx * dx + dz * dz);
            if (slide < staticFriction * depth)
            {
                p.X = prev[i].X;
                p.Z = prev[i].Z;
                AddProgress(i, depth + slide);
            }
            else if (slide > 0f)
            {
                var k = MathF.Min(kineticFriction * depth / slide, 1f);
                p.X -= dx * k;
                p.Z -= dz * k;
                AddProgress(i, depth + slide * MathF.Abs(k));
            }
            else
            {
                AddProgress(i, depth);
            }
        }
    }

    private void UpdateVelocities(SolverRope rope, float h)
    {
        var inverse = 1f / h;
        var end = rope.First + rope.Count;
        for (var i = rope.First; i < end; i++) _v[i] = (_x[i] - _prev[i]) * inverse;
    }
}
