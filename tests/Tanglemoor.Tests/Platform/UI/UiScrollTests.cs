/*
 * Drives a scroll view, its paging and a scrollbar with simulated pointer input, through a test
 * engine built anew for each case. The constructor builds one canvas with both controls and steps
 * once, and each test then presses or drags at canvas points and reads back offsets, handle
 * positions and recorded clicks. The points come from InView and OnBar, which measure from the
 * controls' left edges, so the expected values are plain differences in x. The numbers hang
 * together: 1200 of content in a 400 viewport leaves 800 to scroll, and a 100 handle on a 400 bar
 * leaves 300 of travel.
 */
using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.UI;

/// <summary>
/// A 400-wide viewport at x 70..470 onto 1200 units of content (three pages), with a button near the content's
/// left end, and a separate 400-wide scrollbar whose handle is a quarter of it (100 wide, 300 of travel).
/// </summary>
public sealed class UiScrollTests : IDisposable
{
    /// <summary>
    /// BarY is halfway down the bar, which is placed at y 400 and is 20 high.
    /// </summary>
    private const float ViewLeft = 70f, ViewTop = 100f, BarLeft = 70f, BarY = 410f;

    private readonly List<string> _clicks = new();
    private readonly TestEngine _t;
    private UiScrollView _view = null!;
    private UiScrollbar _bar = null!;

    public UiScrollTests()
    {
        // The callback assigns _view and _bar, so they are null until the engine has run it.
        _t = new TestEngine(_ =>
        {
            var canvas = UiKit.Canvas();
            _view = UiControls.ScrollView("Levels", canvas.Transform, new Vector2(ViewLeft, ViewTop), new Vector2(400f, 200f), 1200f);
            // Without this the position passed above would not be the corner that InView counts
            // from.
            TopLeft(_view);
            UiKit.Button("Level 1", _view.Content!.SceneObject, 20f, 50f, 100f, 100f, _clicks);
            _bar = UiControls.Scrollbar("Bar", canvas.Transform, new Vector2(BarLeft, 400f), new Vector2(400f, 20f));
            TopLeft(_bar);
            _bar.HandleSize = 0.25f;
        });
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The y lies 20 below the viewport's top, above the button placed at 50, so drags along this
    /// line start on bare content.
    /// </summary>
    private static Vector2 InView(float x) => new(ViewLeft + x, ViewTop + 20f);
    private static Vector2 OnBar(float x) => new(BarLeft + x, BarY);

    /// <summary>
    /// Offset grows as the pointer moves left: 300 to 180 gives 120. From 100 to 350 would give
    /// -250 and is held at 0; from 390 to -2000 would give 2390 and is held at 1200 - 400 = 800.
    /// </summary>
    public static TheoryData<string, float, float, float> ViewDrags => new()
    {
        { "follows the pointer", 300f, 180f, 120f },
        { "stops at the left end", 100f, 350f, 0f },
        { "stops at the right end", 390f, -2000f, 800f },
    };

    [Theory]
    [MemberData(nameof(ViewDrags))]
    public void Dragging_the_view_moves_the_content_with_the_pointer_between_its_ends(string what, float fromX, float toX, float expectedOffset)
    {
        _t.Drag(InView(fromX), InView((fromX + toX) / 2f), InView(toX));
        var contentLeft = _view.Content!.CanvasRect.TopLeft.X;
        Assert.True(_view.Offset == expectedOffset && contentLeft == ViewLeft - expectedOffset,
            $"{what}: offset {_view.Offset}, content left {contentLeft}, expected offset {expectedOffset}");
    }

    /// <summary>
    /// A page is the viewport's 400, so a fifth is 80: 60 springs back and 100 turns. Dragging 700
    /// is 1.75 pages, which settles on page 2, the last one.
    /// </summary>
    public static TheoryData<string, int, float, int> PageDrags => new()
    {
        { "a short drag springs back", 0, -60f, 0 },
        { "past a fifth of a page turns it", 0, -100f, 1 },
        { "back past a fifth turns back", 1, 100f, 0 },
        { "a long drag settles on the nearest page", 0, -700f, 2 },
        { "nothing before the first page", 0, 200f, 0 },
    };

    [Theory]
    [MemberData(nameof(PageDrags))]
    public void A_paged_view_settles_on_a_page_after_the_release(string what, int startPage, float dragBy, int expectedPage)
    {
        _view.SnapToPages = true;
        // The start page is set without animation, so the drag begins from a resting offset of 0
        // or 400.
        _view.GoToPage(startPage, animate: false);
        _t.Drag(InView(200f), InView(200f + dragBy / 2f), InView(200f + dragBy));
        // The release only starts the snap; the page and offset are compared once it has finished,
        // within 60 frames.
        _t.StepUntil(() => !_view.IsSnapping, maxFrames: 60);
        Assert.True(_view.CurrentPage == expectedPage && _view.Offset == expectedPage * 400f,
            $"{what}: page {_view.CurrentPage}, offset {_view.Offset}, expected page {expectedPage}");
    }

    [Fact]
    public void A_tap_on_a_button_in_the_content_clicks_it_but_a_drag_from_it_scrolls_instead()
    {
        // This is 60 across and 70 down in the viewport, inside the button's 20..120 by 50..150.
        var onButton = InView(60f) + new Vector2(0f, 50f);
        _t.Click(onButton);
        Assert.Equal(["Level 1"], _clicks);

        // The list still holds just the first click, and the 80 units dragged have become offset
        // instead.
        _t.Drag(onButton, onButton - new Vector2(40f, 0f), onButton - new Vector2(80f, 0f));
        Assert.Equal(["Level 1"], _clicks);
        Assert.Equal(80f, _view.Offset);
    }

    [Fact]
    public void Content_scrolled_out_of_the_viewport_cannot_be_pressed()
    {
        _view.NormalizedPosition = 1f; // the button now lies left of the viewport, over empty canvas
        _t.Step();
        // Child 0 is the button because the constructor adds nothing else to the content. At
        // offset 800 its centre, 70 into the content, is at 70 + 70 - 800 = -660.
        var whereTheButtonIs = _view.Content!.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<UiRect>()!.ScreenCenter;
        Assert.True(whereTheButtonIs.X < ViewLeft, $"button centre at {whereTheButtonIs}");
        _t.Click(whereTheButtonIs);
        Assert.Empty(_clicks);
    }

    /// <summary>
    /// The handle rests at 0..100. Held at 30 and moved to 180 it travels 150 of 300, so 0.5. A
    /// press at 200 centres it over 150..250, again 150 of 300. The press at 250 is on the track
    /// too, and the drag then runs past the start.
    /// </summary>
    public static TheoryData<string, float[], float> BarDrags => new()
    {
        { "the handle follows the pointer from where it was held", [30f, 180f], 0.5f },
        { "a press on the track centres the handle there", [200f], 0.5f },
        { "stops at the end", [50f, 900f], 1f },
        { "stops at the start", [250f, -300f], 0f },
    };

    [Theory]
    [MemberData(nameof(BarDrags))]
    public void Dragging_the_scrollbar_sets_its_value_between_0_and_1(string what, float[] xs, float expected)
    {
        var heard = new List<float>();
        _bar.ValueChanged.Add(heard.Add);
        // With a single x there are no further points, so the drag is just a press and a release.
        _t.Drag(OnBar(xs[0]), xs.Skip(1).Select(OnBar).ToArray());
        var handleLeft = _bar.Handle!.CanvasRect.TopLeft.X - BarLeft;
        Assert.True(MathF.Abs(_bar.Value - expected) < 1e-4f && MathF.Abs(handleLeft - expected * 300f) < 1e-3f,
            $"{what}: value {_bar.Value}, handle at {handleLeft}, expected {expected}");
        Assert.Equal(expected, heard.LastOrDefault(), 4);
    }

    [Fact]
    public void A_linked_scrollbar_shows_the_views_position_and_moves_it()
    {
        _view.Scrollbar = _bar;
        // Linking replaces the 0.25 set in the constructor with the share of the content in view,
        // a third.
        Assert.Equal(400f / 1200f, _bar.HandleSize, 4);

        _t.Drag(InView(300f), InView(100f));
        Assert.Equal(200f / 800f, _bar.Value, 4);

        var handleCentre = _bar.Handle!.ScreenCenter;
        // The handle now has 400 * (1 - 1/3), about 266.7, of travel. Moving it half of that adds
        // 0.5 to the 0.25 already there, hence 0.75.
        _t.Drag(handleCentre, handleCentre + new Vector2(400f * (1f - 400f / 1200f) * 0.5f, 0f));
        Assert.Equal(0.75f, _view.NormalizedPosition, 3);
    }

    private static void TopLeft(Component control)
    {
        var rect = control.GetComponent<UiRect>()!;
        rect.Anchor = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
    }
}
