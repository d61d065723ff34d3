/*
 * Checks the tween methods on Transform: rotation modes, world and local moves and rotations,
 * single-axis moves, scaling, punches and shakes. Each test starts tweens on scene objects, steps
 * the shared TestEngine for the ticks the duration takes (60 a second) and reads the transform
 * back. Angles are compared modulo a full turn, and poses through one combined distance, because
 * the same orientation can be written in more than one way.
 */
using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Tweens;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Tweens;

public sealed class TransformTweenTests : IDisposable
{
    private readonly TestEngine _engine = new();
    private readonly Transform _rod;

    /// <summary>
    /// Runs after the _engine initializer, so the object is created while the test's engine exists.
    /// </summary>
    public TransformTweenTests() => _rod = new SceneObject("rod").Transform;

    public void Dispose() => _engine.Dispose();

    [Theory]
    // 0.4 s = 24 ticks, linear.
    [InlineData(RotateMode.Fast, 270f, 12, 315f)]          // the short way round is -90
    [InlineData(RotateMode.FastBeyond360, 270f, 12, 135f)] // the numbers go up through 135
    [InlineData(RotateMode.Fast, 720f, 6, 0f)]             // 720 is the orientation it already has
    [InlineData(RotateMode.FastBeyond360, 720f, 6, 180f)]
    [InlineData(RotateMode.FastBeyond360, 720f, 18, 180f)] // 540, in its second turn
    public void Rotation_modes_pick_their_path(RotateMode mode, float targetY, int ticks, float expectedY)
    {
        // For 270 at tick 12 of 24, Fast is halfway to -90, that is -45, which reads as 315, while
        // FastBeyond360 is halfway to 270, at 135.
        _rod.RotateTo(new Vector3(0f, targetY, 0f), 0.4f, mode).SetEase(Ease.Linear);

        _engine.Step(ticks);

        // The comparison ignores whole turns, so the 540 reached at tick 18 matches an expected
        // 180.
        AssertAngle(expectedY, _rod.EulerAngles.Y, $"{mode} to {targetY} after {ticks} ticks");
    }

    [Fact]
    public void Beyond_360_ends_at_720_in_its_own_value_while_fast_never_turns()
    {
        var other = new SceneObject("other").Transform;
        var beyond = _rod.RotateTo(new Vector3(0f, 720f, 0f), 0.4f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        var fast = other.RotateTo(new Vector3(0f, 720f, 0f), 0.4f, RotateMode.Fast).SetEase(Ease.Linear);

        // Collects every stray angle rather than asserting inside the loop, so a failure lists the
        // whole wrong path.
        var fastTurnedAt = new List<float>();
        for (var i = 0; i < 24; i++)
        {
            _engine.Step();
            if (MathF.Abs(AngleBetween(other.EulerAngles.Y, 0f)) > 0.01f) fastTurnedAt.Add(other.EulerAngles.Y);
        }

        // The full 720 survives only in the tween's own value; the transform's orientation cannot
        // tell two turns from none, which is why both are checked.
        Assert.Equal(720f, beyond.Value.Y);
        Assert.Empty(fastTurnedAt);
        AssertAngle(0f, _rod.EulerAngles.Y, "two full turns end facing the start");
        Assert.False(fast.IsActive);
    }

    [Fact]
    public void World_and_local_rotation_under_a_turned_parent()
    {
        var parent = new SceneObject("parent").Transform;
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        var world = new SceneObject("world", parent).Transform;
        var local = new SceneObject("local", parent).Transform;

        world.RotateTo(new Vector3(0f, 45f, 0f), 0.1f);
        local.LocalRotateTo(new Vector3(0f, 45f, 0f), 0.1f);
        _engine.Step(6);

        // Reaching 45 in the world under a parent turned by 90 means the child's local turn ends
        // at -45.
        AssertAngle(45f, world.EulerAngles.Y, "world target");
        // The parent's 90 and the local 45 add up to 135 in the world.
        AssertAngle(135f, local.EulerAngles.Y, "local target under a 90° parent");
    }

    [Fact]
    public void World_moves_end_at_the_world_point_and_local_moves_at_the_local_one()
    {
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        var world = new SceneObject("world", parent).Transform;
        var local = new SceneObject("local", parent).Transform;

        world.MoveTo(new Vector3(1f, 2f, 3f), 0.1f);
        local.LocalMoveTo(new Vector3(1f, 2f, 3f), 0.1f);
        _engine.Step(6);

        AssertClose(new Vector3(1f, 2f, 3f), world.Position, "world");
        // The parent stands at x = 10, so local x = 1 is world x = 11.
        AssertClose(new Vector3(11f, 2f, 3f), local.Position, "local");
    }

    [Fact]
    public void Single_axis_moves_on_different_axes_run_side_by_side()
    {
        _rod.Position = new Vector3(1f, 1f, 1f);
        _rod.MoveXTo(5f, 0.1f);
        // Starts at tick 3 and ends with the X move at tick 6. Each tween must write only its own
        // axis; one that wrote the whole position would undo the other's progress, and Z must stay
        // at 1.
        _rod.MoveYTo(-3f, 0.05f).SetDelay(0.05f);

        _engine.Step(6);

        AssertClose(new Vector3(5f, -3f, 1f), _rod.Position, "both axes");
    }

    [Fact]
    public void ScaleTo_changes_the_local_scale()
    {
        _rod.ScaleTo(2f, 0.1f);
        _engine.Step(6);
        Assert.Equal(new Vector3(2f), _rod.LocalScale);
    }

    public static TheoryData<string> Vibrations() => new() { "punch position", "punch rotation", "punch scale", "shake position", "shake rotation", "shake scale" };

    [Theory]
    [MemberData(nameof(Vibrations))]
    public void Punches_and_shakes_wander_off_and_come_back_to_exactly_the_start(string kind)
    {
        // A start pose away from zero and identity shows that the effect is added to the pose and
        // that the end returns to it, not to a default.
        _rod.LocalPosition = new Vector3(1f, 2f, 3f);
        _rod.LocalEulerAngles = new Vector3(10f, 20f, 30f);
        _rod.LocalScale = new Vector3(2f);
        var start = Pose(_rod);
        Vibrate(_rod, kind, 0.5f);

        var furthest = 0f;
        // The duration of 0.5 s is 30 ticks, so the last step is the one that ends the tween.
        for (var i = 0; i < 30; i++)
        {
            _engine.Step();
            furthest = MathF.Max(furthest, Distance(Pose(_rod), start));
        }

        // Without this check, a tween that did nothing would pass the return-to-start checks.
        Assert.True(furthest > 0.1f, $"{kind} barely moved: {furthest}");
        Assert.True(Distance(Pose(_rod), start) < 1e-5f, $"{kind} ended {Distance(Pose(_rod), start)} away from the start");
        // Position and scale must match to the last bit; rotation is held only to the tolerance
        // above.
        Assert.Equal(start.Position, _rod.LocalPosition);
        Assert.Equal(start.Scale, _rod.LocalScale);
    }

    [Fact]
    public void A_punch_without_elasticity_never_swings_back_past_the_start()
    {
        _rod.PunchPosition(new Vector3(1f, 0f, 0f), 0.5f, vibrato: 5, elasticity: 0f);
        float lowest = 0f, highest = 0f;
        for (var i = 0; i < 30; i++)
        {
            _engine.Step();
            lowest = MathF.Min(lowest, _rod.LocalPosition.X);
            highest = MathF.Max(highest, _rod.LocalPosition.X);
        }

        Assert.True(lowest >= 0f, $"went back to {lowest}");
        // The upper bound is the full punch of 1; the lower one shows that the swing really gets
        // most of the way there.
        Assert.InRange(highest, 0.7f, 1f);
    }

    [Fact]
    public void A_shake_stays_within_its_strength_on_each_axis()
    {
        var strength = new Vector3(0.5f, 0f, 2f);
        _rod.ShakePosition(strength, 0.5f, vibrato: 20);
        var reach = Vector3.Zero;
        for (var i = 0; i < 30; i++)
        {
            _engine.Step();
            // Taking the absolute value per axis counts swings to either side, so reach ends as
            // the largest offset seen on each axis.
            reach = Vector3.Max(reach, Vector3.Abs(_rod.LocalPosition));
        }

        Assert.True(reach.X <= strength.X + 1e-5f && reach.Z <= strength.Z + 1e-5f, $"reached {reach}");
        // An axis with zero strength must not move at all, so no tolerance is given.
        Assert.Equal(0f, reach.Y);
    }

    /// <summary>
    /// The names must match those in Vibrations; an unknown one throws, so a misspelt case cannot
    /// pass without moving anything.
    /// </summary>
    private static void Vibrate(Transform t, string kind, float duration)
    {
        _ = kind switch
        {
            "punch position" => t.PunchPosition(new Vector3(0.5f, 1f, 0f), duration),
            "punch rotation" => t.PunchRotation(new Vector3(0f, 0f, 45f), duration),
            "punch scale" => t.PunchScale(new Vector3(0.5f), duration, vibrato: 3, elasticity: 0.5f),
            "shake position" => t.ShakePosition(1f, duration),
            "shake rotation" => t.ShakeRotation(new Vector3(0f, 0f, 30f), duration),
            "shake scale" => t.ShakeScale(0.5f, duration, vibrato: 5, randomness: 0f),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };
    }

    private readonly record struct TransformPose(Vector3 Position, Quaternion Rotation, Vector3 Scale);

    private static TransformPose Pose(Transform t) => new(t.LocalPosition, t.LocalRotation, t.LocalScale);

    /// <summary>
    /// Adds the differences in position, orientation and scale into one number that is 0 only when
    /// all three agree. The units are mixed, so it suits thresholds rather than exact measurement.
    /// </summary>
    private static float Distance(TransformPose a, TransformPose b)
    {
        // Chord between the orientations (about half the angle in radians), whichever sign the quaternions carry.
        var turn = MathF.Min((a.Rotation - b.Rotation).Length(), (a.Rotation + b.Rotation).Length());
        return Vector3.Distance(a.Position, b.Position) + turn + Vector3.Distance(a.Scale, b.Scale);
    }

    /// <summary>
    /// Signed difference brought into -180 to 180. The remainder keeps the sign of a - b, so both
    /// corrections are needed: 1 and 359 give -358, then 2, while 350 and 10 give 340, then -20.
    /// </summary>
    private static float AngleBetween(float a, float b)
    {
        var d = (a - b) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    private static void AssertAngle(float expected, float actual, string what) =>
        Assert.True(MathF.Abs(AngleBetween(actual, expected)) < 0.05f, $"{what}: expected {expected}°, got {actual}°");

    private static void AssertClose(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");
}
