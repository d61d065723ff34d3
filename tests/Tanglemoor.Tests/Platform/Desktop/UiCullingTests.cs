using System.Numerics;
using Tanglemoor.Platform.Desktop;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Desktop;

/// <summary>Which interface nodes are left undrawn because they would change no pixel.</summary>
public sealed class UiCullingTests
{
    // "Below" is drawn before a card at (100, 100) of 300×300 with rounded corners of 20; the box is what Below draws.
    [Theory]
    [InlineData(1f, 0f, 150f, 150f, 350f, 350f, true)]    // well inside the opaque card
    [InlineData(1f, 0f, 104f, 200f, 396f, 260f, true)]    // along the straight edges, clear of the corners
    [InlineData(1f, 0f, 101f, 101f, 150f, 150f, false)]   // reaches into a rounded corner, which shows what is behind
    [InlineData(1f, 0f, 150f, 150f, 420f, 350f, false)]   // sticks out of the card
    [InlineData(0.9f, 0f, 150f, 150f, 350f, 350f, false)] // the card is see-through
    [InlineData(1f, 3f, 150f, 150f, 350f, 350f, false)]   // the card is turned (a shake): its edges are not upright
    [InlineData(1f, 0f, 600f, 150f, 700f, 350f, true)]    // right of the window: nothing of it is seen anyway
    [InlineData(1f, 0f, 150f, -90f, 350f, -10f, true)]    // above the window
    public void A_node_is_hidden_only_when_all_it_draws_is_off_the_window_or_under_an_opaque_fill_drawn_later(
        float cardAlpha, float cardDegrees, float left, float top, float right, float bottom, bool hidden)
    {
        using var t = new TestEngine(_ =>
        {
            var canvas = UiKit.Canvas();
            UiKit.Image("Below", canvas, 0f, 0f, 10f, 10f);
            var card = UiKit.Image("Card", canvas, 100f, 100f, 300f, 300f);
            card.Color = new Rgba(1f, 1f, 1f, cardAlpha);
            card.CornerRadius = 20f;
            card.Transform.LocalEulerAngles = new Vector3(0f, 0f, cardDegrees);
            UiKit.Image("Above", card.SceneObject, 10f, 10f, 50f, 50f);
        });
        var nodes = new List<UiNode>();
        UiTree.Flatten(UiEventSystem.Current!.CanvasesInDrawOrder, nodes);
        var names = nodes.Select(n => n.Object.Name).ToList();
        var bounds = nodes.Select(n => Box(n.Object.Name == "Below" ? (left, top, right, bottom) : (110f, 110f, 160f, 160f))).ToList();
        bounds[names.IndexOf("Card")] = Box((100f, 100f, 400f, 400f));
        var marks = new List<bool>();

        UiCulling.MarkHidden(nodes, bounds, UiCanvas.ReferenceResolution, marks);

        Assert.Equal(hidden, marks[names.IndexOf("Below")]);
        Assert.False(marks[names.IndexOf("Card")]);
        Assert.False(marks[names.IndexOf("Above")]); // drawn after the card, over it
    }

    [Fact]
    public void A_node_that_draws_nothing_is_hidden_and_hides_nothing()
    {
        using var t = new TestEngine(_ => UiKit.Image("Empty", UiKit.Canvas(), 0f, 0f, 540f, 960f));
        var nodes = new List<UiNode>();
        UiTree.Flatten(UiEventSystem.Current!.CanvasesInDrawOrder, nodes);
        var marks = new List<bool>();

        UiCulling.MarkHidden(nodes, nodes.Select(_ => UiBounds.Empty).ToList(), UiCanvas.ReferenceResolution, marks);

        Assert.All(marks, Assert.True);
    }

    private static UiBounds Box((float Left, float Top, float Right, float Bottom) b) =>
        new() { Left = b.Left, Top = b.Top, Right = b.Right, Bottom = b.Bottom };
}
