using System.Numerics;

namespace Tanglemoor.Platform.Ropes;

// The contact pass uses the candidate pairs, and only there may a left-out pair matter: the pairs hold while no
// particle is farther from where it was at the rebuild than its room. Before the pass every particle is checked
// where it stands; during it, only pushes move them, and each push adds at least its length to the odometer. So a
// pass stayed within the room if every pushed particle was, where first pushed, less than its room away by more
// than its odometer advanced after. Each push first records the old state of the particles it moves, which is
// both what that check reads and what undoes the pass.
public sealed partial class RopeSolver
{
    private readonly ContactUndo _undo = new();

    private bool PushesStayedInRoom()
    {
        var log = _undo;
        var at = _atRebuild;
        var room2 = _room2;
        var odometer = _odometer;
        for (var e = 0; e < log.Count; e++)
        {
            ref readonly var entry = ref log.Entries[e];
            var p = entry.Particle;
            var room = MathF.Sqrt(room2[p]);
            var moved = MathF.Sqrt(ScalarMath.LengthSquared(entry.X - at[p])) + (odometer[p] - entry.Odometer);
            // Rounding of the sum above is far below this.
            if (moved * (1f + 1e-5f) >= room) return false;
        }
        return true;
    }

    private sealed class ContactUndo
    {
        public struct Entry
        {
            public int Particle;
            public Vector3 X;
            public float Odometer;
            public float Segment;       // the segment odometer of particle and particle + 1
            public float SegmentBefore; // that of particle − 1 and particle, which the push raises too
        }

        private struct Sleeper
        {
            public SolverRope Rope;
            public float SleepTimer;
            public float SlowTime;
            public bool Settling;
        }

        public Entry[] Entries = new Entry[64];
        public int Count;
        private Sleeper[] _sleepers = new Sleeper[4];
        private int _sleeperCount;

        public void Clear()
        {
            Count = 0;
            _sleeperCount = 0;
        }

        // A segment pushed: both its particles.
        public void Remember(RopeSolver solver, int first)
        {
            if (Count + 2 > Entries.Length) Array.Resize(ref Entries, Entries.Length * 2);
            Add(solver, first);
            Add(solver, first + 1);
        }

        private void Add(RopeSolver solver, int p)
        {
            ref var entry = ref Entries[Count++];
            entry.Particle = p;
            entry.X = solver._x[p];
            entry.Odometer = solver._odometer[p];
            entry.Segment = solver._segmentOdometer[p];
            entry.SegmentBefore = p > 0 ? solver._segmentOdometer[p - 1] : 0f;
        }

        public void RememberSleeper(SolverRope rope)
        {
            if (_sleeperCount == _sleepers.Length) Array.Resize(ref _sleepers, _sleepers.Length * 2);
            _sleepers[_sleeperCount++] = new Sleeper { Rope = rope, SleepTimer = rope.SleepTimer, SlowTime = rope.SlowTime, Settling = rope.Settling };
        }

        // Latest first, so each value ends as it was before its first change.
        public void Restore(RopeSolver solver)
        {
            for (var e = Count - 1; e >= 0; e--)
            {
                ref readonly var entry = ref Entries[e];
                var p = entry.Particle;
                solver._x[p] = entry.X;
                solver._odometer[p] = entry.Odometer;
                solver._segmentOdometer[p] = entry.Segment;
                if (p > 0) solver._segmentOdometer[p - 1] = entry.SegmentBefore;
            }
            for (var s = _sleeperCount - 1; s >= 0; s--)
            {
                ref readonly var sleeper = ref _sleepers[s];
                sleeper.Rope.Awake = false;
                sleeper.Rope.SleepTimer = sleeper.SleepTimer;
                sleeper.Rope.SlowTime = sleeper.SlowTime;
                sleeper.Rope.Settling = sleeper.Settling;
            }
            Clear();
        }
    }
}
