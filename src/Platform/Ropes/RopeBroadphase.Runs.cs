namespace Tanglemoor.Platform.Ropes;

// Testing every run's box against every later one grows with the square of the world: a few dozen ropes already
// spend more on that than on their segments. Sorted by the low x of their boxes, each run need only be tested
// against those that start before its own box ends in x. Each run's list is then put in run order, so it holds
// exactly what the test of every pair gives, in the same order, and the pairs come out the same.
internal sealed partial class RopeBroadphase
{
    private float[] _runLowX = new float[16];
    private int[] _runByLowX = new int[16];
    private int[] _meetingLow = new int[64];  // pairs of runs whose boxes meet: the earlier run of each
    private int[] _meetingHigh = new int[64]; // and the later (or the same)

    /// <summary>Returns false, having listed nothing, if some box is not a number, which no sort can place.</summary>
    private bool ListNeighbourRunsBySweep(int runs)
    {
        if (_runLowX.Length < runs)
        {
            _runLowX = new float[2 * runs];
            _runByLowX = new int[2 * runs];
        }
        for (var r = 0; r < runs; r++)
        {
            var lo = _runMin[r];
            var hi = _runMax[r];
            if (float.IsNaN(lo.X + lo.Y + lo.Z + hi.X + hi.Y + hi.Z)) return false;
            _runLowX[r] = lo.X;
            _runByLowX[r] = r;
        }
        Array.Sort(_runLowX, _runByLowX, 0, runs);

        var meetings = 0;
        for (var i = 0; i < runs; i++)
        {
            var r = _runByLowX[i];
            var highX = _runMax[r].X;
            AddMeeting(ref meetings, r, r);
            for (var j = i + 1; j < runs && _runLowX[j] <= highX; j++)
            {
                var other = _runByLowX[j];
                if (BoxesMeet(_runMin[r], _runMax[r], _runMin[other], _runMax[other]))
                    AddMeeting(ref meetings, Math.Min(r, other), Math.Max(r, other));
            }
        }

        // Counted out by earlier run, each run's list then put in order.
        if (_neighbours.Length < meetings) _neighbours = new int[2 * meetings];
        Array.Clear(_neighbourStart, 0, runs + 1);
        for (var m = 0; m < meetings; m++) _neighbourStart[_meetingLow[m] + 1]++;
        for (var r = 0; r < runs; r++) _neighbourStart[r + 1] += _neighbourStart[r];
        for (var m = 0; m < meetings; m++) _neighbours[_neighbourStart[_meetingLow[m]]++] = _meetingHigh[m];
        for (var r = runs; r > 0; r--) _neighbourStart[r] = _neighbourStart[r - 1];
        _neighbourStart[0] = 0;
        for (var r = 0; r < runs; r++)
            Array.Sort(_neighbours, _neighbourStart[r], _neighbourStart[r + 1] - _neighbourStart[r]);
        return true;
    }

    private void AddMeeting(ref int meetings, int low, int high)
    {
        if (meetings == _meetingLow.Length)
        {
            // Grown well ahead: the count swings with the ropes' motion, and growing in play allocates.
            Array.Resize(ref _meetingLow, 4 * meetings);
            Array.Resize(ref _meetingHigh, 4 * meetings);
        }
        _meetingLow[meetings] = low;
        _meetingHigh[meetings++] = high;
    }
}
