/*
 * Tests the tangle as pure data, without an engine or scene. Braids are written as words of signed
 * numbers: 1 is the first and second strand crossing, and -1 is that crossing undone. The first
 * tests compare words through BraidImage; the others build a TangleBraid from a level or a word,
 * apply moves, and ask which ropes are free and how each pair is wound.
 */
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Level;

namespace Tanglemoor.Tests.Game.Level;

/// <summary>The tangle as a braid: its words compared exactly, moves, free ropes and ropes taken out.</summary>
public class TangleBraidTests
{
    /// <summary>
    /// One signed number stands for two fields: -1 becomes strength 1 with direction -1, and 0
    /// becomes strength 0 with direction 1.
    /// </summary>
    private static LevelParameters Level(int halfTurns, params (int Start, int Hub)[] ropes) => new()
    {
        tieUpStrength = Math.Abs(halfTurns),
        tieUpDirection = halfTurns < 0 ? -1 : 1,
        steps = 9,
        ropeSettings = [.. ropes.Select(r => new RopeSettings(r.Start, r.Hub))],
    };

    private static bool Same(int strands, int[] a, int[] b) => BraidImage.Of(strands, a).Equals(BraidImage.Of(strands, b));

    /// <summary>
    /// Each row holds a label, the strand count, two words and whether they are the same braid. The
    /// unequal rows matter as much as the equal ones: [1, 1] puts both strands back in their
    /// places, so a comparison of end positions alone would wrongly call it empty.
    /// </summary>
    public static TheoryData<string, int, int[], int[], bool> Words() => new()
    {
        { "σ1σ2σ1 = σ2σ1σ2", 3, [1, 2, 1], [2, 1, 2], true },
        { "σ1σ3 = σ3σ1 (far apart)", 4, [1, 3], [3, 1], true },
        { "σ1σ1⁻¹ = 1", 3, [1, -1], [], true },
        { "σ2⁻¹σ1⁻¹σ2⁻¹ = σ1⁻¹σ2⁻¹σ1⁻¹", 3, [-2, -1, -2], [-1, -2, -1], true },
        { "Δ² is central: Δ²σ1 = σ1Δ²", 3, [1, 2, 1, 1, 2, 1, 1], [1, 1, 2, 1, 1, 2, 1], true },
        { "σ1σ2 ≠ σ2σ1", 3, [1, 2], [2, 1], false },
        { "σ1² ≠ 1 (same permutation)", 2, [1, 1], [], false },
        { "σ1 ≠ σ1⁻¹", 2, [1], [-1], false },
        { "σ1σ2σ1⁻¹ ≠ σ2", 3, [1, 2, -1], [2], false },
        { "the commutator of σ1² and σ2² is not 1", 3, [1, 1, 2, 2, -1, -1, -2, -2], [], false },
        { "σ1σ3 ≠ σ1σ2 (four strands)", 4, [1, 3], [1, 2], false },
    };

    [Theory]
    [MemberData(nameof(Words))]
    public void Braids_are_equal_exactly_when_the_relations_make_them_so(string what, int strands, int[] a, int[] b, bool equal) =>
        Assert.True(Same(strands, a, b) == equal, what);

    /// <summary>
    /// Each row gives a level, moves as rope and target hub, and the ropes free afterwards. Only
    /// ropes passed on the way count: from hub 1 to hub 4, rope 0 passes rope 1 in hub 3 and undoes
    /// one half turn, so a full turn still has one left.
    /// </summary>
    public static TheoryData<string, LevelParameters, LevelMove[], int[]> FreeCases() => new()
    {
        { "untwisted ropes in order are all free", Level(0, (0, 1), (1, 3)), [], [0, 1] },
        { "half a turn of two ropes frees neither", Level(1, (0, 1), (1, 3)), [], [] },
        { "half a turn undone by carrying the left end right past the other", Level(1, (0, 1), (1, 3)), [new(0, 4)], [0, 1] },
        { "the same move after a turn the other way winds them further", Level(-1, (0, 1), (1, 3)), [new(0, 4)], [] },
        { "half a turn the other way is undone by carrying the right end left", Level(-1, (0, 1), (1, 3)), [new(1, 0)], [0, 1] },
        { "a full turn needs two passes", Level(2, (0, 1), (1, 3)), [new(0, 4)], [] },
        { "of three ropes, the one wound round none is free", Level(0, (0, 1), (1, 3), (2, 5)), [new(0, 4), new(0, 2)], [0, 1, 2] },
        { "of three ropes, the third stays free while the first two wind", Level(0, (0, 0), (1, 2), (2, 5)), [new(0, 3)], [2] },
        { "an end carried past another and back leaves them as they were", Level(0, (0, 0), (1, 2), (2, 5)), [new(0, 3), new(0, 1)], [0, 1, 2] },
    };

    [Theory]
    [MemberData(nameof(FreeCases))]
    public void A_rope_is_free_when_its_strand_hangs_straight_past_every_other(string what, LevelParameters level, LevelMove[] moves, int[] free)
    {
        var braid = TangleBraid.FromLevel(level);
        // A refused move would leave the tangle as it was and make the final check misleading, so
        // it fails the test here.
        foreach (var move in moves) Assert.True(braid.Apply(move), $"{what}: {move} refused");
        Assert.True(free.SequenceEqual(braid.FreeRopes()), $"{what}: free {string.Join(",", braid.FreeRopes())}, not {string.Join(",", free)} in {braid}");
    }

    [Fact]
    public void Ropes_wound_round_each_other_with_every_pairs_crossings_summing_to_nothing_are_not_free()
    {
        // σ1² σ2² σ1⁻² σ2⁻²: every pair crosses as often one way as the other, yet no strand comes away.
        var braid = TangleBraid.FromWord([0, 2, 4], [1, 1, 2, 2, -1, -1, -2, -2]);
        // Wound adds up signed crossings. Ropes 0 and 1 cross twice each way, as do 1 and 2, while
        // 0 and 2 do not meet, so the sums are 0 and cannot decide whether a rope is free.
        Assert.Equal(0, braid.Wound(0, 1));
        Assert.Equal(0, braid.Wound(0, 2));
        Assert.Equal(0, braid.Wound(1, 2));
        Assert.Empty(braid.FreeRopes());
        // σ1² σ1⁻²: the same counts, and nothing wound.
        Assert.Equal([0, 1, 2], TangleBraid.FromWord([0, 2, 4], [1, 1, -1, -1]).FreeRopes());
    }

    [Fact]
    public void Taking_a_rope_out_deletes_its_strand_and_frees_its_hub()
    {
        var braid = TangleBraid.FromLevel(Level(1, (0, 0), (1, 2), (2, 4)));
        Assert.Empty(braid.FreeRopes());
        Assert.True(braid.Remove(1));
        // A rope already out is refused and not counted again; its hub then reads -1, and hub 2
        // joins the free ones beside 1, 3 and 5.
        Assert.False(braid.Remove(1));
        Assert.Equal(-1, braid.HubOf(1));
        Assert.Equal([1, 2, 3, 5], braid.FreeHubs);
        Assert.Equal(2, braid.RopesInPlay);
        // What is left is half a turn of the other two: the same tangle as a two-rope level with half a turn.
        var two = TangleBraid.FromLevel(Level(1, (0, 0), (1, 4)));
        Assert.Equal(-1, braid.Wound(0, 2));
        Assert.Equal(two.Wound(0, 1), braid.Wound(0, 2));
        // Rope 0 passes rope 2 in hub 4 on its way to hub 5, which adds 1 to the -1 left between
        // them, so both come free.
        Assert.True(braid.Apply(new LevelMove(0, 5)));
        Assert.Equal([0, 2], braid.RemoveFreeRopes());
        Assert.True(braid.IsCleared);
    }

    [Fact]
    public void The_last_rope_left_is_free_however_it_hangs()
    {
        // Three half turns hold both ropes; with one gone there is nothing left to be wound round.
        var braid = TangleBraid.FromLevel(Level(3, (0, 0), (1, 2)));
        Assert.Empty(braid.FreeRopes());
        braid.Remove(0);
        Assert.Equal([1], braid.FreeRopes());
    }

    [Fact]
    public void A_move_is_refused_into_a_hub_that_holds_a_rope_or_is_not_in_play_and_the_extra_hub_joins_at_the_right()
    {
        var braid = TangleBraid.FromLevel(Level(1, (0, 0), (1, 5)));
        // Three different refusals: hub 5 holds rope 1, hub 6 does not exist yet, and there is no
        // rope 3.
        Assert.False(braid.Apply(new LevelMove(0, 5)));
        Assert.False(braid.Apply(new LevelMove(0, 6)));
        Assert.False(braid.Apply(new LevelMove(3, 2)));
        braid.AddHub();
        // Hub 6 lies to the right of hub 5, so the same move now passes rope 1 and takes the
        // winding from -1 to 0.
        Assert.True(braid.Apply(new LevelMove(0, 6)));
        Assert.Equal(0, braid.Wound(0, 1));
        Assert.Equal([0, 1], braid.FreeRopes());
    }

    [Fact]
    public void A_copy_changes_apart_and_equal_tangles_share_a_key()
    {
        var braid = TangleBraid.FromLevel(Level(2, (0, 1), (1, 3)));
        var copy = braid.Clone();
        copy.Apply(new LevelMove(0, 4));
        // The move was made on the copy, so the first braid still has rope 0 in hub 1.
        Assert.Equal(1, braid.HubOf(0));
        Assert.NotEqual(braid.Key, copy.Key);
        // There and back in front by the same way: the same tangle as before.
        copy.Apply(new LevelMove(0, 1));
        Assert.Equal(braid.Key, copy.Key);
        // Into the hub beside it, passing nothing: the same braid, but another hub.
        copy.Apply(new LevelMove(0, 0));
        // The key must therefore cover the hubs as well as the crossings.
        Assert.NotEqual(braid.Key, copy.Key);
    }

    [Fact]
    public void The_rods_turn_with_direction_one_winds_each_pair_the_other_way_round_from_a_move_left_to_right()
    {
        var braid = TangleBraid.FromLevel(Level(1, (0, 0), (1, 1), (2, 2), (3, 3)));
        // A half turn of the whole row crosses each pair once: four ropes make 4 × 3 / 2 = 6
        // pairs, hence the six letters checked after the loop.
        for (var a = 0; a < 4; a++)
        for (var b = a + 1; b < 4; b++)
            Assert.Equal(-1, braid.Wound(a, b));
        Assert.Equal(6, braid.WordLength);
    }
}
