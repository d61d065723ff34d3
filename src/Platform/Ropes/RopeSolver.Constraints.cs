using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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
    // A sweep is a chain of square roots and divisions each waiting on the last, so the ropes are swept side
    // by side, segment j of every rope before segment j + 1: the chains overlap in the CPU, and because ropes
    // share no particles the result is exactly that of sweeping them one after another.
    private void SolveDistances(int[] firsts, int[] lasts, int ropes, int longest)
    {
        if (ropes > firsts.Length || ropes > lasts.Length) throw new ArgumentOutOfRangeException(nameof(ropes));
        // Every index read below lies in a rope's particles, which the arrays hold: no check per element.
        ref var x = ref MemoryMarshal.GetArrayDataReference(_x);
        ref var w = ref MemoryMarshal.GetArrayDataReference(_w);
        ref var rest = ref MemoryMarshal.GetArrayDataReference(_rest);
        ref var first = ref MemoryMarshal.GetArrayDataReference(firsts);
        ref var last = ref MemoryMarshal.GetArrayDataReference(lasts);
        for (var pass = 0; pass < Settings.DistancePasses; pass++)
        for (var j = 0; j < longest; j++)
        for (var r = 0; r < ropes; r++)
        {
            var i = Unsafe.Add(ref first, r) + j;
            if (i >= Unsafe.Add(ref last, r)) continue;
            var wi = Unsafe.Add(ref w, i);
            var wj = Unsafe.Add(ref w, i + 1);
            var sum = wi + wj;
            if (sum == 0f) continue;
            ref var xi = ref Unsafe.Add(ref x, i);
            ref var xj = ref Unsafe.Add(ref x, i + 1);
            var d = xi - xj;
            var length = ScalarMath.Length(d);
            if (length < 1e-9f) continue;
            var k = (length - Unsafe.Add(ref rest, i)) / (sum * length);
            xi -= d * (wi * k);
            xj += d * (wj * k);
        }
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
