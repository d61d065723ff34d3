/*
 * Stacks buttons and images under one point and checks which button gets the click, and what
 * UiEventSystem reports about the pointer. The Overlaps table holds a scene builder and the
 * expected name per case; the theory runs the builder in the TestEngine callback, clicks Overlap
 * and compares the names that the buttons wrote to a shared list. Most scenes start from
 * TwoSiblings and change its upper button. The later tests read the static UiEventSystem members
 * after a queued move, a press or a drag.
 */
using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.UI;

/// <summary>Which control the pointer reaches when several lie under it.</summary>
public sealed class UiRaycastTests
{
    /// <summary>
    /// Must lie inside both rectangles of a case: the siblings cover 50 to 250 and 100 to 300 on
    /// each axis, so they share 100 to 250. Moving a button in a case means checking this point
    /// again.
    /// </summary>
    private static readonly Vector2 Overlap = new(150f, 150f);
    private static readonly Vector2 Empty = new(500f, 900f);

    /// <summary>Each case builds two overlapping buttons, "Below" and "Above" by intent, and names who should take a click at the overlap.</summary>
    public static TheoryData<string, Action<List<string>>, string> Overlaps => new()
    {
        { "the later sibling is on top", clicks => TwoSiblings(clicks), "Above" },
        {
            "a child is on top of its parent",
            clicks =>
            {
                var parent = UiKit.Button("Below", UiKit.Canvas(), 100f, 100f, 200f, 200f, clicks);
                // A child's position counts from its parent's top-left, so this covers 100 to 200
                // on the canvas and still holds the overlap point.
                UiKit.Button("Above", parent.SceneObject, 0f, 0f, 100f, 100f, clicks);
            },
            "Above"
        },
        {
            "a higher sort order is on top though its canvas came first",
            clicks =>
            {
                // Created first on purpose: with equal sort orders the later canvas would win, so
                // only the 10 can put this one on top.
                UiKit.Button("Above", UiKit.Canvas("Popup", sortOrder: 10), 100f, 100f, 200f, 200f, clicks);
                UiKit.Button("Below", UiKit.Canvas("Hud", sortOrder: 0), 100f, 100f, 200f, 200f, clicks);
            },
            "Above"
        },
        {
            "equal sort orders stack in the order the canvases came",
            clicks =>
            {
                UiKit.Button("Below", UiKit.Canvas("First"), 100f, 100f, 200f, 200f, clicks);
                UiKit.Button("Above", UiKit.Canvas("Second"), 100f, 100f, 200f, 200f, clicks);
            },
            "Above"
        },
        {
            "an image that is not a raycast target lets the pointer through",
            clicks => TwoSiblings(clicks).above.GetComponent<UiImage>()!.RaycastTarget = false,
            "Below"
        },
        {
            "an inactive object lets the pointer through",
            clicks => TwoSiblings(clicks).above.SceneObject.SetActive(false),
            "Below"
        },
        {
            "a disabled image lets the pointer through",
            clicks => TwoSiblings(clicks).above.GetComponent<UiImage>()!.Enabled = false,
            "Below"
        },
        {
            "a group that does not block raycasts lets the pointer through",
            clicks => Grouped(TwoSiblings(clicks).above, g => g.BlocksRaycasts = false),
            "Below"
        },
        {
            "a faded-out group still catches the pointer",
            clicks => Grouped(TwoSiblings(clicks).above, g => g.Alpha = 0f),
            "Above"
        },
        {
            "a group that is not interactable catches the pointer but clicks nothing",
            clicks => Grouped(TwoSiblings(clicks).above, g => g.Interactable = false),
            ""
        },
        {
            "a disabled group has no say",
            clicks => Grouped(TwoSiblings(clicks).above, g => { g.BlocksRaycasts = false; g.Enabled = false; }),
            "Above"
        },
        {
            "a plain image over a button hides it",
            clicks =>
            {
                // Goes through the parent to reach the canvas that TwoSiblings made, so Cover
                // becomes the last sibling and lies over both buttons. It belongs to no button, so
                // the click ends there and must not fall through to one below.
                var canvas = TwoSiblings(clicks).above.SceneObject.Transform.Parent!.SceneObject;
                UiKit.Image("Cover", canvas, 100f, 100f, 200f, 200f);
            },
            ""
        },
        {
            "an image inside a button hands the click to the button",
            clicks =>
            {
                var button = UiKit.Button("Above", UiKit.Canvas(), 100f, 100f, 200f, 200f, clicks);
                // The icon covers 120 to 220 and is the topmost target at the overlap point; the
                // click has to climb from it to the button that holds it.
                UiKit.Image("Icon", button.SceneObject, 20f, 20f, 100f, 100f);
            },
            "Above"
        },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void The_topmost_raycast_target_takes_the_click(string description, Action<List<string>> build, string expected)
    {
        var clicks = new List<string>();
        using var t = new TestEngine(_ => build(clicks));
        t.Click(Overlap);
        // No click joins to an empty string, which is what the blocked cases expect, and a double
        // click would show as the name twice.
        var clicked = string.Join(",", clicks);
        Assert.True(clicked == expected, $"{description}: expected [{expected}], clicked [{clicked}]");
    }

    [Fact]
    public void A_canvas_raised_above_another_during_play_takes_the_pointer_from_then_on()
    {
        var clicks = new List<string>();
        SceneObject hud = null!;
        using var t = new TestEngine(_ =>
        {
            hud = UiKit.Canvas("Hud");
            UiKit.Button("Hud", hud, 100f, 100f, 200f, 200f, clicks);
            UiKit.Button("Popup", UiKit.Canvas("Popup"), 100f, 100f, 200f, 200f, clicks);
        });
        t.Click(Overlap);
        // Both canvases start with the same sort order, so Popup, the later one, takes the first
        // click. Raising Hud to 1 must count for the next click without the canvases being
        // rebuilt.
        hud.GetComponent<UiCanvas>()!.SortOrder = 1;
        t.Click(Overlap);
        Assert.Equal(["Popup", "Hud"], clicks);
    }

    /// <summary>
    /// The last value is the name of the element expected under the pointer, and null means that
    /// nothing catches it there.
    /// </summary>
    public static TheoryData<string, Vector2, string?> PointerPlaces => new()
    {
        { "over a button", Overlap, "Above" },
        { "over a label-only object", new Vector2(450f, 50f), null },
        { "over an image that is not a target", new Vector2(450f, 450f), null },
        { "over nothing", Empty, null },
    };

    [Theory]
    [MemberData(nameof(PointerPlaces))]
    public void The_interface_says_whether_the_pointer_is_over_it(string place, Vector2 at, string? expectedElement)
    {
        using var t = new TestEngine(_ =>
        {
            var canvas = TwoSiblings(new List<string>()).above.SceneObject.Transform.Parent!.SceneObject;
            // Caption has a rectangle and text but no image, which is why the pointer passes
            // through it.
            var label = new SceneObject("Caption", canvas.Transform);
            label.AddComponent<UiRect>().Size = new Vector2(540f, 100f);
            label.AddComponent<UiText>().Text = "Caption";
            UiKit.Image("Backdrop", canvas, 400f, 400f, 100f, 100f).RaycastTarget = false;
        });
        t.Engine.Pointer.Queue(at, false);
        // The queued position takes effect in this step, so the static members are read only
        // afterwards.
        t.Step();
        var element = UiEventSystem.ElementUnderPointer?.Name;
        Assert.True(element == expectedElement, $"{place}: expected {expectedElement ?? "nothing"}, found {element ?? "nothing"}");
        Assert.Equal(expectedElement is not null, UiEventSystem.IsPointerOverUi);
    }

    [Fact]
    public void A_press_that_began_on_the_interface_stays_the_interfaces_until_released()
    {
        using var t = new TestEngine(_ => TwoSiblings(new List<string>()));
        t.Press(Overlap);
        t.MoveHeld(Empty);
        // The two flags part here: one follows the pointer, which has left the buttons, while the
        // other remembers where the press began.
        Assert.Equal((false, true), (UiEventSystem.IsPointerOverUi, UiEventSystem.PressBeganOverUi));
        t.Release(Empty);
        Assert.False(UiEventSystem.PressBeganOverUi);

        // The reverse case: a press begun on empty space does not become the interface's by being
        // dragged over a button.
        t.Press(Empty);
        t.MoveHeld(Overlap);
        Assert.Equal((true, false), (UiEventSystem.IsPointerOverUi, UiEventSystem.PressBeganOverUi));
    }

    [Fact]
    public void With_no_interface_nothing_is_under_the_pointer()
    {
        // No builder is passed, so no canvas exists and Current stays null; the pointer flags must
        // still answer false rather than throw.
        using var t = new TestEngine();
        t.Press(Overlap);
        Assert.Equal((false, false, null), (UiEventSystem.IsPointerOverUi, UiEventSystem.PressBeganOverUi, UiEventSystem.Current));
    }

    /// <summary>
    /// Makes a new canvas at each call, so a caller adding to the scene should reach that canvas
    /// through a button's parent. Above is created second, which puts it on top; both are returned
    /// so that a case can alter one. Call it inside the engine's build callback.
    /// </summary>
    private static (UiButton below, UiButton above) TwoSiblings(List<string> clicks)
    {
        var canvas = UiKit.Canvas();
        var below = UiKit.Button("Below", canvas, 50f, 50f, 200f, 200f, clicks);
        var above = UiKit.Button("Above", canvas, 100f, 100f, 200f, 200f, clicks);
        return (below, above);
    }

    /// <summary>
    /// The group goes on the button's own object, so its settings reach that button and not its
    /// sibling.
    /// </summary>
    private static void Grouped(UiButton button, Action<CanvasGroup> set) => set(button.SceneObject.AddComponent<CanvasGroup>());
}
