/*
 * Builds a toggle, input field, scrollbar or scroll view in a TestEngine, works it with simulated
 * pointer and key input, and checks whether its state moved. The Widgets table pairs a builder,
 * which returns a probe of that state, with a matching poke; Cases crosses the table's names with
 * three placements, and the theory runs the result. A separate fact closes a panel while a field
 * inside it is being edited. Panel makes the full-canvas group that both rely on.
 */
using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.UI;

/// <summary>A closed panel (a group that is not interactable) keeps the new controls, inside it and under it, from the pointer.</summary>
public sealed class UiClosedGroupTests
{
    private static readonly Vector2 Centre = UiCanvas.ReferenceResolution / 2f;

    public enum Placement { InOpenGroup, InClosedGroup, UnderClosedPanel }

    /// <summary>Each widget sits at the canvas centre; the poke would change it, and the probe says whether it did.</summary>
    private sealed record Widget(Func<Transform, Func<bool>> Build, Action<TestEngine> Poke);

    /// <summary>
    /// Keyed by the name shown in the test case. Build runs inside the TestEngine callback and
    /// returns a closure over the new control, which reads false until the poke changes something,
    /// so a widget has to start off, empty or at zero.
    /// </summary>
    private static readonly Dictionary<string, Widget> Widgets = new()
    {
        ["toggle"] = new(parent =>
        {
            var toggle = UiControls.Toggle("Toggle", parent, Vector2.Zero);
            return () => toggle.IsOn;
        }, t => t.Click(Centre)),
        ["input field"] = new(parent =>
        {
            var field = UiControls.InputField("Field", parent, Vector2.Zero, new Vector2(300f, 60f));
            return () => field.Text != "";
        }, t =>
        {
            t.Click(Centre);
            t.Type("typed");
        }),
        ["scrollbar"] = new(parent =>
        {
            var bar = UiControls.Scrollbar("Bar", parent, Vector2.Zero, new Vector2(400f, 30f));
            // The bar is 400 wide, so the drag starts 10 inside its left end (200 - 190) and
            // finishes 150 right of centre, which must leave a value other than 0.
            return () => bar.Value != 0f;
        }, t => t.Drag(Centre - new Vector2(190f, 0f), Centre, Centre + new Vector2(150f, 0f))),
        ["scroll view"] = new(parent =>
        {
            var view = UiControls.ScrollView("View", parent, Vector2.Zero, new Vector2(400f, 200f), 1200f);
            return () => view.Offset != 0f;
        }, t => t.Drag(Centre, Centre - new Vector2(80f, 0f), Centre - new Vector2(160f, 0f))),
    };

    public static TheoryData<string, Placement, bool> Cases()
    {
        var cases = new TheoryData<string, Placement, bool>();
        foreach (var name in Widgets.Keys)
        {
            cases.Add(name, Placement.InOpenGroup, true);
            cases.Add(name, Placement.InClosedGroup, false);
            cases.Add(name, Placement.UnderClosedPanel, false);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_a_widget_in_an_open_group_with_nothing_closed_over_it_reacts(string widget, Placement placement, bool shouldReact)
    {
        Func<bool> changed = null!;
        using var t = new TestEngine(_ =>
        {
            var canvas = UiKit.Canvas();
            // UnderClosedPanel puts the widget straight on the canvas, so that the closed group is
            // not among its ancestors and only covers it.
            var parent = placement == Placement.UnderClosedPanel ? canvas : Panel(canvas, "Group", interactable: placement == Placement.InOpenGroup);
            changed = Widgets[widget].Build(parent.Transform);
            // Cover has to be made after the widget: a later sibling lies on top, and made earlier
            // it would sit beneath and block nothing.
            if (placement == Placement.UnderClosedPanel) Panel(canvas, "Cover", interactable: false);
        });
        t.Step();
        Widgets[widget].Poke(t);
        Assert.True(changed() == shouldReact, $"{widget} {placement}: changed {changed()}, expected {shouldReact}");
    }

    [Fact]
    public void A_focused_field_whose_panel_closes_stops_taking_keys_and_ends_its_edit()
    {
        UiInputField field = null!;
        CanvasGroup group = null!;
        var ended = new List<string>();
        using var t = new TestEngine(_ =>
        {
            var panel = Panel(UiKit.Canvas(), "Group", interactable: true);
            group = panel.GetComponent<CanvasGroup>()!;
            field = UiControls.InputField("Field", panel.Transform, Vector2.Zero, new Vector2(300f, 60f));
        });
        // The field exists only once the TestEngine constructor has run its callback, so the
        // subscription comes after it.
        field.EditEnded.Add(ended.Add);
        t.Step();
        t.Click(Centre);
        t.Type("ab");
        group.Interactable = false;
        t.Type("cd");
        // The "cd" typed after closing must be lost, and the edit must end exactly once with "ab";
        // a second ending would join as "ab|ab".
        Assert.Equal(("ab", false, "ab"), (field.Text, field.IsFocused, string.Join("|", ended)));
    }

    // A full-canvas panel with a group; it catches the pointer through a clear image.
    private static SceneObject Panel(SceneObject canvas, string name, bool interactable)
    {
        var image = UiKit.Image(name, canvas, 0f, 0f, UiCanvas.ReferenceResolution.X, UiCanvas.ReferenceResolution.Y);
        image.Color = Rgba.Clear;
        image.SceneObject.AddComponent<CanvasGroup>().Interactable = interactable;
        return image.SceneObject;
    }
}
