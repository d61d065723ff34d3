/*
 * Checks how tweens are found, completed and killed through what they animate: a transform, a
 * component, a whole scene object, or everything at once. The fixture holds two root objects, and
 * the rope usually serves as the control that must be left alone when the knot's tweens are ended.
 * Most assertions go through the engine's TweenRunner, whose Kill and Complete return how many
 * tweens they reached.
 */
using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Tweens;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Tweens;

public sealed class TweenTargetTests : IDisposable
{
    private readonly TestEngine _engine = new();
    private readonly SceneObject _knot;
    private readonly SceneObject _rope;
    private readonly Badge _badge;

    public TweenTargetTests()
    {
        _knot = new SceneObject("knot");
        _rope = new SceneObject("rope");
        _badge = _knot.AddComponent<Badge>();
    }

    public void Dispose() => _engine.Dispose();

    private TweenRunner Tweens => _engine.Engine.Tweens;

    [Fact]
    public void Killing_by_target_kills_only_that_targets_tweens_and_counts_them()
    {
        var move = _knot.Transform.MoveTo(Vector3.One, 0.1f);
        var turn = _knot.Transform.RotateTo(new Vector3(0f, 90f, 0f), 0.1f);
        var other = _rope.Transform.MoveTo(Vector3.One, 0.1f);

        var killed = Tweens.Kill(_knot.Transform);

        Assert.Equal(2, killed);
        Assert.Equal((false, false, true), (move.IsActive, turn.IsActive, other.IsActive));
        Assert.Equal((false, true), (Tweens.IsTweening(_knot.Transform), Tweens.IsTweening(_rope.Transform)));
        _engine.Step();
        // Only the rope's tween is left; it is one tick into six, so it still counts as active.
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Fact]
    public void Killing_by_scene_object_takes_its_transform_and_component_tweens_too()
    {
        _knot.Transform.MoveTo(Vector3.One, 0.1f);
        _badge.Fade(0f, 0.1f);
        _badge.ColorTo(Rgba.Red, 0.1f);
        // Built from bare delegates with no scene object behind it, so killing by object must
        // neither count nor stop it.
        var unrelated = Tween.To(() => 0f, _ => { }, 1f, 0.1f);

        Assert.True(Tweens.IsTweening(_knot));
        Assert.Equal(3, Tweens.Kill(_knot));
        Assert.True(unrelated.IsActive);
    }

    [Fact]
    public void Completing_by_target_lands_its_tweens_on_their_ends()
    {
        var log = new List<string>();
        _badge.Fade(0f, 1f).OnComplete(() => log.Add("faded"));
        _badge.ColorTo(Rgba.Red, 1f);
        // Two ticks out of sixty leave both tweens far from their ends, so the values below can
        // only come from Complete.
        _engine.Step(2);

        Assert.Equal(2, Tweens.Complete(_badge));

        Assert.Equal((0f, Rgba.Red), (_badge.Alpha, _badge.Color));
        Assert.Equal(new[] { "faded" }, log);
    }

    [Fact]
    public void Destroying_an_object_kills_its_tweens_where_they_are_without_completing()
    {
        var log = new List<string>();
        var child = new SceneObject("child", _knot.Transform);
        _knot.Transform.MoveXTo(1f, 0.1f).SetEase(Ease.Linear).OnComplete(() => log.Add("move complete")).OnKill(() => log.Add("move killed"));
        _badge.Fade(0f, 0.1f).OnComplete(() => log.Add("fade complete"));
        // The spin belongs to a child of the knot, which shows that destroying a parent ends the
        // tweens of its children too.
        var childSpin = child.Transform.RotateTo(new Vector3(0f, 90f, 0f), 0.1f);
        var ropeMove = _rope.Transform.MoveXTo(1f, 0.1f);
        // Half of the six ticks. The step after Destroy adds a fourth, which is why the knot rests
        // at 4/6 and not 3/6.
        _engine.Step(3);

        SceneObject.Destroy(_knot);
        _engine.Step();
        var frozenAt = _knot.Transform.Position.X;
        _engine.Step(10);

        // Neither completion is logged, though the ten further steps run well past the 0.1 s both
        // tweens would have needed.
        Assert.Equal(new[] { "move killed" }, log);
        // The object goes at the end of the frame it was destroyed in, after that frame's tween tick.
        Assert.True(MathF.Abs(frozenAt - 4f / 6f) < 1e-5f, $"expected to stop at 4/6 after the fourth tick, got {frozenAt}");
        Assert.Equal(frozenAt, _knot.Transform.Position.X);
        Assert.False(childSpin.IsActive);
        Assert.Equal((false, 1f), (ropeMove.IsActive, _rope.Transform.Position.X)); // completed normally
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Destroying_an_object_kills_its_tweens_inside_a_sequence_and_the_rest_plays_on()
    {
        // Join starts the rope's move together with the knot's, so the sequence lasts 0.2 s,
        // twelve ticks; the knot's move is dropped after the fourth and the rope must still reach
        // 1.
        var sequence = new Sequence()
            .Append(_knot.Transform.MoveXTo(1f, 0.1f))
            .Join(_rope.Transform.MoveXTo(1f, 0.2f));
        _engine.Step(3);

        SceneObject.Destroy(_knot);
        _engine.Step();
        var knotX = _knot.Transform.Position.X;
        _engine.Step(20);

        Assert.Equal(knotX, _knot.Transform.Position.X);
        Assert.Equal(1f, _rope.Transform.Position.X);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void KillAll_stops_everything()
    {
        _knot.Transform.MoveTo(Vector3.One, 0.1f);
        new Sequence().Append(_rope.Transform.MoveTo(Vector3.One, 0.1f)).Append(_rope.Transform.ScaleTo(2f, 0.1f));

        // A sequence counts as one active tween however many it holds, so three moves and scales
        // make two here.
        Assert.Equal(2, Tweens.ActiveCount);
        Assert.Equal(2, Tweens.KillAll());
        Assert.Equal(0, Tweens.ActiveCount);
        // Killing the sequence also has to release the tweens nested in it, or the rope would
        // still be reported as tweening.
        Assert.False(Tweens.IsTweening(_rope.Transform));
    }

    /// <summary>
    /// Gives Fade and ColorTo something to animate; the start values differ from the ends used in
    /// the tests, so a tween that wrote nothing would be noticed.
    /// </summary>
    private sealed class Badge : Component, IFadeable, IColorable
    {
        public float Alpha { get; set; } = 1f;
        public Rgba Color { get; set; } = Rgba.White;
    }
}
