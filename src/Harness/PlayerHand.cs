namespace Tanglemoor.Harness;

/// <summary>
/// One person's way through a level: when they make their first move after pressing Play, how each move is made, and
/// how long after touching one rope end they touch the next (counted touch to touch; a gesture still under way when
/// that comes is finished first, and the next end is touched a frame after its release).
/// </summary>
/// <param name="Gestures">The gesture of each move in turn (the last one again for any further moves).</param>
/// <param name="TouchGaps">Seconds from touching one end to touching the next, before each move in turn (the first is unused).</param>
public sealed record PlayerHand(string Name, double FirstMoveAfterPlay, IReadOnlyList<MoveGesture> Gestures, IReadOnlyList<double> TouchGaps)
{
    public MoveGesture Gesture(int move) => Gestures[Math.Min(move, Gestures.Count - 1)];

    /// <summary>When move <paramref name="move"/> is touched, given when the one before was touched and let go of.</summary>
    public double Due(int move, double lastTouch, double lastRelease) => move == 0
        ? MovePacing.PlayPressedAt + FirstMoveAfterPlay
        : Math.Max(lastTouch + TouchGaps[Math.Min(move, TouchGaps.Count - 1)], lastRelease + HeadlessGame.Frame);

    /// <summary>One line per move: its gesture and how long after the touch before it.</summary>
    public string Describe(int moves) =>
        $"{Name}: first move {FirstMoveAfterPlay:0.00} s after Play" + string.Concat(Enumerable.Range(0, moves).Select(k =>
            $"{Environment.NewLine}  move {k + 1}: {Gesture(k)}{(k == 0 ? "" : $", touched {TouchGaps[Math.Min(k, TouchGaps.Count - 1)]:0.00} s after the last touch")}"));

    public override string ToString() => Name;
}
