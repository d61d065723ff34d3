using Tanglemoor.Game.Level;

namespace Tanglemoor.Harness;

public enum PlaythroughEnd
{
    /// <summary>The last rope was cleared: LevelCompleted was raised before any failure.</summary>
    Completed,
    /// <summary>The moves ran out and LevelFailed was raised.</summary>
    Failed,
    /// <summary>All moves were played and the level is still going.</summary>
    Unfinished,
    /// <summary>A move could not be made (no such rope or hub, its hub taken, or the drag was not taken).</summary>
    Refused,
}

/// <summary>
/// What a scripted run of a level did. <see cref="HubsBeforeMove"/>[k] holds, for each rope (by start point), the hub
/// it was in when move k was due (-1 once cleared); the entry after the last move is taken when a further move would be due.
/// <see cref="LastReleaseAt"/>: when the last move was let go of, when the play got that far.
/// </summary>
public sealed record PlaythroughResult(
    PlaythroughEnd End, int MovesPlayed, IReadOnlyList<int[]> HubsBeforeMove, double? EndedAt, string? Problem = null, double? LastReleaseAt = null)
{
    /// <summary>One line per move, for failure messages and the lab's log: the move and the ropes left in their hubs.</summary>
    public string Describe(IReadOnlyList<LevelMove> moves)
    {
        var lines = new List<string> { $"start: {Show(HubsBeforeMove[0])}" };
        for (var k = 0; k < MovesPlayed && k < moves.Count; k++)
        {
            var after = k + 1 < HubsBeforeMove.Count ? Show(HubsBeforeMove[k + 1]) : "(not observed)";
            var skipped = HubsBeforeMove[k] is var before && moves[k].Rope < before.Length && before[moves[k].Rope] < 0;
            lines.Add($"move {k + 1}: rope {moves[k].Rope} -> hub {moves[k].Hub}{(skipped ? " skipped, the rope is cleared" : "")}; then {after}");
        }
        lines.Add($"end: {End}{(EndedAt is { } t ? $" at {t:0.00} s" : "")}{(Problem is null ? "" : $" ({Problem})")}");
        return string.Join(Environment.NewLine, lines);
    }

    public static string Show(int[] hubs) =>
        string.Join(", ", hubs.Select((h, rope) => h < 0 ? $"rope {rope} cleared" : $"rope {rope} in hub {h}"));
}
