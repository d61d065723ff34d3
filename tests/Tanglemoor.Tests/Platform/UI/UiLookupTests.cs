/*
 * Looks controls up by name in a scene with two canvases that both hold a "Next" image, plus a
 * hidden "Shop". The tests then switch objects on or off and ask again, so a lookup has to reflect
 * the current state of the scene rather than an earlier answer.
 */
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.UI;

/// <summary>Finding a showing control by name, as the script player does before pressing it.</summary>
public sealed class UiLookupTests : IDisposable
{
    private readonly TestEngine _t;
    private UiImage _hudNext = null!;
    private UiImage _popupNext = null!;
    private UiImage _hiddenShop = null!;

    public UiLookupTests()
    {
        _t = new TestEngine(_ =>
        {
            // The popup is created first but has the higher sort order, so finding its image shows
            // that drawing order decides.
            var popup = UiKit.Canvas("Popup", sortOrder: 5);
            _popupNext = UiKit.Image("Next", popup, 200f, 500f, 100f, 60f);
            var hud = UiKit.Canvas("Hud");
            _hudNext = UiKit.Image("Next", hud, 20f, 20f, 100f, 60f);
            _hiddenShop = UiKit.Image("Shop", hud, 20f, 100f, 100f, 60f);
            _hiddenShop.SceneObject.SetActive(false);
        });
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Of_two_controls_with_one_name_the_one_drawn_on_top_is_found_until_it_goes()
    {
        Assert.Same(_popupNext.GetComponent<UiRect>(), UiLookup.FindControl("Next"));
        // Deactivates the canvas, not the image: a control under an inactive parent must not be
        // found.
        _popupNext.SceneObject.Transform.Parent!.SceneObject.SetActive(false);
        Assert.Same(_hudNext.GetComponent<UiRect>(), UiLookup.FindControl("Next"));
    }

    [Fact]
    public void A_control_not_showing_is_not_found()
    {
        Assert.Null(UiLookup.FindControl("Shop"));
        Assert.Null(UiLookup.FindControl("NoSuchControl"));
        Assert.False(UiLookup.TryFindControlCenter("Shop", out _));

        _hiddenShop.SceneObject.SetActive(true);
        Assert.True(UiLookup.TryFindControlCenter("Shop", out var centre));
        // The centre is the position plus half the size: 20 + 50 and 100 + 30.
        Assert.Equal(new System.Numerics.Vector2(70f, 130f), centre);
    }
}
