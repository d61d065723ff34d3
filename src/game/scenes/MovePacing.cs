namespace Tanglemoor.Game.Scenes;

/// <summary>When scripted moves are played: the first one, then one every <see cref="Spacing"/> seconds (game time since the boot).</summary>
public readonly record struct MovePacing(string Name, double FirstMoveAt, double Spacing)
{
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

    public override string ToString() => $"{Name} pace (first move at {FirstMoveAt} s, then every {Spacing} s)";
}
