/*
 * Follows ropes from the moment they are freed until their objects are destroyed, counting frames.
 * The first test hands a chosen rope straight to RopeRemoving and checks light, lift, sound and
 * the time it takes, while a watch on the solver counts crossings. The second plays the first
 * level with scripted drags and notes the frame of each cue, each disappearance and the arrival of
 * the completed window. Both read the drawn material, through RopeColor, and judge it with
 * LitFrom.
 */
using Tanglemoor.Game.Feedback;
using Tanglemoor.Game.Level;
using Tanglemoor.Game.Rope;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Rendering;
using Tanglemoor.Platform.Ropes;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;
using Xunit.Abstractions;

namespace Tanglemoor.Tests.Game.Rope;

/// <summary>
/// What a player sees when a rope comes free, in real frames: the rope lights up and lifts in the frame it is handed
/// to removal, with its sound, and is reeled away within a second; the level-complete window follows at once.
/// </summary>
public sealed class RopeFreedCueTests(ITestOutputHelper output)
{
    /// <summary>
    /// Frames are 1/60 s long, so limits given in this constant are seconds of game time and do not
    /// depend on the machine's speed.
    /// </summary>
    private const int SecondOfFrames = 60;

    // How far a colour is from white; lit, a rope is at least half way there, however pale it was.
    private static float ShortOfWhite(Rgba c) => 3f - c.R - c.G - c.B;

    /// <summary>
    /// A rope of (0.8, 0.2, 0.2) is 1.8 short of white and must come to 0.9 or less, as (0.9, 0.6,
    /// 0.6) does. The small extra absorbs float rounding.
    /// </summary>
    private static bool LitFrom(Rgba now, Rgba before) => ShortOfWhite(now) <= 0.5f * ShortOfWhite(before) + 1e-4f;

    private static Rgba RopeColor(RopeEnd end) => end.GetRope()!.GetComponent<MeshRenderer>()!.Material.Color;

    /// <summary>
    /// The number is the rope's index and also picks the level: 0 loads the one with two ropes, the
    /// others the one with four.
    /// </summary>
    public static TheoryData<string, int> Ropes() => new()
    {
        { "a rope of two hanging clear", 0 },
        { "the middle rope of four", 1 },
        { "the rope to the far hub", 3 },
    };

    [Theory]
    [MemberData(nameof(Ropes))]
    public void A_rope_handed_to_removal_lights_up_and_lifts_at_once_and_is_gone_within_a_second(string what, int rope)
    {
        var level = rope == 0 ? GameBoot.Level(0, 1, (0, 1), (1, 4)) : GameBoot.Level(0, 1, (0, 0), (1, 2), (2, 3), (3, 5));
        using var game = new GameBoot([level]);
        game.StepSeconds(3f); // loaded and at rest
        var solver = game.Engine.Scenes.FindObjectOfType<RopeSolverHost>()!.Solver!;
        // The watch has to be in place before the removal starts, or crossings in its first frames
        // would go uncounted.
        using var watch = new RopeCrossingWatch(solver, () => game.Engine.Time.Time, 2 * RopeGenerating.BlueprintThickness);
        var end = game.Generator.GetRopes()[rope];
        var ropeObject = end.GetRope()!;
        var before = RopeColor(end);
        var height = end.Transform.Position.Y;
        // A rope that had come out short would be gone sooner, and the time limit below would
        // prove little.
        Assert.True(ropeObject.RestLength > 10f, $"{what}: the ropes are their full length ({ropeObject.RestLength:0.0})");

        var remover = game.Engine.Scenes.FindObjectOfType<RopeRemoving>()!;
        // The remover takes an index into its own list of active ends, which need not match the
        // generator's order, so the end is looked up there. No frame is stepped before the next
        // checks: the call itself must bring about what they look for.
        remover.SetRopeRemove(remover.GetActiveRopesEnds().IndexOf(end));

        // This very frame: lit towards white and glowing, already on its way up, and heard.
        Assert.True(LitFrom(RopeColor(end), before), $"{what}: {before} became {RopeColor(end)}");
        Assert.True(end.GetRope()!.GetComponent<MeshRenderer>()!.Material.Glow > 0.3f, $"{what}: no glow");
        Assert.True(end.Transform.Position.Y > height + 0.05f, $"{what}: the end is at {end.Transform.Position.Y:0.000}, was {height:0.000}");
        // First finds whichever of the two cues was played earlier, so a removal sound ahead of
        // the freed sound fails, and so does silence.
        Assert.Equal("PlayRopeFreed", FeedBackPlaying.Instance!.Played.First(p => p is "PlayRopeFreed" or "PlayRopeRemoving"));
        game.Step(6);
        Assert.True(end.Transform.Position.Y > height + 0.4f, $"{what}: 0.1 s later the end is {end.Transform.Position.Y - height:0.000} up");

        var frames = 0;
        // The cap of two seconds lets a rope that never goes fail the range check instead of
        // hanging the run.
        while (!ropeObject.SceneObject.IsDestroyed && frames < 2 * SecondOfFrames) { game.Step(); frames++; }
        output.WriteLine($"{what}: gone {frames + 1} frames after it was handed to removal");
        Assert.InRange(frames + 1, 1, SecondOfFrames);
        Assert.True(watch.CrossingEvents == 0, $"{what}: {watch.CrossingEvents} crossings: {string.Join("; ", watch.Events)}");
    }

    [Fact]
    public void Level_1_played_by_its_script_cues_each_freed_rope_and_shows_the_window_within_a_second_of_the_last_going()
    {
        using var game = new GameBoot();
        game.StartPlay();
        var ends = game.Generator.GetRopes();
        var tints = ends.Select(RopeColor).ToArray();
        // Null means not seen yet, which keeps the first frame of each event from being
        // overwritten by later ones.
        var cued = new int?[ends.Length];
        var gone = new int?[ends.Length];
        int? windowShown = null;
        var frame = 0;
        // Pairs of rope and hub, in playing order; rope 1 is moved twice.
        var moves = new[] { (1, 2), (0, 3), (1, 4) };
        var lastMoveAt = 0;

        // Only steps taken here advance the frame count, so what happens during a drag is dated to
        // the first watched frame after it.
        void Watch(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                game.Step();
                frame++;
                for (var i = 0; i < ends.Length; i++)
                {
                    // The colour is checked in the same frame the removal is first seen, so a rope
                    // that lights up later fails.
                    if (cued[i] is null && ends[i].IsRemoving)
                    {
                        cued[i] = frame;
                        Assert.True(LitFrom(RopeColor(ends[i]), tints[i]), $"rope {i} came free unlit at frame {frame}");
                    }
                    if (gone[i] is null && ends[i].rope!.SceneObject.IsDestroyed) gone[i] = frame;
                }
                if (windowShown is null && SceneObject.Find("LevelCompletedScreenCard") is { } card && Settled(card)) windowShown = frame;
            }
        }

        foreach (var (rope, hub) in moves)
        {
            Watch(90);
            game.DragRopeToHub(rope, hub);
            lastMoveAt = frame;
        }
        Watch(8 * SecondOfFrames);

        output.WriteLine($"last move let go at frame {lastMoveAt}; cued at {string.Join(", ", cued)}; gone at {string.Join(", ", gone)}; window in place at {windowShown}");
        Assert.True(LevelEnding.LevelEnded, "the level was completed");
        for (var i = 0; i < ends.Length; i++)
            Assert.True(cued[i] is { } c && gone[i] is { } g && g - c <= SecondOfFrames, $"rope {i}: cued at {cued[i]}, gone at {gone[i]}");
        // Max skips nulls, but the loop above has already shown that each rope has its frame. With
        // the last one gone at 500, the window must be in place by 560.
        Assert.True(windowShown is { } shown && shown - gone.Max()!.Value <= SecondOfFrames, $"the window was in place at {windowShown}, the last rope gone at {gone.Max()}");
    }

    // In place: where the card rests once it has come down, give or take a pixel.
    private static bool Settled(SceneObject card) =>
        System.Numerics.Vector2.Distance(card.GetComponent<UiRect>()!.Position, new System.Numerics.Vector2(0f, 40f)) < 1f;
}
