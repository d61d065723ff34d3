/*
 * Drives two stacked buttons with a simulated pointer and reads the click log they share. The
 * constructor builds the scene inside the TestEngine callback, which fills the button fields, and
 * runs one step before a test begins. xUnit creates a new instance for each case, so the log
 * starts empty and Dispose ends that case's engine. Tests then press, move, release and step, and
 * check the log, IsPressed or VisualScale.
 */
using System.Numerics;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.UI;

/// <summary>When a press and a release make a click, and when they do not.</summary>
public sealed class UiButtonClickTests : IDisposable
{
    /// <summary>
    /// Ok covers x 100 to 300 and y 100 to 180, Cancel the same x and y 300 to 380. The first two
    /// points lie inside those rectangles and the third outside both.
    /// </summary>
    private static readonly Vector2 OverOk = new(150f, 140f);
    private static readonly Vector2 OverCancel = new(150f, 340f);
    private static readonly Vector2 Nowhere = new(450f, 800f);

    private readonly List<string> _clicks = new();
    private readonly TestEngine _t;
    private UiButton _ok = null!;
    private UiButton _cancel = null!;

    public UiButtonClickTests()
    {
        _t = new TestEngine(_ =>
        {
            var canvas = UiKit.Canvas();
            _ok = UiKit.Button("Ok", canvas, 100f, 100f, 200f, 80f, _clicks);
            _cancel = UiKit.Button("Cancel", canvas, 100f, 300f, 200f, 80f, _clicks);
        });
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    public static TheoryData<string, string, string> PressAndRelease => new()
    {
        { "Ok", "Ok", "Ok" },
        { "Ok", "nowhere", "" },
        { "nowhere", "Ok", "" },
        { "Cancel", "Ok", "" },
        { "Ok", "Cancel", "" },
    };

    [Theory]
    [MemberData(nameof(PressAndRelease))]
    public void A_click_needs_the_press_and_the_release_over_the_same_button(string downOver, string upOver, string expectedClicks)
    {
        _t.Press(At(downOver));
        _t.Release(At(upOver));
        // The extra steps give a late click time to reach the log, which matters in the cases that
        // expect none.
        _t.Step(5);
        Assert.Equal(expectedClicks, string.Join(",", _clicks));
    }

    [Fact]
    public void Leaving_while_held_and_coming_back_still_clicks_and_shows_the_press_only_while_over()
    {
        _t.Press(OverOk);
        Assert.True(_ok.IsPressed);
        // Leaving clears the pressed look but must not forget the press, or coming back could not
        // restore it.
        _t.MoveHeld(Nowhere);
        Assert.False(_ok.IsPressed);
        _t.MoveHeld(OverOk);
        Assert.True(_ok.IsPressed);
        _t.Release(OverOk);
        Assert.Equal(["Ok"], _clicks);
        Assert.False(_ok.IsPressed);
    }

    public static TheoryData<string, Action<UiButton>, Action<UiButton>> WaysToSwitchOff => new()
    {
        { "interactable flag", b => b.Interactable = false, b => b.Interactable = true },
        { "component disabled", b => b.Enabled = false, b => b.Enabled = true },
        { "object deactivated", b => b.SceneObject.SetActive(false), b => b.SceneObject.SetActive(true) },
        { "group not interactable", b => Group(b).Interactable = false, b => Group(b).Interactable = true },
    };

    [Theory]
    [MemberData(nameof(WaysToSwitchOff))]
    public void A_button_switched_off_while_held_does_not_click_even_if_back_on_before_the_release(
        string way, Action<UiButton> switchOff, Action<UiButton> switchOn)
    {
        _t.Press(OverOk);
        switchOff(_ok);
        // The button spends a step switched off and another switched on again, so at the release
        // it looks like one that was never off. An empty log therefore shows that the hold itself
        // was cancelled.
        _t.Step();
        switchOn(_ok);
        _t.Step();
        _t.Release(OverOk);
        Assert.True(_clicks.Count == 0, $"{way}: clicked {string.Join(",", _clicks)}");

        _t.Click(OverOk); // and the next whole click works again
        Assert.Equal(["Ok"], _clicks);
    }

    [Fact]
    public void A_press_made_while_not_interactable_does_not_click_when_released_after_it_is_back()
    {
        // Here the button is off at the press and on at the release; being interactable at the
        // release alone must not be enough.
        _ok.Interactable = false;
        _t.Press(OverOk);
        _ok.Interactable = true;
        _t.Release(OverOk);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_held_button_shrinks_to_the_pressed_scale_and_grows_back_after_the_release()
    {
        _t.Press(OverOk);
        // Ten steps are enough for the shrink to reach its target within three decimals. Cancel
        // must stay at exactly 1.
        _t.Step(10);
        Assert.Equal(UiButton.PressedScale, _ok.VisualScale, 3);
        Assert.Equal(1f, _cancel.VisualScale);

        _t.Release(OverOk);
        _t.Step(10);
        Assert.Equal(1f, _ok.VisualScale, 3);
    }

    [Fact]
    public void The_pressed_look_follows_real_time_so_a_paused_game_still_shows_it()
    {
        // With TimeScale at 0 game time stands still, so a shrink driven by it would never leave
        // 1.
        _t.Engine.Time.TimeScale = 0f;
        _t.Press(OverOk);
        _t.Step(10);
        Assert.Equal(UiButton.PressedScale, _ok.VisualScale, 3);
    }

    /// <summary>
    /// Any name other than the two buttons maps to the empty spot, so a misspelt name in the data
    /// would silently test a miss.
    /// </summary>
    private Vector2 At(string where) => where switch
    {
        "Ok" => OverOk,
        "Cancel" => OverCancel,
        _ => Nowhere,
    };

    /// <summary>
    /// Adds the group on first use; switching back on then finds that same group instead of adding
    /// a second.
    /// </summary>
    private static CanvasGroup Group(UiButton button) =>
        button.GetComponent<CanvasGroup>() ?? button.SceneObject.AddComponent<CanvasGroup>();
}
