namespace Tanglemoor.Harness;

/// <summary>
/// When scripted moves are played: the first one, then one every <see cref="Spacing"/> seconds (game time since the
/// boot), or, for a person's pace (<see cref="AfterRelease"/>), each one <see cref="Spacing"/> seconds after the last
/// gesture ended, however long that gesture took.
/// </summary>
public readonly record struct MovePacing(string Name, double FirstMoveAt, double Spacing, bool AfterRelease = false)
{
    /// <summary>When the headless game presses Play: it boots in two frames.</summary>
    public const double PlayPressedAt = 2.0 / 60.0;

    /// <summary>A person's first move comes this long after they press Play: the ropes still swing from the rod's turn.</summary>
    public const double PersonFirstMoveAfterPlay = 2.0;

    /// <summary>A person who does not wait for the ropes to come to rest: each move this long after the last one ended.</summary>
    public static MovePacing Person(double gap) =>
        new($"person {gap:0.0} s", PlayPressedAt + PersonFirstMoveAfterPlay, gap, AfterRelease: true);

    /// <summary>The paces of people the catalogue must be fair to.</summary>
    public static readonly MovePacing[] People = [Person(1.5), Person(3.0), Person(6.0)];

    /// <summary>The shipped input scripts' rhythm: the first move once the rod has turned, then a brisk player.</summary>
    public static readonly MovePacing Standard = new("standard", 2.5, 1.5);

    /// <summary>
    /// A player who lets the ropes come to rest before every move. They are still by 3.5 s after a move (and the twisted
    /// ropes by 4 s), so from here on the outcome of a move sequence no longer depends on the timing.
    /// </summary>
    public static readonly MovePacing AtRest = new("at rest", 4.0, 4.0);

    /// <summary>Slower still: a solution must play out the same as at rest, or the ropes were not at rest after all.</summary>
    public static readonly MovePacing Patient = new("patient", 5.0, 5.0);

    public double MoveAt(int index) => FirstMoveAt + index * Spacing;

    /// <summary>When move <paramref name="index"/> is due, given when the gesture before it ended.</summary>
    public double Due(int index, double lastGestureEnded) =>
        index == 0 ? FirstMoveAt : AfterRelease ? lastGestureEnded + Spacing : MoveAt(index);

    public override string ToString() => AfterRelease
        ? $"{Name} pace (first move at {FirstMoveAt:0.00} s, then {Spacing} s after each move)"
        : $"{Name} pace (first move at {FirstMoveAt} s, then every {Spacing} s)";
}
