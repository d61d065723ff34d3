/*
 * Advances one rope through a substep by moving particle positions directly and deriving
 * velocities from the result. Integrate stores the old positions in _prev and predicts new ones;
 * the anchor, bending, tether and table steps then correct _x in place, and UpdateVelocities turns
 * the total displacement into velocity, so it has to come after the corrections. The solver's
 * arrays are shared by the ropes, each owning the range that starts at First and spans Count. A
 * particle whose _w is 0 is moved by none of these steps except FollowAnchors.
 */
using System.Numerics;

namespace Tanglemoor.Platform.Ropes;

public sealed partial class RopeSolver
{
    private void Integrate(SolverRope rope, float h)
    {
        var gravityStep = Settings.Gravity * h;
        // Clamped at zero because strong damping times a long step would otherwise reverse the
        // velocity.
        var keep = MathF.Max(0f, 1f - Settings.Damping * h);
        var brake = rope.Settling ? Settings.SettleDeceleration * h : 0f;
        // Turns the travel allowed per substep into a speed: a travel of 0.01 with h = 0.002 caps
        // it at 5, so the prediction below moves no particle farther than 0.01.
        var maxSpeed = rope.MaxTravel * _travelScale / h;
        var maxSpeed2 = maxSpeed * maxSpeed;
        // The rope's own slices: a loop to their length needs no bounds check per element.
        var x = _x.AsSpan(rope.First, rope.Count);
        var v = _v.AsSpan(rope.First, x.Length);
        var prev = _prev.AsSpan(rope.First, x.Length);
        var w = _w.AsSpan(rope.First, x.Length);
        for (var i = 0; i < x.Length; i++)
        {
            // Stored before the pinned check, since UpdateVelocities needs a starting position for
            // pinned particles too.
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

    /// <summary>
    /// Takes a fixed amount off the speed and keeps the direction: speed 0.5 with brake 0.1 gives a
    /// factor of 0.8, hence 0.4. Stopping at or below the brake prevents a reversal and a division
    /// by zero.
    /// </summary>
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
            // Current carries over between calls, so distance cut off by the limit is caught up in
            // later substeps.
            attachment.Current = length2 > limit * limit ? attachment.Current + step * (limit / MathF.Sqrt(length2)) : goal;
            _x[rope.First + attachment.Particle] = attachment.Current;
        }
    }

    // Only folding is resisted: particles two apart may not come closer than a share of the path between them.
    private void SolveBending(SolverRope rope, float h)
    {
        var limit = Settings.BendLimit;
        if (!(limit > 0f)) return;
        // Dividing by h² keeps the softness from depending on substep length; zero compliance
        // corrects the pair fully.
        var alpha = Settings.BendCompliance / (h * h);
        var x = _x.AsSpan(rope.First, rope.Count);
        var w = _w.AsSpan(rope.First, x.Length);
        var rest = _rest.AsSpan(rope.First, x.Length);
        var last = x.Length - 2;
        for (var i = 0; i < last; i++)
        {
            var k = i + 2;
            var sum = w[i] + w[k];
            if (sum == 0f) continue;
            var shortest = limit * (rest[i] + rest[i + 1]);
            var d = x[i] - x[k];
            var length2 = ScalarMath.LengthSquared(d);
            // Coinciding particles give no direction to push along, so they are skipped.
            if (length2 >= shortest * shortest || length2 < 1e-18f) continue;
            var length = MathF.Sqrt(length2);
            // Negative here, so the pair is pushed apart. With shortest 0.1, length 0.06, both
            // weights 1 and alpha 0, scale is -1/3 and each particle moves 0.02.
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
                // rest[i - 1] is the segment ending at i, so path is the rope length from the
                // anchor to this particle.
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
        var x = _x.AsSpan(rope.First, rope.Count);
        var prev = _prev.AsSpan(rope.First, x.Length);
        var w = _w.AsSpan(rope.First, x.Length);
        var radius = _radius.AsSpan(rope.First, x.Length);
        for (var i = 0; i < x.Length; i++)
        {
            if (w[i] == 0f) continue;
            var lowest = height + radius[i];
            ref var p = ref x[i];
            if (p.Y >= lowest) continue;
            var depth = lowest - p.Y;
            p.Y = lowest;
            var dx = p.X - prev[i].X;
            var dz = p.Z - prev[i].Z;
            var slide = MathF.Sqrt(dx * dx + dz * dz);
            // Depth serves as the contact pressure: with static friction 0.5 and depth 0.01, a
            // slide under 0.005 is undone entirely.
            if (slide < staticFriction * depth)
            {
                p.X = prev[i].X;
                p.Z = prev[i].Z;
                AddProgress(rope.First + i, depth + slide);
            }
            else if (slide > 0f)
            {
                // Capped at 1 so friction can stop the slide but not turn it back.
                var k = MathF.Min(kineticFriction * depth / slide, 1f);
                p.X -= dx * k;
                p.Z -= dz * k;
                AddProgress(rope.First + i, depth + slide * MathF.Abs(k));
            }
            else
            {
                AddProgress(rope.First + i, depth);
            }
        }
    }

    /// <summary>
    /// Replaces the velocity Integrate stored, so every position correction since then also changes
    /// the speed.
    /// </summary>
    private void UpdateVelocities(SolverRope rope, float h)
    {
        var inverse = 1f / h;
        var x = _x.AsSpan(rope.First, rope.Count);
        var v = _v.AsSpan(rope.First, x.Length);
        var prev = _prev.AsSpan(rope.First, x.Length);
        for (var i = 0; i < x.Length; i++) v[i] = (x[i] - prev[i]) * inverse;
    }
}
