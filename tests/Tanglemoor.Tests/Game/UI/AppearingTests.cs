/*
 * Steps a TestEngine by hand to check the appear animations, the frame counter and the scene check
 * at chosen moments. Each test creates its engine before any scene object. The animation tests get
 * their object from Element, hide or show it through SetActive and read its scale or position
 * after a set time.
 */
using System.Globalization;
using System.Numerics;
using Tanglemoor.Game.Currency;
using Tanglemoor.Game.UI;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Tweens;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.UI;

public class AppearingTests
{
    private static UIAppearing Element(UIAppearing.UIObjectType type)
    {
        var obj = new SceneObject("element");
        obj.AddComponent<UiRect>().Position = new Vector2(10f, 300f);
        // The type is set before the component is attached, because attaching already acts: the
        // pulsing test finds the scale at zero without a single step.
        var appearing = new UIAppearing { type = type };
        obj.AddComponent(appearing);
        return appearing;
    }

    [Fact]
    public void A_pulsing_button_hidden_mid_grow_starts_over_and_pulses_only_after_a_full_grow()
    {
        using var t = new TestEngine();
        var button = Element(UIAppearing.UIObjectType.Shaking);
        Assert.Equal(Vector3.Zero, button.Transform.LocalScale);
        t.StepSeconds(0.5f);
        // Half a second falls inside the grow, which takes about one second. A grow that resumed
        // instead of restarting would be finished and pulsing well before the check 1.02 s after
        // showing.
        button.SceneObject.SetActive(false);
        Assert.Equal(Vector3.Zero, button.Transform.LocalScale);
        t.Step();
        Assert.False(t.Engine.Tweens.IsTweening(button.SceneObject));
        button.SceneObject.SetActive(true);
        t.StepSeconds(1.02f);
        Assert.Equal(1f, button.Transform.LocalScale.X, 2);
        t.StepSeconds(1f);
        Assert.InRange(button.Transform.LocalScale.X, 0.9f, 0.99f); // breathing between 1 and 0.9
    }

    [Fact]
    public void An_appear_only_badge_grows_to_one_and_stays()
    {
        using var t = new TestEngine();
        var badge = Element(UIAppearing.UIObjectType.AppearOnly);
        t.StepSeconds(3f);
        // Exact equality after three seconds, with no tween left, tells this type from the pulsing
        // one, whose scale keeps moving.
        Assert.Equal(Vector3.One, badge.Transform.LocalScale);
        Assert.False(t.Engine.Tweens.IsTweening(badge.SceneObject));
    }

    [Fact]
    public void A_curtain_moved_while_hidden_comes_back_and_slides_down_from_far_above()
    {
        using var t = new TestEngine();
        var curtain = Element(UIAppearing.UIObjectType.Curtain);
        var rect = curtain.GetComponent<UiRect>()!;
        t.StepSeconds(1f);
        curtain.SceneObject.SetActive(false);
        rect.Position = new Vector2(500f, 900f);
        curtain.SceneObject.SetActive(true);
        t.Step();
        // Y grows downwards, so above means smaller: the curtain must stand below 300 - 1500 =
        // -1200 in value. It then ends at (10, 300), where it was created, and not at the (500,
        // 900) set while hidden.
        Assert.True(rect.Position.Y < 300f - 1500f, $"starts far above: {rect.Position}");
        t.StepSeconds(0.55f);
        Assert.Equal(new Vector2(10f, 300f), rect.Position);
    }

    [Fact]
    public void The_frame_counter_at_a_steady_60_reads_60_and_learns_slowly()
    {
        // The expected label has a decimal point, so the culture is fixed for formatting that
        // follows it.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        using var t = new TestEngine();
        var obj = new SceneObject("fps");
        var label = obj.AddComponent<UiText>();
        var fps = obj.AddComponent<FPSDisplay>();
        t.Step(31);
        Assert.Equal(60f, fps.CurrentFPS, 1);
        // After 31 frames, about half a second, the average stands at only a tenth of the steady
        // 60 and the median at 0.3, which is the slow learning.
        Assert.Equal(6f, fps.FPSAverage, 1);
        Assert.Equal(0.3f, fps.FPSMedian, 2);
        Assert.Equal("60.00 FPS (16.7 ms)", label.Text);
    }

    [Fact]
    public void A_level_opened_without_the_interface_goes_back_to_the_first_scene_and_with_it_stays()
    {
        using var t = new TestEngine();
        t.Engine.Scenes.Register(1, "Level", _ => new SceneObject("check").AddComponent<ElementsChecking>());
        t.Engine.Scenes.LoadNow(1);
        t.Step();
        Assert.Equal(0, t.Engine.Scenes.Active!.BuildIndex);

        // Added before the second load so that the check finds it; the first load had none and
        // ended at build index 0.
        new SceneObject("ui").AddComponent<UISingleton>();
        t.Engine.Scenes.LoadNow(1);
        t.Step();
        Assert.Equal(1, t.Engine.Scenes.Active!.BuildIndex);
    }
}
