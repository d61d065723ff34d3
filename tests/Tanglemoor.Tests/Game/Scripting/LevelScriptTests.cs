/*
 * Compares the shipped level 1 scripts with the catalogue, so a change to the level's solution,
 * its move limit or the standard pace shows up here. The winning script is only compared as text
 * through Show, while the failing one is also turned into moves and played.
 */
using Tanglemoor.Game.Level;
using Tanglemoor.Game.Scenes;
using Tanglemoor.Harness;
using Tanglemoor.Platform.Assets;
using Tanglemoor.Platform.Hosting;

namespace Tanglemoor.Tests.Game.Scripting;

/// <summary>The shipped scripts that play level 1 from the main menu: one wins it, one spends its moves on wrong hubs.</summary>
public class LevelScriptTests
{
    private static readonly LevelParameters FirstLevel = GameContent.Load(AssetPaths.Root).Levels[0];

    private static IReadOnlyList<ScriptStep> Script(string name) => InputScript.Load(AssetPaths.Get("scripts", name));

    private static string Show(IEnumerable<ScriptStep> steps) =>
        string.Join(", ", steps.Select(s => s.Action == ScriptAction.Drag ? $"{s.At}: {s.Rope}->{s.Hub}" : $"{s.At}: {s.Action} {s.Target}"));

    [Fact]
    public void The_winning_script_presses_play_then_drags_the_first_levels_recorded_solution_at_the_standard_pace()
    {
        var steps = Script("level1.jsonl");
        // Builds the text Show should give: the play click at 0.5, then the solution's moves, the
        // k-th at MoveAt(k).
        var expected = FirstLevel.solution.Select((m, k) => $"{MovePacing.Standard.MoveAt(k)}: {m.Rope}->{m.Hub}").Prepend("0.5: Click playButton");
        Assert.True(expected.SequenceEqual(Show(steps).Split(", ")),
            $"level1.jsonl is {Show(steps)}; with the catalogue's solution it would be {string.Join(", ", expected)}");
    }

    [Fact]
    public void The_failing_script_drags_as_many_times_as_the_first_level_allows_and_never_clears_it()
    {
        var drags = Script("level1-fail.jsonl").Where(s => s.Action == ScriptAction.Drag).ToList();
        var moves = drags.Select(s => new LevelMove(s.Rope!.Value, s.Hub!.Value)).ToArray();
        Assert.True(drags.Select((s, k) => s.At == MovePacing.Standard.MoveAt(k)).All(on => on), $"not at the standard pace: {Show(drags)}");
        // The drags must use up the move limit exactly, as the playthrough below has to end in
        // failure and not with moves still in hand.
        Assert.Equal(FirstLevel.steps, moves.Length);
        var result = LevelPlaythrough.Play(FirstLevel, moves, MovePacing.Standard);
        Assert.True(result.End == PlaythroughEnd.Failed, result.Describe(moves));
    }
}
