/*
 * Boots small levels and checks what generation leaves behind: the rod's turn, the start points,
 * the colours, the hubs and the events, then how removal ends and whether ropes touch.
 * GameBoot.Level takes the twist's strength and direction, then pairs of start point and hub.
 * Tests that count events depend on order, because a new engine drops earlier subscriptions, so
 * they must subscribe after the boot. The colour tests also rely on RopeColors.Instance, which
 * belongs to the running game.
 */
using System.Numerics;
using Tanglemoor.Game.Rope;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Tweens;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Rope;

public class RopeGenerationTests
{
    /// <summary>
    /// The expected angle is strength * 180 * direction: 3 * 180 * -1 = -540.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 180)]
    [InlineData(2, 1, 360)]
    [InlineData(3, -1, -540)]
    [InlineData(4, 1, 720)]
    public void The_rod_turns_by_half_turns_times_direction_after_the_delay(int strength, int direction, int degrees)
    {
        using var game = new GameBoot([GameBoot.Level(strength, direction, (0, 1), (1, 4))]);
        var twist = game.Generator.TwistTween!;
        var rod = SceneObject.Find("Rod")!.Transform;
        game.Step(18); // 0.3 s: the turn has not started yet
        Assert.True(MathF.Abs(twist.Value.Y) < 1e-3f, $"rod moved early: {twist.Value}");
        game.StepSeconds(0.8f);
        Assert.True(twist.IsComplete);
        // The tween's value is checked besides the rod's rotation because a rotation cannot count
        // full turns: 360 and 720 degrees both leave the rod facing as it began.
        Assert.Equal(degrees, twist.Value.Y, 3);
        var expected = EulerMath.FromEuler(new Vector3(0, degrees, 0));
        // A quaternion and its negative are the same rotation, and 360 degrees gives a w of -1, so
        // only the size of the dot product matters.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, rod.Rotation)) > 0.9999f, $"rod at {rod.EulerAngles}");
    }

    [Fact]
    public void An_untwisted_level_starts_no_tween()
    {
        using var game = new GameBoot([GameBoot.Level(0, 1, (0, 1), (1, 4))]);
        Assert.Null(game.Generator.TwistTween);
        Assert.False(game.Engine.Tweens.IsTweening(SceneObject.Find("Rod")!.Transform));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Start_points_are_spaced_evenly_from_the_rods_left_end(int ropes)
    {
        var settings = Enumerable.Range(0, ropes).Select(i => (i, i)).ToArray();
        using var game = new GameBoot([GameBoot.Level(0, 1, settings)]);
        var points = game.Generator.GetRopesStarPoints();
        var rod = SceneObject.Find("RodBody")!.GetComponent<Tanglemoor.Platform.Rendering.MeshRenderer>()!.WorldBounds;
        var width = rod.Max.X - rod.Min.X;
        for (var i = 0; i < points.Length; i++)
        {
            Assert.Equal(i < ropes, points[i].SceneObject.ActiveSelf);
            // The rod is cut into one more part than there are ropes, so no rope hangs at its very
            // end: two ropes sit at 1/3 and 2/3 of the width, three at 1/4, 1/2 and 3/4.
            if (i < ropes) Assert.Equal(rod.Min.X + width * (i + 1) / (ropes + 1), points[i].Transform.Position.X, 3);
        }
    }

    [Fact]
    public void Each_rope_takes_its_own_colour_and_a_pool_of_four_serves_four_ropes()
    {
        // Read from a game of its own, which is disposed before the next one boots.
        var colors = RopeColorsFromStartup();
        using var game = new GameBoot([GameBoot.Level(0, 1, (0, 0), (1, 2), (2, 3), (3, 5))]);
        RopeColors.Instance!.colors = colors[..4];
        // Generation has already drawn from the pool, so it is reset after being cut to four. Four
        // draws must then give four different colours, and a fifth has nothing left.
        RopeColors.Instance.ResetColors();
        var used = Enumerable.Range(0, 4).Select(_ => RopeColors.Instance.GetRandomColor()).ToHashSet();
        Assert.Equal(colors[..4].ToHashSet(), used);
        Assert.Throws<InvalidOperationException>(() => RopeColors.Instance.GetRandomColor());

        var ropeColors = game.Generator.GetRopes().Select(e => e.Color).ToList();
        Assert.Equal(4, ropeColors.Distinct().Count());
        foreach (var (end, point) in game.Generator.GetRopes().Zip(game.Generator.GetRopesStarPoints()))
            Assert.Equal(end.Color, point.Color);
    }

    [Fact]
    public void The_removal_effect_is_the_last_equal_colours_or_the_first_when_none_matches()
    {
        using var t = new TestEngine();
        var pool = new SceneObject("colors").AddComponent<RopeColors>();
        var red = new Rgba(1, 0, 0);
        // The third colour is red but for a millionth, so it equals the first only within a
        // tolerance. Asking for red must give "c", the later of the two, although "a" is the exact
        // match.
        pool.colors = [red, new Rgba(0, 1, 0), red with { R = 1f - 1e-6f }];
        pool.particlesTemplates = [SceneObject.CreateTemplate("a"), SceneObject.CreateTemplate("b"), SceneObject.CreateTemplate("c")];
        Assert.Equal("c", pool.GetTemplateByColor(red)!.Name);
        Assert.Equal("b", pool.GetTemplateByColor(new Rgba(0, 1, 0))!.Name);
        Assert.Equal("a", pool.GetTemplateByColor(new Rgba(0.2f, 0.2f, 0.9f))!.Name);
    }

    [Fact]
    public void Every_end_is_plugged_into_its_hub_within_a_tenth_of_a_second_and_only_free_hubs_can_be_picked()
    {
        var generated = 0;
        RopeGenerating.LevelGenerated.Subscribe(() => generated++);
        using var game = new GameBoot([GameBoot.Level(0, 1, (1, 4), (0, 1))]);
        Assert.Equal(0, generated); // a new engine starts with empty events
        var hubs = game.Generator.GetHubs();
        Assert.Equal(6, hubs.Length); // the hidden extra hub is not among them
        var ends = game.Generator.GetRopes();
        // Ropes come in the order of their start points, not of the level's list: the pair (0, 1)
        // is given second, yet its rope is ends[0].
        Assert.Same(ends[0], hubs[1].currentRope);
        Assert.Same(ends[1], hubs[4].currentRope);
        Assert.Equal([false, true, false, false, true, false], hubs.Select(h => h.isConnected));
        // The exact opposite of the line above: a taken hub switches its collider off and so
        // cannot be picked.
        Assert.Equal([true, false, true, true, false, true], hubs.Select(h => h.IsColliderEnabled));
        game.Step(6);
        foreach (var end in ends)
            Assert.True(Vector3.Distance(end.currentHub!.GetConnectPos(), end.Transform.Position) < 1e-3f, $"{end} at {end.Transform.Position}");
    }

    [Fact]
    public void Generation_raises_its_event_once_per_rope()
    {
        var generated = 0;
        using var game = new GameBoot([GameBoot.Level(0, 1, (0, 0), (1, 2), (2, 4))]);
        // Subscribed after the boot, so the three ropes of the level itself are not counted and
        // only the two generated next are.
        RopeGenerating.LevelGenerated.Subscribe(() => generated++);
        game.Generator.GenerateRopes(0, [new(0, 1), new(1, 3)], 1);
        Assert.Equal(2, generated);
    }

    [Fact]
    public void A_rope_of_rest_length_4_is_gone_about_half_a_second_after_its_removal_starts()
    {
        using var game = new GameBoot([GameBoot.Level(0, 1, (0, 1), (1, 4))]);
        game.Step(30);
        var end = game.Generator.GetRopes()[0];
        var rope = end.GetRope()!;
        // Shortened first so that the time measured belongs to a known length; 29 to 32 frames are
        // 0.48 to 0.53 s.
        rope.Cursor!.ChangeLength(4f);
        Assert.Equal(4f, rope.RestLength, 3);
        end.SetRemoving();
        var frames = 0;
        while (!rope.SceneObject.IsDestroyed && frames < 120) { game.Step(); frames++; }
        Assert.InRange(frames, 29, 32);
        Assert.True(end.SceneObject.IsDestroyed, "the end goes with its rope");
        Assert.False(rope.IsInSolver);
    }

    private static Rgba[] RopeColorsFromStartup()
    {
        using var game = new GameBoot([GameBoot.Level(0, 1, (0, 0))]);
        // Copied into a new array, so that later changes to the pool's own array do not reach the
        // caller.
        return RopeColors.Instance!.colors.ToArray();
    }
}

/// <summary>
/// Lets ropes settle and then asks the game's own test for free ropes, the one in RopeRemoving,
/// whether they touch.
/// </summary>
public class RopeTwistTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(0, true)]
    public void After_the_twist_settles_twisted_ropes_touch_and_untwisted_ones_hang_clear(int strength, bool clear)
    {
        using var game = new GameBoot([GameBoot.Level(strength, 1, (0, 1), (1, 4))]);
        game.StepSeconds(3f);
        var ropes = game.Generator.GetRopes().Select(e => e.GetRope()!).ToList();
        // One sampling step is worked out from all the ropes together and used for each check.
        var q = RopeRemoving.SampleStep(ropes);
        for (var i = 0; i < ropes.Count; i++)
            Assert.True(RopeRemoving.IsClearOfAll(ropes, i, q) == clear, $"rope {i} clear: {!clear}, k = {strength}");
    }

    [Fact]
    public void An_untwisted_level_is_not_completed_by_itself()
    {
        var completed = false;
        using var game = new GameBoot([GameBoot.Level(0, 1, (0, 1), (1, 4))]);
        // Subscribed after the boot, since an earlier subscription would be dropped and the test
        // would pass without listening.
        Tanglemoor.Game.Level.LevelEnding.LevelCompleted.Subscribe(() => completed = true);
        game.StepSeconds(4f);
        Assert.False(completed);
    }
}
