namespace Tanglemoor.Game.Scenes;

/// <summary>When scripted moves are played: the first one, then one every <see cref="Spacing"/> seconds (game time since the boot).</summary>
public readonly record struct MovePacing(double FirstMoveAt, double Spacing)
{
    /// <summary>The shipped input scripts' rhythm: the first move once the twisted ropes have settled, then a brisk player.</summary>
    public static readonly MovePacing Standard = new(2.5, 1.5);

    /// <summary>A slower player, who lets the ropes come to rest after every move; a sound solution works at both paces.</summary>
    public static readonly MovePacing Unhurried = new(4.0, 3.0);

    public double MoveAt(int index) => FirstMoveAt + index * Spacing;

    public override string ToString() => $"first move at {FirstMoveAt} s, then every {Spacing} s";
}
