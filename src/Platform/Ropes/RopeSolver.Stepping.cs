using System.Numerics;

namespace Tanglemoor.Platform.Ropes;

public sealed partial class RopeSolver
{
    private int _frameSubsteps;
    private int[] _awakeFirst = new int[4];
    private int[] _awakeLast = new int[4];
    private int _frameSubstep;
    private int _substeps = 1;
    private float _travelScale = 1f; // the ordinary substep's share of the substep now run
    private int _fineStepsLeft;
    private bool _violent;

    /// <summary>Steps run with <see cref="RopeSolverSettings.FineSubsteps"/>.</summary>
    public long FineSteps { get; private set; }

    // Anchors and the cursor are spread over the substeps this frame will run.
    private void BeginFrame(int steps)
    {
        var ordinary = Math.Max(Settings.Substeps, 1);
        _substeps = _fineStepsLeft > 0 ? Math.Max(Settings.FineSubsteps, ordinary) : ordinary;
        _travelScale = (float)ordinary / _substeps;
        _frameSubsteps = steps * _substeps;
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

    private void RunStep()
    {
        foreach (var rope in _ropes)
            if (rope.Awake) Array.Copy(_x, rope.First, _stepStart, rope.First, rope.Count);

        var substeps = _substeps;
        var h = Settings.StepSeconds / substeps;
        _violent = false;
        for (var s = 0; s < substeps; s++)
        {
            _frameSubstep++;
            Substep(h, (float)_frameSubstep / _frameSubsteps);
        }
        if (_travelScale < 1f) FineSteps++;
        if (_violent) _fineStepsLeft = Settings.FineHoldSteps;
        else if (_fineStepsLeft > 0) _fineStepsLeft--;
        UpdateSleep();
        StepCount++;
    }

    private void Substep(float h, float frameFraction)
    {
        var count = _ropes.Count;
        for (var r = 0; r < count; r++)
        {
            var rope = _slots[r];
            if (rope.Awake) ApplyLengthChange(rope);
        }

        if (_awakeFirst.Length < count)
        {
            _awakeFirst = new int[count];
            _awakeLast = new int[count];
        }
        var awake = 0;
        for (var r = 0; r < count; r++)
        {
            var rope = _slots[r];
            if (!rope.Awake) continue;
            Integrate(rope, h);
            FollowAnchors(rope, frameFraction);
            _awakeFirst[awake] = rope.First;
            _awakeLast[awake++] = rope.First + rope.Count - 1;
        }
        SolveDistances(_awakeFirst, _awakeLast, awake);
        for (var r = 0; r < count; r++)
        {
            var rope = _slots[r];
            if (!rope.Awake) continue;
            SolveBending(rope, h);
            SolveTethers(rope);
        }

        var contacts = Settings.ContactPasses > 0 && awake > 0;
        if (contacts) MeasureProgress();
        if (_pairsDirty || awake > 0) PreparePairs();
        if (contacts) SolveContacts(Settings.ContactPasses);
        else TouchingPairs = 0;

        for (var r = 0; r < count; r++)
        {
            var rope = _slots[r];
            if (!rope.Awake) continue;
            if (_obstacles.Count > 0) SolveObstacles(rope, frameFraction);
            if (Settings.HasTable) SolveTable(rope);
            UpdateVelocities(rope, h);
        }
        AfterSubstep?.Invoke();
    }

    // The pairs are checked where they are used, just before the contact pass, against where every particle
    // really is by then, so no bound on how far integration, anchors and constraints move a particle is assumed.
    private void PreparePairs()
    {
        if (_pairsDirty)
        {
            RebuildPairs();
            return;
        }
        TakeAhead();
        var room = PairsRoom();
        if (room == Room.Stale) RebuildPairs();
        else if (room == Room.Wearing) StartAhead();
    }

    private enum Room { Plenty, Wearing, Stale }

    // Once a particle has used this share of its room the next pairs are started on the worker: early enough that
    // they are nearly always done before the current ones run out.
    private const float WearingShare = 0.25f;

    // Stale once a segment may have moved farther from where it was at the rebuild than its margin: only then
    // can a pair that was left out have come into touch. Each particle has the room of the tighter of its
    // segments; a sleeping rope has not moved since it was last looked at. Wearing once some particle has used a
    // share of its room. The contact pass checks the room its own pushes used (see there).
    private Room PairsRoom()
    {
        if (_noRoom) return Room.Stale;
        var x = _x;
        var at = _atRebuild;
        var room2 = _room2;
        var wearing = false;
        for (var r = 0; r < _ropes.Count; r++)
        {
            var rope = _slots[r];
            if (!rope.Awake) continue;
            var now = x.AsSpan(rope.First, rope.Count);
            var then = at.AsSpan(rope.First, now.Length);
            var room = room2.AsSpan(rope.First, now.Length);
            for (var p = 0; p < now.Length; p++)
            {
                var moved2 = ScalarMath.LengthSquared(now[p] - then[p]);
                if (moved2 >= room[p]) return Room.Stale;
                wearing |= moved2 >= WearingShare * WearingShare * room[p];
            }
        }
        return wearing ? Room.Wearing : Room.Plenty;
    }

    // Particles in no segment have endless room. Returns whether some segment has none at all.
    private static bool MeasureRoom(RopeBroadphase broadphase, float[] room2, int used)
    {
        var particles = broadphase.SegmentParticles;
        var margins = broadphase.SegmentMargins;
        Array.Fill(room2, float.PositiveInfinity, 0, used);
        var noRoom = false;
        for (var s = 0; s < particles.Length; s++)
        {
            var room = margins[s];
            if (room <= 0f) noRoom = true;
            var squared = room * room;
            var p = particles[s];
            if (squared < room2[p]) room2[p] = squared;
            if (squared < room2[p + 1]) room2[p + 1] = squared;
        }
        return noRoom;
    }

    private int[] _ropeFirsts = new int[4];
    private int[] _ropeCounts = new int[4];
    private int[] _ropeSkips = new int[4];

    private void RebuildPairs()
    {
        var count = CopyRopeLayout(ref _ropeFirsts, ref _ropeCounts, ref _ropeSkips);
        if (_pairsDirty) MapParticlesToRopes();
        _broadphase.Rebuild(_ropeFirsts, _ropeCounts, _ropeSkips, count, _x, _v, _radius, _filter, Settings.BroadphaseMargin,
            Settings.BroadphaseLookahead, Settings.BroadphaseMaxMargin);
        Array.Copy(_x, _atRebuild, _used);
        _noRoom = MeasureRoom(_broadphase, _room2, _used);
        ResetTravel();
        DropAhead();
        _pairsDirty = false;
        BroadphaseRebuilds++;
    }

    // Each rope's first particle, particle count and neighbours skipped, by slot, for a broadphase rebuild.
    // Returns the rope count.
    private int CopyRopeLayout(ref int[] firsts, ref int[] counts, ref int[] skips)
    {
        var count = _ropes.Count;
        if (firsts.Length < count)
        {
            firsts = new int[count];
            counts = new int[count];
            skips = new int[count];
        }
        for (var r = 0; r < count; r++)
        {
            firsts[r] = _slots[r].First;
            counts[r] = _slots[r].Count;
            skips[r] = _slots[r].SameRopeSkip;
        }
        return count;
    }

    private void MapParticlesToRopes()
    {
        _layout++;
        if (_ropeOfParticle.Length < _x.Length) _ropeOfParticle = new int[_x.Length];
        for (var r = 0; r < _ropes.Count; r++)
        {
            var rope = _slots[r];
            Array.Fill(_ropeOfParticle, r, rope.First, rope.Capacity);
        }
    }

    private void UpdateSleep()
    {
        var threshold = Settings.SleepSpeed;
        var limit2 = threshold > 0f ? threshold * threshold : -1f;
        foreach (var rope in _ropes)
        {
            if (!rope.Awake) continue;
            var fastest2 = 0f;
            var end = rope.First + rope.Count;
            for (var i = rope.First; i < end; i++) fastest2 = MathF.Max(fastest2, ScalarMath.LengthSquared(_v[i]));
            rope.SlowTime = fastest2 < Settings.SettleSpeed * Settings.SettleSpeed ? rope.SlowTime + Settings.StepSeconds : 0f;
            rope.Settling = rope.SlowTime >= Settings.SettleDelay;
            if (fastest2 >= limit2 || rope.TargetRestLength < rope.SimulatedRestLength)
            {
                rope.SleepTimer = 0f;
                continue;
            }
            rope.SleepTimer += Settings.StepSeconds;
            if (rope.SleepTimer < Settings.SleepSeconds) continue;
            rope.Awake = false;
            // Asleep it is no longer looked at: the table may have moved it out of room since it last was.
            for (var i = rope.First; i < end; i++)
                if (ScalarMath.LengthSquared(_x[i] - _atRebuild[i]) >= _room2[i]) _noRoom = true;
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
        var share = rope.LengthSubstepsLeft > 1 ? remaining / rope.LengthSubstepsLeft : remaining;
        if (rope.LengthSubstepsLeft > 0) rope.LengthSubstepsLeft--;
        rope.SimulatedRestLength += share;
        var first = rope.First;
        var segment = _rest[first] + share;
        var shortest = 0.2f * rope.NominalSpacing;
        while (segment < shortest && rope.Count > 2)
        {
            segment += _rest[first + 1];
            TakeInSecondParticle(rope);
        }
        _rest[first] = MathF.Max(segment, SolverRope.MinimumRestLength);
        if (rope.Count == 2) rope.SimulatedRestLength = _rest[first];
    }

    private void TakeInSecondParticle(SolverRope rope)
    {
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
        _pairsDirty = true;
    }
}
