using Tanglemoor.Game.Level;
using Tanglemoor.Game.Rope;
using Tanglemoor.Platform.Rendering;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Rope;

/// <summary>
/// Ropes laid out as mirror images of each other meet head on where they cross; they must part the way the tangle
/// says (the rope from the lower start point in front), or a level judged won leaves them wound.
/// </summary>
public sealed class RopeLayingOutTests
{
    public static TheoryData<string, (int, int)[], LevelMove, int> MirrorImages() => new()
    {
        { "two ropes", [(0, 4), (1, 1)], new LevelMove(0, 0), 1 },
        { "four ropes, the outer two", [(0, 4), (1, 5), (2, 3), (3, 1)], new LevelMove(0, 0), 3 },
        { "four ropes, the inner two", [(0, 0), (1, 3), (2, 2), (3, 5)], new LevelMove(1, 1), 2 },
    };

    [Theory]
    [MemberData(nameof(MirrorImages))]
    public void Of_two_ropes_level_in_depth_the_one_from_the_lower_start_point_is_laid_in_front(string what, (int, int)[] ropes, LevelMove undo, int other)
    {
        // Carried back in front past the other, the lower start point's rope undoes the crossing it was laid out with.
        using var game = new GameBoot([GameBoot.Level(0, 1, ropes)]);
        var remover = game.Engine.Scenes.FindObjectOfType<RopeRemoving>()!;
        remover.HoldFromJudgement = 1;
        game.StartPlay();
        game.StepSeconds(2f);
        game.DragRopeToHub(undo.Rope, undo.Hub);
        game.StepSeconds(RopeRemoving.RestWaitSeconds);
        var ends = game.Generator.GetRopes();
        Assert.True(remover.Tangle!.IsFree(undo.Rope), $"{what}: {remover.Tangle}");
        Assert.Equal(0, RopeCrossings.Between(ends[undo.Rope].rope!, ends[other].rope!, Camera.Main!).Count);
    }
}
