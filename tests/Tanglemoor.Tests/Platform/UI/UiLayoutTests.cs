using System.Numerics;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.UI;

/// <summary>Anchored controls on windows of other sizes and shapes than the reference, and clicks on them there.</summary>
public sealed class UiLayoutTests
{
    // Window, anchor and pivot (same point), offset and size in reference units, then the expected rectangle in window pixels.
    [Theory]
    [InlineData(540, 960, 1f, 0f, -20f, 30f, 100f, 50f, 420f, 30f, 100f, 50f)]
    [InlineData(1080, 1920, 1f, 0f, -20f, 30f, 100f, 50f, 840f, 60f, 200f, 100f)]
    [InlineData(1080, 1920, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 440f, 910f, 200f, 100f)]
    [InlineData(800, 960, 1f, 0f, -20f, 30f, 100f, 50f, 680f, 30f, 100f, 50f)]
    [InlineData(800, 960, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 350f, 455f, 100f, 50f)]
    [InlineData(800, 960, 0f, 1f, 20f, -20f, 100f, 50f, 20f, 890f, 100f, 50f)]
    [InlineData(540, 1200, 0.5f, 1f, 0f, -40f, 200f, 80f, 170f, 1080f, 200f, 80f)]
    public void An_anchored_control_lands_where_its_anchor_puts_it_and_takes_clicks_there(
        int windowWidth, int windowHeight, float anchorX, float anchorY, float offsetX, float offsetY, float width, float height,
        float left, float top, float pixelWidth, float pixelHeight)
    {
        using var window = new WindowSizeScope(windowWidth, windowHeight);
        var clicks = new List<string>();
        UiButton button = null!;
        using var t = new TestEngine(_ =>
        {
            button = UiKit.Button("Retry", UiKit.Canvas(), 0f, 0f, 0f, 0f, clicks);
            var rect = button.GetComponent<UiRect>()!;
            rect.Anchor = rect.Pivot = new Vector2(anchorX, anchorY);
            rect.Position = new Vector2(offsetX, offsetY);
            rect.Size = new Vector2(width, height);
        });
        var (topLeft, size) = button.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal((left, top, pixelWidth, pixelHeight), (Round(topLeft.X), Round(topLeft.Y), Round(size.X), Round(size.Y)));

        Assert.True(UiLookup.TryFindControlCenter("Retry", out var centre));
        t.Click(new Vector2(left - 2f, top - 2f)); // just outside, in window pixels
        t.Click(centre);
        Assert.Equal(["Retry"], clicks);
    }

    [Fact]
    public void A_child_anchors_to_its_parents_rectangle_on_a_scaled_window()
    {
        using var window = new WindowSizeScope(1080, 1920);
        UiRect close = null!;
        using var t = new TestEngine(_ =>
        {
            var panel = UiKit.Image("Panel", UiKit.Canvas(), 70f, 200f, 400f, 300f);
            close = UiKit.Image("Close", panel.SceneObject, 0f, 0f, 40f, 40f).GetComponent<UiRect>()!;
            close.Anchor = new Vector2(1f, 0f);
            close.Pivot = new Vector2(0.5f, 0.5f);
            close.Position = new Vector2(-10f, 10f);
        });
        // Panel's top-right corner is (470, 200) in reference units; the close button centres 10 in from it, doubled to pixels.
        Assert.Equal(new Vector2(920f, 420f), close.ScreenCenter);
    }

    private static float Round(float v) => MathF.Round(v, 2);
}
