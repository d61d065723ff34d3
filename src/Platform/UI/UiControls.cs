/*
 * Each public builder makes a SceneObject with a sized UiRect, adds an image for the pointer to
 * hit, then the control component, and returns that component with its child parts assigned.
 * Pointer input depends on this arrangement: UiEventSystem hits a UiImage, then climbs the parents
 * to the nearest button or control, so a hit on a child part still reaches the control that owns
 * it.
 */
using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Text;

namespace Tanglemoor.Platform.UI;

/// <summary>
/// Builds the composite controls with their parts in place, each rect placed like any other
/// (anchor, pivot, position, size; change them afterwards as needed).
/// </summary>
public static class UiControls
{
    public static UiToggle Toggle(string name, Transform parent, Vector2 position, Vector2? size = null)
    {
        var obj = Rect(name, parent, position, size ?? new Vector2(84f, 44f));
        HitArea(obj);
        return obj.AddComponent<UiToggle>();
    }

    public static UiInputField InputField(string name, Transform parent, Vector2 position, Vector2 size, string placeholder = "", float fontSize = 28f)
    {
        var obj = Rect(name, parent, position, size);
        var box = obj.AddComponent<UiImage>();
        box.Color = new Rgba(1f, 1f, 1f, 0.95f);
        box.CornerRadius = 12f;
        box.BorderWidth = 2f;
        box.BorderColor = new Rgba(0.55f, 0.58f, 0.64f);
        var field = obj.AddComponent<UiInputField>();
        // Label reads the field's UiRect, so the field must already have its size by this point.
        field.PlaceholderLabel = Label(obj, "Placeholder", fontSize, new Rgba(0.45f, 0.47f, 0.52f));
        field.TextLabel = Label(obj, "Text", fontSize, new Rgba(0.12f, 0.13f, 0.16f));
        field.Placeholder = placeholder;
        return field;
    }

    public static UiScrollbar Scrollbar(string name, Transform parent, Vector2 position, Vector2 size, UiAxis axis = UiAxis.Horizontal)
    {
        var obj = Rect(name, parent, position, size);
        var track = obj.AddComponent<UiImage>();
        track.Color = new Rgba(0f, 0f, 0f, 0.25f);
        // Half the shorter side rounds the ends fully: a 200 x 20 track gets radius 10.
        track.CornerRadius = MathF.Min(size.X, size.Y) / 2f;
        var scrollbar = obj.AddComponent<UiScrollbar>();
        scrollbar.Axis = axis;
        // The handle starts out as large as the track. It carries no control of its own, so a
        // press on its image climbs to the scrollbar on the parent.
        var handle = Rect("Handle", obj.Transform, Vector2.Zero, size);
        var look = handle.AddComponent<UiImage>();
        look.Color = Rgba.White;
        look.CornerRadius = track.CornerRadius;
        scrollbar.Handle = handle.GetComponent<UiRect>();
        return scrollbar;
    }

    /// <summary>A horizontal scroll view whose content is <paramref name="contentWidth"/> wide and as tall as the viewport.</summary>
    public static UiScrollView ScrollView(string name, Transform parent, Vector2 position, Vector2 size, float contentWidth)
    {
        var obj = Rect(name, parent, position, size);
        HitArea(obj); // a drag starting between the content's controls still scrolls
        var view = obj.AddComponent<UiScrollView>();
        // Only the width can exceed the viewport: a contentWidth of 900 in a view 500 wide leaves
        // 400 to scroll.
        var content = Rect("Content", obj.Transform, Vector2.Zero, new Vector2(contentWidth, size.Y));
        view.Content = content.GetComponent<UiRect>();
        return view;
    }

    private static SceneObject Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.Position = position;
        rect.Size = size;
        return obj;
    }

    /// <summary>
    /// Raycast tests flags, clipping and the rectangle but not colour, so a fully transparent image
    /// still catches the pointer.
    /// </summary>
    private static void HitArea(SceneObject obj) => obj.AddComponent<UiImage>().Color = Rgba.Clear;

    private static UiText Label(SceneObject field, string name, float fontSize, Rgba color)
    {
        var obj = new SceneObject(name, field.Transform);
        var rect = obj.AddComponent<UiRect>();
        var fieldSize = field.GetComponent<UiRect>()!.Size;
        // Padding comes off the width twice and leaves the height alone: a 300 x 60 field gives a
        // 268 x 60 label. This is worked out once, while building; resizing the field later does
        // not run it again.
        rect.Size = fieldSize - new Vector2(2f * Padding, 0f);
        var text = obj.AddComponent<UiText>();
        text.FontSize = fontSize;
        text.Color = color;
        text.Align = TextAlign.Left;
        return text;
    }

    private const float Padding = 16f;
}
