using System.Numerics;

namespace Tanglemoor.Platform.Ropes;

// Building the contact pairs is a large share of a frame while the ropes move fast (a turning rod needs new pairs
// about once a frame), and it needs nothing but positions. So, given a worker, once the current pairs are a quarter
// used up the solver copies the world as it is, and the worker builds the next pairs from that copy while the
// substeps go on with the current ones. When they are done they replace the current pairs, if no particle has yet
// moved from the copy by more than their room; the odometers then count from the copy. Otherwise (or without a
// worker) the pairs are rebuilt on the spot. Either list holds every pair that can touch, in the same order, and
// the pairs only choose which segments are looked at, never what a contact does: the run is the same bit for bit
// with or without the worker, however early or late it finishes.
public sealed partial class RopeSolver
{
    private PairsAhead? _ahead;
    private long _travelEpoch; // counts resets of the odometers; pairs built before one are of no use
    private long _layout; // counts changes of which particles belong to which rope
    private int[] _ropeOfParticle = new int[64];

    /// <summary>Pairs taken from the worker instead of being rebuilt on the spot.</summary>
    public long PairsTakenAhead { get; private set; }

    private sealed class PairsAhead : RopeWorkItem
    {
        public RopeBroadphase Broadphase = new();
        public Vector3[] X = [];
        public Vector3[] V = [];
        public float[] Radius = [];
        public int[] Filter = [];
        public float[] Odometer = [];
        public float[] Room2 = [];
        public int[] Firsts = new int[4];
        public int[] Counts = new int[4];
        public int[] Skips = new int[4];
        public int RopeCount;
        public int Used;
        public float Margin;
        public float Lookahead;
        public float MaxMargin;
        public bool NoRoom;
        public long Epoch;
        public long Layout = -1; // the solver's layout the radii and filters were copied from
        public bool Handed; // with the worker, or done and not yet taken or dropped

        protected override void Execute()
        {
            Broadphase.Rebuild(Firsts, Counts, Skips, RopeCount, X, V, Radius, Filter, Margin, Lookahead, MaxMargin);
            NoRoom = MeasureRoom(Broadphase, Room2, Used);
        }

        public void Fit(int capacity)
        {
            if (X.Length == capacity) return;
            X = new Vector3[capacity];
            V = new Vector3[capacity];
            Layout = -1;
            Radius = new float[capacity];
            Filter = new int[capacity];
            Odometer = new float[capacity];
            Room2 = new float[capacity];
        }
    }

    // Copies the world for the worker and hands it over; pairs built earlier are either taken or dropped by now.
    private void StartAhead()
    {
        var worker = Settings.Worker;
        if (worker is null) return;
        _ahead ??= new PairsAhead { Broadphase = { AllPairsLimit = _broadphase.AllPairsLimit } };
        var ahead = _ahead;
        if (ahead.Handed) return;
        var count = CopyRopeLayout(ref ahead.Firsts, ref ahead.Counts, ref ahead.Skips);
        ahead.Fit(_x.Length);
        var used = _used;
        Array.Copy(_x, ahead.X, used);
        Array.Copy(_v, ahead.V, used);
        Array.Copy(_odometer, ahead.Odometer, used);
        if (ahead.Layout != _layout)
        {
            // Radii and filters change only with the layout.
            Array.Copy(_radius, ahead.Radius, used);
            Array.Copy(_filter, ahead.Filter, used);
            ahead.Layout = _layout;
        }
        ahead.RopeCount = count;
        ahead.Used = used;
        ahead.Margin = Settings.BroadphaseMargin;
        ahead.Lookahead = Settings.BroadphaseLookahead;
        ahead.MaxMargin = Settings.BroadphaseMaxMargin;
        ahead.Epoch = _travelEpoch;
        ahead.Handed = worker.TryStart(ahead);
    }

    // Takes the worker's pairs if they are done and still hold. Returns whether it did.
    private bool TakeAhead()
    {
        var ahead = _ahead;
        if (ahead is null || !ahead.Handed || !ahead.IsDone) return false;
        ahead.Handed = false;
        if (ahead.Failure is { } failure) throw new InvalidOperationException("Building rope contact pairs failed.", failure);
        if (ahead.Epoch != _travelEpoch || ahead.Used != _used || ahead.X.Length != _x.Length || !StillInRoom(ahead)) return false;

        // Only the pairs' particles and gaps come over: little to carry from the worker's cache to this one.
        _broadphase.AdoptPairs(ahead.Broadphase, _ropeOfParticle, _radius);
        (_atRebuild, ahead.X) = (ahead.X, _atRebuild);
        (_room2, ahead.Room2) = (ahead.Room2, _room2);
        _noRoom = ahead.NoRoom;
        CountTravelFrom(ahead.Odometer);
        PairsTakenAhead++;
        BroadphaseRebuilds++;
        return true;
    }

    // Every rope, asleep or not: one may have moved out of room since the copy and then fallen asleep.
    private bool StillInRoom(PairsAhead ahead)
    {
        if (ahead.NoRoom) return false;
        var x = _x;
        var at = ahead.X;
        var room2 = ahead.Room2;
        for (var p = 0; p < _used; p++)
            if (ScalarMath.LengthSquared(x[p] - at[p]) >= room2[p]) return false;
        return true;
    }

    // From now on each odometer counts from the copy: what it read then is taken off, rounded up again (every
    // later advance was added on top of that reading, so the difference is at least the travel since).
    private void CountTravelFrom(float[] atCopy)
    {
        var odometer = _odometer;
        for (var p = 0; p < _used; p++)
        {
            var since = odometer[p] - atCopy[p];
            odometer[p] = since > 0f ? since * RoundUp : 0f;
        }
        var segment = _segmentOdometer;
        for (var p = 0; p + 1 < _used; p++) segment[p] = Larger(odometer[p], odometer[p + 1]);
        if (_used > 0) segment[_used - 1] = odometer[_used - 1];
    }

    // The odometers start again from zero, or the particles moved about: pairs being built are of no use.
    private void DropAhead() => _travelEpoch++;
}
