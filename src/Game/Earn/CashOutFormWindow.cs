using System.Text;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Earn;

/// <summary>
/// One request form's window, elements and fields. The elements follow one layout, by the number of fields n:
/// the fields' labels 0 … n-1, the check control n, the send control n+1, two content elements n+2 and n+3 hidden
/// while sending, the sent notice n+4, and for three-field forms one more element hidden for good by sending.
/// Each field has its most bytes of UTF-8 (<see cref="CashOutLimits"/>), so that the request always fits the receiver.
/// </summary>
public sealed class CashOutFormWindow(SceneObject? window, SceneObject?[] elements, UiInputField?[] fields, int[] limits)
{
    public SceneObject? Window => window;
    public IReadOnlyList<UiInputField?> Fields => fields;

    public UiText? Label(int field) => Element(field)?.GetComponent<UiText>();
    public SceneObject? CheckControl => Element(fields.Length);
    public SceneObject? SendControl => Element(fields.Length + 1);
    public IEnumerable<SceneObject?> Content => [Element(fields.Length + 2), Element(fields.Length + 3)];
    public SceneObject? SentNotice => Element(fields.Length + 4);
    public SceneObject? GoneAfterSending => fields.Length > 2 ? Element(fields.Length + 5) : null;

    /// <summary>
    /// The first field with no text or with more than its limit, in the form's order; null when every field holds
    /// some (spaces count) within its limit.
    /// </summary>
    public int? FirstUnfitField()
    {
        for (var i = 0; i < fields.Length; i++)
            if (Text(i) is var text && (text.Length == 0 || Encoding.UTF8.GetByteCount(text) > limits[i])) return i;
        return null;
    }

    /// <summary>Each field stops taking text at its limit.</summary>
    public void LimitFields()
    {
        for (var i = 0; i < fields.Length; i++)
            if (fields[i] is { } field) field.Utf8Limit = limits[i];
    }

    public string Text(int field) => fields[field]?.Text ?? "";

    public void ColourLabels(Rgba colour)
    {
        for (var i = 0; i < fields.Length; i++)
            if (Label(i) is { } label) label.Color = colour;
    }

    private SceneObject? Element(int index) => index < elements.Length ? elements[index] : null;
}
