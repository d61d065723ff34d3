/*
 * Builds small scenes and checks the flat node list that UiTree.Flatten produces from the current
 * canvases. A node carries the accumulated opacity, brightness and visual transform of its object,
 * so tests look nodes up by name and compare those values or push points through Visual. The last
 * theory goes the other way and clicks at window points, to check that hit testing agrees with the
 * drawn shape. Scenes are built in the TestEngine callback, and the engine stays alive until the
 * test method ends.
 */
using System.Numerics;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.UI;

/// <summary>What the drawing pass makes of groups and buttons: order, opacity, dimming, the pressed shrink, and each subtree's scale and turn.</summary>
public sealed class UiDrawTreeTests
{
    /// <summary>
    /// The leaf has no group of its own and gets the product of the enabled groups above it: 0.5 ×
    /// 0.5 = 0.25. With the inner group disabled its alpha drops out, leaving 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, true, 0.25f)]
    [InlineData(0.5f, 0.5f, false, 0.5f)]
    [InlineData(1f, 0f, true, 0f)]
    [InlineData(0.8f, 1f, true, 0.8f)]
    public void Group_alphas_multiply_down_the_tree(float outer, float inner, bool innerEnabled, float expectedLeafAlpha)
    {
        using var t = new TestEngine(_ =>
        {
            var canvas = UiKit.Canvas();
            var panel = UiKit.Image("Panel", canvas, 0f, 0f, 400f, 400f);
            panel.SceneObject.AddComponent<CanvasGroup>().Alpha = outer;
            var card = UiKit.Image("Card", panel.SceneObject, 10f, 10f, 200f, 200f);
            var group = card.SceneObject.AddComponent<CanvasGroup>();
            group.Alpha = inner;
            group.Enabled = innerEnabled;
            UiKit.Image("Leaf", card.SceneObject, 10f, 10f, 50f, 50f);
        });
        var nodes = Flatten();
        Assert.Equal(outer, Node(nodes, "Panel").Alpha, 4);
        Assert.Equal(expectedLeafAlpha, Node(nodes, "Leaf").Alpha, 4);
    }

    [Fact]
    public void Drawing_order_is_canvases_by_sort_order_then_depth_first_and_skips_inactive_objects()
    {
        using var t = new TestEngine(_ =>
        {
            // The canvas with the higher sort order is created first, so creation order alone
            // would give the wrong list.
            var top = UiKit.Canvas("Top", sortOrder: 2);
            UiKit.Image("TopImage", top, 0f, 0f, 10f, 10f);
            var hud = UiKit.Canvas("Hud");
            var bar = UiKit.Image("Bar", hud, 0f, 0f, 10f, 10f);
            UiKit.Image("BarIcon", bar.SceneObject, 0f, 0f, 10f, 10f);
            UiKit.Image("Hidden", hud, 0f, 0f, 10f, 10f).SceneObject.SetActive(false);
            UiKit.Image("Score", hud, 0f, 0f, 10f, 10f);
        });
        var names = string.Join(",", Flatten().Select(n => n.Object.Name));
        // BarIcon comes before Score because a subtree is finished before the next sibling starts.
        // Canvases get nodes of their own, while the inactive Hidden gets none.
        Assert.Equal("Hud,Bar,BarIcon,Score,Top,TopImage", names);
    }

    [Fact]
    public void A_button_that_is_not_interactable_dims_itself_and_its_children_once()
    {
        using var t = new TestEngine(_ =>
        {
            var canvas = UiKit.Canvas();
            var outer = UiKit.Button("Outer", canvas, 0f, 0f, 300f, 300f, new List<string>());
            outer.Interactable = false;
            // Inner is off itself and also sits inside a button that is off. Its look must equal
            // Outer's, not the disabled factors applied twice.
            var inner = UiKit.Button("Inner", outer.SceneObject, 0f, 0f, 100f, 100f, new List<string>());
            inner.Interactable = false;
            var grouped = UiKit.Button("Grouped", canvas, 0f, 400f, 100f, 100f, new List<string>());
            // The button's own flag stays on here; the group alone has to cause the dimming.
            grouped.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
            UiKit.Button("Live", canvas, 200f, 400f, 100f, 100f, new List<string>());
        });
        var nodes = Flatten();
        var dimmed = (UiButton.DisabledAlpha, UiButton.DisabledBrightness);
        Assert.Equal(dimmed, Look(Node(nodes, "Outer")));
        Assert.Equal(dimmed, Look(Node(nodes, "Inner")));
        Assert.Equal(dimmed, Look(Node(nodes, "Grouped")));
        Assert.Equal((1f, 1f), Look(Node(nodes, "Live")));
    }

    [Fact]
    public void A_pressed_button_and_its_children_are_drawn_shrunk_about_its_centre()
    {
        UiButton button = null!;
        using var t = new TestEngine(_ =>
        {
            button = UiKit.Button("Play", UiKit.Canvas(), 100f, 100f, 200f, 100f, new List<string>());
            UiKit.Image("Icon", button.SceneObject, 0f, 0f, 20f, 20f);
        });
        // The button spans (100, 100) to (300, 200), so this presses its centre, the one point the
        // shrink leaves in place.
        t.Press(new Vector2(200f, 150f));
        t.Step(10);
        // The child's transform is read rather than the button's, which shows that the shrink is
        // passed down the tree.
        var visual = Node(Flatten(), "Icon").Visual;
        var centre = new Vector2(200f, 150f);
        Assert.Equal(centre, visual.Apply(centre));
        var corner = visual.Apply(new Vector2(100f, 100f));
        var expected = centre + (new Vector2(100f, 100f) - centre) * UiButton.PressedScale;
        Assert.True(Vector2.Distance(expected, corner) < 1e-3f, $"top-left corner drawn at {corner}, expected {expected}");
    }

    // A 200×100 button with its top-left at (100, 100) and its pivot in its centre (200, 150), scaled and turned;
    // a label child laid out over its left half. Where the label's top-left corner is drawn.
    [Theory]
    [InlineData(1f, 1f, 0f, 100f, 100f)]
    [InlineData(0.5f, 0.5f, 0f, 150f, 125f)]
    [InlineData(0f, 0f, 0f, 200f, 150f)]
    [InlineData(2f, 1f, 0f, 0f, 100f)]
    [InlineData(1f, 1f, 90f, 150f, 250f)] // a quarter turn anticlockwise: the top-left corner goes to the bottom-left
    [InlineData(0.5f, 0.5f, 180f, 250f, 175f)]
    public void A_controls_scale_and_turn_about_its_pivot_reach_its_label_and_children(float sx, float sy, float degrees, float x, float y)
    {
        UiButton button = null!;
        using var t = new TestEngine(_ =>
        {
            button = UiKit.Button("Play", UiKit.Canvas(), 100f, 100f, 200f, 100f, new List<string>());
            // Position places the pivot, so moving the pivot to the centre needs Position (200,
            // 150) to keep the rectangle's top-left at (100, 100).
            button.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
            button.GetComponent<UiRect>()!.Position = new Vector2(200f, 150f);
            UiKit.Image("Label", button.SceneObject, 0f, 0f, 100f, 100f);
            button.Transform.LocalScale = new Vector3(sx, sy, 1f);
            button.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        });
        var nodes = Flatten();
        // The corner lies (-100, -50) from the pivot. Half scale makes that (-50, -25), drawn at
        // (150, 125). A quarter turn anticlockwise, with y pointing down, makes it (-50, 100),
        // drawn at (150, 250).
        var corner = Node(nodes, "Label").Visual.Apply(new Vector2(100f, 100f));
        Assert.True(Vector2.Distance(new Vector2(x, y), corner) < 1e-3f, $"the label's corner is drawn at {corner}");
        // Equal transforms mean that the label takes over the button's scale and turn without
        // adding any of its own.
        Assert.Equal(Node(nodes, "Play").Visual, Node(nodes, "Label").Visual);
    }

    // The same button: points pressed, and whether the press is on it as drawn.
    [Theory]
    [InlineData(1f, 0f, 110f, 110f, true)]
    [InlineData(0.5f, 0f, 110f, 110f, false)] // inside the laid-out rectangle, outside the drawn one
    [InlineData(0.5f, 0f, 155f, 130f, true)]
    [InlineData(0f, 0f, 200f, 150f, false)] // scaled to nothing: nothing to press
    [InlineData(1f, 90f, 200f, 240f, true)] // turned upright: 100 wide, 200 tall about the centre
    [InlineData(1f, 90f, 290f, 150f, false)]
    public void The_pointer_finds_a_control_where_it_is_drawn(float scale, float degrees, float x, float y, bool hit)
    {
        var clicks = new List<string>();
        using var t = new TestEngine(_ =>
        {
            // The position given here becomes the centre once the pivot is moved, so the unscaled
            // button spans x 100 to 300 and y 100 to 200. At half scale it is drawn over x 150 to
            // 250 and y 125 to 175, which leaves out (110, 110) but holds (155, 130). Turned by 90
            // degrees it covers x 150 to 250 and y 50 to 250.
            var button = UiKit.Button("Play", UiKit.Canvas(), 200f, 150f, 200f, 100f, clicks);
            button.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
            button.Transform.LocalScale = new Vector3(scale, scale, 1f);
            button.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        });
        t.Click(new Vector2(x, y));
        Assert.Equal(hit, clicks.Count == 1);
    }

    /// <summary>
    /// Reads the static UiEventSystem.Current, which must not be null, so call it while the test's
    /// engine is running.
    /// </summary>
    private static List<UiNode> Flatten()
    {
        var nodes = new List<UiNode>();
        UiTree.Flatten(UiEventSystem.Current!.CanvasesInDrawOrder, nodes);
        return nodes;
    }

    /// <summary>
    /// Single throws when the name is missing or occurs twice, so names looked up this way must be
    /// unique in the scene.
    /// </summary>
    private static UiNode Node(List<UiNode> nodes, string name) => nodes.Single(n => n.Object.Name == name);

    /// <summary>
    /// Rounding lets float products be compared as a tuple. The disabled constants on the expected
    /// side are not rounded, so they need to fit in four decimals.
    /// </summary>
    private static (float, float) Look(UiNode node) => (MathF.Round(node.Alpha, 4), MathF.Round(node.Brightness, 4));
}
