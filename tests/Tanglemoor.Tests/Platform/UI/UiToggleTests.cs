/*
 * Exercises a toggle through simulated clicks and through direct calls, checking its state, its
 * knob and what its listeners hear. The first class builds the toggle in its constructor and steps
 * once, so its tests act on a control already running. The second sets the toggle inside the
 * engine's build callback, where the order of setting the value and adding the listener is the
 * point.
 */
using System.Numerics;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.UI;

/// <summary>A toggle flips on a click, tells its listeners once, and can be set quietly from saved settings.</summary>
public sealed class UiToggleTests : IDisposable
{
    /// <summary>
    /// A point well away from the toggle, so a release here does not land on it.
    /// </summary>
    private static readonly Vector2 Elsewhere = new(450f, 800f);

    private readonly List<bool> _heard = new();
    private readonly TestEngine _t;
    private UiToggle _toggle = null!;

    public UiToggleTests()
    {
        _t = new TestEngine(_ =>
        {
            var canvas = UiKit.Canvas();
            _toggle = UiControls.Toggle("Music", canvas.Transform, Vector2.Zero);
        });
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Looked up at each use, after the constructor's step.
    /// </summary>
    private Vector2 Centre => _toggle.GetComponent<UiRect>()!.ScreenCenter;

    [Fact]
    public void Each_click_flips_it_and_notifies_once_with_the_new_state()
    {
        _toggle.ValueChanged.Add(_heard.Add);
        _t.Click(Centre);
        Assert.True(_toggle.IsOn);
        _t.Click(Centre);
        Assert.False(_toggle.IsOn);
        Assert.Equal([true, false], _heard);
    }

    [Fact]
    public void A_press_released_elsewhere_leaves_it_as_it_was()
    {
        _toggle.ValueChanged.Add(_heard.Add);
        _t.Press(Centre);
        _t.Release(Elsewhere);
        Assert.False(_toggle.IsOn);
        Assert.Empty(_heard);
    }

    [Fact]
    public void Restoring_a_saved_state_notifies_no_one_and_shows_it_at_once()
    {
        _toggle.ValueChanged.Add(_heard.Add);
        // The knob must be at 1 with no step in between, so this path skips the slide that a click
        // plays.
        _toggle.SetIsOnWithoutNotify(true);
        Assert.Equal((true, 1f), (_toggle.IsOn, _toggle.KnobPosition));
        Assert.Empty(_heard);

        _t.Click(Centre); // and clicks still work from the restored state
        Assert.Equal([false], _heard);
    }

    [Fact]
    public void The_knob_slides_across_after_a_click_rather_than_jumping()
    {
        _t.Click(Centre);
        // Two frames must fall inside the slide, so this depends on SlideSeconds staying longer
        // than that.
        _t.Step(2);
        var midway = _toggle.KnobPosition;
        Assert.True(midway is > 0f and < 1f, $"knob at {midway} two frames after the click");
        // The limit is the slide's length at 60 frames a second plus 3 spare frames, which also
        // cover the fraction the cast drops.
        _t.StepUntil(() => _toggle.KnobPosition == 1f, maxFrames: (int)(UiToggle.SlideSeconds * 60f) + 3);
    }
}

/// <summary>A toggle set up in code before the game runs its first frame.</summary>
public sealed class UiToggleSetUpTests
{
    [Fact]
    public void Setting_it_while_building_before_listeners_are_bound_plays_and_notifies_nothing()
    {
        var heard = new List<bool>();
        UiToggle toggle = null!;
        using var t = new TestEngine(_ =>
        {
            toggle = UiControls.Toggle("Sound", UiKit.Canvas().Transform, Vector2.Zero);
            // The value is set before the listener is added, and the three frames stepped later
            // must not deliver that change late.
            toggle.IsOn = true;
            toggle.ValueChanged.Add(heard.Add);
        });
        t.Step(3);
        Assert.Equal((true, 1f), (toggle.IsOn, toggle.KnobPosition));
        Assert.Empty(heard);
    }
}
