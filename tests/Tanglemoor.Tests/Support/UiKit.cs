using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Input;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Tests.Support;

/// <summary>
/// Small interface fixtures: controls placed by their top-left corner in reference units (headless, those are
/// also pointer pixels), buttons that write their name into a click log, and pointer presses over real frames.
/// </summary>
internal static class UiKit
{
    /// <summary>Whether two screen rectangles share any pixel.</summary>
    public static bool Overlap((Vector2 TopLeft, Vector2 Size) a, (Vector2 TopLeft, Vector2 Size) b) =>
        a.TopLeft.X < b.TopLeft.X + b.Size.X && b.TopLeft.X < a.TopLeft.X + a.Size.X &&
        a.TopLeft.Y < b.TopLeft.Y + b.Size.Y && b.TopLeft.Y < a.TopLeft.Y + a.Size.Y;

    public static SceneObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<UiCanvas>().SortOrder = sortOrder;
        return obj;
    }

    public static UiImage Image(string name, SceneObject parent, float left, float top, float width, float height)
    {
        var obj = new SceneObject(name, parent.Transform);
        var rect = obj.AddComponent<UiRect>();
        rect.Anchor = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.Position = new Vector2(left, top);
        rect.Size = new Vector2(width, height);
        return obj.AddComponent<UiImage>();
    }

    /// <summary>A button with an image; each click adds its object's name to <paramref name="clicks"/>.</summary>
    public static UiButton Button(string name, SceneObject parent, float left, float top, float width, float height, List<string> clicks)
    {
        var image = Image(name, parent, left, top, width, height);
        var button = image.SceneObject.AddComponent<UiButton>();
        button.AddListener(() => clicks.Add(name));
        return button;
    }

    public static void Press(this TestEngine t, Vector2 at) => PointerFrame(t, at, down: true);
    public static void Release(this TestEngine t, Vector2 at) => PointerFrame(t, at, down: false);
    public static void MoveHeld(this TestEngine t, Vector2 at) => PointerFrame(t, at, down: true);

    public static void Click(this TestEngine t, Vector2 at)
    {
        t.Press(at);
        t.Release(at);
    }

    public static void Click(this TestEngine t, UiButton button) => t.Click(button.GetComponent<UiRect>()!.ScreenCenter);

    /// <summary>A press, a held move to each point in turn (a frame each), and the release at the last.</summary>
    public static void Drag(this TestEngine t, Vector2 from, params Vector2[] through)
    {
        t.Press(from);
        foreach (var point in through) t.MoveHeld(point);
        t.Release(through.Length > 0 ? through[^1] : from);
    }

    /// <summary>Types the text one character (code point) per stroke, as the window passes them on, in one frame.</summary>
    public static void Type(this TestEngine t, string text)
    {
        for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            t.Engine.Keyboard.Type(char.ConvertFromUtf32(char.ConvertToUtf32(text, i)));
        t.Step();
    }

    public static void PressKey(this TestEngine t, EditKey key)
    {
        t.Engine.Keyboard.Press(key);
        t.Step();
    }

    private static void PointerFrame(TestEngine t, Vector2 at, bool down)
    {
        t.Engine.Pointer.Queue(at, down);
        t.Step();
    }
}

/// <summary>Pretends the window has this size, and puts the headless size back afterwards.</summary>
internal sealed class WindowSizeScope : IDisposable
{
    public WindowSizeScope(float width, float height) => UiCanvas.ScreenSize = new Vector2(width, height);

    public void Dispose() => UiCanvas.ScreenSize = UiCanvas.ReferenceResolution;
}
