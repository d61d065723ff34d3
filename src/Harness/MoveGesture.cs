namespace Tanglemoor.Harness;

public enum GestureKind
{
    /// <summary>Press on the rope end, carry it to the hub (over <see cref="MoveGesture.Seconds"/>, rising by the arc), release.</summary>
    Carry,
    /// <summary>Press on the rope end, slide the pointer along the table in front of the hubs, release over the hub.</summary>
    AlongTable,
    /// <summary>Tap the rope end (it lifts), then, <see cref="MoveGesture.Seconds"/> later, tap the hub.</summary>
    TwoTaps,
}

/// <summary>How a person makes one move: the same move (rope end, hub) can be carried quickly or slowly, high or low, or tapped.</summary>
public sealed record MoveGesture(string Name, GestureKind Kind, double Seconds, float Arc = 0f)
{
    /// <summary>The input scripts' drag: a 0.2 s glide straight from the end to the hub.</summary>
    public static readonly MoveGesture ScriptDrag = new("drag", GestureKind.Carry, 0.2);

    /// <summary>Pixels the pointer dips below the hubs while it slides along the table.</summary>
    public const float AlongTableDip = -60f;

    public static MoveGesture Carry(double seconds, float arc) => new($"carry {seconds:0.0} s arc {arc:0}", GestureKind.Carry, seconds, arc);

    /// <summary>The ways of moving that every level's solution must clear the level with.</summary>
    public static readonly MoveGesture[] Table =
    [
        .. from seconds in new[] { 0.2, 0.6, 1.0, 1.6 } from arc in new[] { 0f, 150f, 350f } select Carry(seconds, arc),
        new("along the table", GestureKind.AlongTable, 0.6, AlongTableDip),
        new("two taps", GestureKind.TwoTaps, 0.4),
    ];

    public override string ToString() => Name;
}
