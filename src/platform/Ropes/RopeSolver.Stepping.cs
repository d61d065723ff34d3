/*
 * Advances the ropes by one frame's fixed steps, each split into substeps. BeginFrame takes in
 * anchor changes and sets the substep count, RunStep must then run once for each of those steps,
 * and EndFrame hands simulated positions back to unpinned anchors. Substep changes lengths,
 * refreshes the contact pairs, integrates, solves the constraints and updates velocities, in that
 * order. The phases share particle arrays in which a rope owns Count entries from First, and they
 * skip sleeping ropes.
 */
using System.Numerics;

namespace Tanglemoor.Platform.Ropes;

public sealed partial class RopeSolver
{
    private int _frameSubsteps;
    /// <summary>
    /// Parallel arrays of the first and last particle, both inclusive, of the ropes awake in this
    /// substep; only the leading entries that Substep has just filled are valid.
    /// </summary>
    private int[] _awakeFirst = new int[4];
    private int[] _awakeLast = new int[4];
    private int _frameSubstep;

    // Anchors and the cursor are spread over the substeps this frame will run.
    private void BeginFrame(int steps)
    {
        // With 2 steps of 4 substeps the total is 8 and the third substep gets the fraction 3/8.
        // The counter runs on across steps, so the fraction reaches 1 at the frame's last substep.
        _frameSubsteps = steps * Math.Max(Settings.Substeps, 1);
        _frameSubstep = 0;
        foreach (var rope in _ropes)
        {
            foreach (var attachment in rope.AttachmentList)
            {
                if (attachment.SeenAnchorVersion != attachment.Anchor.Version)
                {
                    attachment.SeenAnchorVersion = attachment.Anchor.Version;
                    UpdateInverseMass(rope, rope.First + attachment.Particle);
                    Wake(rope);
                }
                attachment.FrameStart = attachment.Current;
                if (attachment.IsPinned && attachment.Current != attachment.Anchor.Position) Wake(rope);
            }
            rope.LengthSubstepsLeft = _frameSubsteps;
            if (rope.TargetRestLength < rope.SimulatedRestLength) Wake(rope);
        }
    }

    private void EndFrame()
    {
        foreach (var rope in _ropes)
        {
            // Here the particle leads and the anchor follows. Current is set as well, so the next
            // BeginFrame starts from where the particle really is.
            foreach (var attachment in rope.AttachmentList)
            {
                if (attachment.IsPinned) continue;
                var p = rope.First + attachment.Particle;
                attachment.Anchor.Position = _x[p];
                attachment.Anchor.Velocity = rope.Awake ? _v[p] : Vector3.Zero;
                attachment.Current = _x[p];
            }
        }
    }

    private void RunStep(int step, int steps)
    {
        foreach (var rope in _ropes)
            if (rope.Awake) Array.Copy(_x, rope.First, _stepStart, rope.First, rope.Count);

        var substeps = Math.Max(Settings.Substeps, 1);
        var h = Settings.StepSeconds / substeps;
        for (var s = 0; s < substeps; s++)
        {
            _frameSubstep++;
            Substep(h, (float)_frameSubstep / _frameSubsteps);
        }
        UpdateSleep();
        StepCount++;
    }

    private void Substep(float h, float frameFraction)
    {
        var count = _ropes.Count;
        // Lengths change first: taking in a particle renumbers those behind it and marks the pairs
        // dirty, which the check below must see before contacts use them.
        for (var r = 0; r < count; r++)
        {
            var rope = _slots[r];
            if (rope.Awake) ApplyLengthChange(rope);
        }

        if (_pairsDirty || PairsMayBeStale()) RebuildPairs();

        if (_awakeFirst.Length < count)
        {
            _awakeFirst = new int[count];
            _awakeLast = new int[count];
        }
        var awake = 0;
        var longest = 0;
        for (var r = 0; r < count; r++)
        {
            var rope = _slots[r];
            if (!rope.Awake) continue;
            Integrate(rope, h);
            FollowAnchors(rope, frameFraction);
            _awakeFirst[awake] = rope.First;
            _awakeLast[awake++] = rope.First + rope.Count - 1;
            longest = Math.Max(longest, rope.Count - 1);
        }
        SolveDistances(_awakeFirst, _awakeLast, awake, longest);
        for (var r = 0; r < count; r++)
        {
            var rope = _slots[r];
            if (!rope.Awake) continue;
            SolveBending(rope, h);
            SolveTethers(rope);
        }

        SolveContacts(Settings.ContactPasses, awake);

        // Awake is read afresh, so a rope woken by a contact is included although it was not
        // integrated. Velocities come last, after the position corrections.
        for (var r = 0; r < count; r++)
        {
            var rope = _slots[r];
            if (!rope.Awake) continue;
            if (Settings.HasTable) SolveTable(rope);
            UpdateVelocities(rope, h);
        }
        AfterSubstep?.Invoke();
    }

    // Stale once a segment, with the substep about to run, may have moved farther from where it was at the rebuild
    // than its margin: only then can a pair that was left out have come into touch. Each particle has the room
    // of the tighter of its segments; a sleeping rope has not moved since it was last looked at.
    private bool PairsMayBeStale()
    {
        // Room is compared squared, which would hide a negative value, so this flag forces a
        // rebuild instead.
        if (_noRoom) return true;
        var x = _x;
        var at = _atRebuild;
        var room2 = _room2;
        for (var r = 0; r < _ropes.Count; r++)
        {
            var rope = _slots[r];
            if (!rope.Awake) continue;
            var end = rope.First + rope.Count;
            for (var p = rope.First; p < end; p++)
                if (ScalarMath.LengthSquared(x[p] - at[p]) >= room2[p]) return true;
        }
        return false;
    }

    // Particles in no segment have endless room.
    private void MeasureRoom()
    {
        var particles = _broadphase.SegmentParticles;
        var margins = _broadphase.SegmentMargins;
        var ahead = 0f;
        for (var r = 0; r < _ropes.Count; r++) ahead = MathF.Max(ahead, _slots[r].MaxTravel);
        Array.Fill(_room2, float.PositiveInfinity, 0, _used);
        _noRoom = false;
        for (var s = 0; s < particles.Length; s++)
        {
            // The largest travel is set aside for the substep about to run, since the check comes
            // before it: a margin of 0.05 with 0.02 ahead leaves 0.03.
            var room = margins[s] - ahead;
            if (room <= 0f) _noRoom = true;
            var room2 = room * room;
            var p = particles[s];
            if (room2 < _room2[p]) _room2[p] = room2;
            if (room2 < _room2[p + 1]) _room2[p + 1] = room2;
        }
    }

    private void RebuildPairs()
    {
        _broadphase.Rebuild(_slots, _ropes.Count, _x, _v, _radius, _rest, _filter, Settings.BroadphaseMargin,
            Settings.BroadphaseLookahead, Settings.BroadphaseMaxMargin);
        Array.Copy(_x, _atRebuild, _used);
        MeasureRoom();
        ResetTravel();
        _pairsDirty = false;
        BroadphaseRebuilds++;
    }

    private void UpdateSleep()
    {
        var threshold = Settings.SleepSpeed;
        // A threshold of zero or less gives -1, which every squared speed exceeds, so no rope
        // falls asleep.
        var limit2 = threshold > 0f ? threshold * threshold : -1f;
        foreach (var rope in _ropes)
        {
            if (!rope.Awake) continue;
            var fastest2 = 0f;
            var end = rope.First + rope.Count;
            for (var i = rope.First; i < end; i++) fastest2 = MathF.Max(fastest2, ScalarMath.LengthSquared(_v[i]));
            rope.SlowTime = fastest2 < Settings.SettleSpeed * Settings.SettleSpeed ? rope.SlowTime + Settings.StepSeconds : 0f;
            rope.Settling = rope.SlowTime >= Settings.SettleDelay;
            // One fast particle or a pending shortening restarts the timer, so sleep needs an
            // unbroken quiet spell.
            if (fastest2 >= limit2 || rope.TargetRestLength < rope.SimulatedRestLength)
            {
                rope.SleepTimer = 0f;
                continue;
            }
            rope.SleepTimer += Settings.StepSeconds;
            if (rope.SleepTimer < Settings.SleepSeconds) continue;
            rope.Awake = false;
            // Clearing the velocity and levelling both earlier positions with the current one
            // leaves no motion behind while the rope sleeps.
            for (var i = rope.First; i < end; i++)
            {
                _v[i] = Vector3.Zero;
                _prev[i] = _x[i];
                _stepStart[i] = _x[i];
            }
        }
    }

    // The cursor shortens the first segment; once it is nearly gone its far particle is taken in.
    private void ApplyLengthChange(SolverRope rope)
    {
        var remaining = rope.TargetRestLength - rope.SimulatedRestLength;
        if (!(remaining < 0f)) return;
        // Dividing what remains by the substeps left keeps the shares even: -0.08 over 4 takes
        // -0.02, then -0.06 over 3 takes -0.02 again. The last substep takes all that is left.
        var share = rope.LengthSubstepsLeft > 1 ? remaining / rope.LengthSubstepsLeft : remaining;
        if (rope.LengthSubstepsLeft > 0) rope.LengthSubstepsLeft--;
        rope.SimulatedRestLength += share;
        var first = rope.First;
        var segment = _rest[first] + share;
        var shortest = 0.2f * rope.NominalSpacing;
        // With a spacing of 0.1 the limit is 0.02; a first segment down to 0.015 absorbs the next
        // 0.1 and becomes 0.115. The neighbour's length must be read before the shift overwrites
        // it, and the last segment is never absorbed.
        while (segment < shortest && rope.Count > 2)
        {
            segment += _rest[first + 1];
            TakeInSecondParticle(rope);
        }
        _rest[first] = MathF.Max(segment, SolverRope.MinimumRestLength);
        // With one segment left, its clamped length is the whole rope's, so the total is taken
        // from it.
        if (rope.Count == 2) rope.SimulatedRestLength = _rest[first];
    }

    private void TakeInSecondParticle(SolverRope rope)
    {
        // For First 10 and Count 5, particles 12 to 14 move down to 11 to 13, overwriting 11. The
        // caller guarantees more than two particles.
        var from = rope.First + 2;
        var length = rope.Count - 2;
        MoveParticles(from, from - 1, length);
        rope.Count--;
        rope.TakenIn++;
        foreach (var attachment in rope.AttachmentList)
        {
            if (attachment.Particle >= 2) attachment.Particle--;
            else if (attachment.Particle == 1) UpdateInverseMass(rope, rope.First + 1); // it slides onto the next particle
        }
        // Pairs hold particle numbers, which the shift has just changed.
        _pairsDirty = true;
    }
}
