namespace Tanglemoor.Harness;

public enum GestureKind
{
    /// <summary>Press on the rope end, carry it to the hub (over <see cref="MoveGesture.Seconds"/>, rising by the arc), release.</summary>
    Carry,
    /// <summary>Press on the rope end, slide the pointer along the table in front of the hubs, release over the hub.</summary>
    AlongTable,
    /// <summary>Tap the rope end (it lifts), then, <see cref="MoveGesture.Seconds"/> later, tap the hub.</summary>
    TwoTaps,
    /// <summary>A carry that goes <see cref="MoveGesture.Overshoot"/> pixels past the hub and comes back to it before the release.</summary>
    Overshoot,
    /// <summary>A carry let go of between the hub and one beside it, <see cref="MoveGesture.Lean"/> of the way over (the sign says which side).</summary>
    BetweenHubs,
}

/// <summary>How a person makes one move: the same move (rope end, hub) can be carried quickly or slowly, high or low, or tapped.</summary>
/// <param name="Overshoot">For an overshoot: pixels past the hub along the carry before coming back.</param>
/// <param name="Lean">For a release between hubs: the share of the way towards the next hub to the right (above 0) or left (below 0).</param>
public sealed record MoveGesture(string Name, GestureKind Kind, double Seconds, float Arc = 0f, float Overshoot = 0f, float Lean = 0f)
{
    /// <summary>The input scripts' drag: a 0.2 s glide straight from the end to the hub.</summary>
    public static readonly MoveGesture ScriptDrag = new("drag", GestureKind.Carry, 0.2);

    /// <summary>Pixels the pointer dips below the hubs while it slides along the table.</summary>
    public const float AlongTableDip = -60f;

    /// <summary>How long an overshooting pointer takes to come back to the hub.</summary>
    public const double OvershootReturnSeconds = 0.25;

    public static MoveGesture Carry(double seconds, float arc) => new($"carry {seconds:0.0} s arc {arc:0}", GestureKind.Carry, seconds, arc);

    public static MoveGesture AlongTheTable(double seconds, float dip) =>
        new($"along the table {seconds:0.00} s dip {dip:0}", GestureKind.AlongTable, seconds, dip);

    public static MoveGesture TapTap(double seconds) => new($"two taps {seconds:0.00} s apart", GestureKind.TwoTaps, seconds);

    public static MoveGesture OvershootBack(double seconds, float arc, float pixels) =>
        new($"carry {seconds:0.00} s arc {arc:0} overshooting {pixels:0} px", GestureKind.Overshoot, seconds, arc, Overshoot: pixels);

    public static MoveGesture ReleasedBetween(double seconds, float arc, float lean) =>
        new($"carry {seconds:0.00} s arc {arc:0} let go {MathF.Abs(lean):0.00} of the way to the {(lean > 0 ? "right" : "left")} hub",
            GestureKind.BetweenHubs, seconds, arc, Lean: lean);

    /// <summary>How long the pointer is busy from the press to the release.</summary>
    public double BusySeconds => Kind == GestureKind.Overshoot ? Seconds + OvershootReturnSeconds : Seconds;

    /// <summary>The ways of moving that every level's solution must clear the level with.</summary>
    public static readonly MoveGesture[] Table =
    [
        .. from seconds in new[] { 0.2, 0.6, 1.0, 1.6 } from arc in new[] { 0f, 150f, 350f } select Carry(seconds, arc),
        new("along the table", GestureKind.AlongTable, 0.6, AlongTableDip),
        new("two taps", GestureKind.TwoTaps, 0.4),
    ];

    public override string ToString() => Name;
}
